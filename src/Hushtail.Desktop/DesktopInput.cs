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
    }
}

/// <summary>
/// The window's mouse, touch and keyboard as the engine's input source. The host reads the devices once per drawn
/// frame (<see cref="Poll"/>) and the world samples them at the start of every simulation step: a frame may run no
/// step (a fast window) or several (a slow one). What happened between two steps reaches the first of them once:
/// the back key, the wheel, a paste, dropped files and the screenshot key are counted once, and a press let go again
/// before any step ran still holds the pointer (or the hold key) for that one step, so a quick tap is never lost.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    readonly PointerTracker pointer = new();
    RawInput latest;
    bool backPending, pressPending, holdPending, pastePending;
    float wheelPending;
    string[]? droppedPending;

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
        Take(raw, RL.IsMouseButtonPressed(MouseButton.Left), RL.IsKeyPressed(HoldKey));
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
        backPending = pressPending = holdPending = pastePending = false;
        wheelPending = 0f;
        droppedPending = null;
        pointer.Apply(raw, Layout, ref sample);
        sample.ScreenshotPressed |= ScreenshotPressed;
        ScreenshotPressed = false;
    }
}
