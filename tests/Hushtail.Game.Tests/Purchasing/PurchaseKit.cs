using System.Security.Cryptography;
using Hushtail.Game.Tests.Ads;
using Hushtail.Game.Tests.Frame;
using Hushtail.LicenceTool;

namespace Hushtail.Game.Tests.Purchasing;

/// <summary>How the scripted store answers.</summary>
public enum StoreAnswer { Success, Cancel, Declined, Unavailable, Pending, ProductGone, Unknown, Silent }

/// <summary>
/// A store driven by the test (tests only): it answers its initialisation when told (or at once), and each purchase
/// as <see cref="NextPurchase"/> says, delivering a receipt made by <see cref="ReceiptFor"/>.
/// </summary>
internal sealed class ScriptedStore : IPurchasingStore, IStoreController, IExtensionProvider
{
    public IStoreListener? Listener;
    public IReadOnlyList<ProductDefinition> Registered = [];
    public ProductCollection Collection = new([]);
    public bool AnswerInitialisationAtOnce = true;
    public InitializationFailureReason? FailInitialisation;
    public StoreAnswer NextPurchase = StoreAnswer.Success;
    public Func<Product, string?> ReceiptFor = _ => null;
    public readonly List<string> Calls = new();
    public readonly List<(string product, PurchaseProcessingResult result)> Results = new();
    public int InitializeCount;

    public ProductCollection products => Collection;

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        InitializeCount++;
        Listener = listener;
        Registered = builder.Products.ToList();
        Collection = new ProductCollection(Registered.Select(d => new Product(d, true, new ProductMetadata("$2.99", d.id == "DeleteAd" ? "Remove ads" : d.id))));
        if (AnswerInitialisationAtOnce) AnswerInitialisation();
    }

    public void AnswerInitialisation()
    {
        if (FailInitialisation is { } reason) Listener!.OnInitializeFailed(reason, "scripted");
        else Listener!.OnInitialized(this, this);
    }

    public void InitiatePurchase(Product product)
    {
        Calls.Add("buy " + product.definition.id);
        var reason = NextPurchase switch
        {
            StoreAnswer.Cancel => PurchaseFailureReason.UserCancelled,
            StoreAnswer.Declined => PurchaseFailureReason.PaymentDeclined,
            StoreAnswer.Unavailable => PurchaseFailureReason.PurchasingUnavailable,
            StoreAnswer.Pending => PurchaseFailureReason.ExistingPurchasePending,
            StoreAnswer.ProductGone => PurchaseFailureReason.ProductUnavailable,
            StoreAnswer.Unknown => PurchaseFailureReason.DuplicateTransaction,
            _ => (PurchaseFailureReason?)null,
        };
        if (NextPurchase == StoreAnswer.Silent) return;
        if (reason != null) { Listener!.OnPurchaseFailed(product, reason.Value); return; }
        Deliver(product);
    }

    /// <summary>Delivers a purchase of <paramref name="product"/> (also one the game did not start).</summary>
    public PurchaseProcessingResult Deliver(Product product)
    {
        product.receipt = ReceiptFor(product);
        var result = Listener!.ProcessPurchase(new PurchaseEventArgs(product));
        Results.Add((product.definition.id, result));
        return result;
    }

    public PurchaseProcessingResult Deliver(string productId) =>
        Deliver(Collection.WithID(productId) ?? new Product(new ProductDefinition(productId, ProductKind.NonConsumable, new Dictionary<string, string>()), true, new ProductMetadata("", productId)));

    public void ConfirmPendingPurchase(Product product) => Calls.Add("confirm " + product.definition.id);
}

/// <summary>A vendor's key pair made by the licence tool, and licences signed with it.</summary>
internal sealed class VendorKit : IDisposable
{
    public readonly ECDsa Key = VendorKeys.NewKey();
    public string PublicKey => VendorKeys.PublicKeyText(Key);
    public string Sign(string product, string buyer = "order-0001") => VendorKeys.SignLicence(Key, product, buyer);
    public void Dispose() => Key.Dispose();
}

/// <summary>
/// The booted game with the purchase service on a chosen store, the advertisement service on a fake network, a
/// vendor key pair whose public half the store's settings carry.
/// </summary>
internal sealed class PurchaseWorld : IDisposable
{
    public readonly VendorKit Vendor;
    readonly bool ownsVendor;
    public readonly BootedGame Game;
    public readonly FakeAdNetwork Ads = new();
    public readonly List<string> OpenedUrls = new();
    public string? Clipboard { get; set; }
    public readonly ScriptedStore? Scripted;

