using System.Globalization;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Automation;

/// <summary>One parsed script line.</summary>
public sealed record ScriptStep(int Line, string Command, string Arg, float Number, float Seconds);

/// <summary>
/// Plays an automation script, one step at a time, from a persistent object. A step that cannot
/// be done stops the run with its line number (exit code 3); the end of the script quits normally.
/// </summary>
public sealed class ScriptRunner : Behaviour
{
    public const float DefaultTimeout = 10f;
    private List<ScriptStep> steps = new();
    private int index;
    // Double: a float stops growing by a frame's time after a few days, and a wait would never end.
    private double stepTime;
    private bool stepStarted;
    private string? pendingScreenshot;
    private string? pendingDump;
    private int pendingLine;
    private int typedAtFrame = -1;

    /// <summary>Set when a step failed: "line N: why".</summary>
    public string? Failure { get; private set; }
    /// <summary>
    /// Stays false when a step failed, so together with Failure it tells a completed script from a
    /// broken or unfinished one.
    /// </summary>
    public bool Finished { get; private set; }
    public int CurrentLine => index < steps.Count ? steps[index].Line : 0;
    /// <summary>Sets the autopilot for `autopilot on|coins|off` ("coins" also steers for coins).</summary>
    public Action<string>? AutopilotSwitch { get; set; }

    /// <summary>
    /// Kept through World.Local, so each world has its own listener and its own scratch list for
    /// FindButton.
    /// </summary>
    private sealed class Listeners
    {
        public Action<string>? ButtonPressed;
        public readonly List<GameObject> Matches = new();
    }

    /// <summary>
    /// Told the name or path of every button a script presses in the current world (recordings
    /// keep them); a recording may listen before the script runner exists.
    /// </summary>
    public static Action<string>? ButtonPressed
    {
        get => World.Current!.Local<Listeners>().ButtonPressed;
        set => World.Current!.Local<Listeners>().ButtonPressed = value;
    }

    public static ScriptRunner Create(IReadOnlyList<ScriptStep> script)
    {
        var go = new GameObject("ScriptRunner");
        DontDestroyOnLoad(go);
        var r = go.AddComponent<ScriptRunner>();
        r.steps = new List<ScriptStep>(script);
        r.world = World.Current!;
        r.world.FrameDrawn += r.OnFrameDrawn;
        r.world.TickStarted += r.OnTick;
        return r;
    }

