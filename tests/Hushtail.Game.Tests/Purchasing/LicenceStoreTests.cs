/*
 * Takes the desktop store through purchases from start to end, with licences signed by a test
 * vendor's key pair. Buying() sets up a world, initialises the purchaser and starts a purchase,
 * which leaves the store waiting with its panel open. A licence then arrives by drop, paste, click
 * or the licences folder, and the tests check the player's record, the stored purchases, the kept
 * licence file and the dialog shown. Other tests cover refusal, cancelling, restoring on a new
 * installation, and settings that prevent a sale.
 */
namespace Hushtail.Game.Tests.Purchasing;

/// <summary>The desktop store of signed licences, through the purchase service, with a key pair made by the licence tool.</summary>
public class LicenceStoreTests
{
    /// <summary>
    /// The cast holds only for worlds made with desktopStore: true.
    /// </summary>
    static LicenceStore Store(PurchaseWorld p) => (LicenceStore)p.Purchaser.Store!;

    /// <summary>
    /// Returns a world in which the purchase of DeleteAd is already waiting. The data folder and
    /// vendor can be passed in so that a second world can later share them.
    /// </summary>
    static PurchaseWorld Buying(string? dataPath = null, VendorKit? vendor = null)
    {
        var p = new PurchaseWorld(desktopStore: true, dataPath: dataPath, vendor: vendor);
        p.Initialise();
        Assert.True(p.Purchaser.IsInitialized());
        p.Purchaser.BuyProductID("DeleteAd");
        return p;
    }

    /// <summary>
    /// Worked out anew on each read, so it follows the licence folder of the world in use at that
    /// moment.
    /// </summary>
    static string KeptLicence => Path.Combine(LicenceStore.Folder, "DeleteAd.licence");

    [Fact]
    public void The_store_offers_its_products_with_the_prices_and_titles_of_the_settings_in_the_players_language()
    {
        using var p = new PurchaseWorld(desktopStore: true, language: LanguageDataType.Japan);
        p.Initialise();
        var product = p.Purchaser.StoreController!.products.WithID("DeleteAd")!;
        Assert.True(product.availableToPurchase);
        Assert.Equal(("¥370", "広告削除"), (product.metadata.localizedPriceString, product.metadata.localizedTitle));
        Assert.False(product.hasReceipt);
    }

    [Fact]
    public void Buying_opens_the_shop_page_and_a_genuine_licence_dropped_onto_the_window_completes_the_purchase()
    {
        using var p = Buying();
        Assert.Equal(["https://shop.example/buy?item=DeleteAd"], p.OpenedUrls);
        var store = Store(p);
        Assert.Equal("DeleteAd", store.WaitingFor?.definition.id);
        Assert.NotNull(store.Panel);
        // The waiting panel puts one entry on the back button's stack, which is how the back key
        // can close it.
        Assert.Equal(1, BackButtonManager.Instance.Count);

        string licence = p.Vendor.Sign("DeleteAd", "order-42");
        // The dropped file's name does not have to match the product, because the licence is
        // judged by its text. The kept copy gets the product's name.
        p.DropNext(p.WriteFile("my licence.txt", licence));
        Assert.True(p.Record.isDeleteAd);
        Assert.True(p.StoredRecord().isDeleteAd);
        Assert.Equal(["DeleteAd"], p.StoredPurchases());
        Assert.Null(store.WaitingFor);
        // The licence is kept word for word, so its signature can be checked again at a later
        // start.
        Assert.Equal(licence, File.ReadAllText(KeptLicence));
        Assert.Equal((p.Word(20015), "You bought Remove ads."), p.WaitForInformation());
        Assert.True(store.Panel == null);
        Assert.Equal(1, BackButtonManager.Instance.Count);     // only the information dialog's
        Assert.Equal("order-42", p.Purchaser.StoreController!.products.WithID("DeleteAd")!.transactionID);
    }

