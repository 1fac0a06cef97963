namespace Hushtail.Library;

/// <summary>Which orientations a screen may take.</summary>
public enum ScreenRotateState
{
    PortraitOnly,
    LandscapeOnly,
    All,
}

/// <summary>The screen's shape, its safe area, and the orientations it may rotate to.</summary>
public static class ScreenExtensions
{
    /// <summary>Long side ÷ short side above this is a tall screen (longer than about 16.1 : 9).</summary>
    public const float NarrowAspect = 1.7888889f;

    /// <summary>The reference height the safe-area bands are measured in.</summary>
    public const float ReferenceHeight = 1136f;

    /// <summary>The screen's long side divided by its short side is above <see cref="NarrowAspect"/>.</summary>
    public static bool IsNarrowScreen() => IsNarrowScreen(Screen.Width, Screen.Height);

    public static bool IsNarrowScreen(int width, int height)
    {
        float w = width, h = height;
        float shortSide = MathF.Min(w, h);
        return shortSide > 0f && MathF.Max(w, h) / shortSide > NarrowAspect;
    }

    /// <summary>The safe area's extent along the long side differs from the long side (a notch or rounded corners).</summary>
    public static bool HasSafeArea()
    {
        var safe = Screen.SafeArea;
        return Screen.Height >= Screen.Width ? safe.Height != Screen.Height : safe.Width != Screen.Width;
    }

    /// <summary>The unsafe band above the safe area, in units of a safe area 1136 high (0 when the safe area is empty).</summary>
    public static int GetSafeAreaTop()
    {
        var safe = Screen.SafeArea;
        if (safe.Height <= 0f) return 0;
        return (int)((Screen.Height - safe.Height - safe.Y) / safe.Height * ReferenceHeight);
    }

    /// <summary>The unsafe band below the safe area, in the same units.</summary>
    public static int GetSafeAreaBottom()
    {
        var safe = Screen.SafeArea;
        if (safe.Height <= 0f) return 0;
        return (int)(safe.Y / safe.Height * ReferenceHeight);
    }

    /// <summary>1 (portrait) or 2 (landscape) for a reading; a flat or unknown reading goes by the screen's shape.</summary>
    public static int DeviceOrientationToSimpleDeviceOrientation(DeviceOrientation o) => o switch
    {
        DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown => 1,
        DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight => 2,
        _ => Screen.Width < Screen.Height ? 1 : 2,
    };

    /// <summary>
    /// Allows automatic rotation to the state's orientations only. When the screen is held the other way it is turned
    /// (to portrait, or to landscape left) and, one frame later, handed back to automatic rotation.
    /// </summary>
    public static void ChangeScreenRotateState(this Component component, ScreenRotateState state)
    {
        bool portrait = state != ScreenRotateState.LandscapeOnly;
        bool landscape = state != ScreenRotateState.PortraitOnly;
        Screen.AutorotateToPortrait = portrait;
        Screen.AutorotateToPortraitUpsideDown = portrait;
        Screen.AutorotateToLandscapeLeft = landscape;
        Screen.AutorotateToLandscapeRight = landscape;
        bool isLandscape = DeviceOrientationToSimpleDeviceOrientation(Screen.DeviceOrientation) == 2;
        ScreenOrientation? turnTo = state switch
        {
            ScreenRotateState.PortraitOnly when isLandscape => ScreenOrientation.Portrait,
            ScreenRotateState.LandscapeOnly when !isLandscape => ScreenOrientation.LandscapeLeft,
            _ => null,
        };
        if (turnTo is not ScreenOrientation o) return;
        Screen.Orientation = o;
        component.CallWaitForOneFrame(() => Screen.Orientation = ScreenOrientation.AutoRotation);
    }
}
