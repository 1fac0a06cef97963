namespace Hushtail.Game;

/// <summary>A product of the game: its id inside the game and its identifier in each app store.</summary>
public sealed class PurchaseItem
{
    public readonly string productId;
    public readonly string productNameWithApple;
    public readonly string productNameWithGooglePlay;

    public PurchaseItem(string productId, string productNameWithApple, string productNameWithGooglePlay)
    {
        this.productId = productId;
        this.productNameWithApple = productNameWithApple;
        this.productNameWithGooglePlay = productNameWithGooglePlay;
    }

    public override string ToString() => productId;
}
