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
        if (man!.IsPolice || FxManager.Instance?.GetRandomSuit() is not { } suit) return;
        PersonFactory.ApplySuit(man.gameObject, suit);
        // The build and cut follow from where he first stood, not from the game's random numbers.
        man.wardrobe?.Refit(man.gameObject, man.shape, Figure.For(man.shape, Figure.KeyOf(man.transform.position)));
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
