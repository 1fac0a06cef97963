using System.Globalization;
using HushtailPurchasing;

namespace Hushtail.Game;

/// <summary>
/// The purchase service around the platform's store. It registers the products (the removal of advertisements
/// and one product per campaign), starts and watches the store's initialisation with a 20-second limit, starts
/// purchases, checks the receipts of permanent products, grants what was bought (the record's flag or a
/// campaign's collectibles), remembers bought permanent products in "Purchaser_Data" and reports every outcome
/// through its events, one frame after the store's call. Every reported outcome opens the purchase information
/// dialog.
/// <para>
/// The store is made when the service is created, by the factory given with <see cref="UseStore"/> for the
/// world, else the desktop's store of signed licences (<see cref="LicenceStore"/>). Receipts are checked by the
/// validator given with <see cref="UseValidator"/>, else against the vendor's public key of the settings.
/// </para>
/// </summary>
public sealed class Purchaser : SingletonComponent<Purchaser>, IStoreListener
{
    public const int InitializeFailedTitleTextId = 20000;
    public const int InitializeFailedTextId = 20001;
    public const int RestoreTextId = 20002;
    public const int RestoreSucceededTextId = 20003;
    public const int RestoreFailedTextId = 20004;
    public const int PurchaseFailedTitleTextId = 20005;
    public const int ReceiptValidationFailedTextId = 20006;
    public const int PurchaseCancelTextId = 20007;
    public const int UserCancelledTextId = 20008;
    public const int PurchasingUnavailableTextId = 20009;
    public const int ExistingPurchasePendingTextId = 20010;
    public const int ProductUnavailableTextId = 20011;
    public const int PaymentDeclinedTextId = 20012;
    public const int UnknownTextId = 20013;
    public const int UnLinkTextId = 20014;
    public const int PurchaseSucceedTextId = 20015;
    public const int PurchaseSucceedTextFormatId = 20016;

    /// <summary>Seconds (scaled time) the store has to answer its initialisation.</summary>
    public const float InitializeTimeLimit = 20f;

    // Events: the argument-free ones, and those with a title and a text (the information event type).
    public readonly GameEvent onBeginInitializePurchaserEvent = new();
    public readonly GameEvent onInitializePurchaserSucceedEvent = new();
    public readonly GameEvent<string, string> onInitializePurchaserFailedEvent = new();
    public readonly GameEvent onBeginPurchaseEvent = new();
    public readonly GameEvent<string, string> onPurchaseSucceedEvent = new();
    public readonly GameEvent<string, string> onPurchaseFailedEvent = new();
    public readonly GameEvent onBeginRestoreEvent = new();
    public readonly GameEvent<string, string> onRestoreResultEvent = new();

    IStoreController? storeController;
    IExtensionProvider? storeExtensionProvider;
    Routine? initializeAction;

    IPurchasingStore? store;
    IReceiptValidator? validator;

    sealed class StoreFactory
    {
        public StoreFactory(Func<SceneObject, IPurchasingStore> create) { Create = create; }
        public Func<SceneObject, IPurchasingStore> Create { get; }
    }

    sealed class ValidatorChoice
    {
        public ValidatorChoice(IReceiptValidator validator) { Validator = validator; }
        public IReceiptValidator Validator { get; }
    }

    /// <summary>
    /// Chooses the store of the purchase services made from now on in <paramref name="world"/>: the factory gets
    /// the service's object (to place anything the store shows under it) and returns the store, not initialised.
    /// </summary>
    public static void UseStore(World world, Func<SceneObject, IPurchasingStore> create) => world.SetService(new StoreFactory(create));

    /// <summary>Chooses how the purchase services made from now on in <paramref name="world"/> check receipts.</summary>
    public static void UseValidator(World world, IReceiptValidator validator) => world.SetService(new ValidatorChoice(validator));

    public IStoreController? StoreController => storeController;

    /// <summary>The store in use (none on a duplicate).</summary>
    public IPurchasingStore? Store => store;

