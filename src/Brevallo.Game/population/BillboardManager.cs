using Brevallo.Game.Core;

namespace Brevallo.Game.Population;

/// <summary>Billboards that turn about their upright to face the player while he is near them.</summary>
public sealed class BillboardManager : Behaviour
{
    public GameObject[] billboards = [];
    /// <summary>Metres within which a billboard turns to the player.</summary>
    public int billboardDistance = 50;
    /// <summary>Seconds between two turns: a board turns smoothly enough a few times a second.</summary>
    public float updateEvery = 0.25f;

    void Start()
    {
        if (updateEvery > 0f) InvokeRepeating(nameof(UpdateBillBoard), updateEvery, updateEvery);
    }

    void UpdateBillBoard()
    {
        if (GameManager.Instance?.player is not { } player) return;
        var at = player.transform.position;
        foreach (var b in billboards)
        {
            if (!b.Exists() || Vector3.Distance(b.transform.position, at) >= billboardDistance) continue;
            b.transform.LookAt(at, Vector3.UnitY);
            b.transform.eulerAngles = new Vector3(0f, b.transform.eulerAngles.Y, 0f);
        }
    }
}
