namespace Rollway.Engine;

/// <summary>Draws a mesh with a shared material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    internal int renderIndex = -1;
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;
    public bool IsVisible => Enabled && Mesh != null && Material != null && !destroyed && GameObject.ActiveInHierarchy;
}
