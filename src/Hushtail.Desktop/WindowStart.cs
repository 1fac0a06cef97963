namespace Hushtail.Desktop;

/// <summary>How the window opens: its size, where it stands (null: where the desktop puts it) and full screen.</summary>
public readonly record struct WindowStartChoice(int Width, int Height, (int X, int Y)? Position, bool FullScreen);

/// <summary>
/// Chooses how the window opens from the host's options and the window the game remembered: the command line's
/// size and full screen win; a remembered place is used only when the window would show at least a good part of
/// itself on one of the monitors (a monitor unplugged since, or a place off every screen, opens where the desktop
/// puts it).
/// </summary>
public static class WindowStart
{
    /// <summary>Pixels of the window, each way, that must lie on a monitor for a remembered place to be used.</summary>
    public const int MinimumVisible = 100;

    public static WindowStartChoice Choose(DesktopOptions options, WindowBounds? remembered, bool? rememberedFullScreen, IReadOnlyList<Rect> monitors)
    {
        int width = options.Width, height = options.Height;
        (int, int)? position = null;
        bool fullScreen = options.FullScreen;
        if (options.UseRememberedWindow && !options.SizeGiven)
        {
            if (remembered is { } b)
            {
                width = Math.Clamp(b.Width, DesktopOptions.MinSide, DesktopOptions.MaxSide);
                height = Math.Clamp(b.Height, DesktopOptions.MinSide, DesktopOptions.MaxSide);
                if (Visible(new Rect(b.X, b.Y, width, height), monitors)) position = (b.X, b.Y);
            }
            fullScreen |= rememberedFullScreen == true;
        }
        return new WindowStartChoice(width, height, position, fullScreen);
    }

    static bool Visible(Rect window, IReadOnlyList<Rect> monitors)
    {
        foreach (var m in monitors)
        {
            float w = MathF.Min(window.XMax, m.XMax) - MathF.Max(window.X, m.X);
            float h = MathF.Min(window.YMax, m.YMax) - MathF.Max(window.Y, m.Y);
            if (w >= MinimumVisible && h >= MinimumVisible) return true;
        }
        return false;
    }
}
