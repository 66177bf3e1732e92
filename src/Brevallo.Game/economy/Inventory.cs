using Brevallo.Game.Combat;
using Brevallo.Game.Core;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;

namespace Brevallo.Game.Economy;

/// <summary>The keeper of what the player owns between runs: bought guns and their bullets, the bank's coins and the
/// bought properties, loaded from the save files when the scene starts and saved at a save point or the save button;
/// it also sells guns at the shop's displays and ammunition for the weapon in hand.</summary>
public sealed class Inventory : Behaviour
{
    public const string GunFile = "GunSave.zumel";
    public const string BankFile = "BankSave.zumel";
    public const string PropertyFile = "PDealer.zumel";
    public const string SoldLabel = "SOLD";
    public const int DefaultAmmoPrice = 100;
    public const int DefaultGrenadePrice = 50;
    /// <summary>What <see cref="GetGunID"/> answers for a display that is not in the shop.</summary>
    const int NotInShop = 999;

    public static Inventory? Instance
    {
        get => EngineServices.Current?.Get<Inventory>();
        set => EngineServices.Current?.Set(value);
    }

    /// <summary>The garages whose parked vehicle is saved with the rest.</summary>
    [SceneValue] public Garage[] garages = [];
    public int ammoPrice = DefaultAmmoPrice;
    public int grenadePrice = DefaultGrenadePrice;
    public GunId[] guns = [];
    public TextMesh[] gunText = [];
    public Color soldColor = Color.red;
    /// <summary>The player's weapons in the order of <see cref="guns"/>: display i sells RealGuns[i].</summary>
    public Weapon[] RealGuns = [];
    public PropertyDealer[] Dealers = [];

    SaveFolder? _folder;

    /// <summary>Where the save files are: the game's private data folder.</summary>
    public SaveFolder Folder => _folder ??= new SaveFolder(Application.persistentDataPath);

    void Awake()
    {
        Instance = this;
        // The bank wakes first, so the loaded money has somewhere to go.
        LoadData();
        LoadMoney();
        LoadProperty();
        InitializaRealGuns();
    }

    /// <summary>What the last save (or the load at the start) held of money, bought guns and properties.</summary>
    ProgressMark _saved;

    readonly record struct ProgressMark(int Money, string Guns, string Property);

    void Start() => _saved = Mark();

    ProgressMark Mark() => new(
        Bank.Instance?.MyMoney ?? 0,
        string.Concat(guns.Select(g => g.bought ? '1' : '0')),
        string.Concat(Dealers.Select(d => d.bought ? '1' : '0')));

    /// <summary>True when money, guns or properties changed since the last save, so quitting now would lose them.</summary>
    public bool HasUnsavedProgress() => Mark() != _saved;

    // ---- loading ----

    /// <summary>Bought flags and bullets; a gun not bought keeps its scene bullets. A bought gun gets one magazine more
    /// than saved, because its first switch-on loads the magazine twice.</summary>
    public void LoadData()
    {
        if (!Folder.Exists(GunFile))
        {
            Debug.Log("No save game for Guns found");
            return;
        }
        var bytes = Folder.Read(GunFile);
        if (bytes is null) return;
        if (!SaveCodec.TryDecode(bytes, out GunSave? save, out var why))
        {
            Folder.SetAside(GunFile, why);
            return;
        }
        int n = Math.Min(save.boughtGuns.Length, guns.Length);
        for (int i = 0; i < n; i++)
        {
            guns[i].bought = save.boughtGuns[i];
            if (save.boughtGuns[i] && i < RealGuns.Length)
                RealGuns[i].ammo = Sum(save.ammo[i], RealGuns[i].magSize);
        }
    }

    public void LoadMoney()
    {
        if (Bank.Instance is not { } bank) return;
        if (!Folder.Exists(BankFile))
        {
            Debug.Log("No save game for Money found");
            return;
        }
        var bytes = Folder.Read(BankFile);
        if (bytes is null) return;
        if (SaveCodec.TryDecode(bytes, out Money? money, out var why)) bank.MyMoney = money.TotalMoney;
        else Folder.SetAside(BankFile, why);
    }

    /// <summary>The dealers' bought flags; each dealer applies its own before its first frame.</summary>
    public void LoadProperty()
    {
        if (!Folder.Exists(PropertyFile))
        {
            Debug.Log("No save game for Property found");
            return;
        }
        var bytes = Folder.Read(PropertyFile);
        if (bytes is null) return;
        if (!SaveCodec.TryDecode(bytes, out Property? property, out var why))
        {
            Folder.SetAside(PropertyFile, why);
            return;
        }
        int n = Math.Min(property.RealEstate.Length, Dealers.Length);
        for (int i = 0; i < n; i++)
        {
            Dealers[i].bought = property.RealEstate[i];
            Debug.Log("loading: " + i + " " + property.RealEstate[i]);
        }
    }

    /// <summary>Unlocks the weapons of bought displays and marks those displays sold.</summary>
    void InitializaRealGuns()
    {
        for (int i = 0; i < guns.Length; i++)
        {
            if (i < RealGuns.Length) RealGuns[i].IsLocked = !guns[i].bought;
            if (guns[i].bought) MarkSold(i);
        }
    }

    // ---- saving ----

    /// <summary>Saves the guns, the money and the properties together, then the grenade count and the garages.
    /// False when the files could not be written; the last good save is then still on the disk.</summary>
    public bool SaveGameAll()
    {
        bool saved = Bank.Instance is { } bank
            ? Folder.Write(GunRecord(), MoneyRecord(bank), PropertyRecord())
            : Folder.Write(GunRecord(), PropertyRecord());
        SaveExtra();
        if (saved) _saved = Mark();
        return saved;
    }

