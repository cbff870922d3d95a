/*
 * Writes through a TestWorld's log service and then reads the files it leaves in the test
 * directory. A test must close or flush the log before it reads, so that what it compares is on
 * disk.
 */
namespace Rollway.Engine.Tests;

/// <summary>The log stays readable and bounded whatever is thrown at it.</summary>
public class LogTests
{
    /// <summary>
    /// The unrelated message after the eleventh error does not start a new count: the first error
    /// is written at once, and the other 19,999 are summed up in one line at the end.
    /// </summary>
    [Fact]
    public void AnErrorRepeatedEveryFrameIsWrittenOnceWithItsCount()
    {
        using var t = new TestWorld();
        var log = t.World.Platform.Log;
        for (int i = 0; i < 20_000; i++)
        {
            log.Error("Exception in Update: key 999");
            if (i == 10) log.Info("something else");
        }
        log.Close();
        var lines = File.ReadAllLines(Path.Combine(t.Dir, "rollway.log"));
        Assert.Equal(new[]
        {
            "ERROR Exception in Update: key 999",
            "something else",
            "ERROR Exception in Update: key 999 (repeated 19999 more times)",
        }, lines);
        // Tests and tools in the process still see every message.
        Assert.Equal(20_000, t.Errors.Count);
    }

    // The size is counted in bytes: Arabic, Hindi and emoji take two to four per character.
    [Theory]
    [InlineData("x")]
    [InlineData("ع")]
    [InlineData("ह")]
    [InlineData("😀")]
    public void TheLogFileRotatesBySizeWhileTheGameRuns(string letter)
    {
        using var t = new TestWorld();
        var log = t.World.Platform.Log;
        var path = Path.Combine(t.Dir, "rollway.log");
        // The letter is a string, not a char, because the emoji takes two UTF-16 units.
        var tail = string.Concat(Enumerable.Repeat(letter, 60));
        for (int i = 0; i < 30_000; i++) log.Info($"line {i} " + tail);
        log.Flush();
        Assert.True(File.Exists(path + ".1"));
        Assert.InRange(new FileInfo(path).Length, 1, LogService.MaxFileBytes + 400);
        Assert.InRange(new FileInfo(path + ".1").Length, LogService.MaxFileBytes, LogService.MaxFileBytes + 400);
        Assert.EndsWith("line 29999 " + tail, File.ReadAllLines(path)[^1]);
    }

    /// <summary>
    /// Control characters become \x and two hex digits, and tabs stay. A line break is kept but the
    /// next line is indented by two spaces, so it can't pass for an entry of its own.
    /// </summary>
    [Theory]
    [InlineData("click \u001b[2Jgone", "click \\x1B[2Jgone")]
    [InlineData("file a\rERROR fake", "file a\\x0DERROR fake")]
    [InlineData("two\nERROR lines", "two\n  ERROR lines")]
    [InlineData("bell\u0007 and \u009b csi", "bell\\x07 and \\x9B csi")]
    [InlineData("tab\tstays, Ünïcödé ستاي", "tab\tstays, Ünïcödé ستاي")]
    public void ControlCharactersAreEscapedBeforeTheTerminalAndTheFile(string message, string written)
    {
        Assert.Equal(written, LogText.Escape(message));
        using var t = new TestWorld();
        t.World.Platform.Log.Info(message);
        t.World.Platform.Log.Close();
        Assert.Equal(written + "\n", File.ReadAllText(Path.Combine(t.Dir, "rollway.log")));
    }
}
