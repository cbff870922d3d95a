using Rollway.Content;

namespace Rollway.Tests.Audio.Recorded;

[Collection(RecordedSoundCollection.Name)]
public sealed class PauseHeardTests(RecordedSounds sounds)
{
    [RecordedFact]
    public void Pausing_a_run_sounds_the_panel_and_the_music_plays_on_through_pause_and_resume() => sounds.Check(Scenarios.Pause, run =>
    {
        var sound = run.Sound;
        double start = run.TimesOf("music", "Gameplay").First();
        double pause = run.TimesOf("clicked", "pauseButton").Single();
        double resume = run.TimesOf("clicked", "resumeButton").Single();
        double popup = run.TimesOf("sound", "PopupSound").First();

        Assert.True(popup - pause < 0.05, "the pause panel asked for no popup sound");
        // The button's click sounds with it, so more of the panel's sound is matched than the click lasts.
        var (_, likeness) = sound.Find(SoundLibrary.Popup, popup - 0.02, popup + 0.1, head: 0.15);
        Assert.True(likeness > 0.5, $"the pause panel's sound was not heard within 100 ms (likeness {likeness:0.00})");
        // Started straight in a run, the game may still be building the run's themes on its first frame.
        double heard = sound.FirstAbove(start, pause, MenuMusicHeardTests.Audible) ?? pause;
        Assert.True(pause - heard > 1, "the run's music had not begun a second before the pause");
        var windows = sound.Windows(heard, resume + 1.8);
        int gap = Array.FindIndex(windows, w => w < MenuMusicHeardTests.Audible);
        Assert.True(gap < 0, $"the run's music dropped out at {heard + gap * 0.01 - pause:0.00} s from the pause");
    });
}
