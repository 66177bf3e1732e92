using Brevallo.Game.Combat;
using Brevallo.Game.Content;
using Brevallo.Game.Core;

namespace Brevallo.Game.Scenes;

/// <summary>The player's six weapons as data: what each holds, how hard and how fast it hits, and its effects and sounds.</summary>
public static partial class PlayerBuilder
{
    /// <summary>The player's own layer, so his shots start inside his capsule without meeting it.</summary>
    public const int PlayerLayer = 8;
    public const string PlayerLayerName = "Player";

    /// <summary>One weapon's tuning. Damage is per hit on a person; push is the impulse on a body (a ragdoll part
    /// weighs 1–4 kg), and a fifth of it in metres a second for a loose prop.</summary>
    sealed record GunValues(
        string Rig, WeaponType Type, int MagSize, int Ammo, int ShopAmmo, float TimeGap, float Recoil, float ShootFOV,
        int GunDamage, int DamageForce, int Range, int ThrowPow = 10, float ExplosionDelay = 2f);

    /// <summary>In switching order; the hand comes first. Its magazine is never spent, it only has to be non-empty.
    /// The grenade's and the launcher's ray reaches little further than the arm: their work is done by the blast.</summary>
    static readonly GunValues[] Arsenal =
    [
        new(FirstPersonArms.Hand, WeaponType.Hand, MagSize: 6, Ammo: 100, ShopAmmo: 0, TimeGap: 0.5f, Recoil: 0.5f, ShootFOV: 58f,
            GunDamage: 20, DamageForce: 100, Range: 3),
        new(FirstPersonArms.Pistol, WeaponType.Pistol, MagSize: 12, Ammo: 60, ShopAmmo: 36, TimeGap: 0.25f, Recoil: 2f, ShootFOV: 57f,
            GunDamage: 35, DamageForce: 40, Range: 80),
        new(FirstPersonArms.Rifle, WeaponType.Rifle, MagSize: 30, Ammo: 120, ShopAmmo: 90, TimeGap: 0.1f, Recoil: 1f, ShootFOV: 58f,
            GunDamage: 25, DamageForce: 35, Range: 150),
        new(FirstPersonArms.ShotGun, WeaponType.ShotGun, MagSize: 6, Ammo: 24, ShopAmmo: 12, TimeGap: 0.85f, Recoil: 5f, ShootFOV: 53f,
            GunDamage: 90, DamageForce: 120, Range: 30),
        new(FirstPersonArms.Grenade, WeaponType.Grenade, MagSize: 1, Ammo: Weapon.DefaultGrenades, ShopAmmo: 5, TimeGap: ArmsClips.ThrowLength + 0.05f,
            Recoil: 0f, ShootFOV: 62f, GunDamage: 0, DamageForce: 20, Range: 2, ThrowPow: 12, ExplosionDelay: 2.5f),
        new(FirstPersonArms.Launcher, WeaponType.launcher, MagSize: 1, Ammo: 8, ShopAmmo: 4, TimeGap: 1.5f, Recoil: 6f, ShootFOV: 52f,
            GunDamage: 0, DamageForce: 50, Range: 3),
    ];

    /// <summary>What a new player owns: the shop's displays of these guns start sold. The inventory unlocks the guns
    /// bought in earlier runs from its save when it loads.</summary>
    internal static readonly HashSet<WeaponType> Owned = [WeaponType.Hand, WeaponType.Pistol, WeaponType.Grenade];

    static readonly Color Brass = Color.FromHex("#D9A441"), DarkBrass = Color.FromHex("#8C6420");
    static readonly Color Smoke = Color.FromHex("#D8D8D8").WithAlpha(0.55f);