    public PurchaseWorld(bool desktopStore = false, string? dataPath = null, StoreSettings? settings = null, LanguageDataType? language = null, VendorKit? vendor = null)
    {
        ownsVendor = vendor == null;
        Vendor = vendor ?? new VendorKit();
        Scripted = desktopStore ? null : new ScriptedStore();
        var vendorKey = Vendor.PublicKey;
        Game = new BootedGame(dataPath: dataPath, language: language, register: w =>
        {
            AdManager.UseNetwork(w, _ => Ads);
            StoreSettings.Use(w, settings ?? Settings(vendorKey));
            if (Scripted != null)
            {
                var s = Scripted;
                Purchaser.UseStore(w, _ => s);
                s.ReceiptFor = p => Vendor.Sign(p.definition.id);
            }
            w.Application.OpenUrlHandler = OpenedUrls.Add;
            w.Application.ClipboardTextHandler = () => Clipboard;
        });
        Game.World.Step();
    }

    public static StoreSettings Settings(string publicKey) => new()
    {
        ShopUrl = "https://shop.example/buy?item={product}",
        LicencePublicKey = publicKey,
        Products = new Dictionary<string, ProductListing>(StringComparer.Ordinal)
        {
            ["DeleteAd"] = new(
                new Dictionary<LanguageDataType, string> { [LanguageDataType.English] = "$2.99", [LanguageDataType.Japan] = "¥370" },
                new Dictionary<LanguageDataType, string> { [LanguageDataType.English] = "Remove ads", [LanguageDataType.Japan] = "広告削除" }),
        },
    };

    public World World => Game.World;
    public Purchaser Purchaser => Purchaser.Instance;
    public GameData Record => GameDataManager.GameData;

    public void Step(int frames = 1) => World.StepFrames(frames);

    /// <summary>Information dialogs shown so far, as (title, explanation), read when each opens.</summary>
    public readonly List<(string title, string text)> Shown = new();

    /// <summary>Steps until an information dialog is up (at most a few frames) and returns its texts.</summary>
    public (string title, string text)? WaitForInformation(int frames = 5)
    {
        for (int i = 0; i <= frames; i++)
        {
            var d = World.Scenes.FindAny<PurchaseInformationDialogManager>();
            if (d != null && !d.IsHiding) return (d.titleText!.Text, d.explanationText!.Text);
            World.Step();
        }
        return null;
    }

    public PurchaseInformationDialogManager? InformationDialog => World.Scenes.FindAny<PurchaseInformationDialogManager>();

    public string Word(int id) => LanguageManager.Instance.GetWordUI(id);

    /// <summary>Starts the store and waits for its answer.</summary>
    public void Initialise()
    {
        Purchaser.InitializePurchasing();
        for (int i = 0; i < 3 && !Purchaser.IsInitialized(); i++) Step();
    }

    /// <summary>The record as it is stored on disk now.</summary>
    public GameData StoredRecord()
    {
        VorlaStorageManager.Reset();   // forget the cached files: read what is on disk
        var text = VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag);
        return GameDataManager.StringToGameData(text);
    }

    /// <summary>The bought-products list as it is stored on disk now.</summary>
    public List<string> StoredPurchases()
    {
        VorlaStorageManager.Reset();
        return Purchaser.LoadPurchasedNonConsumableItemIdList();
    }

    public void Dispose()
    {
        Game.Dispose();
        if (ownsVendor) Vendor.Dispose();
    }
}

internal static class PurchaseWorldInput
{
    /// <summary>Drops a file onto the window at the next frame.</summary>
    public static void DropNext(this PurchaseWorld p, string path)
    {
        p.Game.Input.Drop(p.World.Time.RealtimeSinceStartup + 0.001f, path);
        p.Step();
    }

    /// <summary>Presses Ctrl+V at the next frame.</summary>
    public static void PasteNext(this PurchaseWorld p, string? clipboard)
    {
        p.Clipboard = clipboard;
        p.Game.Input.Paste(p.World.Time.RealtimeSinceStartup + 0.001f);
        p.Step();
    }

    /// <summary>Writes a file in a scratch folder of the test and returns its path.</summary>
    public static string WriteFile(this PurchaseWorld p, string name, string text)
    {
        string dir = TestFolders.New("drops-");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }
}
