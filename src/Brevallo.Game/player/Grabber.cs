/*
 * Chooses which context button the player is offered from what lies straight ahead. The repeating
 * CheckPickup casts a ray, Offer reduces the hit collider's tag and the weapon in hand to one tag
 * or none, and Caption words and prices the matching button before it is shown. While IsGrabbing
 * is set the ray is skipped and the grab button reads DROP. PlayerController.Grab and Drop set and
 * clear that flag, and Grab lifts what GetObjectInView returns from a ray of its own.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.UI;

namespace Brevallo.Game.Player;

/// <summary>Looks straight ahead ten times a second and offers the context button for what it sees.</summary>
public sealed class Grabber : Behaviour
{
    const float CheckEvery = 0.1f;
    const float RayStart = 1f;
    /// <summary>
    /// Offer compares this with the name of the gun's game object, so renaming that object would
    /// end the offer to grab.
    /// </summary>
    const string SlapRig = "Slap_Rig";

    public int grabDistance = 20;
    public LayerMask grabLayer = LayerMask.DefaultRaycastLayers;
    public bool IsGrabbing;

    void Start() => InvokeRepeating(nameof(CheckPickup), CheckEvery, CheckEvery);

    /// <summary>The object the grabber's ray meets first, or none.</summary>
    public GameObject? GetObjectInView() =>
        Physics.Raycast(transform.position, transform.forward, out var hit, grabDistance, grabLayer)
            ? hit.collider.gameObject
            : null;

    void CheckPickup()
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        if (IsGrabbing)
        {
            ui.SayContext(ui.grabBtn, "放下", "DROP");
            ui.ShowGrabButton(true);
            return;
        }
        string? offer = null;
        // The ray begins one unit ahead, so with grabDistance at 20 it ends 21 units from the
        // transform.
        if (Physics.Raycast(transform.position + transform.forward * RayStart, transform.forward, out var hit, grabDistance))
        {
            offer = Offer(hit.collider.tag);
            if (offer is not null) Caption(ui, offer, hit.collider.gameObject);
        }
        // One offer at most reaches these calls, so showing one button hides the others, and a
        // null offer hides all six.
        ui.ShowMoneyButton(offer == Tags.Money);
        ui.ShowWeaponBuyButton(offer == Tags.WPN);
        ui.ShowAmmoBuyButton(offer == Tags.Ammo);
        ui.ShowGrabButton(offer == Tags.Phzx);
        ui.ShowDoorButton(offer == Tags.HDoor);
        ui.ShowGarageButtonButton(offer == Tags.Propt);
    }

    /// <summary>Says on the offered button what pressing it does now: which gun or pack it buys and for how much.</summary>
    static void Caption(UIManager ui, string offer, GameObject seen)
    {
        var inventory = Inventory.Instance;
        switch (offer)
        {
            case Tags.Phzx:
                ui.SayContext(ui.grabBtn, "抓取", "GRAB");
                break;
            // The name comes from the inventory's weapon but the price from the GunId on the
            // object seen.
            case Tags.WPN when seen.GetComponent<GunId>() is { } gun && inventory?.WeaponOf(gun) is { } weapon:
                ui.SayContext(ui.weaponBuyButton, Priced("买" + WeaponNames.Of(weapon.type, true), gun.price),
                    Priced("BUY " + WeaponNames.Of(weapon.type, false), gun.price));
                break;
            case Tags.Ammo when inventory is not null:
                bool nades = GameManager.Instance?.shooter?.CurrentGun?.type == WeaponType.Grenade;
                int price = nades ? inventory.grenadePrice : inventory.ammoPrice;
                ui.SayContext(ui.ammoButton, Priced(nades ? "买手雷" : "买子弹", price), Priced(nades ? "BUY GRENADES" : "BUY AMMO", price));
                break;
            case Tags.Propt when seen.GetComponent<PropertyDealer>() is { } dealer:
                ui.SayContext(ui.garageBtn, Priced("买房", dealer.price), Priced("BUY PLACE", dealer.price));
                break;
        }
    }

    static string Priced(string what, int price) => $"{what} ${price}";

    /// <summary>The one button to offer for a tag, given the weapon in hand; "Ammo" stands for both kinds of ammunition, "Phzx" for grabbing.</summary>
    static string? Offer(string tag)
    {
        var gun = GameManager.Instance?.shooter?.CurrentGun;
        // Without a gun this is null, which also passes "is not (Hand or Grenade)"; the ammo case
        // therefore tests gun as well.
        var type = gun?.type;
        return tag switch
        {
            Tags.Money or Tags.WPN or Tags.HDoor or Tags.Propt => tag,
            Tags.Ammo when type is not (WeaponType.Hand or WeaponType.Grenade) && gun is not null => Tags.Ammo,
            Tags.Nade when type == WeaponType.Grenade => Tags.Ammo,
            Tags.Phzx or Tags.NPC when gun?.gameObject.name == SlapRig => Tags.Phzx,
            _ => null,
        };
    }
}
