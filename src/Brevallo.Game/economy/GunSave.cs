namespace Brevallo.Game.Economy;

/// <summary>The guns file: which shop display's gun is bought, and the bullets (reserve plus magazine) of each.</summary>
public sealed class GunSave
{
    public const int DefaultLength = 15;

    public bool[] boughtGuns = new bool[DefaultLength];
    public int[] ammo = new int[DefaultLength];
}