    /// <summary>Parses a script; on a bad line returns null and "line N: why".</summary>
    public static List<ScriptStep>? Parse(string text, out string? error)
    {
        error = null;
        var result = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string cmd = parts[0].ToLowerInvariant();
            bool Num(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
            // A time a script can mean: up to a day, so "wait 1e30" is a mistake named at once, not a run that never ends.
            bool Secs(string s, out float v) => Num(s, out v) && v >= 0 && v <= MaxSeconds;
            switch (cmd)
            {
                case "wait":
                    if (parts.Length != 2 || !Secs(parts[1], out var w)) { error = $"line {n}: " + "wait needs seconds from 0 to 86400, e.g. 'wait 1.5'"; return null; }
                    result.Add(new ScriptStep(n, cmd, "", 0, w));
                    break;
                case "waitfor":
                    {
                        if (parts.Length is < 2 or > 3) { error = $"line {n}: " + "waitfor needs a name and optional seconds"; return null; }
                        float t = DefaultTimeout;
                        if (parts.Length == 3 && !Secs(parts[2], out t)) { error = $"line {n}: " + "waitfor timeout must be a number of seconds from 0 to 86400"; return null; }
                        result.Add(new ScriptStep(n, cmd, parts[1], 0, t));
                        break;
                    }
                case "click":
                    if (parts.Length != 2) { error = $"line {n}: " + "click needs one button name or path"; return null; }
                    result.Add(new ScriptStep(n, cmd, parts[1], 0, DefaultTimeout));
                    break;
                case "steer":
                    if (parts.Length != 3 || !Num(parts[1], out var sv) || !Secs(parts[2], out var ss)) { error = $"line {n}: " + "steer needs a value in [-1,1] and seconds from 0 to 86400"; return null; }
                    result.Add(new ScriptStep(n, cmd, "", Math.Clamp(sv, -1f, 1f), ss));
                    break;
                case "key":
                    if (parts.Length != 2 || !TryKey(parts[1], out _)) { error = $"line {n}: " + $"key needs a key name such as Escape, Enter, Tab, Left, A, got '{LogText.Cut(parts.Length > 1 ? parts[1] : "")}'"; return null; }
                    result.Add(new ScriptStep(n, cmd, parts[1], 0, 0));
                    break;
                case "type":
                    {
                        // The rest of the line as written, inner spaces kept.
                        string typed = parts.Length > 1 ? line[(line.IndexOf(parts[0], StringComparison.Ordinal) + parts[0].Length)..].Trim() : "";
                        if (typed.Length == 0) { error = $"line {n}: " + "type needs the text to type, e.g. 'type Ana'"; return null; }
                        result.Add(new ScriptStep(n, cmd, typed, 0, DefaultTimeout));
                        break;
                    }
                case "tap":
                case "quit":
                    if (parts.Length != 1) { error = $"line {n}: " + $"{cmd} takes no arguments"; return null; }
                    result.Add(new ScriptStep(n, cmd, "", 0, 0));
                    break;
                case "focus":
                case "pause":
                case "autopilot":
                    if (parts.Length != 2 || !(parts[1] is "on" or "off" || (cmd == "autopilot" && parts[1] == "coins")))
                    {
                        error = $"line {n}: " + (cmd == "autopilot" ? "autopilot needs on, coins or off" : $"{cmd} needs on or off");
                        return null;
                    }
                    result.Add(new ScriptStep(n, cmd, parts[1], 0, 0));
                    break;
                case "set":
                    if (parts.Length != 3 || !Num(parts[2], out var sv01) || sv01 < 0 || sv01 > 1) { error = $"line {n}: " + "set needs a slider name and a value from 0 to 1 of its range"; return null; }
                    result.Add(new ScriptStep(n, cmd, parts[1], sv01, DefaultTimeout));
                    break;
                case "rebind":
                    if (parts.Length != 3 || !TryAction(parts[1], out _) || !TryKey(parts[2], out _))
                    { error = $"line {n}: " + "rebind needs an action (SteerLeft, SteerRight, Pause) and a key name"; return null; }
                    result.Add(new ScriptStep(n, cmd, parts[1] + " " + parts[2], 0, 0));
                    break;
                case "screenshot":
                case "uidump":
                    if (parts.Length != 2) { error = $"line {n}: " + $"{cmd} needs a file name"; return null; }
                    result.Add(new ScriptStep(n, cmd, parts[1], 0, 0));
                    break;
                default:
                    error = $"line {n}: unknown command '{LogText.Cut(parts[0])}'";
                    return null;
            }
        }
        return result;
    }

    /// <summary>Longest time a script step may name, in seconds.</summary>
    public const float MaxSeconds = 24 * 3600;

