using HushtailPurchasing;

namespace Hushtail.Game;

/// <summary>The products the game sells by itself and the storage tags of the purchase file.</summary>
public static class PurchaseConst
{
    /// <summary>The removal of advertisements on Google Play.</summary>
    public const string DeleteAdGooglePlayId = "hushtail_ad_remove";

    public static readonly IReadOnlyList<PurchaseItem> ConsumableItems = [];

    /// <summary>The permanent products: the removal of advertisements (its Apple id is a setting).</summary>
    public static IReadOnlyList<PurchaseItem> NonConsumableItems =>
        [new PurchaseItem(nameof(ProductType.DeleteAd), StoreSettings.Current.AppleAdRemoveId, DeleteAdGooglePlayId)];

    /// <summary>Not used.</summary>
    public const string PurchasedDataTag = "PurchasedData";

    /// <summary>The bought permanent and campaign products, in order of purchase.</summary>
    public const string PurchasedNonConsumableItemIdListTag = "PurchasedNonConsumableItemIdList";

    /// <summary>Not used.</summary>
    public const string PendingProductDictionaryTag = "PendingProductDictionary";

    /// <summary>Whether <paramref name="productId"/> is one of <see cref="NonConsumableItems"/> (ordinal).</summary>
    public static bool IsNonConsumable(string productId)
    {
        foreach (var item in NonConsumableItems)
            if (string.Equals(item.productId, productId, StringComparison.Ordinal)) return true;
        return false;
    }
}
