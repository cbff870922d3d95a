using System.Numerics;

namespace Rollway.Engine;

/// <summary>Perspective camera; looks along its transform's forward (+Z), up +Y.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees at <see cref="NarrowestAspect"/> and wider windows.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>A window narrower than this keeps the width of view it has at this shape: a portrait window sees the same sides, with more above and below.</summary>
    public float NarrowestAspect { get; set; } = 16f / 9f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.02f, 0.01f, 0.05f, 1f);
    /// <summary>Shake offset in world units added while drawing (vibration on the desktop).</summary>
    public Vector3 ShakeOffset { get; set; }
    public Bloom Bloom { get; } = new();

    /// <summary>The vertical field of view, in degrees, for a window of this width over height.</summary>
    public float FieldOfViewAt(float aspect)
    {
        if (!(aspect > 0f) || !(aspect < NarrowestAspect)) return FieldOfView;
        float half = MathF.Tan(FieldOfView * MathF.PI / 360f) * NarrowestAspect / aspect;
        return MathF.Atan(half) * 360f / MathF.PI;
    }

    /// <summary>
    /// Where a world point lands in a window of this width over height, as a fraction of it (0,0 at
    /// the bottom left, 1,1 at the top right), for a label that follows something in the scene;
    /// false when the point is behind the camera.
    /// </summary>
    public bool ViewportPoint(Vector3 world, float aspect, out Vector2 viewport)
    {
        viewport = default;
        var t = Transform;
        var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        if (!Matrix4x4.Invert(pose, out var inv)) return false;
        // In the camera's own frame it looks along +Z.
        var p = Vector3.Transform(world, inv);
        if (p.Z <= MathF.Max(0.01f, NearClip)) return false;
        if (!(aspect > 0f)) aspect = 1f;
        float f = 1f / MathF.Tan(FieldOfViewAt(aspect) * MathF.PI / 360f);
        float x = p.X * f / aspect / p.Z, y = p.Y * f / p.Z;
        viewport = new Vector2(0.5f + 0.5f * x, 0.5f + 0.5f * y);
        return true;
    }

    /// <summary>The current world's first enabled camera tagged "MainCamera", else its first enabled camera.</summary>
    public static Camera? Main => World.Current?.Rendering.MainCamera;
}

/// <summary>Bloom image effect settings: bright pass, blur at reduced resolution, additive composite.</summary>
public sealed class Bloom
{
    public bool Enabled { get; set; } = true;
    public float Threshold { get; set; } = 0.6f;
    public float Intensity { get; set; } = 1.2f;
    /// <summary>1 = half resolution, 2 = quarter resolution. The glow reaches as far either way.</summary>
    public int Downsample { get; set; } = 2;
    /// <summary>
    /// Horizontal and vertical blur pairs; more passes give a smoother glow of the same reach. One pair
    /// at quarter size already looks the same as more, and every pair is two more full passes to wait on.
    /// </summary>
    public int BlurPasses { get; set; } = 1;
}
