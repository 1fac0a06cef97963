namespace Hushtail.Engine;

/// <summary>How the device is held, as a phone reports it.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}

/// <summary>The orientation the view is asked to take, or automatic rotation among the allowed ones.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}

/// <summary>
/// The game's screen as the host reports it. <see cref="Width"/> and <see cref="Height"/> are the pixels the game
/// is drawn at: the host's view (<see cref="NativeWidth"/> × <see cref="NativeHeight"/>), or fewer after
/// <see cref="SetResolution"/>, and the host scales the picture up to the view. <see cref="HostWidth"/> and
/// <see cref="HostHeight"/> are the pixels of the host's whole drawable area (on the desktop, the window's).
/// </summary>
public sealed class ScreenState
{
    int nativeWidth, nativeHeight;
    float scaleX = 1f, scaleY = 1f;
    int hostWidth, hostHeight;
    readonly List<CaptureRequest> captures = new();

    internal ScreenState(int width, int height)
    {
        nativeWidth = Width = width;
        nativeHeight = Height = height;
        SafeArea = new Rect(0, 0, width, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The size of the host's view before any lowered resolution.</summary>
    public int NativeWidth => nativeWidth;
    public int NativeHeight => nativeHeight;

    /// <summary>The part of the view not covered by device cut-outs, in pixels from the bottom left.</summary>
    public Rect SafeArea { get; set; }

    public float Dpi { get; set; } = 96f;

    DeviceOrientation? reportedOrientation;

    /// <summary>
    /// The device's orientation reading: what the host reports (the desktop host judges it by the window's shape),
    /// else the view's shape: landscape left when wider than tall, portrait otherwise.
    /// </summary>
    public DeviceOrientation DeviceOrientation
    {
        get => reportedOrientation ?? (Width > Height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait);
        set => reportedOrientation = value;
    }

    /// <summary>Clears a reported orientation, so the reading follows the view's shape again.</summary>
    public void ClearReportedOrientation() => reportedOrientation = null;

    /// <summary>The orientation asked for. Hosts that cannot turn their view (a desktop window) keep it as a request.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    /// <summary>The orientations automatic rotation may turn to.</summary>
    public bool AutorotateToPortrait { get; set; } = true;
    public bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public bool AutorotateToLandscapeLeft { get; set; } = true;
    public bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>The host's whole drawable area in pixels (the window on the desktop); the view's size until the host says.</summary>
    public int HostWidth => hostWidth > 0 ? hostWidth : nativeWidth;
    public int HostHeight => hostHeight > 0 ? hostHeight : nativeHeight;

    /// <summary>True when the drawing resolution is lower than the view's.</summary>
    public bool IsResolutionLowered => scaleX < 1f || scaleY < 1f;

    /// <summary>Called by the host when the view changes size; a lowered resolution keeps its rate, and a full safe area follows.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        nativeWidth = width;
        nativeHeight = height;
        Apply();
    }

    /// <summary>Called by the host with the size of its whole drawable area.</summary>
    public void SetHostSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        hostWidth = width;
        hostHeight = height;
    }

    /// <summary>
    /// Draws the game at <paramref name="width"/> × <paramref name="height"/> pixels (at most the view's size)
    /// from now on; the host scales the picture up to the view. The reduction is kept as a rate of the view, so
    /// it lasts when the view changes size.
    /// </summary>
    public void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}", "A resolution needs two positive sides.");
        scaleX = Math.Min(1f, (float)width / nativeWidth);
        scaleY = Math.Min(1f, (float)height / nativeHeight);
        Apply();
    }

    void Apply()
    {
        bool full = SafeArea == new Rect(0, 0, Width, Height);
        Width = scaleX >= 1f ? nativeWidth : Math.Max(1, (int)MathF.Round(nativeWidth * scaleX));
        Height = scaleY >= 1f ? nativeHeight : Math.Max(1, (int)MathF.Round(nativeHeight * scaleY));
        if (full) SafeArea = new Rect(0, 0, Width, Height);
    }

    // ---- screen capture ------------------------------------------------------------------

    readonly record struct CaptureRequest(string Path, Action<string?>? Done);

    /// <summary>True while a host draws the frames and writes the captures asked for (none in headless runs).</summary>
    public bool CanCapture { get; set; }

    /// <summary>
    /// Asks for a PNG of this frame's picture at <paramref name="path"/>. The host writes it after the frame is
    /// drawn and then calls <paramref name="done"/> with null, or with a readable reason when it could not. Without
    /// a host that draws, <paramref name="done"/> is told so at once.
    /// </summary>
    public void RequestCapture(string path, Action<string?>? done = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!CanCapture)
        {
            done?.Invoke("Nothing is drawn here, so no screenshot can be taken.");
            return;
        }
        captures.Add(new CaptureRequest(path, done));
    }

    /// <summary>Captures waiting for the host.</summary>
    public int PendingCaptures => captures.Count;

    /// <summary>
    /// Called by the host once the frame is drawn: writes each waiting capture with <paramref name="write"/>
    /// (which returns null or the reason it failed) and tells its caller.
    /// </summary>
    public void ServeCaptures(Func<string, string?> write)
    {
        if (captures.Count == 0) return;
        var now = captures.ToArray();
        captures.Clear();
        foreach (var c in now)
        {
            string? error;
            try { error = write(c.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
            c.Done?.Invoke(error);
        }
    }

    /// <summary>Set while the game takes the screenshot key itself (the host then leaves it to the game).</summary>
    public bool GameTakesScreenshots { get; set; }
}

public static class Screen
{
    static ScreenState S => (World.Current ?? throw new InvalidOperationException("No world is current.")).Screen;
    public static int Width => S.Width;
    public static int Height => S.Height;
    public static Rect SafeArea => S.SafeArea;
    public static float Dpi => S.Dpi;
    public static DeviceOrientation DeviceOrientation => S.DeviceOrientation;
    public static ScreenOrientation Orientation { get => S.Orientation; set => S.Orientation = value; }
    public static bool AutorotateToPortrait { get => S.AutorotateToPortrait; set => S.AutorotateToPortrait = value; }
    public static bool AutorotateToPortraitUpsideDown { get => S.AutorotateToPortraitUpsideDown; set => S.AutorotateToPortraitUpsideDown = value; }
    public static bool AutorotateToLandscapeLeft { get => S.AutorotateToLandscapeLeft; set => S.AutorotateToLandscapeLeft = value; }
    public static bool AutorotateToLandscapeRight { get => S.AutorotateToLandscapeRight; set => S.AutorotateToLandscapeRight = value; }

    /// <summary>Draws the game at this resolution (see <see cref="ScreenState.SetResolution"/>).</summary>
    public static void SetResolution(int width, int height) => S.SetResolution(width, height);
}
