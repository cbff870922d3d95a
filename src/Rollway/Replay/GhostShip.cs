using System.Numerics;
using Rollway.Content;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Replay;

/// <summary>
/// A hologram of a ship where the best survival run was at the same run time: the best run's roll
/// of the tunnel against this run's, so it slides around the tunnel wall, trailing a thin line.
/// Only its outline glows, in a colour of its own (another under the colour-safe palette), so it
/// never reads as a second copy of the player's ship; a small figure beside it says how far this
/// run is from the best run's end ("−3.4 s" to go, "+0.2 s" past it). It fades when the best run
/// crashed or this one does. Under reduced motion it does not flicker and the figure keeps still.
/// </summary>
public sealed class GhostShip : Behaviour
{
    public const int TrailDots = 30;
    // Close-packed small dots read as one thin line.
    private const float MaxDotGap = 0.05f;
    private const float FadeSeconds = 0.6f;

    /// <summary>The ghost's own colour, and the one it takes under the colour-safe palette.</summary>
    public static readonly Color HoloColor = new(0.25f, 0.95f, 1f);
    public static readonly Color HoloColourSafe = new(1f, 0.45f, 0.95f);
    // The figure's texts are made once for every tenth of a second up to this many seconds each way.
    private const int MaxGapTenths = 36000;

    private short[] roll = Array.Empty<short>();
    private Text? gapText;
    private string[] gapBehind = Array.Empty<string>(), gapAhead = Array.Empty<string>();
    private Color holo;
    private bool colourSafe;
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
    public static GhostShip? AddTo(Vector3 shipPosition, Color accent, Text? gapText = null)
    {
        if (SaveSandbox.Active) return null;
        var best = BestRunKeeper.LoadBest();
        if (best == null || best.RollTenths.Count < 2) return null;
        var go = new GameObject("ghostShip");
        var g = go.AddComponent<GhostShip>();
        g.roll = best.RollTenths.ToArray();
        g.endTime = best.Outcome.Time;
        g.shipPosition = shipPosition;
        g.gapText = gapText;
        g.Build(accent);
        g.MakeGapTexts();
        return g;
    }

    private void Build(Color accent)
    {
        var root = GameObject.Transform;
        var modelGo = new GameObject("ghostModel", root);
        modelGo.Transform.LocalScale = new Vector3(0.78f, 0.78f, 0.78f);
        // Added light, only the outline glows: a hologram, never a second solid ship.
        hullColor = Color.White;
        hull = new Material("holo", "ghostHull") { Blend = BlendMode.Additive, DoubleSided = true, Color = hullColor };
        holo = HoloColor;
        hull.SetColor("_GlowColor", holo * 2.4f);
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
            m.Color = HoloColor.WithAlpha(0f);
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
        PlaceGap(gm.timer);
    }

    /// <summary>The figure as shown now (tests).</summary>
    public string GapShown => gapText != null && gapText.GameObject.ActiveSelf ? gapText.Content : "";

    // "+1.2 s" / "−0.8 s" in the saved language, for every tenth, so the figure never builds a string in a run.
    private void MakeGapTexts()
    {
        if (gapText == null) return;
        var language = I18n.Languages.FromIndex(Data.DataManager.Instance?.LanguageIndex ?? 0);
        string caption = I18n.PhraseTables.Shared.Caption(I18n.Caption.SecondsShort, language);
        bool rtl = I18n.Languages.IsRightToLeft(language);
        // Right to left the unit stands on the number's left; the number itself reads left to right.
        string unit = rtl ? I18n.LanguageManager.Shape(caption.Replace("{0}", "", StringComparison.Ordinal).Trim()) : "";
        int most = Math.Min(MaxGapTenths, (int)MathF.Ceiling(endTime * 10f) + 10);
        gapBehind = new string[most + 1];
        gapAhead = new string[most + 1];
        for (int t = 0; t <= most; t++)
        {
            string n = (t / 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + (t % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            gapBehind[t] = Compose("\u2212", n);
            gapAhead[t] = Compose("+", n);
        }

        // Written in display order, read from the right: the sign, the number, then the unit on the left.
        string Compose(string sign, string number) => rtl ? unit + " " + number + sign : caption.Replace("{0}", sign + number, StringComparison.Ordinal);
    }

    private void PlaceGap(float runTime)
    {
        if (gapText == null || gapBehind.Length == 0) return;
        bool on = fade > 0.001f;
        if (gapText.GameObject.ActiveSelf != on) gapText.GameObject.SetActive(on);
        if (!on) return;
        float gap = runTime - endTime;
        int tenths = Math.Min(gapBehind.Length - 1, (int)MathF.Round(MathF.Abs(gap) * 10f));
        var text = gap < 0f && tenths > 0 ? gapBehind[tenths] : gapAhead[tenths];
        if (!ReferenceEquals(gapText.Content, text)) gapText.Content = text;
        var c = holo.WithAlpha(fade);
        if (gapText.Color != c) gapText.Color = c;
        var rt = gapText.RectTransform;
        var cam = Camera.Main;
        var screen = World.Current!.Platform.Screen;
        // Beside the ghost on screen; under reduced motion, or while the ghost is out of view, it
        // keeps one place under the clock.
        if (World.Current.UI.ReduceMotion || cam == null || !cam.ViewportPoint(GameObject.Transform.Position, screen.Height > 0 ? (float)screen.Width / screen.Height : 1f, out var at)
            || at.X is < 0f or > 1f || at.Y is < 0f or > 1f)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.AnchoredPosition = new Vector2(80f, -360f);
            return;
        }
        at = new Vector2(Math.Clamp(at.X, 0.08f, 0.92f), Math.Clamp(at.Y, 0.1f, 0.8f));
        rt.AnchorMin = rt.AnchorMax = at;
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, 70f);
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
        if (!on) return;
        // The colour-safe palette gives the ghost its other colour; a hologram flickers a little unless motion is reduced.
        bool safe = Data.OptionsManager.Instance?.Current.ColourSafe ?? false;
        if (safe != colourSafe)
        {
            colourSafe = safe;
            holo = safe ? HoloColourSafe : HoloColor;
            for (int i = 0; i < TrailDots; i++) dotMaterials[i].Color = holo.WithAlpha(dotMaterials[i].Color.A);
        }
        bool still = World.Current?.UI.ReduceMotion ?? false;
        float flicker = still ? 1f : 0.86f + 0.1f * MathF.Sin(Time.UnscaledTime * 23f) + 0.04f * MathF.Sin(Time.UnscaledTime * 61f);
        hull.SetColor("_GlowColor", holo * (2.4f * v * flicker));
    }
}
