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
    static GameObject SkidSmoke() => Smoke("SkidSmoke", "Skid smoke", new SmokeLook(Color.FromHex("#E4E4E8"), 0.7f, 0.5f,
        (0.8f, 1.4f), (0.4f, 1.2f), (0.35f, 0.6f), -0.03f, 60, 35f, 0.15f, 3f), loop: false);

    /// <summary>A badly hurt vehicle's smoke: dark puffs that rise and spread; its damage sets how many a second.</summary>
    static GameObject DamageSmoke() => Smoke("DamageSmoke", "Damage smoke", new SmokeLook(Color.FromHex("#4A4A4E"), 0.75f, 0.55f,
        (1.2f, 2f), (0.8f, 1.6f), (0.3f, 0.55f), -0.06f, 120, 20f, 0.25f, 4f), loop: true);

    /// <summary>How a smoke looks: its colour with the alpha it starts between, how long, fast and big its puffs are,
    /// how they rise, how many at most, the cone they leave by and how much they swell.</summary>
    readonly record struct SmokeLook(Color Colour, float Alpha, float AlphaLow, (float min, float max) Life, (float min, float max) Speed,
        (float min, float max) Size, float Gravity, int Most, float Angle, float Radius, float Swell);

    /// <summary>A smoke template emitted at a rate its carrier sets (none until then), its puffs fading out as they swell.</summary>
    static GameObject Smoke(string name, string material, SmokeLook look, bool loop)
    {
        var template = GameObject.CreateTemplate(name);
        var ps = template.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = loop;
        main.duration = 1f;
        main.startLifetime = new ParticleRange(look.Life.min, look.Life.max);
        main.startSpeed = new ParticleRange(look.Speed.min, look.Speed.max);
        main.startSize = new ParticleRange(look.Size.min, look.Size.max);
        main.startColor = new ParticleColorRange(look.Colour.WithAlpha(look.Alpha), look.Colour.WithAlpha(look.AlphaLow));
        main.gravityModifier = look.Gravity;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = look.Most;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = look.Angle;
        ps.shape.radius = look.Radius;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = look.Swell;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ColorGradient((0f, look.Colour.WithAlpha(look.Alpha)), (1f, look.Colour.WithAlpha(0f)));
        ps.material = new Material(ShaderKind.UnlitTransparent) { name = material };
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
        // Lifetimes spread from 60 % to 100 % of the given life, so a burst thins out gradually:
        // the explosion's 1.4 gives 0.84 to 1.4 s.
        main.startLifetime = new ParticleRange(life * 0.6f, life);
        main.startSpeed = new ParticleRange(speed.min, speed.max);
        main.startSize = new ParticleRange(size.min, size.max);
        main.startColor = new ParticleColorRange(from, Color.Lerp(from, to, 0.4f));
        main.gravityModifier = gravity;
        // In world space, moving the shared system to a new spot does not drag along particles
        // still alive from the last burst.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        // A spread of 180 or more becomes a sphere, anything less a cone of that angle. Hit's 40
        // gives a 40 degree cone; the explosion's 180 gives a sphere, with the angle below still
        // written as 89.
        ps.shape.shapeType = spread >= 180f ? ParticleSystemShapeType.Sphere : ParticleSystemShapeType.Cone;
        ps.shape.angle = MathF.Min(spread, 89f);
        ps.shape.radius = 0.1f;
        ps.colorOverLifetime.enabled = true;
        // The colour reaches its second value half-way through the life; after that just the alpha
        // falls, so particles fade out without a further change of hue.
        ps.colorOverLifetime.color = new ColorGradient((0f, from), (0.5f, to), (1f, to.WithAlpha(0f)));
        ps.material = new Material(ShaderKind.UnlitTransparent) { name = name };
        return ps;
    }
}
