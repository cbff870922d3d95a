using Rollway.Ads;

namespace Rollway.Scenes;

/// <summary>
/// The long-lived managers the start-up scene brings (save data, sound, advertising). A run that
/// starts in another scene creates them first, as if it had come through the start-up scene.
/// </summary>
public static class PersistentManagers
{
    /// <summary>Builds each long-lived manager object; each marks itself to survive scene loads.</summary>
    public static void Create()
    {
        // One line per manager: its builder creates the object and marks it persistent.
        Data.DataManager.Create();
        Audio.SoundManager.Create();
        Ads.AdsManager.Create();
        Data.OptionsManager.Create();
    }
}
