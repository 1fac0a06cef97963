using System.Security.Cryptography;
using System.Text;

namespace Hushtail.Game;

/// <summary>
/// The desktop's store: it sells through signed licences. Buying a product opens the game's shop page in the
/// browser (the setting "store.shopUrl") and waits for the licence the page hands out; the player drops the
/// licence file onto the window, saves it in the data folder's "licences" folder, or pastes its text into the
/// waiting panel. The licence is delivered as the product's receipt (<see cref="IStoreListener.ProcessPurchase"/>),
/// whose check is the game's; once the game answers Complete, the licence is kept as
/// "licences/&lt;product&gt;.licence" in the data folder. Closing the waiting panel (its button or the back key)
/// cancels the purchase. Prices and titles come from the settings.
/// <para>
/// A licence already in the folder for the product being bought is used at once, without the shop page: that
/// is how a kept licence brings a purchase back on a new installation. Every call to the listener happens inside
/// a frame, on the main thread, from the store's own component on the service object.
/// </para>
/// </summary>
public sealed class LicenceStore : IPurchasingStore, IStoreController, IExtensionProvider
{
    public const string FolderName = "licences";
    public const string FileExtension = ".licence";

    /// <summary>Seconds (real time) between looks into the licences folder while a purchase waits.</summary>
    public const float FolderPollSeconds = 0.5f;

    /// <summary>Files of the folder looked at, at most (the rest are ignored).</summary>
    public const int MaxFolderFiles = 64;

    readonly SceneObject host;
    readonly LicenceStoreDriver driver;
    IStoreListener? listener;
    IReadOnlyList<ProductDefinition>? definitions;
    bool initializing;
    ProductCollection? collection;
    Product? waitingFor;
    string? waitingReceipt;
    LicenceWaitPanel? panel;
    float pollTimer;
    readonly HashSet<string> refused = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> pendingReceipts = new(StringComparer.Ordinal);

    public LicenceStore(SceneObject host)
    {
        this.host = host;
        driver = host.AddComponent<LicenceStoreDriver>();
        driver.store = this;
    }

    /// <summary>The folder of licences in the data folder.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    public ProductCollection products => collection ?? new ProductCollection([]);

    /// <summary>The product whose licence is awaited, or null.</summary>
    public Product? WaitingFor => waitingFor;

    /// <summary>The waiting panel on show, or null.</summary>
    public LicenceWaitPanel? Panel => panel;

