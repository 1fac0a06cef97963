namespace Hushtail.Game;

/// <summary>The interface texts of the house ads (constants of <see cref="UiTextIds"/>, in the four interface tables).</summary>
public static class HouseAdTexts
{
    /// <summary>The small line that says what the card is.</summary>
    public const int HouseAdNotice = UiTextIds.HouseAdNotice;

    /// <summary>Heading of the interstitial card.</summary>
    public const int TipHeading = UiTextIds.HouseAdTipHeading;

    /// <summary>Heading of the break card.</summary>
    public const int BreakHeading = UiTextIds.HouseAdBreakHeading;

    public const int BreakMessage = UiTextIds.HouseAdBreakMessage;

    public const int BreakSkip = UiTextIds.HouseAdBreakSkip;

    /// <summary>The banner's label.</summary>
    public const int BannerLabel = UiTextIds.HouseAdBannerLabel;

    /// <summary>The tips, shown by the banner and the interstitial in turn.</summary>
    public static readonly int[] TipIds =
    [
        UiTextIds.HouseAdTip01, UiTextIds.HouseAdTip02, UiTextIds.HouseAdTip03, UiTextIds.HouseAdTip04,
        UiTextIds.HouseAdTip05, UiTextIds.HouseAdTip06, UiTextIds.HouseAdTip07, UiTextIds.HouseAdTip08,
        UiTextIds.HouseAdTip09, UiTextIds.HouseAdTip10, UiTextIds.HouseAdTip11, UiTextIds.HouseAdTip12,
    ];

    public static string Get(int id) => WordLookup.GetWordUI(id);

    /// <summary>The font resource of the player's language (the localisation service's, else the stored choice's).</summary>
    public static string Font()
    {
        if (LanguageManager.ExistsInstance) return LanguageManager.Instance.Font;
        int language = 1;
        try { language = VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag, 1); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { }
        if (language < 0 || language >= Const.LanguageFontArray.Length) language = 1;
        return "Fonts/" + Const.LanguageFontArray[language];
    }
}

/// <summary>Colours and sizes of the house ads (the art direction's interface palette).</summary>
internal static class HouseAdLook
{
    public static readonly Vector2 ReferenceResolution = new(720, 1280);

    public static readonly Color Night = Hex("#2b2d5c");
    public static readonly Color Shade = Hex("#2a2140");
    public static readonly Color Furniture = Hex("#4a3f6b");
    public static readonly Color Moonlight = Hex("#b8c7f0");
    public static readonly Color WoodLight = Hex("#f2c98a");
    public static readonly Color Panel = Hex("#fff7ec");
    public static readonly Color Text = Hex("#3a2e4f");
    public static readonly Color Gold = Hex("#e09b2d");

    public const float BannerHeight = 100f;

    static Color Hex(string s) => Color.TryParseHtml(s, out var c) ? c : throw new FormatException(s);
}

/// <summary>Builds the house ads' interface under the house-ads canvas.</summary>
internal static class HouseAdViews
{
    static Sprite? Art(string path) => Resources.Load<Sprite>("Art/" + path);

