/*
 * Feeds ProgressStore a table of whole and damaged files through a real headless start, then
 * checks what loaded and whether BrokenCopies kept the text. Each case goes on to win a level, so
 * that the game rewrites the file, and reads the result with a second store that must report no
 * problems. Whole builds the undamaged text, and Cases damages it in one place at a time.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;
using Rollway.Run;
using Rollway.Tests.Run;

namespace Rollway.Tests.Data;

/// <summary>
/// A damaged progress file costs only the fields the damage falls in: the rest loads, the file is
/// kept as a dated copy before anything replaces it, and the next result writes it whole again.
/// </summary>
public class DamagedProgressFileTests
{
    /// <summary>
    /// Writes the JSON with no spaces and revives first, because Cases finds its places to cut or
    /// replace by exact text. The tail goes after the closing brace, so it is text outside the
    /// object.
    /// </summary>
    private static string Whole(string revives = "2", string level1 = "{\"medal\":3,\"coins\":20}", string level2 = "{\"medal\":2,\"coins\":11}", string? tail = null)
    {
        var parts = new List<string> { "\"revives\":" + revives, "\"level1\":" + level1, "\"level2\":" + level2 };
        for (int l = 3; l <= 60; l++) parts.Add($"\"level{l}\":{{\"medal\":0,\"coins\":0}}");
        return "{" + string.Join(",", parts) + "}" + (tail ?? "");
    }

    public static TheoryData<string, string, Medal, Medal, int, bool> Cases() => new()
    {
        // Case, file text, level 1's and level 2's medal after the load, revives, whether a copy is kept.
        { "whole", Whole(), Medal.Gold, Medal.Silver, 2, false },
        { "no file", "", Medal.None, Medal.None, 0, false },
        { "empty", " \n", Medal.None, Medal.None, 0, true },
        { "not JSON", "medals: gold", Medal.None, Medal.None, 0, true },
        { "an array", "[1,2,3]", Medal.None, Medal.None, 0, true },
        { "a medal out of range", Whole(level2: "{\"medal\":7,\"coins\":11}"), Medal.Gold, Medal.None, 2, true },
        { "coins without a medal", Whole(level1: "{\"medal\":0,\"coins\":5}"), Medal.None, Medal.Silver, 2, true },
        { "a level that is not an object", Whole(level1: "\"gold\""), Medal.None, Medal.Silver, 2, true },
        { "negative revives", Whole(revives: "-4"), Medal.Gold, Medal.Silver, 0, true },
        { "revives as text", Whole(revives: "\"2\""), Medal.Gold, Medal.Silver, 0, true },
        { "cut after level 1", Whole()[..Whole().IndexOf("\"level2\"", StringComparison.Ordinal)], Medal.Gold, Medal.None, 2, true },
        { "a broken byte in level 1", Whole().Replace("\"coins\":20", "\"coins\":2\u0001", StringComparison.Ordinal), Medal.None, Medal.Silver, 2, true },
        { "levels missing", "{\"revives\":1,\"level1\":{\"medal\":1,\"coins\":3}}", Medal.Bronze, Medal.None, 1, true },
        { "text after the object", Whole(tail: "}}"), Medal.Gold, Medal.Silver, 2, true },
        { "a level written twice", Whole().Replace("\"revives\":2", "\"revives\":2,\"level1\":{\"medal\":1,\"coins\":1}", StringComparison.Ordinal), Medal.Bronze, Medal.Silver, 2, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedProgressFileLosesOnlyItsDamagedFieldsAndIsKeptAsACopy(string situation, string text, Medal level1, Medal level2, int revives, bool copied)
    {
        using var dir = new TempDir();
        var path = dir.File(ProgressStore.ProgressFileName);
        // Writes nothing for this case, so a missing file is told apart from an empty one: both
        // load as zeros, but only the empty one leaves a copy.
        if (situation != "no file") File.WriteAllText(path, text);
        // The save stands at level 5, which has no medal in any case, so the win below cannot
        // touch levels 1 and 2.
        var w = RunWorld.Start(dir, SceneNames.MainMenu, RunWorld.Save(level: 5));
        GameHost.RunSeconds(w, 0.5f);
        var progress = ProgressStore.Current;
        Assert.Equal((level1, level2, revives), (progress.MedalOf(1), progress.MedalOf(2), progress.RevivesUsed));
        var copies = BrokenCopies.CopiesOf(path);
        Assert.Equal(copied ? 1 : 0, copies.Count);
        if (copied) Assert.Equal(text, File.ReadAllText(copies[0]));

        // The next win writes the whole file again, and the copy stays beside it.
        w.LoadSceneNow(SceneNames.SinglePlayer);
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        // Leaves one frame's time to survive, so the next step completes the level.
        GameManager.Instance!.timerToPass = Time.DeltaTime;
        w.Step();
        var again = new ProgressStore();
        // A fresh store reads the bytes on disk, so the checks rest on what was written and not on
        // what the running game holds in memory.
        again.ReadBytes(File.ReadAllBytes(path));
        Assert.Empty(again.Problems);
        Assert.Equal((level1, level2), (again.MedalOf(1), again.MedalOf(2)));
        Assert.NotEqual(Medal.None, again.MedalOf(5));
        // The count is the same as before the win: rewriting the file makes no further copy.
        Assert.Equal(copied ? 1 : 0, BrokenCopies.CopiesOf(path).Count);
    }
}
