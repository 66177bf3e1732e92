namespace Brevallo.Game.Combat;

/// <summary>What each kind of weapon is called on the screen, in Chinese and English.</summary>
public static class WeaponNames
{
    public static string Of(WeaponType type, bool chinese) => type switch
    {
        WeaponType.Rifle => chinese ? "步枪" : "RIFLE",
        WeaponType.ShotGun => chinese ? "霰弹枪" : "SHOTGUN",
        WeaponType.Pistol => chinese ? "手枪" : "PISTOL",
        WeaponType.Grenade => chinese ? "手雷" : "GRENADES",
        WeaponType.launcher => chinese ? "火箭筒" : "LAUNCHER",
        _ => chinese ? "巴掌" : "HAND",
    };
}
