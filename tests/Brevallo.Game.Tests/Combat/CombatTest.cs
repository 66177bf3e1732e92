using Brevallo.Game.Combat;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Combat;

/// <summary>The game scene with the player's weapons at hand: the fire button held by the left mouse button, targets set
/// up in front of the view, and what the HUD and the speakers give back.</summary>
public abstract class CombatTest : GameSceneTest
{
    protected CombatTest() => CaptureMouse();

    protected Shooter Shooter => Hub.shooter!;
    protected Weapon Gun(WeaponType type) => Shooter.Guns.First(g => g.type == type);
    protected Transform View => Shooter.transform;
    protected string Counter => UIManager.Instance!.bulletCountText!.text;

    protected int Played(string clip) => Host.Engine.Audio.Headless!.PlayedNames.Count(n => n == clip);

    protected void ReleaseFire() => HoldFire(false);

    /// <summary>One press of the fire button, held for a single frame.</summary>
    protected void Tap()
    {
        HoldFire();
        Step();
        ReleaseFire();
    }

    /// <summary>Switches forward until the weapon of that type is in hand.</summary>
    protected Weapon Take(WeaponType type)
    {
        var gun = Gun(type);
        gun.IsLocked = false;
        while (Shooter.CurrentGun != gun) Shooter.SwitchWeapon(true);
        Step();
        return gun;
    }

    /// <summary>A one-metre box straight ahead of the view, its front face <paramref name="distance"/> away.</summary>
    protected GameObject Target(string tag, float distance = 2f, bool body = false)
    {
        var go = new GameObject(tag + " target") { tag = tag };
        go.transform.position = View.position + View.forward * (distance + 0.5f);
        go.transform.rotation = View.rotation;
        go.AddComponent<BoxCollider>().size = Vector3.One;
        if (body) go.AddComponent<Rigidbody>().useGravity = false;
        Step();
        return go;
    }
}
