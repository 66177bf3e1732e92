using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;

namespace Brevallo.Game.Population;

/// <summary>The visibility switch of one person, on its bounds renderer: tells the person when a camera sees it, and
/// dresses it in a random suit, and removes its body after death once the player is away from it.</summary>
public sealed class Culler : Behaviour
{
    const float RemoveBeyond = 40f;

    /// <summary>The point of the body whose distance from the player decides when a dead body goes.</summary>
    public Transform? root;
    ManAI? man;
    MeshRenderer? mesh;

    void Awake()
    {
        man = transform.parent?.GetComponent<ManAI>();
        mesh = GetComponent<MeshRenderer>();
    }

    void Start()
    {
        if (man is null) return;
        if (man.Randomise) ChangeClothes();
        // Visibility is reported only when it changes, and a person starts unseen: one spawned out of view would
        // otherwise keep its rig and animation until it was first seen and lost again.
        if (mesh is null || !mesh.isVisible) man.Optimize(false);
    }

    void ChangeClothes()
    {
        if (man!.IsPolice || FxManager.Instance is not { } fx || fx.GetRandomSuit() is not { } suit) return;
        // The build, the cut and any alternate outfit follow from where he first stood, not from the game's random
        // numbers, so the seeded draws go as they always have.
        uint key = Figure.KeyOf(man.transform.position);
        if (man.wardrobe is not null && Figure.AlternateFor(key, fx.alternateClothes.Length) is >= 0 and var alternate)
            suit = fx.alternateClothes[alternate];
        PersonFactory.ApplySuit(man.gameObject, suit);
        man.wardrobe?.Refit(man.gameObject, man.shape, Figure.For(man.shape, key));
    }

    /// <summary>Run every 3 s from a while after the death: a body the player has walked away from goes.</summary>
    public void CheckNDestroy()
    {
        var at = (root ?? transform).position;
        if (GameManager.Instance is { } hub && hub.DistanceFromPlayer(at) > RemoveBeyond) DestroyMe();
    }

    void DestroyMe()
    {
        if (man is null) return;
        Destroy(man.gameObject);
        // The pool of walkers keeps its size; police are not replaced.
        if (!man.IsPolice) AIManager.Instance?.SpawnAIManRandomPos();
    }

    void OnBecameVisible() => man?.Optimize(true);

    void OnBecameInvisible() => man?.Optimize(false);
}
