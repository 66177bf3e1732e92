using Brevallo.Game.Content;
using Brevallo.Game.Player;

namespace Brevallo.Game.Phone;

/// <summary>The player's body in the selfie: a random hat, the head turned to the camera, the arm holding up the phone, the legs walking with the stick.</summary>
public sealed class Selfie : Behaviour
{
    /// <summary>The arm hangs along its own −y; a quarter turn about its x axis points it where its z looked.</summary>
    const float ArmToForward = -90f;

    public Animator? anim;
    public GameObject? rightArm;
    public GameObject? head;
    public GameObject? handTarget;
    public GameObject? headTargetCam;
    public GameObject[] headware = [];

    FirstPersonController? move;

    void Start()
    {
        anim = GetComponent<Animator>();
        move = GetComponentInParent<FirstPersonController>();
        if (headware.Length > 0) headware[Random.Range(0, headware.Length - 1)].SetActive(true);
    }

    // After the animation, so the aim wins over the pose.
    void LateUpdate()
    {
        if (head is not null && headTargetCam is not null) head.transform.LookAt(headTargetCam.transform.position, Vector3.UnitY);
        if (rightArm is not null && handTarget is not null)
        {
            rightArm.transform.LookAt(handTarget.transform.position, Vector3.UnitY);
            rightArm.transform.Rotate(new Vector3(ArmToForward, 0f, 0f), Space.Self);
        }
        // The legs follow the way the body really goes: with the camera facing the player the stick is reversed.
        float direction = move?.inverseDirection ?? 1f;
        anim?.SetFloat(SelfieAnimations.WalkParameter, Input.GetAxis("Vertical") * direction);
    }
}
