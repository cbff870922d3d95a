using Rollway.Content;

namespace Rollway.Tests.Audio.Recorded;

/// <summary>The music and sound switches as the save file holds them at start, heard in the menu.</summary>
[Collection(RecordedSoundCollection.Name)]
public sealed class SaveFileSwitchesHeardTests(RecordedSounds sounds)
{
    [RecordedTheory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void ASwitchThatIsOffSilencesItsPartAndOnlyThat(int musicOn, int soundOn) => sounds.Check(Scenarios.SavedSwitches(musicOn, soundOn), run =>
    {
        var sound = run.Sound;
        double menu = run.TimesOf("music", "MainMenu").First();
        var clicks = run.TimesOf("sound", "ClickSound").ToList();
        Assert.Equal(4, clicks.Count);
        double end = clicks[^1] + 0.8;

        if (musicOn == 1)
        {
            var windows = sound.Windows(menu + 1.5, end);
            Assert.True(windows.Min() > MenuMusicHeardTests.Audible, $"music on, yet a 10 ms window fell to RMS {windows.Min():0.00000}");
        }
        else
        {
            // Between the clicks (and without them, everywhere) the sink hears nothing.
            double from = menu - 0.5;
            foreach (double click in clicks.Append(end))
            {
                double quiet = soundOn == 1 ? click - 0.02 : click + 0.3;
                Assert.True(sound.Peak(from, quiet) < Recording.Silence, $"music off, yet peak {sound.Peak(from, quiet):0.0000} before {quiet - menu:0.00} s");
                from = click + 0.25;
            }
        }

        // The click's own waveform is looked for, so it is found (or missed) under the music too.
        foreach (double click in clicks)
        {
            var (at, likeness) = sound.Find(SoundLibrary.Click, click - 0.02, click + 0.1);
            if (soundOn == 1) Assert.True(likeness > 0.6, $"no click heard within 100 ms of the click at {click - menu:0.00} s (likeness {likeness:0.00})");
            else Assert.True(likeness < 0.3, $"sound off, yet a click sounded {(at - click) * 1000:0} ms after the click at {click - menu:0.00} s (likeness {likeness:0.00})");
        }
    });
}
