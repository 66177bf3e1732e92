namespace Brevallo.Game.Economy;

/// <summary>The player's guns, ammunition and property with their save files (the purchases and files come with the economy).</summary>
public sealed class Inventory : Behaviour
{
    public static Inventory? Instance;

    void Awake() => Instance = this;

    public void SaveGameAll() => Debug.Log("Inventory: saved");
    public void BuyGun(GunId gun) => Debug.Log($"Inventory: buy {gun.name}");
    public void BuyAmmo() => Debug.Log("Inventory: buy ammunition");
    public void BuyProperty() => Debug.Log("Inventory: buy property");
}
