using Brevallo.Game.Content;
using Brevallo.Game.Fx;

namespace Brevallo.Game.Population;

/// <summary>The visibility switch of one person, on its bounds renderer: tells the person when a camera sees it, and
/// dresses it in a random suit.</summary>
public sealed class Culler : Behaviour
{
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
    }

    void OnBecameVisible() => man?.Optimize(true);

    void OnBecameInvisible() => man?.Optimize(false);
}
