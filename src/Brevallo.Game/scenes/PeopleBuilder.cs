using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;

namespace Brevallo.Game.Scenes;

/// <summary>The city's people: the walker templates the population manager spawns (men and women), the police
/// officer, the idlers placed on the walkways (on the phone, angry, dancing) and the gun shop's keeper.</summary>
public static class PeopleBuilder
{
    // The person's capsule and agent: a body 1.85 m tall standing on its origin.
    const float CapsuleRadius = 0.3f;
    const float CapsuleHeight = 1.85f;
    const float AgentRadius = 0.35f;
    const float AgentTurnSpeed = 360f;
    const float AgentAcceleration = 12f;
    const float PoliceSpeed = 6f;
    /// <summary>Officers pull up this short of the player, where the baton reaches him.</summary>
    const float PoliceStopShort = 0.7f;
    /// <summary>The arm's reach: a sphere in front of the chest that the player's capsule enters when a blow would land.</summary>
    const float ReachRadius = 0.7f;
    /// <summary>How far the car-contact volume stands out of the body's capsule, so a car is noticed before it hits the body.</summary>
    const float CarContactMargin = 0.1f;

    // A voice heard across a street, gone two blocks away.
    const float VoiceNear = 3f;
    const float VoiceFar = 40f;

    /// <summary>Walker templates beyond the first: their shape and the suit they are built in (the culler redresses them).</summary>
    /// <summary>How far people are drawn at the middle quality (the renderer scales it for the others).</summary>
    const float DrawDistance = 110f;
    static readonly (PersonShape shape, int suit)[] Walkers = [(PersonShape.Man, 0), (PersonShape.Woman, 3)];

    /// <summary>One idler for every this many target points, taken from the first on.</summary>
    const int IdlerStride = 9;

    /// <summary>What each idler in turn does; a dance above 4 is drawn anew each time the idler is switched on.</summary>
    static readonly IdleKind[] IdleKinds =
    [
        new(Shape: PersonShape.Man, UseMobile: true),
        new(Shape: PersonShape.Woman, DanceId: 7),
        new(Shape: PersonShape.Man, Angry: true),
        new(Shape: PersonShape.Woman, UseMobile: true),
        new(Shape: PersonShape.Man, DanceId: 3),
    ];

    public sealed record IdleKind(PersonShape Shape, bool UseMobile = false, bool Angry = false, int DanceId = 0);

    /// <summary>Where the gun shop's keeper stands: this far behind the middle of the counter, facing the door.</summary>
    const float KeeperBehindCounter = 1.2f;
    const float KeeperFacing = 180f;
    const int KeeperSuit = 4;

    /// <summary>Fills the population manager: templates, the target points and the traffic route, and the idlers.</summary>
    public static void Build(AIManager manager, City city, AudioMixerGroup? voices)
    {
        var materials = new ModelMaterials();
        var wardrobe = new PersonBody();
        var walkers = Walkers.Select((w, i) => Civilian("Walker" + i, w.shape, w.suit, materials, voices, wardrobe)).ToArray();
        manager.man = walkers[0];
        manager.manVariants = walkers[1..];
        manager.popo = Police(materials, voices);
        manager.manTargets = [.. city.targetPoints];
        manager.carTargets = city.carTargets;
        manager.streetPoints = StreetPoints(city.layout);

        var idlers = new GameObject("Idlers");
        var idleTemplates = new Dictionary<PersonShape, GameObject>();
        for (int i = 0, n = 0; i < city.targetPoints.Count; i += IdlerStride, n++)
        {
            var kind = IdleKinds[n % IdleKinds.Length];
            if (!idleTemplates.TryGetValue(kind.Shape, out var template))
                idleTemplates[kind.Shape] = template = Civilian("Idler " + kind.Shape, kind.Shape, n, materials, voices, wardrobe);
            var point = city.targetPoints[i];
            var copy = EngineObject.Instantiate(template, point.position, Quaternion.Euler(0f, n * 137f % 360f, 0f), idlers.transform);
            copy.name = "Idler " + n;
            var man = copy.GetComponent<ManAI>()!;
            man.IsIdle = true;
            man.UseMobile = kind.UseMobile;
            man.Angry = kind.Angry;
            man.danceId = kind.DanceId;
            manager.idlePeople.Add(man);
        }
        manager.shopPeople.Add(Shopkeeper(city, materials, voices));
    }

    /// <summary>Street points lie this far apart along the pavements and over the plaza, and this far in from the kerb.</summary>
    const float StreetPointEvery = 5f, PlazaPointEvery = 6f, PavementLine = 2f;

    /// <summary>
    /// Where people are placed near the player: along the middle of every block's pavement, on the crossings, and over
    /// the plaza. Spots taken by street furniture are told apart when a person is placed, by what stands there.
    /// </summary>
    public static Vector3[] StreetPoints(CityLayout layout)
    {
        var points = new List<Vector3>();
        const float slab = CityLayout.KerbHeight;
        foreach (var b in layout.Blocks)
        {
            var line = b.Area.Inset(PavementLine);
            Along(points, new Vector3(line.MinX, slab, line.MinZ), new Vector3(line.MaxX, slab, line.MinZ));
            Along(points, new Vector3(line.MaxX, slab, line.MinZ), new Vector3(line.MaxX, slab, line.MaxZ));
            Along(points, new Vector3(line.MaxX, slab, line.MaxZ), new Vector3(line.MinX, slab, line.MaxZ));
            Along(points, new Vector3(line.MinX, slab, line.MaxZ), new Vector3(line.MinX, slab, line.MinZ));
            if (b.Kind != BlockKind.Plaza) continue;
            var inner = b.Inner;
            for (float x = inner.MinX + PlazaPointEvery / 2; x < inner.MaxX; x += PlazaPointEvery)
                for (float z = inner.MinZ + PlazaPointEvery / 2; z < inner.MaxZ; z += PlazaPointEvery)
                    points.Add(new Vector3(x, slab, z));
        }
        foreach (var c in layout.Crossings)
        {
            // Across the road, down the middle of the stripes.
            var a = c.Area;
            var from = c.AlongX ? new Vector3(a.CenterX, 0f, a.MinZ + 1f) : new Vector3(a.MinX + 1f, 0f, a.CenterZ);
            var to = c.AlongX ? new Vector3(a.CenterX, 0f, a.MaxZ - 1f) : new Vector3(a.MaxX - 1f, 0f, a.CenterZ);
            Along(points, from, to);
        }
        return [.. points];
    }

