/*
 * Turns the command-line arguments into one options object, or into null and a single error line.
 * Parse walks the arguments from left to right and matches each against a switch; options that
 * take a value pull it from the same array, and small helpers check its form. A bad value is
 * thrown as a private exception, which Parse catches and hands back as text. Rules that join
 * several options or look at the disk run only after the loop, so they hold whatever order the
 * options came in. The properties have private setters, so callers can read the result but not
 * alter it.
 */
using System.Globalization;

namespace Rollway.Automation;

/// <summary>Command-line options. Bad arguments produce one error line and exit code 2.</summary>
public sealed class CliOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the option was not given; a value that is set is at least 1, since PositiveInt
    /// refuses zero.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Null when not given, otherwise above 0 and at most 1e7.
    /// </summary>
    public double? Seconds { get; private set; }
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, so no int could stand for "not
    /// given".
    /// </summary>
    public int? Seed { get; private set; }
    public bool Autopilot { get; private set; }
    public string? ScriptFile { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>File for the UI report of the last frame.</summary>
    public string? UiDump { get; private set; }
    /// <summary>True when --window was given (a headless run then lays out at that size; it wins over the remembered window).</summary>
    public bool WindowGiven { get; private set; }
    /// <summary>
    /// Width and height hold the defaults until --window is parsed. WindowGiven is what tells a
    /// typed 1280x720 from these untouched values.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Folder to write the desktop icon files into (the build keeps them in assets/icon).</summary>
    public string? WriteIcons { get; private set; }
    /// <summary>Print the time from process start to the first drawn frame (the start-up benchmark reads it).</summary>
    public bool StartupTime { get; private set; }
    /// <summary>Debug lines go to the console as well as to the log file.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Advertising provider named by --ads (house, none, instant), or null to take the settings' choice.</summary>
    public string? Ads { get; private set; }
    /// <summary>Write the run's input to this file at quit.</summary>
    public string? RecordFile { get; private set; }
    /// <summary>Play the run recorded in this file.</summary>
    public string? ReplayFile { get; private set; }
    /// <summary>File that gets a timestamped line per script step and sound request, or null.</summary>
    public string? EventLogFile { get; private set; }
    /// <summary>Seconds of each headless frame (--step), or null for 1/60.</summary>
    public double? Step { get; private set; }
    /// <summary>Seed of the random input of --monkey, or null when off.</summary>
    public int? MonkeySeed { get; private set; }
    /// <summary>True when --daily-seed was given: print a day's seed and exit.</summary>
    public bool DailySeed { get; private set; }
    /// <summary>The day --daily-seed named, or null for today by UTC.</summary>
    public DateOnly? DailySeedDay { get; private set; }
    /// <summary>A friend's daily replay to check and put on the daily board.</summary>
    public string? ImportFile { get; private set; }

    /// <summary>
    /// Written by hand, not built from the switch in Parse, so an option added there needs its line
    /// here too. The indentation of the closing quotes is stripped from each line, so no line of
    /// text may start further left than they do.
    /// </summary>
    public const string Usage = """
        Rollway — roll the tunnel, dodge the rings, grab the coins.

        Usage: Rollway [options]
          --headless          run without a window: fixed 1/60 s clock, as fast as the CPU allows
          --step S            with --headless: seconds per frame (default 1/60; a number or a fraction such as 1/144)
          --frames N          run N frames, then quit normally
          --seconds S         run S seconds (simulated when headless), then quit normally
          --scene NAME        start in scene NAME (as if coming through the start-up scene)
          --data-dir DIR      keep the save file, prefs.json and rollway.log in DIR
          --seed N            seed every random choice (same seed and input replay the same run)
          --autopilot         let the autopilot steer
          --script FILE       run an automation script (see README)
          --screenshot FILE   write a PNG of the last frame
          --ui-dump FILE      write the last frame's labels and buttons as JSON (works headless)
          --window WxH        window size (default 1280x720; sides at least 960 and 540, either way up)
          --fullscreen        start in borderless fullscreen
          --ads KIND          advertising provider: house, none or instant
          --record FILE       record the run (seed, save values, input) into FILE at quit
          --replay FILE       play back a recorded run exactly, then quit
          --startup-time      print the time from process start to the first drawn frame
          --version           print the version and exit
          --write-icons DIR   write the desktop icons (PNG 16-512 px, .ico, .icns) into DIR and exit
          --event-log FILE    write a timestamped line per script step, music and sound request
          --monkey SEED       random keys, taps, steering and button presses (crash hunting)
          --daily-seed [DAY]  print the daily run's seed for DAY (YYYY-MM-DD; today by UTC without one) and exit
          --import FILE       check a friend's daily replay by playing it and put it on the daily board
          --verbose           print debug lines on the console too (they always go to rollway.log)
          --help              show this text
        """;

    /// <summary>Parses the arguments; on failure returns null and a one-line error.</summary>
    public static CliOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new CliOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own i onto the value, so the loop's i++ then steps past it. With
            // "--frames 10 --seed 5", the call at i = 0 returns "10" and leaves i at 1, and the
            // loop goes on at 2. Call it once per value: a second call would swallow the following
            // argument.
            string Next()
            {
                if (i + 1 >= args.Length) throw new CliException($"option {a} needs a value");
                return args[++i];
            }
            try
            {
                // Names match exactly and by case, so "--Headless" and "--frames=10" both end in
                // the default branch. A value option given twice keeps the later value.
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--autopilot": o.Autopilot = true; break;
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--verbose": o.Verbose = true; break;
                    case "--help": case "-h": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    case "--startup-time": o.StartupTime = true; break;
                    case "--write-icons": o.WriteIcons = NonEmpty(a, Next()); break;
                    case "--frames": o.Frames = PositiveInt(a, Next()); break;
                    case "--seconds":
                        {
                            var v = Next();
                            // Written as !(s > 0) so that NaN, which this parse accepts as a
                            // number, is refused too. The invariant culture makes "1.5" mean the
                            // same under every system locale. The cap of 1e7 seconds is about 116
                            // days.
                            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s) || s > 1e7)
                                throw new CliException($"option --seconds needs a positive number, got '{Rollway.Engine.LogText.Cut(v)}'");
                            o.Seconds = s;
                            break;
                        }
                    case "--step": o.Step = FrameStep(Next()); break;
                    case "--scene": o.Scene = NonEmpty(a, Next()); break;
                    case "--data-dir": o.DataDir = NonEmpty(a, Next()); break;
                    case "--seed":
                        {
                            var v = Next();
                            // Allows a leading sign, so "-7" is a valid seed; a number outside the
                            // int range fails the parse and ends in the same error.
                            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new CliException($"option --seed needs an integer, got '{Rollway.Engine.LogText.Cut(v)}'");
                            o.Seed = s;
                            break;
                        }
                    case "--monkey":
                        {
                            var v = Next();
                            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new CliException($"option --monkey needs an integer seed, got '{Rollway.Engine.LogText.Cut(v)}'");
                            o.MonkeySeed = s;
                            break;
                        }
                    case "--daily-seed":
                        {
                            // Set before looking for a day, so a bare --daily-seed at the end of
                            // the line still counts and leaves DailySeedDay null.
                            o.DailySeed = true;
                            // The day is optional: the next argument is one unless it is another option.
                            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            {
                                // Only a leading "--" marks the next argument as an option, so
                                // "-h" here would be read as the day.
                                var v = args[++i];
                                // The Daily prefix is needed: plain DailySeed in this class means
                                // the bool property.
                                if (!Daily.DailySeed.TryParse(v, out var day)) throw new CliException($"option --daily-seed needs a date YYYY-MM-DD, got '{Rollway.Engine.LogText.Cut(v)}'");
                                o.DailySeedDay = day;
                            }
                            break;
                        }
                    case "--import": o.ImportFile = NonEmpty(a, Next()); break;
                    case "--script": o.ScriptFile = NonEmpty(a, Next()); break;
                    case "--record": o.RecordFile = NonEmpty(a, Next()); break;
                    case "--replay": o.ReplayFile = NonEmpty(a, Next()); break;
                    case "--screenshot": o.Screenshot = NonEmpty(a, Next()); break;
                    case "--ui-dump": o.UiDump = NonEmpty(a, Next()); break;
                    case "--event-log": o.EventLogFile = NonEmpty(a, Next()); break;
                    case "--window":
                        {
                            var v = Next();
                            var parts = v.Split('x', 'X');
                            // The length is tested first, so parts[1] is only read when it exists:
                            // "1280" gives one part and "1x2x3" three, and both are refused.
                            // NumberStyles.None takes digits alone, so signs and spaces fail, as
                            // does the empty side of "x720". Neither side may pass 16384.
                            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                                || !Rollway.Engine.Raylib.RaylibOptions.IsBigEnough(w, h) || w > 16384 || h > 16384)
                                throw new CliException($"option --window needs WxH with one side at least 960 and the other at least 540 (960x540, 540x960), got '{Rollway.Engine.LogText.Cut(v)}'");
                            o.WindowWidth = w; o.WindowHeight = h; o.WindowGiven = true;
                            break;
                        }
                    case "--ads":
                        {
                            var v = Next();
                            if (v is not ("house" or "none" or "instant")) throw new CliException($"option --ads takes house, none or instant, got '{Rollway.Engine.LogText.Cut(v)}'");
                            o.Ads = v;
                            break;
                        }
                    default:
                        // Stray values land here as well: in "--seed 5 6" the 6 is reported as an
                        // unknown option.
                        throw new CliException($"unknown option '{Rollway.Engine.LogText.Cut(a)}' (see --help)");
                }
            }
            catch (CliException e)
            {
                // The first bad argument ends the parse; options read so far are dropped and later
                // ones are not looked at.
                error = e.Message;
                return null;
            }
        }
        // Tested after the loop so that "--step 1/60 --headless" is as good as the other order.
        if (o.Step != null && !o.Headless) { error = "option --step needs --headless (a window's frames take what they take)"; return null; }
        if (o.ScriptFile != null && !File.Exists(o.ScriptFile)) { error = $"script file '{o.ScriptFile}' not found"; return null; }
        if (o.ReplayFile != null)
        {
            // The file decides the seed, the scene and every input; nothing else may steer.
            string? clash = o.RecordFile != null ? "--record" : o.ScriptFile != null ? "--script" : o.Autopilot ? "--autopilot" : o.MonkeySeed != null ? "--monkey"
                : o.Scene != null ? "--scene" : o.Seed != null ? "--seed" : null;
            // One clash is named even when there are several, in the fixed order of the chain
            // above: with --seed and --script both given, the message says --script. Options
            // outside that chain, such as --headless or --frames, may go with a replay.
            if (clash != null) { error = $"--replay plays the file's own run and cannot be combined with {clash}"; return null; }
            if (!File.Exists(o.ReplayFile)) { error = $"replay file '{o.ReplayFile}' not found"; return null; }
        }
        if (o.RecordFile != null)
        {
            // The file is only written at quit, so a missing folder is caught here, before the run
            // is played. GetFullPath comes first because a bare file name has no folder part; it
            // then resolves to the current directory.
            var dir = Path.GetDirectoryName(Path.GetFullPath(o.RecordFile));
            if (dir != null && !Directory.Exists(dir)) { error = $"cannot record to '{o.RecordFile}': folder '{dir}' does not exist"; return null; }
            // Also covers a root path, for which dir is null and the folder test above is skipped.
            // An existing file passes.
            if (Directory.Exists(o.RecordFile)) { error = $"cannot record to '{o.RecordFile}': it is a folder"; return null; }
        }
        return o;
    }

    /// <summary>The smallest and largest headless frame: 1,000 and 4 frames a second.</summary>
    public const double MinStep = 0.001, MaxStep = 0.25;

    // A number of seconds or a fraction "1/144".
    private static double FrameStep(string v)
    {
        // NaN stands for "no usable number": it fails every comparison, so each malformed form
        // reaches the one error below.
        double s = double.NaN;
        int slash = v.IndexOf('/');
        var c = CultureInfo.InvariantCulture;
        // With a slash, both sides must parse and the divisor must not be 0: "1/144" gives about
        // 0.00694, while "1/0" and "1/2/3" leave NaN.
        if (slash < 0) { if (!double.TryParse(v, NumberStyles.Float, c, out s)) s = double.NaN; }
        else if (double.TryParse(v.AsSpan(0, slash), NumberStyles.Float, c, out var num) && double.TryParse(v.AsSpan(slash + 1), NumberStyles.Float, c, out var den) && den != 0) s = num / den;
        // Both ends are allowed, so 0.25 or "1/4" passes and "1/2" does not. The range is negated
        // as a whole so that NaN is refused; s < MinStep || s > MaxStep would let it through.
        if (!(s >= MinStep && s <= MaxStep))
            throw new CliException($"option --step needs seconds per frame from {MinStep.ToString(c)} to {MaxStep.ToString(c)} (such as 1/144), got '{v}'");
        return s;
    }

    /// <summary>
    /// Digits only: "+5", "-5" and " 5" fail the parse, as does 2147483648, which overflows an int.
    /// The n &lt;= 0 test is there for "0".
    /// </summary>
    private static int PositiveInt(string opt, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) throw new CliException($"option {opt} needs a positive whole number, got '{Rollway.Engine.LogText.Cut(v)}'");
        return n;
    }

    /// <summary>
    /// A value starting with "--" is taken for the next option, so "--script --headless" reports a
    /// missing value instead of looking for a file named "--headless". A single dash is accepted.
    /// </summary>
    private static string NonEmpty(string opt, string v)
    {
        if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) throw new CliException($"option {opt} needs a value");
        return v;
    }

    /// <summary>
    /// Its message becomes the user's error line word for word. Parse is the one place that catches
    /// it, so the helpers must be called inside that try block.
    /// </summary>
    private sealed class CliException(string message) : Exception(message);
}
