/*
 * Assembles the player as a tree of objects under a root that stays inactive until the last step.
 * The walking capsule, voice and animator sit on the root, and what moves with the view hangs
 * under the first-person camera at eye height. The selfie body and its camera are children of the
 * root but switched off by themselves. The death ragdoll is a separate inactive object with its
 * own camera. PlayerController receives the references to these pieces, and Build returns the ones
 * callers need.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Player;

namespace Brevallo.Game.Scenes;

/// <summary>Builds the player: his capsule and movement, the first-person camera with look, grabber and shooter, the arms, the selfie body and camera, and the ragdoll.</summary>
public static partial class PlayerBuilder
{
    const float CapsuleHeight = 1.8f;
    /// <summary>
    /// Half the body's width: he needs gaps wider than 0.7.
    /// </summary>
    const float CapsuleRadius = 0.35f;
    /// <summary>
    /// Obstacles up to this height are stepped onto instead of blocking him, so it must stay well
    /// below the capsule's height.
    /// </summary>
    const float StepOffset = 0.4f;
    const float EyeHeight = 1.65f;
    /// <summary>
    /// Shared by all three cameras. It is small because the arms hang right at the first-person
    /// camera; lowering it further costs depth precision, as far to near is already 450 / 0.05 =
    /// 9000.
    /// </summary>
    const float NearClip = 0.05f;
    const float FarClip = 450f;
    /// <summary>
    /// In the camera's axes: with a level view it lies 1.65 - 0.25 = 1.4 above the feet and 1.8
    /// ahead.
    /// </summary>
    static readonly Vector3 GrabPoint = new(0f, -0.25f, 1.8f);
    static readonly Vector3 SelfieCamera = new(0f, 1.55f, 1.6f);
    /// <summary>The ragdoll's launch at death, in the player's own axes: up and back, as if knocked over.</summary>
    static readonly Vector3 DeathLaunch = new(0f, 3f, -4f);

    /// <summary>The built player; <paramref name="RocketSpawn"/> is where the launcher's rocket leaves the tube.</summary>
    public sealed record Rig(PlayerController Player, Camera Camera, Look Look, Shooter Shooter, AudioSource Voice, Transform RocketSpawn);

    public static Rig Build(Transform start, AudioMixerGroup? sound)
    {
        var go = new GameObject("Player") { tag = Tags.Player, layer = PlayerLayer };
        go.transform.SetPositionAndRotation(start.position, start.rotation);
        go.SetActive(false); // every field is set before anything wakes

        var capsule = go.AddComponent<CharacterController>();
        capsule.height = CapsuleHeight;
        capsule.radius = CapsuleRadius;
        // Raising the centre by half the height, 0.9, makes the capsule span 0 to 1.8, so the
        // root's origin is at the feet and the start position must lie on the ground.
        capsule.center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        capsule.stepOffset = StepOffset;
        var voice = go.AddComponent<AudioSource>();
        // Otherwise the activation at the end of Build would start the source.
        voice.playOnAwake = false;
        voice.outputAudioMixerGroup = sound;
        var sounds = SoundLibrary.Shared;
        var move = go.AddComponent<FirstPersonController>();
        move.m_IsWalking = false;
        move.m_WalkSpeed = 5f;
        move.m_RunSpeed = 9f;
        move.m_RunstepLenghten = 0.7f;
        move.m_JumpSpeed = 7f;
        move.m_StickToGroundForce = 10f;
        move.m_GravityMultiplier = 2f;
        move.m_StepInterval = 5f;
        move.m_UseHeadBob = true;
        move.m_FootstepSounds = sounds.footsteps;
        move.m_JumpSound = sounds.jump;
        move.m_LandSound = sounds.land;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = PlayerAnimations.Controller();

        var camGo = new GameObject("FirstPersonCamera", go.transform) { tag = Tags.MainCamera };
        camGo.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = NearClip;
        cam.farClipPlane = FarClip;
        camGo.AddComponent<AudioListener>();
        // The blur reads the root's animator, so that must exist first; the ragdoll's camera is
        // given the same one.
        camGo.AddComponent<Fx.CameraBlur>().source = anim;
        var look = camGo.AddComponent<Look>();
        var grabber = camGo.AddComponent<Grabber>();
        var shooter = camGo.AddComponent<Shooter>();

        var arms = FirstPersonArms.Build(camGo.transform);
        ArmWeapons(shooter, arms);

        var grabGo = new GameObject("GrabPoint", camGo.transform);
        grabGo.transform.localPosition = GrabPoint;
        var grabBody = grabGo.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions do not pull it away from its place under the
        // camera.
        grabBody.isKinematic = true;

        var selfie = PersonFactory.SelfieBody(go.transform);
        selfie.Root.AddComponent<Animator>().runtimeAnimatorController = SelfieAnimations.Controller();
        selfie.Root.SetActive(false);
        var selfieCamGo = new GameObject("SelfieCamera", go.transform);
        selfieCamGo.transform.localPosition = SelfieCamera;
        selfieCamGo.transform.localRotation = Quaternion.Euler(0f, 180f, 0f); // facing the player
        var selfieCam = selfieCamGo.AddComponent<Camera>();
        selfieCam.fieldOfView = 60f;
        selfieCam.nearClipPlane = NearClip;
        selfieCam.farClipPlane = FarClip;
        // Off by its own flag, so activating the root does not start a second view over the
        // first-person one.
        selfieCamGo.SetActive(false);
        var pose = selfie.Root.AddComponent<Phone.Selfie>();
        pose.rightArm = selfie.Bone(Bones.RightUpperArm).gameObject;
        pose.head = selfie.Bone(Bones.Head).gameObject;
        // The hand target is optional and stays null if the body has no such child, while both
        // bones above are required.
        pose.handTarget = selfie.Root.transform.Find("HandTarget")?.gameObject;
        pose.headTargetCam = selfieCamGo;
        // Entry 0 is "no hat": the selfie always wears one.
        pose.headware = selfie.Headwear.Length > 1 ? selfie.Headwear[1..] : selfie.Headwear;

        var ragdoll = Ragdoll(out var ragdollCam, out var root);
        // The game-over screen stands over the ragdoll's view, blurred as the character asks.
        ragdollCam.AddComponent<Fx.CameraBlur>().source = anim;

        var player = go.AddComponent<PlayerController>();
        player.PlayerRagdoll = ragdoll;
        player.ragdollCam = ragdollCam;
        player.PlayerRoot = root;
        player.grabBody = grabBody;
        player.selfieJeko = selfie.Root;
        player.armRig = arms.Root;
        player.selfieCam = selfieCam;
        player.force = DeathLaunch;
        _ = grabber;
        // Comes last, once PlayerController holds its references, because this wakes the
        // components on the root and the first-person camera.
        go.SetActive(true);
        return new Rig(player, cam, look, shooter, voice, arms.Point(FirstPersonArms.Launcher, WeaponModels.RocketSpawn));
    }

    static GameObject Ragdoll(out GameObject cam, out Rigidbody root)
    {
        var template = PersonFactory.PlayerRagdoll("PlayerRagdoll");
        var copy = EngineObject.Instantiate(template.Root);
        copy.name = "PlayerRagdoll";
        copy.SetActive(false);
        // The template's bone table points at the template's own transforms, so each bone is
        // looked up again by name in the copy. Without this the physics and the camera would land
        // on the template. A bone that is not found falls back to the copy's root.
        var person = template with
        {
            Root = copy,
            BonesByName = template.BonesByName.ToDictionary(kv => kv.Key, kv => copy.transform.FindDeep(kv.Value.name) ?? copy.transform),
        };
        root = RagdollPhysics.Attach(person, RagdollLayout.Humanoid, Tags.NPC);
        // Hung on the head bone, so the view follows the tumbling body; the offset, 0.6 up and 2.5
        // behind, is in the head's axes and turns with it.
        cam = new GameObject("RagdollCamera", person.Bone(Bones.Head));
        cam.transform.localPosition = new Vector3(0f, 0.6f, -2.5f);
        cam.tag = Tags.MainCamera;
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.nearClipPlane = NearClip;
        return copy;
    }
}
