namespace Hushtail.Game;

// The platform's in-app-purchase service as the game sees it: products registered through a configuration, an
// initialisation answered through a listener, purchases started on the controller and delivered to the
// listener with a receipt, and the failure reasons a store reports. The desktop sells through signed licences
// (LicenceStore); tests drive a scripted store.

/// <summary>How a product is sold: used up when bought (consumable) or kept for ever (non-consumable).</summary>
public enum ProductKind
{
    Consumable = 0,
    NonConsumable = 1,
}

/// <summary>The names of the stores whose product ids a configuration carries.</summary>
public static class StoreNames
{
    public const string AppleAppStore = "AppleAppStore";
    public const string GooglePlay = "GooglePlay";
}

/// <summary>A product as registered: the id inside the game, its kind and its id in each store.</summary>
public sealed class ProductDefinition
{
    public ProductDefinition(string id, ProductKind type, IReadOnlyDictionary<string, string> storeIds)
    {
        this.id = id;
        this.type = type;
        this.storeIds = storeIds;
    }

    public readonly string id;
    public readonly ProductKind type;
    public readonly IReadOnlyDictionary<string, string> storeIds;

    public override string ToString() => id;
}

/// <summary>What the store says about a product, in the player's language.</summary>
public sealed class ProductMetadata
{
    public ProductMetadata(string localizedPriceString, string localizedTitle)
    {
        this.localizedPriceString = localizedPriceString;
        this.localizedTitle = localizedTitle;
    }

    public readonly string localizedPriceString;
    public readonly string localizedTitle;
}

/// <summary>A product of the store: its definition, whether it can be bought, its texts and, once bought, its receipt.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, bool availableToPurchase, ProductMetadata metadata)
    {
        this.definition = definition;
        this.availableToPurchase = availableToPurchase;
        this.metadata = metadata;
    }

    public readonly ProductDefinition definition;
    public bool availableToPurchase;
    public ProductMetadata metadata;

    /// <summary>The proof of purchase the store delivered (on the desktop, the licence's text); null before.</summary>
    public string? receipt;

    /// <summary>The store's reference of the purchase (on the desktop, the licence's buyer reference).</summary>
    public string? transactionID;

    public bool hasReceipt => !string.IsNullOrEmpty(receipt);

    public override string ToString() => definition.id;
}

/// <summary>The store's products, looked up by the id inside the game.</summary>
public sealed class ProductCollection
{
    readonly List<Product> products;

    public ProductCollection(IEnumerable<Product> products) { this.products = products.ToList(); }

    public IReadOnlyList<Product> all => products;

    /// <summary>The product with that id (ordinal), or null.</summary>
    public Product? WithID(string id)
    {
        foreach (var p in products)
            if (string.Equals(p.definition.id, id, StringComparison.Ordinal)) return p;
        return null;
    }
}

/// <summary>The products to register with a store.</summary>
public sealed class ConfigurationBuilder
{
    readonly List<ProductDefinition> products = new();

    public IReadOnlyList<ProductDefinition> Products => products;

    /// <summary>Adds a product; a second product with the same id is ignored.</summary>
    public ConfigurationBuilder AddProduct(string id, ProductKind type, IReadOnlyDictionary<string, string> storeIds)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (products.Exists(p => p.id == id)) return this;
        products.Add(new ProductDefinition(id, type, storeIds));
        return this;
    }
}

/// <summary>The initialised store: its products, and purchases started or confirmed on it.</summary>
public interface IStoreController
{
    ProductCollection products { get; }

    /// <summary>Starts buying <paramref name="product"/>; the outcome comes back through the listener.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Tells the store that a purchase the game answered as pending has now been processed.</summary>
    void ConfirmPendingPurchase(Product product);
}

/// <summary>Store-specific extensions (none are used).</summary>
public interface IExtensionProvider { }

public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>The game's answer to a delivered purchase: done (the store may forget it) or pending (offer it again).</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}

public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product purchasedProduct) { this.purchasedProduct = purchasedProduct; }

    public readonly Product purchasedProduct;
}

/// <summary>What a store tells the game. Every call arrives on the main thread, inside a frame.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason error);
    void OnInitializeFailed(InitializationFailureReason error, string? message);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>A platform's purchasing service.</summary>
public interface IPurchasingStore
{
    /// <summary>Registers the products and starts the initialisation; the answer comes later through <paramref name="listener"/>.</summary>
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}

/// <summary>Checks that a delivered product's receipt is genuine; throws <see cref="ReceiptValidationException"/> when it is not.</summary>
public interface IReceiptValidator
{
    void Validate(Product product);
}

/// <summary>A receipt that is missing, damaged, forged or for another product. The message never holds a key.</summary>
public sealed class ReceiptValidationException : Exception
{
    public ReceiptValidationException(string message) : base(message) { }
}
