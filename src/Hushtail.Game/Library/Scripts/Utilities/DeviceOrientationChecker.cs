namespace Hushtail.Library;

/// <summary>
/// Follows the screen's orientation and shape every frame. On a tall screen (<see cref="ScreenExtensions.IsNarrowScreen()"/>)
/// it letterboxes its cameras to keep the picture near 16:9 and gives its interface canvases their own
/// width-or-height match; each change of orientation or size raises the orientation events. The screen's shape
/// decides between portrait and landscape; the device's reading only picks the upside-down or right-hand variant.
/// When the host's own pixel size (<see cref="NativeUtils.getWidth"/>) says another orientation, the host is asked
/// to turn.
/// <para>
/// A desktop window can change size and shape at any time, so the cameras and canvases are set again at every
/// change, and a screen that stops being tall gets back the viewports and matches they were authored with.
/// </para>
/// </summary>
public sealed class DeviceOrientationChecker : Component
{
    /// <summary>The match given to a canvas whose entry in <see cref="autoMatchArray"/> is negative.</summary>
    public const float DefaultAutoMatch = 0.8214286f;

    /// <summary>Viewports of the cameras on a tall screen: bands above and below in portrait, at the sides in landscape.</summary>
    public static readonly Rect PortraitLetterbox = new(0f, 0.041871905f, 1f, 0.9039409f);
    public static readonly Rect LandscapeLetterbox = new(0.078817725f, 0f, 0.84236455f, 1f);

    /// <summary>Canvases adjusted on tall screens.</summary>
    public Canvas[] canvasScalerArray = [];

    /// <summary>Width-or-height match per canvas on tall screens; a negative entry means <see cref="DefaultAutoMatch"/>.</summary>
    public float[] autoMatchArray = [-1f, 0f];

    /// <summary>Cameras letterboxed on tall screens.</summary>
    public Camera[] cameraArray = [];

    public GameEvent<DeviceOrientation> onChangeDeviceOrientation = new();
    public GameEvent<DeviceOrientation> onChangeToDeviceOrientationPortrait = new();
    public GameEvent<DeviceOrientation> onChangeToDeviceOrientationLandscape = new();

    DeviceOrientation deviceOrientation = DeviceOrientation.Unknown;
    int screenWidth, screenHeight;

    Rect[] authoredViewports = [];
    float[] authoredMatches = [];

    public GameEvent<DeviceOrientation> OnChangeDeviceOrientation => onChangeDeviceOrientation;
    public GameEvent<DeviceOrientation> OnChangeToDeviceOrientationPortrait => onChangeToDeviceOrientationPortrait;
    public GameEvent<DeviceOrientation> OnChangeToDeviceOrientationLandscape => onChangeToDeviceOrientationLandscape;
    public DeviceOrientation DeviceOrientation => deviceOrientation;

    public static bool IsPortrait(DeviceOrientation o) => o is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown;
    public static bool IsLandscape(DeviceOrientation o) => o is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;

    protected override void OnStart()
    {
        authoredViewports = cameraArray.Select(c => c != null ? c.Viewport : new Rect(0, 0, 1, 1)).ToArray();
        authoredMatches = canvasScalerArray.Select(c => c != null ? c.MatchWidthOrHeight : 0f).ToArray();
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        deviceOrientation = GetDeviceOrientation(screenWidth, screenHeight);
        ChangeDeviceOrientation();
    }

    protected override void OnUpdate()
    {
        int width = Screen.Width, height = Screen.Height;
        var a = GetDeviceOrientation(width, height);
        if (a != deviceOrientation || width != screenWidth || height != screenHeight)
        {
            screenWidth = width;
            screenHeight = height;
            deviceOrientation = a;
            ChangeDeviceOrientation();
            return;
        }
        var b = GetDeviceOrientation(NativeUtils.getWidth(), NativeUtils.getHeight());
        if (b == a) return;
        if (IsPortrait(b)) NativeUtils.forceOrientationPortrait();
        else NativeUtils.forceOrientationLandscape();
    }

    /// <summary>The orientation of a screen of this size, from the device's reading (<see cref="Screen.DeviceOrientation"/>).</summary>
    public DeviceOrientation GetDeviceOrientation(int width, int height)
    {
        var reading = Screen.DeviceOrientation;
        if ((int)reading > (int)DeviceOrientation.FaceDown) return reading;
        switch (reading)
        {
            case DeviceOrientation.PortraitUpsideDown:
                return width >= height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.PortraitUpsideDown;
            case DeviceOrientation.LandscapeRight:
                return width < height ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeRight;
            case DeviceOrientation.Unknown or DeviceOrientation.FaceUp or DeviceOrientation.FaceDown:
                if (deviceOrientation != DeviceOrientation.Unknown && width == screenWidth && height == screenHeight) return deviceOrientation;
                break;
        }
        return width < height ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft;
    }

    void ChangeDeviceOrientation()
    {
        bool tall = ScreenExtensions.IsNarrowScreen(screenWidth, screenHeight);
        for (int i = 0; i < canvasScalerArray.Length; i++)
        {
            var canvas = canvasScalerArray[i];
            if (canvas == null || canvas.IsDestroyed) continue;
            if (!tall) { canvas.MatchWidthOrHeight = authoredMatches[i]; continue; }
            float match = i < autoMatchArray.Length ? autoMatchArray[i] : -1f;
            canvas.MatchWidthOrHeight = match < 0f ? DefaultAutoMatch : match;
        }
        for (int i = 0; i < cameraArray.Length; i++)
        {
            var camera = cameraArray[i];
            if (camera == null || camera.IsDestroyed) continue;
            camera.Viewport = !tall ? authoredViewports[i]
                : IsPortrait(deviceOrientation) ? PortraitLetterbox
                : IsLandscape(deviceOrientation) ? LandscapeLetterbox
                : authoredViewports[i];
        }
        onChangeDeviceOrientation.Invoke(deviceOrientation);
        if (IsPortrait(deviceOrientation)) onChangeToDeviceOrientationPortrait.Invoke(deviceOrientation);
        else if (IsLandscape(deviceOrientation)) onChangeToDeviceOrientationLandscape.Invoke(deviceOrientation);
    }
}
