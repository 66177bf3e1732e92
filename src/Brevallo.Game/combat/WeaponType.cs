namespace Brevallo.Game.Combat;

/// <summary>The kinds of weapon the player carries.</summary>
public enum WeaponType
{
    Rifle = 0,
    ShotGun = 1,
    Hand = 2,
    Pistol = 3,
    Grenade = 4,
    launcher = 5,
}
