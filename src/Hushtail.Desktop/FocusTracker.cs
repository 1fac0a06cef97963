namespace Hushtail.Desktop;

/// <summary>
/// Decides when the application counts as paused: while the window is minimised or has lost focus after having
/// had it. A window that never receives focus (a display without a window manager) is never paused.
/// </summary>
public sealed class FocusTracker
{
    bool hadFocus;

    public bool Paused { get; private set; }

    /// <summary>Feeds this frame's window state; returns true when <see cref="Paused"/> changed.</summary>
    public bool Update(bool focused, bool minimised)
    {
        if (focused) hadFocus = true;
        bool paused = minimised || (hadFocus && !focused);
        if (paused == Paused) return false;
        Paused = paused;
        return true;
    }
}
