using System.Numerics;

namespace Hushtail.Engine;

/// <summary>A direction of the keyboard's arrows, a gamepad's pad or its stick, moving the interface's focus.</summary>
public enum NavigateDirection { None, Up, Down, Left, Right }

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

    /// <summary>An arrow key, the gamepad's pad or its stick pushed (or repeating) during this frame.</summary>
    public NavigateDirection Navigate;

    /// <summary>Tab (+1) or Shift+Tab (-1) went down during this frame: the focus moves on or back in reading order.</summary>
    public int FocusStep;

    /// <summary>Enter, Space or the gamepad's A (or Start) went down during this frame: presses the focused control.</summary>
    public bool SubmitPressed;

    /// <summary>
    /// The gamepad's B went down during this frame: the back key while the interface has a control to focus (a
    /// dialog, the title), otherwise one more button that holds.
    /// </summary>
    public bool CancelPressed;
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
    bool holdSuppressed;

    public IInputSource? Source { get; set; }

    internal void BeginFrame(TimeState time)
    {
        previousDown = current.PointerDown;
        previousHold = HoldKeyHeld;
        var next = new InputSample { PointerPosition = current.PointerPosition };
        Source?.Sample(ref next, time.FrameCount, time.RealtimeSinceStartup);
        current = next;
        if (!current.HoldKeyDown) holdSuppressed = false;
    }

    /// <summary>
    /// The hold key (or gamepad button) now down was used by the interface (it pressed a control, or went back): it
    /// does not count as holding until it is let go, so the press that starts a run does not stop the runner.
    /// </summary>
    public void SuppressHoldUntilReleased()
    {
        if (current.HoldKeyDown) holdSuppressed = true;
    }

    /// <summary>The gamepad's B counts as the back key in this frame (the interface has a control to focus).</summary>
    public void TreatCancelAsBack()
    {
        if (!current.CancelPressed) return;
        current.BackPressed = true;
        SuppressHoldUntilReleased();
    }

    public bool PointerHeld => current.PointerDown;
    public bool PointerPressed => current.PointerDown && !previousDown;
    public bool PointerReleased => !current.PointerDown && previousDown;
    public Vector2 PointerPosition => current.PointerPosition;
    public bool BackPressed => current.BackPressed;
    public bool HoldKeyHeld => current.HoldKeyDown && !holdSuppressed;
    public bool HoldKeyPressed => current.HoldKeyDown && !previousHold;
    public bool HoldKeyReleased => !current.HoldKeyDown && previousHold;
    public float Scroll => current.Scroll;
    public IReadOnlyList<string> DroppedFiles => current.DroppedFiles ?? [];
    public bool PastePressed => current.PastePressed;
    public bool ScreenshotPressed => current.ScreenshotPressed;
    public NavigateDirection Navigate => current.Navigate;
    public int FocusStep => current.FocusStep;
    public bool SubmitPressed => current.SubmitPressed;
    public bool CancelPressed => current.CancelPressed;

    /// <summary>Whether the pointer went down or the wheel turned this frame (the player is using the mouse or a touch).</summary>
    public bool PointerUsed => PointerPressed || current.Scroll != 0f;

    /// <summary>Whether a key or button that moves or uses the interface's focus (or goes back) went down this frame.</summary>
    public bool FocusKeysUsed => current.Navigate != NavigateDirection.None || current.FocusStep != 0 || current.SubmitPressed || current.CancelPressed || current.BackPressed;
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
    /// <summary>The direction an arrow key, the gamepad's pad or stick moved the focus this frame.</summary>
    public static NavigateDirection Navigate => I.Navigate;
    /// <summary>True on the frame Enter, Space or the gamepad's A went down.</summary>
    public static bool SubmitPressed => I.SubmitPressed;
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
    readonly List<(float from, float to, KeyPress key)> keyPresses = new();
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

    /// <summary>Seconds a key or button tapped by a script stays down.</summary>
    public const float TapLength = 2f / 60f;

    /// <summary>
    /// Presses a key of the keyboard (<see cref="KeyPress.KeyboardKeys"/>) or a button of the gamepad
    /// (<see cref="KeyPress.GamepadButtons"/>) at <paramref name="from"/>, held until <paramref name="to"/> (a short
    /// tap when not given). What the press does is what the window makes of the real key: Space and the gamepad's
    /// A press the focused control and hold, the gamepad's B goes back (or holds), its shoulders go back.
    /// </summary>
    public ScriptedInput Press(KeyPress key, float from, float? to = null)
    {
        keyPresses.Add((from, to ?? from + TapLength, key));
        return this;
    }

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
        foreach (var (from, to, key) in keyPresses)
        {
            bool wentDown = Due(from, realtime);
            bool down = wentDown || (realtime >= from - 1e-5f && realtime < to - 1e-5f);
            key.Apply(ref s, wentDown, down);
        }
        lastRealtime = realtime;
    }

    /// <summary>A number of a script: finite (NaN and the infinities are refused, as is what overflows to them).</summary>
    public static bool TryParseNumber(string text, out float value) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Whether a moment falls in the stretch since the last sample.</summary>
    bool Due(float at, float realtime) => at <= realtime + 1e-5f && at > lastRealtime + 1e-5f;

    /// <summary>
    /// Parses a script such as <c>"hold 1.0-2.5; hold 4-5 @270,200; back 6; key 7-8; drop 9 /tmp/a.licence; paste 10; shot 11"</c>,
    /// with keys and gamepad buttons pressed as <c>"press 2 down; press 3 enter; pad 4 a; pad 5-9 x"</c>.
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
                case "press":
                case "pad":
                {
                    var timeAndName = rest.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    bool pad = verb == "pad";
                    string names = pad ? string.Join(", ", KeyPress.GamepadButtons) : string.Join(", ", KeyPress.KeyboardKeys);
                    if (timeAndName.Length != 2 || !KeyPress.TryParse(timeAndName[1], pad, out var key))
                        throw new FormatException($"Input script entry '{raw}' needs a time and a {(pad ? "button" : "key")} ({names}), like '{verb} 2 {(pad ? "a" : "enter")}'.");
                    var when = timeAndName[0].Split('-', StringSplitOptions.TrimEntries);
                    float from = 0f, until = 0f;
                    bool timed = when.Length is 1 or 2 && TryParseNumber(when[0], out from) && from >= 0f
                        && (when.Length == 1 || (TryParseNumber(when[1], out until) && until >= from));
                    if (!timed) throw new FormatException($"Input script entry '{raw}' needs a time like '{verb} 2' or a span like '{verb} 2-3.5' (finite seconds, from 0 on).");
                    s.Press(key, from, when.Length == 2 ? until : null);
                    break;
                }
                case "back":
                case "paste":
                case "shot":
                    if (!TryParseNumber(rest, out float t) || t < 0f)
                        throw new FormatException($"Input script entry '{raw}' needs a time like '{verb} 4' (finite seconds, from 0 on).");
                    if (verb == "back") s.Back(t); else if (verb == "paste") s.Paste(t); else s.Shot(t);
                    break;
                default:
                    throw new FormatException($"Input script entry '{raw}': unknown verb '{parts[0]}' (use hold, key, press, pad, back, drop, paste or shot).");
            }
        }
        return s;
    }
}

