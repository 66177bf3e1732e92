using Brevallo.Game.Combat;
using Brevallo.Game.Content;
using Brevallo.Game.Economy;
using Brevallo.Game.Vehicles;

namespace Brevallo.Game.Scenes;

/// <summary>The city's trade as data: the gun shop's displays with their prices and labels, the property dealers, the
/// garages that are saved with the rest, and the hidden cassette.</summary>
public static class EconomyBuilder
{
    /// <summary>What the guns on sale cost; the guns a new player owns are on display too, already sold.</summary>
    static readonly Dictionary<WeaponType, int> GunPrices = new()
    {
        [WeaponType.ShotGun] = 300,
        [WeaponType.Rifle] = 400,
        [WeaponType.launcher] = 1000,
    };

    // Bright on the shop's dark walls, read from the counter.
    static readonly Color PriceColour = Color.FromHex("#FFD34D");
    static readonly Color SoldColour = Color.FromHex("#FF9494");
    /// <summary>The price tag hangs under the gun, on the side that faces into the shop.</summary>
    static readonly Vector3 LabelOffset = new(0f, -0.6f, 0.12f);
    static readonly Quaternion LabelTurn = Quaternion.Euler(0f, 180f, 0f);
    const float LabelSize = 0.3f;
    /// <summary>The shown gun lies across the board's face (its barrel along the board), its name above it.</summary>
    static readonly Vector3 GunOnBoard = new(0.22f, -0.08f, 0.1f), NameOffset = new(0f, 0.55f, 0.12f);
    static readonly Quaternion GunTurn = Quaternion.Euler(0f, -90f, 0f);
    const float GunScale = 1.1f, SmallGunScale = 2f, NameSize = 0.2f;

    public static void Build(City city, Shooter shooter, Inventory inventory)
    {
        Shop(city.gunShop, shooter, inventory);
        inventory.soldColor = SoldColour;
        inventory.ammoPrice = Inventory.DefaultAmmoPrice;
        inventory.grenadePrice = Inventory.DefaultGrenadePrice;
        inventory.Dealers = [.. city.properties.Select(Dealer)];
        inventory.garages = [.. city.garages.Select(Garage)];
        city.cassette.AddComponent<Secret>();
    }

    static Garage Garage(GaragePlace place)
    {
        var garage = place.obj.AddComponent<Garage>();
        garage.garageId = place.garageId;
        return garage;
    }

    static void Shop(GunShopPlace shop, Shooter shooter, Inventory inventory)
    {
        Lamp(shop);
        var guns = new List<GunId>();
        var labels = new List<TextMesh>();
        var weapons = new List<Weapon>();
        var materials = new ModelMaterials();
        foreach (var (display, gunId) in shop.guns.OrderBy(g => g.gunId))
        {
            if (gunId < 0 || gunId >= shooter.Guns.Length)
                throw new InvalidOperationException($"gun display {display.name} sells weapon {gunId}, but the player has {shooter.Guns.Length}");
            var weapon = shooter.Guns[gunId];
            var gun = display.AddComponent<GunId>();
            gun.bought = PlayerBuilder.Owned.Contains(weapon.type);
            gun.price = GunPrices.GetValueOrDefault(weapon.type, GunId.DefaultPrice);
            guns.Add(gun);
            labels.Add(Label(display, gun.price));
            ShowGun(display, weapon.type, materials);
            weapons.Add(weapon);
        }
        inventory.guns = [.. guns];
        inventory.gunText = [.. labels];
        inventory.RealGuns = [.. weapons];
    }

    /// <summary>A lamp in the middle of the shop, so the room inside its dark walls is lit; it hangs on the room's own
    /// volume.</summary>
    static void Lamp(GunShopPlace shop)
    {
        var light = shop.interior.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.94f, 0.82f);
        light.range = 12f;
        light.intensity = 1.8f;
        light.shadows = LightShadows.None;
    }

    /// <summary>The gun itself lies across the board, under its name, so each board shows what it sells.</summary>
    static void ShowGun(GameObject display, WeaponType type, ModelMaterials materials)
    {
        if (type == WeaponType.Hand) return;   // the bare hand's board is never for sale
        var holder = new GameObject("Shown gun", display.transform);
        holder.transform.SetLocalPositionAndRotation(GunOnBoard, GunTurn);
        holder.transform.localScale = Vector3.One * GunScale;
        switch (type)
        {
            case WeaponType.Rifle: WeaponModels.BuildRifle(holder.transform, materials); break;
            case WeaponType.ShotGun: WeaponModels.BuildShotgun(holder.transform, materials); break;
            case WeaponType.launcher: WeaponModels.BuildLauncher(holder.transform, materials); break;
            case WeaponType.Pistol:
                WeaponModels.BuildPistol(holder.transform, materials);
                holder.transform.localScale *= SmallGunScale;
                break;
            case WeaponType.Grenade:
                ModelKit.AddMesh(new GameObject("Grenade", holder.transform), WeaponModels.GrenadeMesh().ToMesh("Grenade"), materials.VertexLit);
                holder.transform.localScale *= SmallGunScale;
                break;
        }
        var name = new GameObject("Name", display.transform);
        name.transform.SetLocalPositionAndRotation(NameOffset, LabelTurn);
        var text = name.AddComponent<TextMesh>();
        text.text = WeaponNames.Of(type, UI.LanguageManager.mLanguage == UI.Language.Chinese);
        text.characterSize = NameSize;
        text.color = Color.white;
    }

    static TextMesh Label(GameObject display, int price)
    {
        var go = new GameObject("Price", display.transform);
        go.transform.SetLocalPositionAndRotation(LabelOffset, LabelTurn);
        var text = go.AddComponent<TextMesh>();
        text.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.characterSize = LabelSize;
        text.color = PriceColour;
        return text;
    }

    static PropertyDealer Dealer(PropertyPlace place)
    {
        var dealer = place.dealer.AddComponent<PropertyDealer>();
        dealer.price = place.price;
        dealer.lockObject = place.lockObject;
        dealer.particlePos = place.particlePos;
        return dealer;
    }
}
