using Brevallo.Game.Fx;

namespace Brevallo.Game.Economy;

/// <summary>A property for sale behind its barrier; once bought, the barrier is gone for good.</summary>
public sealed class PropertyDealer : Behaviour
{
    public const int DefaultPrice = 2000;

    public int price = DefaultPrice;
    public GameObject? lockObject;
    public GameObject? particlePos;
    /// <summary>Loaded and saved by the inventory, in the order of its dealers.</summary>
    public bool bought;

    void Start()
    {
        // A property bought in an earlier run opens quietly before the first frame.
        if (!bought) return;
        lockObject?.SetActive(false);
        Destroy(gameObject);
    }

    /// <summary>Completes a purchase: the barrier goes, the till rings, the effect plays and the sign leaves.</summary>
    public void UnlockProperty()
    {
        lockObject?.SetActive(false);
        bought = true;
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.cash);
        var fx = FxManager.Instance;
        if (fx is not null && particlePos is not null) fx.PlayGloabalPs(fx.carSpawnPs, particlePos.transform.position);
        gameObject.SetActive(false);
    }
}
