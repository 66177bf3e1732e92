/*
 * Places the camera in two stages. FixedUpdate reads the physics body and works out a chase offset
 * and rotation, and LateUpdate lays that offset on the vehicle's drawn position or, in first
 * person, uses the seat pose stored by Initialize. SetTargets must supply a vehicle before either
 * stage can place the rig, and it may be called again to change vehicle. Boost shake goes on the
 * child camera and drift roll on camAnchor, so neither disturbs the rig's own pose.
 */
using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// The vehicle camera rig: a chase view behind and above the driven vehicle that follows the ground, swings out in
/// fast turns, pulls back with speed and stays out of walls, or a first-person view from the driver's seat; boosting
/// widens and shakes the view and drifting rolls it.
/// </summary>
public sealed class CameraControl : Behaviour
{
    Transform? tr;
    Camera? cam;
    VehicleController? vp;
    public Transform? target;
    public Transform? FPVTarget;
    Rigidbody? targetBody;
    public float height;
    public float distance;
    public float iniHeight = 2.2f;
    public float iniDist = 6.5f;
    float xInput, yInput;
    Vector3 lookDir;
    /// <summary>
    /// The body's yaw rate, smoothed, rather than a heading; FixedUpdate also feeds it to the sine
    /// and cosine that shape the swing.
    /// </summary>
    float smoothYRot;
    /// <summary>
    /// A helper transform holding the smoothed ground-aligned axes, so look directions and offsets
    /// can be worked out in its local space.
    /// </summary>
    Transform? lookObj;
    Vector3 forwardLook, upLook;
    Vector3 targetForward, targetUp;
    public bool stayFlat;
    public CameraAngle angle = CameraAngle.Far;
    public LayerMask castMask = Physics.DefaultRaycastLayers;
    GasMotor? motor;
    DrivingAssist? assist;
    StuntDetect? stunt;
    public GameObject? camAnchor;
    float tarZRot;
    Vector3 tarPos;

    // Where the chase view wants the rig relative to the vehicle's body, kept from the last step and laid on the
    // vehicle's drawn pose every frame, so the view moves as smoothly as the vehicle is drawn.
    Vector3 _chaseOffset;
    Quaternion _chaseRotation = Quaternion.Identity;
    /// <summary>
    /// False from Initialize until the next completed chase step, which keeps LateUpdate from
    /// applying an offset that belongs to the previous vehicle.
    /// </summary>
    bool _chaseReady;
    Vector3 _fpvLocal;
    Quaternion _fpvLocalRotation = Quaternion.Identity;

    const string LookerName = "Camera Looker";
    const float LookRate = 0.1f, YawRate = 0.02f, UpRate = 0.05f, ForwardRate = 0.05f;
    const float SwingShare = 0.2f;
    const float PullPerSpeed = 0.05f, MaxPull = 2f;
    const float GroundProbe = 1f;
    const float UpAgreement = 0.5f;
    const float WallMargin = 0.3f;
    /// <summary>The wall test starts inside the vehicle, not at its wheels' footprint.</summary>
    const float PivotHeight = 1f;
    const float BoostFov = 80f, NormalFov = 60f, FovRate = 2f, ShakeRate = 20f, ShakeRollRate = 30f;
    const float DriftRoll = -5f, DriftRate = 2f, DriftEndRate = 3f;
    const float ShakeStart = 1f, ShakeEvery = 0.05f, ShakeScale = 20f;

    /// <summary>
    /// Reused by each ray test to avoid allocating every physics step; being per thread, it is
    /// created on first use rather than in an initializer.
    /// </summary>
    [ThreadStatic] static RaycastHit[]? _hits;

    void Start()
    {
        tr = transform;
        cam = GetComponentInChildren<Camera>(true);
        Initialize();
        InvokeRepeating(nameof(SetBumpRotation), ShakeStart, ShakeEvery);
    }

    /// <summary>Takes a vehicle: its root and the mount point of the first-person view.</summary>
    public void SetTargets(Transform car, Transform? fpv)
    {
        target = car;
        FPVTarget = fpv;
        motor = car.GetComponentInChildren<GasMotor>(true);
        assist = car.GetComponent<DrivingAssist>();
        stunt = car.GetComponent<StuntDetect>();
        Initialize();
    }

