using Rollway.Automation;

namespace Rollway.Tests.Automation;

public class CliTests
{
    private static string Dir() => Directory.CreateTempSubdirectory("rollway-cli-").FullName;

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--window", "800x600")]
    [InlineData("--window", "700x700")]
    [InlineData("--window", "1000x500")]
    [InlineData("--window", "500x1000")]
    [InlineData("--window", "wide")]
    [InlineData("--seed", "1.5")]
    [InlineData("--monkey", "wild")]
    [InlineData("--ads", "network")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--event-log")]
    [InlineData("--headless", "--step", "0")]
    [InlineData("--headless", "--step", "1/0")]
    [InlineData("--headless", "--step", "-0.01")]
    [InlineData("--headless", "--step", "NaN")]
    [InlineData("--headless", "--step", "1/2")]
    [InlineData("--headless", "--step", "fast")]
    [InlineData("--step", "1/144")]
    public void BadArgumentsAreRefusedWithOneLine(params string[] args)
    {
        Assert.Null(CliOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
        // The same arguments through the real entry point must give the exit code for bad
        // arguments.
        Assert.Equal(2, Program.Main(args));
    }

    [Theory]
    [InlineData("960x540")]
    [InlineData("540x960")]
    [InlineData("608x1080")]
    [InlineData("5120x1440")]
    public void EveryShapeOpensFromTheSmallestUp(string size)
    {
        var o = CliOptions.Parse(new[] { "--window", size }, out var error);
        Assert.True(o != null, error);
        Assert.Equal(size, $"{o.WindowWidth}x{o.WindowHeight}");
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        foreach (var option in new[] { "--headless", "--frames", "--seconds", "--scene", "--data-dir", "--seed", "--autopilot", "--script", "--screenshot", "--ui-dump", "--window", "--fullscreen", "--step", "--ads", "--monkey", "--event-log", "--startup-time", "--version", "--write-icons", "--daily-seed", "--import", "--help" })
            Assert.Contains(option, CliOptions.Usage);
        Assert.Equal(0, Program.Main(new[] { "--help" }));
    }

    [Fact]
    public void VersionComesFromTheProjectWithTheCommit()
    {
        // The commit part is optional, so a build without one passes. The version number is
        // written out and must change along with the project's.
        Assert.Matches(@"^1\.0\.0( \(commit [0-9a-f]{7,12}\))?$", Program.VersionText);
        Assert.Equal(0, Program.Main(new[] { "--version" }));
    }

    [Theory]
    [InlineData("1/144", 1.0 / 144)]
    [InlineData("0.004166667", 0.004166667)]
    [InlineData("1/30", 1.0 / 30)]
    public void AHeadlessFrameTakesTheStepAskedFor(string step, double seconds)
    {
        var o = CliOptions.Parse(new[] { "--headless", "--step", step }, out var error);
        Assert.True(o != null, error);
        Assert.Equal(seconds, o.Step!.Value, 9);
    }

    [Fact]
    public void AnUnknownSceneIsABadArgument()
        => Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "5", "--scene", "Nowhere", "--data-dir", Dir() }));

    [Fact]
    public void HeadlessFramesRunFromTheLogoAndQuitNormally()
    {
        var dir = Dir();
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "600", "--data-dir", dir }));
        // The quit-time save happened: the logo handed over to the menu, which keeps the save record.
        Assert.True(File.Exists(Path.Combine(dir, "GlobalDataSaveFile_001.json")));
    }

    [Theory]
    [InlineData("wait", "line 1: wait needs seconds")]
    [InlineData("wait 1\nfly away", "line 2: unknown command 'fly'")]
    [InlineData("# comment\n\nsteer 2", "line 3: steer needs")]
    [InlineData("key Hyperspace", "line 1: key needs")]
    [InlineData("wait 1\nkey 999", "line 2: key needs")]
    [InlineData("key A,B", "line 1: key needs")]
    [InlineData("focus maybe", "line 1: focus needs on or off")]
    [InlineData("pause coins", "line 1: pause needs on or off")]
    [InlineData("autopilot maybe", "line 1: autopilot needs on, coins or off")]
    // Times that would never end, and actions named by number or as a list.
    [InlineData("wait 1e30", "line 1: wait needs seconds from 0 to 86400")]
    [InlineData("waitfor x 1e30", "line 1: waitfor timeout must be a number of seconds from 0 to 86400")]
    [InlineData("steer 1 1e30", "line 1: steer needs")]
    [InlineData("rebind 1 Q", "line 1: rebind needs an action")]
    [InlineData("rebind SteerLeft,Pause Q", "line 1: rebind needs an action")]
    [InlineData("wait 1\ntype   ", "line 2: type needs the text")]
    public void ScriptLinesThatCannotBeParsedNameTheirLine(string text, string expected)
    {
        Assert.Null(ScriptRunner.Parse(text, out var error));
        Assert.StartsWith(expected, error);
        var dir = Dir();
        var file = Path.Combine(dir, "bad.txt");
        File.WriteAllText(file, text);
        // A script that exists but does not parse gives 3; a path that does not exist is a bad
        // argument and gives 2.
        Assert.Equal(3, Program.Main(new[] { "--headless", "--data-dir", dir, "--script", file }));
    }

    [Fact]
    public void AStepThatCannotBeDoneStopsWithExitThreeAndStillSaves()
    {
        var dir = Dir();
        var file = Path.Combine(dir, "s.txt");
        // The second step fails, so the run must stop there and not sit through the wait of 100 s,
        // yet still log the reason and save.
        File.WriteAllText(file, "wait 0.5\nclick noSuchButton\nwait 100\n");
        Assert.Equal(3, Program.Main(new[] { "--headless", "--scene", "MainMenu", "--data-dir", dir, "--script", file }));
        Assert.Contains("line 2: no button 'noSuchButton'", File.ReadAllText(Path.Combine(dir, "rollway.log")));
        Assert.True(File.Exists(Path.Combine(dir, "GlobalDataSaveFile_001.json")));
    }

    [Fact]
    public void AHeadlessRunWritesTheUIReportAtTheAskedSizeFromTheOptionAndTheScript()
    {
        var dir = Dir();
        string last = Path.Combine(dir, "last.json"), mid = Path.Combine(dir, "mid.json"), script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "wait 1\nuidump " + mid + "\nwait 0.5\n");
        Assert.Equal(0, Program.Main(new[] { "--headless", "--scene", "MainMenu", "--window", "1280x720", "--data-dir", dir, "--script", script, "--ui-dump", last }));
        foreach (var file in new[] { mid, last })
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            Assert.Equal("[1280,720]", root.GetProperty("window").GetRawText());
            var texts = root.GetProperty("texts").EnumerateArray().ToList();
            Assert.Contains(texts, t => t.GetProperty("path").GetString() == "Canvas/title/gameName" && t.GetProperty("text").GetString() == "ROLLWAY");
            Assert.Contains(root.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("path").GetString()!.EndsWith("singlePlayerButton", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoInOneLineAndExitsFour()
    {
        // A separate process lets the display variables be removed without touching the test
        // process, and lets its error output be captured alone. UseShellExecute must be false for
        // both.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("5");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Dir());
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(4, p.ExitCode);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("DISPLAY", lines[0]);
        Assert.Contains("--headless", lines[0]);
    }

    [Fact]
    public void EveryScriptCommandParses()
    {
        const string all = "wait 1\nwaitfor a/b 3\nclick x\nsteer -0.5 2\nkey Escape\ntap\nfocus off\nfocus on\npause on\npause off\nautopilot on\nautopilot coins\nscreenshot s.png\nuidump u.json\nquit\n";
        var steps = ScriptRunner.Parse(all, out var error)!;
        Assert.Null(error);
        Assert.Equal(15, steps.Count);
        Assert.Equal(-0.5f, steps[3].Number);
        // A typed text keeps its inner spaces and its script; a comment after it is no part of it.
        var typed = ScriptRunner.Parse("type  Ana  Lima \ntype عائشہ # a name\n", out error)!;
        Assert.Null(error);
        Assert.Equal(new[] { "Ana  Lima", "عائشہ" }, typed.Select(t => t.Arg));
    }
}
