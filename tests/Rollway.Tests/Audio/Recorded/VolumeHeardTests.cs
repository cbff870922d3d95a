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

    // How loud the menu theme's first bars sound against the theme itself. Matching its waveform
    // leaves out anything else; the span ends before the script's first click, which a slow
    // start can bring close to the music.
    private static double MusicLevel(ListenedRun run)
    {
        double menu = run.TimesOf("music", "MainMenu").First();
        var (start, likeness) = run.Sound.Find(SoundLibrary.MenuTheme, menu - 0.1, menu + 1.6, head: 0.25);
        Assert.True(likeness > 0.5, $"the menu theme's start was not found (likeness {likeness:0.00})");
        double click = run.TimesOf("sound", "ClickSound").Where(t => t > start).DefaultIfEmpty(double.PositiveInfinity).First();
        double span = Math.Min(1.5, click - 0.05 - start);
        Assert.True(span >= 0.5, $"only {span:0.00} s of music before the first click");
        return run.Sound.Gain(SoundLibrary.MenuTheme, start, span);
    }

    private static IEnumerable<double> ClickGains(ListenedRun run) =>
        run.TimesOf("sound", "ClickSound").Select(t => run.Sound.Gain(SoundLibrary.Click, run.Sound.Find(SoundLibrary.Click, t - 0.02, t + 0.1).time));
}
