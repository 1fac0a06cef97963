using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The campaign scene: the campaign's cat rises over its ledge wearing the campaign's headgear and face item, its
/// outfit walks in, and below them one row per collectible (stage clears or videos counted since the campaign was
/// first seen, with "Get" once reached; a coin price; or "only in the pack"), then the pack that sells the whole
/// set through the store. Rows are shown only while the campaign's window is open; a campaign that is over (the
/// player came from the detail of one of its collectibles) shows only the pack, without its headings.
/// <para>
/// Every acquisition here saves the record at once and shows the campaign's get dialog; a purchase is granted
/// and saved by the store, which this scene waits for with its input blocked. The back key and the back button
/// return to the stage mode, except while a purchase runs.
/// </para>
/// </summary>
public sealed class CampaignManager : Component
{
    public const GameScenes Scene = GameScenes.Campaign;

    /// <summary>UI word shown as the pack's price once it has been bought.</summary>
    public static int PurchasedTextId = 10001;
    /// <summary>UI word of the window text: a format with the first and the last day ("M/d").</summary>
    public static int LimitedTextFormatId = 30001;

    /// <summary>Blocks every input of the scene while a store transaction runs.</summary>
    public CanvasGroup? canvasGroup;
    public CampaignNode? nodeTemplate;
    public CampaignPurchaseNode? purchaseNodeTemplate;
    /// <summary>Where the rows go.</summary>
    public Transform? content;
    public Label? limitedText;
    /// <summary>The campaign's headings, hidden when its window is not open.</summary>
    public SceneObject[] titleObjectArray = [];
    /// <summary>Shown only when the window is not open (the campaign has ended: its pack alone is left).</summary>
    public SceneObject[] overObjectArray = [];
    public DisplayGirl? displayGirl;
    public Transform? catPivot;

    CampaignData? campaignData;
    Cat? cat;
    List<AvatarData> avatarDataList = new();
    readonly List<CampaignNode> campaignNodeList = new();
    CampaignPurchaseNode? purchaseNode;
    [Serialize] bool isPurchasing;
    bool isOpen;
    Purchaser? purchaser;
    readonly List<Action> unsubscribe = new();

    public CampaignData? CampaignData => campaignData;
    public Cat? Cat => cat;
    public IReadOnlyList<AvatarData> AvatarDataList => avatarDataList;
    public IReadOnlyList<CampaignNode> CampaignNodeList => campaignNodeList;
    public CampaignPurchaseNode? PurchaseNode => purchaseNode;
    public bool IsPurchasing => isPurchasing;

    /// <summary>Whether the campaign's window is open (it was when the scene was made).</summary>
    public bool IsOpen => isOpen;

    static GameData Record => GameDataManager.GameData;

    protected override void OnCreate()
    {
        var gameData = Record;
        if (CoinManager.ExistsInstance) CoinManager.Instance.ChangeCoin(gameData.coin);
        BackButtonManager.Instance.SetAction(TransitionToMain);

        campaignData = LocalCacheManager.LoadOrDefault<CampaignData?>(Const.CampaignDataTag, null);
        if (campaignData == null)
        {
            Log.Error($"The campaign scene opened without a \"{Const.CampaignDataTag}\"; it shows nothing but the way back.");
            foreach (var o in titleObjectArray) o?.SetActive(false);
            return;
        }
        isOpen = campaignData.CheckShowable(gameData.beginPlayTime);
        if (!isOpen)
            foreach (var o in titleObjectArray) o?.SetActive(false);
        foreach (var o in overObjectArray) o?.SetActive(!isOpen);

        var ids = campaignData.AvatarDataIdList;
        avatarDataList = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet).Where(a => ids.Contains(a.id)).ToList();
        if (avatarDataList.Count < ids.Distinct().Count())
            Log.Warning($"{campaignData} lists collectibles that are not in the table; they are left out.");
        foreach (var avatarData in avatarDataList) SetAvatar(avatarData, gameData);

        if (limitedText != null)
        {
            var (first, last) = campaignData.GetBeginEndText(gameData.beginPlayTime);
            limitedText.Text = string.Format(CultureInfo.InvariantCulture, WordLookup.GetWordUI(LimitedTextFormatId), first, last);
        }

        purchaser = Purchaser.ExistsInstance ? Purchaser.Instance : null;
        if (purchaser == null) Log.Warning("The campaign scene has no purchase service; its pack cannot be bought.");
        bool ready = purchaser != null && purchaser.IsInitialized();
        if (purchaseNodeTemplate != null && content != null)
        {
            purchaseNode = SceneObject.Instantiate(purchaseNodeTemplate, content);
            purchaseNode.Initialize(avatarDataList, ready ? PriceText() : "", Purchase, Restore);
            purchaseNode.InactiveLoadingObject();
        }
        UpdatePurchaseNode();

