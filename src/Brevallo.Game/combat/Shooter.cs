using System.Collections;
using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Player;
using Brevallo.Game.Population;
using Brevallo.Game.UI;

namespace Brevallo.Game.Combat;

/// <summary>The player's trigger finger on his view: switches weapons, paces the shots while the fire button is held,
/// casts each shot's ray and applies what it meets, narrows the view and kicks it up, and launches rockets.</summary>
public sealed class Shooter : Behaviour
{
    /// <summary>The pacing timer's rest value: far past any gap, so the next press fires at once.</summary>
    public const float ReadyMark = 20f;
    public const float RestFOV = 60f;
    /// <summary>
    /// A hit this high above a person's feet (metres, at the person's own size) is a head shot: the neck and head of
    /// a standing person, whose chin is at 1.56 m and crown at 1.84 m.
    /// </summary>
    public const float HeadHeight = 1.55f;
    const float FOVFollow = 15f;
    const float ShotFOVTime = 0.05f;
    const float RecoilTime = 0.1f;
    /// <summary>A loose object flies off at this fraction of the weapon's push.</summary>
    const float LooseObjectShare = 1f / 5f;
    const int HeadShotFactor = 2;
    const int GiantHandReach = 2;

    public Camera? cam;
    public Look? look;
    public float tarFOV = RestFOV;
    public float timer = ReadyMark;
    public TouchControls? Firetouch;
    public Weapon[] Guns = [];
    public Weapon CurrentGun = null!;
    public int currGunId;
    public int totalGrenades;

    /// <summary>
    /// The grenades the player owns now: the reserve and the one in hand. <see cref="totalGrenades"/> only catches
    /// up at a throw or a switch to the grenade, so a purchase since then is missing from it.
    /// </summary>
    public int OwnedGrenades =>
        Array.Find(Guns, g => g.type == WeaponType.Grenade) is { } nade ? nade.ammo + nade.loadedBullets : totalGrenades;
    public Rocket? rocket;
    public LayerMask layers = LayerMask.DefaultRaycastLayers;

    /// <summary>The view's width at rest, from the player's setting; a shot widens it by as much as the gun's kick.</summary>
    public float restFov = RestFOV;

    void Awake()
    {
        // The shooter sits on the main camera, the player's view.
        cam = GetComponent<Camera>() ?? Camera.main;
        look = GetComponent<Look>();
        if (ProgressManager.Instance.Exists()) SetRestFieldOfView(ProgressManager.Instance!.fieldOfView);
    }

    /// <summary>Changes the view's rest width at once, also in the middle of play.</summary>
    public void SetRestFieldOfView(float degrees)
    {
        if (tarFOV == restFov) tarFOV = degrees;
        restFov = degrees;
        if (cam is not null) cam.fieldOfView = degrees;
    }

    void Update()
    {
        Gun();
        LerpFOV();
    }

    void Gun()
    {
        look?.SetRecoil(0f);
        if (CurrentGun is null) return;
        if (FireHeld() && CurrentGun.CanShoot)
        {
            timer += Time.deltaTime;
            if (timer > CurrentGun.timeGap)
            {
                if (CurrentGun.loadedBullets < 1) CurrentGun.Reload();
                else Shoot();
                timer = 0f;
            }
        }
        else if (timer != ReadyMark && !IsInvoking(nameof(ResetTimer)))
        {
            // The release keeps the gap: a press before it is up waits for the pacing timer.
            Invoke(nameof(ResetTimer), CurrentGun.timeGap - timer);
        }
    }

    /// <summary>The fire button under a finger, or the fire control held while no screen needs the player.</summary>
    bool FireHeld() =>
        (Firetouch is not null && Firetouch.active()) ||
        (Input.GetAction(Controls.Fire) && UIManager.Instance is not { ScreenOpen: true });

    /// <summary>Takes the weapon in that slot (0 is the hand) if the player owns it; false when he does not.</summary>
    public bool SelectWeapon(int id)
    {
        if (id < 0 || id >= Guns.Length || Guns[id].IsLocked) return false;
        if (id != currGunId) TakeGun(id);
        return true;
    }

    void LerpFOV()
    {
        if (cam is null) return;
        cam.fieldOfView = Mathf.Lerp(cam.fieldOfView, tarFOV, MathF.Min(1f, Time.deltaTime * FOVFollow));
    }

    IEnumerator SetFOV()
    {
        tarFOV = CurrentGun.shootFOV - RestFOV + restFov;
        yield return new WaitForSeconds(ShotFOVTime);
        tarFOV = restFov;
    }

    public void ResetTimer() => timer = ReadyMark;

    public void SetEndRecoil() => look?.SetRecoil(-CurrentGun.recoil);

    /// <summary>Takes the next (or previous) weapon the player owns; the hand is always owned.</summary>
    public void SwitchWeapon(bool next)
    {
        if (Guns.Length == 0) return;
        int id = currGunId;
        // Once round the list at most, so a rig with nothing unlocked stays where it was instead of spinning.
        for (int i = 0; i < Guns.Length; i++)
        {
            id = next ? (id + 1) % Guns.Length : (id + Guns.Length - 1) % Guns.Length;
            if (!Guns[id].IsLocked) break;
        }
        TakeGun(id);
    }

