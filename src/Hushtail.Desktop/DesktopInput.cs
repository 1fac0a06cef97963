using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop;

/// <summary>The raw device state of one frame, in window units (origin top left).</summary>
public struct RawInput
{
    public bool MouseDown;
    public Vector2 MousePosition;
    public int TouchCount;
    public Vector2 TouchPosition;
    public bool BackPressed;
    public bool HoldKeyDown;
    public float Wheel;
    public bool PastePressed;
    public string[]? DroppedFiles;
    public NavigateDirection Navigate;
    public int FocusStep;
    public bool SubmitPressed;
    public bool CancelPressed;
}

/// <summary>
/// Turns raw window input into the engine's pointer: the left mouse button or the first touch, in view pixels
/// with the origin at the bottom left. A press that starts on a letterbox bar is not a press on the game;
/// it is ignored until released. A held pointer dragged off the view stays held at the nearest view edge.
/// </summary>
public sealed class PointerTracker
{
    bool captured;
    bool wasDown;

    public void Apply(in RawInput raw, in ViewLayout layout, ref InputSample sample)
    {
        bool down = raw.MouseDown || raw.TouchCount > 0;
        var window = raw.TouchCount > 0 ? raw.TouchPosition : raw.MousePosition;
        if (down && !wasDown) captured = layout.Contains(window);
        if (!down) captured = false;
        wasDown = down;

        sample.PointerDown = down && captured;
        sample.PointerPosition = layout.WindowToScreenClamped(window);
        sample.BackPressed |= raw.BackPressed;
        sample.HoldKeyDown |= raw.HoldKeyDown;
        sample.Scroll += raw.Wheel;
        sample.PastePressed |= raw.PastePressed;
        if (raw.DroppedFiles is { Length: > 0 } dropped) sample.DroppedFiles = dropped;
        if (raw.Navigate != NavigateDirection.None) sample.Navigate = raw.Navigate;
        if (raw.FocusStep != 0) sample.FocusStep = raw.FocusStep;
        sample.SubmitPressed |= raw.SubmitPressed;
        sample.CancelPressed |= raw.CancelPressed;
    }
}

/// <summary>
/// Turns a direction held on a gamepad's pad or stick into presses as a key repeats: one when it is pushed, then
/// after <see cref="Delay"/> one every <see cref="Interval"/> while it stays pushed the same way.
/// </summary>
public sealed class NavigateRepeat
{
    public const double Delay = 0.4, Interval = 0.12;

    NavigateDirection held;
    double next;

    /// <summary>The press (or repeat) at <paramref name="seconds"/> with <paramref name="direction"/> held now; None when there is none.</summary>
    public NavigateDirection Update(NavigateDirection direction, double seconds)
    {
        if (direction != held)
        {
            held = direction;
            next = seconds + Delay;
            return direction;
        }
        if (direction == NavigateDirection.None || seconds < next) return NavigateDirection.None;
        next = Math.Max(next + Interval, seconds);
        return direction;
    }

    /// <summary>The direction of a stick's position (y down, as raylib reports it): the larger axis past half way.</summary>
    public static NavigateDirection OfStick(float x, float y, float threshold = 0.5f)
    {
        if (MathF.Abs(x) < threshold && MathF.Abs(y) < threshold) return NavigateDirection.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? NavigateDirection.Right : NavigateDirection.Left;
        return y > 0 ? NavigateDirection.Down : NavigateDirection.Up;
    }
}

