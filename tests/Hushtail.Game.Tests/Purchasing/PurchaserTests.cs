/*
 * Follows purchases through Purchaser, from registering products to the saved record, the events
 * and the information dialog. PurchaseWorld boots the game on a ScriptedStore, which answers
 * inside the call that asks, so results and grants can be asserted right after a purchase. Most
 * outcome events come a frame later, so tests assert that nothing is reported yet, step the world
 * and look again. Listeners are added before the action they observe, and messages are compared by
 * word id through p.Word.
 */
namespace Hushtail.Game.Tests.Purchasing;

public class PurchaserTests
{
    [Fact]
    public void The_store_is_registered_with_the_removal_of_advertisements_and_every_campaign_and_initialised_once()
    {
        using var p = new PurchaseWorld();
        var begun = 0;
        var succeeded = 0;
        p.Purchaser.onBeginInitializePurchaserEvent.AddListener(() => begun++);
        p.Purchaser.onInitializePurchaserSucceedEvent.AddListener(() => succeeded++);
        p.Initialise();
        // A second call on a ready store must not reach Initialize again; InitializeCount staying
        // at 1 shows it.
        p.Purchaser.InitializePurchasing();          // initialised: nothing more
        Assert.True(p.Purchaser.IsInitialized());
        Assert.False(p.Purchaser.IsInitializing());
        Assert.Equal((1, 1, 1), (begun, succeeded, p.Scripted!.InitializeCount));
        // Registration order matters to this test: DeleteAd comes first, and Skip(1) below takes
        // the campaigns in the order of their sheet.
        var product = p.Scripted.Registered[0];
        Assert.Equal("DeleteAd", product.id);
        Assert.Equal(ProductKind.NonConsumable, product.type);
        Assert.Equal("hushtail_ad_remove", product.storeIds[StoreNames.GooglePlay]);
        Assert.Equal("com.vorla.hushtail.ad_remove", product.storeIds[StoreNames.AppleAppStore]);
        // Then one permanent product per campaign, under the campaign's own store ids.
        var campaigns = SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet);
        // Without this, two empty sequences would compare equal below and the test would prove
        // nothing.
        Assert.NotEmpty(campaigns);
        Assert.Equal(campaigns.Select(c => (c.productId, ProductKind.NonConsumable, c.productNameWithGooglePlay, c.productNameWithApple)),
            p.Scripted.Registered.Skip(1).Select(d => (d.id, d.type, d.storeIds[StoreNames.GooglePlay], d.storeIds[StoreNames.AppleAppStore])));
    }

    [Fact]
    public void Buying_DeleteAd_sets_and_saves_the_flag_hides_the_banner_remembers_the_product_and_reports_success_a_frame_later()
    {
        using var p = new PurchaseWorld();
        p.Initialise();
        var began = 0;
        var reports = new List<(string, string)>();
        p.Purchaser.onBeginPurchaseEvent.AddListener(() => began++);
        p.Purchaser.onPurchaseSucceedEvent.AddListener((t, e) => reports.Add((t, e)));
        Assert.False(p.Record.isDeleteAd);

        // The whole exchange happens inside this call: the store signs a receipt and hands it to
        // ProcessPurchase, which checks and grants before it returns. Complete tells the store
        // that the purchase is dealt with and need not be delivered again.
        p.Purchaser.BuyProduct(HushtailPurchasing.ProductType.DeleteAd);
        Assert.Equal(1, began);
        Assert.Equal([("DeleteAd", PurchaseProcessingResult.Complete)], p.Scripted!.Results);
        Assert.True(p.Record.isDeleteAd);
        // StoredRecord drops the storage cache and reads the disk, so this proves the flag was
        // saved and not merely set in memory.
        Assert.True(p.StoredRecord().isDeleteAd);
        Assert.Equal(["DeleteAd"], p.StoredPurchases());
        // Pins the exact stored form, an object with a "target" array, because lists already saved
        // by players have to stay readable.
        Assert.Equal("{\"target\":[\"DeleteAd\"]}", VorlaStorageManager.Load<string>(VorlaStorageFilename.Purchaser_Data, PurchaseConst.PurchasedNonConsumableItemIdListTag));
        Assert.Equal(1, p.Ads.Count("HideBanner"));
        Assert.Empty(reports);                        // reported one frame later

        // Steps the world until the dialog is up, which also lets the delayed success event fire;
        // both are then checked.
        var shown = p.WaitForInformation();
        // Word 20016 is a format string, filled with the title from the store's product metadata.
        Assert.Equal((p.Word(20015), string.Format(p.Word(20016), "Remove ads")), shown);
        Assert.Equal([(p.Word(20015), "You bought Remove ads.")], reports);

        // Interstitials stop; rewarded videos are still offered.
        p.Ads.InterstitialReady = true;
        AdManager.Instance.ShowInterstitial();
        AdManager.Instance.ShowInterstitial();
        Assert.Equal(0, p.Ads.Count("ShowInterstitial"));
        Assert.False(AdManager.Instance.IsLoadedInterstitial());
        Assert.True(AdManager.Instance.IsLoadedRewardVideo());
        AdManager.Instance.ShowRewardVideo(_ => { });
        Assert.Equal(1, p.Ads.Count("ShowRewardedVideo"));
        Assert.DoesNotContain(p.Game.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Buying_twice_keeps_one_entry_in_the_bought_products_list()
    {
        using var p = new PurchaseWorld();
        p.Initialise();
        p.Purchaser.BuyProductID("DeleteAd");
        // Delivers the same product again without a purchase being started, as a store may do. The
        // product must not be listed a second time.
        p.Scripted!.Deliver("DeleteAd");
        Assert.Equal(["DeleteAd"], p.StoredPurchases());
    }

    [Fact]
    public void A_campaign_product_without_its_campaign_reports_20011_grants_nothing_and_stays_pending()
    {
        using var p = new PurchaseWorld();
        p.Initialise();
        // ToList takes a copy; holding the record's own list would compare it with itself and hide
        // an added avatar.
        var owned = p.Record.avatarIdList.ToList();
        var failures = new List<(string, string)>();
        p.Purchaser.onPurchaseFailedEvent.AddListener((t, e) => failures.Add((t, e)));

        // The scripted store signs a genuine receipt for whatever id it delivers, so the refusal
        // comes from the missing campaign and not from the receipt. Pending keeps the purchase
        // open, so that the store can deliver it again later.
        var result = p.Scripted!.Deliver("Campaign7");
        Assert.Equal(PurchaseProcessingResult.Pending, result);
        Assert.Equal([(p.Word(20005), p.Word(20011))], failures);   // at once, not a frame later
        Assert.Equal(owned, p.Record.avatarIdList);
        Assert.False(p.Record.isDeleteAd);
        Assert.Empty(p.StoredPurchases());
        Assert.Equal((p.Word(20005), p.Word(20011)), p.WaitForInformation());
    }

    [Fact]
    public void A_receipt_that_is_not_the_vendors_is_refused_with_20006_and_nothing_is_granted()
    {
        using var p = new PurchaseWorld();
        using var other = new VendorKit();
        p.Initialise();
        // The receipt names the right product and is well formed, but is signed with another
        // vendor's key, so only the signature check can refuse it.
        p.Scripted!.ReceiptFor = prod => other.Sign(prod.definition.id);
        var failures = new List<(string, string)>();
        p.Purchaser.onPurchaseFailedEvent.AddListener((t, e) => failures.Add((t, e)));

        p.Purchaser.BuyProductID("DeleteAd");
        Assert.Equal([("DeleteAd", PurchaseProcessingResult.Pending)], p.Scripted.Results);
        // The refusal is already decided, as the Pending result shows, but its report waits for
        // the next frame.
        Assert.Empty(failures);
        p.Step();
        Assert.Equal([(p.Word(20005), p.Word(20006))], failures);
        Assert.False(p.Record.isDeleteAd);
        Assert.Empty(p.StoredPurchases());
        Assert.Equal(0, p.Ads.Count("HideBanner"));
    }

    /// <summary>
    /// Each row holds the store's answer, the word id of the title and that of the text. Only a
    /// cancelled purchase has its own title, 20007; the others share 20005. ScriptedStore turns
    /// Unknown into DuplicateTransaction, which must come out as text 20013.
    /// </summary>
    public static TheoryData<StoreAnswer, int, int> Failures => new()
    {
        { StoreAnswer.Cancel, 20007, 20008 },
        { StoreAnswer.Declined, 20005, 20012 },
        { StoreAnswer.Unavailable, 20005, 20009 },
        { StoreAnswer.Pending, 20005, 20010 },
        { StoreAnswer.ProductGone, 20005, 20011 },
        { StoreAnswer.Unknown, 20005, 20013 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_purchase_reports_its_reason_one_frame_later_and_grants_nothing(StoreAnswer answer, int title, int text)
    {
        using var p = new PurchaseWorld();
        p.Initialise();
        p.Scripted!.NextPurchase = answer;
        var failures = new List<(string, string)>();
        p.Purchaser.onPurchaseFailedEvent.AddListener((t, e) => failures.Add((t, e)));
        p.Purchaser.BuyProductID("DeleteAd");
        // The store has already failed the purchase inside the call above, so an empty list here
        // shows that the report is put off.
        Assert.Empty(failures);
        p.Step();
        Assert.Equal([(p.Word(title), p.Word(text))], failures);
        Assert.Equal((p.Word(title), p.Word(text)), p.WaitForInformation());
        Assert.False(p.Record.isDeleteAd);
        Assert.Empty(p.StoredPurchases());
    }

    [Fact]
    public void A_store_silent_for_20_seconds_reports_20000_and_20001_once_and_the_next_screen_tries_again()
    {
        using var p = new PurchaseWorld();
        // With the store holding back its answer, only the time limit can end the initialisation.
        p.Scripted!.AnswerInitialisationAtOnce = false;
        var failures = new List<(string, string)>();
        p.Purchaser.onInitializePurchaserFailedEvent.AddListener((t, e) => failures.Add((t, e)));
        p.Purchaser.InitializePurchasing();
        Assert.True(p.Purchaser.IsInitializing());
        p.Purchaser.InitializePurchasing();          // initialising: nothing more
        Assert.Equal(1, p.Scripted.InitializeCount);

        // At 60 steps to the second this is 1198 frames, just short of 20 seconds. The 3 steps
        // that follow reach 1201, just past it, so the limit is pinned to within a few frames.
        p.Step(60 * 20 - 2);
        Assert.Empty(failures);
        p.Step(3);
        Assert.Equal([(p.Word(20000), p.Word(20001))], failures);
        Assert.False(p.Purchaser.IsInitializing());
        Assert.False(p.Purchaser.IsInitialized());
        p.Scripted.FailInitialisation = InitializationFailureReason.PurchasingUnavailable;
        p.Scripted.AnswerInitialisation();           // a late failure is not reported a second time
        // Another 25 seconds, longer than the limit itself, shows that neither the late answer nor
        // a timer left running reports again.
        p.Step(60 * 25);
        Assert.Single(failures);
        Assert.Equal((p.Word(20000), p.Word(20001)), p.WaitForInformation());

        p.Scripted.FailInitialisation = null;
        p.Scripted.AnswerInitialisationAtOnce = true;
        // The timeout cleared the initialising state, so this call is accepted and reaches the
        // store a second time.
        p.Purchaser.InitializePurchasing();
        Assert.True(p.Purchaser.IsInitialized());
        Assert.Equal(2, p.Scripted.InitializeCount);
    }

    [Fact]
    public void A_failed_initialisation_is_reported_once_and_stops_the_time_limit()
    {
        using var p = new PurchaseWorld();
        p.Scripted!.FailInitialisation = InitializationFailureReason.NoProductsAvailable;
        var failures = 0;
        p.Purchaser.onInitializePurchaserFailedEvent.AddListener((_, _) => failures++);
        p.Purchaser.InitializePurchasing();
        // Unlike most purchase outcomes, this report arrives within the call, with no step in
        // between.
        Assert.Equal(1, failures);
        Assert.False(p.Purchaser.IsInitializing());
        // Runs 21 seconds, past the 20-second limit; a timer still running would raise a second
        // failure.
        p.Step(60 * 21);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void Buying_before_the_store_is_ready_does_nothing_and_a_delivery_then_reports_20014()
    {
        using var p = new PurchaseWorld();
        p.Purchaser.BuyProductID("DeleteAd");
        Assert.Empty(p.Scripted!.Calls);
        var failures = new List<(string, string)>();
        p.Purchaser.onPurchaseFailedEvent.AddListener((t, e) => failures.Add((t, e)));
        // No product collection has been set up by the store yet, so the product is built by hand.
        // PurchaseSuccess is called directly because the scripted store has no listener until
        // Initialize.
        var product = new Product(new ProductDefinition("DeleteAd", ProductKind.NonConsumable, new Dictionary<string, string>()), true, new ProductMetadata("", ""));
        Assert.False(p.Purchaser.PurchaseSuccess(product));
        p.Step();
        Assert.Equal([(p.Word(20005), p.Word(20014))], failures);
        Assert.False(p.Record.isDeleteAd);
    }

    [Fact]
    public void A_product_the_store_does_not_offer_is_not_bought()
    {
        using var p = new PurchaseWorld();
        p.Initialise();
        // Covers a product that is known but not on sale; the id bought after it is one the store
        // doesn't know at all.
        p.Scripted!.Collection.WithID("DeleteAd")!.availableToPurchase = false;
        var began = 0;
        p.Purchaser.onBeginPurchaseEvent.AddListener(() => began++);
        p.Purchaser.BuyProductID("DeleteAd");
        p.Purchaser.BuyProductID("NoSuchProduct");
        Assert.Empty(p.Scripted.Calls);
        // The begin event must not fire for a purchase that never reaches the store, since no
        // outcome would follow it.
        Assert.Equal(0, began);
    }

    /// <summary>
    /// Null means that nothing is stored. The last two rows are text that isn't JSON and JSON
    /// without a list; both must read as an empty list instead of throwing.
    /// </summary>
    public static TheoryData<string?, string[]> StoredLists => new()
    {
        { null, [] },
        { "{\"target\":[\"DeleteAd\",\"Campaign2\"]}", ["DeleteAd", "Campaign2"] },
        { "not json", [] },
        { "{\"target\":null}", [] },
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void The_bought_products_list_reads_what_was_stored_and_anything_unreadable_as_empty(string? stored, string[] expected)
    {
        // The list is loaded by a static method that reads storage, so a plain TestWorld is enough
        // and no game is booted.
        using var tw = new TestWorld();
        if (stored != null) VorlaStorageManager.Save(VorlaStorageFilename.Purchaser_Data, PurchaseConst.PurchasedNonConsumableItemIdListTag, stored);
        Assert.Equal(expected, Purchaser.LoadPurchasedNonConsumableItemIdList());
    }

    [Fact]
    public void Several_outcomes_open_one_information_dialog_at_a_time()
    {
        using var p = new PurchaseWorld();
        p.Initialise();
        p.Scripted!.NextPurchase = StoreAnswer.Cancel;
        p.Purchaser.BuyProductID("DeleteAd");
        p.Scripted.NextPurchase = StoreAnswer.Success;
        // No frame passes between the two purchases, so both reports are waiting at once. They
        // must be shown in the order they happened: the cancellation, then the success.
        p.Purchaser.BuyProductID("DeleteAd");
        Assert.Equal((p.Word(20007), p.Word(20008)), p.WaitForInformation());
        Assert.Single(p.World.Scenes.Loaded, s => s.Name == nameof(GameScenes.PurchaseInformationDialog));
        p.Game.Back();                                // the back key closes it; the next report follows
        p.Step(3);
        Assert.Equal((p.Word(20015), "You bought Remove ads."), p.WaitForInformation());
        p.InformationDialog!.backButton!.Click();
        p.Step(4);
        Assert.False(p.Game.Loaded(GameScenes.PurchaseInformationDialog));
        // Both ways of closing, the back key and the dialog's own button, have been used by now.
        // Neither may leave the overlay flag set or an entry with the back button manager.
        Assert.False(OverwrapDialogManager.isShowing);
        Assert.Equal(0, BackButtonManager.Instance.Count);
    }
}
