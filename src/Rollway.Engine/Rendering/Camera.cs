using System.Numerics;

namespace Rollway.Engine;

/// <summary>Perspective camera; looks along its transform's forward (+Z), up +Y.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.02f, 0.01f, 0.05f, 1f);
    /// <summary>Shake offset in world units added while drawing (vibration on the desktop).</summary>
    public Vector3 ShakeOffset { get; set; }
    public Bloom Bloom { get; } = new();

    // Per thread: the cache belongs to the world of the calling thread (tests run worlds side by side).
    [ThreadStatic] private static Camera? main;
    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            if (main != null && main.IsAlive && !main.destroyQueued && main.IsActiveAndEnabled && main.GameObject.world == World.Current) return main;
            main = World.Current?.Rendering.FindMainCamera();
            return main;
        }
    }
}

/// <summary>Bloom image effect settings: bright pass, blur at reduced resolution, additive composite.</summary>
public sealed class Bloom
{
    public bool Enabled { get; set; } = true;
    public float Threshold { get; set; } = 0.6f;
    public float Intensity { get; set; } = 1.2f;
    /// <summary>1 = half resolution, 2 = quarter resolution.</summary>
    public int Downsample { get; set; } = 1;
    public int BlurPasses { get; set; } = 3;
}
