using System.Diagnostics;
using Rollway.Automation;
using Rollway.Daily;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Daily;

public class DailySeedTests
{
    [Fact]
    public void EveryDayOfAYearHasItsOwnSeedAndTheSameDateAlwaysTheSame()
    {
        var seen = new HashSet<int>();
        for (var day = new DateOnly(2027, 1, 1); day.Year == 2027; day = day.AddDays(1))
        {
            int seed = DailySeed.For(day);
            Assert.InRange(seed, 1, int.MaxValue);
            Assert.Equal(seed, DailySeed.For(DateOnly.ParseExact(DailySeed.Name(day), "yyyy-MM-dd")));
            Assert.True(seen.Add(seed), $"{day} shares its seed");
        }
        // Players compare runs across installs and versions: the rule itself must not drift.
        Assert.Equal(1498899764, DailySeed.For(new DateOnly(2027, 1, 5)));
    }

    [Theory]
    [InlineData("2027-02-30")]
    [InlineData("2027-1-5")]
    [InlineData("05-01-2027")]
    [InlineData("tomorrow")]
    public void ADateThatIsNoCalendarDayIsRefusedWithOneLine(string date)
    {
        Assert.Null(CliOptions.Parse(["--daily-seed", date], out var error));
        Assert.Contains(date, error);
        Assert.Equal(2, Program.Main(["--daily-seed", date]));
    }

    public static TheoryData<string, string, string> Clocks => new()
    {
        // Tokyo is already on the 6th at 08:58 there; the day is the UTC one. The clock runs on from
        // the time given, and a loaded machine takes seconds to start the game: two minutes of room.
        { "Asia/Tokyo", "2027-03-06 08:58:00", "2027-03-05" },
        { "Asia/Tokyo", "2027-03-06 09:00:00", "2027-03-06" },
        { "America/Los_Angeles", "2027-03-05 16:30:00", "2027-03-06" },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void WithoutADateTheGamePrintsTodaysSeedByUtc(string zone, string localTime, string utcDay)
    {
        var faketime = FindOnPath("faketime");
        // Like the window tests without Xvfb: a machine without faketime has nothing to run this on.
        if (faketime == null) return;
        var psi = GameProcess.StartInfo("--daily-seed");
        // faketime reads the time given in the zone the game runs in.
        psi.ArgumentList.Insert(0, psi.FileName);
        psi.ArgumentList.Insert(0, localTime);
        psi.FileName = faketime!;
        psi.Environment["TZ"] = zone;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(DailySeed.For(DateOnly.ParseExact(utcDay, "yyyy-MM-dd")).ToString(), output.Trim());
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
