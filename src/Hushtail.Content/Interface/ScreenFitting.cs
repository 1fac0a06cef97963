using Hushtail.Game;

namespace Hushtail.Content.Interface;

/// <summary>
/// How the screens adapt to tall displays: a play scene carries a <see cref="DeviceOrientationChecker"/> that
/// letterboxes its play camera and makes its main canvas scale by width on a tall screen, and the stage mode adds
/// the frame-rate check (<see cref="ResolutionAdjustment"/>); dialogs carry a <see cref="CanvasFitter"/>.
/// </summary>
public static class ScreenFitting
{
    /// <summary>Adds the orientation checker for <paramref name="camera"/> and <paramref name="canvases"/> (each scaled by width on a tall screen).</summary>
    public static DeviceOrientationChecker AddChecker(Camera camera, params Canvas[] canvases)
    {
        var o = new SceneObject("DeviceOrientationChecker");
        var checker = o.AddComponent<DeviceOrientationChecker>();
        checker.cameraArray = [camera];
        checker.canvasScalerArray = canvases;
        // Layouts are made on 720 x 1280 with anchors at the edges: by width, a tall screen adds room above and below.
        checker.autoMatchArray = canvases.Select(_ => 0f).ToArray();
        return checker;
    }

    /// <summary>Adds the frame-rate check that lowers the drawing resolution on a slow machine.</summary>
    public static ResolutionAdjustment AddResolutionAdjustment() =>
        new SceneObject("ResolutionAdjustment").AddComponent<ResolutionAdjustment>();

    /// <summary>Makes a dialog's canvas scale by width on a tall screen.</summary>
    public static CanvasFitter Fit(Canvas canvas)
    {
        var fitter = canvas.SceneObject.AddComponent<CanvasFitter>();
        fitter.canvasScaler = canvas;
        return fitter;
    }
}
