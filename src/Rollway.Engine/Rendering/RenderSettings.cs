/*
 * Keeps the flat lists of renderers and cameras that make up a world, and gives static access to
 * the current world's sky and ambient colour. Components enter and leave the lists through the
 * added, listed and removed calls. Each listed renderer stores its own position in renderIndex, so
 * taking one out needs no search; -1 means it is not listed.
 */
namespace Rollway.Engine;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>The skybox material (shader "skybox"; property <see cref="ShaderProperty.Rotation"/> in degrees).</summary>
    public static Material? Skybox
    {
        get => World.Current?.Rendering.Skybox;
        set { if (World.Current != null) World.Current.Rendering.Skybox = value; }
    }

    public static Color AmbientLight
    {
        // With no current world this reads as white, while the setter drops the value.
        get => World.Current?.Rendering.Ambient ?? Color.White;
        set { if (World.Current != null) World.Current.Rendering.Ambient = value; }
    }
}

/// <summary>What the backend draws: renderers, cameras and the sky.</summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = new(512);
    private readonly List<Camera> cameras = new(2);

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public Material? Skybox { get; set; }
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.45f, 1f);
    public System.Numerics.Vector3 LightDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.3f, -1f, 0.5f));

    internal void OnComponentAdded(Component c)
    {
        if (c is MeshRenderer r) { r.renderIndex = renderers.Count; renderers.Add(r); }
        else if (c is Camera cam) cameras.Add(cam);
    }

    /// <summary>Takes a parked renderer out of the draw list (swap with the last), or puts it back at the end.</summary>
    internal void SetListed(Component c, bool listed)
    {
        if (c is not MeshRenderer r) return;
        // Both directions can be repeated: the sign of renderIndex shows whether the renderer is
        // already in the wanted state.
        if (!listed) Unlist(r);
        else if (r.renderIndex < 0) { r.renderIndex = renderers.Count; renderers.Add(r); }
    }

    private void Unlist(MeshRenderer r)
    {
        if (r.renderIndex < 0) return;
        // The last renderer fills the gap: taking index 1 out of four moves index 3 to 1, so draw
        // list order is not kept.
        int last = renderers.Count - 1;
        renderers[r.renderIndex] = renderers[last];
        renderers[r.renderIndex].renderIndex = r.renderIndex;
        renderers.RemoveAt(last);
        // Must come last: when r is itself the last entry, the line that renumbers the moved
        // renderer writes to r too.
        r.renderIndex = -1;
    }

    internal void OnComponentRemoved(Component c)
    {
        // A renderer that was parked has index -1 and has already left the list.
        if (c is MeshRenderer r && r.renderIndex >= 0)
        {
            int last = renderers.Count - 1;
            renderers[r.renderIndex] = renderers[last];
            renderers[r.renderIndex].renderIndex = r.renderIndex;
            renderers.RemoveAt(last);
            r.renderIndex = -1;
        }
        else if (c is Camera cam) cameras.Remove(cam);
    }

    private Camera? mainCamera;

    /// <summary>The main camera, kept until it goes away or is switched off.</summary>
    internal Camera? MainCamera
    {
        get
        {
            var kept = mainCamera;
            if (kept != null && kept.IsAlive && !kept.destroyQueued && kept.IsActiveAndEnabled) return kept;
            return mainCamera = FindMainCamera();
        }
    }

    internal Camera? FindMainCamera()
    {
        // Fallback in the order cameras were added, used only when the whole list holds no usable
        // tagged camera.
        Camera? first = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.destroyed || c.destroyQueued || !c.IsActiveAndEnabled) continue;
            if (c.Tag == Tags.MainCamera) return c;
            first ??= c;
        }
        return first;
    }
}
