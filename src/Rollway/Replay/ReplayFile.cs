using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Replay;

/// <summary>
/// A recorded run: where it started, the save values it played with, its input tick by tick
/// (version 3; version 1 files went frame by frame and still play, version 2 files drew the music
/// track and the menu ship from the run's numbers and still do), run-state checkpoints and the
/// outcome. Plain text, one line per tick that had input; see the README ("Replays") for the format.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The version this game writes: input per tick, presentation kept out of the run's numbers.</summary>
    public const int Version = 3;
    /// <summary>Input per tick, with the music track and the menu ship drawn from the run's numbers.</summary>
    public const int SharedRandomVersion = 2;
    /// <summary>Input per frame, one simulation step per frame: still read and replayed as recorded.</summary>
    public const int FrameVersion = 1;
    public const string Magic = "rollway-replay";
    /// <summary>Frames (version 1) or ticks (version 2) between two run-state checkpoints.</summary>
    public const int CheckpointEvery = 60;
    /// <summary>Steering overrides are kept in 1/1024 steps.</summary>
    public const int SteerSteps = 1024;
    /// <summary>
    /// 64 MiB, tested by Load against the length on disk before the bytes are read into memory.
    /// </summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>1: events and the outcome count frames; 2 and 3: they count ticks.</summary>
    public int FormatVersion = Version;
    public bool PerTick => FormatVersion >= 2;
    /// <summary>Made while the music track and the menu ship were drawn from the run's numbers: they still are while it plays.</summary>
    public bool PresentationOnRunSequence => FormatVersion < 3;
    public int Seed;
    /// <summary>When set, the first survival run starts from this seed (a kept best run) rather than drawing one.</summary>
    public int? RunSeed;
    public string Scene = "";
    /// <summary>The UTC day of a daily run's scored attempt, else null.</summary>
    public DateOnly? Daily;
    /// <summary>The name a daily run was played under, as it was written (shown only, after cleaning).</summary>
    public string? Player;
    /// <summary>The game version a daily run was recorded by ("1.0.0"), else null.</summary>
    public string? GameVersion;
    public float Step = 1f / 60f;
    public string Ads = "house";
    public int ScreenWidth = 1920, ScreenHeight = 1080;
    /// <summary>Time already gathered towards the first physics step when the recording began.</summary>
    public float PhysicsPhase;
    /// <summary>Game and unscaled time when the first scene was built: timed waits count from them.</summary>
    public float ClockGame, ClockUnscaled;
    /// <summary>True when whatever set the steering (script, autopilot) updated before the first scene's objects each frame.</summary>
    public bool SteeringFirst;
    public SaveValues Save = new();
    /// <summary>
    /// Time from the recording's start to the next free-rebuy grant (negative: overdue); the menu
    /// clock then runs on ticks. Null in files made before it was kept: the wall clock decides.
    /// </summary>
    public TimeSpan? NextGrant;
    /// <summary>A kept grant lies no further off than this either way.</summary>
    public const long MaxGrantSeconds = 365L * 24 * 3600 * 900;
    /// <summary>Input events by frame (1 = the first frame the world ran), in the order they happened.</summary>
    public readonly List<ReplayEvent> Events = new();
    /// <summary>Run-state hash at every checkpoint frame.</summary>
    public readonly Dictionary<int, ulong> Checkpoints = new();
    public ReplayOutcome Outcome;
    /// <summary>
    /// The check over the input written with the end line: an input changed after recording (even
    /// one that would change nothing in the run) no longer matches it. Null for a recording made
    /// before the check was written; a file being recorded writes the check of its own input.
    /// </summary>
    public ulong? InputCheck;
    /// <summary>Samples of the tunnel's roll in tenths of a degree, one every <see cref="RollSampleSeconds"/> of survival run time.</summary>
    public readonly List<short> RollTenths = new();
    public const float RollSampleSeconds = 0.1f;

    /// <summary>The save values that change how a run plays (level, steering, coins for revives...).</summary>
    public sealed class SaveValues
    {
        public int Level = Levels.Campaign.Fresh.Level, Control, Coins, Rebuys = Levels.Campaign.Fresh.Rebuys, Price = Levels.Campaign.Fresh.RevivePrice, Rank, Players = 2, Language, Terms = 1;
        public float Sensitivity = 0.35f, Best;
    }

    public string ToText()
    {
        var sb = new StringBuilder(4096);
        var c = CultureInfo.InvariantCulture;
        sb.Append(Magic).Append(' ').Append(FormatVersion.ToString(c)).Append('\n');
        sb.Append(PerTick ? "# A Rollway run: header, then one line per tick with input: <tick> <event>...\n" : "# A Rollway run: header, then one line per frame with input: <frame> <event>...\n");
        sb.Append("seed ").Append(Seed.ToString(c)).Append('\n');
        if (RunSeed is int rs) sb.Append("runseed ").Append(rs.ToString(c)).Append('\n');
        sb.Append("scene ").Append(Scene).Append('\n');
        if (Daily is DateOnly day) sb.Append("daily ").Append(day.ToString("yyyy-MM-dd", c)).Append('\n');
        if (GameVersion != null) sb.Append("game ").Append(GameVersion).Append('\n');
        if (Player != null) sb.Append("player ").Append(Player.ReplaceLineEndings(" ")).Append('\n');
        sb.Append("step ").Append(Step.ToString("R", c)).Append('\n');
        sb.Append("ads ").Append(Ads).Append('\n');
        if (ClockGame != 0f || ClockUnscaled != 0f) sb.Append("clock ").Append(ClockGame.ToString("R", c)).Append(' ').Append(ClockUnscaled.ToString("R", c)).Append('\n');
        if (!PerTick && PhysicsPhase != 0f) sb.Append("physics ").Append(PhysicsPhase.ToString("R", c)).Append('\n');
        if (!PerTick) sb.Append("steering ").Append(SteeringFirst ? "first" : "after-scene").Append('\n');
        if (NextGrant is TimeSpan grant) sb.Append("grant ").Append((grant.Ticks / (decimal)TimeSpan.TicksPerSecond).ToString(c)).Append('\n');
        sb.Append("screen ").Append(ScreenWidth.ToString(c)).Append(' ').Append(ScreenHeight.ToString(c)).Append('\n');
        var s = Save;
        sb.Append("save level=").Append(s.Level.ToString(c)).Append(" control=").Append(s.Control.ToString(c))
          .Append(" sensitivity=").Append(s.Sensitivity.ToString("R", c)).Append(" coins=").Append(s.Coins.ToString(c))
          .Append(" rebuys=").Append(s.Rebuys.ToString(c)).Append(" price=").Append(s.Price.ToString(c))
          .Append(" best=").Append(s.Best.ToString("R", c)).Append(" rank=").Append(s.Rank.ToString(c))
          .Append(" players=").Append(s.Players.ToString(c)).Append(" language=").Append(s.Language.ToString(c))
          .Append(" terms=").Append(s.Terms.ToString(c)).Append('\n');
        sb.Append("input\n");

        // Events and checkpoints merged by frame, one line per frame.
        var frames = new SortedSet<int>(Checkpoints.Keys);
        foreach (var e in Events) frames.Add(e.Frame);
        int ei = 0;
        foreach (int f in frames)
        {
            sb.Append(f.ToString(c));
            while (ei < Events.Count && Events[ei].Frame == f) { sb.Append(' '); Events[ei].AppendTo(sb); ei++; }
            if (Checkpoints.TryGetValue(f, out var h)) sb.Append(" h").Append(h.ToString("x16", c));
            sb.Append('\n');
        }
        if (RollTenths.Count > 0)
        {
            sb.Append("roll");
            foreach (var r in RollTenths) sb.Append(' ').Append(r.ToString(c));
            sb.Append('\n');
        }
        sb.Append(PerTick ? "end ticks=" : "end frames=").Append(Outcome.Frames.ToString(c))
          .Append(" crash=").Append(Outcome.CrashFrame < 0 ? "none" : Outcome.CrashFrame.ToString(c))
          .Append(" coins=").Append(Outcome.Coins.ToString(c))
          .Append(" time=").Append(Outcome.Time.ToString("R", c))
          .Append(" input=").Append((InputCheck ?? CheckOf(Events)).ToString("x16", c)).Append('\n');
        return sb.ToString();
    }

    /// <summary>A 64-bit FNV-1a check over the input as the file writes it, frame by frame.</summary>
    public static ulong CheckOf(IReadOnlyList<ReplayEvent> events)
    {
        ulong h = 14695981039346656037UL;
        var sb = new StringBuilder(32);
        foreach (var e in events)
        {
            sb.Clear();
            sb.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
            e.AppendTo(sb);
            sb.Append('\n');
            for (int i = 0; i < sb.Length; i++)
            {
                char ch = sb[i];
                h = (h ^ (byte)ch) * 1099511628211UL;
                h = (h ^ (byte)(ch >> 8)) * 1099511628211UL;
            }
        }
        return h;
    }

    /// <summary>Reads a file; on any fault returns null and one line saying what is wrong.</summary>
    public static ReplayFile? Load(string path, out string? error)
    {
        // Only a regular file, and only up to the cap: /dev/zero would read forever, a FIFO block.
        var bytes = FileNode.ReadRegular(path, MaxFileBytes, out var why);
        if (bytes == null) { error = why == "no such file" ? "file not found" : why!.StartsWith("is over", StringComparison.Ordinal) ? "file is over 64 MiB, not a replay" : why; return null; }
        return Parse(bytes, out error);
    }

    /// <summary>
    /// The second constructor argument makes invalid UTF-8 throw instead of becoming replacement
    /// characters, so a binary file is reported as not text.
    /// </summary>
    public static ReplayFile? Parse(byte[] bytes, out string? error)
    {
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { error = "not a Rollway replay (not text)"; return null; }
        return Parse(text, out error);
    }

    public static ReplayFile? Parse(string text, out string? error)
    {
        error = null;
        var lines = text.Split('\n');
        int n = 0;
        string Fail(string why) => n > 0 ? $"line {n}: {why}" : why;
        string first = lines.Length > 0 ? lines[0].TrimEnd('\r') : "";
        var head = first.Split(' ');
        if (head.Length != 2 || head[0] != Magic) { error = "not a Rollway replay (it must start with 'rollway-replay 1')"; return null; }
        if (!int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version)) { error = "not a Rollway replay (bad version)"; return null; }
        if (version is not (FrameVersion or SharedRandomVersion or Version)) { error = $"made by another version of the game (replay version {version}; this game reads versions {FrameVersion} to {Version})"; return null; }

        var r = new ReplayFile { FormatVersion = version };
        bool inInput = false, ended = false;
        bool hasSeed = false, hasScene = false, hasSave = false;
        int lastFrame = 0, endLine = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            n = i + 1;
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            if (ended) { error = Fail("text after the end line"); return null; }
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (!inInput)
            {
                switch (parts[0])
                {
                    case "seed":
                        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out r.Seed)) { error = Fail("seed needs a whole number"); return null; }
                        hasSeed = true; break;
                    case "runseed":
                        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int runSeed)) { error = Fail("runseed needs a whole number"); return null; }
                        r.RunSeed = runSeed; break;
                    case "scene":
                        if (parts.Length != 2 || !IsKnownScene(parts[1])) { error = Fail($"unknown scene '{(parts.Length > 1 ? parts[1] : "")}'"); return null; }
                        r.Scene = parts[1]; hasScene = true; break;
                    case "step":
                        if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out r.Step) || !(r.Step >= 1f / 1000f && r.Step <= 1f / 10f)) { error = Fail("step needs seconds between 0.001 and 0.1"); return null; }
                        // Ticks replay only on the same tick.
                        if (r.PerTick && r.Step != Engine.Time.StepSeconds) { error = Fail($"step must be the game's tick, {Engine.Time.StepSeconds.ToString("R", CultureInfo.InvariantCulture)}"); return null; }
                        break;
                    case "daily":
                        if (parts.Length != 2 || !DateOnly.TryParseExact(parts[1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) { error = Fail("daily needs a date YYYY-MM-DD"); return null; }
                        r.Daily = day; break;
                    case "game":
                        if (parts.Length != 2 || parts[1].Length > 40) { error = Fail("game needs a version"); return null; }
                        r.GameVersion = parts[1]; break;
                    case "player":
                        // The rest of the line, spaces and all; it is cleaned wherever it is shown.
                        var rest = line.TrimStart();
                        r.Player = rest.Length > 6 ? rest[6..].Trim() : "";
                        if (r.Player.Length > 200) { error = Fail("player name is over 200 characters"); return null; }
                        break;
                    case "ads":
                        if (parts.Length != 2 || parts[1] is not ("house" or "none" or "instant")) { error = Fail("ads takes house, none or instant"); return null; }
                        r.Ads = parts[1]; break;
                    case "physics":
                        if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out r.PhysicsPhase) || !(r.PhysicsPhase >= 0f && r.PhysicsPhase < 0.02f)) { error = Fail("physics needs seconds below 0.02"); return null; }
                        break;
                    case "clock":
                        if (parts.Length != 3 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out r.ClockGame) || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out r.ClockUnscaled)
                            || !(r.ClockGame >= 0f && r.ClockGame < 1e9f) || !(r.ClockUnscaled >= 0f && r.ClockUnscaled < 1e9f)) { error = Fail("clock needs two times in seconds"); return null; }
                        break;
                    case "steering":
                        if (parts.Length != 2 || parts[1] is not ("first" or "after-scene")) { error = Fail("steering takes first or after-scene"); return null; }
                        r.SteeringFirst = parts[1] == "first"; break;
                    case "grant":
                        if (r.FormatVersion < Version || parts.Length != 2 || !decimal.TryParse(parts[1], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var grantSeconds)
                            || Math.Abs(grantSeconds) > MaxGrantSeconds || decimal.Truncate(grantSeconds * TimeSpan.TicksPerSecond) != grantSeconds * TimeSpan.TicksPerSecond)
                        { error = Fail("grant needs seconds (to 7 places) until the next free rebuys"); return null; }
                        r.NextGrant = TimeSpan.FromTicks((long)(grantSeconds * TimeSpan.TicksPerSecond)); break;
                    case "screen":
                        if (parts.Length != 3 || !PositiveInt(parts[1], out r.ScreenWidth) || !PositiveInt(parts[2], out r.ScreenHeight)) { error = Fail("screen needs a width and a height"); return null; }
                        break;
                    case "save":
                        if (!ParseSave(parts, r.Save, out var why)) { error = Fail(why); return null; }
                        hasSave = true; break;
                    case "input":
                        if (!hasSeed || !hasScene || !hasSave) { error = Fail("the header needs seed, scene and save before input"); return null; }
                        inInput = true; break;
                    default:
                        error = Fail($"unknown header line '{parts[0]}'"); return null;
                }
                continue;
            }
            if (parts[0] == "end")
            {
                if (!ParseEnd(parts, r.PerTick, out r.Outcome, out r.InputCheck, out var why)) { error = Fail(why); return null; }
                endLine = n;
                string counted = r.PerTick ? "tick" : "frame";
                if (r.Outcome.Frames < lastFrame) { error = Fail($"the end comes before the last input {counted}"); return null; }
                // A recording keeps a checkpoint every so many frames, so the end stands within one
                // stretch of the last: an end far past it would play on for days with nothing to check.
                int lastCheckpoint = 0;
                foreach (var f in r.Checkpoints.Keys) lastCheckpoint = Math.Max(lastCheckpoint, f);
                if (r.Outcome.Frames > lastCheckpoint + CheckpointEvery) { error = Fail($"the end comes long after the last checkpoint (a recording has one every {CheckpointEvery} {counted}s)"); return null; }
                // The first crash is one of the frames played: one after the end could never be played back.
                if (r.Outcome.CrashFrame > r.Outcome.Frames) { error = Fail("the crash comes after the end"); return null; }
                ended = true;
                continue;
            }
            if (parts[0] == "roll")
            {
                for (int k = 1; k < parts.Length; k++)
                {
                    if (!short.TryParse(parts[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t) || t < -1800 || t > 3600) { error = Fail("roll samples are tenths of a degree"); return null; }
                    r.RollTenths.Add(t);
                }
                continue;
            }
            string unit = r.PerTick ? "tick" : "frame";
            if (!PositiveInt(parts[0], out int frame)) { error = Fail($"expected a {unit} number, got '{Clip(parts[0])}'"); return null; }
            if (frame <= lastFrame) { error = Fail($"{unit} numbers must rise"); return null; }
            lastFrame = frame;
            for (int k = 1; k < parts.Length; k++)
            {
                var tok = parts[k];
                if (tok[0] == 'h')
                {
                    if (tok.Length != 17 || !ulong.TryParse(tok.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var h)) { error = Fail("a checkpoint is h and 16 hex digits"); return null; }
                    r.Checkpoints[frame] = h;
                    continue;
                }
                if (!ReplayEvent.TryParse(frame, tok, out var ev, version)) { error = Fail($"unknown input '{Clip(tok)}'"); return null; }
                r.Events.Add(ev);
            }
        }
        n = 0;
        if (!inInput) { error = "the file has no input section (cut short?)"; return null; }
        if (!ended) { error = "the file has no end line (cut short?)"; return null; }
        if (r.InputCheck is ulong check && check != CheckOf(r.Events)) { error = $"line {endLine}: the input does not match its check (changed after recording)"; return null; }
        return r;
    }

    /// <summary>
    /// The match is exact, including upper and lower case.
    /// </summary>
    private static bool IsKnownScene(string s) => s is SceneNames.Startup or SceneNames.MainMenu or SceneNames.SinglePlayer or SceneNames.IronManMode
        or SceneNames.MultiplayerLobby or SceneNames.MultiplayerGameplay or SceneNames.MultiplayerFinalResults;

    /// <summary>
    /// Keeps text quoted from a bad file from swelling the message: 30 characters become the first
    /// 24 and an ellipsis.
    /// </summary>
    private static string Clip(string s) => s.Length > 24 ? s[..24] + "…" : s;

    /// <summary>
    /// Signs, spaces, zero and numbers too large for an int give false.
    /// </summary>
    private static bool PositiveInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v > 0;

    /// <summary>
    /// Writes straight into s as it goes, so after a failure s may be partly changed; Parse then
    /// discards the whole replay. A name given twice keeps the later value, and an unknown name
    /// fails.
    /// </summary>
    private static bool ParseSave(string[] parts, SaveValues s, [NotNullWhen(false)] out string? why)
    {
        why = null;
        var c = CultureInfo.InvariantCulture;
        for (int k = 1; k < parts.Length; k++)
        {
            // The test below catches both a missing sign (-1) and an empty name (0).
            int eq = parts[k].IndexOf('=');
            if (eq <= 0) { why = $"save values are name=value, got '{Clip(parts[k])}'"; return false; }
            string name = parts[k][..eq], v = parts[k][(eq + 1)..];
            // float.TryParse accepts NaN and infinity as text, hence the extra IsFinite tests on
            // sensitivity and best.
            bool ok = name switch
            {
                "level" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Level),
                "control" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Control),
                "sensitivity" => float.TryParse(v, NumberStyles.Float, c, out s.Sensitivity) && float.IsFinite(s.Sensitivity),
                "coins" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Coins),
                "rebuys" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Rebuys),
                "price" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Price),
                "best" => float.TryParse(v, NumberStyles.Float, c, out s.Best) && float.IsFinite(s.Best),
                "rank" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Rank),
                "players" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Players),
                "language" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Language),
                "terms" => int.TryParse(v, NumberStyles.AllowLeadingSign, c, out s.Terms),
                _ => false,
            };
            if (!ok) { why = $"bad save value '{Clip(parts[k])}'"; return false; }
        }
        return true;
    }

    private static bool ParseEnd(string[] parts, bool perTick, out ReplayOutcome o, out ulong? check, [NotNullWhen(false)] out string? why)
    {
        o = default;
        check = null;
        o.CrashFrame = -1;
        why = null;
        bool frames = false, time = false;
        var c = CultureInfo.InvariantCulture;
        for (int k = 1; k < parts.Length; k++)
        {
            int eq = parts[k].IndexOf('=');
            string name = eq > 0 ? parts[k][..eq] : parts[k], v = eq > 0 ? parts[k][(eq + 1)..] : "";
            bool ok;
            switch (name)
            {
                case "frames" when !perTick: ok = PositiveInt(v, out o.Frames); frames = ok; break;
                case "ticks" when perTick: ok = PositiveInt(v, out o.Frames); frames = ok; break;
                case "crash": ok = v == "none" || PositiveInt(v, out o.CrashFrame); break;
                case "coins": ok = int.TryParse(v, NumberStyles.AllowLeadingSign, c, out o.Coins); break;
                case "time": ok = float.TryParse(v, NumberStyles.Float, c, out o.Time) && float.IsFinite(o.Time) && o.Time >= 0f; time = ok; break;
                case "input":
                    {
                        ulong h = 0;
                        ok = v.Length == 16 && ulong.TryParse(v, NumberStyles.AllowHexSpecifier, c, out h);
                        if (ok) check = h;
                        break;
                    }
                default: ok = false; break;
            }
            if (!ok) { why = $"bad end value '{Clip(parts[k])}'"; return false; }
        }
        if (!frames || !time) { why = perTick ? "the end line needs ticks= and time=" : "the end line needs frames= and time="; return false; }
        return true;
    }
}

