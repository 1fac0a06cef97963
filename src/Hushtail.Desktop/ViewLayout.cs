namespace Hushtail.Desktop;

/// <summary>
/// Where the game's fixed-aspect view sits inside the window. The window is measured in raylib's logical
/// units (origin top left, y down); the view's own pixels (what the engine's Screen reports) may be finer on
/// high-DPI displays. Everything outside <see cref="View"/> is letterbox.
/// </summary>
public readonly struct ViewLayout
{
    /// <summary>Portrait 9:16, the shape the game is laid out for.</summary>
    public const float DefaultAspect = 9f / 16f;

    /// <summary>
    /// The squarest and the tallest shapes a view that follows the window takes (height over width): 16:9, the
    /// shape the game is laid out for, and 21:9, the tallest phones. A portrait window between them is the view; a
    /// squarer one, and every window wider than tall, gets bars at the sides down to 9:16, a taller one bars above
    /// and below down to 9:21. The game is made for portrait screens only, and a window cannot turn the way a
    /// phone does, so it stays upright.
    /// </summary>
    public const float SquarestFollowedRatio = 16f / 9f, TallestFollowedRatio = 21f / 9f;

    public ViewLayout(float windowWidth, float windowHeight, float dpiScale, float aspect = DefaultAspect)
    {
        if (!(aspect > 0f)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The view aspect must be positive.");
        WindowWidth = MathF.Max(1f, windowWidth);
        WindowHeight = MathF.Max(1f, windowHeight);
        DpiScale = dpiScale > 0f && float.IsFinite(dpiScale) ? dpiScale : 1f;
        float w = WindowWidth, h = WindowWidth / aspect;
        if (h > WindowHeight) { h = WindowHeight; w = h * aspect; }
        // Whole logical units keep the view's edges on pixel boundaries (a hair of slack for the rounding of the aspect).
        w = MathF.Max(1f, MathF.Floor(w + 1e-3f));
        h = MathF.Max(1f, MathF.Floor(h + 1e-3f));
        View = new Rect(MathF.Floor((WindowWidth - w) * 0.5f), MathF.Floor((WindowHeight - h) * 0.5f), w, h);
        PixelWidth = Math.Max(1, (int)MathF.Round(w * DpiScale));
        PixelHeight = Math.Max(1, (int)MathF.Round(h * DpiScale));
    }

    ViewLayout(float windowWidth, float windowHeight, float dpiScale, Rect view, int pixelWidth, int pixelHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        DpiScale = dpiScale;
        View = view;
        PixelWidth = Math.Max(1, pixelWidth);
        PixelHeight = Math.Max(1, pixelHeight);
    }

    /// <summary>
    /// A portrait view of the window's own shape, held between <see cref="SquarestFollowedRatio"/> and
    /// <see cref="TallestFollowedRatio"/> (height over width).
    /// </summary>
    public static ViewLayout FollowingWindow(float windowWidth, float windowHeight, float dpiScale)
    {
        float w = MathF.Max(1f, windowWidth), h = MathF.Max(1f, windowHeight);
        float ratio = h / w;
        float held = Math.Clamp(ratio, SquarestFollowedRatio, TallestFollowedRatio);
        float aspect = held == ratio ? w / h : 1f / held;
        return new ViewLayout(windowWidth, windowHeight, dpiScale, aspect);
    }

    /// <summary>The same view drawn at another pixel size (a lowered resolution, scaled up to the view).</summary>
    public ViewLayout WithPixelSize(int pixelWidth, int pixelHeight) =>
        new(WindowWidth, WindowHeight, DpiScale, View, pixelWidth, pixelHeight);

    /// <summary>
    /// Where a picture of <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/> device pixels is drawn
    /// before it is scaled up to the view: one to one, in the window's bottom-left corner (the framebuffer's origin).
    /// </summary>
    public ViewLayout DrawingRegion(int pixelWidth, int pixelHeight)
    {
        float w = pixelWidth / DpiScale, h = pixelHeight / DpiScale;
        return new ViewLayout(WindowWidth, WindowHeight, DpiScale, new Rect(0f, WindowHeight - h, w, h), pixelWidth, pixelHeight);
    }

    public float WindowWidth { get; }
    public float WindowHeight { get; }
    public float DpiScale { get; }

    /// <summary>The view in window units, origin top left, y down.</summary>
    public Rect View { get; }

    /// <summary>The view's size in device pixels: the engine's screen size.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Window units per view pixel.</summary>
    public float UnitsPerPixel => View.Width / PixelWidth;

    /// <summary>True when a window point (top-left origin) lies on the view rather than on a letterbox bar.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= View.X && window.X < View.X + View.Width && window.Y >= View.Y && window.Y < View.Y + View.Height;

    /// <summary>Window point (top-left origin, y down) to view pixels (bottom-left origin, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        float k = PixelWidth / View.Width;
        return new Vector2((window.X - View.X) * k, (View.Y + View.Height - window.Y) * (PixelHeight / View.Height));
    }

    /// <summary>Like <see cref="WindowToScreen"/>, then kept inside the view.</summary>
    public Vector2 WindowToScreenClamped(Vector2 window)
    {
        var p = WindowToScreen(window);
        return new Vector2(Math.Clamp(p.X, 0f, PixelWidth - 1e-3f), Math.Clamp(p.Y, 0f, PixelHeight - 1e-3f));
    }

    /// <summary>View pixels (bottom-left origin) to window units (top-left origin).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(View.X + screen.X * View.Width / PixelWidth, View.Y + View.Height - screen.Y * View.Height / PixelHeight);

    /// <summary>A rectangle in view pixels (bottom-left origin) to window units (top-left origin).</summary>
    public Rect ScreenToWindow(Rect screen)
    {
        float kx = View.Width / PixelWidth, ky = View.Height / PixelHeight;
        return new Rect(View.X + screen.X * kx, View.Y + View.Height - (screen.Y + screen.Height) * ky, screen.Width * kx, screen.Height * ky);
    }
}
