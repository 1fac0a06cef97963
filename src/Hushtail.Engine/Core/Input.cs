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

    /// <summary>Paths of files dropped onto the window during this frame (null when none).</summary>
    public IReadOnlyList<string>? DroppedFiles;

    /// <summary>The paste key (Ctrl+V or Shift+Insert) went down during this frame.</summary>
    public bool PastePressed;

    /// <summary>The screenshot key went down during this frame.</summary>
    public bool ScreenshotPressed;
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
    public IReadOnlyList<string> DroppedFiles => current.DroppedFiles ?? [];
    public bool PastePressed => current.PastePressed;
    public bool ScreenshotPressed => current.ScreenshotPressed;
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
    /// <summary>Paths of the files dropped onto the window this frame (empty when none).</summary>
    public static IReadOnlyList<string> DroppedFiles => I.DroppedFiles;
    /// <summary>True on the frame the paste key went down.</summary>
    public static bool PastePressed => I.PastePressed;
    /// <summary>True on the frame the screenshot key went down.</summary>
    public static bool ScreenshotPressed => I.ScreenshotPressed;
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
    readonly List<(float at, string path)> drops = new();
    readonly List<float> pastes = new();
    readonly List<float> shots = new();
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

    /// <summary>Drops the file at <paramref name="path"/> onto the window on the first frame at or after <paramref name="at"/>.</summary>
    public ScriptedInput Drop(float at, string path) { drops.Add((at, path)); return this; }

    /// <summary>Presses the paste key on the first frame at or after <paramref name="at"/>.</summary>
    public ScriptedInput Paste(float at) { pastes.Add(at); return this; }

    /// <summary>Presses the screenshot key on the first frame at or after <paramref name="at"/>.</summary>
    public ScriptedInput Shot(float at) { shots.Add(at); return this; }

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
        List<string>? dropped = null;
        foreach (var d in drops)
            if (Due(d.at, realtime)) (dropped ??= new List<string>()).Add(d.path);
        if (dropped != null) s.DroppedFiles = dropped;
        foreach (var p in pastes)
            if (Due(p, realtime)) s.PastePressed = true;
        foreach (var t in shots)
            if (Due(t, realtime)) s.ScreenshotPressed = true;
        lastRealtime = realtime;
    }

    /// <summary>A number of a script: finite (NaN and the infinities are refused, as is what overflows to them).</summary>
    public static bool TryParseNumber(string text, out float value) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Whether a moment falls in the stretch since the last sample.</summary>
    bool Due(float at, float realtime) => at <= realtime + 1e-5f && at > lastRealtime + 1e-5f;

    /// <summary>
    /// Parses a script such as <c>"hold 1.0-2.5; hold 4-5 @270,200; back 6; key 7-8; drop 9 /tmp/a.licence; paste 10; shot 11"</c>.
    /// Positions are screen pixels from the bottom left; a dropped file's path is the rest of its entry. Times are
    /// seconds of 0 or more and every number must be finite; anything else is a <see cref="FormatException"/> that
    /// says which entry.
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
            if (verb == "drop")
            {
                // "drop T PATH": the path is the rest of the entry, blanks and '@' included.
                var timeAndPath = rest.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (timeAndPath.Length != 2 || !TryParseNumber(timeAndPath[0], out float dropAt) || dropAt < 0f)
                    throw new FormatException($"Input script entry '{raw}' needs a time and a file, like 'drop 2 ~/licence.txt'.");
                s.Drop(dropAt, timeAndPath[1]);
                continue;
            }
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
                case "paste":
                case "shot":
                    if (!TryParseNumber(rest, out float t) || t < 0f)
                        throw new FormatException($"Input script entry '{raw}' needs a time like '{verb} 4' (finite seconds, from 0 on).");
                    if (verb == "back") s.Back(t); else if (verb == "paste") s.Paste(t); else s.Shot(t);
                    break;
                default:
                    throw new FormatException($"Input script entry '{raw}': unknown verb '{parts[0]}' (use hold, key, back, drop, paste or shot).");
            }
        }
        return s;
    }
}

/// <summary>A device's input with a script on top: either can press the back key, hold the pointer or the hold key, drop files or paste.</summary>
public sealed class CombinedInput : IInputSource
{
    readonly IInputSource? device;
    readonly IInputSource script;

    public CombinedInput(IInputSource? device, IInputSource script)
    {
        this.device = device;
        this.script = script;
    }

    public void Sample(ref InputSample sample, int frame, float realtime)
    {
        device?.Sample(ref sample, frame, realtime);
        var scripted = new InputSample { PointerPosition = sample.PointerPosition };
        script.Sample(ref scripted, frame, realtime);
        sample.BackPressed |= scripted.BackPressed;
        sample.HoldKeyDown |= scripted.HoldKeyDown;
        sample.Scroll += scripted.Scroll;
        sample.PastePressed |= scripted.PastePressed;
        sample.ScreenshotPressed |= scripted.ScreenshotPressed;
        if (scripted.DroppedFiles != null) sample.DroppedFiles = sample.DroppedFiles == null ? scripted.DroppedFiles : [.. sample.DroppedFiles, .. scripted.DroppedFiles];
        if (scripted.PointerDown && !sample.PointerDown)
        {
            sample.PointerDown = true;
            sample.PointerPosition = scripted.PointerPosition;
        }
    }
}
