/*
 * Quits a headless game with a known window place, starts a second one on the same directory and
 * checks what it restores. A separate test gives the parser stored places it must refuse.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Tests.Data;

public class WindowMemoryTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // --window on the command line wins
    public void TheWindowOpensWhereItWasClosedUnlessTheCommandLineSaysOtherwise(bool windowGiven, bool moved)
    {
        var dir = Directory.CreateTempSubdirectory("rollway-win-").FullName;
        var w = GameHost.CreateHeadless(dir, "MainMenu");
        w.Step();
        w.Platform.Screen.Windowed = new WindowBounds(140, 90, 1500, 860);
        w.Platform.Screen.Fullscreen = true; // as F11 would
        w.Step();
        w.RunQuit();

        var again = GameHost.CreateHeadless(dir, "MainMenu", window: new WindowChoice(windowGiven, Fullscreen: false));
        // Only the place gives way to the command line, leaving RequestedWindow null. Fullscreen
        // comes back in both cases, although the choice passes false.
        Assert.Equal(moved ? new WindowBounds(140, 90, 1500, 860) : null, again.Platform.Screen.RequestedWindow);
        Assert.True(again.Platform.Screen.Fullscreen);
        Assert.True(OptionsManager.Instance!.Current.Fullscreen);
    }

    /// <summary>
    /// Refused are an empty text, three numbers, letters, a 10 by 10 window and a width of 99999.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("a,b,c,d")]
    [InlineData("0,0,10,10")]
    [InlineData("0,0,99999,600")]
    public void ADamagedWindowPlaceIsIgnored(string stored) => Assert.False(OptionsManager.TryParseWindow(stored, out _));
}
