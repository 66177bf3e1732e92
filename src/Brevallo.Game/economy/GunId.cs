namespace Brevallo.Game.Economy;

/// <summary>A gun on display in the shop: whether the player already owns it.</summary>
public sealed class GunId : Behaviour
{
    public bool bought;
}
