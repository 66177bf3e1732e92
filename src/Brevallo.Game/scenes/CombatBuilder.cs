using Brevallo.Game.Combat;
using Brevallo.Game.Content;
using Brevallo.Game.Core;

namespace Brevallo.Game.Scenes;

/// <summary>The live grenade and cash templates, and the launcher's reusable rocket.</summary>
public static class CombatBuilder
{
    const float GrenadeMass = 0.4f;
    const float GrenadeRadius = 0.06f;
    /// <summary>The throw's spin would turn the little ball hundreds of times a second, and on landing that spin rolls
    /// it off sideways for twenty metres; capped, it tumbles in the air and stays near where it lands.</summary>
    const float GrenadeMaxSpin = 7f;
    const float CashMass = 0.1f;
    /// <summary>The toss's torque would spin a bundle this light thousands of turns a second; it tumbles instead.</summary>
    const float CashMaxSpin = 7f;
    static readonly Vector3 CashSize = new(0.16f, 0.045f, 0.08f);
    const float RocketMass = 2f;
    const float RocketSenseRadius = 0.12f;

    /// <summary>A thrown grenade: a small heavy ball that bounces off what it meets until its fuse runs out.</summary>
    public static GameObject GrenadeTemplate()
    {
        var go = WeaponModels.Grenade("LiveGrenade");
        var body = go.AddComponent<Rigidbody>();
        body.mass = GrenadeMass;
        body.maxAngularVelocity = GrenadeMaxSpin;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        go.AddComponent<SphereCollider>().radius = GrenadeRadius;
        go.AddComponent<GrenadeLanding>();
        return go;
    }

    /// <summary>A bundle of cash dropped by a dying person, picked up by its "Money" tag.</summary>
    public static GameObject CashTemplate()
    {
        var go = Props.Cash("CashDrop");
        go.tag = Tags.Money;
        var body = go.AddComponent<Rigidbody>();
        body.mass = CashMass;
        body.maxAngularVelocity = CashMaxSpin;
        var box = go.AddComponent<BoxCollider>();
        box.size = CashSize;
        box.center = new Vector3(0f, CashSize.Y / 2f, 0f);
        return go;
    }

    /// <summary>
    /// The launcher's rocket, switched off until the first launch from <paramref name="spawn"/>. It flies straight
    /// (no gravity) and senses what it touches with a small trigger at its nose.
    /// </summary>
    public static Rocket Rocket(Transform spawn)
    {
        var template = WeaponModels.Rocket("Rocket");
        var go = EngineObject.Instantiate(template);
        go.name = "Rocket";
        EngineObject.Destroy(template);
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        body.mass = RocketMass;
        body.useGravity = false;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var sense = go.AddComponent<SphereCollider>();
        sense.isTrigger = true;
        sense.radius = RocketSenseRadius;
        sense.center = new Vector3(0f, 0f, 0.25f);
        var rocket = go.AddComponent<Rocket>();
        rocket.rocketSpawn = spawn.gameObject;
        return rocket;
    }
}