    // ---- initialisation ---------------------------------------------------------------------

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        this.listener = listener;
        definitions = builder.Products.ToList();
        initializing = true;   // answered at the store's next frame
    }

    void FinishInitialize()
    {
        initializing = false;
        var l = listener!;
        var settings = StoreSettings.Current;
        if (!Licence.TryReadPublicKey(settings.LicencePublicKey, out var key, out string keyProblem))
        {
            l.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, $"licences cannot be checked: {keyProblem} (\"store.licencePublicKey\" in {GameSettings.FileName})");
            return;
        }
        key!.Dispose();
        if (definitions == null || definitions.Count == 0)
        {
            l.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "no products are registered");
            return;
        }
        var language = CurrentLanguage();
        var list = new List<Product>();
        foreach (var d in definitions)
        {
            settings.Products.TryGetValue(d.id, out var listing);
            string price = listing?.Price(language) ?? "";
            string title = listing?.Title(language) ?? "";
            list.Add(new Product(d, price.Length > 0, new ProductMetadata(price, title.Length > 0 ? title : d.id)));
        }
        collection = new ProductCollection(list);
        foreach (var (licence, text) in ReadFolder())
        {
            var owned = collection.WithID(licence.ProductId);
            if (owned == null || !string.Equals(Path.GetFileName(text.path), licence.ProductId + FileExtension, StringComparison.Ordinal)) continue;
            owned.receipt = text.text;
            owned.transactionID = licence.Buyer;
        }
        l.OnInitialized(this, this);
    }

    static LanguageDataType CurrentLanguage() =>
        LanguageManager.ExistsInstance ? LanguageManager.Instance.CurrentLanguage : LanguageManager.GetDeviceLanguageDataType();

    // ---- purchases -------------------------------------------------------------------------------

    public void InitiatePurchase(Product product)
    {
        var l = listener;
        if (l == null || collection == null) return;
        if (waitingFor != null)
        {
            l.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!product.availableToPurchase || collection.WithID(product.definition.id) != product)
        {
            l.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        waitingFor = product;
        pollTimer = 0f;
        var kept = FindInFolder(product.definition.id);
        if (kept != null)
        {
            // A licence for this product is already here (kept from an earlier installation): no need to buy again.
            waitingReceipt = kept;
            return;
        }
        OpenShopPage();
        panel = LicenceWaitPanel.Show(host, this);
    }

    /// <summary>Opens the shop page for the product being bought (the panel's button does it again).</summary>
    public void OpenShopPage()
    {
        if (waitingFor == null) return;
        string? page = StoreSettings.Current.ShopPageFor(waitingFor.definition.id);
        if (page == null) Log.Warning($"No shop page is set (\"store.shopUrl\" in {GameSettings.FileName}); a licence can still be dropped or pasted.");
        else Application.OpenUrl(page);
    }

    /// <summary>The player closed the wait: the purchase is cancelled.</summary>
    public void Cancel()
    {
        var product = waitingFor;
        if (product == null) return;
        EndWait();
        listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    /// <summary>A licence text given by the player (pasted): delivered at once.</summary>
    public void Offer(string? text)
    {
        if (waitingFor == null) return;
        Deliver(text ?? "");
    }

    public void ConfirmPendingPurchase(Product product)
    {
        if (!pendingReceipts.Remove(product.definition.id, out var receipt)) return;
        Keep(product, receipt);
    }

    // ---- the store's frame -------------------------------------------------------------------

    internal void Tick()
    {
        if (initializing && listener != null) FinishInitialize();
        if (waitingFor == null) return;
        if (waitingReceipt == null)
        {
            var dropped = Input.DroppedFiles;
            if (dropped.Count > 0) waitingReceipt = ReadDropped(dropped[0]);
        }
        if (waitingReceipt == null)
        {
            pollTimer -= Time.UnscaledDeltaTime;
            if (pollTimer <= 0f)
            {
                pollTimer = FolderPollSeconds;
                waitingReceipt = FindInFolder(waitingFor.definition.id);
            }
        }
        if (waitingReceipt != null) Deliver(waitingReceipt);
    }

    void Deliver(string text)
    {
        var product = waitingFor!;
        string? previous = product.receipt;
        string? previousTransaction = product.transactionID;
        product.receipt = text;
        product.transactionID = Licence.TryParse(text, out var licence, out _) ? licence!.Buyer : null;
        EndWait();
        var result = listener!.ProcessPurchase(new PurchaseEventArgs(product));
        if (result == PurchaseProcessingResult.Complete)
        {
            Keep(product, text);
            return;
        }
        // Not accepted (yet): the product keeps what it had, and this text is not offered again this run.
        refused.Add(Fingerprint(text));
        pendingReceipts[product.definition.id] = text;
        product.receipt = previous;
        product.transactionID = previousTransaction;
    }

    void EndWait()
    {
        waitingFor = null;
        waitingReceipt = null;
        if (panel.IsAlive()) panel!.Close();
        panel = null;
    }

    /// <summary>Keeps an accepted licence in the folder, in its canonical text (a failure is logged; the purchase stands).</summary>
    void Keep(Product product, string text)
    {
        product.receipt = text;
        if (!Licence.TryParse(text, out var licence, out _)) return;
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllText(Path.Combine(Folder, product.definition.id + FileExtension), licence!.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The licence for {product.definition.id} could not be kept in {Folder}: {e.Message}");
        }
    }

    // ---- reading licences ----------------------------------------------------------------------

    /// <summary>The text of a dropped file; an empty text when it cannot be read or is too large to be a licence.</summary>
    static string ReadDropped(string path)
    {
        string? text = ReadSmallText(path, out string problem);
        if (text != null) return text;
        Log.Warning($"The dropped file is not a licence: {problem}.");
        return "";
    }

    /// <summary>A file of at most <see cref="Licence.MaxLength"/> bytes as UTF-8 text, or null with the reason.</summary>
    static string? ReadSmallText(string path, out string problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "it is not a file"; return null; }
            if (info.Length > Licence.MaxLength) { problem = $"it is larger than {Licence.MaxLength} bytes"; return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[Licence.MaxLength + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > Licence.MaxLength) { problem = $"it is larger than {Licence.MaxLength} bytes"; return null; }
            problem = "";
            return Encoding.UTF8.GetString(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The licences of the folder that can be read, in file-name order.</summary>
    static List<(Licence licence, (string path, string text) file)> ReadFolder()
    {
        var found = new List<(Licence, (string, string))>();
        string folder = Folder;
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return found;
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The licences folder {folder} cannot be read: {e.Message}");
            return found;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files.Take(MaxFolderFiles))
        {
            if (Path.GetFileName(path).StartsWith('.')) continue;   // temporary files of a write in progress
            string? text = ReadSmallText(path, out _);
            if (text != null && Licence.TryParse(text, out var licence, out _)) found.Add((licence!, (path, text)));
        }
        return found;
    }

    /// <summary>The text of a licence in the folder naming <paramref name="productId"/> that was not refused this run, or null.</summary>
    string? FindInFolder(string productId)
    {
        foreach (var (licence, file) in ReadFolder())
            if (string.Equals(licence.ProductId, productId, StringComparison.Ordinal) && !refused.Contains(Fingerprint(file.text))) return file.text;
        return null;
    }

    static string Fingerprint(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}

/// <summary>The desktop store's frame: it answers the store's calls inside the frame, on the main thread.</summary>
public sealed class LicenceStoreDriver : Component
{
    [NonSerialized] internal LicenceStore? store;

    protected override void OnUpdate() => store?.Tick();
}