    /// <summary>An action by its own name only: Enum.TryParse also takes "1" (SteerRight) and "SteerLeft,Pause" (Pause).</summary>
    public static bool TryAction(string name, out InputAction action)
    {
        action = default;
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',')) return false;
        return Enum.TryParse(name, true, out action) && Enum.IsDefined(action);
    }

    /// <summary>
    /// Matches names without regard to case and adds short forms: "5" is looked up as "Digit5",
    /// "Esc" as "Escape" and "Return" as "Enter". Use the key only when the result is true.
    /// </summary>
    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Digit" + name;
        if (string.Equals(name, "Esc", StringComparison.OrdinalIgnoreCase)) name = "Escape";
        if (string.Equals(name, "Return", StringComparison.OrdinalIgnoreCase)) name = "Enter";
        // Enum.TryParse also takes numbers ("999") and lists ("A,B"); only a key's own name is a key.
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',')) return false;
        return Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key is not (Key.None or Key.Count);
    }

    private World? world;

    protected override void OnDestroy()
    {
        if (world == null) return;
        world.FrameDrawn -= OnFrameDrawn;
        world.TickStarted -= OnTick;
        world = null;
    }

    // A script steps with the simulation clock's ticks, so its waits and presses land on the same
    // step at every frame rate; a world that runs one step per frame has no ticks and steps it per frame.
    private void OnTick()
    {
        if (IsActiveAndEnabled) Advance(Time.StepSeconds);
    }

    protected override void Update()
    {
        if (World.Current!.OneStepPerFrame) Advance(Time.UnscaledDeltaTime);
    }

    private void Advance(float dt)
    {
        // A screenshot or report shows the frame as the script left it: nothing more happens until it is drawn.
        if (Finished || Failure != null || pendingScreenshot != null || pendingDump != null) return;
        var world = World.Current!;
        while (index < steps.Count)
        {
            var s = steps[index];
            if (!stepStarted)
            {
                stepStarted = true;
                stepTime = 0;
                if (EventLog.On) EventLog.Note("step", $"{s.Line} {s.Command} {s.Arg}");
            }
            else stepTime += dt;
            bool done = Run(world, s);
            // Kept in the log; the terminal gets the one line of the exit.
            if (Failure != null) { Log.Info($"Script failed at {Failure}"); world.Quit(); return; }
            if (!done) return;
            if (s.Command == "steer") world.Input.SteerOverride = null;
            index++;
            stepStarted = false;
            dt = 0f;
            // A screenshot shows the frame as the script left it: later steps wait for the next frame.
            if (s.Command is "screenshot" or "uidump") return;
        }
        Finished = true;
        world.Quit();
    }

    private bool Run(World world, ScriptStep s)
    {
        switch (s.Command)
        {
            case "wait":
                return stepTime >= s.Seconds - 1e-4f;
            case "waitfor":
                {
                    // A hidden animated panel stays an active object; it counts once shown.
                    var go = world.FindByPath(s.Arg, activeOnly: true);
                    if (go != null && UISystem.PanelsAboveShown(go.Transform)) return true;
                    if (stepTime >= s.Seconds) Failure = $"line {s.Line}: '{LogText.Cut(s.Arg)}' did not appear within {s.Seconds:0.##} s";
                    return false;
                }
            case "click":
                {
                    var button = FindButton(world, s.Arg);
                    if (button != null && world.UI.Click(button))
                    {
                        ButtonPressed?.Invoke(s.Arg);
                        if (EventLog.On) EventLog.Note("clicked", s.Arg);
                        return true;
                    }
                    if (stepTime >= s.Seconds)
                        Failure = button == null ? $"line {s.Line}: no button '{LogText.Cut(s.Arg)}'" : $"line {s.Line}: button '{LogText.Cut(s.Arg)}' not clickable within {s.Seconds:0.##} s";
                    return false;
                }
            case "steer":
                world.Input.SteerOverride = s.Number;
                return stepTime >= s.Seconds - 1e-4f;
            case "key":
                TryKey(s.Arg, out var k);
                world.Input.InjectKey(k);
                return true;
            case "type":
                {
                    // Into the field that holds focus, as the keyboard would; it waits for one to hold it.
                    // The step ends once the field has taken every letter, so a key after it acts on the typed text.
                    if (typedAtFrame >= 0) return world.Input.PendingText == 0 && world.Clock.FrameCount >= typedAtFrame + 2 && (typedAtFrame = -1) < 0;
                    if (world.UI.Focused is Button fb && fb.GetComponent<TextField>() is { } field && field.IsActiveAndEnabled)
                    {
                        world.Input.InjectText(s.Arg);
                        typedAtFrame = world.Clock.FrameCount;
                        return false;
                    }
                    if (stepTime >= s.Seconds) Failure = $"line {s.Line}: no text field has focus to type '{LogText.Cut(s.Arg)}' into";
                    return false;
                }
            case "tap":
                world.Input.InjectTap(new Vector2(world.Platform.Screen.Width * 0.5f, world.Platform.Screen.Height * 0.5f));
                return true;
            case "focus":
                world.RaiseFocus(s.Arg == "on");
                return true;
            case "pause":
                world.RaisePause(s.Arg == "on");
                return true;
            case "autopilot":
                AutopilotSwitch?.Invoke(s.Arg);
                return true;
            case "set":
                {
                    var go = world.FindByPath(s.Arg, activeOnly: true);
                    var slider = go?.GetComponent<Slider>();
                    if (slider != null && world.UI.IsReachable(slider)) { world.UI.MoveSlider(slider, s.Number); return true; }
                    if (stepTime >= s.Seconds)
                        Failure = slider == null ? $"line {s.Line}: no slider '{LogText.Cut(s.Arg)}'" : $"line {s.Line}: slider '{LogText.Cut(s.Arg)}' not reachable within {s.Seconds:0.##} s";
                    return false;
                }
            case "rebind":
                {
                    var words = s.Arg.Split(' ');
                    TryAction(words[0], out var action);
                    TryKey(words[1], out var key);
                    var options = Data.OptionsManager.Instance;
                    int slot = InputBindings.IsGamepad(key) ? InputBindings.PadSlot : 0;
                    if (options == null || !options.Rebind(action, slot, key)) { Failure = $"line {s.Line}: cannot bind {LogText.Cut(words[1])} to {LogText.Cut(words[0])}"; return false; }
                    // A rebind from a script is kept like one the player applied.
                    options.Commit();
                    return true;
                }
            case "screenshot":
                pendingScreenshot = s.Arg;
                pendingLine = s.Line;
                return true;
            case "uidump":
                pendingDump = s.Arg;
                pendingLine = s.Line;
                return true;
            case "quit":
                index = steps.Count;
                return true;
        }
        return true;
    }

    /// <summary>
    /// The button a name or path means now: several panels reuse names (every yes/no panel has a
    /// declineOfferButton), so the one the player could press wins, then an active one, then any.
    /// </summary>
    public static Button? FindButton(World world, string nameOrPath)
    {
        // The world's shared list saves an allocation on every try; it is emptied on each way out
        // so that it does not hold on to game objects.
        var matches = world.Local<Listeners>().Matches;
        matches.Clear();
        world.FindAllByPath(nameOrPath, matches);
        Button? active = null, any = null;
        foreach (var go in matches)
        {
            var b = go.GetComponent<Button>();
            if (b == null) continue;
            if (world.UI.IsReachable(b)) { matches.Clear(); return b; }
            // The ??= keeps the first match of each kind. Given an inactive, an active and a
            // reachable button in that order, the third is returned; without it, the second.
            if (go.ActiveInHierarchy) active ??= b;
            any ??= b;
        }
        matches.Clear();
        return active ?? any;
    }

    private void OnFrameDrawn()
    {
        if (pendingDump != null)
        {
            var file = pendingDump;
            pendingDump = null;
            if (!UiDump.Write(World.Current!, file, out var why)) FailAfterFrame($"line {pendingLine}: UI report {LogText.Cut(file)} could not be written: {why}");
        }
        if (pendingScreenshot == null) return;
        var path = pendingScreenshot;
        pendingScreenshot = null;
        var world = World.Current!;
        if (world.Backend.IsHeadless) { Log.Info($"screenshot {path} skipped: needs a window"); return; }
        if (!world.Backend.SaveScreenshot(path)) FailAfterFrame($"line {pendingLine}: screenshot {LogText.Cut(path)} could not be written");
    }

    // A file the script asked for and did not get fails it like any step that cannot be done.
    private void FailAfterFrame(string why)
    {
        if (Failure != null) return;
        Failure = why;
        Log.Info($"Script failed at {Failure}");
        World.Current!.Quit();
    }
}
