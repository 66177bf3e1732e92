/*
 * Plays the loaded game scene through the Inventory, Bank, Shooter and UIManager instances, and
 * checks what a purchase, a save or a scene reload leaves behind. A typical test sets the money or
 * a weapon's bullets, buys or saves, then reloads the scene and compares. State passes from one
 * scene to the next through the save files under the persistent data path, while the log and
 * analytics files hold the evidence of what happened on the way. Weapons and displays held in
 * locals belong to the scene they came from, so tests look them up again after a reload.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Economy;

/// <summary>What the player owns in the real city: the first run, buying, saving, loading and bad save files.</summary>
public class InventoryTests : GameSceneTest
{
    /// <summary>
    /// The names the log uses when no save is found. The file names on disk are separate and come
    /// from Inventory.GunFile, BankFile and PropertyFile.
    /// </summary>
    static readonly string[] SaveNames = ["Guns", "Money", "Property"];

    /// <summary>
    /// Looked up at each use and not cached, so that after Restart these properties reach the
    /// instances of the new scene.
    /// </summary>
    Inventory Inv => Inventory.Instance!;
    Bank Bank => Bank.Instance!;
    Shooter Shooter => Hub.shooter!;
    UIManager Hud => UIManager.Instance!;
    bool ShortOfMoney => Hud.BuyViewTig!.activeSelf;

    static string DataFile(string name) => Path.Combine(Application.persistentDataPath, name);

    /// <summary>
    /// A running count of the till sound over the headless audio's list, so a test compares a count
    /// taken before with one taken after.
    /// </summary>
    int Tills => Host.Engine.Audio.Headless!.PlayedNames.Count(n => n == "cash");

    /// <summary>
    /// The index found in RealGuns is also used on guns and gunText, so the three must keep the
    /// same order. A type that is absent gives -1, and the indexing that follows throws.
    /// </summary>
    int Display(WeaponType type) => Array.FindIndex(Inv.RealGuns, w => w.type == type);

    string LogText()
    {
        // Opened with FileShare.ReadWrite because the game's logger may still have the file open
        // for writing, which a plain read would not tolerate. No log yet counts as an empty one,
        // so Contains checks fail normally instead of throwing.
        var file = PlatformServices.Current.Log.FilePath;
        if (!File.Exists(file)) return "";
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    /// <summary>The game scene again, as after a restart: everything comes back from the save files.</summary>
    void Restart()
    {
        // Reloads the scene within the same run, so the log goes on growing across restarts; tests
        // that count log lines count those from before the reload too.
        SceneManager.LoadScene(ProgressManager.GameScene);
        Step(2);
    }

    void TakeWeapon(WeaponType type)
    {
        // The bound stops the search after as many switches as there are weapons. A weapon that
        // cannot be reached therefore fails the assertion below instead of looping for ever.
        for (int i = 0; i < Shooter.Guns.Length && Shooter.CurrentGun.type != type; i++) Shooter.SwitchWeapon(true);
        Assert.Equal(type, Shooter.CurrentGun.type);
        // One frame for the switch to take effect; the bullet counts checked after a first
        // switch-on depend on it.
        Step();
    }

    /// <summary>Stands the player's view in front of the dealer's sign, so his grabber sees it.</summary>
    void LookAt(PropertyDealer dealer)
    {
        // BuyProperty takes no argument and works on what the player looks at, so the view itself
        // has to be placed. Four sides are tried, 2.5 units out and facing back, because something
        // may stand in front of the sign on some of them; the grabber's own answer decides which
        // side will do.
        var view = Player.gb!.transform;
        var sign = dealer.transform.TransformPoint(new Vector3(0f, 1.1f, 0f));
        foreach (var side in new[] { dealer.transform.forward, -dealer.transform.forward, dealer.transform.right, -dealer.transform.right })
        {
            view.position = sign + side * 2.5f;
            view.rotation = Quaternion.LookRotation(-side, Vector3.UnitY);
            if (Player.gb.GetObjectInView() == dealer.gameObject) return;
        }
        Assert.Fail("no side of the sign can be seen");
    }

    [Fact]
    public void A_first_run_owns_the_hand_pistol_and_grenades_and_the_starting_coins_and_no_property()
    {
        Assert.Equal(Bank.StartingMoney, Bank.MyMoney);
        // The same index ties a display to its weapon and its label, so this loop also checks that
        // the three arrays line up.
        foreach (var (gun, i) in Inv.guns.Select((g, i) => (g, i)))
        {
            var weapon = Inv.RealGuns[i];
            bool owned = weapon.type is WeaponType.Hand or WeaponType.Pistol or WeaponType.Grenade;
            Assert.Equal(owned, gun.bought);
            Assert.Equal(!owned, weapon.IsLocked);
            Assert.Equal(owned ? Inventory.SoldLabel : gun.price.ToString(System.Globalization.CultureInfo.InvariantCulture), Inv.gunText[i].text);
            // An owned gun's display has no box collider, while one still for sale keeps it.
            Assert.Equal(!owned, gun.GetComponent<BoxCollider>().Exists());
        }
        Assert.NotEmpty(Inv.Dealers);
        Assert.All(Inv.Dealers, d => Assert.True(!d.bought && d.lockObject!.activeSelf && d.gameObject.activeSelf));
        var log = LogText();
        // Shows that the defaults above came from missing saves and not from files that happened
        // to hold the same values.
        Assert.All(SaveNames, file => Assert.Contains($"No save game for {file} found", log));
    }

    [Fact]
    public void A_save_then_a_restart_gives_back_the_guns_bullets_money_properties_and_grenades()
    {
        int rifle = Display(WeaponType.Rifle);
        Bank.MyMoney = 5000;
        Inv.BuyGun(Inv.guns[rifle]);
        // Reserve and loaded bullets are stored as one sum, here 40 + 3 = 43, so the split between
        // them is not restored.
        Inv.RealGuns[rifle].ammo = 40;
        Inv.RealGuns[rifle].loadedBullets = 3;
        Inv.Dealers[1].UnlockProperty();
        var nade = Shooter.Guns.Single(g => g.type == WeaponType.Grenade);
        (nade.ammo, nade.loadedBullets) = (1, 1);
        // Read after the rifle is paid for, so the comparison after the restart needs no price
        // written into it.
        int money = Bank.MyMoney;
        Assert.True(Inv.SaveGameAll());
        Step();
        // Taken after the purchase and a frame, so the rifle's own till is already counted and a
        // further one would have to come from loading.
        int tills = Tills;

        Restart();
        Assert.Equal(money, Bank.MyMoney);
        Assert.True(Inv.guns[rifle].bought);
        Assert.Equal(Inventory.SoldLabel, Inv.gunText[rifle].text);
        Assert.False(Inv.RealGuns[rifle].IsLocked);
        Assert.False(Inv.guns[Display(WeaponType.ShotGun)].bought);
        // One grenade in reserve and one in the hand are kept as a total of 2, in the player
        // preferences under their own key.
        Assert.Equal(2, PlayerPrefs.GetInt(MyPlayerPrefs.grenades));

        // Gone before the first frame, quietly: no till and no effect.
        var bought = Inv.Dealers[1];
        Assert.False(bought.lockObject!.activeSelf);
        Assert.False(bought.gameObject.Exists());
        Assert.Equal(tills, Tills);
        Assert.False(Inv.Dealers[0].bought);

        // 43 saved: one magazine more in reserve, which the first switch-on's double load takes away again.
        var gun = Inv.RealGuns[rifle];
        Assert.Equal(43 + gun.magSize, gun.ammo);
        TakeWeapon(WeaponType.Rifle);
        Assert.Equal(43, gun.ammo + gun.loadedBullets);
        Assert.True(gun.CanShoot);
    }

    [Fact]
    public void Bought_grenades_are_saved_and_stay_the_same_across_later_saves()
    {
        TakeWeapon(WeaponType.Grenade);
        Bank.MyMoney = 100;
        Inv.BuyAmmo();
        Inv.BuyAmmo();
        var nade = Shooter.CurrentGun;
        int owned = nade.ammo + nade.loadedBullets;
        // Two packs at 50 coins use up the 100 exactly. The sum of reserve and hand is compared
        // because buying may move a grenade from one to the other.
        Assert.Equal(Weapon.DefaultGrenades + 2 * nade.shopAmmo, owned);
        Assert.Equal(0, Bank.MyMoney);
        // Three rounds of save and load, so that a count drifting by even one grenade per round
        // would show.
        for (int save = 0; save < 3; save++)
        {
            Assert.True(Inv.SaveGameAll());
            Restart();
            Assert.Equal(0, Bank.MyMoney);
            TakeWeapon(WeaponType.Grenade);
            nade = Shooter.CurrentGun;
            Assert.Equal(owned, nade.ammo + nade.loadedBullets);
        }
    }

    [Fact]
    public void A_bought_gun_saved_empty_comes_back_empty_but_ready()
    {
        int shotgun = Display(WeaponType.ShotGun);
        // Sets the flag directly, without BuyGun, so no money is involved and the bullets can be
        // put at zero.
        Inv.guns[shotgun].bought = true;
        (Inv.RealGuns[shotgun].ammo, Inv.RealGuns[shotgun].loadedBullets) = (0, 0);
        Assert.True(Inv.SaveData());

        Restart();
        var gun = Inv.RealGuns[shotgun];
        // Loading adds one magazine to the saved 0, so the reserve reads magSize until the first
        // switch-on takes it away again and leaves 0 and 0.
        Assert.Equal(gun.magSize, gun.ammo);
        TakeWeapon(WeaponType.ShotGun);
        Assert.Equal((0, 0), (gun.loadedBullets, gun.ammo));
        // CanShoot holds with no bullets at all, so it tells that the weapon is ready, not that it
        // is loaded.
        Assert.True(gun.CanShoot);
    }

    /// <summary>
    /// Pairs of amounts, one coin below the price and exactly at it: 400 for the rifle, 100 for
    /// ammunition, 50 for grenades and 2000 for a property. Having just enough must buy.
    /// </summary>
    public static TheoryData<string, int, bool> Purchases => new()
    {
        { "gun", 399, false }, { "gun", 400, true },
        { "ammo", 99, false }, { "ammo", 100, true },
        { "grenades", 49, false }, { "grenades", 50, true },
        { "property", 1999, false }, { "property", 2000, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_takes_exactly_its_price_and_too_little_money_only_shows_the_short_of_money_panel(string what, int money, bool buys)
    {
        int rifle = Display(WeaponType.Rifle);
        var dealer = Inv.Dealers[0];
        Weapon? hand = null;
        // Brings the player into the state the purchase depends on: BuyAmmo sells for the weapon
        // in hand, BuyProperty for the sign in view. The gun needs nothing, since BuyGun is given
        // its display.
        switch (what)
        {
            case "ammo":
                TakeWeapon(WeaponType.Pistol);
                hand = Shooter.CurrentGun;
                break;
            case "grenades":
                TakeWeapon(WeaponType.Grenade);
                hand = Shooter.CurrentGun;
                break;
            case "property":
                LookAt(dealer);
                break;
        }
        // The reserve before buying; with no weapon in hand it is 0 and is not looked at again.
        int reserve = hand?.ammo ?? 0;
        Bank.MyMoney = money;

        switch (what)
        {
            case "gun": Inv.BuyGun(Inv.guns[rifle]); break;
            case "property": Inv.BuyProperty(); break;
            default: Inv.BuyAmmo(); break;
        }

        // The buying rows hold exactly the price, so 0 must be left; in the others the money stays
        // as it was, for example 399.
        Assert.Equal(buys ? 0 : money, Bank.MyMoney);
        Assert.Equal(!buys, ShortOfMoney);
        if (buys) Assert.Equal("0", Hud.moneyText!.text);
        // The pack goes to the reserve. For grenades this holds because one is already in the
        // hand; an empty hand would take one out of the pack.
        if (hand is not null) Assert.Equal(buys ? reserve + hand.shopAmmo : reserve, hand.ammo);
        if (what == "gun")
        {
            Assert.Equal(buys, Inv.guns[rifle].bought);
            Assert.Equal(!buys, Inv.RealGuns[rifle].IsLocked);
            Assert.Equal(buys ? Inventory.SoldLabel : "400", Inv.gunText[rifle].text);
            if (buys) Assert.Equal(Inv.soldColor, Inv.gunText[rifle].color);
        }
        if (what == "property")
        {
            Assert.Equal(buys, dealer.bought);
            Assert.Equal(!buys, dealer.lockObject!.activeSelf);
            Assert.Equal(!buys, dealer.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Buying_a_gun_at_its_display_takes_the_buy_button_away()
    {
        int rifle = Display(WeaponType.Rifle);
        var display = Inv.guns[rifle].transform;
        // Stands the player 2.5 units in front of the display. The yaw is the display's own plus
        // 180 degrees, so the two face each other.
        var stand = display.position + display.forward * 2.5f;
        Player.transform.SetPositionAndRotation(new Vector3(stand.X, display.position.Y - 1.6f, stand.Z), Quaternion.Identity);
        Look.SetYaw(display.eulerAngles.Y + 180f);
        StepSeconds(0.3f);
        Assert.True(Hud.weaponBuyButton!.activeSelf);
        Bank.MyMoney = 1000;

        // The key goes through the real input for one frame, so the purchase runs the way a
        // player's does and not by a direct call.
        Host.Input.KeyDown(KeyCode.F);
        Step();
        Host.Input.KeyUp(KeyCode.F);
        StepSeconds(0.3f);
        Assert.True(Inv.guns[rifle].bought);
        // The player has not moved, so the button must go because the gun is sold and not because
        // the display is out of view.
        Assert.False(Hud.weaponBuyButton.activeSelf);
    }

    /// <summary>
    /// Relative luminance from 0 for black to 1 for white: each channel is taken out of its sRGB
    /// curve and then weighted, with weights that add up to 1.
    /// </summary>
    static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);
    }

    [Fact]
    public void The_gun_shop_is_lit_inside_and_its_prices_read_bright_on_its_dark_walls()
    {
        var room = Inventory.Instance!.guns[0].transform.parent!.Find("Gun shop interior")!.GetComponent<BoxCollider>()!.bounds;
        // Compares X and Z but not height, so a lamp counts whatever its height as long as it is
        // over the room's floor area.
        static bool Over(Bounds room, Vector3 p) => p.X > room.min.X && p.X < room.max.X && p.Z > room.min.Z && p.Z < room.max.Z;
        var lamps = EngineObject.FindObjectsOfType<Light>().Where(l => l.type == LightType.Point && Over(room, l.transform.position)).ToArray();
        Assert.NotEmpty(lamps);
        // A display must be within 80 percent of some lamp's range, so one at the dim edge of the
        // light does not pass.
        foreach (var display in Inv.guns)
            Assert.Contains(lamps, l => Vector3.Distance(l.transform.position, display.transform.position) < l.range * 0.8f);
        var wall = new Color(60 / 255f, 64 / 255f, 76 / 255f);
        foreach (var label in Inv.gunText)
        {
            // The wall's luminance is about 0.051, so a ratio of 4.5 asks for a label of about
            // 0.41 or more; pure white would reach about 10. With the label on top of the
            // fraction, one darker than the wall falls below 1 and fails.
            float contrast = (Luminance(label.color) + 0.05f) / (Luminance(wall) + 0.05f);
            Assert.True(contrast >= 4.5f, $"the label \"{label.text}\" stands out from the wall only {contrast:0.0} to 1");
        }
    }

    [Fact]
    public void A_bought_gun_can_be_switched_to_and_is_reported()
    {
        Bank.MyMoney = 1000;
        Inv.BuyGun(Inv.guns[Display(WeaponType.Rifle)]);
        // TakeWeapon holds the check that matters here, since it fails if switching does not
        // arrive at the rifle.
        TakeWeapon(WeaponType.Rifle);
        var events = File.ReadAllText(PlatformServices.Current.Analytics.FilePath);
        Assert.Contains("Bought Gun: Gun display", events);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Grenades_bought_with_an_empty_hand_put_one_in_it_and_with_one_held_only_fill_the_reserve(int held, bool loadsOne)
    {
        TakeWeapon(WeaponType.Grenade);
        var nade = Shooter.CurrentGun;
        (nade.loadedBullets, nade.ammo) = (held, 0);
        // The bullets are set directly, so the grenade model in the hand is brought into line by
        // hand; otherwise the last check could pass on a model left visible.
        nade.fakeGrenade!.SetActive(held > 0);
        Bank.MyMoney = 100;

        Inv.BuyAmmo();
        Assert.Equal(1, nade.loadedBullets);
        // A pack with an empty hand gives one to the hand and shopAmmo - 1 to the reserve; with
        // one held the whole pack goes to the reserve. The total grows by shopAmmo either way.
        Assert.Equal(loadsOne ? nade.shopAmmo - 1 : nade.shopAmmo, nade.ammo);
        Assert.True(nade.fakeGrenade.activeSelf);
        Assert.Equal(50, Bank.MyMoney);
    }

    [Fact]
    public void Nothing_is_sold_for_the_bare_hand()
    {
        // No weapon is taken up first, so the test relies on the player starting with the bare
        // hand.
        Bank.MyMoney = 500;
        Inv.BuyAmmo();
        Assert.Equal(500, Bank.MyMoney);
    }

    public static TheoryData<string> SaveFiles => [Inventory.GunFile, Inventory.BankFile, Inventory.PropertyFile];

    [Theory]
    [MemberData(nameof(SaveFiles))]
    public void A_damaged_save_file_gives_the_defaults_is_kept_aside_and_the_next_save_writes_a_good_one(string name)
    {
        // A save that grants a lot, cut in half as by a crash mid-write.
        byte[] whole = name switch
        {
            Inventory.GunFile => SaveCodec.Encode(new GunSave { boughtGuns = Enumerable.Repeat(true, 15).ToArray() }),
            Inventory.BankFile => SaveCodec.Encode(new Money { TotalMoney = 99_999 }),
            _ => SaveCodec.Encode(new Property { RealEstate = Enumerable.Repeat(true, 10).ToArray() }),
        };
        // Drops the last three bytes, so the generous contents are nearly whole and the missing
        // end is what has to give the damage away.
        var damaged = whole[..(whole.Length - 3)];
        File.WriteAllBytes(DataFile(name), damaged);

        Restart();
        // Just one of the three files was written, so the same defaults are expected in every
        // case: the damaged file must grant nothing and the other two are absent.
        Assert.Equal(Bank.StartingMoney, Bank.MyMoney);
        Assert.True(Inv.RealGuns[Display(WeaponType.Rifle)].IsLocked);
        Assert.All(Inv.Dealers, d => Assert.False(d.bought));
        Assert.Single(LogText().Split('\n'), l => l.Contains($"Save file {name} is not loaded: the file ends early"));
        var aside = Assert.Single(Directory.GetFiles(Application.persistentDataPath, name + SaveFolder.AsideMark + "*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        Assert.True(Inv.SaveGameAll());
        Restart();
        // The log still holds the line from the first restart, so exactly one line means that the
        // second restart refused nothing.
        Assert.Single(LogText().Split('\n'), l => l.Contains("is not loaded"));
        Assert.Equal(aside, Assert.Single(Directory.GetFiles(Application.persistentDataPath, "*" + SaveFolder.AsideMark + "*")));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_guns_file_that_fails_deep_inside_is_set_aside_while_the_money_and_properties_load_and_survive_the_next_save()
    {
        int rifle = Display(WeaponType.Rifle);
        // This file decodes as a stream and fails later, when its array member is read, so refusal
        // has to cover that stage as well.
        var broken = SaveFileTests.WithDanglingReference(SaveCodec.Encode(new GunSave { boughtGuns = Enumerable.Repeat(true, 15).ToArray() }));
        File.WriteAllBytes(DataFile(Inventory.GunFile), broken);
        File.WriteAllBytes(DataFile(Inventory.BankFile), SaveCodec.Encode(new Money { TotalMoney = 5000 }));
        File.WriteAllBytes(DataFile(Inventory.PropertyFile), SaveCodec.Encode(new Property { RealEstate = [false, true] }));

        Restart();
        Assert.Equal(5000, Bank.MyMoney);
        Assert.True(Inv.Dealers[1].bought);
        Assert.True(Inv.RealGuns[rifle].IsLocked);
        Assert.Single(LogText().Split('\n'), l => l.Contains($"Save file {Inventory.GunFile} is not loaded: it is damaged"));
        var aside = Assert.Single(Directory.GetFiles(Application.persistentDataPath, Inventory.GunFile + SaveFolder.AsideMark + "*"));
        Assert.Equal(broken, File.ReadAllBytes(aside));

        // Saves what was loaded around the broken file. Had the failure reset the money or the
        // properties, this save would write the defaults over good data.
        Assert.True(Inv.SaveGameAll());
        Restart();
        Assert.Equal(5000, Bank.MyMoney);
        Assert.True(Inv.Dealers[1].bought);
    }

    [Fact]
    public void A_save_the_disk_refuses_does_not_show_saved_and_keeps_the_last_save()
    {
        Assert.True(Inv.SaveGameAll());
        var before = File.ReadAllBytes(DataFile(Inventory.BankFile));
        // A directory under the temporary file's name makes writing the property file fail,
        // without touching permissions.
        Directory.CreateDirectory(DataFile(Inventory.PropertyFile + SaveFolder.TempSuffix));
        Bank.MyMoney = 777;

        Hud.SaveGame();
        Assert.False(Hud.GetComponent<Animator>()!.IsTriggerSet("ShowMsg"));
        // The bank file itself was not blocked, yet 777 must not reach it: one refused file holds
        // back the whole save.
        Assert.Equal(before, File.ReadAllBytes(DataFile(Inventory.BankFile)));
        Assert.Contains("could not be saved", LogText());

        Directory.Delete(DataFile(Inventory.PropertyFile + SaveFolder.TempSuffix));
        Hud.SaveGame();
        Assert.True(Hud.GetComponent<Animator>()!.IsTriggerSet("ShowMsg"));
    }

    [Fact]
    public void Walking_into_the_save_point_saves_the_game()
    {
        Bank.MyMoney = 321;
        VolumeAtPlayer(Tags.Save);
        StepSeconds(0.2f);
        // Reads the file from disk through the codec, so the check does not depend on the game's
        // own loading.
        Assert.True(SaveCodec.TryDecode(File.ReadAllBytes(DataFile(Inventory.BankFile)), out Money? money, out _));
        Assert.Equal(321, money.TotalMoney);
    }

    [Theory]
    [InlineData(Tags.Tv, true)]
    [InlineData(Tags.Ground, false)]
    public void The_cassette_switches_the_television_on_only_when_it_touches_one(string tag, bool found)
    {
        var cassette = EngineObject.FindObjectOfType<Secret>()!;
        // Gives the cassette a body so that its touch with the target is noticed, kinematic so
        // that it does not fall away first.
        var body = cassette.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var target = new GameObject("Target") { tag = tag };
        target.transform.position = cassette.transform.position + new Vector3(0f, 0.05f, 0f);
        target.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        // An inactive child of the target stands for the picture; it is made active when a
        // television is found and stays dark otherwise.
        var picture = new GameObject("Picture", target.transform);
        picture.SetActive(false);

        StepSeconds(0.2f);
        Assert.Equal(!found, cassette.gameObject.Exists());
        Assert.Equal(found, picture.activeSelf);
        // Without a find there may be no analytics file, which counts as no events.
        var events = File.Exists(PlatformServices.Current.Analytics.FilePath) ? File.ReadAllText(PlatformServices.Current.Analytics.FilePath) : "";
        Assert.Equal(found, events.Contains("Cassette Found"));
    }

    [Theory]
    [InlineData(2026, 12, 27, 9, 0, "Sun     9:00")]
    [InlineData(2026, 12, 28, 14, 5, "Mon     14:05")]
    [InlineData(2026, 12, 26, 23, 59, "Sat     23:59")]
    [InlineData(2026, 12, 25, 0, 7, "Fri     0:07")]
    [InlineData(2026, 12, 27, 9, 0, "周日     9:00", true)]
    [InlineData(2026, 12, 30, 21, 30, "周三     21:30", true)]
    public void The_phone_clock_reads_the_day_five_blanks_the_hour_and_two_digits_of_minutes(int y, int mo, int d, int h, int mi, string line, bool chinese = false)
    {
        // Set before GetTime is called, since the day's name follows the current language. Rows
        // without the last argument leave the language alone.
        if (chinese) LanguageManager.mLanguage = Language.Chinese;
        // Fixes the clock, so the result follows from the row: 0 hours and 7 minutes give 0:07,
        // with the minutes padded and the hour not.
        Bank.Now = () => new DateTime(y, mo, d, h, mi, 0);
        Assert.Equal(line, Bank.GetTime());
    }
}