/// <summary>
/// The window's mouse, touch, keyboard and gamepads as the engine's input source. Space holds the runner (and presses
/// the focused control); the arrows and Tab move the focus, Enter presses; Escape and Backspace are the back key.
/// On a gamepad every face button and trigger holds, A (and Start) presses the focused control, B is the back key
/// while there is a control to focus, the shoulder buttons and Back are the back key, the pad and the left stick
/// move the focus. The host reads the devices once per drawn
/// frame (<see cref="Poll"/>) and the world samples them at the start of every simulation step: a frame may run no
/// step (a fast window) or several (a slow one). What happened between two steps reaches the first of them once:
/// the back key, the wheel, a paste, dropped files and the screenshot key are counted once, and a press let go again
/// before any step ran still holds the pointer (or the hold key) for that one step, so a quick tap is never lost.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    readonly PointerTracker pointer = new();
    RawInput latest;
    bool backPending, pressPending, holdPending, pastePending, submitPending, cancelPending;
    NavigateDirection navigatePending;
    int focusStepPending;
    float wheelPending;
    string[]? droppedPending;
    readonly NavigateRepeat padRepeat = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Gamepads looked at (raylib numbers them from 0).</summary>
    public const int Gamepads = 4;

    /// <summary>Gamepad buttons that hold the runner (every face button, the triggers and the sticks' clicks).</summary>
    public static readonly GamepadButton[] HoldButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    /// <summary>Gamepad buttons that are the back key: the shoulders and Back.</summary>
    public static readonly GamepadButton[] BackButtons = [GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft];

    /// <summary>The layout of the frame about to run; the host sets it before each step.</summary>
    public ViewLayout Layout { get; set; } = new(540, 960, 1);

    /// <summary>Keys that count as the device's back key.</summary>
    public static readonly KeyboardKey[] BackKeys = [KeyboardKey.Escape, KeyboardKey.Backspace];

    /// <summary>The key held as the one-finger hold (keyboard alternative to holding the pointer).</summary>
    public const KeyboardKey HoldKey = KeyboardKey.Space;

    /// <summary>Set by the host when the screenshot key went down for the game; reported once, in the next step.</summary>
    public bool ScreenshotPressed { get; set; }

    /// <summary>Reads the devices (once per drawn frame, after the window's events were taken in).</summary>
    public void Poll()
    {
        var raw = new RawInput
        {
            MouseDown = RL.IsMouseButtonDown(MouseButton.Left),
            MousePosition = RL.GetMousePosition(),
            TouchCount = RL.GetTouchPointCount(),
            HoldKeyDown = RL.IsKeyDown(HoldKey),
            Wheel = RL.GetMouseWheelMove(),
        };
        if (raw.TouchCount > 0) raw.TouchPosition = RL.GetTouchPosition(0);
        foreach (var k in BackKeys) raw.BackPressed |= RL.IsKeyPressed(k);
        bool control = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        bool shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        raw.PastePressed = (control && RL.IsKeyPressed(KeyboardKey.V)) || (shift && RL.IsKeyPressed(KeyboardKey.Insert));
        if (RL.IsFileDropped()) raw.DroppedFiles = RL.GetDroppedFiles();
        PollFocusKeys(ref raw, shift);
        PollGamepads(ref raw);
        Take(raw, RL.IsMouseButtonPressed(MouseButton.Left), RL.IsKeyPressed(HoldKey));
    }

    static bool KeyPressedOrRepeated(KeyboardKey key) => RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key);

    static void PollFocusKeys(ref RawInput raw, bool shift)
    {
        if (KeyPressedOrRepeated(KeyboardKey.Up)) raw.Navigate = NavigateDirection.Up;
        else if (KeyPressedOrRepeated(KeyboardKey.Down)) raw.Navigate = NavigateDirection.Down;
        else if (KeyPressedOrRepeated(KeyboardKey.Left)) raw.Navigate = NavigateDirection.Left;
        else if (KeyPressedOrRepeated(KeyboardKey.Right)) raw.Navigate = NavigateDirection.Right;
        if (KeyPressedOrRepeated(KeyboardKey.Tab)) raw.FocusStep = shift ? -1 : 1;
        raw.SubmitPressed = RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter) || RL.IsKeyPressed(HoldKey);
    }

    void PollGamepads(ref RawInput raw)
    {
        var held = NavigateDirection.None;
        for (int pad = 0; pad < Gamepads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            foreach (var b in HoldButtons) raw.HoldKeyDown |= RL.IsGamepadButtonDown(pad, b);
            // Triggers that report only as axes (-1 let go, 1 pulled all the way).
            raw.HoldKeyDown |= RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0.5f || RL.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.5f;
            foreach (var b in BackButtons) raw.BackPressed |= RL.IsGamepadButtonPressed(pad, b);
            raw.SubmitPressed |= RL.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown) || RL.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight);
            raw.CancelPressed |= RL.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight);
            if (held != NavigateDirection.None) continue;
            if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) held = NavigateDirection.Up;
            else if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) held = NavigateDirection.Down;
            else if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) held = NavigateDirection.Left;
            else if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) held = NavigateDirection.Right;
            else held = NavigateRepeat.OfStick(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
        var press = padRepeat.Update(held, clock.Elapsed.TotalSeconds);
        if (press != NavigateDirection.None && raw.Navigate == NavigateDirection.None) raw.Navigate = press;
    }

    /// <summary>Takes in one reading of the devices (<see cref="Poll"/> reads them from the window).</summary>
    public void Take(in RawInput raw, bool pressedSinceLast = false, bool holdPressedSinceLast = false)
    {
        latest = raw;
        backPending |= raw.BackPressed;
        wheelPending += raw.Wheel;
        pastePending |= raw.PastePressed;
        if (raw.DroppedFiles is { Length: > 0 } dropped) droppedPending = dropped;
        pressPending |= pressedSinceLast || raw.MouseDown || raw.TouchCount > 0;
        holdPending |= holdPressedSinceLast || raw.HoldKeyDown;
        submitPending |= raw.SubmitPressed;
        cancelPending |= raw.CancelPressed;
        if (raw.Navigate != NavigateDirection.None) navigatePending = raw.Navigate;
        if (raw.FocusStep != 0) focusStepPending = raw.FocusStep;
    }

    public void Sample(ref InputSample sample, int frame, float realtime)
    {
        var raw = latest;
        raw.BackPressed = backPending;
        raw.Wheel = wheelPending;
        raw.PastePressed = pastePending;
        raw.DroppedFiles = droppedPending;
        if (pressPending && !raw.MouseDown && raw.TouchCount == 0) raw.MouseDown = true;
        raw.HoldKeyDown |= holdPending;
        raw.SubmitPressed = submitPending;
        raw.CancelPressed = cancelPending;
        raw.Navigate = navigatePending;
        raw.FocusStep = focusStepPending;
        backPending = pressPending = holdPending = pastePending = submitPending = cancelPending = false;
        navigatePending = NavigateDirection.None;
        focusStepPending = 0;
        wheelPending = 0f;
        droppedPending = null;
        pointer.Apply(raw, Layout, ref sample);
        sample.ScreenshotPressed |= ScreenshotPressed;
        ScreenshotPressed = false;
    }
}
