using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// The ship's crash animation: enabling it holds the impact for a hit-stop, then plays a tumble
/// with a flash and a shrink and throws a few hull shards, all on scaled time so a recording of
/// the run draws it alike; disabling it puts the ship back as it was and parks the shards. It
/// moves only what is drawn: the run stopped on the crash frame.
/// </summary>
public sealed class CrashAnimation : Behaviour
{
    /// <summary>The impact holds still this long before anything moves.</summary>
    public const float HitStopSeconds = 0.08f;
    public const float ShardSeconds = 0.75f;
    /// <summary>Shards thrown under reduced motion: fewer, slower, not spinning.</summary>
    public const int SoftShardCount = 3;
    private const float ShardSize = 0.24f;

    public Transform? Model;
    public Transform? Flash;
    /// <summary>The pooled debris, parked (inactive) between crashes.</summary>
    public Transform[] Shards = Array.Empty<Transform>();
    public float Duration = 0.9f;
    private Vector3 restPosition, restScale = Vector3.One;
    private Quaternion restRotation = Quaternion.Identity;
    private float elapsed, held;
    private bool hasRest, thrown;
    private Vector3[] shardVelocity = Array.Empty<Vector3>();
    private Vector3[] shardSpin = Array.Empty<Vector3>();
    private float shardAge;
    private int shardsThrown;

    public float Elapsed => elapsed;
    /// <summary>True during the hit-stop: the crash is on screen and nothing has moved yet.</summary>
    public bool Holding => IsActiveAndEnabled && held < HitStopSeconds;
    public int ShardsFlying => thrown && shardAge < ShardSeconds ? shardsThrown : 0;

    protected override void Awake()
    {
        Enabled = false;
        Remember();
        shardVelocity = new Vector3[Shards.Length];
        shardSpin = new Vector3[Shards.Length];
        for (int i = 0; i < Shards.Length; i++) Shards[i].GameObject.SetActive(false);
    }

    private void Remember()
    {
        if (Model == null || hasRest) return;
        restPosition = Model.LocalPosition;
        restRotation = Model.LocalRotation;
        restScale = Model.LocalScale;
        hasRest = true;
    }

    protected override void OnEnable()
    {
        Remember();
        elapsed = 0f;
        held = 0f;
        thrown = false;
        Flash?.GameObject.SetActive(true);
        if (Flash != null) Flash.LocalScale = new Vector3(0.55f, 0.55f, 0.55f);
    }

    protected override void OnDisable()
    {
        if (Model != null && hasRest)
        {
            Model.LocalPosition = restPosition;
            Model.LocalRotation = restRotation;
            Model.LocalScale = restScale;
        }
        if (Flash != null)
        {
            Flash.LocalScale = Vector3.One;
            Flash.GameObject.SetActive(false);
        }
        ParkShards();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (held < HitStopSeconds)
        {
            held += dt;
            if (held < HitStopSeconds) return;
            dt = held - HitStopSeconds;
            Throw();
        }
        MoveShards(dt);
        if (Model == null || elapsed >= Duration) return;
        elapsed = MathF.Min(Duration, elapsed + dt);
        float k = elapsed / Duration;
        float ease = 1f - (1f - k) * (1f - k);
        // Knocked up and back, spinning, then shrinking into the flash.
        Model.LocalPosition = restPosition + new Vector3(0f, 0.55f * MathF.Sin(k * MathF.PI), -1.2f * ease);
        Model.LocalRotation = restRotation * Quaternion.CreateFromYawPitchRoll(ease * 2.2f, ease * -1.1f, ease * 9.5f);
        float s = 1f - 0.65f * ease;
        Model.LocalScale = restScale * s;
        if (Flash != null)
        {
            // Reduced motion keeps the flash small and soft.
            float f = 0.4f + (ReduceMotion ? 1.2f : 3.2f) * ease;
            Flash.LocalScale = new Vector3(f, f, f);
            if (k >= 1f) Flash.GameObject.SetActive(false);
        }
    }

    private static bool ReduceMotion => Data.OptionsManager.Instance?.Current.ReduceMotion == true;

    // The same fan of headings every crash: debris is presentation and draws on no random source.
    private void Throw()
    {
        thrown = true;
        shardAge = 0f;
        bool soft = ReduceMotion;
        shardsThrown = soft ? Math.Min(SoftShardCount, Shards.Length) : Shards.Length;
        float speed = soft ? 1.1f : 3.4f;
        for (int i = 0; i < Shards.Length; i++)
        {
            var t = Shards[i];
            bool on = i < shardsThrown;
            t.GameObject.SetActive(on);
            if (!on) continue;
            float a = (i * 137.5f + 20f) * Mathf.Deg2Rad;
            float lift = 0.45f + 0.35f * ((i * 7) % 5) / 4f;
            shardVelocity[i] = new Vector3(MathF.Cos(a), lift + 0.5f * MathF.Sin(a), 0.6f + 0.25f * (i % 3)) * speed;
            shardSpin[i] = soft ? Vector3.Zero : new Vector3(7f + i, 5f - i * 0.7f, 9f) * 1.3f;
            t.LocalPosition = new Vector3(0f, 0.05f, 0f);
            t.LocalRotation = Quaternion.CreateFromYawPitchRoll(a, 0.4f * i, 0f);
            t.LocalScale = new Vector3(ShardSize, ShardSize, ShardSize);
        }
    }

    private void MoveShards(float dt)
    {
        if (!thrown || shardAge >= ShardSeconds) return;
        shardAge = MathF.Min(ShardSeconds, shardAge + dt);
        float left = 1f - shardAge / ShardSeconds;
        for (int i = 0; i < shardsThrown; i++)
        {
            var t = Shards[i];
            shardVelocity[i].Y -= 6f * dt;
            t.LocalPosition += shardVelocity[i] * dt;
            if (shardSpin[i] != Vector3.Zero) t.LocalRotation *= Quaternion.CreateFromYawPitchRoll(shardSpin[i].X * dt, shardSpin[i].Y * dt, shardSpin[i].Z * dt);
            float s = ShardSize * left;
            t.LocalScale = new Vector3(s, s, s);
        }
        if (shardAge >= ShardSeconds) ParkShards();
    }

    private void ParkShards()
    {
        for (int i = 0; i < Shards.Length; i++)
            if (Shards[i].GameObject.ActiveSelf) Shards[i].GameObject.SetActive(false);
    }
}