    static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    static RectTransform Stretch(Transform parent, string name)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rt.Stretch();
        return rt;
    }

    static Image AddImage(RectTransform rt, string? art, Color color, bool sliced = false, bool raycast = false)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = art != null ? Art(art) : null;
        img.Color = color;
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.PreserveAspect = !sliced && art != null;
        img.RaycastTarget = raycast;
        return img;
    }

    static Label AddLabel(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontName = HouseAdTexts.Font();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RichText = false;
        label.RaycastTarget = false;
        return label;
    }

    static Button AddButton(RectTransform rt, string art, Color color)
    {
        AddImage(rt, art, color, sliced: art.StartsWith("UI/Buttons/button_", StringComparison.Ordinal), raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<ButtonEventReceiver>().onClickPlaySEFilename = ButtonEventReceiver.DefaultClickSound;
        return button;
    }

    // ---- banner ----------------------------------------------------------------------------

    public static HouseAdBanner BuildBanner(Transform parent, HouseAdNetwork network)
    {
        var strip = (RectTransform)RectTransform.CreateObject("HouseAdBanner", parent).Transform;
        AddImage(strip, null, HouseAdLook.Furniture.WithAlpha(0.97f), raycast: true);
        var edge = (RectTransform)RectTransform.CreateObject("Edge", strip).Transform;
        edge.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        edge.Pivot = new Vector2(0.5f, 1f);
        edge.SizeDelta = new Vector2(0, 4);
        AddImage(edge, null, HouseAdLook.WoodLight);

        var icon = Element(strip, "Icon", new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(22, 0), new Vector2(0, 0.5f));
        AddImage(icon, "UI/Icons/star", Color.White);
        var tag = Element(strip, "Label", new Vector2(0, 0.5f), new Vector2(96, 60), new Vector2(96, 0), new Vector2(0, 0.5f));
        var tagLabel = AddLabel(tag, HouseAdTexts.Get(HouseAdTexts.BannerLabel), 26, HouseAdLook.WoodLight, TextAnchor.MiddleLeft);
        var text = (RectTransform)RectTransform.CreateObject("Tip", strip).Transform;
        text.SetAnchors(new Vector2(0, 0), new Vector2(1, 1));
        text.OffsetMin = new Vector2(196, 6);
        text.OffsetMax = new Vector2(-22, -8);
        var tip = AddLabel(text, "", 25, HouseAdLook.Panel, TextAnchor.MiddleLeft);

        var banner = strip.SceneObject.AddComponent<HouseAdBanner>();
        banner.Setup(network, tip, tagLabel);
        strip.SceneObject.AddComponent<Button>().OnClick.AddListener(banner.ShowNextTip);
        strip.SceneObject.AddComponent<ButtonEventReceiver>().onClickPlaySEFilename = ButtonEventReceiver.DefaultTapSound;
        // Turning the tips over is for the pointer: the keys and the gamepad hold the runner during play.
        strip.SceneObject.AddComponent<FocusHint>().Skip = true;
        return banner;
    }

    // ---- cards -----------------------------------------------------------------------------

    static (RectTransform card, RectTransform panel) CardFrame(Transform parent, string name, Vector2 panelSize)
    {
        var card = Stretch(parent, name);
        AddImage(card, null, HouseAdLook.Night.WithAlpha(0.98f), raycast: true);   // takes every touch
        var glow = Element(card, "Glow", new Vector2(0.5f, 1f), new Vector2(900, 900), new Vector2(0, -120));
        AddImage(glow, "Effects/glow", HouseAdLook.Moonlight.WithAlpha(0.25f));
        var notice = Element(card, "Notice", new Vector2(0.5f, 1f), new Vector2(680, 50), new Vector2(0, -64));
        AddLabel(notice, HouseAdTexts.Get(HouseAdTexts.HouseAdNotice), 24, HouseAdLook.Moonlight);
        var panel = Element(card, "Panel", new Vector2(0.5f, 0.5f), panelSize, new Vector2(0, -10));
        AddImage(panel, "UI/Panels/panel", Color.White, sliced: true);
        return (card, panel);
    }

    public static HouseAdCard BuildInterstitial(Transform parent, HouseAdNetwork network)
    {
        var (card, panel) = CardFrame(parent, "HouseAdInterstitial", new Vector2(640, 840));
        var heading = Element(panel, "Heading", new Vector2(0.5f, 1f), new Vector2(520, 80), new Vector2(0, -80));
        AddLabel(heading, HouseAdTexts.Get(HouseAdTexts.TipHeading), 48, HouseAdLook.Text);
        var cat = Element(panel, "Cat", new Vector2(0.5f, 0.5f), new Vector2(230, 230), new Vector2(-120, 120));
        AddImage(cat, "Icons/Cats/Default", Color.White);
        var girl = Element(panel, "Girl", new Vector2(0.5f, 0.5f), new Vector2(230, 230), new Vector2(120, 120));
        AddImage(girl, "Icons/Avatars/Default", Color.White);
        var tip = Element(panel, "Tip", new Vector2(0.5f, 0.5f), new Vector2(540, 280), new Vector2(0, -170));
        AddLabel(tip, HouseAdTexts.Get(network.NextTip()), 36, HouseAdLook.Text);

        var close = Element(panel, "Close", new Vector2(1f, 1f), new Vector2(112, 120), new Vector2(-20, 40), new Vector2(1f, 1f));
        var button = AddButton(close, "UI/Buttons/round_cream", Color.White);
        var icon = Element(close, "Icon", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        AddImage(icon, "UI/Icons/close", Color.White);
        var count = Element(close, "Count", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        var countLabel = AddLabel(count, "", 48, HouseAdLook.Text);

        var c = card.SceneObject.AddComponent<HouseAdCard>();
        c.Setup(network, HouseAdCardKind.Interstitial, HouseAdNetwork.InterstitialCloseDelay, button, countLabel, icon.SceneObject, null);
        button.OnClick.AddListener(() => c.TryClose());
        return c;
    }

    public static HouseAdCard BuildBreak(Transform parent, HouseAdNetwork network)
    {
        var (card, panel) = CardFrame(parent, "HouseAdBreak", new Vector2(640, 900));
        var heading = Element(panel, "Heading", new Vector2(0.5f, 1f), new Vector2(520, 80), new Vector2(0, -80));
        AddLabel(heading, HouseAdTexts.Get(HouseAdTexts.BreakHeading), 48, HouseAdLook.Text);
        var icon = Element(panel, "Icon", new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 190));
        AddImage(icon, "UI/Icons/ad_video", Color.White);
        var message = Element(panel, "Message", new Vector2(0.5f, 0.5f), new Vector2(540, 120), new Vector2(0, 40));
        AddLabel(message, HouseAdTexts.Get(HouseAdTexts.BreakMessage), 32, HouseAdLook.Text);
        var count = Element(panel, "Count", new Vector2(0.5f, 0.5f), new Vector2(200, 130), new Vector2(0, -85));
        var countLabel = AddLabel(count, "", 110, HouseAdLook.Gold);

        var track = Element(panel, "Track", new Vector2(0.5f, 0.5f), new Vector2(480, 40), new Vector2(0, -185));
        AddImage(track, "UI/Bars/progress_track", Color.White, sliced: true);
        var fill = (RectTransform)RectTransform.CreateObject("Fill", track).Transform;
        fill.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fill.OffsetMin = new Vector2(6, 6);
        fill.OffsetMax = new Vector2(-6, -6);
        AddImage(fill, "UI/Bars/progress_fill_gold", Color.White, sliced: true);

        var skip = Element(panel, "Skip", new Vector2(0.5f, 0f), new Vector2(440, 110), new Vector2(0, 70), new Vector2(0.5f, 0f));
        var button = AddButton(skip, "UI/Buttons/button_grey", Color.White);
        var skipText = Stretch(skip, "Text");
        skipText.OffsetMin = new Vector2(18, 10);   // clear of the rounded ends and above the button's lip
        skipText.OffsetMax = new Vector2(-18, -4);
        AddLabel(skipText, HouseAdTexts.Get(HouseAdTexts.BreakSkip), 30, HouseAdLook.Text);

        var c = card.SceneObject.AddComponent<HouseAdCard>();
        c.Setup(network, HouseAdCardKind.Break, HouseAdNetwork.BreakSeconds, button, countLabel, null, fill);
        button.OnClick.AddListener(() => c.TryClose());
        return c;
    }
}

public enum HouseAdCardKind
{
    /// <summary>A full-screen card that can be closed once its delay has passed.</summary>
    Interstitial = 0,

    /// <summary>The rewarded break: a countdown that earns the reward when it runs out; closing it early skips it.</summary>
    Break = 1,
}

/// <summary>
/// A house-ad card on show. Its clock runs on real time (advertisements stop scaled time) and stands still while
/// the application is paused. The interstitial's close button and the back key work once
/// <see cref="Seconds"/> have passed; the break card can be skipped at any time and finishes by itself, watched,
/// when its countdown runs out.
/// </summary>
public sealed class HouseAdCard : Component
{
    /// <summary>The longest frame the clock follows, so a stall (a scene loading under the card) does not eat the countdown.</summary>
    public const float MaxStep = 0.25f;

    HouseAdNetwork? network;
    Button? closeButton;
    Label? countLabel;
    SceneObject? closeIcon;
    RectTransform? progressFill;
    float elapsed;
    bool finished;

    public HouseAdCardKind Kind { get; private set; }

    /// <summary>The interstitial's close delay, or the break card's countdown, in seconds.</summary>
    public float Seconds { get; private set; }

    /// <summary>Real seconds the card has been up (paused time not counted).</summary>
    public float Elapsed => elapsed;

    /// <summary>Seconds left of the delay or the countdown.</summary>
    public float Remaining => MathF.Max(0f, Seconds - elapsed);

    /// <summary>Whether the player can close the card now (the interstitial after its delay; the break card always).</summary>
    public bool CanClose => !finished && (Kind == HouseAdCardKind.Break || elapsed >= Seconds);

    public bool IsFinished => finished;

    /// <summary>The number shown on the card: the whole seconds left, counting down to 1.</summary>
    public int CountdownNumber => (int)MathF.Ceiling(Remaining - 1e-4f);

    public Button? CloseButton => closeButton;

    internal void Setup(HouseAdNetwork owner, HouseAdCardKind kind, float seconds, Button button, Label count, SceneObject? icon, RectTransform? fill)
    {
        network = owner;
        Kind = kind;
        Seconds = seconds;
        closeButton = button;
        countLabel = count;
        closeIcon = icon;
        progressFill = fill;
        SceneObject.Transform.SetAsLastSibling();
        SceneObject.Transform.Parent?.SceneObject.GetComponent<HouseAdRoot>()?.HoldBackKey();
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (finished) return;
        if (network == null || !network.IsPaused) elapsed += MathF.Min(Time.UnscaledDeltaTime, MaxStep);
        if (Kind == HouseAdCardKind.Break && elapsed >= Seconds)
        {
            elapsed = Seconds;
            Refresh();
            Finish(true);
            return;
        }
        Refresh();
        if (Input.BackPressed) TryClose();
    }

    void Refresh()
    {
        if (Kind == HouseAdCardKind.Interstitial)
        {
            bool open = elapsed >= Seconds;
            if (closeButton.IsAlive()) closeButton!.Interactable = open;
            if (closeIcon.IsAlive()) closeIcon!.SetActive(open);
            if (countLabel.IsAlive()) countLabel!.Text = open ? "" : CountdownNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            if (countLabel.IsAlive()) countLabel!.Text = CountdownNumber > 0 ? CountdownNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            if (progressFill.IsAlive()) progressFill!.AnchorMax = new Vector2(Seconds > 0 ? GameMath.Clamp01(elapsed / Seconds) : 1f, 1f);
        }
    }

    /// <summary>Closes the card when the player may (the close button, the back key); false when it stays.</summary>
    public bool TryClose()
    {
        if (!CanClose) return false;
        Finish(false);
        return true;
    }

    /// <summary>Takes the card away and tells the network (watched: the break card's countdown ran out).</summary>
    internal void Finish(bool watched)
    {
        if (finished) return;
        finished = true;
        SceneObject.Destroy();
        network?.OnCardFinished(this, watched);
    }
}

/// <summary>The banner strip: one short tip at a time, the next one every <see cref="tipSeconds"/> or on a tap.</summary>
public sealed class HouseAdBanner : Component
{
    /// <summary>Real seconds each tip stays.</summary>
    public float tipSeconds = 8f;

    HouseAdNetwork? network;
    Label? tipLabel;
    Label? tagLabel;
    float shown;
    int tipId;

    /// <summary>The id of the tip on show.</summary>
    public int TipId => tipId;

    public Label? TipLabel => tipLabel;

    internal void Setup(HouseAdNetwork owner, Label tip, Label tag)
    {
        network = owner;
        tipLabel = tip;
        tagLabel = tag;
        ShowNextTip();
    }

    /// <summary>Places the strip along the bottom (or top) edge, full width.</summary>
    internal void Place(AdBannerPosition position)
    {
        var rt = (RectTransform)Transform;
        float y = position == AdBannerPosition.Top ? 1f : 0f;
        rt.SetAnchors(new Vector2(0, y), new Vector2(1, y));
        rt.Pivot = new Vector2(0.5f, y);
        rt.SizeDelta = new Vector2(0, HouseAdLook.BannerHeight);
        rt.AnchoredPosition = Vector2.Zero;
    }

    public void ShowNextTip()
    {
        if (network == null) return;
        tipId = network.NextTip();
        shown = 0f;
        string font = HouseAdTexts.Font();
        if (tipLabel.IsAlive())
        {
            tipLabel!.Text = HouseAdTexts.Get(tipId);
            tipLabel.FontName = font;
        }
        if (tagLabel.IsAlive())
        {
            tagLabel!.Text = HouseAdTexts.Get(HouseAdTexts.BannerLabel);
            tagLabel.FontName = font;
        }
    }

    protected override void OnUpdate()
    {
        if (network != null && network.IsPaused) return;
        shown += MathF.Min(Time.UnscaledDeltaTime, HouseAdCard.MaxStep);
        if (shown >= tipSeconds) ShowNextTip();
    }
}
