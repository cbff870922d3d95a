using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Levels;

/// <summary>How a medal shows: its colour and its name's caption.</summary>
public static class MedalLooks
{
    public static Color ColourOf(Medal medal) => medal switch
    {
        Medal.Gold => Palette.Gold,
        Medal.Silver => Palette.Silver,
        Medal.Bronze => Palette.Bronze,
        _ => Palette.Muted,
    };

    /// <summary>The caption naming the medal; null for none.</summary>
    public static string? CaptionOf(Medal medal) => medal switch
    {
        Medal.Gold => Caption.MedalGold,
        Medal.Silver => Caption.MedalSilver,
        Medal.Bronze => Caption.MedalBronze,
        _ => null,
    };

    /// <summary>The medal's name in a language, shaped for Arabic and Urdu; empty for none.</summary>
    public static string NameOf(Medal medal, Language language) => CaptionOf(medal) is { } key ? CaptionText.Of(key, language) : "";
}
