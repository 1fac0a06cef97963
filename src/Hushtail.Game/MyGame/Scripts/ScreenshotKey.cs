namespace Hushtail.Game;

/// <summary>
/// The screenshot key (F12 on the desktop): the screen is captured through <see cref="ScreenShotManager"/>, the
/// picture kept in the pictures folder, and a short notice in the window and a line in the log say where it went
/// (or that it could not be saved).
/// </summary>
public sealed class ScreenshotKey : Component
{
    /// <summary>Real seconds the notice stays up.</summary>
    public float noticeSeconds = 3f;

    ScreenNotice? notice;

    /// <summary>Where the last picture went, or null.</summary>
    public string? LastSaved { get; private set; }

    protected override void OnUpdate()
    {
        if (Input.ScreenshotPressed) Capture();
    }

    // Apart from the per-frame check, so the callback that holds the manager is made only when the key is pressed.
    void Capture()
    {
        var shots = ScreenShotManager.ExistsInstance ? ScreenShotManager.Instance : null;
        if (shots == null || shots.IsCapturing) return;
        shots.CaptureScreenShot(HideNotice, null, () => Saved(shots));
    }

    void HideNotice() => notice?.Hide();

    void Saved(ScreenShotManager shots)
    {
        string? kept = null, error = shots.LastError;
        if (shots.ExistsScreenShot) kept = ScreenShotManager.KeepInPictures(shots.ImagePath, out error);
        LastSaved = kept;
        if (kept == null)
        {
            Log.Warning($"The screenshot could not be saved: {error}");
            Show(WordLookup.GetWordUI(UiTextIds.ScreenshotFailed));
            return;
        }
        Log.Message($"Screenshot saved: {kept}");
        Show(FormatSafe(WordLookup.GetWordUI(UiTextIds.ScreenshotSaved), ShortPath(kept)));
    }

    void Show(string text)
    {
        notice ??= ScreenNotice.Create(Transform);
        notice.Show(text, noticeSeconds);
    }

    static string FormatSafe(string format, string value)
    {
        try { return string.Format(System.Globalization.CultureInfo.CurrentCulture, format, value); }
        catch (FormatException) { return value; }
    }

    /// <summary>The path with the home folder written as "~", as a desktop user reads it.</summary>
    public static string ShortPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal)) return "~" + path[home.TrimEnd('/').Length..];
        return path;
    }
}

/// <summary>A short notice at the bottom of the screen, over everything, that never takes a touch.</summary>
public sealed class ScreenNotice : Component
{
    public const int SortOrder = 1000;

    Label? label;
    Routine? hide;

    /// <summary>The text on show, or null while hidden.</summary>
    public string? Shown => label != null && SceneObject.ActiveSelf ? label.Text : null;

    public static ScreenNotice Create(Transform parent)
    {
        var root = RectTransform.CreateObject("ScreenNotice", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(720, 1280);
        canvas.MatchWidthOrHeight = 0f;
        canvas.SortOrder = SortOrder;
        var panelObject = RectTransform.CreateObject("Panel", root.Transform);
        var panel = (RectTransform)panelObject.Transform;
        panel.SetAnchors(new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.2f));
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(680, 150);
        var background = panelObject.AddComponent<Image>();
        background.Color = new Color(0.08f, 0.07f, 0.14f, 0.88f);
        background.RaycastTarget = false;
        var textObject = RectTransform.CreateObject("Text", panel);
        var textRect = (RectTransform)textObject.Transform;
        textRect.Stretch();
        textRect.SizeDelta = new Vector2(-40, -16);
        var label = textObject.AddComponent<Label>();
        label.FontName = LanguageManager.ExistsInstance ? LanguageManager.Instance.Font : LanguageManager.FontFolder + Const.LanguageFontArray[1];
        label.FontSize = 24;
        label.Color = new Color(1f, 0.97f, 0.9f, 1f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        var notice = root.AddComponent<ScreenNotice>();
        notice.label = label;
        root.SetActive(false);
        return notice;
    }

    public void Show(string text, float seconds)
    {
        if (label == null) return;
        if (LanguageManager.ExistsInstance) label.FontName = LanguageManager.Instance.Font;
        label.Text = text;
        SceneObject.SetActive(true);
        this.SafeStop(hide);
        hide = this.CallWaitForRealTimeSeconds(seconds, Hide);
    }

    public void Hide()
    {
        this.SafeStop(hide);
        hide = null;
        SceneObject.SetActive(false);
    }
}
