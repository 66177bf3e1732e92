namespace Brevallo.Game.Combat;

/// <summary>The player's trigger finger on the main camera: the weapon in hand (shooting comes with the weapons).</summary>
public sealed class Shooter : Behaviour
{
    public Player.TouchControls? Firetouch;   // the on-screen fire button
    public Weapon[] Guns = [];
    public int currGunId;

    /// <summary>The weapon in hand, or none while the rig is empty.</summary>
    public Weapon? CurrentGun => currGunId >= 0 && currGunId < Guns.Length ? Guns[currGunId] : null;

    /// <summary>Takes the next or previous weapon of the rig, wrapping around.</summary>
    public void SwitchWeapon(bool next)
    {
        if (Guns.Length == 0) return;
        Guns[currGunId].gameObject.SetActive(false);
        currGunId = (currGunId + (next ? 1 : Guns.Length - 1)) % Guns.Length;
        Guns[currGunId].gameObject.SetActive(true);
    }
}
