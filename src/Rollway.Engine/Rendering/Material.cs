using System.Numerics;

namespace Rollway.Engine;

public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>
/// A shared set of shader properties. Setting a property recolours every renderer that uses it.
/// Shaders are named: "glow" (_MainTex × _Color, tinted by _GlowColor), "track" (glow plus the
/// _QOffset bend), "skybox" (starfield turned by _Rotation degrees), "unlit", "lit", "holo" (only the
/// outline glows, in _GlowColor × _Color, drawn additively).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public string Name { get; set; }
    public string Shader { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    /// <summary>Draw order bucket: opaque first, then transparent back to front.</summary>
    public bool IsTransparent => Blend != BlendMode.Opaque;
    public bool DoubleSided { get; set; }
    public int Version { get; private set; }
    public object? BackendData { get; set; }

    public Material(string shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
        SetColor(ShaderProperty.Color, Color.White);
    }

    public Material(Material other)
    {
        Shader = other.Shader; Name = other.Name; Blend = other.Blend; DoubleSided = other.DoubleSided;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
    }

    public void SetFloat(string name, float v) { floats[name] = v; Version++; }
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetVector(string name, Vector4 v) { vectors[name] = v; Version++; }
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : default;
    public void SetColor(string name, Color c) { vectors[name] = c.ToVector4(); Version++; }
    public Color GetColor(string name) => vectors.TryGetValue(name, out var v) ? Color.FromVector4(v) : Color.White;
    public void SetTexture(string name, Texture? t) { textures[name] = t; Version++; }
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public bool HasProperty(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    public Color Color { get => GetColor(ShaderProperty.Color); set => SetColor(ShaderProperty.Color, value); }
    public Texture? MainTexture { get => GetTexture(ShaderProperty.MainTex); set => SetTexture(ShaderProperty.MainTex, value); }

    /// <summary>UV offset/scale of the main texture (x, y offset; z, w scale), for drifting surfaces.</summary>
    public Vector4 MainTextureST
    {
        get => vectors.TryGetValue(ShaderProperty.MainTexST, out var v) ? v : new Vector4(0, 0, 1, 1);
        set => SetVector(ShaderProperty.MainTexST, value);
    }

    public Dictionary<string, float>.Enumerator Floats => floats.GetEnumerator();
    public Dictionary<string, Vector4>.Enumerator Vectors => vectors.GetEnumerator();
    public Dictionary<string, Texture?>.Enumerator Textures => textures.GetEnumerator();
}
