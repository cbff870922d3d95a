using Rollway.Content;

namespace Rollway.Tests.Audio.Recorded;

/// <summary>The music and sound volume options scale what is heard.</summary>
[Collection(RecordedSoundCollection.Name)]
public sealed class VolumeHeardTests(RecordedSounds sounds)
{
    [RecordedFact]
    public void Half_volumes_halve_the_menu_music_and_the_clicks() => sounds.Check(Scenarios.HalfVolumes, run =>
    {
        // The menu theme starts from its top in both games, so the same bars are compared.
        double full = MusicLevel(sounds.Recorded(Scenarios.MenuMusic)), half = MusicLevel(run);
        Assert.InRange(half / full, 0.4, 0.6);

        var alone = sounds.Recorded(Scenarios.SavedSwitches(0, 1));
        double fullClick = ClickGains(alone).Average(), halfClick = ClickGains(run).Average();
        Assert.InRange(halfClick / fullClick, 0.4, 0.6);
    });

    // The first moments of the menu music, before any click of the script.
    private static double MusicLevel(ListenedRun run)
    {
        double menu = run.TimesOf("music", "MainMenu").First();
        double heard = run.Sound.FirstAbove(menu, menu + 3, MenuMusicHeardTests.Audible) ?? menu;
        return run.Sound.Rms(heard + 0.2, 1.4);
    }

    private static IEnumerable<double> ClickGains(ListenedRun run) =>
        run.TimesOf("sound", "ClickSound").Select(t => run.Sound.Gain(SoundLibrary.Click, run.Sound.Find(SoundLibrary.Click, t - 0.02, t + 0.1).time));
}
