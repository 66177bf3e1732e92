namespace Brevallo.Game.Content;

/// <summary>The meshes of a person's body parts for each shape and <see cref="Figure"/>: one wardrobe per city, which
/// makes each figure's meshes once and shares them among every person of that figure (so a crowd draws no more distinct
/// meshes than it has figures), and refits a person with them.</summary>
/// <remarks>Only the meshes change: the bones stand where they always do, so the animation, the planted feet and the
/// ragdoll are the same for every build.</remarks>
public sealed class PersonBody
{
    readonly Dictionary<(PersonShape, Figure), IReadOnlyDictionary<string, Mesh>> _made = [];

    /// <summary>The width of the shoulders, where the upper arms hang.</summary>
    public static float Shoulders(PersonShape shape) => shape == PersonShape.Woman ? 0.36f : 0.44f;

    /// <summary>The body parts' meshes by bone name (every bone but the head, which keeps its face and looks).</summary>
    public IReadOnlyDictionary<string, Mesh> Meshes(PersonShape shape, Figure figure)
    {
        if (!_made.TryGetValue((shape, figure), out var meshes))
            _made[(shape, figure)] = meshes = Make(shape, figure);
        return meshes;
    }

    /// <summary>Puts the meshes of <paramref name="figure"/> on the person under <paramref name="root"/>.</summary>
    public void Refit(GameObject root, PersonShape shape, Figure figure)
    {
        var meshes = Meshes(shape, figure);
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            if (meshes.TryGetValue(filter.gameObject.name, out var mesh)) filter.sharedMesh = mesh;
    }

