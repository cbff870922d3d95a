using Rollway.Content;

namespace Rollway.Tests.Audio.Recorded;

/// <summary>The music and sound volume options scale what is heard.</summary>
[Collection(RecordedSoundCollection.Name)]
public sealed class VolumeHeardTests(RecordedSounds sounds)
{
    [RecordedFact]
    public void HalfVolumesHalveTheMenuMusicAndTheClicks() => sounds.Check(Scenarios.HalfVolumes, run =>
    {
        // The menu theme starts from its top in both games, so the same bars are compared.
        double full = MusicLevel(sounds.Recorded(Scenarios.MenuMusic)), half = MusicLevel(run);
        Assert.True(half / full is >= 0.4 and <= 0.6, $"half-volume music at {half / full:0.000} of full ({half:0.000} against {full:0.000})");

        var alone = sounds.Recorded(Scenarios.SavedSwitches(0, 1));
        double fullClick = Recording.Median(ClickGains(alone)), halfClick = Recording.Median(ClickGains(run));
        Assert.True(halfClick / fullClick is >= 0.4 and <= 0.6, $"half-volume clicks at {halfClick / fullClick:0.000} of full ({halfClick:0.000} against {fullClick:0.000})");
    });

    // The menu theme's first seconds, made by the renderer the game's music worker runs.
    private static readonly Lazy<Engine.AudioClip> MenuOpening = new(() => MusicRenderer.Render(SongBook.Menu(), 4));

    // Short stretches, each matched where it now lies: a dropout on a busy machine costs one stretch
    // and shifts what follows it, which one projection over the whole span reads as quieter music.
    private const double Stretch = 0.1;

    // How loud the menu theme's first bars sound against the theme itself. Matching its waveform
    // leaves out anything else; the span ends before the script's first click, which a slow
    // start can bring close to the music.
    private static double MusicLevel(ListenedRun run)
    {
        double menu = run.TimesOf("music", "MainMenu").First();
        var (start, likeness) = run.Sound.Find(MenuOpening.Value, menu - 0.1, menu + 1.6, head: 0.25);
        Assert.True(likeness > 0.5, $"the menu theme's start was not found (likeness {likeness:0.00})");
        double click = run.TimesOf("sound", "ClickSound").Where(t => t > start).DefaultIfEmpty(double.PositiveInfinity).First();
        double span = Math.Min(1.5, click - 0.05 - start);
        Assert.True(span >= 0.5, $"only {span:0.00} s of music before the first click");
        var gains = new List<double>();
        for (double t = 0; t + Stretch <= span; t += Stretch)
        {
            var (at, _) = run.Sound.Find(MenuOpening.Value, start + t - 0.01, start + t + 0.01, head: Stretch, offset: t);
            gains.Add(run.Sound.Gain(MenuOpening.Value, at, Stretch, offset: t));
        }
        return Recording.Median(gains);
    }

    // Each click is looked for up to 300 ms after it was asked for (the sound server's latency here
    // runs from 30 to past 100 ms; the next click comes 700 ms later), and the median taken, so one
    // click heard late or cut short does not move the figure.
    private static IEnumerable<double> ClickGains(ListenedRun run) =>
        run.TimesOf("sound", "ClickSound").Select(t => run.Sound.Gain(SoundLibrary.Click, run.Sound.Find(SoundLibrary.Click, t - 0.02, t + 0.3).time));
}
