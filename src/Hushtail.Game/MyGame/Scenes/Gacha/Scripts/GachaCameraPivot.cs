namespace Hushtail.Game;

/// <summary>
/// The gacha's camera size: <see cref="size"/> on ordinary screens; on a tall screen (longer than 16.1 : 9) the
/// camera shows more height, in proportion to how much taller the screen is than the layout's 16 : 9, so the
/// machine keeps its width on screen. The window can change shape while the scene is up, so the size follows it.
/// </summary>
public sealed class GachaCameraPivot : Component
{
    /// <summary>The aspect the layout is made for.</summary>
    public const float ReferenceAspect = 1.7786666f;

    /// <summary>The camera's half height on an ordinary screen.</summary>
    public float size = 6.67f;
    public Camera? targetCamera;
    public float sizeMagnification = 1f;

    protected override void OnCreate() => UpdateMagnification();

    protected override void OnLateUpdate()
    {
        UpdateMagnification();
        if (targetCamera == null) return;
        targetCamera.OrthographicSize = ScreenExtensions.IsNarrowScreen() ? size * sizeMagnification : size;
    }

    void UpdateMagnification()
    {
        // Only a tall portrait screen shows more height; a wide one already shows more than the layout's width.
        if (ScreenExtensions.IsNarrowScreen() && Screen.Height > Screen.Width) sizeMagnification = (float)Screen.Height / Screen.Width / ReferenceAspect;
        else sizeMagnification = 1f;
    }
}