    static void Along(List<Vector3> points, Vector3 from, Vector3 to)
    {
        float length = Vector3.Distance(from, to);
        int n = Math.Max(1, (int)(length / StreetPointEvery));
        for (int i = 0; i < n; i++) points.Add(Vector3.Lerp(from, to, (i + 0.5f) / n));
    }

    /// <summary>The gun shop's keeper, standing at ease behind the counter.</summary>
    static ManAI Shopkeeper(City city, ModelMaterials materials, AudioMixerGroup? voices)
    {
        var shop = city.layout.GunShop;
        var counter = shop.Ammo[0].Position;
        var at = new Vector3(shop.Footprint.CenterX, city.layout.GunShop.Doorway.Y, counter.Z + KeeperBehindCounter);
        var template = Civilian("Shopkeeper", PersonShape.Man, KeeperSuit, materials, voices);
        var copy = EngineObject.Instantiate(template, at, Quaternion.Euler(0f, KeeperFacing, 0f), city.gunShop.root.transform);
        copy.name = "Shopkeeper";
        var man = copy.GetComponent<ManAI>()!;
        man.IsShopkeeper = true;
        man.walkSpeed = 0f;  // stands idle: no walking style, and no wandering schedule at all
        return man;
    }

    static GameObject Civilian(string name, PersonShape shape, int suit, ModelMaterials materials, AudioMixerGroup? voices, PersonBody? wardrobe = null)
    {
        var person = PersonFactory.Civilian(name, shape, Suits.Civilians[suit % Suits.Civilians.Length], materials);
        var man = Person(person, PersonAnimations.Controller(), voices, NavMesh.WalkerAreas);
        man.shape = shape;
        man.wardrobe = wardrobe;
        man.hitTrigger = person.HitTrigger;
        if (person.HitTrigger is { } reach) Reach(reach);
        return person.Root;
    }

    static GameObject Police(ModelMaterials materials, AudioMixerGroup? voices)
    {
        var person = PersonFactory.Police("Police", materials);
        var man = Person(person, PersonAnimations.PoliceController(), voices, NavMesh.AllAreas);
        man.IsPolice = true;
        man.walkSpeed = PoliceSpeed;
        person.Root.GetComponent<NavMeshAgent>()!.stoppingDistance = PoliceStopShort;
        if (person.PoliceTrigger is { } reach) Reach(reach);
        man.bat = person.Baton;
        man.pistol = person.Pistol;
        man.muzzle = person.Muzzle;
        return person.Root;
    }

    /// <summary>The person's arm's-reach volume: the trigger that tells it when the player is within a blow.</summary>
    static void Reach(GameObject point)
    {
        point.layer = LayerMask.IgnoreRaycast;
        var sphere = point.AddComponent<SphereCollider>();
        sphere.radius = ReachRadius;
        sphere.isTrigger = true;
        point.AddComponent<PoliceTrigger>();
    }

    /// <summary>The parts every person has: tag, capsule and car-contact volume, agent, animation, voice, looks, culler, and the ragdoll it falls into.</summary>
    static ManAI Person(PersonModel person, AnimatorController controller, AudioMixerGroup? voices, int areas)
    {
        var root = person.Root;
        root.tag = Tags.PPL;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;
        capsule.center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        var carContact = root.AddComponent<CapsuleCollider>();
        carContact.radius = CapsuleRadius + CarContactMargin;
        carContact.height = CapsuleHeight + 2f * CarContactMargin;
        carContact.center = capsule.center;
        carContact.isTrigger = true;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = AgentRadius;
        agent.height = CapsuleHeight;
        agent.angularSpeed = AgentTurnSpeed;
        agent.acceleration = AgentAcceleration;
        agent.areaMask = areas;

        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        // A crowd's far members are a few pixels tall: their bones need not move every frame.
        anim.thinFarPoses = true;
        var voice = root.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.minDistance = VoiceNear;
        voice.maxDistance = VoiceFar;
        voice.rolloffMode = AudioRolloffMode.Linear;
        voice.outputAudioMixerGroup = voices;

        person.Body.gameObject.AddComponent<Culler>().root = person.Bone(Bones.Hips);
        ContactShadows.Person(root);
        // Far off a person is a few pixels in the fog; its dozen parts are not worth their draws (or shadows) there.
        foreach (var part in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) part.cullDistance = DrawDistance;

        var man = root.AddComponent<ManAI>();
        man.rig = person.Rig;
        man.Headwear = person.Headwear;
        man.Eyewear = person.Eyewear;
        man.Moustaches = person.Moustaches;
        man.Beards = person.Beards;
        man.ragdollParts = RagdollLayout.Humanoid;
        return man;
    }
}