/// <summary>
/// A key of the keyboard or a button of the gamepad as a script presses it: what it reports while down and on the
/// frame it goes down, the same as the window reports for the real key or button.
/// </summary>
public readonly record struct KeyPress(string Name, bool Gamepad)
{
    /// <summary>The keyboard keys a script can press.</summary>
    public static readonly string[] KeyboardKeys = ["up", "down", "left", "right", "tab", "backtab", "enter", "space", "escape"];

    /// <summary>The gamepad buttons a script can press.</summary>
    public static readonly string[] GamepadButtons = ["a", "b", "x", "y", "lb", "rb", "lt", "rt", "back", "start", "up", "down", "left", "right"];

    public static bool TryParse(string name, bool gamepad, out KeyPress key)
    {
        string lower = name.Trim().ToLowerInvariant();
        key = new KeyPress(lower, gamepad);
        return Array.IndexOf(gamepad ? GamepadButtons : KeyboardKeys, lower) >= 0;
    }

    /// <summary>Adds the key to <paramref name="sample"/>: <paramref name="wentDown"/> on its first frame, <paramref name="down"/> while held.</summary>
    public void Apply(ref InputSample sample, bool wentDown, bool down)
    {
        if (Name is "up" or "down" or "left" or "right")
        {
            if (wentDown) sample.Navigate = Name switch { "up" => NavigateDirection.Up, "down" => NavigateDirection.Down, "left" => NavigateDirection.Left, _ => NavigateDirection.Right };
            return;
        }
        if (Gamepad)
        {
            switch (Name)
            {
                case "a": sample.HoldKeyDown |= down; sample.SubmitPressed |= wentDown; break;
                case "b": sample.HoldKeyDown |= down; sample.CancelPressed |= wentDown; break;
                case "x" or "y" or "lt" or "rt": sample.HoldKeyDown |= down; break;
                case "lb" or "rb" or "back": sample.BackPressed |= wentDown; break;
                case "start": sample.SubmitPressed |= wentDown; break;
            }
            return;
        }
        switch (Name)
        {
            case "tab": if (wentDown) sample.FocusStep = 1; break;
            case "backtab": if (wentDown) sample.FocusStep = -1; break;
            case "enter": sample.SubmitPressed |= wentDown; break;
            case "space": sample.HoldKeyDown |= down; sample.SubmitPressed |= wentDown; break;
            case "escape": sample.BackPressed |= wentDown; break;
        }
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
        sample.SubmitPressed |= scripted.SubmitPressed;
        sample.CancelPressed |= scripted.CancelPressed;
        if (scripted.Navigate != NavigateDirection.None) sample.Navigate = scripted.Navigate;
        if (scripted.FocusStep != 0) sample.FocusStep = scripted.FocusStep;
        if (scripted.DroppedFiles != null) sample.DroppedFiles = sample.DroppedFiles == null ? scripted.DroppedFiles : [.. sample.DroppedFiles, .. scripted.DroppedFiles];
        if (scripted.PointerDown && !sample.PointerDown)
        {
            sample.PointerDown = true;
            sample.PointerPosition = scripted.PointerPosition;
        }
    }
}
