namespace Brevallo.Game.Economy;

/// <summary>The property file: which property dealers are bought, in the inventory's dealer order.</summary>
public sealed class Property
{
    public const int DefaultLength = 10;

    public bool[] RealEstate = new bool[DefaultLength];
}