    /// <summary>
    /// Runs from both Start and SetTargets, in either order. Height and distance restart from their
    /// initial values before the vehicle's changes are added, so repeated calls don't accumulate
    /// them.
    /// </summary>
    public void Initialize()
    {
        height = iniHeight;
        distance = iniDist;
        _chaseReady = false;
        lookObj ??= new GameObject(LookerName).transform;
        if (target is null) return;
        vp = target.GetComponent<VehicleController>();
        if (vp is not null)
        {
            distance += vp.cameraDistanceChange;
            height += vp.cameraHeightChange;
        }
        forwardLook = target.forward;
        upLook = target.up;
        targetForward = forwardLook;
        targetUp = upLook;
        targetBody = target.GetComponent<Rigidbody>();
        if (FPVTarget is not null)
        {
            // The seat is stored relative to the vehicle's root, so LateUpdate can rebuild it from
            // the drawn pose; later movement of the seat within the vehicle is not picked up.
            _fpvLocal = target.InverseTransformPoint(FPVTarget.position);
            _fpvLocalRotation = Quaternion.Inverse(target.rotation) * FPVTarget.rotation;
        }
    }

    /// <summary>
    /// The direction stays in force until the next call. Only its angle counts, since it is
    /// normalized: (0.05, -1) looks back, and (0, 0) means straight ahead.
    /// </summary>
    public void SetInput(float x, float y)
    {
        xInput = x;
        yInput = y;
    }

    void FixedUpdate()
    {
        if (angle != CameraAngle.Far || target is null || targetBody is null || lookObj is null || vp is null || tr is null) return;
        float f = VehicleGlobals.fixedTimeFactor;
        var frame = vp.groundFrame;
        if (vp.groundedWheels > 0)
        {
            // The ground frame's up axis serves as the heading and its forward axis as the up
            // direction. With no wheel grounded, the last heading is kept.
            targetForward = frame.up;
            if (stayFlat) targetForward = targetForward with { Y = 0f };
        }
        targetUp = stayFlat ? VehicleGlobals.worldUpDir : frame.forward;

        var wanted = xInput != 0f || yInput != 0f ? Vector3.Normalize(new Vector3(xInput, 0f, yInput)) : Vector3.UnitZ;
        lookDir = Slerp(lookDir == Vector3.Zero ? Vector3.UnitZ : lookDir, wanted, LookRate * f);
        smoothYRot = Mathf.Lerp(smoothYRot, targetBody.angularVelocity.Y, YawRate * f);

        var at = targetBody.position;
        var upGoal = targetUp;
        // The surface normal replaces the frame's up only when the two agree by more than 0.5,
        // about 60 degrees for unit vectors, so a steep face can't tip the view.
        if (Physics.Raycast(at, -targetUp, out var ground, GroundProbe, castMask) && !stayFlat && Vector3.Dot(ground.normal, targetUp) > UpAgreement)
            upGoal = ground.normal;
        upLook = Vector3.Lerp(upLook, upGoal, UpRate * f);
        forwardLook = Vector3.Lerp(forwardLook, targetForward, ForwardRate * f);

        // Blending opposed vectors can pass through zero, which gives no usable rotation; the
        // helper then keeps its last one.
        if (forwardLook.LengthSquared() > 1e-6f && upLook.LengthSquared() > 1e-6f)
            lookObj.rotation = Quaternion.LookRotation(forwardLook, upLook);
        lookObj.position = at;

        float s = smoothYRot;
        // The swing grows with the yaw rate. At s = 1 and looking ahead, dir becomes about (-0.19,
        // 0, 0.98), which moves a camera 6.5 behind about 1.2 to the right.
        var swing = lookDir - new Vector3(MathF.Sin(s), 0f, MathF.Cos(s)) * MathF.Abs(s) * SwingShare;
        var dir = swing.LengthSquared() > 1e-6f ? Vector3.Normalize(swing) : Vector3.UnitZ;
        var w = lookObj.TransformDirection(dir);
        // The extra distance reaches its cap of 2 at a speed of 40.
        float pull = MathF.Min(PullPerSpeed * targetBody.velocity.Length(), MaxPull);
        var offset = -dir * distance - dir * pull + new Vector3(0f, height, 0f);
        var p = lookObj.TransformPoint(offset);

        var pivot = at + lookObj.up * PivotHeight;
        var place = p;
        // The camera stops short of the hit, back toward the pivot, by the near clip distance plus
        // a margin, so the near plane doesn't cut into the wall.
        if (WallBetween(pivot, p, out var hit))
            place = hit.point + Vector3.Normalize(pivot - p) * ((cam?.nearClipPlane ?? 0f) + WallMargin);
        // The offset is in world axes, so LateUpdate adds it without turning it by the vehicle's
        // rotation.
        _chaseOffset = place - at;
        _chaseRotation = Quaternion.LookRotation(w, lookObj.up);
        _chaseReady = true;
    }

