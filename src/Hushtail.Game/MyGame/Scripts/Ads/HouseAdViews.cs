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

/// <summary>The height of the banner strip (canvas units of the 720 x 1280 layout).</summary>
internal static class HouseAdLook
{
    public const float BannerHeight = 100f;
}

/// <summary>
/// A label of the house ads: drawn in the player's language's font (<see cref="HouseAdTexts.Font"/>, whether or
/// not the localisation service is up) and, when <see cref="textId"/> is set, showing that interface text. The
/// banner and the cards fill theirs when they are made.
/// </summary>
public sealed class HouseAdText : Component
{
    /// <summary>The interface text shown; 0 for a label whose words the banner or card sets (tips, counts).</summary>
    public int textId;

    /// <summary>Fills every house-ad label under <paramref name="root"/> with its words and the font.</summary>
    public static void FillAll(SceneObject root)
    {
        string font = HouseAdTexts.Font();
        foreach (var t in root.GetComponentsInChildren<HouseAdText>(includeInactive: true))
        {
            var label = t.GetComponent<Label>();
            if (label == null) continue;
            label.FontName = font;
            if (t.textId != 0) label.Text = HouseAdTexts.Get(t.textId);
        }
    }
}

/// <summary>Copies of the house ads' templates (Templates/HouseAds) under the house-ads canvas.</summary>
internal static class HouseAdViews
{
    public const string CanvasPath = "HouseAds/Canvas";
    public const string BannerPath = "HouseAds/Banner";
    public const string BannerCanvasPath = "HouseAds/BannerCanvas";
    public const string InterstitialPath = "HouseAds/Interstitial";
    public const string BreakPath = "HouseAds/Break";

    /// <summary>A copy of the template at <paramref name="path"/> under <paramref name="parent"/>, its labels in the player's words and font.</summary>
    public static SceneObject Copy(string path, Transform parent)
    {
        var template = Resources.Load<SceneObject>(path)
            ?? throw new InvalidOperationException($"The house-ad template \"{path}\" is not registered.");
        var copy = SceneObject.Instantiate(template, parent);
        HouseAdText.FillAll(copy);
        return copy;
    }

    static T Copy<T>(string path, Transform parent) where T : Component =>
        Copy(path, parent).GetComponent<T>() ?? throw new InvalidOperationException($"The house-ad template \"{path}\" has no {typeof(T).Name}.");

    public static HouseAdBanner BuildBanner(Transform parent, HouseAdNetwork network)
    {
        var banner = Copy<HouseAdBanner>(BannerPath, parent);
        banner.Setup(network);
        return banner;
    }

    public static HouseAdCard BuildInterstitial(Transform parent, HouseAdNetwork network)
    {
        var card = Copy<HouseAdCard>(InterstitialPath, parent);
        card.Setup(network, HouseAdNetwork.InterstitialCloseDelay);
        return card;
    }

    public static HouseAdCard BuildBreak(Transform parent, HouseAdNetwork network)
    {
        var card = Copy<HouseAdCard>(BreakPath, parent);
        card.Setup(network, HouseAdNetwork.BreakSeconds);
        return card;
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

    /// <summary>What the card is: an interstitial or the rewarded break.</summary>
    public HouseAdCardKind kind;

    /// <summary>The interstitial's close button, or the break card's skip button (each calls <see cref="TryClose"/>).</summary>
    public Button? closeButton;

    /// <summary>The seconds left, as the card shows them.</summary>
    public Label? countLabel;

    /// <summary>The interstitial's close mark, shown once the card can be closed.</summary>
    public SceneObject? closeIcon;

    /// <summary>The break card's bar, filling as the countdown runs.</summary>
    public RectTransform? progressFill;

    /// <summary>The interstitial's tip, the next one of the rotation.</summary>
    public Label? tipLabel;

    HouseAdNetwork? network;
    float elapsed;
    bool finished;

    public HouseAdCardKind Kind => kind;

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

    internal void Setup(HouseAdNetwork owner, float seconds)
    {
        network = owner;
        Seconds = seconds;
        if (tipLabel.IsAlive()) tipLabel!.Text = HouseAdTexts.Get(owner.NextTip());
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

/// <summary>
/// The banner strip: one short tip at a time, the next one every <see cref="tipSeconds"/> or on a tap. A tip the
/// screen already says (<see cref="SaidOnScreen"/>) is passed over, and while a lesson is on screen the strip shows
/// no tip.
/// </summary>
public sealed class HouseAdBanner : Component
{
    /// <summary>Real seconds each tip stays.</summary>
    public float tipSeconds = 8f;

    /// <summary>The tip on show, and the small label saying what the strip is.</summary>
    public Label? tipLabel;
    public Label? tagLabel;

    /// <summary>The star beside them (hidden with them while the strip is quiet).</summary>
    public SceneObject? icon;

    HouseAdNetwork? network;
    float shown;
    int tipId;
    int saidVersion = -1;
    bool quiet;

    /// <summary>The id of the tip on show.</summary>
    public int TipId => tipId;

    public Label? TipLabel => tipLabel;

    internal void Setup(HouseAdNetwork owner)
    {
        network = owner;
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
        var said = SaidOnScreen.Shown.Of(World);
        saidVersion = said.Version;
        // the next tip the screen does not already say (all of them said: the next one anyway)
        int next = network.NextTip();
        for (int i = 1; i < HouseAdTexts.TipIds.Length && said.Says(next); i++) next = network.NextTip();
        tipId = next;
        shown = 0f;
        ShowQuiet(said.Quiet);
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

    /// <summary>True while the strip holds its tips back for a lesson on screen.</summary>
    public bool IsQuiet => quiet;

    void ShowQuiet(bool value)
    {
        quiet = value;
        if (tipLabel.IsAlive()) tipLabel!.SceneObject.SetActive(!value);
        if (tagLabel.IsAlive()) tagLabel!.SceneObject.SetActive(!value);
        if (icon.IsAlive()) icon!.SetActive(!value);
    }

    protected override void OnUpdate()
    {
        var said = SaidOnScreen.Shown.Of(World);
        if (said.Version != saidVersion)
        {
            saidVersion = said.Version;
            if (said.Says(tipId)) ShowNextTip();
            else ShowQuiet(said.Quiet);
        }
        if (quiet) return;
        if (network != null && network.IsPaused) return;
        shown += MathF.Min(Time.UnscaledDeltaTime, HouseAdCard.MaxStep);
        if (shown >= tipSeconds) ShowNextTip();
    }
}