    public static TheoryData<string> Refused => new() { "forged", "altered", "other product", "damaged", "too large" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_forged_damaged_or_other_product_licence_is_refused_with_20006(string kind)
    {
        using var p = Buying();
        // The forger has a key pair of its own, so its licence is well formed but does not match
        // the public key the store was given.
        using var forger = new VendorKit();
        // "altered" changes the order number after signing, so the signature no longer fits the
        // text. "other product" is properly signed but names Campaign1 while DeleteAd is awaited.
        // The last arm serves "too large", with four times the permitted length.
        string text = kind switch
        {
            "forged" => forger.Sign("DeleteAd"),
            "altered" => p.Vendor.Sign("DeleteAd", "order-1").Replace("order-1", "order-9"),
            "other product" => p.Vendor.Sign("Campaign1"),
            "damaged" => "Hushtail licence\nproduct: DeleteAd\n(the rest was lost)",
            _ => new string('x', Licence.MaxLength * 4),
        };
        p.DropNext(p.WriteFile("licence.txt", text));
        Assert.Equal((p.Word(20005), p.Word(20006)), p.WaitForInformation());
        Assert.False(p.Record.isDeleteAd);
        Assert.Empty(p.StoredPurchases());
        Assert.False(File.Exists(KeptLicence));
        // A refusal ends the wait, so the player has to start the purchase again to try another
        // licence.
        Assert.Null(Store(p).WaitingFor);
        Assert.False(p.Purchaser.StoreController!.products.WithID("DeleteAd")!.hasReceipt);
    }

    [Fact]
    public void A_licence_pasted_with_ctrl_v_completes_the_purchase_and_shows_in_the_field()
    {
        using var p = Buying();
        var field = Store(p).Panel!.PastedLabel!;
        string hint = field.Text;
        // Blank space around the pasted text must be accepted, and the field is expected to show
        // the licence without its leading part.
        p.PasteNext("  \n" + p.Vendor.Sign("DeleteAd", "order-5") + "\n");
        Assert.True(p.Record.isDeleteAd);
        Assert.NotEqual(hint, field.Text);
        Assert.StartsWith("Hushtail licence\nproduct: DeleteAd", field.Text);
    }

    [Fact]
    public void Clicking_the_field_pastes_the_clipboard()
    {
        using var p = Buying();
        p.Clipboard = p.Vendor.Sign("DeleteAd");
        Store(p).Panel!.PasteButton!.Click();
        // The click alone is not relied on to finish the purchase; one step lets the store take in
        // the clipboard's text.
        p.Step();
        Assert.True(p.Record.isDeleteAd);
    }

    [Fact]
    public void A_licence_saved_in_the_licences_folder_during_the_wait_completes_the_purchase()
    {
        using var p = Buying();
        // Forty frames with nothing in the folder show that waiting alone completes nothing. The
        // same span after the files are written gives the store time to notice them.
        p.Step(40);
        Assert.False(p.Record.isDeleteAd);
        Directory.CreateDirectory(LicenceStore.Folder);
        File.WriteAllText(Path.Combine(LicenceStore.Folder, "notes.txt"), "not a licence");   // ignored
        File.WriteAllText(Path.Combine(LicenceStore.Folder, "from-the-shop.txt"), p.Vendor.Sign("DeleteAd"));
        p.Step(40);
        Assert.True(p.Record.isDeleteAd);
        // The file arrived as from-the-shop.txt, so this also shows that a copy is kept under the
        // product's own name.
        Assert.True(File.Exists(KeptLicence));
    }

    [Fact]
    public void Closing_the_wait_with_its_button_or_the_back_key_cancels_with_20007_and_20008()
    {
        // The two ways of cancelling run in separate worlds, the first disposed before the second
        // is made, so the back button count and dialogs start afresh.
        using (var p = Buying())
        {
            Store(p).Panel!.CancelButton!.Click();
            Assert.Null(Store(p).WaitingFor);
            Assert.Equal((p.Word(20007), p.Word(20008)), p.WaitForInformation());
            Assert.False(p.Record.isDeleteAd);
        }
        using (var p = Buying())
        {
            p.Game.Back();
            Assert.Null(Store(p).WaitingFor);
            Assert.Equal((p.Word(20007), p.Word(20008)), p.WaitForInformation());
            Assert.Equal(1, BackButtonManager.Instance.Count);
        }
    }

    [Fact]
    public void A_kept_licence_brings_the_purchase_back_on_a_new_installation_without_the_shop_page()
    {
        string data = GameWorlds.NewDataFolder();
        // Both installations must share this vendor. A second key pair would make the kept licence
        // fail its check, and nothing would be restored.
        using var vendor = new VendorKit();
        using (var first = Buying(data, vendor))
        {
            first.PasteNext(vendor.Sign("DeleteAd", "order-77"));
            Assert.True(first.Record.isDeleteAd);
        }
        // A new installation: the record and the purchase file are gone, the licences folder was kept.
        foreach (var f in Directory.GetFiles(data)) File.Delete(f);
        // GetFiles lists only the files directly in the folder, so the licences subfolder survives
        // the deletion above.
        Assert.True(File.Exists(Path.Combine(data, "licences", "DeleteAd.licence")));
        using var again = new PurchaseWorld(desktopStore: true, dataPath: data, vendor: vendor);
        Assert.False(again.Record.isDeleteAd);
        again.Initialise();
        var product = again.Purchaser.StoreController!.products.WithID("DeleteAd")!;
        // The kept licence gives the product its receipt during initialisation, but the record is
        // changed only after the purchase is asked for below. That purchase then completes without
        // opening the shop.
        Assert.True(product.hasReceipt);
        Assert.Equal("order-77", product.transactionID);
        again.Purchaser.BuyProductID("DeleteAd");
        again.Step(2);
        Assert.Empty(again.OpenedUrls);
        Assert.True(again.Record.isDeleteAd);
        Assert.Equal(["DeleteAd"], again.StoredPurchases());
    }

    [Fact]
    public void Without_a_public_key_the_store_cannot_initialise_and_says_so()
    {
        var settings = PurchaseWorld.Settings("");
        using var p = new PurchaseWorld(desktopStore: true, settings: settings);
        p.Initialise();
        Assert.False(p.Purchaser.IsInitialized());
        Assert.Equal((p.Word(20000), p.Word(20001)), p.WaitForInformation());
        // The player sees only the general dialog, while the log names the setting that has to be
        // filled in.
        Assert.Contains(p.Game.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("licencePublicKey"));
    }

    [Fact]
    public void A_product_without_a_price_is_not_for_sale()
    {
        using var vendor = new VendorKit();
        // The key and shop address are present and only the price is left out, so the store starts
        // normally and just the product is unavailable.
        using var p = new PurchaseWorld(desktopStore: true, settings: new StoreSettings { LicencePublicKey = vendor.PublicKey, ShopUrl = "https://shop.example/" });
        p.Initialise();
        Assert.False(p.Purchaser.StoreController!.products.WithID("DeleteAd")!.availableToPurchase);
        p.Purchaser.BuyProductID("DeleteAd");
        Assert.Null(Store(p).WaitingFor);
        Assert.Empty(p.OpenedUrls);
    }

    [Fact]
    public void A_second_purchase_while_one_waits_is_refused_as_pending()
    {
        using var p = Buying();
        var product = p.Purchaser.StoreController!.products.WithID("DeleteAd")!;
        // The second request goes straight to the store controller, so it is the store's own
        // handling of a pending purchase that is tested here.
        p.Purchaser.StoreController.InitiatePurchase(product);
        p.Step();
        Assert.Equal((p.Word(20005), p.Word(20010)), p.WaitForInformation());
        Assert.NotNull(Store(p).WaitingFor);                     // the first still waits
    }
}
