/*
 * Checks how the bench turns command-line words into settings, and how it refuses bad ones. The
 * first three theories call the window-size and object-count parsers directly. The last one runs
 * the whole entry point in-process and captures what it writes to the error stream, so it covers
 * the exit code and the message together.
 */
using Rollway.Bench;

namespace Rollway.Bench.Tests;

public class ArgumentTests
{
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("960X540", 960, 540)]
    public void WindowSizesRead(string text, int w, int h) => Assert.Equal((w, h), Arguments.ParseSize(text));

    /// <summary>
    /// Refusal is a null result, not an exception, so the caller decides what to report.
    /// </summary>
    [Theory]
    [InlineData("1920")]
    [InlineData("x1080")]
    [InlineData("1920x")]
    [InlineData("800x600")]       // smaller than the game's smallest window
    [InlineData("1920x1080x2")]
    [InlineData("-1280x720")]
    [InlineData("1,280x720")]
    [InlineData("99999x1080")]
    public void BadWindowSizesAreRefused(string text) => Assert.Null(Arguments.ParseSize(text));

    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--objects", "10" }, 10)]
    [InlineData(new[] { "--window", "1920x1080", "--objects", "1" }, 1)]
    public void ObjectsMultiplyTheGroupsPerSegment(string[] args, int k) => Assert.Equal(k, FrameBench.Objects(args));

    // Each is refused before any window opens or any frame runs.
    [Theory]
    [InlineData("nosuchmode")]
    [InlineData("frame", "--window", "800x600")]
    [InlineData("frame", "--window")]
    [InlineData("frame", "--frames", "many")]
    [InlineData("frame", "--frames", "0")]
    [InlineData("frame", "--objects", "0")]
    [InlineData("frame", "--objects", "2.5")]
    [InlineData("frame", "--objects", "21")]
    [InlineData("frame", "--objects")]
    [InlineData("fps", "--level", "0")]
    [InlineData("fps", "--level", "1.5e9")]
    [InlineData("fps", "--warmup", "-1")]
    [InlineData("alloc", "--frames", "1e400")]
    [InlineData("engine", "--seconds", "NaN")]
    public void BadArgumentsGiveOneLineAndExitCodeTwo(params string[] args)
    {
        // Console.Error is shared by the whole process, so the finally below puts the old writer
        // back even when the assertion throws.
        var error = new StringWriter();
        var was = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(2, Rollway.Bench.Program.Main(args)); }
        finally { Console.SetError(was); }
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // A refusal opens with the mode name, as in "frame"; for an unknown mode the name follows
        // a fixed prefix, which is cut off before comparing.
        Assert.StartsWith(args[0], lines[0].Replace("unknown mode '", ""));
    }
}