/// <summary>How a run ended: frames (version 1) or ticks played, the one of the first crash (-1 for none), coins and run time.</summary>
public struct ReplayOutcome : IEquatable<ReplayOutcome>
{
    public int Frames;
    /// <summary>
    /// OutcomeTracker sets it once, on the first frame it sees the game over outside the start
    /// countdown, and later crashes do not move it.
    /// </summary>
    public int CrashFrame;
    /// <summary>
    /// OutcomeTracker gives the saved total plus the coins gathered in the run, not the gathered
    /// coins alone.
    /// </summary>
    public int Coins;
    public float Time;

    /// <summary>
    /// No tolerance on Time: runs that differ in the last bit are unequal. Writing time with "R"
    /// keeps a saved outcome equal to its reloaded copy.
    /// </summary>
    public readonly bool Equals(ReplayOutcome o) => Frames == o.Frames && CrashFrame == o.CrashFrame && Coins == o.Coins && Time.Equals(o.Time);
    public override readonly bool Equals(object? obj) => obj is ReplayOutcome o && Equals(o);
    /// <summary>
    /// Uses the same four fields as Equals; a field added to one has to be added to the other.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Frames, CrashFrame, Coins, Time);
    /// <summary>
    /// Gives, for example, "crash frame none, coins 12, time 3.500 s after 210 frames". Time is
    /// rounded here, so two unequal outcomes can print alike.
    /// </summary>
    public override readonly string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"crash frame {(CrashFrame < 0 ? "none" : CrashFrame.ToString(CultureInfo.InvariantCulture))}, coins {Coins}, time {Time:0.000} s after {Frames} frames");
}
