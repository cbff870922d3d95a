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
}
