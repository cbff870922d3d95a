namespace Rollway.I18n;

/// <summary>The daily run's captions.</summary>
public static partial class Caption
{
    /// <summary>"Daily"</summary>
    public const string Daily = "daily";
    /// <summary>"Today's run is open"</summary>
    public const string DailyOpen = "dailyOpen";
    /// <summary>"Played today: practice"</summary>
    public const string DailyDone = "dailyDone";
    /// <summary>"Daily run: counts for today"</summary>
    public const string DailyScored = "dailyScored";
    /// <summary>"Daily practice: not scored"</summary>
    public const string DailyPractice = "dailyPractice";
    /// <summary>"Daily runs"</summary>
    public const string DailyHistory = "dailyHistory";
    /// <summary>"Days in a row"</summary>
    public const string DailyStreak = "dailyStreak";
    /// <summary>"not played"</summary>
    public const string DailyNotPlayed = "dailyNotPlayed";
    /// <summary>"no result"</summary>
    public const string DailyUnfinished = "dailyUnfinished";
    /// <summary>"Export replay"</summary>
    public const string DailyExport = "dailyExport";
    /// <summary>"Replay written, path copied:"</summary>
    public const string DailyExported = "dailyExported";
    /// <summary>"Play today's run to have a replay to send"</summary>
    public const string DailyNothingToExport = "dailyNothingToExport";
    /// <summary>"Drop a friend's daily replay on the window to add it"</summary>
    public const string DailyDropHint = "dailyDropHint";
    /// <summary>"Checking the replay..."</summary>
    public const string DailyChecking = "dailyChecking";
    /// <summary>"Replay checked: joined the board"</summary>
    public const string DailyJoined = "dailyJoined";
    /// <summary>"Replay refused"</summary>
    public const string DailyRefused = "dailyRefused";
    /// <summary>"Your name for friends"</summary>
    public const string DailyName = "dailyName";

    // Why a friend's replay was refused, as the board says it.
    /// <summary>"The file is damaged or not a replay"</summary>
    public const string DailyWhyDamaged = "dailyWhyDamaged";
    /// <summary>"The replay was changed after it was recorded"</summary>
    public const string DailyWhyEdited = "dailyWhyEdited";
    /// <summary>"Made by another version of the game"</summary>
    public const string DailyWhyVersion = "dailyWhyVersion";
    /// <summary>"Not a daily run"</summary>
    public const string DailyWhyNotDaily = "dailyWhyNotDaily";
    /// <summary>"Its day has not begun yet"</summary>
    public const string DailyWhyFuture = "dailyWhyFuture";
    /// <summary>"Not played on that day's tunnel"</summary>
    public const string DailyWhyOtherDay = "dailyWhyOtherDay";
    /// <summary>"It does not repeat its recording when played back"</summary>
    public const string DailyWhyNotRepeating = "dailyWhyNotRepeating";
    /// <summary>"This is your own run"</summary>
    public const string DailyWhyOwn = "dailyWhyOwn";
    /// <summary>"That run is already on the board"</summary>
    public const string DailyWhyAlready = "dailyWhyAlready";
    /// <summary>"That day's board is full"</summary>
    public const string DailyWhyFull = "dailyWhyFull";
    /// <summary>"Not while a replay or a demo plays"</summary>
    public const string DailyWhyNotNow = "dailyWhyNotNow";
    /// <summary>"The daily board could not be saved"</summary>
    public const string DailyWhyNotWritten = "dailyWhyNotWritten";
}
