using Brevallo.Game.Fx;

namespace Brevallo.Game.Scenes;

/// <summary>The shared particle effects of the game scene: one reusable system each, moved to the spot and replayed.</summary>
public static class Effects
{
    public static void Attach(FxManager fx)
    {
        var root = new GameObject("Effects");
        fx.hitPs = Burst(root, "Hit", 14, 0.35f, (3f, 6f), (0.05f, 0.12f), Color.FromHex("#FFE9A8"), Color.FromHex("#8A8F99"), 1f, 40f);
        fx.bloodPs = Burst(root, "Blood", 26, 0.6f, (2f, 5f), (0.06f, 0.16f), Color.FromHex("#C8102E"), Color.FromHex("#6B0010"), 2f, 50f);
        fx.explosionPs = Burst(root, "Explosion", 80, 1.4f, (6f, 16f), (0.8f, 2.2f), Color.FromHex("#FFD166"), Color.FromHex("#3A3A3A"), -0.15f, 180f);
        fx.carSpawnPs = Burst(root, "CarSpawn", 50, 1.2f, (3f, 8f), (0.6f, 1.4f), Color.FromHex("#FFFFFF"), Color.FromHex("#BFD3E6"), -0.05f, 180f);
        fx.musicPs = Burst(root, "MusicNotes", 8, 1.6f, (1f, 2f), (0.18f, 0.3f), Color.FromHex("#FF5AA5"), Color.FromHex("#6A8DFF"), -0.2f, 30f);
        fx.fencePs = Burst(root, "Splinters", 30, 1f, (3f, 7f), (0.08f, 0.2f), Color.FromHex("#C08A4A"), Color.FromHex("#7A5530"), 1.5f, 70f);
        fx.skidPs = SkidSmoke();
        fx.sparkPs = Burst(root, "Sparks", 20, 0.45f, (4f, 11f), (0.04f, 0.09f), Color.FromHex("#FFF3B0"), Color.FromHex("#FF7A1A"), 1.2f, 180f);
        fx.damageSmoke = DamageSmoke();
    }

    /// <summary>Tyre smoke: pale puffs that drift up and swell as they thin out; emitted by the tyre while it slides.</summary>
    static GameObject SkidSmoke()
    {
        var template = GameObject.CreateTemplate("SkidSmoke");
        var ps = template.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = false;
        main.duration = 1f;
        main.startLifetime = new ParticleRange(0.8f, 1.4f);
        main.startSpeed = new ParticleRange(0.4f, 1.2f);
        main.startSize = new ParticleRange(0.35f, 0.6f);
        var smoke = Color.FromHex("#E4E4E8");
        main.startColor = new ParticleColorRange(smoke.WithAlpha(0.7f), smoke.WithAlpha(0.5f));
        main.gravityModifier = -0.03f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 60;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.15f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 3f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ColorGradient((0f, smoke.WithAlpha(0.7f)), (1f, smoke.WithAlpha(0f)));
        ps.material = new Material(ShaderKind.UnlitTransparent) { name = "Skid smoke" };
        return template;
    }

    /// <summary>A badly hurt vehicle's smoke: dark puffs that rise and spread; its damage sets how many a second.</summary>
    static GameObject DamageSmoke()
    {
        var template = GameObject.CreateTemplate("DamageSmoke");
        var ps = template.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = true;
        main.duration = 1f;
        main.startLifetime = new ParticleRange(1.2f, 2f);
        main.startSpeed = new ParticleRange(0.8f, 1.6f);
        main.startSize = new ParticleRange(0.3f, 0.55f);
        var smoke = Color.FromHex("#4A4A4E");
        main.startColor = new ParticleColorRange(smoke.WithAlpha(0.75f), smoke.WithAlpha(0.55f));
        main.gravityModifier = -0.06f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 120;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 20f;
        ps.shape.radius = 0.25f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 4f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ColorGradient((0f, smoke.WithAlpha(0.75f)), (1f, smoke.WithAlpha(0f)));
        ps.material = new Material(ShaderKind.UnlitTransparent) { name = "Damage smoke" };
        return template;
    }

    static ParticleSystem Burst(GameObject root, string name, int count, float life, (float min, float max) speed,
        (float min, float max) size, Color from, Color to, float gravity, float spread)
    {
        var go = new GameObject(name, root.transform);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = false;
        main.duration = life;
        main.startLifetime = new ParticleRange(life * 0.6f, life);
        main.startSpeed = new ParticleRange(speed.min, speed.max);
        main.startSize = new ParticleRange(size.min, size.max);
        main.startColor = new ParticleColorRange(from, Color.Lerp(from, to, 0.4f));
        main.gravityModifier = gravity;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = spread >= 180f ? ParticleSystemShapeType.Sphere : ParticleSystemShapeType.Cone;
        ps.shape.angle = MathF.Min(spread, 89f);
        ps.shape.radius = 0.1f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ColorGradient((0f, from), (0.5f, to), (1f, to.WithAlpha(0f)));
        ps.material = new Material(ShaderKind.UnlitTransparent) { name = name };
        return ps;
    }
}
