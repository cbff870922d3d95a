using System.Numerics;
using Rollway.Content;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Replay;

/// <summary>
/// A see-through ship where the best survival run was at the same run time: the best run's roll
/// of the tunnel against this run's, so it slides around the tunnel wall, trailing a thin line.
/// It fades when the best run crashed or this one does.
/// </summary>
public sealed class GhostShip : Behaviour
{
    public const int TrailDots = 30;
    // Close-packed small dots read as one thin line.
    private const float MaxDotGap = 0.05f;
    private const float FadeSeconds = 0.6f;

    private short[] roll = Array.Empty<short>();
    private float endTime;
    private Vector3 shipPosition;
    private Transform model = null!;
    private Material hull = null!;
    private Color hullColor;
    private readonly Transform[] dots = new Transform[TrailDots];
    private readonly Material[] dotMaterials = new Material[TrailDots];
    private readonly float[] pastOffset = new float[TrailDots];
    private readonly float[] pastGap = new float[TrailDots];
    private float fade;
    private bool shown;
    private long trailStep;

    /// <summary>The ghost's roll around the tunnel from the ship, in degrees (tests).</summary>
    public float Offset { get; private set; }
    public float Visibility => fade;

    /// <summary>Adds the ghost of the kept best run to a survival scene; none without a best run, in a replay or with the setting off.</summary>
    public static GhostShip? AddTo(Vector3 shipPosition, Color accent)
    {
        if (SaveSandbox.Active) return null;
        var best = BestRunKeeper.LoadBest();
        if (best == null || best.RollTenths.Count < 2) return null;
        var go = new GameObject("ghostShip");
        var g = go.AddComponent<GhostShip>();
        g.roll = best.RollTenths.ToArray();
        g.endTime = best.Outcome.Time;
        g.shipPosition = shipPosition;
        g.Build(accent);
        return g;
    }

    private void Build(Color accent)
    {
        var root = GameObject.Transform;
        var modelGo = new GameObject("ghostModel", root);
        modelGo.Transform.LocalScale = new Vector3(0.78f, 0.78f, 0.78f);
        hullColor = new Color(0.75f + accent.R * 0.2f, 1.15f, 1.45f, 0.42f);
        hull = new Material("lit", "ghostHull") { Blend = BlendMode.Alpha, DoubleSided = true, Color = hullColor };
        hull.SetColor("_GlowColor", new Color(0.6f, 0.95f, 1f));
        var mr = modelGo.AddComponent<MeshRenderer>();
        mr.Mesh = RunMeshes.Ship;
        mr.Material = hull;
        model = modelGo.Transform;

        var trail = new GameObject("ghostTrail", root);
        for (int i = 0; i < TrailDots; i++)
        {
            var dot = new GameObject("trailDot" + i, trail.Transform);
            var m = new Material("unlit", "ghostTrail") { Blend = BlendMode.Additive, DoubleSided = true };
            m.SetTexture("_MainTex", RunTextures.SoftGlow);
            m.Color = new Color(0.55f, 0.95f, 1f, 0f);
            dot.AddComponent<MeshRenderer>().Mesh = RunMeshes.GlowCard;
            dot.GetComponent<MeshRenderer>()!.Material = m;
            // Older dots lie nearer the camera, so they shrink faster than they fade.
            float k = 1f - i / (float)TrailDots;
            float size = 0.15f * k * k * k + 0.012f;
            dot.Transform.LocalScale = new Vector3(size, size, 1f);
            dots[i] = dot.Transform;
            dotMaterials[i] = m;
        }
        SetVisibility(0f);
    }

    /// <summary>The best run's tunnel roll at a run time, in degrees, following the short way between samples.</summary>
    public static float RollAt(short[] samples, float time)
    {
        if (samples.Length == 0) return 0f;
        float k = MathF.Max(0f, time / ReplayFile.RollSampleSeconds);
        int i = Math.Min((int)k, samples.Length - 1);
        if (i >= samples.Length - 1) return samples[^1] * 0.1f;
        float a = samples[i], b = samples[i + 1];
        float d = b - a;
        if (d > 1800f) d -= 3600f; else if (d < -1800f) d += 3600f;
        return (a + d * (k - i)) * 0.1f;
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.TrackScripts.Length == 0 || gm.TrackScripts[0] == null) return;
        bool wanted = GhostSetting.On && gm.timer <= endTime && !gm.HasCrashed;
        float target = wanted ? 1f : 0f;
        fade = Mathf.MoveTowards(fade, target, Time.UnscaledDeltaTime / FadeSeconds);

        float tunnel = gm.TrackScripts[0].Transform.EulerAngles.Z;
        float offset = tunnel - RollAt(roll, gm.timer);
        Offset = offset;

        // The trail is where the ghost was, carried back by the tunnel's flow: a dot a step, so it
        // is as long at every frame rate.
        float gap = MathF.Min(MaxDotGap, gm.TrackScripts[0].TrackSpeed * Time.StepSeconds);
        long steps = Math.Min(Time.StepCount - trailStep, TrailDots);
        trailStep = Time.StepCount;
        for (long s = 0; s < steps; s++)
        {
            for (int i = TrailDots - 1; i > 0; i--) { pastOffset[i] = pastOffset[i - 1]; pastGap[i] = pastGap[i - 1]; }
            pastOffset[0] = offset;
            pastGap[0] = gap;
            if (!shown) { for (int i = 1; i < TrailDots; i++) { pastOffset[i] = offset; pastGap[i] = 0f; } shown = true; }
        }

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, offset * Mathf.Deg2Rad);
        var root = GameObject.Transform;
        root.Position = Vector3.Transform(shipPosition, rot);
        root.Rotation = rot;
        float z = 0.32f;
        for (int i = 0; i < TrailDots; i++)
        {
            z += pastGap[i];
            // Trail dots are placed in world space relative to the ghost's parent frame.
            var p = Vector3.Transform(shipPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pastOffset[i] * Mathf.Deg2Rad));
            dots[i].Position = new Vector3(p.X, p.Y + 0.02f, p.Z + z);
            dots[i].Rotation = Quaternion.Identity;
        }
        SetVisibility(fade);
    }

    private void SetVisibility(float v)
    {
        bool on = v > 0.001f;
        if (model.GameObject.ActiveSelf != on) model.GameObject.SetActive(on);
        for (int i = 0; i < TrailDots; i++)
        {
            if (dots[i].GameObject.ActiveSelf != on) dots[i].GameObject.SetActive(on);
            if (!on) continue;
            float k = 1f - i / (float)TrailDots;
            float a = v * 0.9f * k * k;
            var c = dotMaterials[i].Color;
            if (MathF.Abs(c.A - a) > 0.004f) dotMaterials[i].Color = c.WithAlpha(a);
        }
        if (on && MathF.Abs(hull.Color.A - hullColor.A * v) > 0.004f) hull.Color = hullColor.WithAlpha(hullColor.A * v);
    }
}
