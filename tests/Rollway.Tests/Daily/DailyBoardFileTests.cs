/*
 * Checks how the daily board reads a file it cannot fully trust to be well formed, and how names
 * are cleaned before they are shown. One test writes a store file with one damaged day among good
 * ones, loads it and looks at what survived, what was reported and which days may still be scored.
 * The other gives raw names to DailyName.Clean and compares the results.
 */
using Rollway.Daily;
using Rollway.Engine;

namespace Rollway.Tests.Daily;

/// <summary>The board's file kept like the save file: a damaged day costs that day only, and the copy of the file is kept.</summary>
public class DailyBoardFileTests
{
    /// <summary>
    /// Only the middle day is damaged: its time is a word instead of a number. The oldest day has a
    /// friend but no own result, so it must load without one.
    /// </summary>
    private const string Board = """
        {
          "name": "Ana",
          "latest": "2027-03-12",
          "2027-03-12": { "played": true, "own": { "name": "Ana", "time": 42.5, "coins": 17, "check": "54f53deff0274184" }, "friends": [] },
          "2027-03-11": { "played": true, "own": { "name": "Ana", "time": "fast", "coins": 3, "check": "54f53deff0274185" }, "friends": [] },
          "2027-03-10": { "played": true, "friends": [ { "name": "Bo", "time": 9.5, "coins": 1, "check": "54f53deff0274186" } ] }
        }
        """;

    [Fact]
    public void ADamagedDayCostsOnlyItselfAndTheFileIsKeptAsACopy()
    {
        using var dir = new TempDir();
        var w = new World(new HeadlessBackend(), dir.Path);
        w.Platform.Log.EchoToConsole = false;
        File.WriteAllText(dir.File(DailyBoard.StoreFile), Board);
        var board = new DailyBoard();
        board.Load();
        Assert.Contains(board.Problems, p => p.Contains("2027-03-11"));
        Assert.NotNull(board.BrokenCopy);
        Assert.Equal("Ana", board.PlayerName);
        Assert.Equal(42.5f, board.Day(new DateOnly(2027, 3, 12))!.Own!.Time);
        Assert.Null(board.Day(new DateOnly(2027, 3, 11)));
        Assert.Equal("Bo", Assert.Single(board.Day(new DateOnly(2027, 3, 10))!.Friends).Name);
        // The damaged day is still behind the newest scored one: it never reopens for a scored attempt.
        Assert.False(board.CanScore(new DateOnly(2027, 3, 11)));
        // The newest scored day is 12 March, so the 13th is open while the 11th stays shut.
        Assert.True(board.CanScore(new DateOnly(2027, 3, 13)));
    }

    /// <summary>
    /// Runs of white space become one space and the ends are trimmed; slashes, control and
    /// direction characters go, but dots stay. Combining marks are kept in a word, as Hindi needs
    /// them, yet a name of marks alone falls back to the default. The limit is 20 characters, so
    /// the alphabet ends at t.
    /// </summary>
    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("  Ana \t  B  ", "Ana B")]
    [InlineData("../../etc/passwd", "....etcpasswd")]
    [InlineData("\u202Enimda\u0000\r\nx", "nimda x")]
    [InlineData("سارة", "سارة")]
    [InlineData("अनुष्का", "अनुष्का")]
    [InlineData("\u0301\u0301", DailyBoard.DefaultName)]
    [InlineData("", DailyBoard.DefaultName)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst")]
    public void ANameFromAFileIsCleanedForShowing(string raw, string shown) => Assert.Equal(shown, DailyName.Clean(raw));
}