    /// <summary>The nearest thing between the two points that is not the vehicle itself.</summary>
    bool WallBetween(Vector3 from, Vector3 to, out RaycastHit nearest)
    {
        var hits = _hits ??= new RaycastHit[16];
        var d = to - from;
        float length = d.Length();
        nearest = default;
        if (length < 1e-4f) return false;
        int n = Physics.RaycastNonAlloc(new Ray(from, d / length), hits, length, castMask, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            // Hits arrive in no guaranteed order, so the nearest is searched for. Colliders
            // attached to the vehicle's body are skipped, or the view would be blocked by the car
            // itself.
            if (hits[i].collider.attachedRigidbody == targetBody || hits[i].distance >= best) continue;
            best = hits[i].distance;
            nearest = hits[i];
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>
    /// A normalized linear blend, not a constant-speed one. Exactly opposite directions at t = 0.5
    /// cancel to zero, and b is returned instead.
    /// </summary>
    static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var v = Vector3.Lerp(a, b, Mathf.Clamp01(t));
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : b;
    }

    /// <summary>
    /// The effects ease toward their goals by a share of the gap each frame, so they fade out after
    /// boosting or drifting ends. The rig is placed last.
    /// </summary>
    void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (cam is not null)
        {
            var ct = cam.transform;
            bool boosting = motor is { boosting: true };
            cam.fieldOfView = Mathf.Lerp(cam.fieldOfView, boosting ? BoostFov : NormalFov, FovRate * dt);
            ct.localPosition = Vector3.Lerp(ct.localPosition, boosting ? tarPos : Vector3.Zero, ShakeRate * dt);
            var roll = boosting ? Quaternion.Euler(0f, 0f, tarZRot) : Quaternion.Identity;
            ct.localRotation = Quaternion.Slerp(ct.localRotation, roll, Mathf.Clamp01(ShakeRollRate * dt));
        }
        if (camAnchor is not null)
        {
            bool drifting = stunt is { drifting: true };
            float yawRate = assist?.rb?.angularVelocity.Y ?? 0f;
            var goal = drifting ? Quaternion.Euler(0f, 0f, DriftRoll * yawRate) : Quaternion.Identity;
            float rate = (drifting ? DriftRate : DriftEndRate) * dt;
            camAnchor.transform.localRotation = Quaternion.Slerp(camAnchor.transform.localRotation, goal, Mathf.Clamp01(rate));
        }
        if (tr is null || target is null) return;
        var drawnAt = vp?.drawnPosition ?? target.position;
        var drawnRot = vp?.drawnRotation ?? target.rotation;
        if (angle == CameraAngle.FirstPerson && FPVTarget is not null)
        {
            tr.SetPositionAndRotation(drawnAt + Vector3.Transform(_fpvLocal, drawnRot), drawnRot * _fpvLocalRotation);
            return;
        }
        if (_chaseReady) tr.SetPositionAndRotation(drawnAt + _chaseOffset, _chaseRotation);
    }

    /// <summary>
    /// Picks a new shake goal at most 0.05 units off centre; LateUpdate uses it only while
    /// boosting.
    /// </summary>
    void SetBumpRotation()
    {
        tarZRot = Random.Range(-1, 0);
        var u = Random.insideUnitCircle;
        tarPos = new Vector3(u.X / ShakeScale, u.Y / ShakeScale, 0f);
    }

    /// <summary>
    /// The helper is a separate object without a parent, so it would outlive the rig if not
    /// destroyed here.
    /// </summary>
    void OnDestroy()
    {
        if (lookObj is not null) Destroy(lookObj.gameObject);
    }
}
