/*
 * Checks the first-person rig that FirstPersonArms builds, and the flying rocket. Each test gets a
 * newly built rig in its own host, then reaches weapons through Weapon and their named points
 * through Point. The theories run over the names in Guns, which leave out the hand and the grenade
 * because those have no muzzle points checked here.
 */
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

/// <summary>The first-person arms and weapons: one object per weapon, its named points and its flash.</summary>
public class ModelWeaponTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
    /// <summary>
    /// Built in an initializer, so it must stay below _host, which has to exist first.
    /// </summary>
    readonly ArmsModel _arms = FirstPersonArms.Build(materials: new ModelMaterials());

    public static TheoryData<string> Guns => [FirstPersonArms.Pistol, FirstPersonArms.Rifle, FirstPersonArms.ShotGun, FirstPersonArms.Launcher];

    [Fact]
    public void The_rig_holds_every_weapon_with_two_arms_and_only_the_hand_is_on()
    {
        // Both sides are sorted because the order of the dictionary's keys carries no meaning.
        Assert.Equal(FirstPersonArms.WeaponNames.Order(), _arms.Weapons.Keys.Order());
        foreach (var name in FirstPersonArms.WeaponNames)
        {
            var weapon = _arms.Weapon(name);
            Assert.Same(_arms.Root.transform, weapon.transform.parent);
            Assert.Equal(name == FirstPersonArms.Hand, weapon.activeSelf);
            foreach (var part in new[] { "LeftArm", "RightArm", "LeftHand", "RightHand" }) Assert.NotNull(weapon.transform.FindDeep(part));
        }
        Assert.Equal(Vector3.Zero, _arms.Root.transform.localPosition);
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void Each_gun_has_its_points_and_a_flash_that_starts_off(string gun)
    {
        // The results are dropped on purpose: the lookup is the check, and it relies on Point
        // failing for a name it cannot find.
        foreach (var point in new[] { WeaponModels.Grip, WeaponModels.ShellEject, WeaponModels.MuzzlePoint }) _arms.Point(gun, point);
        var flash = _arms.Point(gun, WeaponModels.MuzzleFlash);
        Assert.False(flash.gameObject.activeSelf);
        Assert.True(flash.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.triangleCount > 0);
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void The_flash_turns_about_the_barrel_and_sits_in_front_of_the_view(string gun)
    {
        var point = _arms.Point(gun, WeaponModels.MuzzlePoint);
        var flash = _arms.Point(gun, WeaponModels.MuzzleFlash);
        // A shot sets the flash's local rotation to (a, 0, 0): its x axis must stay along the barrel, out of the view.
        flash.localRotation = Quaternion.Euler(137f, 0f, 0f);
        // Turning about x leaves the flash's own x axis where it was, so a parent must already
        // point that axis forward. A dot product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(flash.right, Vector3.UnitZ) > 0.99f, $"{gun}: the flash spins off the barrel's axis");
        Assert.True(point.position.Z > 0.4f, $"{gun}: the muzzle is not ahead of the view");
        // The muzzle must lie ahead of the grip, so a gun modelled back to front fails.
        Assert.True(point.position.Z > _arms.Point(gun, WeaponModels.Grip).position.Z);
    }

    [Fact]
    public void The_grenade_the_launcher_and_the_hand_carry_their_special_points()
    {
        // The grenade hangs below the right hand so that it moves with it.
        Assert.True(_arms.Point(FirstPersonArms.Grenade, WeaponModels.HeldGrenade).IsChildOf(_arms.Point(FirstPersonArms.Grenade, "RightHand")));
        Assert.True(_arms.Point(FirstPersonArms.Launcher, WeaponModels.FakeRocket).gameObject.activeSelf);
        _arms.Point(FirstPersonArms.Launcher, WeaponModels.RocketSpawn);
        Assert.True(_arms.Point(FirstPersonArms.Hand, FirstPersonArms.HitPoint).position.Z > 0.8f);
    }

    [Fact]
    public void The_flying_rocket_points_forward_with_its_flame_behind()
    {
        var rocket = WeaponModels.Rocket();
        var flame = ModelKit.Require(rocket.transform, WeaponModels.Flame);
        Assert.True(flame.gameObject.activeSelf);
        // The rocket is built without a parent or position, so the flame's world z shows whether
        // it is behind the origin, while the nose reaches past 0.3.
        Assert.True(flame.position.Z < 0f);
        Assert.True(rocket.GetComponent<MeshFilter>()!.sharedMesh!.bounds.max.Z > 0.3f);
    }
}
