namespace Hushtail.Engine;

/// <summary>One rectangle drawn by the overlay pass, in screen pixels (origin bottom left).</summary>
public readonly record struct OverlayCommand(Rect ScreenRect, Texture? Texture, Color Color);

/// <summary>
/// The immediate-mode overlay: components draw into it from their overlay hook each frame, and the host draws
/// the recorded rectangles over everything else. Headless runs record and discard them.
/// </summary>
public sealed class OverlayContext
{
    readonly List<OverlayCommand> commands = new();

    public IReadOnlyList<OverlayCommand> Commands => commands;

    /// <summary>How many times the overlay has been drawn since start; hosts that draw more than once a frame call the hooks again.</summary>
    public int PassCount { get; private set; }

    internal void BeginFrame() { commands.Clear(); PassCount++; }

    /// <summary>Draws a texture (or a plain colour when null) tinted by <paramref name="color"/> over a screen rectangle.</summary>
    public void DrawTexture(Rect screenRect, Texture? texture, Color color) => commands.Add(new OverlayCommand(screenRect, texture, color));

    /// <summary>Fills the whole screen.</summary>
    public void FillScreen(Texture? texture, Color color)
    {
        var w = World.Current;
        var r = w == null ? new Rect(0, 0, 1, 1) : new Rect(0, 0, w.Screen.Width, w.Screen.Height);
        DrawTexture(r, texture, color);
    }
}
