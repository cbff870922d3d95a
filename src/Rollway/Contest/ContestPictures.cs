using Rollway.Engine;

namespace Rollway.Contest;

/// <summary>What the tournament screens share: the player-number picture and the shown ship.</summary>
internal static class ContestPictures
{
    /// <summary>The picture set of a language (0 English, 1 Arabic, 2 Urdu, 3 Hindi); null for any other index.</summary>
    public static Sprite[]? ForLanguage(int languageIndex, Sprite[] english, Sprite[] arabic, Sprite[] urdu, Sprite[] hindi) => languageIndex switch
    {
        0 => english,
        1 => arabic,
        2 => urdu,
        3 => hindi,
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
