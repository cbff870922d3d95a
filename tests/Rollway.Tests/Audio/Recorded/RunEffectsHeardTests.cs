using Rollway.Audio;
using Rollway.Content;

namespace Rollway.Tests.Audio.Recorded;

/// <summary>A level flown for coins and then into a ring, with the music off so the effects stand alone.</summary>
[Collection(RecordedSoundCollection.Name)]
public sealed class RunEffectsHeardTests(RecordedSounds sounds)
{
    [RecordedFact]
    public void CoinsAndTheCrashAreHeardWithin100MsOfTheirFrame() => sounds.Check(Scenarios.CoinsAndCrash, run =>
    {
        var coins = run.TimesOf("sound", "CoinSound").ToList();
        var crash = run.TimesOf("sound", "PlayerCrashSound").ToList();
        Assert.True(coins.Count >= 3, $"only {coins.Count} coins were taken");
        Assert.Single(crash);
        foreach (double t in coins)
        {
            var (_, likeness) = FindCoin(run, t, 0.1);
            Assert.True(likeness > 0.6, $"no coin heard within 100 ms of the one taken at {t - run.Sound.Start:0.000} s of the recording (likeness {likeness:0.00})");
        }
        Assert.True(run.Sound.OnsetNear(crash[0], 0.1) != null, "the crash was not heard within 100 ms");
    });

    [RecordedFact]
    public void ACoinStreakRisesByThePitchStepAndFallsBackAfterIt() => sounds.Check(Scenarios.CoinsAndCrash, run =>
    {
        double basePitch = CoinNoteHz(SoundLibrary.Coin);
        int rose = 0, fellBack = 0;
        int streak = -1;
        double last = double.NegativeInfinity;
        foreach (var coin in run.All("sound", "CoinSound"))
        {
            // The streak is counted in game time, which a slow frame holds back against the wall clock.
            double gap = coin.GameTime - last;
            last = coin.GameTime;
            // Right at the limit a frame decides: skip to the next clear break.
            if (Math.Abs(gap - SoundManager.CoinStreakSeconds) < 0.02) { streak = -1; continue; }
            if (gap > SoundManager.CoinStreakSeconds) { if (streak > 0) fellBack++; streak = 0; }
            else if (streak >= 0) streak++;
            else continue;

            var (onset, likeness) = FindCoin(run, coin.Time, 0.2);
            Assert.True(likeness > 0.6, $"the coin taken at {coin.Time - run.Sound.Start:0.000} s was not heard");
            var block = run.Sound.Mono(onset, 2048);
            var before = run.Sound.Mono(onset - 2048.0 / Recording.Rate, 2048);
            double heard = Spectrum.PeakFrequency(block, Recording.Rate, 500, 2500, before);
            double expected = basePitch * (1 + SoundManager.CoinPitchStep * streak);
            Assert.True(Math.Abs(heard / expected - 1) < 0.01, $"coin {streak + 1} of a streak sounded at {heard:0.0} Hz, not {expected:0.0} Hz");
            if (streak >= 1) rose++;
        }
        Assert.True(rose > 0, "no streak of coins was heard; coins at game times "
            + string.Join(" ", run.All("sound", "CoinSound").Select(c => c.GameTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(fellBack > 0, "no coin was heard after a streak had ended");
    });

    // A coin sounds at whichever pitch its streak has reached, so each of the first few is tried.
    private static (double time, double likeness) FindCoin(ListenedRun run, double t, double within)
    {
        var best = (time: t, likeness: 0.0);
        for (int k = 0; k < 6; k++)
        {
            var found = run.Sound.Find(SoundLibrary.Coin, t - 0.02, t + within, 1 + SoundManager.CoinPitchStep * k);
            if (found.likeness > best.likeness) best = found;
        }
        return best;
    }

    // The first note of the coin clip itself, measured the same way as the recording.
    private static double CoinNoteHz(Engine.AudioClip clip)
    {
        var block = new float[2048];
        for (int i = 0; i < block.Length; i++) block[i] = clip.Sample(i * clip.Channels);
        return Spectrum.PeakFrequency(block, clip.SampleRate, 500, 2500);
    }
}
