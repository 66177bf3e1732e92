namespace Brevallo.Game.Content;

/// <summary>A built person: its root, rig, bones, looks and held items, for the scene builder to wire into the game's
/// components (the person's looks arrays, its rig, its baton and pistol).</summary>
public sealed record PersonModel
{
    /// <summary>The person's object (a template root, or a child such as a vehicle's driver).</summary>
    public required GameObject Root { get; init; }

    /// <summary>"Rig": holds the bones and every visible part; off while nobody sees the person.</summary>
    public required GameObject Rig { get; init; }

    /// <summary>"Body": a direct child of the root whose renderer draws nothing and only covers the person's bounds,
    /// so visibility can still be reported while the rig is off.</summary>
    public required MeshRenderer Body { get; init; }

    /// <summary>The suit material that every clothed part of this person shares.</summary>
    public required Material SuitMaterial { get; init; }

    public required IReadOnlyDictionary<string, Transform> BonesByName { get; init; }

    /// <summary>Alternative hats; entry 0 is the empty "none". All off as built.</summary>
    public required GameObject[] Headwear { get; init; }
    public required GameObject[] Eyewear { get; init; }
    public required GameObject[] Moustaches { get; init; }
    public required GameObject[] Beards { get; init; }

    /// <summary>"HitTrigger": where a civilian's fighting-back trigger goes, off as built (null for police).</summary>
    public GameObject? HitTrigger { get; init; }

    /// <summary>"PoliceTrigger": where an officer's arm's-reach trigger goes (police only).</summary>
    public GameObject? PoliceTrigger { get; init; }

    /// <summary>"Baton" in the right hand, on as built (police only).</summary>
    public GameObject? Baton { get; init; }

    /// <summary>"Pistol" in the right hand, off as built (police only).</summary>
    public GameObject? Pistol { get; init; }

    /// <summary>"Muzzle": the pistol's flash, off as built (police only).</summary>
    public GameObject? Muzzle { get; init; }

    /// <summary>"Phone" in the right hand (the selfie body only).</summary>
    public GameObject? Phone { get; init; }

    public Transform Bone(string name) =>
        BonesByName.TryGetValue(name, out var t) ? t : throw new ArgumentException($"no bone '{name}'", nameof(name));
}