    void TakeGun(int id)
    {
        var old = Guns[currGunId];
        old.gameObject.SetActive(false);
        old.icon?.SetActive(false);
        currGunId = id;
        CurrentGun = Guns[currGunId];
        CurrentGun.gameObject.SetActive(true);
        CurrentGun.icon?.SetActive(true);
        CurrentGun.CanShoot = true;
        CurrentGun.UpdateBulletCounter();
        if (CurrentGun.type == WeaponType.Grenade)
        {
            totalGrenades = CurrentGun.ammo;
            // An empty reserve hides the held grenade, even one still loaded.
            CurrentGun.HideHandGrenade(CurrentGun.ammo == 0);
        }
    }

    /// <summary>The damage of a shot on a person hit <paramref name="hitHeight"/> above the feet: doubled above the head height.</summary>
    public static int ShotDamage(int gunDamage, float hitHeight, out bool headHit)
    {
        headHit = hitHeight > HeadHeight;
        return headHit ? gunDamage * HeadShotFactor : gunDamage;
    }

    void Shoot()
    {
        var gun = CurrentGun;
        float reach = gun.range;
        if (gun.type == WeaponType.Hand && GameManager.Instance?.player is { } player && player.transform.localScale.Y > 1f)
            reach *= GiantHandReach;
        if (Physics.Raycast(transform.position, transform.forward, out var hit, reach, layers)) Hit(hit, gun);

        StartCoroutine(SetFOV());
        if (gun.type != WeaponType.launcher) gun.ShootGunFx();
        if (gun.type == WeaponType.Grenade) totalGrenades = gun.ammo;
        look?.SetRecoil(gun.recoil);
        Invoke(nameof(SetEndRecoil), RecoilTime);
        // A slap is quiet; every other weapon sends the people around running, and a grenade may start the chase music.
        if (gun.type != WeaponType.Hand) GameManager.Instance?.ScarePeople(transform.position, gun.type == WeaponType.Grenade);
        if (gun.type == WeaponType.launcher) Launch(gun);
    }

    /// <summary>What the shot's ray met decides, by its tag, what the shot does there.</summary>
    void Hit(RaycastHit hit, Weapon gun)
    {
        var forward = transform.forward;
        bool hand = gun.type == WeaponType.Hand;
        var fx = FxManager.Instance;
        switch (hit.collider.tag)
        {
            case Tags.NPC:
                var part = hit.collider.GetComponent<Rigidbody>();
                if (hand)
                {
                    gun.BulletHitTheMan(true, part);
                    return;
                }
                part?.AddForce(forward * gun.damageForce, ForceMode.Impulse);
                fx?.PlayBloodPs(hit.point);
                return;
            case Tags.Phzx:
                PushLooseObject(hit, forward * (gun.damageForce * LooseObjectShare));
                break;
            case Tags.PPL when HitPerson(hit, gun):
                return;
            case Tags.Wheel:
                DeflateTyre(hit);
                break;
            case Tags.Act:
                // A switch shows what it does itself; it takes no hit effect.
                hit.collider.GetComponent<Interactable>()?.Interact(hit.point);
                return;
        }
        // "Ground" and every other tag.
        fx?.PlayHit(hit.point, false);
    }

    /// <summary>A shot at a living person: the slap leaves its blow to the weapon's moment of impact; a gun hurts the
    /// person at once (double above the head height) and draws blood. False when the collider carries no person.</summary>
    bool HitPerson(RaycastHit hit, Weapon gun)
    {
        if (hit.collider.GetComponent<ManAI>() is not { } man) return false;
        if (gun.type == WeaponType.Hand)
        {
            gun.BulletHitTheMan(true, man);
            return true;
        }
        int damage = ShotDamage(gun.gunDamage, HeightOnBody(man.transform, hit.point), out bool headHit);
        man.TakeDamage(damage, transform.forward * gun.damageForce, headHit);
        FxManager.Instance?.PlayBloodPs(hit.point);
        return true;
    }

    /// <summary>How high on a person a point is, from the feet, in metres of a person of normal size.</summary>
    static float HeightOnBody(Transform person, Vector3 point)
    {
        float size = person.lossyScale.Y;
        return (point.Y - person.position.Y) / (size > 0f ? size : 1f);
    }

    static void DeflateTyre(RaycastHit hit) => hit.collider.GetComponent<Brevallo.Vehicles.VehicleWheel>()?.Deflate();

    static void PushLooseObject(RaycastHit hit, Vector3 velocity)
    {
        var body = hit.collider.attachedRigidbody ?? hit.collider.GetComponentInParent<Rigidbody>();
        // A loose object nobody has moved yet may have no body: it gets one and keeps it.
        if (body is null)
        {
            body = hit.collider.gameObject.AddComponent<Rigidbody>();
            Fx.ContactShadows.LooseProp(body.gameObject);
        }
        body.velocity = velocity;
        Debug.Log(hit.collider.gameObject.name);
    }

    /// <summary>Fires the reused rocket, or a copy of it that dies in its blast while the first one still flies.</summary>
    void Launch(Weapon gun)
    {
        gun.anim?.SetTrigger(ArmsAnimations.Shoot);
        if (rocket is not null)
        {
            var flying = rocket;
            if (rocket.gameObject.activeSelf)
            {
                flying = Instantiate(rocket);
                flying.DestroyOnCollision = true;
            }
            else rocket.gameObject.SetActive(true);
            flying.Fire();
        }
        gun.loadedBullets -= 1;
        gun.UpdateBulletCounter();
        gun.fakeRocket?.SetActive(false);
        gun.Invoke(nameof(Weapon.LoadMagazine), gun.timeGap);
    }
}
