using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;

namespace Rollway.Run;

/// <summary>
/// The colour-blind-safe palette of a run: obstacles, coins and the tunnel grid differ in
/// lightness as well as hue (obstacles near white, coins a mid orange, the grid a dark blue),
/// where the themes give obstacles the grid's own hue. Follows the option live; switching it off
/// gives the theme's colours back.
/// </summary>
public sealed class ColourSafePalette : Behaviour
{
    public static readonly Color GridGlow = new(0.12f, 0.28f, 0.95f);
    public static readonly Color GridBase = new(0.42f, 0.44f, 0.6f);
    public static readonly Color ObstacleGlow = new(1f, 0.97f, 0.85f);
    public static readonly Color ObstacleBase = new(1.9f, 1.9f, 1.85f);
    public static readonly Color CoinGlow = new(1f, 0.45f, 0.02f);
    public static readonly Color CoinBase = new(1.15f, 0.62f, 0.2f);

    public Material Track = null!, Block = null!, Coin = null!;
    private readonly Color[] themeGlow = new Color[3];
    private readonly Color[] themeBase = new Color[3];
    private bool applied;

    // After the theme is set on the first frame, and after any later theme change.
    protected override void LateUpdate()
    {
        bool want = OptionsManager.Instance?.Current.ColourSafe ?? false;
        if (want)
        {
            Hold(0, Track, GridGlow, GridBase);
            Hold(1, Block, ObstacleGlow, ObstacleBase);
            Hold(2, Coin, CoinGlow, CoinBase);
            applied = true;
        }
        else if (applied)
        {
            applied = false;
            Give(0, Track); Give(1, Block); Give(2, Coin);
        }
    }

    private void Hold(int i, Material m, Color glow, Color body)
    {
        if (m == null) return;
        var now = m.GetColor(TrackTheme.GlowTint);
        if (now == glow) return;
        // Whatever the theme put there last is what switching off gives back.
        themeGlow[i] = now;
        themeBase[i] = m.Color;
        m.SetColor(TrackTheme.GlowTint, glow);
        m.Color = body;
    }

    private void Give(int i, Material m)
    {
        if (m == null) return;
        m.SetColor(TrackTheme.GlowTint, themeGlow[i]);
        m.Color = themeBase[i];
    }
}
