namespace Hushtail.Game;

/// <summary>
/// Remembers the window for the next start: its place and size when it last closed, and whether it was full
/// screen, as the settings tags "WindowBounds" and "FullScreen". When made (before the host opens the window) it
/// hands them to the host as the window's start; the command line's --size and --fullscreen win over them.
/// Lives on the persistent services object.
/// </summary>
public sealed class WindowPlacement : SingletonComponent<WindowPlacement>
{
    public const string FullScreenTag = "FullScreen";
    public const string WindowBoundsTag = "WindowBounds";

    /// <summary>Smallest remembered window side, in logical units; a smaller one is not used.</summary>
    public const int MinimumSide = 120;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        var window = GameWindow.Of(World);
        window.StartFullScreen ??= LoadFullScreen();
        window.StartBounds ??= LoadBounds();
    }

    protected override void OnApplicationQuit()
    {
        var window = GameWindow.Of(World);
        if (!window.HasWindow) return;
        SaveFullScreen(window.IsFullScreen);
        if (window.WindowedBounds is { } b) Store(WindowBoundsTag, b);
    }

    /// <summary>The stored full-screen switch (off when never stored or unreadable).</summary>
    public static bool LoadFullScreen() => Load(FullScreenTag, false);

    public static void SaveFullScreen(bool on) => Store(FullScreenTag, on);

    /// <summary>The stored window, or null when none was stored or it is too small to be a window.</summary>
    public static WindowBounds? LoadBounds()
    {
        var b = Load<WindowBounds?>(WindowBoundsTag, null);
        return b is { Width: >= MinimumSide, Height: >= MinimumSide } ? b : null;
    }

    static T Load<T>(string tag, T fallback)
    {
        try { return VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, tag, fallback); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e) || e is InvalidCastException or FormatException)
        {
            Log.Warning($"The window setting {tag} could not be read: {e.Message}");
            return fallback;
        }
    }

    static void Store<T>(string tag, T value)
    {
        try { VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, tag, value); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { Log.Warning($"The window setting {tag} could not be saved: {e.Message}"); }
    }
}
