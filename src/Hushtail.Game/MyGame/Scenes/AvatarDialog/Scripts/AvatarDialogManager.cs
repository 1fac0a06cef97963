namespace Hushtail.Game;

/// <summary>
/// The collection: four tabs (outfits, cats, hats, face items), each a paged list of its collectibles in a fixed
/// order. An owned collectible is worn by choosing it; an earned one is taken for a rewarded video; a locked one
/// opens a detail view with its condition and progress, where the neighbouring locked collectibles are a page away.
/// The runner's tab has a random-outfit option, the cat tabs a random option, the hat and face-item tabs a remove
/// option. Choosing, random and remove change the record in memory (the stage mode saves it); a collectible taken
/// for a video is saved at once.
/// </summary>
public sealed class AvatarDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.AvatarDialog;

    /// <summary>Cells per list page.</summary>
    public static int MaxNodeCount = 16;
    public static string GameManagerTag = "AvatarDialogGameManager";
    public static string CallbackTag = "AvatarDialogCallback";

    /// <summary>One list page; the pages are laid out by the list content's grid.</summary>
    public SceneObject? pagePanelTemplate;
    public AvatarNode? avatarNodeTemplate;
    public AvatarDetail? avatarDetailTemplate;
    public SceneObject? pageIconOnTemplate;
    public SceneObject? pageIconOffTemplate;
    public Label? avatarNameText;
    public PageScrollRect? listPageScrollRect;
    public RectTransform? listContent;
    public Transform? pageIconContent;
    public PageScrollRect? detailPageScrollRect;
    public RectTransform? detailContent;
    public AvatarDialogSideButton? randomButton;
    public AvatarDialogSideButton? randomCatButton;
    public AvatarDialogSideButton? removeButton;
    public SceneObject? selectedAvatarIcon;
    public SceneObject? selectedCatIcon;
    public SceneObject? selectedCatHeadgearIcon;
    public SceneObject? selectedCatFaceItemIcon;
    public GameManager? gameManager;
    /// <summary>What the list view shows and the detail view hides (the list's scroll view when not set).</summary>
    public SceneObject? listView;
    /// <summary>What the detail view shows (the detail's scroll view when not set).</summary>
    public SceneObject? detailView;

    [NonSerialized] public List<AvatarNode> nodeList = new();
    [Serialize] int maxPage;
    [Serialize] int lastPage = -1;
    AvatarData? detailAvatarData;
    [Serialize] AvatarCategory selectedCategory = AvatarCategory.None;
    [Serialize] bool isDetailOpen;
    readonly List<SceneObject> pageIcons = new();

    public AvatarCategory SelectedCategory => selectedCategory;
    public int MaxPage => maxPage;
    public int LastPage => lastPage;
    public bool IsDetailOpen => isDetailOpen;
    public AvatarData? DetailAvatarData => detailAvatarData;
    public IReadOnlyList<SceneObject> PageIcons => pageIcons;

    // ---- opening ------------------------------------------------------------------------------

    /// <summary>Queues the collection over the stage mode; <paramref name="callback"/> runs after it has closed.</summary>
    public static void ShowDialog(GameManager? gameManager, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        DialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(GameManagerTag, gameManager);
            LocalCacheManager.Save(CallbackTag, callback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, DialogCategory.Other);
    }

    /// <summary>As <see cref="ShowDialog"/>, opening on the detail page of <paramref name="avatarData"/>.</summary>
    public static void ShowDetailDialog(GameManager? gameManager, AvatarData avatarData, Action callback)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(callback);
        DialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(GameManagerTag, gameManager);
            LocalCacheManager.Save(CallbackTag, callback);
            LocalCacheManager.Save(Const.DetailAvatarDataTag, avatarData);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, DialogCategory.Other);
    }

    protected override void OnCreate()
    {
        gameManager = LocalCacheManager.LoadOrDefault<GameManager?>(GameManagerTag, null);
        BackButtonManager.Instance.SetAction(Hide);
        detailView ??= detailPageScrollRect?.SceneObject;
        listView ??= listPageScrollRect?.SceneObject;
        detailView?.SetActive(false);
        listView?.SetActive(true);

        var detail = LocalCacheManager.LoadOrDefault<AvatarData?>(Const.DetailAvatarDataTag, null);
        LocalCacheManager.Remove(Const.DetailAvatarDataTag);
        if (detail == null)
        {
            OnAvatar();
            return;
        }
        OpenCategory(detail.Category == AvatarCategory.None ? AvatarCategory.Avatar : detail.Category);
        // Obtained meanwhile (in the campaign just visited, for example): it has no detail page any more; its tab is open.
        if (GameData.HasAvatar(detail)) return;
        BackButtonManager.Instance.SetAction(CloseDetail);
        OpenAvatarDetail(detail);
    }

    static GameData GameData => GameDataManager.GameData;

    static List<AvatarData> AvatarTable() => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);

    // ---- tabs ---------------------------------------------------------------------------------

    public void OnAvatar() => OpenCategory(AvatarCategory.Avatar);
    public void OnCat() => OpenCategory(AvatarCategory.Cat);
    public void OnCatHeadgear() => OpenCategory(AvatarCategory.CatHeadgear);
    public void OnCatFaceItem() => OpenCategory(AvatarCategory.CatFaceItem);

    static bool IsAccessory(AvatarCategory category) => category is AvatarCategory.CatHeadgear or AvatarCategory.CatFaceItem;

    bool IsAccessoryTab => IsAccessory(selectedCategory);

    void OpenCategory(AvatarCategory category)
    {
        if (category == selectedCategory) return;
        selectedCategory = category;
        selectedAvatarIcon?.SetActive(category == AvatarCategory.Avatar);
        selectedCatIcon?.SetActive(category == AvatarCategory.Cat);
        selectedCatHeadgearIcon?.SetActive(category == AvatarCategory.CatHeadgear);
        selectedCatFaceItemIcon?.SetActive(category == AvatarCategory.CatFaceItem);
        randomButton?.SceneObject.SetActive(category == AvatarCategory.Avatar);
        randomCatButton?.SceneObject.SetActive(category != AvatarCategory.Avatar);
        removeButton?.SceneObject.SetActive(IsAccessory(category));
        lastPage = -1;
        InstantiateNodes();
        if (gameManager != null)
        {
            if (category == AvatarCategory.Avatar) gameManager.ShowAvatar();
            else gameManager.ShowCat();
        }
    }

    // ---- the list -----------------------------------------------------------------------------

    /// <summary>
    /// The collectibles of the open tab in the list's order: by condition, then by the amount the condition needs
    /// (when the first of the two has one), else by weight (heavier first), then by id.
    /// </summary>
    public List<AvatarData> GetSortedAvatarDataList() => GetSortedAvatarDataList(AvatarTable(), selectedCategory);

    public static List<AvatarData> GetSortedAvatarDataList(IEnumerable<AvatarData> table, AvatarCategory category)
    {
        var list = table.Where(a => a.Category == category).ToList();
        list.Sort(Compare);
        return list;
    }

    static int Compare(AvatarData a, AvatarData b)
    {
        if (a.acquisitionCondition != b.acquisitionCondition) return a.acquisitionCondition - b.acquisitionCondition;
        if (a.value > 0) return a.value - b.value;
        if (a.ratio > b.ratio) return -1;
        if (a.ratio < b.ratio) return 1;
        return a.id - b.id;
    }

    static int DefaultId(AvatarCategory category) => category switch
    {
        AvatarCategory.Cat => Const.DefaultCatId,
        AvatarCategory.CatHeadgear => Const.DefaultCatHeadgearId,
        AvatarCategory.CatFaceItem => Const.DefaultCatFaceItemId,
        _ => Const.DefaultAvatarId,
    };

    static int WornId(GameData data, AvatarCategory category) => category switch
    {
        AvatarCategory.Cat => data.catId,
        AvatarCategory.CatHeadgear => data.catHeadgearId,
        AvatarCategory.CatFaceItem => data.catFaceItemId,
        _ => data.avatarId,
    };

    static bool IsWorn(GameData data, int id) => id == data.avatarId || id == data.catId || id == data.catHeadgearId || id == data.catFaceItemId;

    /// <summary>Builds the open tab's pages and cells anew and shows the page to show.</summary>
    void InstantiateNodes()
    {
        var gameData = GameData;
        nodeList.Clear();
        if (listContent != null)
            for (int i = listContent.ChildCount - 1; i >= 0; i--) listContent.GetChild(i).SceneObject.DestroyImmediate();

        bool random = gameData.GetRandom(selectedCategory);
        if (random && lastPage < 0) lastPage = 0;
        randomButton?.Initialize(RandomChangeAvatar, random);
        randomCatButton?.Initialize(RandomChangeAvatar, random);

        var list = GetSortedAvatarDataList();
        bool accessory = IsAccessoryTab;
        if (accessory)
        {
            int defaultId = DefaultId(selectedCategory);
            bool defaultWorn = WornId(gameData, selectedCategory) == defaultId;
            removeButton?.Initialize(RemoveCatAccessory, !random && defaultWorn);
            if (defaultWorn)
            {
                var worn = list.Find(a => a.id == defaultId);
                if (worn != null) SetName(worn.Name);
                if (lastPage < 0) lastPage = 0;
            }
        }

        maxPage = list.Count / MaxNodeCount + 1;
        for (int i = 0; i < maxPage; i++)
        {
            var page = pagePanelTemplate != null && listContent != null ? SceneObject.Instantiate(pagePanelTemplate, listContent) : null;
            int from = i * MaxNodeCount, to = Math.Min((i + 1) * MaxNodeCount, list.Count);
            if (accessory)
            {
                from += 1;
                to = Math.Min(to + 1, list.Count);
            }
            for (int j = from; j < to; j++)
            {
                if (page == null || avatarNodeTemplate == null) break;
                var entry = list[j];
                var node = SceneObject.Instantiate(avatarNodeTemplate, page.Transform);
                InitializeNode(node, entry);
                nodeList.Add(node);
                if (IsWorn(gameData, entry.id))
                {
                    SetName(entry.Name);
                    if (!random) node.Selected();
                    if (lastPage < 0) lastPage = i;
                }
            }
        }

        if (gameData.newAvatarIdList.Count > 0)
        {
            int newest = gameData.newAvatarIdList[^1];
            int at = nodeList.FindIndex(n => n.Id == newest);
            lastPage = at >= 0 ? at / MaxNodeCount : 0;
        }
        if (lastPage < 0) lastPage = 0;

        if (listPageScrollRect != null)
        {
            listPageScrollRect.OnPageChanged.RemoveAllListeners();
            listPageScrollRect.OnPageChanged.AddListener(page =>
            {
                UpdatePageIcon(page);
                lastPage = page;
            });
            int show = lastPage;
            var scroll = listPageScrollRect;
            this.CallWaitForOneFrame(() => { if (!scroll.IsDestroyed) scroll.ImmediateChangePage(show); });
        }
        UpdatePageIcon(lastPage);
    }

    void SetName(string name)
    {
        if (avatarNameText != null) avatarNameText.Text = name;
    }

    /// <summary>The page dots: one per page, the current one lit; none for a single page.</summary>
    void UpdatePageIcon(int page)
    {
        foreach (var dot in pageIcons) if (!dot.IsDestroyed) dot.DestroyImmediate();
        pageIcons.Clear();
        if (maxPage < 2 || pageIconContent == null) return;
        for (int i = 0; i < maxPage; i++)
        {
            var template = i == page ? pageIconOnTemplate : pageIconOffTemplate;
            if (template != null) pageIcons.Add(SceneObject.Instantiate(template, pageIconContent));
        }
    }

    void InitializeNode(AvatarNode node, AvatarData avatarData)
    {
        var gameData = GameData;
        bool isNew = gameData.newAvatarIdList.Contains(avatarData.id);
        if (gameData.HasAvatar(avatarData))
        {
            node.Initialize(avatarData, true, isNew, () => SelectAvatar(avatarData, false));
            return;
        }
        if (AnalyticsEventManager.ExistsInstance) AnalyticsEventManager.Instance.AdImpressionSkin();
        if (avatarData.CheckGetAvatar(gameData) && !avatarData.AcquisitionCondition.IsCampaign())
        {
            node.Initialize(avatarData, true, isNew, () => GetAvatarForAd(avatarData, fromDetail: false));
            node.ShowAdIcon();
        }
        else
        {
            node.Initialize(avatarData, false, isNew, () =>
            {
                if (isDetailOpen || isHiding) return;
                BackButtonManager.Instance.SetAction(CloseDetail);
                OpenAvatarDetail(avatarData);
            });
        }
    }

    // ---- wearing ------------------------------------------------------------------------------

    /// <summary>Wears an owned collectible: its category's random option goes off.</summary>
    public void SelectAvatar(AvatarData avatarData, bool isGacha)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        GameData.SetRandom(false, avatarData.Category);
        randomButton?.UnSelect();
        randomCatButton?.UnSelect();
        removeButton?.UnSelect();
        ChangeAvatar(avatarData, isGacha);
    }

    /// <summary>Dresses the stage mode, wears the collectible in the record and marks the cells anew.</summary>
    public void ChangeAvatar(AvatarData avatarData, bool isGacha)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        gameManager?.ChangeAvatar(avatarData, isGacha);
        var gameData = GameData;
        gameData.ChangeAvatar(avatarData);
        bool random = gameData.GetRandom(selectedCategory);
        foreach (var node in nodeList)
        {
            if (!random && IsWorn(gameData, node.Id)) node.Selected();
            else node.UnSelected();
        }
        SetName(avatarData.Name);
    }

    /// <summary>The random option: from now on each return to the stage mode wears a new random pick of the tab's owned collectibles.</summary>
    public void RandomChangeAvatar()
    {
        var gameData = GameData;
        var candidates = AvatarTable().FindAll(a => a.Category == selectedCategory && gameData.HasAvatar(a)
            && a.AcquisitionCondition != AcquisitionCondition.NotAvailable);
        gameData.SetRandom(true, selectedCategory);
        if (candidates.Count > 0) ChangeAvatar(candidates[GameRandom.Range(0, candidates.Count)], false);
        removeButton?.UnSelect();
    }

    /// <summary>The remove option: the hat or face item that stands for none is worn; no cell is marked.</summary>
    public void RemoveCatAccessory()
    {
        if (!IsAccessoryTab) return;
        int defaultId = DefaultId(selectedCategory);
        var none = AvatarTable().Find(a => a.id == defaultId);
        if (none == null)
        {
            Log.Error($"The avatar table has no collectible {defaultId} to stand for no accessory.");
            return;
        }
        SelectAvatar(none, false);
        foreach (var node in nodeList) node.UnSelected();
    }

    // ---- getting for a video ----------------------------------------------------------------

    /// <summary>
    /// Offers an earned collectible for a rewarded video over the collection. Granted: it is owned and saved at once,
    /// its tab's random option goes off and, when the offer closes, it is worn.
    /// </summary>
    void GetAvatarForAd(AvatarData avatarData, bool fromDetail)
    {
        if (isHiding) return;
        bool added = false;
        GetAvatarDialogManager.ShowDialog(avatarData, report =>
        {
            if (!fromDetail && AnalyticsEventManager.ExistsInstance) AnalyticsEventManager.Instance.AdClickSkin();
            ShowRewardVideo(watched =>
            {
                if (watched && !IsDestroyed)
                {
                    var gameData = GameData;
                    gameData.AddAvatar(avatarData);
                    gameData.AddAdCount();
                    gameData.SetRandom(false, avatarData.Category);
                    GameDataManager.SaveGameData();
                    if (!fromDetail) InstantiateNodes();
                    added = true;
                }
                report(watched);
            });
        }, () =>
        {
            if (added && !IsDestroyed)
            {
                ChangeAvatar(avatarData, false);
                if (fromDetail) OnCloseDetail();
            }
            return false;
        }, true);
    }

    static void ShowRewardVideo(Action<bool> callback)
    {
        if (AdManager.ExistsInstance) AdManager.Instance.ShowRewardVideo(callback);
        else
        {
            Log.Warning("No advertisement service: the video offer counts as not watched.");
            callback(false);
        }
    }

    // ---- the detail view ----------------------------------------------------------------------

    /// <summary>
    /// Shows the detail of a collectible the player does not own, between the pages of its locked neighbours in the
    /// list's order; turning to a neighbour makes it the centre.
    /// </summary>
    public void OpenAvatarDetail(AvatarData avatarData)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        var gameData = GameData;
        var pages = GetSortedAvatarDataList().FindAll(a => !gameData.HasAvatar(a));
        int index = pages.FindIndex(a => a.id == avatarData.id);
        if (index < 0)
        {
            Log.Warning($"{avatarData} has no detail page in the {selectedCategory} tab; the list stays.");
            if (!isDetailOpen) BackButtonManager.Instance.DestroyOneAction();
            return;
        }
        detailAvatarData = avatarData;
        isDetailOpen = true;
        listView?.SetActive(false);
        detailView?.SetActive(true);

        if (detailContent != null)
            for (int i = detailContent.ChildCount - 1; i >= 0; i--) detailContent.GetChild(i).SceneObject.DestroyImmediate();
        if (index > 0) CreateDetailPage(pages[index - 1]);
        CreateDetailPage(pages[index]);
        if (index < pages.Count - 1) CreateDetailPage(pages[index + 1]);
        int page = index > 0 ? 1 : 0;

        if (detailPageScrollRect != null)
        {
            detailPageScrollRect.OnPageChanged.RemoveAllListeners();
            detailPageScrollRect.OnPageChanged.AddListener(p =>
            {
                if (p == page - 1) OpenAvatarDetail(pages[index - 1]);
                else if (p == page + 1) OpenAvatarDetail(pages[index + 1]);
            });
            detailPageScrollRect.ImmediateChangePage(page);
        }
    }

    void CreateDetailPage(AvatarData avatarData)
    {
        if (avatarDetailTemplate == null || detailContent == null) return;
        var detail = SceneObject.Instantiate(avatarDetailTemplate, detailContent);
        Action? toGacha = gameManager != null && StageModeScreens.HasGacha ? TransitionToGacha : null;
        Action<CampaignData>? toCampaign = gameManager != null && StageModeScreens.HasCampaign ? TransitionToCampaign : null;
        detail.Initialize(GameData, avatarData, toGacha, toCampaign, () => GetAvatarForAd(avatarData, fromDetail: true));
    }

    /// <summary>The detail's way to the gacha: the stage mode is replaced, so the back key's actions and the queue go.</summary>
    void TransitionToGacha()
    {
        if (isHiding || gameManager == null) return;
        BackButtonManager.Instance.DestroyAllAction();
        DialogManager.ResetAll();
        gameManager.OnTransitionGacha();
    }

    /// <summary>The detail's way to a campaign; back in the stage mode, the collection reopens on this detail.</summary>
    void TransitionToCampaign(CampaignData campaignData)
    {
        if (isHiding || gameManager == null) return;
        BackButtonManager.Instance.DestroyAllAction();
        DialogManager.ResetAll();
        if (detailAvatarData != null) LocalCacheManager.Save(Const.DetailAvatarDataTag, detailAvatarData);
        gameManager.TransitionCampaign(campaignData);
    }

    /// <summary>The detail view's close: back to the list (through the back key's stack, as the back key does).</summary>
    public void OnCloseDetail()
    {
        if (!isDetailOpen || isHiding) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>Back from the detail to the list, on the page that holds the collectible the detail showed.</summary>
    void CloseDetail()
    {
        if (!isDetailOpen) return;
        isDetailOpen = false;
        if (detailAvatarData != null)
        {
            int at = GetSortedAvatarDataList().FindIndex(a => a.id == detailAvatarData.id);
            if (IsAccessoryTab) at -= 1;
            lastPage = Math.Max(0, at) / MaxNodeCount;
        }
        InstantiateNodes();
        detailView?.SetActive(false);
        listView?.SetActive(true);
    }

    // ---- closing ------------------------------------------------------------------------------

    /// <summary>The dialog's close: from the detail too, the whole collection closes.</summary>
    public void OnHide()
    {
        if (isHiding) return;
        if (isDetailOpen)
        {
            isDetailOpen = false;
            BackButtonManager.Instance.DestroyOneAction();
        }
        BackButtonManager.Instance.PopAction();
    }

    public override void Hide()
    {
        if (isHiding) return;
        base.Hide();
        OnHided();
    }

    /// <summary>One frame later: the queue moves on, the stage mode gets its callback and the scene is unloaded.</summary>
    void OnHided()
    {
        this.CallWaitForOneFrame(() =>
        {
            DialogManager.HideDialog();
            var callback = LocalCacheManager.LoadOrDefault<Action?>(CallbackTag, null);
            // The callback and the manager are the scene that asked: it is not kept once taken.
            LocalCacheManager.Remove(CallbackTag);
            LocalCacheManager.Remove(GameManagerTag);
            if (callback == null) Log.Warning($"The collection closed without a \"{CallbackTag}\"; nothing follows.");
            else callback();
            TransitionManager.Instance.UnloadScene(Scene);
        });
    }
}
