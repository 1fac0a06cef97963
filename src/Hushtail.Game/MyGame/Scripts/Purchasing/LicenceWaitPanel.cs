namespace Hushtail.Game;

/// <summary>
/// The desktop store's own panel while a purchase waits for its licence: what to do, a field that takes a pasted
/// licence (a click on it or Ctrl+V), the licences folder, a button that opens the shop page again and one that
/// cancels. The back key cancels too. It lies above the dialogs and below the exit confirmation.
/// </summary>
public sealed class LicenceWaitPanel : Component
{
    public const int SortOrder = 260;   // above the dialogs and the no-video notice, below the exit confirmation

    static readonly Vector2 Reference = new(720, 1280);
    static readonly Color Shade = Hex("#2a2140cc");
    static readonly Color Ink = Hex("#3a2e4f");
    static readonly Color Muted = Hex("#6e5a8a");
    static readonly Color Field = Hex("#f3e6d4");

    [NonSerialized] internal LicenceStore? store;
    Action<bool>? backAction;
    Label? pastedLabel;
    bool closed;

    /// <summary>The field's label: the hint until a text is pasted, then the first lines of that text.</summary>
    public Label? PastedLabel => pastedLabel;

    public Button? PasteButton { get; private set; }
    public Button? ShopButton { get; private set; }
    public Button? CancelButton { get; private set; }

    internal static LicenceWaitPanel Show(SceneObject host, LicenceStore store)
    {
        var canvasObject = RectTransform.CreateObject("LicenceWaitCanvas", host.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = SortOrder;

        var shade = Stretch(canvas.Transform, "Shade");
        Picture(shade, null, Shade, raycast: true);   // takes every touch around the panel
        var panelRect = Element(shade, "Panel", new Vector2(640, 860), new Vector2(0, 0));
        Picture(panelRect, "UI/Panels/dialog_frame", Color.White, sliced: true, raycast: true);

        var panel = canvasObject.AddComponent<LicenceWaitPanel>();
        panel.store = store;
        Text(Element(panelRect, "Title", new Vector2(540, 80), new Vector2(0, 330)), WordLookup.GetWordUI(UiTextIds.LicenceWaitTitle), 42, Ink);
        Text(Element(panelRect, "Message", new Vector2(560, 200), new Vector2(0, 180)), WordLookup.GetWordUI(UiTextIds.LicenceWaitMessage), 27, Ink);

        var field = Element(panelRect, "PasteField", new Vector2(560, 190), new Vector2(0, -30));
        Picture(field, "UI/Panels/cell", Field, sliced: true, raycast: true);
        panel.PasteButton = field.SceneObject.AddComponent<Button>();
        field.SceneObject.AddComponent<ButtonEventReceiver>().onClickPlaySEFilename = ButtonEventReceiver.DefaultTapSound;
        panel.PasteButton.OnClick.AddListener(panel.PasteFromClipboard);
        var pasted = Element(field, "Text", new Vector2(520, 170), Vector2.Zero);
        panel.pastedLabel = Text(pasted, WordLookup.GetWordUI(UiTextIds.LicencePasteHint), 26, Muted);

        Text(Element(panelRect, "FolderHint", new Vector2(560, 40), new Vector2(0, -160)), WordLookup.GetWordUI(UiTextIds.LicenceFolderHint), 22, Muted);
        var folder = Text(Element(panelRect, "Folder", new Vector2(580, 60), new Vector2(0, -205)), LicenceStore.Folder, 18, Ink);
        folder.FontName = "Fonts/roundhand";   // a path is shown as it is, in a Latin face

        panel.ShopButton = ArtButton(panelRect, "ShopButton", "blue", new Vector2(-140, -320), WordLookup.GetWordUI(UiTextIds.LicenceOpenShop));
        panel.ShopButton.OnClick.AddListener(store.OpenShopPage);
        panel.CancelButton = ArtButton(panelRect, "CancelButton", "grey", new Vector2(140, -320), WordLookup.GetWordUI(UiTextIds.Cancel));
        panel.CancelButton.OnClick.AddListener(panel.OnCancel);

        panel.backAction = _ => panel.CancelFromBackKey();
        if (BackButtonManager.ExistsInstance) BackButtonManager.Instance.SetAction(panel.backAction);
        return panel;
    }

    /// <summary>Takes the clipboard's text as the licence (the field's click and Ctrl+V).</summary>
    public void PasteFromClipboard() => Paste(Application.GetClipboardText());

    /// <summary>Shows <paramref name="text"/> in the field and offers it to the store.</summary>
    public void Paste(string? text)
    {
        if (closed || store == null) return;
        string shown = (text ?? "").Replace("\r", "", StringComparison.Ordinal).Trim();
        var lines = shown.Split('\n');
        if (pastedLabel.IsAlive())
        {
            pastedLabel!.Text = string.Join("\n", lines.Take(4).Select(l => l.Length > 40 ? l[..40] + "…" : l));
            pastedLabel.Color = Ink;
        }
        store.Offer(text);
    }

    /// <summary>The cancel button: closes the wait through the back-key stack.</summary>
    public void OnCancel()
    {
        if (closed) return;
        if (BackButtonManager.ExistsInstance && BackButtonManager.Instance.backActionStack.TryPeek(out var top) && ReferenceEquals(top, backAction))
            BackButtonManager.Instance.PopAction();
        else CancelFromBackKey();
    }

    void CancelFromBackKey()
    {
        if (closed) return;
        backAction = null;
        store?.Cancel();
    }

    protected override void OnUpdate()
    {
        // Ctrl+V while the panel is up pastes into the field (the store reads drops and the folder itself).
        if (!closed && Input.PastePressed) PasteFromClipboard();
    }

    /// <summary>Takes the panel away (the licence arrived or the wait was cancelled) and lets go of the back key.</summary>
    internal void Close()
    {
        if (closed) return;
        closed = true;
        if (backAction != null && BackButtonManager.ExistsInstance && BackButtonManager.Instance.backActionStack.TryPeek(out var top) && ReferenceEquals(top, backAction))
            BackButtonManager.Instance.DestroyOneAction();
        backAction = null;
        SceneObject.Destroy();
    }

    // ---- building ---------------------------------------------------------------------------------

    static Color Hex(string s) => Color.TryParseHtml(s, out var c) ? c : throw new FormatException(s);

    static RectTransform Stretch(Transform parent, string name)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rt.Stretch();
        return rt;
    }

    static RectTransform Element(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    static Image Picture(RectTransform rt, string? art, Color color, bool sliced = false, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = art == null ? null : Resources.Load<Sprite>("Art/" + art);
        image.Type = sliced && image.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    static Label Text(RectTransform rt, string text, int size, Color color)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontName = HouseAdTexts.Font();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.RichText = false;
        label.RaycastTarget = false;
        return label;
    }

    static Button ArtButton(RectTransform parent, string name, string look, Vector2 position, string text)
    {
        var rt = Element(parent, name, new Vector2(260, 104), position);
        var image = Picture(rt, "UI/Buttons/button_" + look, Color.White, sliced: true, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<ButtonEventReceiver>().onClickPlaySEFilename = ButtonEventReceiver.DefaultClickSound;
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { PressedSprite = Resources.Load<Sprite>("Art/UI/Buttons/button_" + look + "_pressed") };
        var label = Stretch(rt, "Label");
        label.OffsetMin = new Vector2(14, 10);
        label.OffsetMax = new Vector2(-14, -4);
        Text(label, text, 28, Ink);
        return button;
    }
}
