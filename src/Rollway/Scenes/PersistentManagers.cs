using Rollway.Ads;
using Rollway.Data;

namespace Rollway.Scenes;

/// <summary>
/// The long-lived managers the start-up scene brings (save data, sound, advertising, options),
/// with what the game's start chose for them. A run that starts in another scene creates them
/// first, as if it had come through the start-up scene.
/// </summary>
public sealed class PersistentManagers
{
    private readonly AdsSettings ads;
    private readonly IAdsProvider adsProvider;
    private readonly WindowChoice window;
    private readonly Func<string, string?>? localeSource;

    /// <param name="localeSource">Reads the locale variables for a fresh install's language; null reads none.</param>
    public PersistentManagers(AdsSettings ads, IAdsProvider adsProvider, WindowChoice window = default, Func<string, string?>? localeSource = null)
    {
        this.ads = ads ?? throw new ArgumentNullException(nameof(ads));
        this.adsProvider = adsProvider ?? throw new ArgumentNullException(nameof(adsProvider));
        this.window = window;
        this.localeSource = localeSource;
    }

    /// <summary>Builds each long-lived manager object; each marks itself to survive scene loads.</summary>
    public void Create()
    {
        // One line per manager: its builder creates the object and marks it persistent.
        DataManager.Create(localeSource);
        Audio.SoundManager.Create();
        AdsManager.Create(ads, adsProvider);
        OptionsManager.Create(window);
        Goals.GoalsKeeper.Create();
    }
}
