using System.Numerics;

namespace Hushtail.Engine;

/// <summary>What an input source reports for one frame.</summary>
public struct InputSample
{
    /// <summary>The primary pointer (left mouse button or a touch) is down.</summary>
    public bool PointerDown;

    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>The back key went down during this frame.</summary>
    public bool BackPressed;

    /// <summary>The keyboard stand-in for holding the pointer on the play field is held.</summary>
    public bool HoldKeyDown;

    /// <summary>Scroll wheel movement this frame (positive is up).</summary>
    public float Scroll;
}

/// <summary>Supplies input once per frame (the desktop window, a test script, a replay).</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="sample"/> for the frame that starts now.</summary>
    void Sample(ref InputSample sample, int frame, float realtime);
}

/// <summary>The input state of the current frame, derived from the world's input source.</summary>
public sealed class InputState
{
    InputSample current;
    bool previousDown;
    bool previousHold;

    public IInputSource? Source { get; set; }

    internal void BeginFrame(TimeState time)
    {
        previousDown = current.PointerDown;
        previousHold = current.HoldKeyDown;
        var next = new InputSample { PointerPosition = current.PointerPosition };
        Source?.Sample(ref next, time.FrameCount, time.RealtimeSinceStartup);
        current = next;
    }

    public bool PointerHeld => current.PointerDown;
    public bool PointerPressed => current.PointerDown && !previousDown;
    public bool PointerReleased => !current.PointerDown && previousDown;
    public Vector2 PointerPosition => current.PointerPosition;
    public bool BackPressed => current.BackPressed;
    public bool HoldKeyHeld => current.HoldKeyDown;
    public bool HoldKeyPressed => current.HoldKeyDown && !previousHold;
    public bool HoldKeyReleased => !current.HoldKeyDown && previousHold;
    public float Scroll => current.Scroll;
}

/// <summary>Static access to the current world's input.</summary>
public static class Input
{
    static InputState I => (World.Current ?? throw new InvalidOperationException("No world is current.")).Input;

    /// <summary>True on every frame while the primary pointer is down.</summary>
    public static bool PointerHeld => I.PointerHeld;
    /// <summary>True on the frame the primary pointer went down.</summary>
    public static bool PointerPressed => I.PointerPressed;
    /// <summary>True on the frame the primary pointer was released.</summary>
    public static bool PointerReleased => I.PointerReleased;
    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public static Vector2 PointerPosition => I.PointerPosition;
    /// <summary>True on the frame the back key went down.</summary>
    public static bool BackPressed => I.BackPressed;
    public static bool HoldKeyHeld => I.HoldKeyHeld;
    public static bool HoldKeyPressed => I.HoldKeyPressed;
    public static bool HoldKeyReleased => I.HoldKeyReleased;
    public static float Scroll => I.Scroll;
}

/// <summary>
/// Input from a script of timed segments, for tests and headless runs. Times are seconds of real time
/// since the world started (the deterministic clock in headless runs).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<(float from, float to, Vector2 pos)> holds = new();
    readonly List<float> backs = new();
    readonly List<(float from, float to)> keyHolds = new();
    int lastBackFrame = -1;
    float lastRealtime = -1f;

    public Vector2 DefaultPosition { get; set; } = new(270, 300);

    /// <summary>Holds the pointer at <paramref name="position"/> from <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive).</summary>
    public ScriptedInput Hold(float from, float to, Vector2? position = null)
    {
        holds.Add((from, to, position ?? DefaultPosition));
        return this;
    }

    public ScriptedInput HoldKey(float from, float to) { keyHolds.Add((from, to)); return this; }

    /// <summary>Presses the back key on the first frame at or after <paramref name="at"/>.</summary>
    public ScriptedInput Back(float at) { backs.Add(at); return this; }

    /// <summary>Live control: when set, overrides the script for the pointer.</summary>
    public bool? ManualPointer { get; set; }
    public Vector2? ManualPosition { get; set; }
    public bool ManualBack { get; set; }

    public void Sample(ref InputSample s, int frame, float realtime)
    {
        s.PointerPosition = ManualPosition ?? DefaultPosition;
        foreach (var h in holds)
        {
            if (realtime >= h.from - 1e-5f && realtime < h.to - 1e-5f) { s.PointerDown = true; s.PointerPosition = ManualPosition ?? h.pos; break; }
        }
        if (ManualPointer is bool m) s.PointerDown = m;
        foreach (var k in keyHolds)
            if (realtime >= k.from - 1e-5f && realtime < k.to - 1e-5f) { s.HoldKeyDown = true; break; }
        foreach (var b in backs)
        {
            if (b <= realtime + 1e-5f && b > lastRealtime + 1e-5f && lastBackFrame != frame) { s.BackPressed = true; lastBackFrame = frame; }
        }
        if (ManualBack) { s.BackPressed = true; ManualBack = false; }
        lastRealtime = realtime;
    }

    /// <summary>A number of a script: finite (NaN and the infinities are refused, as is what overflows to them).</summary>
    public static bool TryParseNumber(string text, out float value) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Parses a script such as <c>"hold 1.0-2.5; hold 4-5 @270,200; back 6; key 7-8"</c>.
    /// Positions are screen pixels from the bottom left. Times are seconds of 0 or more and every number must be
    /// finite; anything else is a <see cref="FormatException"/> that says which entry.
    /// </summary>
    public static ScriptedInput Parse(string script)
    {
        var s = new ScriptedInput();
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length < 2) throw new FormatException($"Input script entry '{raw}' needs a verb and a time.");
            string verb = parts[0].ToLowerInvariant();
            string rest = parts[1];
            Vector2? pos = null;
            int at = rest.IndexOf('@');
            if (at >= 0)
            {
                var xy = rest[(at + 1)..].Split(',', StringSplitOptions.TrimEntries);
                if (xy.Length != 2 || !TryParseNumber(xy[0], out float x) || !TryParseNumber(xy[1], out float y))
                    throw new FormatException($"Input script entry '{raw}' has a bad position; write it as @x,y with two finite numbers.");
                pos = new Vector2(x, y);
                rest = rest[..at].Trim();
            }
            switch (verb)
            {
                case "hold":
                case "key":
                    var span = rest.Split('-', StringSplitOptions.TrimEntries);
                    if (span.Length != 2 || !TryParseNumber(span[0], out float a) || !TryParseNumber(span[1], out float b) || a < 0f || b < a)
                        throw new FormatException($"Input script entry '{raw}' needs a time span like 1.5-3 (finite seconds, from 0 on, the end not before the start).");
                    if (verb == "hold") s.Hold(a, b, pos); else s.HoldKey(a, b);
                    break;
                case "back":
                    if (!TryParseNumber(rest, out float t) || t < 0f)
                        throw new FormatException($"Input script entry '{raw}' needs a time like 'back 4' (finite seconds, from 0 on).");
                    s.Back(t);
                    break;
                default:
                    throw new FormatException($"Input script entry '{raw}': unknown verb '{parts[0]}' (use hold, key or back).");
            }
        }
        return s;
    }
}
