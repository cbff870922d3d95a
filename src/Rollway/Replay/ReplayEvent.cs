using System.Globalization;
using System.Text;
using Rollway.Engine;

namespace Rollway.Replay;

public enum ReplayEventKind : byte { Steer, SteerCleared, KeyDown, KeyUp, Pointer, Gamepad, Application, Click, Delta, Tilt, Axis, Slider }

/// <summary>
/// One input change of one frame (version 1) or one tick (version 2). Version 2 tokens:
/// a&lt;x&gt; the tilt the tick steers by, x&lt;x&gt; its "Horizontal" axis, c:&lt;path&gt; a
/// button pressed (by the player, a key or a script), v&lt;x&gt;:&lt;path&gt; a slider moved to x of
/// its range, F then f|m then 0|1 a focus or minimise change. Version 1 tokens: s&lt;n&gt; steering override n/1024, s. override cleared, +Key /
/// -Key, P&lt;down&gt;&lt;available&gt;:x,y pointer, g&lt;x&gt; gamepad stick, F|U then f|m
/// then 0|1 for focus or minimise at frame start (F) or among the updates (U), c:&lt;path&gt; a
/// button pressed by a script, d&lt;s&gt; the frame time from this frame on.
/// </summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, int Int = 0, float X = 0f, float Y = 0f, string? Text = null)
{
    public Key Key => (Key)Int;
    public bool PointerDown => (Int & 1) != 0;
    public bool PointerAvailable => (Int & 2) != 0;
    /// <summary>Application events: kind 0 focus, 1 minimise.</summary>
    public int AppKind => Int & 1;
    public bool AppOn => (Int & 2) != 0;
    /// <summary>Application events raised at frame start (by the window) rather than among the updates (by a script).</summary>
    public bool AtFrameStart => (Int & 4) != 0;

    public void AppendTo(StringBuilder sb)
    {
        var c = CultureInfo.InvariantCulture;
        switch (Kind)
        {
            case ReplayEventKind.Steer: sb.Append('s').Append(Int.ToString(c)); break;
            case ReplayEventKind.SteerCleared: sb.Append("s."); break;
            case ReplayEventKind.KeyDown: sb.Append('+').Append(Key.ToString()); break;
            case ReplayEventKind.KeyUp: sb.Append('-').Append(Key.ToString()); break;
            case ReplayEventKind.Pointer:
                sb.Append('P').Append(PointerDown ? '1' : '0').Append(PointerAvailable ? '1' : '0').Append(':')
                  .Append(X.ToString("R", c)).Append(',').Append(Y.ToString("R", c));
                break;
            case ReplayEventKind.Gamepad: sb.Append('g').Append(X.ToString("R", c)); break;
            case ReplayEventKind.Application:
                sb.Append(AtFrameStart ? 'F' : 'U').Append(AppKind == 0 ? 'f' : 'm').Append(AppOn ? '1' : '0');
                break;
            case ReplayEventKind.Click: sb.Append("c:").Append(Text); break;
            case ReplayEventKind.Delta: sb.Append('d').Append(X.ToString("R", c)); break;
            case ReplayEventKind.Tilt: sb.Append('a').Append(X.ToString("R", c)); break;
            case ReplayEventKind.Axis: sb.Append('x').Append(X.ToString("R", c)); break;
            case ReplayEventKind.Slider: sb.Append('v').Append(X.ToString("R", c)).Append(':').Append(Text); break;
        }
    }

    /// <summary>Reads one token of a file of the given version; tokens of the other version are unknown.</summary>
    public static bool TryParse(int frame, string tok, out ReplayEvent e, int version = 1)
    {
        e = default;
        var c = CultureInfo.InvariantCulture;
        if (tok.Length < 2) return false;
        // Clicks and window changes are in both versions; the rest belongs to one.
        bool perTick = version >= 2, tickToken = tok[0] is 'a' or 'x' or 'v', shared = tok[0] is 'c' or 'F';
        if (!shared && perTick != tickToken) return false;
        switch (tok[0])
        {
            case 'a':
            case 'x':
                if (!float.TryParse(tok.AsSpan(1), NumberStyles.Float, c, out float v) || !(v >= -1f && v <= 1f)) return false;
                e = new ReplayEvent(frame, tok[0] == 'a' ? ReplayEventKind.Tilt : ReplayEventKind.Axis, 0, v);
                return true;
            case 'v':
                {
                    int colon = tok.IndexOf(':');
                    if (colon < 2 || colon == tok.Length - 1 || !float.TryParse(tok.AsSpan(1, colon - 1), NumberStyles.Float, c, out float sv) || !(sv >= 0f && sv <= 1f)) return false;
                    e = new ReplayEvent(frame, ReplayEventKind.Slider, 0, sv, 0f, tok[(colon + 1)..]);
                    return true;
                }
            case 's':
                if (tok == "s.") { e = new ReplayEvent(frame, ReplayEventKind.SteerCleared); return true; }
                if (!int.TryParse(tok.AsSpan(1), NumberStyles.AllowLeadingSign, c, out int n) || n < -ReplayFile.SteerSteps || n > ReplayFile.SteerSteps) return false;
                e = new ReplayEvent(frame, ReplayEventKind.Steer, n);
                return true;
            case '+':
            case '-':
                if (!Enum.TryParse<Key>(tok.AsSpan(1), false, out var key) || key is Key.None or Key.Count || !Enum.IsDefined(key) || char.IsDigit(tok[1])) return false;
                e = new ReplayEvent(frame, tok[0] == '+' ? ReplayEventKind.KeyDown : ReplayEventKind.KeyUp, (int)key);
                return true;
            case 'P':
                {
                    if (tok.Length < 6 || tok[3] != ':' || tok[1] is not ('0' or '1') || tok[2] is not ('0' or '1')) return false;
                    var xy = tok[4..].Split(',');
                    if (xy.Length != 2 || !Coordinate(xy[0], out float x) || !Coordinate(xy[1], out float y)) return false;
                    e = new ReplayEvent(frame, ReplayEventKind.Pointer, (tok[1] == '1' ? 1 : 0) | (tok[2] == '1' ? 2 : 0), x, y);
                    return true;
                }
            case 'g':
                if (!float.TryParse(tok.AsSpan(1), NumberStyles.Float, c, out float g) || !(g >= -1f && g <= 1f)) return false;
                e = new ReplayEvent(frame, ReplayEventKind.Gamepad, 0, g);
                return true;
            case 'F':
            case 'U':
                if (tok.Length != 3 || tok[1] is not ('f' or 'm') || tok[2] is not ('0' or '1')) return false;
                e = new ReplayEvent(frame, ReplayEventKind.Application, (tok[1] == 'm' ? 1 : 0) | (tok[2] == '1' ? 2 : 0) | (tok[0] == 'F' ? 4 : 0));
                return true;
            case 'd':
                if (!float.TryParse(tok.AsSpan(1), NumberStyles.Float, c, out float d) || !(d >= 0f && d <= 1f)) return false;
                e = new ReplayEvent(frame, ReplayEventKind.Delta, 0, d);
                return true;
            case 'c':
                if (tok.Length < 3 || tok[1] != ':') return false;
                e = new ReplayEvent(frame, ReplayEventKind.Click, 0, 0f, 0f, tok[2..]);
                return true;
        }
        return false;
    }

    private static bool Coordinate(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && v >= -100000f && v <= 100000f;

    public static ReplayEvent Steer(int frame, float? value)
        => value is float v ? new ReplayEvent(frame, ReplayEventKind.Steer, (int)MathF.Round(v * ReplayFile.SteerSteps)) : new ReplayEvent(frame, ReplayEventKind.SteerCleared);

    public static ReplayEvent Tilt(int tick, float x) => new(tick, ReplayEventKind.Tilt, 0, x);
    public static ReplayEvent Axis(int tick, float x) => new(tick, ReplayEventKind.Axis, 0, x);

    public static ReplayEvent Application(int frame, int kind, bool on, bool atFrameStart)
        => new(frame, ReplayEventKind.Application, kind | (on ? 2 : 0) | (atFrameStart ? 4 : 0));
}
