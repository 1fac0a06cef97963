namespace Hushtail.Engine;

/// <summary>Where a window stands and how large it is, in the desktop's logical units.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);

/// <summary>
/// The game's window as its host reports it (hosts without windows report nothing), and what the game asks of it:
/// full screen on or off, and where to open. The desktop host reads the requests every frame and reports the
/// window every frame, so the game can remember it for the next start.
/// </summary>
public sealed class WindowState
{
    bool? fullScreenRequest;

    /// <summary>Whether a host window exists and reports itself.</summary>
    public bool HasWindow { get; private set; }

    /// <summary>Whether the window fills the screen (as last reported).</summary>
    public bool IsFullScreen { get; private set; }

    /// <summary>The window's place and size when it is not full screen (as last reported), or null.</summary>
    public WindowBounds? WindowedBounds { get; private set; }

    /// <summary>Where the host opens the window (set by the game before the window opens; the command line wins).</summary>
    public WindowBounds? StartBounds { get; set; }

    /// <summary>Whether the host opens the window full screen (set by the game before it opens; the command line wins).</summary>
    public bool? StartFullScreen { get; set; }

    /// <summary>Raised when the host reports that full screen was switched (by the game or by the player's key).</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>Asks the host to switch full screen on or off at its next frame.</summary>
    public void RequestFullScreen(bool on) => fullScreenRequest = on;

    /// <summary>The host takes the pending request, if any.</summary>
    public bool? TakeFullScreenRequest()
    {
        var r = fullScreenRequest;
        fullScreenRequest = null;
        return r;
    }

    /// <summary>The host's report of the window, once per frame.</summary>
    public void Report(bool fullScreen, WindowBounds? windowedBounds)
    {
        bool changed = HasWindow && fullScreen != IsFullScreen;
        HasWindow = true;
        IsFullScreen = fullScreen;
        if (windowedBounds is { Width: > 0, Height: > 0 } b) WindowedBounds = b;
        if (changed) FullScreenChanged?.Invoke(fullScreen);
    }
}

/// <summary>Static access to the current world's window.</summary>
public static class GameWindow
{
    static WindowState W => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new WindowState());

    public static WindowState Of(World world) => world.GetService(static _ => new WindowState());

    public static bool HasWindow => W.HasWindow;

    /// <summary>Whether the window fills the screen; setting it asks the host to switch.</summary>
    public static bool IsFullScreen => W.IsFullScreen;

    public static void RequestFullScreen(bool on) => W.RequestFullScreen(on);
}
