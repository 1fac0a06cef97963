using System.Text.Json;

namespace Hushtail.Game;

/// <summary>What the desktop store shows for one product: its price and title in each language.</summary>
public sealed class ProductListing
{
    public ProductListing(IReadOnlyDictionary<LanguageDataType, string> prices, IReadOnlyDictionary<LanguageDataType, string> titles)
    {
        Prices = prices;
        Titles = titles;
    }

    public IReadOnlyDictionary<LanguageDataType, string> Prices { get; }
    public IReadOnlyDictionary<LanguageDataType, string> Titles { get; }

    /// <summary>The price in <paramref name="language"/>, else in English, else empty.</summary>
    public string Price(LanguageDataType language) => Pick(Prices, language);

    /// <summary>The title in <paramref name="language"/>, else in English, else empty.</summary>
    public string Title(LanguageDataType language) => Pick(Titles, language);

    static string Pick(IReadOnlyDictionary<LanguageDataType, string> texts, LanguageDataType language) =>
        texts.TryGetValue(language, out var t) ? t : texts.TryGetValue(LanguageDataType.English, out var e) ? e : "";
}

/// <summary>
/// The store's settings, the "store" object of the game's settings file: the shop page's address (where
/// "{product}" stands for the product's id), the vendor's public key that licences are checked with, the Apple
/// store's id of the removal of advertisements, and each product's prices and titles by language ("ja", "en",
/// "zh-CN", "zh-TW"). A product without a price is not for sale on the desktop. Tests give a world settings of its
/// own with <see cref="Use"/>.
/// </summary>
public sealed class StoreSettings
{
    public const string DefaultAppleAdRemoveId = "com.vorla.hushtail.ad_remove";

    /// <summary>Stands for the product's id in <see cref="ShopUrl"/>.</summary>
    public const string ProductPlaceholder = "{product}";

    public static readonly StoreSettings Empty = new();

    /// <summary>The shop page's address, or empty when none is set (or it was not a web address).</summary>
    public string ShopUrl { get; init; } = "";

    /// <summary>The vendor's P-256 public key (Base64 SubjectPublicKeyInfo or PEM), or empty.</summary>
    public string LicencePublicKey { get; init; } = "";

    public string AppleAdRemoveId { get; init; } = DefaultAppleAdRemoveId;

    public IReadOnlyDictionary<string, ProductListing> Products { get; init; } = new Dictionary<string, ProductListing>(StringComparer.Ordinal);

    /// <summary>Values of the file that were ignored, and why (never holding a key).</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    sealed class Override
    {
        public Override(StoreSettings settings) { Settings = settings; }
        public StoreSettings Settings { get; }
    }

    /// <summary>The settings of the current world: its own when given, else the settings file's.</summary>
    public static StoreSettings Current =>
        World.Current?.TryGetService<Override>()?.Settings ?? GameSettings.Current.Store;

    /// <summary>Gives <paramref name="world"/> settings of its own (tests, tools).</summary>
    public static void Use(World world, StoreSettings settings) => world.SetService(new Override(settings));

    /// <summary>The shop page for a product, or null when no shop page is set.</summary>
    public string? ShopPageFor(string productId)
    {
        if (ShopUrl.Length == 0) return null;
        string url = ShopUrl.Replace(ProductPlaceholder, Uri.EscapeDataString(productId), StringComparison.Ordinal);
        return IsWebAddress(url) ? url : null;
    }

    /// <summary>An absolute http or https address (the only kind handed to the desktop's browser).</summary>
    public static bool IsWebAddress(string? text) =>
        !string.IsNullOrWhiteSpace(text) && Uri.TryCreate(text, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Language codes of the settings file, as <c>--lang</c> takes them.</summary>
    public static IReadOnlyDictionary<string, LanguageDataType> LanguageCodes => Hushtail.Game.LanguageCodes.All;

    /// <summary>Reads the "store" object; what is malformed is left out and named in <see cref="Problems"/>.</summary>
    public static StoreSettings Parse(JsonElement store, string path)
    {
        var problems = new List<string>();
        if (store.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"store\" in {path} must be an object; the store has no settings.");
            return new StoreSettings { Problems = problems };
        }
        string shop = "", key = "", apple = DefaultAppleAdRemoveId;
        var products = new Dictionary<string, ProductListing>(StringComparer.Ordinal);
        foreach (var p in store.EnumerateObject())
        {
            string? text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()?.Trim() : null;
            switch (p.Name)
            {
                case "shopUrl":
                    if (text != null && IsWebAddress(text.Replace(ProductPlaceholder, "x", StringComparison.Ordinal))) shop = text;
                    else problems.Add($"\"store.shopUrl\" in {path} must be an http or https address.");
                    break;
                case "licencePublicKey":
                    if (!string.IsNullOrEmpty(text)) key = text;
                    else problems.Add($"\"store.licencePublicKey\" in {path} must be a text.");
                    break;
                case "appleAdRemoveId":
                    if (!string.IsNullOrEmpty(text)) apple = text;
                    else problems.Add($"\"store.appleAdRemoveId\" in {path} must be a text.");
                    break;
                case "products":
                    if (p.Value.ValueKind != JsonValueKind.Object) { problems.Add($"\"store.products\" in {path} must be an object."); break; }
                    foreach (var product in p.Value.EnumerateObject())
                    {
                        var prices = Texts(product.Value, "price", $"store.products.{product.Name}", path, problems);
                        var titles = Texts(product.Value, "title", $"store.products.{product.Name}", path, problems);
                        if (prices.Count > 0) products[product.Name] = new ProductListing(prices, titles);
                    }
                    break;
            }
        }
        return new StoreSettings { ShopUrl = shop, LicencePublicKey = key, AppleAdRemoveId = apple, Products = products, Problems = problems };
    }

    static Dictionary<LanguageDataType, string> Texts(JsonElement product, string name, string where, string path, List<string> problems)
    {
        var texts = new Dictionary<LanguageDataType, string>();
        if (product.ValueKind != JsonValueKind.Object || !product.TryGetProperty(name, out var block)) return texts;
        if (block.ValueKind != JsonValueKind.Object) { problems.Add($"\"{where}.{name}\" in {path} must be an object of texts by language."); return texts; }
        foreach (var t in block.EnumerateObject())
        {
            if (!LanguageCodes.TryGetValue(t.Name, out var language)) { problems.Add($"\"{where}.{name}\" in {path} names an unknown language \"{t.Name}\" (use ja, en, zh-CN or zh-TW)."); continue; }
            string? value = t.Value.ValueKind == JsonValueKind.String ? t.Value.GetString()?.Trim() : null;
            if (string.IsNullOrEmpty(value)) { problems.Add($"\"{where}.{name}.{t.Name}\" in {path} must be a text."); continue; }
            texts[language] = value;
        }
        return texts;
    }
}
