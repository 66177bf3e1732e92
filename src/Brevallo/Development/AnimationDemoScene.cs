/*
 * Builds a still display for checking poses: a row of people along x at z 0, first-person weapon
 * rigs at z -20 and a row of body variants at z 10. One running slot count sets the x position of
 * the civilians, then the police, then the driver, so adding a state earlier in the row shifts
 * everyone after it. People are cloned from a few templates by one helper, which starts a state at
 * a chosen fraction of its clip and sets the animator's speed to 0. The driver is the exception:
 * its animator keeps running and is posed through parameters.
 */
using Brevallo.Game.Content;

namespace Brevallo.Development;

/// <summary>A line-up of people, each held in one state of its controller, and a seated driver: for looking at the poses.</summary>
public sealed class AnimationDemoScene : ISceneBuilder
{
    /// <summary>
    /// Metres between slots in the main row; the camera's x is also a multiple of it, so the view
    /// moves with the spacing.
    /// </summary>
    const float Spacing = 1.4f;
    const float SeatWidth = 0.5f;

    /// <summary>Each person's state and the point of its clip it is held at (a still, so every screenshot shows the same).</summary>
    static readonly (string state, float at)[] CivilianStates =
    [
        (PersonAnimations.Idle, 0.3f), ("Walk1", 0.2f), ("Walk2", 0.2f), ("Walk3", 0.2f), (PersonAnimations.Run1, 0.2f),
        (PersonAnimations.Run2, 0.2f), (PersonAnimations.Fight, 0.2f), (PersonAnimations.Hi, 0.45f), (PersonAnimations.Tumble, 0.25f),
        (PersonAnimations.Duck, 0f), ("Dance1", 0.1f), ("Dance2", 0.3f), ("Dance3", 0.2f), ("Dance4", 0.6f),
        (PersonAnimations.UseMobile, 0.2f), (PersonAnimations.SitNAim, 0.1f), (PersonAnimations.Angry, 0.3f), (PersonAnimations.HitPlayer, 0.25f),
    ];

    /// <summary>
    /// The state chosen here also decides what the officer holds: Stand shows the pistol, the
    /// others the baton.
    /// </summary>
    static readonly (string state, float at)[] PoliceStates = [(PersonAnimations.Chase, 0.2f), (PersonAnimations.Stand, 0.1f), (PersonAnimations.HitPlayer, 0.48f)];

    /// <summary>First-person rigs, each held at one moment of a weapon's clip, 2 m apart along x at <see cref="RigsAt"/>:
    /// put the camera on a rig's origin (yaw 0, pitch 0) to see it as the player does.</summary>
    static readonly (string weapon, string state, float at)[] Rigs =
    [
        (FirstPersonArms.Hand, ArmsAnimations.Shoot, 0.4f), (FirstPersonArms.Pistol, ArmsAnimations.Shoot, 0.2f),
        (FirstPersonArms.Pistol, ArmsAnimations.Reload, 0.45f), (FirstPersonArms.Rifle, ArmsAnimations.Reload, 0.4f),
        (FirstPersonArms.ShotGun, ArmsAnimations.Shoot, 0.56f), (FirstPersonArms.ShotGun, ArmsAnimations.Reload, 0.3f),
        (FirstPersonArms.Grenade, ArmsAnimations.Shoot, 0.24f), (FirstPersonArms.Grenade, ArmsAnimations.Shoot, 0.38f),
        (FirstPersonArms.Launcher, ArmsAnimations.Idle, 0f), (FirstPersonArms.Rifle, ArmsAnimations.Idle, 0f),
    ];

    /// <summary>
    /// The y of 1.6 is eye height, because a rig's origin is where the player's camera would be.
    /// </summary>
    static readonly Vector3 RigsAt = new(0f, 1.6f, -20f);
    const float RigSpacing = 2f;

    public string Name => "AnimationDemo";

    /// <summary>
    /// Being an iterator, it builds nothing when called; the work happens on the first step of the
    /// enumeration.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        DemoStage.Light(40f);
        DemoStage.Box("Ground", new Vector3(0f, -0.05f, 0f), new Vector3(80f, 0.1f, 40f), "#9CC979");

        var civilian = PersonFactory.Civilian("Civilian");
        var woman = PersonFactory.Civilian("Woman", PersonShape.Woman, Suits.Civilians[1]);
        var police = PersonFactory.Police("Police");
        int slot = 0;
        foreach (var (state, at) in CivilianStates)
        {
            // Arguments are evaluated left to right, so the template is picked with the same slot
            // that places the person, before the increment. Slot 15 (SitNAim) is odd, so it is the
            // woman, at x = 15 * 1.4 = 21. Her seat is centred at half of SeatHeight so that it
            // rises from the ground to that height.
            var person = Place(slot % 2 == 0 ? civilian.Root : woman.Root, slot++, PersonAnimations.Controller(), state, at);
            if (state == PersonAnimations.SitNAim)
                DemoStage.Box("Seat", person.transform.position + new Vector3(0f, PersonAnimations.SeatHeight / 2f, -0.12f), new Vector3(SeatWidth, PersonAnimations.SeatHeight, 0.4f), "#8A5426");
        }
        // Slots carry on from the civilians: 18 of them used 0 to 17, so the first officer stands
        // at 18 * 1.4 = 25.2.
        foreach (var (state, at) in PoliceStates)
        {
            var officer = Place(police.Root, slot++, PersonAnimations.PoliceController(), state, at);
            bool standing = state == PersonAnimations.Stand;
            officer.transform.FindDeep("Baton")!.gameObject.SetActive(!standing);
            officer.transform.FindDeep("Pistol")!.gameObject.SetActive(standing);
        }

