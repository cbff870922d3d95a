using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Replay;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Daily;

/// <summary>
/// What became of a friend's daily replay: joined its day's board, or refused with one line saying
/// why (for the command line and the log) and the caption that says it on screen in the player's language.
/// </summary>
public sealed record DailyImportResult(bool Joined, string Line, DateOnly? Day = null, DailyEntry? Entry = null, string? Reason = null);

/// <summary>
/// Takes another player's daily replay: it joins its day's board only when it is a daily run of
/// this version, on the seed of the day it names, not from a day still to come, and when played
/// back headless it repeats its recording to the end. The result shown is the one the replay
/// played to, not the one the file claims. Anything else is refused and the board stays as it was.
/// </summary>
public static class DailyImport
{
    /// <summary>Ticks a checked run may take past its recorded end before it counts as not ending.</summary>
    private const int SlackTicks = 600;

    /// <summary>The version a daily replay is made by, without the commit: "1.0.0".</summary>
    public static string GameVersion { get; } = Program.Version;

    /// <summary>Checks a file and, when it is proven, puts it on the current game's board.</summary>
    public static DailyImportResult Import(string path)
    {
        var board = DailyBoard.Current;
        var file = Prepare(path, board, WallClock.Today, out var refused);
        if (file == null) return refused!;
        return Finish(path, file, Play(file), board);
    }

    /// <summary>The file to play back when it may join the board, else null and the refusal; the board is only read.</summary>
    public static ReplayFile? Prepare(string path, DailyBoard board, DateOnly today, out DailyImportResult? refused)
    {
        var why = Why(path, board, today, out var file, out var reason);
        refused = why == null ? null : new DailyImportResult(false, $"cannot import {Path.GetFileName(path)}: {why}", Reason: reason);
        return why == null ? file : null;
    }

    /// <summary>Puts a played-back file on the board, or says why it cannot join.</summary>
    public static DailyImportResult Finish(string path, ReplayFile file, (string? Why, float Time, int Coins, string? Reason) played, DailyBoard board)
    {
        string shown = Path.GetFileName(path);
        if (played.Why != null) return new DailyImportResult(false, $"cannot import {shown}: {played.Why}", Reason: played.Reason);
        var day = file.Daily!.Value;
        var entry = new DailyEntry(DailyName.Clean(file.Player), played.Time, played.Coins, file.InputCheck!.Value);
        // Looked at again: the board may have changed while the replay played.
        var taken = board.RefusalFor(day, entry.Check, out var takenReason);
        if (taken != null) return new DailyImportResult(false, $"cannot import {shown}: {taken}", Reason: takenReason);
        if (!SideStore.Counting) return new DailyImportResult(false, $"cannot import {shown}: not while a replay or a demo plays", Reason: Caption.DailyWhyNotNow);
        if (!board.AddFriend(day, entry)) return new DailyImportResult(false, $"cannot import {shown}: the daily board could not be written", Reason: Caption.DailyWhyNotWritten);
        return new DailyImportResult(true, $"{entry.Name} joined the board of {DailySeed.Name(day)} with {TimeText.Format(entry.Time)} and {entry.Coins} coins", day, entry);
    }

    private static string? Why(string path, DailyBoard board, DateOnly today, out ReplayFile? file, out string? reason)
    {
        file = ReplayFile.Load(path, out var why);
        if (file == null)
        {
            if (why!.StartsWith("made by another version", StringComparison.Ordinal)) { reason = Caption.DailyWhyVersion; return why; }
            if (why.StartsWith("not a Rollway replay", StringComparison.Ordinal)) { reason = Caption.DailyWhyDamaged; return why; }
            if (why.Contains("changed after recording", StringComparison.Ordinal)) { reason = Caption.DailyWhyEdited; return $"edited after it was recorded ({why})"; }
            reason = Caption.DailyWhyDamaged;
            return $"damaged or unreadable ({why})";
        }
        reason = Caption.DailyWhyVersion;
        if (file.FormatVersion != ReplayFile.Version) return $"made by another version of the game (replay version {file.FormatVersion}; daily runs are version {ReplayFile.Version})";
        reason = Caption.DailyWhyNotDaily;
        if (file.Daily is not DateOnly day || file.Scene != SceneNames.IronManMode) return "not a daily run (a recording of another kind)";
        reason = Caption.DailyWhyVersion;
        if (file.GameVersion != GameVersion) return $"made by another version of the game (Rollway {LogText.Cut(file.GameVersion ?? "unknown", 40)}; this is Rollway {GameVersion})";
        reason = Caption.DailyWhyFuture;
        if (day > today) return $"its day {DailySeed.Name(day)} has not begun yet by UTC";
        reason = Caption.DailyWhyOtherDay;
        if (file.RunSeed != DailySeed.For(day) || file.Seed != DailySeed.For(day)) return $"not played on the tunnel of {DailySeed.Name(day)} (a run of another day)";
        // A daily replay always carries the check of its input: one without it could be anything.
        reason = Caption.DailyWhyEdited;
        if (file.InputCheck is not ulong check) return "its input carries no check (edited)";
        reason = Caption.DailyWhyNotNow;
        if (!SideStore.Counting) return "not while a replay or a demo plays";
        return board.RefusalFor(day, check, out reason);
    }


    /// <summary>
    /// Plays a replay headless in a world of its own, on a thread of its own (a world belongs to its
    /// thread) and in a data directory of its own, so nothing of the player's is read or written.
    /// </summary>
    public static (string? Why, float Time, int Coins, string? Reason) Play(ReplayFile file)
    {
        (string? Why, float Time, int Coins, string? Reason) result = ("the replay could not be played", 0f, 0, Caption.DailyWhyNotRepeating);
        var thread = new Thread(() => result = PlayHere(file), 16 * 1024 * 1024) { IsBackground = true, Name = "daily replay check", Priority = Thread.CurrentThread.Priority };
        thread.Start();
        thread.Join();
        return result;
    }

    private static (string? Why, float Time, int Coins, string? Reason) PlayHere(ReplayFile file)
    {
        var dir = Directory.CreateTempSubdirectory("rollway-check-").FullName;
        World? world = null;
        try
        {
            var session = ReplaySession.Playing(file);
            world = GameHost.Create(new HeadlessBackend(), dir, session.Scene, session.Seed ?? 1, session.Ads, quiet: true, prepare: session.Prepare);
            session.Started(world, session.Seed ?? 1, session.Scene, session.Ads ?? "house");
            long cap = (long)file.Outcome.Frames + SlackTicks;
            for (long f = 0; f < cap * 2 && !world.QuitRequested; f++) session.StepFrame(world);
            var player = session.Player;
            var gm = GameManager.Instance;
            float time = gm?.RunTime ?? 0f;
            int coins = gm?.CoinsGathered ?? 0;
            session.Finish();
            if (session.Failure != null) return ($"it does not repeat its recording: {session.Failure.Replace("replay: ", "", StringComparison.Ordinal)} (edited or damaged)", 0f, 0, Caption.DailyWhyNotRepeating);
            if (player == null || !player.Finished) return ("it does not reach its end when played back (edited or damaged)", 0f, 0, Caption.DailyWhyNotRepeating);
            if (player.CheckpointsMatched == 0) return ("it has no checkpoint to prove it by", 0f, 0, Caption.DailyWhyNotRepeating);
            return (null, time, coins, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return ($"it could not be played back ({e.Message})", 0f, 0, Caption.DailyWhyNotRepeating);
        }
        finally
        {
            world?.Platform.Log.Close();
            try { Directory.Delete(dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
