namespace Brevallo.Game.Economy;

/// <summary>The bank file: the coins the player had when he last saved.</summary>
public sealed class Money
{
    public int TotalMoney;
}
