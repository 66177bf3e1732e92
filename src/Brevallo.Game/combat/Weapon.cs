namespace Brevallo.Game.Combat;

/// <summary>One weapon of the player's arms rig: its kind (magazines, reloads and effects come with the weapons).</summary>
public sealed class Weapon : Behaviour
{
    public WeaponType type = WeaponType.Hand;
}
