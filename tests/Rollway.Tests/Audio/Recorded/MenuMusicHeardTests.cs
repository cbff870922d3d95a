/*
 * Times the menu music from its logged request, then requires 20 s of audible 10 ms windows.
 */
namespace Rollway.Tests.Audio.Recorded;

[Collection(RecordedSoundCollection.Name)]
public sealed class MenuMusicHeardTests(RecordedSounds sounds)
{
    /// <summary>Music this loud or louder is heard; far above a silent sink, far below any theme's quietest bar.</summary>
    public const double Audible = 0.003;

    [RecordedFact]
    public void TheMenuMusicIsHeardWithin15SOfTheFirstMenuFrameAndHolds20SWithoutAGap() => sounds.Check(Scenarios.MenuMusic, run =>
    {
        // Searching 3 s, past the 1.5 s limit, lets a late start be reported with its delay.
        double menu = run.TimesOf("music", "MainMenu").First();
        double? heard = run.Sound.FirstAbove(menu, menu + 3, Audible);
        Assert.True(heard != null && heard - menu <= 1.5, $"the menu music began {heard - menu:0.000} s after the menu's first frame");

        // Windows past the recording's end read 0, so a short recording fails as a gap.
        var windows = run.Sound.Windows(heard.Value, heard.Value + 20);
        Assert.Equal(2000, windows.Length);
        int gap = Array.FindIndex(windows, w => w < Audible);
        Assert.True(gap < 0, $"the music dropped out {gap * 10} ms after it began (RMS {(gap < 0 ? 0 : windows[gap]):0.00000})");
    });
}
