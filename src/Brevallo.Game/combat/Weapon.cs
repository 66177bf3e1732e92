using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Game.UI;

namespace Brevallo.Game.Combat;

/// <summary>One weapon the player can hold: keeps its magazine and reserve, plays its shot, reload and muzzle effects,
/// shows its counter on the HUD, throws the hand grenade and holds a slap that has connected until its moment of impact.</summary>
public sealed class Weapon : Behaviour
{
    const float FlashTime = 0.05f;
    const int FlashTurns = 360;
    /// <summary>The grenades a player owns before any are saved.</summary>
    public const int DefaultGrenades = 6;
    const string HandCounterChinese = "超越百万";
    const string HandCounterEnglish = "over Million  ";
    const string ThrowAxis = "Vertical";

    public WeaponType type = WeaponType.Rifle;
    public bool IsLocked;
    public ParticleSystem? shell;
    public ParticleSystem? smoke;
    public GameObject? muzzle;
    public GameObject? fakeGrenade;
    public GameObject? fakeRocket;
    public float timeGap = 0.1f;
    public float explosionDelay = 2f;
    public float recoil;
    public float shootFOV = 70f;
    public int gunDamage = 20;
    public int damageForce = 100;
    public int range = 100;
    public int throwPow = 10;
    public int loadedBullets;
    public int magSize = 6;
    public int ammo = 100;
    public int shopAmmo;
    public bool CanShoot;
    public AudioClip? bang;
    public AudioClip? reload;
    public GameObject? icon;
    public Animator? anim;
    public bool hitThisTime;
    public ManAI? man;
    public Rigidbody? rb;

    void Awake() => anim = GetComponent<Animator>();

    void OnEnable()
    {
        if (loadedBullets <= 0) LoadMagazine();
    }

    void Start()
    {
        if (type == WeaponType.Grenade) ammo = PlayerPrefs.GetInt(MyPlayerPrefs.grenades, DefaultGrenades);
        LoadMagazine();
    }

    /// <summary>Fills the magazine from the reserve; what was left in it is dropped, not returned.</summary>
    public void LoadMagazine()
    {
        loadedBullets = Math.Min(ammo, magSize);
        ammo = ammo >= magSize ? ammo - magSize : 0;
        CanShoot = true;
        UpdateBulletCounter();
        if (type == WeaponType.launcher) fakeRocket?.SetActive(true);
    }

    /// <summary>Starts a reload; with no reserve an empty gun stays as it is.</summary>
    public void Reload()
    {
        if (ammo <= 0) return;
        if (type != WeaponType.Grenade) anim?.SetTrigger(ArmsAnimations.Reload);
        CanShoot = false;
    }

    public void UpdateBulletCounter() => UIManager.Instance?.UpdateBulletCounterText(CounterText());

    /// <summary>The HUD counter: loaded over reserve, or the bare hand's endless supply in the current language.</summary>
    public string CounterText()
    {
        if (type == WeaponType.Hand)
            return LanguageManager.mLanguage == Language.Chinese ? HandCounterChinese : HandCounterEnglish;
        return loadedBullets.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
               ammo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>What a shot shows and sounds, and the bullet it spends; the hand spends nothing.</summary>
    public void ShootGunFx()
    {
        anim?.SetTrigger(ArmsAnimations.Shoot);
        if (type == WeaponType.Hand) return;
        if (muzzle is not null)
        {
            // The shotgun's shell leaves with the pump, which its animation calls as DropShell.
            if (type != WeaponType.ShotGun) shell?.Play();
            Muzzle();
            smoke?.Play();
            PlayGlobal(bang);
        }
        loadedBullets -= 1;
        UpdateBulletCounter();
    }

    void Muzzle()
    {
        muzzle?.SetActive(true);
        Invoke(nameof(ResetMuzzle), FlashTime);
    }

    /// <summary>Hides the flash and turns it about the barrel, so the next one looks different.</summary>
    void ResetMuzzle()
    {
        if (muzzle is null) return;
        muzzle.SetActive(false);
        muzzle.transform.localRotation = Quaternion.Euler(Random.Range(0, FlashTurns - 1), 0f, 0f);
    }

    /// <summary>Records a slap that met a body part; it lands when the slap reaches its moment of impact.</summary>
    public void BulletHitTheMan(bool hit, Rigidbody? rb_)
    {
        hitThisTime = hit;
        rb = rb_;
    }

    public void BulletHitTheMan(bool hit, ManAI? man_)
    {
        hitThisTime = hit;
        man = man_;
    }

    /// <summary>Called by the slap at its moment of impact: the recorded blow lands once.</summary>
    public void PlayShot()
    {
        if (!hitThisTime) return;
        var blow = transform.forward * damageForce;
        if (man.Exists())
        {
            man!.TakeDamage(gunDamage, blow, false);
            man = null;
        }
        else
        {
            // A person removed before the moment of impact leaves no one to hurt; a struck body still takes the push.
            if (rb.Exists()) rb!.AddForce(blow, ForceMode.Impulse);
            rb = null;
        }
        if (fakeGrenade is not null) FxManager.Instance?.PlayBloodPs(fakeGrenade.transform.position);
        PlayGlobal(bang);
        hitThisTime = false;
    }

    public void PlayReload() => PlayGlobal(reload);

    /// <summary>Called by the shotgun's pump.</summary>
    public void DropShell() => shell?.Play();

    /// <summary>Called by the throw as the grenade leaves the hand: <see cref="throwPow"/> with the stick at rest or pulled
    /// back, up to twice as hard with it fully forward.</summary>
    public void SpawnGrenade()
    {
        if (fakeGrenade is null) return;
        fakeGrenade.SetActive(false);
        float v = Mathf.Clamp01(Input.GetAxis(ThrowAxis));
        GameManager.Instance?.SpawnGrenade(fakeGrenade, transform.forward * (throwPow + v * throwPow), explosionDelay);
    }

    /// <summary>Called at the end of the throw: the next grenade comes into the hand if one is left.</summary>
    public void ShowHandGrenade()
    {
        LoadMagazine();
        CanShoot = true;
        if (loadedBullets > 0) fakeGrenade?.SetActive(true);
    }

    public void HideHandGrenade(bool hide) => fakeGrenade?.SetActive(!hide);

    static void PlayGlobal(AudioClip? clip) => AudioManager.Instance?.PlayGlobalAudio(clip);
}
