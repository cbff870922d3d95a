using Rollway.Audio;
using Rollway.Content;

namespace Rollway.Tests.Audio.Recorded;

/// <summary>While anything pauses the game the music ducks, and it comes back when play goes on.</summary>
[Collection(RecordedSoundCollection.Name)]
public sealed class PauseHeardTests(RecordedSounds sounds)
{
    [RecordedFact]
    public void ThePausePanelSoundsDucksTheMusicAndResumeBringsItBack() => sounds.Check(Scenarios.Pause, run =>
    {
        var sound = run.Sound;
        double pause = run.TimesOf("clicked", "pauseButton").Single();
        double resume = run.TimesOf("clicked", "resumeButton").Single();
        double popup = run.TimesOf("sound", "PopupSound").First();
        Assert.True(popup - pause < 0.05, "the pause panel asked for no popup sound");
        // The button's click sounds with it, so more of the panel's sound is matched than the click lasts.
        var (_, likeness) = sound.Find(SoundLibrary.Popup, popup - 0.02, popup + 0.1, head: 0.15);
        Assert.True(likeness > 0.5, $"the pause panel's sound was not heard within 100 ms (likeness {likeness:0.00})");

        AssertDuckedBetween(sound, pause + 0.4, resume);
    });

    [RecordedFact]
    public void AnAdCardDucksTheMusicAndClosingItBringsItBack() => sounds.Check(Scenarios.AdCard, run =>
    {
        // The step after the wait for the card begins on the frame the card shows.
        double shown = run.Events.First(e => e.What == "step" && e.Time > run.TimesOf("sound", "PlayerCrashSound").First() && e.Detail.Contains(" wait ")).Time;
        double closed = run.TimesOf("clicked", "closeAdButton").Single();
        AssertDuckedBetween(run.Sound, shown + 0.4, closed);
    });

    // Ducked: the music goes on, at about its ducked share, from a moment after the pause to its
    // end, and is back at its own level within half a second of it.
    private static void AssertDuckedBetween(Recording sound, double from, double to)
    {
        double before = Recording.Median(sound.Windows(from - 2.4, from - 0.4));
        var under = sound.Windows(from, to);
        double ducked = Recording.Median(under);
        double after = Recording.Median(sound.Windows(to + 0.5, to + 1.8));
        Assert.True(under.Min() > MenuMusicHeardTests.Audible / 2, $"the music stopped under the pause (RMS {under.Min():0.00000})");
        Assert.InRange(ducked / before, SoundManager.DuckedMusicShare * 0.5, SoundManager.DuckedMusicShare * 2);
        Assert.True(after > 2 * ducked && after > 0.5 * before, $"the music did not come back: {before:0.000} before, {ducked:0.000} paused, {after:0.000} after");
    }
}