    static void ArmWeapons(Shooter shooter, ArmsModel arms)
    {
        LayerMask.SetLayerName(PlayerLayer, PlayerLayerName);
        shooter.layers = LayerMask.DefaultRaycastLayers & ~(1 << PlayerLayer);
        var guns = new List<Weapon>();
        foreach (var v in Arsenal)
        {
            var rig = arms.Weapon(v.Rig);
            rig.AddComponent<Animator>().runtimeAnimatorController = ArmsAnimations.Controller(v.Rig);
            var w = rig.AddComponent<Weapon>();
            w.type = v.Type;
            w.IsLocked = !Owned.Contains(v.Type);
            w.magSize = v.MagSize;
            // The grenade holds the stored count from the start, so the shooter's count that the inventory saves is right
            // even in a run that never takes the grenade.
            w.ammo = v.Type == WeaponType.Grenade ? PlayerPrefs.GetInt(MyPlayerPrefs.grenades, Weapon.DefaultGrenades) : v.Ammo;
            w.shopAmmo = v.ShopAmmo;
            w.timeGap = v.TimeGap;
            w.recoil = v.Recoil;
            w.shootFOV = v.ShootFOV;
            w.gunDamage = v.GunDamage;
            w.damageForce = v.DamageForce;
            w.range = v.Range;
            w.throwPow = v.ThrowPow;
            w.explosionDelay = v.ExplosionDelay;
            WeaponEffects(w, arms, v.Rig);
            if (v.Type == WeaponType.Hand) rig.name = "Slap_Rig";
            guns.Add(w);
        }
        shooter.Guns = [.. guns];
        shooter.currGunId = 0;
        shooter.CurrentGun = guns[0];
        shooter.totalGrenades = guns.First(g => g.type == WeaponType.Grenade).ammo;
    }

    /// <summary>Flash, shells, smoke and sounds; the hand shows its blow's blood at its hit point, the grenade hand holds its grenade.</summary>
    static void WeaponEffects(Weapon w, ArmsModel arms, string rig)
    {
        var sounds = SoundLibrary.Shared;
        switch (w.type)
        {
            case WeaponType.Hand:
                w.fakeGrenade = arms.Point(rig, FirstPersonArms.HitPoint).gameObject;
                w.bang = sounds.slap;
                return;
            case WeaponType.Grenade:
                w.fakeGrenade = arms.Point(rig, WeaponModels.HeldGrenade).gameObject;
                return;
            case WeaponType.launcher:
                w.fakeRocket = arms.Point(rig, WeaponModels.FakeRocket).gameObject;
                w.reload = sounds.launcherReload;
                return;
        }
        w.muzzle = arms.Point(rig, WeaponModels.MuzzleFlash).gameObject;
        w.shell = Shells(arms.Point(rig, WeaponModels.ShellEject), w.type == WeaponType.ShotGun);
        w.smoke = MuzzleSmoke(arms.Point(rig, WeaponModels.MuzzlePoint), w.type == WeaponType.ShotGun);
        (w.bang, w.reload) = w.type switch
        {
            WeaponType.Rifle => (sounds.rifleShot, sounds.rifleReload),
            WeaponType.ShotGun => (sounds.shotgunShot, sounds.shotgunReload),
            _ => (sounds.pistolShot, sounds.pistolReload),
        };
    }

    /// <summary>A spent case flung out to the right, falling away in the world as the player turns.</summary>
    static ParticleSystem Shells(Transform eject, bool shotgun)
    {
        var ps = new GameObject("Shells", eject).AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = false;
        main.duration = 0.1f;
        main.startLifetime = new ParticleRange(0.7f, 0.9f);
        main.startSpeed = new ParticleRange(1.6f, 2.4f);
        main.startSize = shotgun ? new ParticleRange(0.03f, 0.035f) : new ParticleRange(0.015f, 0.02f);
        main.startColor = new ParticleColorRange(shotgun ? Color.FromHex("#B3202A") : Brass, DarkBrass);
        main.gravityModifier = 1f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 1));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 20f;
        ps.shape.radius = 0.005f;
        ps.material = new Material(ShaderKind.UnlitTransparent) { name = "Shells" };
        return ps;
    }

    /// <summary>A puff at the barrel's end that swells and thins as it drifts up.</summary>
    static ParticleSystem MuzzleSmoke(Transform muzzle, bool shotgun)
    {
        var ps = new GameObject("Smoke", muzzle).AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = false;
        main.duration = 0.1f;
        main.startLifetime = new ParticleRange(0.4f, 0.7f);
        main.startSpeed = new ParticleRange(0.2f, 0.6f);
        main.startSize = shotgun ? new ParticleRange(0.08f, 0.14f) : new ParticleRange(0.04f, 0.08f);
        main.startColor = Smoke;
        main.gravityModifier = -0.05f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, shotgun ? 10 : 5));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.02f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.end = 3f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ColorGradient((0f, Smoke), (1f, Smoke.WithAlpha(0f)));
        ps.material = new Material(ShaderKind.UnlitTransparent) { name = "Smoke" };
        return ps;
    }
}
