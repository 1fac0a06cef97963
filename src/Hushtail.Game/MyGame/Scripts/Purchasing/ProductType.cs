namespace HushtailPurchasing;

/// <summary>The game's own permanent products; a product's id inside the game is the value's name ("DeleteAd").</summary>
public enum ProductType
{
    DeleteAd = 0,
}
