using Rollway.Engine;

namespace Rollway.Contest;

/// <summary>What the tournament screens share: the player-number picture and the shown ship.</summary>
internal static class ContestPictures
{
    /// <summary>The picture set of a language; null for a saved number that is none of the four.</summary>
    public static Sprite[]? ForLanguage(I18n.Language language, Sprite[] english, Sprite[] arabic, Sprite[] urdu, Sprite[] hindi) => language switch
    {
        I18n.Language.English => english,
        I18n.Language.Arabic => arabic,
        I18n.Language.Urdu => urdu,
        I18n.Language.Hindi => hindi,
        _ => null,
    };

    /// <summary>Shows picture <paramref name="player"/> of a set; a missing set or index leaves the image as it is.</summary>
    public static void Show(Image? image, Sprite[]? pictures, int player)
    {
        if (image != null && pictures != null && (uint)player < (uint)pictures.Length) image.Sprite = pictures[player];
    }

    /// <summary>Activates child <paramref name="index"/> of a container (the ship of a player).</summary>
    public static void ActivateChild(GameObject? parent, int index)
    {
        var t = parent?.Transform;
        if (t != null && (uint)index < (uint)t.ChildCount) t.GetChild(index).GameObject.SetActive(true);
    }
}
