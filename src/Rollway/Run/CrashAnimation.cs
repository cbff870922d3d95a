using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// The ship's crash animation: enabling it plays a tumble with a flash and a shrink on scaled
/// time; disabling it puts the ship back as it was.
/// </summary>
public sealed class CrashAnimation : Behaviour
{
    public Transform? model;
    public Transform? flash;
    public float Duration = 0.9f;
    private Vector3 restPosition, restScale = Vector3.One;
    private Quaternion restRotation = Quaternion.Identity;
    private float elapsed;
    private bool hasRest;

    public float Elapsed => elapsed;

    protected override void Awake()
    {
        Enabled = false;
        Remember();
    }

    private void Remember()
    {
        if (model == null || hasRest) return;
        restPosition = model.LocalPosition;
        restRotation = model.LocalRotation;
        restScale = model.LocalScale;
        hasRest = true;
    }

    protected override void OnEnable()
    {
        Remember();
        elapsed = 0f;
        flash?.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (model != null && hasRest)
        {
            model.LocalPosition = restPosition;
            model.LocalRotation = restRotation;
            model.LocalScale = restScale;
        }
        if (flash != null)
        {
            flash.LocalScale = Vector3.One;
            flash.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (model == null || elapsed >= Duration) return;
        elapsed = MathF.Min(Duration, elapsed + Time.DeltaTime);
        float k = elapsed / Duration;
        float ease = 1f - (1f - k) * (1f - k);
        // Knocked up and back, spinning, then shrinking into the flash.
        model.LocalPosition = restPosition + new Vector3(0f, 0.55f * MathF.Sin(k * MathF.PI), -1.2f * ease);
        model.LocalRotation = restRotation * Quaternion.CreateFromYawPitchRoll(ease * 2.2f, ease * -1.1f, ease * 9.5f);
        float s = 1f - 0.65f * ease;
        model.LocalScale = restScale * s;
        if (flash != null)
        {
            // Reduced motion keeps the flash small and soft.
            float f = 0.4f + (Data.OptionsManager.Instance?.Current.ReduceMotion == true ? 1.2f : 3.2f) * ease;
            flash.LocalScale = new Vector3(f, f, f);
            if (k >= 1f) flash.GameObject.SetActive(false);
        }
    }
}