    public GameEvent OnBeginInitializePurchaserEvent => onBeginInitializePurchaserEvent;
    public GameEvent OnInitializePurchaserSucceedEvent => onInitializePurchaserSucceedEvent;
    public GameEvent<string, string> OnInitializePurchaserFailedEvent => onInitializePurchaserFailedEvent;
    public GameEvent OnBeginPurchaseEvent => onBeginPurchaseEvent;
    public GameEvent<string, string> OnPurchaseSucceedEvent => onPurchaseSucceedEvent;
    public GameEvent<string, string> OnPurchaseFailedEvent => onPurchaseFailedEvent;
    public GameEvent OnBeginRestoreEvent => onBeginRestoreEvent;
    public GameEvent<string, string> OnRestoreResultEvent => onRestoreResultEvent;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        onInitializePurchaserFailedEvent.AddListener(PurchaseInformationDialogManager.ShowDialog);
        onPurchaseSucceedEvent.AddListener(PurchaseInformationDialogManager.ShowDialog);
        onPurchaseFailedEvent.AddListener(PurchaseInformationDialogManager.ShowDialog);
        onRestoreResultEvent.AddListener(PurchaseInformationDialogManager.ShowDialog);

        var factory = World.TryGetService<StoreFactory>();
        store = factory != null ? factory.Create(SceneObject) : new LicenceStore(SceneObject);
        var chosen = World.TryGetService<ValidatorChoice>();
        validator = chosen != null ? chosen.Validator : new LicenceValidator(StoreSettings.Current.LicencePublicKey);
    }

    // ---- state ---------------------------------------------------------------------------

    public bool IsInitialized() => storeController != null && storeExtensionProvider != null;

    public bool IsInitializing() => initializeAction != null;

    /// <summary>Whether the network is reachable (the platform's reading).</summary>
    public static bool HasNetworkConnection() => Network.IsReachable;

    // ---- initialisation --------------------------------------------------------------------

    /// <summary>
    /// Starts the store's initialisation (nothing when it is initialised or initialising). If the store has not
    /// answered within <see cref="InitializeTimeLimit"/> seconds, the initialisation is reported as failed.
    /// </summary>
    public void InitializePurchasing()
    {
        if (IsInitialized() || IsInitializing() || store == null) return;
        onBeginInitializePurchaserEvent.Invoke();
        initializeAction = this.CallWaitForSeconds(InitializeTimeLimit, () =>
        {
            initializeAction = null;
            Log.Warning($"The store did not answer within {InitializeTimeLimit:0} seconds.");
            onInitializePurchaserFailedEvent.Invoke(Word(InitializeFailedTitleTextId), Word(InitializeFailedTextId));
        });

        var builder = new ConfigurationBuilder();
        foreach (var item in PurchaseConst.ConsumableItems) builder.AddProduct(item.productId, ProductKind.Consumable, StoreIds(item.productNameWithApple, item.productNameWithGooglePlay));
        foreach (var item in PurchaseConst.NonConsumableItems) builder.AddProduct(item.productId, ProductKind.NonConsumable, StoreIds(item.productNameWithApple, item.productNameWithGooglePlay));
        foreach (var campaign in Campaigns())
        {
            if (string.IsNullOrEmpty(campaign.productId)) continue;
            builder.AddProduct(campaign.productId, ProductKind.NonConsumable, StoreIds(campaign.productNameWithApple, campaign.productNameWithGooglePlay));
        }
        try { store.Initialize(this, builder); }
        catch (Exception e)
        {
            Log.Warning($"The store could not start its initialisation: {e.Message}");
            OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, e.Message);
        }
    }

    static Dictionary<string, string> StoreIds(string apple, string googlePlay) => new(StringComparer.Ordinal)
    {
        [StoreNames.AppleAppStore] = apple,
        [StoreNames.GooglePlay] = googlePlay,
    };

    static List<CampaignData> Campaigns()
    {
        if (!SpreadsheetDataManager.ExistsInstance) return [];
        try { return SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The campaign table could not be read for the store: {e.Message}");
            return [];
        }
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        storeController = controller;
        storeExtensionProvider = extensions;
        StopTimeLimit();
        onInitializePurchaserSucceedEvent.Invoke();
    }

    public void OnInitializeFailed(InitializationFailureReason error) => OnInitializeFailed(error, null);

    /// <summary>
    /// The store could not initialise. Reported once: a failure that comes after the time limit has already
    /// reported the initialisation as failed is only logged.
    /// </summary>
    public void OnInitializeFailed(InitializationFailureReason error, string? message)
    {
        Log.Warning($"The store failed to initialise: {error}{(string.IsNullOrEmpty(message) ? "" : " (" + message + ")")}.");
        if (!IsInitializing()) return;
        StopTimeLimit();
        onInitializePurchaserFailedEvent.Invoke(Word(InitializeFailedTitleTextId), Word(InitializeFailedTextId));
    }

    void StopTimeLimit()
    {
        this.SafeStop(initializeAction);
        initializeAction = null;
    }

    // ---- buying ---------------------------------------------------------------------------

    public void BuyProduct(ProductType productType) => BuyProductID(productType.ToString());

    public void BuyConsumable(ProductType productType) => BuyProductID(productType.ToString());

    public void BuyNonConsumable(ProductType productType) => BuyProductID(productType.ToString());

    /// <summary>Starts buying a product the initialised store offers; anything else does nothing. Errors are logged, never thrown.</summary>
    public void BuyProductID(string productId)
    {
        try
        {
            if (!IsInitialized())
            {
                Log.Warning($"{productId} cannot be bought: the store is not initialised.");
                return;
            }
            var product = storeController!.products.WithID(productId);
            if (product == null || !product.availableToPurchase)
            {
                Log.Warning($"{productId} cannot be bought: the store does not offer it.");
                return;
            }
            storeController.InitiatePurchase(product);
            onBeginPurchaseEvent.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Buying {productId} failed: {e.Message}");
        }
    }

    /// <summary>Restoring is not offered (no restore button is shown).</summary>
    public void RestorePurchases() { }

    /// <summary>Tells the initialised store that a pending purchase is processed; whether it could.</summary>
    public bool ConfirmPendingPurchase(Product product)
    {
        if (!IsInitialized()) return false;
        storeController!.ConfirmPendingPurchase(product);
        return true;
    }

    // ---- store callbacks ----------------------------------------------------------------------

    /// <summary>
    /// A purchased product: one without id stays pending; a permanent or campaign product needs a genuine receipt
    /// and is complete once granted; any other product is granted without a receipt check. A product that could
    /// not be granted stays pending, so the store offers it again rather than forgetting a paid purchase.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        var product = e.purchasedProduct;
        string id = product.definition.id;
        if (string.IsNullOrEmpty(id)) return PurchaseProcessingResult.Pending;
        if (!PurchaseConst.IsNonConsumable(id) && FindCampaign(id) == null)
            return PurchaseSuccess(product) ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
        try
        {
            (validator ?? throw new ReceiptValidationException("No receipt validator.")).Validate(product);
        }
        catch (ReceiptValidationException ex)
        {
            Log.Warning($"The receipt of {id} was refused: {ex.Message}");
            AfterOneFrame(() => onPurchaseFailedEvent.Invoke(Word(PurchaseFailedTitleTextId), Word(ReceiptValidationFailedTextId)));
            return PurchaseProcessingResult.Pending;
        }
        return PurchaseSuccess(product) ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    /// <summary>Grants a bought product and remembers it; false (with the failure reported) when it could not be granted.</summary>
    public bool PurchaseSuccess(Product product)
    {
        if (!IsInitialized() && !IsInitializing())
        {
            AfterOneFrame(() => onPurchaseFailedEvent.Invoke(Word(PurchaseFailedTitleTextId), Word(UnLinkTextId)));
            return false;
        }
        string id = product.definition.id;
        CampaignData? campaign = null;
        try
        {
            if (string.Equals(id, nameof(ProductType.DeleteAd), StringComparison.Ordinal))
            {
                GameDataManager.GameData.isDeleteAd = true;
                GameDataManager.SaveGameData();
                if (AdManager.ExistsInstance) AdManager.Instance.HideBanner();
            }
            else
            {
                campaign = FindCampaign(id);
                if (campaign == null)
                {
                    Log.Warning($"{id} was bought, but no campaign sells it; nothing is granted.");
                    onPurchaseFailedEvent.Invoke(Word(PurchaseFailedTitleTextId), Word(ProductUnavailableTextId));
                    return false;
                }
                var ids = campaign.AvatarDataIdList;
                var data = GameDataManager.GameData;
                foreach (var avatar in SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet))
                    if (ids.Contains(avatar.id)) data.AddAvatar(avatar);
                GameDataManager.SaveGameData();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"{id} could not be granted: {e.Message}");
            onPurchaseFailedEvent.Invoke(Word(PurchaseFailedTitleTextId), Word(UnLinkTextId));
            return false;
        }

        if (!PurchaseConst.IsNonConsumable(id) && campaign == null)
        {
            ConfirmPendingPurchase(product);
        }
        else
        {
            var list = LoadPurchasedNonConsumableItemIdList();
            if (!list.Contains(id))
            {
                list.Add(id);
                SavePurchasedNonConsumableItemIdList(list);
            }
        }
        string title = product.metadata.localizedTitle;
        AfterOneFrame(() => onPurchaseSucceedEvent.Invoke(Word(PurchaseSucceedTextId),
            string.Format(CultureInfo.InvariantCulture, Word(PurchaseSucceedTextFormatId), title)));
        return true;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        Log.Message($"Buying {product.definition.id} failed: {reason}.");
        int title = reason == PurchaseFailureReason.UserCancelled ? PurchaseCancelTextId : PurchaseFailedTitleTextId;
        int explanation = reason switch
        {
            PurchaseFailureReason.PurchasingUnavailable => PurchasingUnavailableTextId,
            PurchaseFailureReason.ExistingPurchasePending => ExistingPurchasePendingTextId,
            PurchaseFailureReason.ProductUnavailable => ProductUnavailableTextId,
            PurchaseFailureReason.UserCancelled => UserCancelledTextId,
            PurchaseFailureReason.PaymentDeclined => PaymentDeclinedTextId,
            _ => UnknownTextId,
        };
        AfterOneFrame(() => onPurchaseFailedEvent.Invoke(Word(title), Word(explanation)));
    }

    static CampaignData? FindCampaign(string productId)
    {
        foreach (var c in Campaigns())
            if (string.Equals(c.productId, productId, StringComparison.Ordinal)) return c;
        return null;
    }

    // ---- the bought-products list ----------------------------------------------------------------

    /// <summary>The ids of the bought permanent and campaign products, in order of purchase (empty when none were stored or the file cannot be read).</summary>
    public static List<string> LoadPurchasedNonConsumableItemIdList()
    {
        try
        {
            if (!VorlaStorageManager.Exists(VorlaStorageFilename.Purchaser_Data, PurchaseConst.PurchasedNonConsumableItemIdListTag)) return new List<string>();
            string json = VorlaStorageManager.Load<string>(VorlaStorageFilename.Purchaser_Data, PurchaseConst.PurchasedNonConsumableItemIdListTag);
            var list = CompactJson.Deserialize<Serialization<string>>(json).ToList() ?? new List<string>();
            list.RemoveAll(string.IsNullOrEmpty);
            return list;
        }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e) || e is System.Text.Json.JsonException or InvalidDataException)
        {
            Log.Warning($"The list of bought products could not be read: {e.Message}");
            return new List<string>();
        }
    }

    public static void SavePurchasedNonConsumableItemIdList(List<string> list)
    {
        try
        {
            VorlaStorageManager.Save(VorlaStorageFilename.Purchaser_Data, PurchaseConst.PurchasedNonConsumableItemIdListTag,
                CompactJson.Serialize(new Serialization<string>(list)));
        }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e))
        {
            Log.Warning($"The list of bought products could not be saved: {e.Message}");
        }
    }

    /// <summary>Not used: always empty.</summary>
    public static Dictionary<string, string> LoadPendingProductDictionary() => new(StringComparer.Ordinal);

    /// <summary>Not used: stores nothing.</summary>
    public static void SavePendingProductDictionary(Dictionary<string, string> dictionary) => _ = dictionary;

    // ---- helpers ----------------------------------------------------------------------------

    static string Word(int id) => WordLookup.GetWordUI(id);

    /// <summary>Runs <paramref name="action"/> at the next frame (the reports of the store's calls come one frame later).</summary>
    void AfterOneFrame(Action action) => this.CallWaitForOneFrame(action);
}
