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

/// <summary>The size of the game's view in pixels, reported by the host.</summary>
public sealed class ScreenState
{
    internal ScreenState(int width, int height) { Width = width; Height = height; SafeArea = new Rect(0, 0, width, height); }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The part of the view not covered by device cut-outs, in pixels from the bottom left.</summary>
    public Rect SafeArea { get; set; }

    public float Dpi { get; set; } = 96f;

    DeviceOrientation? reportedOrientation;

    /// <summary>
    /// The device's orientation reading: what the host reports, else (a desktop window has no sensor) the view's
    /// shape: landscape left when wider than tall, portrait otherwise.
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

    /// <summary>Called by the host when the view changes size; the safe area follows.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        bool full = SafeArea == new Rect(0, 0, Width, Height);
        Width = width;
        Height = height;
        if (full) SafeArea = new Rect(0, 0, width, height);
    }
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
}
