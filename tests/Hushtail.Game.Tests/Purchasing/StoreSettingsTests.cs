/*
 * Checks how the store section of the game's settings is read: the licence key, the Apple product
 * id, prices and titles by language, and the shop address. Two tests go through GameSettings.Load
 * and look at its Store, one with the settings in the repository's source tree and one with JSON
 * written to a new folder. The last builds StoreSettings directly. A bad value is expected to
 * become an entry in Problems while loading goes on, so the tests look at both the values and the
 * problems.
 */
namespace Hushtail.Game.Tests.Purchasing;

public class StoreSettingsTests
{
    static GameSettings Load(string json)
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, GameSettings.FileName);
        File.WriteAllText(path, json);
        return GameSettings.Load(path);
    }

    [Fact]
    public void The_shipped_settings_sell_DeleteAd_in_four_languages_with_a_usable_public_key()
    {
        var store = GameSettings.Load(Path.Combine(GameWorlds.RepositoryRoot, "src", "Hushtail.Game", GameSettings.FileName)).Store;
        Assert.Empty(store.Problems);
        Assert.True(new LicenceValidator(store.LicencePublicKey).HasKey);
        Assert.Equal(StoreSettings.DefaultAppleAdRemoveId, store.AppleAdRemoveId);
        var listing = store.Products["DeleteAd"];
        foreach (var language in StoreSettings.LanguageCodes.Values)
        {
            Assert.NotEqual("", listing.Price(language));
            Assert.NotEqual("", listing.Title(language));
        }
        Assert.Equal("https://hushtail.example/shop?product=DeleteAd", store.ShopPageFor("DeleteAd"));
    }

    [Fact]
    public void Malformed_values_are_left_out_and_named_and_missing_languages_fall_back_to_English()
    {
        // Each bad entry fails in its own way: a scheme that is not a web address, a number where
        // text belongs, an unknown language code, and a product without a price.
        var store = Load("""
            { "store": {
                "shopUrl": "file:///etc/passwd",
                "licencePublicKey": 5,
                "appleAdRemoveId": "com.example.game.ad_remove",
                "products": {
                  "DeleteAd": { "price": { "en": "$1", "xx": "?" }, "title": { "en": "No ads" } },
                  "Free": { "title": { "en": "No price" } }
                } } }
            """).Store;
        Assert.Equal("", store.ShopUrl);
        Assert.Null(store.ShopPageFor("DeleteAd"));
        Assert.Equal("", store.LicencePublicKey);
        Assert.Equal("com.example.game.ad_remove", store.AppleAdRemoveId);
        // Only "en" has a price here, so the lookup for ChinaTw comes back with "$1".
        Assert.Equal("$1", store.Products["DeleteAd"].Price(LanguageDataType.ChinaTw));
        Assert.False(store.Products.ContainsKey("Free"));
        Assert.Contains(store.Problems, m => m.Contains("store.shopUrl"));
        Assert.Contains(store.Problems, m => m.Contains("licencePublicKey"));
        Assert.Contains(store.Problems, m => m.Contains("\"xx\""));
    }

    [Fact]
    public void The_product_in_the_shop_address_is_escaped()
    {
        var store = new StoreSettings { ShopUrl = "https://shop.example/{product}/buy" };
        // The space becomes %20 and the ampersand %26, so the product stays one piece of the
        // address wherever {product} stands.
        Assert.Equal("https://shop.example/a%20b%26c/buy", store.ShopPageFor("a b&c"));
        Assert.False(StoreSettings.IsWebAddress("javascript:alert(1)"));
        Assert.False(StoreSettings.IsWebAddress("-h"));
        Assert.True(StoreSettings.IsWebAddress("http://localhost:8080/x"));
    }
}