    public bool SaveData() => Folder.Write(GunRecord());

    public bool SaveMoney() => Bank.Instance is { } bank && Folder.Write(MoneyRecord(bank));

    public bool SaveProperty() => Folder.Write(PropertyRecord());

    void SaveExtra()
    {
        if (GameManager.Instance?.shooter is { } shooter) PlayerPrefs.SetInt(MyPlayerPrefs.grenades, shooter.OwnedGrenades);
        foreach (var garage in garages)
            if (garage.Exists()) garage.SaveParkedCar();
    }

    (string, byte[]) GunRecord()
    {
        var save = new GunSave();
        if (guns.Length > GunSave.DefaultLength)
        {
            save.boughtGuns = new bool[guns.Length];
            save.ammo = new int[guns.Length];
        }
        for (int i = 0; i < guns.Length; i++)
        {
            save.boughtGuns[i] = guns[i].bought;
            if (i < RealGuns.Length) save.ammo[i] = Sum(RealGuns[i].ammo, RealGuns[i].loadedBullets);
        }
        return (GunFile, SaveCodec.Encode(save));
    }

    static (string, byte[]) MoneyRecord(Bank bank) => (BankFile, SaveCodec.Encode(new Money { TotalMoney = bank.MyMoney }));

    (string, byte[]) PropertyRecord()
    {
        var property = new Property();
        if (Dealers.Length > Property.DefaultLength) property.RealEstate = new bool[Dealers.Length];
        for (int i = 0; i < Dealers.Length; i++) property.RealEstate[i] = Dealers[i].bought;
        return (PropertyFile, SaveCodec.Encode(property));
    }

    // ---- the shop ----

    int GetGunID(GunId gun)
    {
        int i = Array.IndexOf(guns, gun);
        return i < 0 ? NotInShop : i;
    }

    /// <summary>The weapon a display sells, or none for a display that is not in the shop.</summary>
    public Weapon? WeaponOf(GunId gun)
    {
        int i = GetGunID(gun);
        return i == NotInShop || i >= RealGuns.Length ? null : RealGuns[i];
    }

    /// <summary>Sells the gun of a display: unlocks the weapon, marks the display sold and takes the price. It is kept
    /// at the next save.</summary>
    public void BuyGun(GunId gun)
    {
        int i = GetGunID(gun);
        if (i == NotInShop)
        {
            Debug.Log("Not for sale here: " + gun.name);
            return;
        }
        if (Bank.Instance is not { } bank) return;
        if (bank.MyMoney < gun.price)
        {
            UIManager.Instance?.showBuyViewTig();
            Debug.Log("Not Enough Money");
            return;
        }
        Debug.Log("Buying Gun: " + gun.name);
        gun.bought = true;
        if (i < RealGuns.Length) RealGuns[i].IsLocked = false;
        MarkSold(i);
        bank.DeductMoney(gun.price);
        ProgressManager.Instance?.ReportGunPurchase(gun.name);
    }

    /// <summary>Sells a pack of ammunition for the weapon in hand, or grenades; an empty grenade hand takes one at once.</summary>
    public void BuyAmmo()
    {
        var w = GameManager.Instance?.shooter?.CurrentGun;
        if (w is null || Bank.Instance is not { } bank) return;
        // The bare hand has nothing to sell; charging for it would take coins for nothing.
        if (w.type == WeaponType.Hand) return;
        int money = bank.MyMoney;
        if (w.type == WeaponType.Grenade)
        {
            if (money < grenadePrice) UIManager.Instance?.showBuyViewTig();
            else
            {
                w.ammo = Sum(w.ammo, w.shopAmmo);
                if (w.loadedBullets == 0)
                {
                    w.LoadMagazine();
                    w.HideHandGrenade(false);
                }
                bank.MyMoney -= grenadePrice;
            }
        }
        else if (money < ammoPrice) UIManager.Instance?.showBuyViewTig();
        else
        {
            w.ammo = Sum(w.ammo, w.shopAmmo);
            bank.MyMoney -= ammoPrice;
        }
        w.UpdateBulletCounter();
        UIManager.Instance?.UpdateMoneyText();
    }

    /// <summary>Sells the property the player looks at.</summary>
    public void BuyProperty()
    {
        var seen = GameManager.Instance?.player?.gb?.GetObjectInView();
        var dealer = seen?.GetComponent<PropertyDealer>();
        var bank = Bank.Instance;
        Debug.Log(dealer?.price + "=====" + bank?.MyMoney);
        if (dealer is null || bank is null) return;
        if (bank.MyMoney < dealer.price)
        {
            UIManager.Instance?.showBuyViewTig();
            return;
        }
        bank.DeductMoney(dealer.price);
        dealer.UnlockProperty();
        UIManager.Instance?.UpdateMoneyText();
    }

    /// <summary>Labels the display sold; it also loses its box, so aiming at it no longer offers to buy it.</summary>
    void MarkSold(int i)
    {
        if (guns[i].GetComponent<BoxCollider>() is { } box) Destroy(box);
        if (i >= gunText.Length) return;
        gunText[i].text = SoldLabel;
        gunText[i].color = soldColor;
    }

    /// <summary>Bullet counts add without wrapping round, whatever a save file claims.</summary>
    static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, 0, int.MaxValue);
}