        if (purchaser != null)
        {
            var p = purchaser;
            Listen(p.onBeginInitializePurchaserEvent, () => purchaseNode?.ActiveLoadingObject());
            Listen(p.onInitializePurchaserSucceedEvent, () =>
            {
                purchaseNode?.InactiveLoadingObject();
                InitializePurchaserSucceed();
            });
            // A store that could not start leaves the pack without a price, but not loading for ever.
            Listen(p.onInitializePurchaserFailedEvent, (_, _) => purchaseNode?.InactiveLoadingObject());
            Listen(p.onBeginPurchaseEvent, () =>
            {
                BeginPurchasing();
                DisableCanvasGroupInteractable();
            });
            Listen(p.onPurchaseSucceedEvent, (_, _) =>
            {
                PurchaseSucceed();
                EndPurchasing();
                EnableCanvasGroupInteractable();
            });
            Listen(p.onPurchaseFailedEvent, (_, _) =>
            {
                EndPurchasing();
                EnableCanvasGroupInteractable();
            });
            Listen(p.onBeginRestoreEvent, DisableCanvasGroupInteractable);
            Listen(p.onRestoreResultEvent, (_, _) => EnableCanvasGroupInteractable());
            if (!p.IsInitialized() && !p.IsInitializing()) p.InitializePurchasing();
        }
    }

    void Listen(GameEvent source, Action listener)
    {
        source.AddListener(listener);
        unsubscribe.Add(() => source.RemoveListener(listener));
    }

    void Listen(GameEvent<string, string> source, Action<string, string> listener)
    {
        source.AddListener(listener);
        unsubscribe.Add(() => source.RemoveListener(listener));
    }

    protected override void OnDestroy()
    {
        foreach (var u in unsubscribe) u();
        unsubscribe.Clear();
    }

    /// <summary>Shows one collectible on the stage (the outfit walks in, the cat rises, the cat's things go on it) and, while open, its row.</summary>
    void SetAvatar(AvatarData avatarData, GameData gameData)
    {
        switch (avatarData.Category)
        {
            case AvatarCategory.Avatar:
                displayGirl?.Show(avatarData);
                break;
            case AvatarCategory.Cat:
                ShowCat(avatarData);
                break;
            case AvatarCategory.CatHeadgear:
                if (cat == null) Log.Warning($"{campaignData} lists {avatarData} before any cat; it is not shown on a cat.");
                else cat.ChangeHeadgear(avatarData);
                break;
            case AvatarCategory.CatFaceItem:
                if (cat == null) Log.Warning($"{campaignData} lists {avatarData} before any cat; it is not shown on a cat.");
                else cat.ChangeFaceItem(avatarData);
                break;
        }
        if (!isOpen || nodeTemplate == null || content == null) return;
        var node = SceneObject.Instantiate(nodeTemplate, content);
        node.Initialize(gameData, avatarData, () => Buy(node), () => ShowAd(node), () => GetAvatar(node));
        campaignNodeList.Add(node);
    }

    void ShowCat(AvatarData avatarData)
    {
        if (catPivot == null) return;
        var template = avatarData.GetCatTemplate();
        if (template == null)
        {
            Log.Warning($"{avatarData} has no cat template \"{avatarData.TemplatePath(AvatarCategory.Cat)}\"; no cat is shown.");
            return;
        }
        if (cat != null && !cat.SceneObject.IsDestroyed) cat.SceneObject.DestroyImmediate();
        var made = SceneObject.Instantiate(template, catPivot);
        cat = made.GetComponent<Cat>();
        if (cat == null) Log.Warning($"The cat template of {avatarData} has no Cat; it stays as it is.");
        else cat.CampaignShow();
    }

    // ---- the rows -------------------------------------------------------------------------

    /// <summary>A coin row's price button: takes the coins and gives the collectible (nothing without enough coins).</summary>
    public void Buy(CampaignNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var avatarData = node.AvatarData;
        if (avatarData == null || isPurchasing) return;
        var gameData = Record;
        if (gameData.HasAvatar(avatarData)) return;
        int own = CoinManager.ExistsInstance ? CoinManager.Instance.OwnCoin : gameData.coin;
        if (own < avatarData.value) return;
        gameData.AddAvatar(avatarData);
        if (CoinManager.ExistsInstance)
        {
            CoinManager.Instance.SubCoin(avatarData.value);
            gameData.coin = CoinManager.Instance.OwnCoin;
        }
        else gameData.coin -= avatarData.value;
        GameDataManager.SaveGameData();
        node.UpdateNode(gameData);
        GetAvatarCampaignDialogManager.ShowDialog(avatarData, ActionExtensions.EmptyAction);
        UpdatePurchaseNode();
    }

    /// <summary>
    /// A video row's video: counted once watched; when that reaches the row's count the collectible is given at
    /// once. A video that fails gives and counts nothing; with no video to show, the notice says so.
    /// </summary>
    public void ShowAd(CampaignNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var avatarData = node.AvatarData;
        if (avatarData == null || isPurchasing) return;
        if (!AdManager.ExistsInstance || !AdManager.Instance.IsLoadedRewardVideo())
        {
            UnableWatchVideoDialogManager.ShowDialog();
            return;
        }
        AdManager.Instance.ShowRewardVideo(success =>
        {
            if (!success || node.IsDestroyed) return;
            var gameData = Record;
            gameData.AddAdCount();
            if (!gameData.HasAvatar(avatarData) && avatarData.CheckGetAvatar(gameData))
            {
                gameData.AddAvatar(avatarData);
                GetAvatarCampaignDialogManager.ShowDialog(avatarData, ActionExtensions.EmptyAction);
                UpdatePurchaseNode();
            }
            node.UpdateNode(gameData);
            GameDataManager.SaveGameData();
        });
    }

    /// <summary>The "Get" of a row whose count is reached.</summary>
    public void GetAvatar(CampaignNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var avatarData = node.AvatarData;
        if (avatarData == null || isPurchasing) return;
        var gameData = Record;
        if (gameData.HasAvatar(avatarData) || !avatarData.CheckGetAvatar(gameData)) return;
        gameData.AddAvatar(avatarData);
        GameDataManager.SaveGameData();
        node.UpdateNode(gameData);
        GetAvatarCampaignDialogManager.ShowDialog(avatarData, ActionExtensions.EmptyAction);
        UpdatePurchaseNode();
    }

    // ---- the pack -------------------------------------------------------------------------

    /// <summary>Whether the pack has been bought (the store's list of bought products names it).</summary>
    public bool IsBought => campaignData != null && Purchaser.LoadPurchasedNonConsumableItemIdList().Contains(campaignData.productId);

    bool HasUnowned => avatarDataList.Exists(a => !Record.HasAvatar(a));

    /// <summary>"Purchased" once bought, else the store's price of the first product whose id contains the campaign's.</summary>
    string PriceText()
    {
        if (campaignData == null) return "";
        if (IsBought) return WordLookup.GetWordUI(PurchasedTextId);
        var controller = purchaser?.StoreController;
        var product = controller?.products.all.FirstOrDefault(p => p.definition.id.Contains(campaignData.productId, StringComparison.Ordinal));
        return product?.metadata.localizedPriceString ?? "";
    }

    void Purchase()
    {
        if (campaignData == null || purchaser == null || isPurchasing) return;
        // The scene is blocked from the start of the purchase (onBeginPurchaseEvent) to its report, so a
        // purchase the store refuses at once leaves it usable.
        purchaser.BuyProductID(campaignData.productId);
    }

    void Restore() => purchaser?.RestorePurchases();

    /// <summary>The pack can be bought while the store is ready, it has not been bought, and something of it is not owned.</summary>
    public void UpdatePurchaseNode()
    {
        bool ready = purchaser != null && purchaser.IsInitialized();
        purchaseNode?.SetInteractableButton(ready && !IsBought && HasUnowned);
    }

    public void InitializePurchaserSucceed()
    {
        purchaseNode?.UpdatePrice(PriceText());
        purchaseNode?.SetInteractableButton(!IsBought && HasUnowned);
    }

    public void BeginPurchasing()
    {
        isPurchasing = true;
        purchaseNode?.ActiveLoadingObject();
    }

    public void EndPurchasing()
    {
        isPurchasing = false;
        purchaseNode?.InactiveLoadingObject();
    }

    /// <summary>The store has granted and saved a purchase: every row again, and the pack "Purchased".</summary>
    public void PurchaseSucceed()
    {
        var gameData = Record;
        foreach (var node in campaignNodeList) node.UpdateNode(gameData);
        purchaseNode?.UpdatePrice(PriceText());
        UpdatePurchaseNode();
    }

    public void EnableCanvasGroupInteractable()
    {
        if (canvasGroup != null) canvasGroup.Interactable = true;
    }

    public void DisableCanvasGroupInteractable()
    {
        if (canvasGroup != null) canvasGroup.Interactable = false;
    }

    // ---- back -----------------------------------------------------------------------------

    /// <summary>The back button: back to the stage mode (nothing while a purchase runs).</summary>
    public void OnTransitionToMain()
    {
        if (isPurchasing) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>The back key's action: loads the stage mode; during a purchase it is kept for later.</summary>
    public void TransitionToMain()
    {
        if (isPurchasing)
        {
            BackButtonManager.Instance.SetAction(TransitionToMain);
            return;
        }
        TransitionManager.Instance.LoadScene(GameScenes.Main);
    }
}
