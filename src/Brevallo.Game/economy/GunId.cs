namespace Brevallo.Game.Economy;

/// <summary>A gun on display in the shop: its price and whether the player already owns it.</summary>
public sealed class GunId : Behaviour
{
    public const int DefaultPrice = 100;

    public int price = DefaultPrice;
    /// <summary>The scene clears it for the guns on sale.</summary>
    public bool bought = true;
}
