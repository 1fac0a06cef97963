namespace Hushtail.Game;

/// <summary>
/// Our own advertisement network for the desktop: offline, with no tracking and nothing fetched. The banner is a
/// strip of Hushtail tips at the bottom of the screen; an interstitial is a full-screen card that can be closed
/// after <see cref="InterstitialCloseDelay"/> seconds; a rewarded video is a break card that counts down
/// <see cref="BreakSeconds"/> seconds and reports the reward when the countdown ends, or only the close when the
/// player skips it. Everything is drawn with the engine's canvas, placed under the host object (the advertisement
/// service's, which lives for the whole run): the cards in a canvas above all others, the banner in one of its own
/// over the main screens and under the dialogs, so a dialog's shade dims it with the rest of the screen. Cards take
/// the pointer and the back key while they are up; their clocks run on real time, and stand still while the
/// application is paused.
/// Events are raised on the main thread, from inside the calls or from the cards' frame step.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IDisposable
{
    /// <summary>Sort order of the house-ads canvas: above every canvas of the game.</summary>
    public const int CanvasSortOrder = 30000;

    public const float InterstitialCloseDelay = 3f;
    public const float BreakSeconds = 5f;

    readonly SceneObject host;
    SceneObject? root;
    SceneObject? bannerRoot;
    Canvas? canvas;
    HouseAdBanner? banner;
    HouseAdCard? card;
    bool initialized;
    bool interstitialLoaded;
    bool paused;
    int tipCursor = -1;

    public HouseAdNetwork(SceneObject host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public bool IsInitialized => initialized;

    /// <summary>The canvas everything is drawn in (none before <see cref="Initialize"/>).</summary>
    public Canvas? Canvas => canvas;

    /// <summary>The banner strip, once loaded.</summary>
    public HouseAdBanner? Banner => banner.IsAlive() ? banner : null;

    /// <summary>The card on show, if any.</summary>
    public HouseAdCard? Card => card.IsAlive() ? card : null;

    public event Action<string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoRewarded;
    public event Action<string>? RewardedVideoShowFailed;

    /// <summary>Builds the canvas. The key is not needed: house ads come from the game itself.</summary>
    public void Initialize(string appKey)
    {
        _ = appKey;
        if (initialized && root.IsAlive()) return;
        // The canvas (Templates/HouseAds/Canvas): above every other, full width on tall screens as the screens under it.
        root = HouseAdViews.Copy(HouseAdViews.CanvasPath, host.Transform);
        canvas = root.GetComponent<Canvas>();
        if (canvas != null) canvas.SortOrder = CanvasSortOrder;
        // The banner's canvas (Templates/HouseAds/BannerCanvas) keeps the sort order its file gives it.
        if (!bannerRoot.IsAlive()) bannerRoot = HouseAdViews.Copy(HouseAdViews.BannerCanvasPath, host.Transform);
        initialized = true;
        RewardedVideoAvailabilityChanged?.Invoke(true);
    }

    bool Ready => initialized && root.IsAlive();

    /// <summary>The next tip in the rotation shared by the banner and the cards (the first one is drawn at random).</summary>
    internal int NextTip()
    {
        int n = HouseAdTexts.TipIds.Length;
        tipCursor = tipCursor < 0 ? GameRandom.Range(0, n) : (tipCursor + 1) % n;
        return HouseAdTexts.TipIds[tipCursor];
    }

    // ---- banner ----------------------------------------------------------------------------

    public void LoadBanner(AdBannerPosition position)
    {
        if (!Ready) return;
        if (!banner.IsAlive())
        {
            banner = HouseAdViews.BuildBanner((bannerRoot.IsAlive() ? bannerRoot! : root!).Transform, this);
            banner.SceneObject.SetActive(false);
        }
        banner!.Place(position);
    }

    public void DisplayBanner()
    {
        if (banner.IsAlive()) banner!.SceneObject.SetActive(true);
    }

    public void HideBanner()
    {
        if (banner.IsAlive()) banner!.SceneObject.SetActive(false);
    }

    // ---- interstitial ----------------------------------------------------------------------

    public void LoadInterstitial()
    {
        if (!Ready)
        {
            InterstitialLoadFailed?.Invoke("The house-ads network is not initialised.");
            return;
        }
        interstitialLoaded = true;
    }

    public bool IsInterstitialReady() => Ready && interstitialLoaded && !card.IsAlive();

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            InterstitialShowFailed?.Invoke("No house interstitial is ready.");
            return;
        }
        interstitialLoaded = false;
        card = HouseAdViews.BuildInterstitial(root!.Transform, this);
        GameEvents.Shown(OfferKind.Advertisement, card);
        InterstitialOpened?.Invoke();
    }

    // ---- rewarded --------------------------------------------------------------------------

    public bool IsRewardedVideoAvailable() => Ready && !card.IsAlive();

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            RewardedVideoShowFailed?.Invoke(card.IsAlive() ? "A house card is already on show." : "The house-ads network is not initialised.");
            return;
        }
        card = HouseAdViews.BuildBreak(root!.Transform, this);
        GameEvents.Shown(OfferKind.Advertisement, card);
        RewardedVideoAvailabilityChanged?.Invoke(false);
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
    }

    /// <summary>A card has gone: the interstitial was closed, or the break card ran out (watched) or was skipped.</summary>
    internal void OnCardFinished(HouseAdCard finished, bool watched)
    {
        if (!ReferenceEquals(finished, card)) return;
        card = null;
        GameEvents.Closed(OfferKind.Advertisement, finished);
        if (root.IsAlive()) root!.GetComponent<HouseAdRoot>()?.ReleaseBackKeyNextFrame();
        if (finished.Kind == HouseAdCardKind.Interstitial)
        {
            InterstitialClosed?.Invoke();
            return;
        }
        if (watched) RewardedVideoRewarded?.Invoke();
        RewardedVideoClosed?.Invoke();
        RewardedVideoAvailabilityChanged?.Invoke(IsRewardedVideoAvailable());
    }

    /// <summary>While the application is paused the card's clock stands still.</summary>
    public void OnApplicationPause(bool paused)
    {
        this.paused = paused;
    }

    internal bool IsPaused => paused;

    /// <summary>Removes everything the network drew (a card on show goes without further events; the back key is given back).</summary>
    public void Dispose()
    {
        var showing = Card;
        card = null;
        showing?.Finish(false);
        if (showing != null) GameEvents.Closed(OfferKind.Advertisement, showing);
        if (root.IsAlive()) root!.Destroy();
        if (bannerRoot.IsAlive()) bannerRoot!.Destroy();
        root = null;
        bannerRoot = null;
        canvas = null;
        banner = null;
        initialized = false;
    }
}

