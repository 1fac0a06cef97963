using HushtailPurchasing;

namespace Hushtail.Game;

/// <summary>One product's row in the shop: what shows while it is for sale, its sold-out mark, its button and price.</summary>
[Serializable]
public sealed class ProductUISet
{
    public ProductType itemId;
    public SceneObject[] itemObjects = [];
    public SceneObject? soldOutObject;
    public Button? button;
    public Label? priceText;
    public Label? ownCountText;

    [NonSerialized] internal Action? buyListener;
}

/// <summary>
/// The shop section of the settings dialog: each product with its price and buy button, or "Purchased" with the
/// sold-out mark once bought. It starts the store when it is not initialised, forwards the purchase service's
/// events to its own (the scene binds them, for example to the dialog's shopping marks), and keeps itself
/// unavailable while a purchase runs.
/// </summary>
public sealed class ShopManager : Component
{
    public const int PurchasedTextId = 10001;

    public CanvasGroup? canvasGroup;
    public ProductUISet[] productUISets = [];
    public Button? restoreButton;

    public readonly GameEvent onBeginInitializePurchaserEvent = new();
    public readonly GameEvent onInitializePurchaserSucceedEvent = new();
    public readonly GameEvent<string, string> onInitializePurchaserFailedEvent = new();
    public readonly GameEvent onBeginPurchaseEvent = new();
    public readonly GameEvent onPurchaseSucceedEvent = new();
    public readonly GameEvent<string, string> onPurchaseFailedEvent = new();
    public readonly GameEvent<string, string> onRestoreResultEvent = new();

    Purchaser? purchaser;
    readonly List<Action> unsubscribe = new();

    protected override void OnCreate()
    {
        if (!Purchaser.ExistsInstance)
        {
            Log.Warning("The shop has no purchase service; nothing is for sale.");
            SetCanvasGroupInteractable(false);
            if (restoreButton.IsAlive()) restoreButton!.SceneObject.SetActive(false);
            return;
        }
        var p = purchaser = Purchaser.Instance;
        Forward(p.onBeginInitializePurchaserEvent, onBeginInitializePurchaserEvent.Invoke);
        Forward(p.onInitializePurchaserSucceedEvent, onInitializePurchaserSucceedEvent.Invoke);
        Forward(p.onInitializePurchaserFailedEvent, onInitializePurchaserFailedEvent.Invoke);
        Forward(p.onBeginPurchaseEvent, onBeginPurchaseEvent.Invoke);
        Forward(p.onPurchaseFailedEvent, onPurchaseFailedEvent.Invoke);
        Forward(p.onRestoreResultEvent, onRestoreResultEvent.Invoke);
        Forward(p.onInitializePurchaserSucceedEvent, InitializeUI);
        Forward(p.onPurchaseSucceedEvent, PurchaseSucceed);
        Forward(p.onPurchaseFailedEvent, EnableCanvasGroupInteractable);
        Forward(p.onRestoreResultEvent, EnableCanvasGroupInteractable);
        Forward(p.onBeginRestoreEvent, DisableCanvasGroupInteractable);
        // The section waits from the start of a purchase to its report (a buy the store refuses at once leaves it usable).
        Forward(p.onBeginPurchaseEvent, DisableCanvasGroupInteractable);

        if (p.IsInitialized())
        {
            onInitializePurchaserSucceedEvent.Invoke();
            InitializeUI();
        }
        else
        {
            SetCanvasGroupInteractable(false);   // until the store has answered
            if (!p.IsInitializing()) p.InitializePurchasing();
        }
        if (restoreButton.IsAlive()) restoreButton!.SceneObject.SetActive(false);
    }

    void Forward(GameEvent source, Action listener)
    {
        source.AddListener(listener);
        unsubscribe.Add(() => source.RemoveListener(listener));
    }

    void Forward(GameEvent<string, string> source, Action<string, string> listener)
    {
        source.AddListener(listener);
        unsubscribe.Add(() => source.RemoveListener(listener));
    }

    protected override void OnDestroy()
    {
        foreach (var u in unsubscribe) u();
        unsubscribe.Clear();
    }

    /// <summary>Shows every product of the store in its row: bought ones as "Purchased", the others with their price and a working button.</summary>
    public void InitializeUI()
    {
        SetCanvasGroupInteractable(true);
        var controller = purchaser?.StoreController;
        if (controller == null) return;
        var bought = Purchaser.LoadPurchasedNonConsumableItemIdList();
        foreach (var product in controller.products.all)
        {
            var set = Array.Find(productUISets, s => product.definition.id.Contains(s.itemId.ToString(), StringComparison.Ordinal));
            if (set == null) continue;
            if (set.button.IsAlive() && set.buyListener != null) set.button!.OnClick.RemoveListener(set.buyListener);
            set.buyListener = null;
            if (bought.Contains(set.itemId.ToString()))
            {
                if (set.priceText.IsAlive()) set.priceText!.Text = WordLookup.GetWordUI(PurchasedTextId);
                if (set.button.IsAlive()) set.button!.Interactable = false;
                foreach (var o in set.itemObjects) if (o.IsAlive()) o.SetActive(false);
                if (set.soldOutObject.IsAlive()) set.soldOutObject!.SetActive(true);
            }
            else
            {
                if (set.priceText.IsAlive()) set.priceText!.Text = product.metadata.localizedPriceString;
                if (set.soldOutObject.IsAlive()) set.soldOutObject!.SetActive(false);
                foreach (var o in set.itemObjects) if (o.IsAlive()) o.SetActive(true);
                if (!set.button.IsAlive()) continue;
                set.button!.Interactable = product.availableToPurchase;
                var item = set.itemId;
                set.buyListener = () => purchaser?.BuyProduct(item);
                set.button.OnClick.AddListener(set.buyListener);
            }
        }
    }

    /// <summary>A purchase went through: the section's own event, then the rows again.</summary>
    public void PurchaseSucceed(string title, string text)
    {
        onPurchaseSucceedEvent.Invoke();
        InitializeUI();
    }

    public void EnableCanvasGroupInteractable(string title, string text) => SetCanvasGroupInteractable(true);

    public void DisableCanvasGroupInteractable() => SetCanvasGroupInteractable(false);

    public void SetCanvasGroupInteractable(bool interactable)
    {
        if (canvasGroup.IsAlive()) canvasGroup!.Interactable = interactable;
    }
}
