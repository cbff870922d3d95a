namespace Rollway.Engine;

/// <summary>A region of a texture with optional nine-slice borders (in texture pixels).</summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture Texture { get; }
    /// <summary>Region in pixels: x, y from the top-left, width, height.</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    /// <summary>Nine-slice borders: left, bottom, right, top in texture pixels.</summary>
    public System.Numerics.Vector4 Border { get; set; }
    /// <summary>Texture pixels per canvas unit when a sliced border is drawn.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public Sprite(string name, Texture texture) : this(name, texture, 0, 0, texture.Width, texture.Height) { }

    public Sprite(string name, Texture texture, float x, float y, float width, float height)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        X = x; Y = y; Width = width; Height = height;
    }

    public bool HasBorder => Border.X > 0 || Border.Y > 0 || Border.Z > 0 || Border.W > 0;
}