/// <summary>Sits on the house-ads canvas: keeps the game's back key away while a card is up.</summary>
public sealed class HouseAdRoot : Component
{
    bool holdsBackKey;
    Routine? pendingRelease;

    /// <summary>Turns the game's back-key service off while a card is up (when it was on).</summary>
    internal void HoldBackKey()
    {
        if (pendingRelease != null)
        {
            // a card follows the one that just closed: keep holding
            pendingRelease.Stop();
            pendingRelease = null;
            holdsBackKey = true;
            return;
        }
        if (holdsBackKey || !BackButtonManager.ExistsInstance) return;
        var back = BackButtonManager.Instance;
        if (!back.isEnable) return;
        back.SetDisable();
        holdsBackKey = true;
    }

    /// <summary>
    /// Gives the back key back to the game from the next frame, so the press that closed a card does not also
    /// close what lies under it.
    /// </summary>
    internal void ReleaseBackKeyNextFrame()
    {
        if (!holdsBackKey) return;
        holdsBackKey = false;
        pendingRelease = this.CallWaitForOneFrame(() =>
        {
            pendingRelease = null;
            if (BackButtonManager.ExistsInstance) BackButtonManager.Instance.SetEnable();
        });
    }

    protected override void OnDestroy()
    {
        if ((holdsBackKey || pendingRelease != null) && BackButtonManager.ExistsInstance) BackButtonManager.Instance.SetEnable();
        holdsBackKey = false;
        pendingRelease = null;
    }
}