        // Uses the next free slot, 21, so x = 29.4. The bench is 0.5 high and centred 0.25 below
        // the seat's origin, which puts its top level with that origin.
        var seat = new GameObject("DriverSeat");
        seat.transform.position = new Vector3(slot * Spacing, 0.5f, 0f);
        DemoStage.Box("DriverBench", seat.transform.position + new Vector3(0f, -0.25f, -0.1f), new Vector3(SeatWidth, 0.5f, 0.5f), "#444444");
        var driver = PersonFactory.Driver(seat.transform);
        var anim = driver.Root.AddComponent<Animator>();
        anim.runtimeAnimatorController = DriverAnimations.Controller();
        // These parameters, rather than a held clip time, give the driver's pose, so the
        // animator's speed is left alone.
        anim.SetFloat(DriverAnimations.Speed, 1f);
        anim.SetFloat(DriverAnimations.Steer, 1f);

        for (int i = 0; i < Rigs.Length; i++)
        {
            var (weapon, state, at) = Rigs[i];
            var holder = new GameObject($"{weapon} {state}");
            holder.transform.position = RigsAt + new Vector3(i * RigSpacing, 0f, 0f);
            var arms = FirstPersonArms.Build(holder.transform);
            // Hiding the bare hand must come before showing the chosen weapon: for the Hand rig
            // both calls reach the same object, and the reverse order would leave it hidden.
            arms.Weapon(FirstPersonArms.Hand).SetActive(false);
            var held = arms.Weapon(weapon);
            held.SetActive(true);
            var rigAnim = held.AddComponent<Animator>();
            rigAnim.runtimeAnimatorController = ArmsAnimations.Controller(weapon);
            rigAnim.Play(state, normalizedTime: at);
            rigAnim.speed = 0f;
        }

        Wardrobe();

        // Stands at z -9 looking towards +z and slightly down, so the main row is ahead and the
        // rigs at z -20 are behind it.
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        cameraObject.transform.position = new Vector3(3 * Spacing, 1.6f, -9f);
        cameraObject.transform.rotation = Quaternion.Euler(4f, 0f, 0f);
        // The only value yielded, after everything is in place, so a single step of the
        // enumeration builds the whole scene.
        yield return 1f;
    }

    /// <summary>Where the wardrobe's line-up stands, facing the camera's side: every build and cut of both shapes, each
    /// in a suit of its own; put the camera at (x, 1.5, 6.5), yaw 0, to look along it.</summary>
    static readonly Vector3 WardrobeAt = new(0f, 0f, 10f);

    /// <summary>
    /// Covers each build with each cut its shape allows, reading the enums, so a new value joins
    /// the row without a change here.
    /// </summary>
    static void Wardrobe()
    {
        var wardrobe = new PersonBody();
        var suits = Suits.CreateCivilianTextures();
        int n = 0;
        foreach (var shape in Enum.GetValues<PersonShape>())
        {
            var template = PersonFactory.Civilian("Wardrobe " + shape, shape);
            foreach (var build in Enum.GetValues<Build>())
                foreach (var cut in Figure.CutsFor(shape))
                {
                    // Slot 0 is only a placeholder: the name and position Place gives are replaced
                    // just below, and its frozen Idle pose is what is kept.
                    var person = Place(template.Root, 0, PersonAnimations.Controller(), PersonAnimations.Idle, 0.3f);
                    person.name = $"{shape} {build} {cut}";
                    person.transform.SetPositionAndRotation(WardrobeAt + new Vector3(n * 0.9f, 0f, 0f), Quaternion.Euler(0f, 180f, 0f));
                    wardrobe.Refit(person, shape, new Figure(build, cut));
                    // The count goes up here, after the position has used it. The remainder wraps
                    // the index, so suits repeat once there are more people than textures.
                    PersonFactory.ApplySuit(person, suits[n++ % suits.Length]);
                }
        }
    }

    /// <summary>
    /// Clones the template, so changes to the returned person, such as switching a baton off, stay
    /// out of later clones. The 125 degree yaw turns the person partly towards the camera's side,
    /// showing the pose at an angle.
    /// </summary>
    static GameObject Place(GameObject template, int slot, AnimatorController controller, string state, float at)
    {
        var person = EngineObject.Instantiate(template);
        person.name = state;
        person.transform.SetPositionAndRotation(new Vector3(slot * Spacing, 0f, 0f), Quaternion.Euler(0f, 125f, 0f));
        var anim = person.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        // The states that leave on a bool stay while it is set.
        anim.SetBool(PersonAnimations.HitPlayer, state == PersonAnimations.HitPlayer);
        anim.SetBool(PersonAnimations.Stand, state == PersonAnimations.Stand);
        // The time is a fraction of the clip, so 0.45 starts it 45% through; speed 0 then holds
        // that moment.
        anim.Play(state, normalizedTime: at);
        anim.speed = 0f;
        return person;
    }

}
