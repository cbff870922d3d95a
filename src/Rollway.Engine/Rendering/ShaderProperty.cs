namespace Rollway.Engine;

/// <summary>The material property names the game sets and the backend's shaders read.</summary>
public static class ShaderProperty
{
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    /// <summary>Tiling and offset of the main texture (x, y scale; z, w offset).</summary>
    public const string MainTexST = "_MainTex_ST";
    public const string GlowColor = "_GlowColor";
    /// <summary>The track's bend: vertex offset growing with the square of the distance from the camera.</summary>
    public const string QOffset = "_QOffset";
    /// <summary>Distance over which the bend reaches its full offset.</summary>
    public const string Dist = "_Dist";
    /// <summary>The sky's turn in degrees.</summary>
    public const string Rotation = "_Rotation";
    public const string Tint = "_Tint";
}
