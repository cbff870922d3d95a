/*
 * Checks a recorded minute of autopiloted play: no sample may reach 0.99 of full scale, and the
 * music, once heard, must hold without a quiet 10 ms window.
 */
namespace Rollway.Tests.Audio.Recorded;

[Collection(RecordedSoundCollection.Name)]
public sealed class LongRunHeardTests(RecordedSounds sounds)
{
    [RecordedFact]
    public void AMinuteOfPlayWithGlowMusicAndSoundOnNeverReachesFullScale() => sounds.Check(Scenarios.LongRun, run =>
    {
        var sound = run.Sound;
        double start = run.TimesOf("music", "Gameplay").First();
        Assert.True(run.TimesOf("sound", "CoinSound").Any(), "no coin was taken, so the loudest moments were not heard");
        double peak = sound.Peak(sound.Start, sound.End);
        Assert.True(peak < 0.99, $"a sample reached {peak:0.000} of full scale");
        // Started straight in a run, the game may still be building the run's themes on its first frame.
        double heard = sound.FirstAbove(start, start + 10, MenuMusicHeardTests.Audible) ?? start + 10;
        // Music still silent at start + 10 fails here at window 0. The span ends before the
        // script's 60 s wait does, so quitting is no gap.
        var windows = sound.Windows(heard, start + 58);
        int gap = Array.FindIndex(windows, w => w < MenuMusicHeardTests.Audible);
        Assert.True(gap < 0, $"the run's music dropped out {gap * 0.01:0.00} s after it began");
    });
}
