namespace Hushtail.Game;

/// <summary>
/// The player's hold on the play field, once per step: the pointer held down on the play field (it counts from the
/// first step it is over the field, not over an interface element, until it is lifted), the keyboard's hold key or a
/// gamepad button. With hold-to-toggle a press stops her and the next press lets her run: the hold is a switch that
/// each press turns over. A replay gives the hold instead of the devices.
/// </summary>
public sealed class PlayHold
{
    bool pointerCounted;
    bool wasPressed;
    bool latched;

    /// <summary>Whether the player holds her still in this step.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// Reads the devices for this step: <paramref name="onPlayField"/> tells whether a screen point is on the play
    /// field; with <paramref name="toggle"/> each press turns the hold over.
    /// </summary>
    public void Read(Func<Vector2, bool> onPlayField, bool toggle)
    {
        if (!Input.PointerHeld) pointerCounted = false;
        else if (!pointerCounted && onPlayField(Input.PointerPosition)) pointerCounted = true;
        bool pressed = pointerCounted || Input.HoldKeyHeld;
        if (toggle)
        {
            if (pressed && !wasPressed) latched = !latched;
            Held = latched;
        }
        else
        {
            latched = false;
            Held = pressed;
        }
        wasPressed = pressed;
    }

    /// <summary>Takes the hold as a replay says it was.</summary>
    public void Replay(bool held)
    {
        Held = held;
        latched = false;
    }

    /// <summary>
    /// A new run (or the run again after a continue): a switched-on hold goes off, so she runs until the next press.
    /// A finger or key still down from before counts again only once it is pressed anew.
    /// </summary>
    public void ResetToggle()
    {
        if (!latched) return;
        latched = false;
        Held = false;
    }
}
