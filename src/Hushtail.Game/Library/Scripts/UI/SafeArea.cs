namespace Hushtail.Library;

/// <summary>
/// Fits its interface panel into the screen's safe area (the part without cut-outs): the panel's anchors become
/// the safe area as fractions of the screen. The panel follows when the screen or its safe area changes, as a
/// desktop window's does.
/// </summary>
public sealed class SafeArea : Component
{
    Rect applied = new(-1, -1, -1, -1);
    int appliedWidth, appliedHeight;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        if (Screen.SafeArea != applied || Screen.Width != appliedWidth || Screen.Height != appliedHeight) Apply();
    }

    void Apply()
    {
        if (Transform is not RectTransform panel) return;
        var area = Screen.SafeArea;
        float w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0) return;
        panel.SetAnchors(new Vector2(area.X / w, area.Y / h), new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h));
        applied = area;
        appliedWidth = Screen.Width;
        appliedHeight = Screen.Height;
    }
}
