/*
 * Writes the theme straight into the materials and overlay objects it is handed, keeps no state of
 * its own, and skips null arguments and null array entries.
 */
using Rollway.Engine;

namespace Rollway.Levels;

/// <summary>Applies a colour theme: track texture, one glow tint on track and obstacles, and one of two overlays.</summary>
public static class TrackTheme
{
    public const string GlowTint = ShaderProperty.GlowColor;

    public static void Apply(int theme, Color color, Material trackMaterial, Texture[] trackTextures, Material[] obstacleMaterials, GameObject[] fakeBloomScreens)
    {
        if (trackMaterial != null)
        {
            trackMaterial.SetColor(GlowTint, color);
            // The uint cast turns a negative theme into a huge number, so one comparison rejects
            // both ends; the track then keeps its texture.
            if (trackTextures != null && (uint)theme < (uint)trackTextures.Length) trackMaterial.SetTexture(ShaderProperty.MainTex, trackTextures[theme]);
        }
        if (obstacleMaterials != null)
            for (int i = 0; i < obstacleMaterials.Length; i++) obstacleMaterials[i]?.SetColor(GlowTint, color);
        if (fakeBloomScreens != null && fakeBloomScreens.Length >= 2)
        {
            // Theme 0 shows overlay 0; themes 1 and 2 share overlay 1.
            bool first = theme == 0;
            fakeBloomScreens[0]?.SetActive(first);
            fakeBloomScreens[1]?.SetActive(!first);
        }
    }
}