    /// <summary>Makes a new set of the body parts' meshes by bone name.</summary>
    public static Dictionary<string, Mesh> Make(PersonShape shape, Figure figure)
    {
        const float UpperArm = PersonFactory.UpperArmLength, LowerArm = PersonFactory.LowerArmLength;
        const float UpperLeg = PersonFactory.UpperLegLength, LowerLeg = PersonFactory.LowerLegLength;
        const float ChestHeight = PersonFactory.ChestHeight, NeckHeight = PersonFactory.NeckHeight;
        var s = Suit.Paint;
        bool woman = shape == PersonShape.Woman;
        var (across, depth) = figure.Girth;
        // The limbs fill out less than the trunk.
        float limb = 1f + (across - 1f) * 0.6f;
        var parts = new Dictionary<string, LowPolyMesh>();

        var hips = new LowPolyMesh();
        hips.TaperedBox(new(0f, -0.03f, 0f), new(0.3f * across, 0.2f, 0.19f * depth), new(0.3f * across, 0.19f * depth), Vector2.Zero, s(SuitSlot.Trousers));
        hips.Box(new(0f, 0.08f, 0f), new(0.31f * across, 0.04f, 0.2f * depth), s(SuitSlot.Belt));
        switch (figure.Cut)
        {
            case Cut.Plain when woman:
                hips.TaperedBox(new(0f, -0.16f, 0f), new(0.44f * across, 0.3f, 0.3f * depth), new(0.31f * across, 0.21f * depth), Vector2.Zero, s(SuitSlot.Trousers));
                break;
            case Cut.Dress:
                // Down past the knees, in the blouse's colour: one garment from the shoulders.
                hips.TaperedBox(new(0f, -0.26f, 0f), new(0.48f * across, 0.5f, 0.34f * depth), new(0.31f * across, 0.21f * depth), Vector2.Zero, s(SuitSlot.Shirt));
                break;
            case Cut.Jacket:
                // The jacket's skirt over the seat, open at the front.
                hips.TaperedBox(new(0f, -0.02f, -0.01f), new(0.33f * across, 0.2f, 0.2f * depth), new(0.34f * across, 0.22f * depth), Vector2.Zero, s(SuitSlot.Shirt));
                break;
        }
        parts[Bones.Hips] = hips;

        float waist = (woman ? 0.27f : 0.3f) * across, chestWidth = (woman ? 0.29f : 0.32f) * across;
        // A heavy man carries it in front: the belly is deeper still than the chest.
        float belly = figure.Build == Build.Heavy ? 0.3f : 0.19f * depth;
        var spine = new LowPolyMesh();
        spine.TaperedBox(new(0f, 0.09f, figure.Build == Build.Heavy ? 0.03f : 0f), new(waist, 0.2f, belly), new(chestWidth, 0.2f * depth), Vector2.Zero, s(SuitSlot.Shirt));
        parts[Bones.Spine] = spine;

        float shoulders = Shoulders(shape) * (1f + (across - 1f) * 0.4f);
        var chest = new LowPolyMesh();
        chest.TaperedBox(new(0f, ChestHeight / 2f, 0f), new(chestWidth, ChestHeight, 0.2f * depth), new(shoulders, 0.22f * depth), Vector2.Zero, s(SuitSlot.Shirt));
        chest.Box(new(0f, ChestHeight, 0f), new(0.18f, 0.04f, 0.16f), s(SuitSlot.Trim));
        if (figure.Cut == Cut.Jacket)
        {
            // The shirt showing down the open front, and the lapels.
            float front = 0.11f * depth + 0.004f;
            chest.Quad(new(-0.045f, 0.02f, front), new(-0.045f, ChestHeight - 0.01f, front + 0.005f), new(0.045f, ChestHeight - 0.01f, front + 0.005f), new(0.045f, 0.02f, front), s(SuitSlot.Trim), Vector3.UnitZ);
            foreach (float x in (float[])[-1f, 1f])
                chest.At(new(x * 0.07f, ChestHeight - 0.09f, front + 0.008f), new(0f, 0f, x * 20f)).Box(Vector3.Zero, new(0.04f, 0.16f, 0.012f), s(SuitSlot.Belt));
            chest.ResetFrame();
        }
        parts[Bones.Chest] = chest;

        var neck = new LowPolyMesh();
        neck.Box(new(0f, NeckHeight / 2f, 0f), new(0.1f * limb, NeckHeight + 0.02f, 0.1f * limb), s(SuitSlot.Skin));
        parts[Bones.Neck] = neck;

        foreach (var side in (string[])["Left", "Right"])
        {
            var upper = new LowPolyMesh();
            upper.TaperedBox(new(0f, -UpperArm / 2f + 0.02f, 0f), new(0.09f * limb, UpperArm + 0.04f, 0.1f * limb), new(0.11f * limb, 0.12f * limb), Vector2.Zero, s(SuitSlot.Shirt));
            parts[side + "UpperArm"] = upper;
            var lower = new LowPolyMesh();
            lower.TaperedBox(new(0f, -LowerArm / 2f, 0f), new(0.075f, LowerArm, 0.075f), new(0.085f * limb, 0.085f * limb), Vector2.Zero, s(SuitSlot.Sleeves));
            parts[side + "LowerArm"] = lower;
            var hand = new LowPolyMesh();
            hand.Box(new(0f, -0.06f, 0.005f), new(0.07f, 0.12f, 0.09f), s(SuitSlot.Skin));
            parts[side + "Hand"] = hand;

            var thigh = new LowPolyMesh();
            thigh.TaperedBox(new(0f, -UpperLeg / 2f + 0.01f, 0f), new(0.12f * limb, UpperLeg + 0.04f, 0.13f * limb), new(0.15f * limb, 0.16f * limb), Vector2.Zero, s(SuitSlot.Trousers));
            parts[side + "UpperLeg"] = thigh;
            var shin = new LowPolyMesh();
            shin.TaperedBox(new(0f, -LowerLeg / 2f, 0f), new(0.1f, LowerLeg, 0.11f), new(0.12f * limb, 0.13f * limb), Vector2.Zero, s(SuitSlot.Shins));
            parts[side + "LowerLeg"] = shin;
            var foot = new LowPolyMesh();
            foot.TaperedBox(new(0f, -0.04f, 0.04f), new(0.11f, 0.08f, 0.25f), new(0.1f, 0.18f), new(0f, -0.02f), s(SuitSlot.Shoes));
            parts[side + "Foot"] = foot;
        }
        // The everyday figure's parts carry their bone's name alone, as they always have.
        var prefix = figure == Figure.Default ? "" : $"{shape} {figure.Build} {figure.Cut} ";
        return parts.ToDictionary(p => p.Key, p => p.Value.ToMesh(prefix + p.Key));
    }
}
