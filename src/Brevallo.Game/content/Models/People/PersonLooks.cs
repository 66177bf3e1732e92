/*
 * Builds every wearable look as simple boxes and cylinders appended to a mesh that the caller
 * passes in. Each table entry pairs an object name with a delegate, either an inline shape or one
 * of the private builders below, and nothing is built until that delegate runs. The builders keep
 * no state of their own and place parts from the shared head measurements, so changing one of
 * those constants moves or resizes the looks that use it. Hats and eyewear use fixed colours,
 * while facial hair is painted through the suit texture and flagged with UsesSuit.
 */
namespace Brevallo.Game.Content;

/// <summary>The hats, glasses, moustaches and beards a person can wear, as meshes in the head's own space.</summary>
/// <remarks>The head's pivot is the top of the neck; the face looks along +z with its front at
/// <see cref="FaceZ"/> and the crown at <see cref="CrownY"/>. Hats and glasses carry their own colours; moustaches and
/// beards take the suit's hair colour, so they match the person's hair.</remarks>
public static class PersonLooks
{
    public const float HeadWidth = 0.24f;
    public const float HeadHeight = 0.26f;
    public const float HeadDepth = 0.25f;
    public const float FaceZ = HeadDepth / 2f;
    public const float EyeY = 0.15f;
    /// <summary>
    /// Works out at 0.28, just above HeadHeight, so hat parts placed a little below it still wrap
    /// the top of the head.
    /// </summary>
    public const float CrownY = HeadHeight + 0.02f;

    /// <summary>A look: its object name and how to build it (null for the empty "none" entry).</summary>
    public sealed record Look(string Name, Action<LowPolyMesh>? Build, bool UsesSuit = false);

    /// <summary>
    /// PersonModel counts on entry 0 being the empty look, so new hats go after it.
    /// </summary>
    public static readonly Look[] Headwear =
    [
        new("NoHat", null),
        new("RedCap", m => Cap(m, "#E0302A", "#B02018")),
        new("BlueCap", m => Cap(m, "#2F6FE0", "#F4F4F0")),
        new("Beanie", Beanie),
        new("Fedora", m => BrimmedHat(m, "#6A4A2A", "#2A1A10", brim: 0.2f, crown: 0.12f)),
        new("TopHat", m => BrimmedHat(m, "#1A1A1E", "#C02030", brim: 0.19f, crown: 0.24f)),
        new("HardHat", HardHat),
        new("CowboyHat", m => BrimmedHat(m, "#C8965A", "#5A3A22", brim: 0.28f, crown: 0.13f)),
    ];

    /// <summary>
    /// Has no empty entry, so index 0 is already a real cap.
    /// </summary>
    public static readonly Look[] PoliceHeadwear = [new("PoliceCap", PoliceCap)];

    public static readonly Look[] Eyewear =
    [
        new("NoGlasses", null),
        new("Sunglasses", m => Shades(m, "#111114")),
        new("Glasses", Glasses),
        new("PartyShades", m => Shades(m, "#FF3FA0")),
    ];

    /// <summary>
    /// Each entry that paints with Hair also passes true for UsesSuit. The boxes start slightly
    /// behind FaceZ, for example at 0.122 against 0.125 for the thick one, so no gap shows.
    /// </summary>
    public static readonly Look[] Moustaches =
    [
        new("NoMoustache", null),
        new("ThickMoustache", m => m.Box(new(0f, 0.075f, FaceZ + 0.012f), new(0.12f, 0.03f, 0.03f), Hair), true),
        new("Handlebar", Handlebar, true),
        new("PencilMoustache", m => m.Box(new(0f, 0.08f, FaceZ + 0.008f), new(0.1f, 0.012f, 0.02f), Hair), true),
    ];

    /// <summary>
    /// The long beard spans y -0.1 to 0.06, hanging below the neck pivot and widening upwards from
    /// 0.06 to 0.2.
    /// </summary>
    public static readonly Look[] Beards =
    [
        new("NoBeard", null),
        new("FullBeard", FullBeard, true),
        new("Goatee", m => m.Box(new(0f, 0.015f, FaceZ + 0.005f), new(0.07f, 0.06f, 0.05f), Hair), true),
        new("LongBeard", m => m.TaperedBox(new(0f, -0.02f, FaceZ - 0.005f), new(0.06f, 0.16f, 0.06f), new(0.2f, 0.08f), Vector2.Zero, Hair), true),
    ];

    /// <summary>
    /// White paint aimed at the hair cell, slot 1, at texture point (0.375, 0.125); the colour
    /// appears only on a material that carries the suit texture.
    /// </summary>
    static Paint Hair => Suit.Paint(SuitSlot.Hair);

    static void Cap(LowPolyMesh m, string crown, string brim)
    {
        m.TaperedBox(new(0f, CrownY + 0.015f, -0.005f), new(HeadWidth + 0.03f, 0.07f, HeadDepth + 0.03f), new(HeadWidth - 0.02f, HeadDepth - 0.03f), Vector2.Zero, Paint.Of(crown));
        // The brim runs from z 0.125 to 0.265, so its back edge is tucked inside the crown, whose
        // base reaches 0.135.
        m.Box(new(0f, CrownY - 0.01f, FaceZ + 0.07f), new(HeadWidth - 0.02f, 0.02f, 0.14f), Paint.Of(brim));
    }

    static void Beanie(LowPolyMesh m)
    {
        m.TaperedBox(new(0f, CrownY + 0.03f, 0f), new(HeadWidth + 0.03f, 0.1f, HeadDepth + 0.03f), new(0.16f, 0.16f), Vector2.Zero, Paint.Of("#2FA54A"));
        // The cuff is 0.01 wider than the knitted part, which keeps their side faces from
        // coinciding.
        m.Box(new(0f, CrownY - 0.02f, 0f), new(HeadWidth + 0.04f, 0.04f, HeadDepth + 0.04f), Paint.Of("#1C7A34"));
        m.Box(new(0f, CrownY + 0.1f, 0f), new(0.06f, 0.05f, 0.06f), Paint.Of("#F4F4F0"));
    }

    /// <summary>
    /// The brim is a radius, and crown is the height above the brim's top, band included. It must
    /// exceed 0.03: with 0.24 the felt above the band runs from y 0.32 to 0.53.
    /// </summary>
    static void BrimmedHat(LowPolyMesh m, string felt, string band, float brim, float crown)
    {
        const int Sides = 8;
        float y = CrownY - 0.01f;
        m.Cylinder(new(0f, y, 0f), new(0f, y + 0.02f, 0f), brim, Sides, Paint.Of(felt));
        m.Cylinder(new(0f, y + 0.02f, 0f), new(0f, y + 0.05f, 0f), 0.125f, Sides, Paint.Of(band));
        m.Cylinder(new(0f, y + 0.05f, 0f), new(0f, y + 0.02f + crown, 0f), 0.125f, 0.11f, Sides, Paint.Of(felt), Paint.Of(felt));
    }

    static void HardHat(LowPolyMesh m)
    {
        var yellow = Paint.Of("#FFC21A");
        m.TaperedBox(new(0f, CrownY + 0.03f, 0f), new(HeadWidth + 0.05f, 0.1f, HeadDepth + 0.05f), new(0.16f, 0.18f), Vector2.Zero, yellow);
        // Shifted forward by 0.02, so the rim reaches 0.08 past the face but only 0.04 past the
        // back of the head.
        m.Box(new(0f, CrownY - 0.015f, 0.02f), new(HeadWidth + 0.09f, 0.015f, HeadDepth + 0.12f), yellow);
        m.Box(new(0f, CrownY + 0.07f, 0f), new(0.04f, 0.04f, HeadDepth), Paint.Of("#E8A800"));
    }

    static void PoliceCap(LowPolyMesh m)
    {
        var navy = Paint.Of("#14224A");
        m.Box(new(0f, CrownY + 0.0f, 0f), new(HeadWidth + 0.03f, 0.05f, HeadDepth + 0.03f), Paint.Of("#0E0E12"));
        // The top is larger than the base, 0.34 against 0.26 wide, so the cap flares outwards
        // above its band.
        m.TaperedBox(new(0f, CrownY + 0.06f, 0f), new(HeadWidth + 0.02f, 0.07f, HeadDepth + 0.02f), new(HeadWidth + 0.1f, HeadDepth + 0.1f), Vector2.Zero, navy);
        m.Box(new(0f, CrownY - 0.02f, FaceZ + 0.05f), new(HeadWidth - 0.02f, 0.015f, 0.1f), Paint.Of("#0E0E12"));
        m.Box(new(0f, CrownY + 0.05f, FaceZ + 0.02f), new(0.05f, 0.05f, 0.01f), Paint.Of("#F2C14A"));
    }

    static void Shades(LowPolyMesh m, string colour)
    {
        var frame = Paint.Of(colour);
        m.Box(new(0f, EyeY, FaceZ + 0.015f), new(HeadWidth + 0.01f, 0.05f, 0.02f), frame);
        // The side arms rest against the head, their inner faces at x = ±0.12.
        m.Box(new(-HeadWidth / 2f - 0.005f, EyeY + 0.01f, 0.03f), new(0.01f, 0.015f, 0.18f), frame);
        m.Box(new(HeadWidth / 2f + 0.005f, EyeY + 0.01f, 0.03f), new(0.01f, 0.015f, 0.18f), frame);
    }

    static void Glasses(LowPolyMesh m)
    {
        var frame = Paint.Of("#5A3A22");
        var lens = Paint.Of("#BFE6F5");
        m.Box(new(-0.055f, EyeY, FaceZ + 0.012f), new(0.075f, 0.05f, 0.012f), lens);
        m.Box(new(0.055f, EyeY, FaceZ + 0.012f), new(0.075f, 0.05f, 0.012f), lens);
        // The bar overlaps the lens tops by 0.001 and stands 0.004 in front of them.
        m.Box(new(0f, EyeY + 0.03f, FaceZ + 0.014f), new(0.2f, 0.012f, 0.016f), frame);
        m.Box(new(-HeadWidth / 2f - 0.005f, EyeY + 0.025f, 0.03f), new(0.01f, 0.012f, 0.18f), frame);
        m.Box(new(HeadWidth / 2f + 0.005f, EyeY + 0.025f, 0.03f), new(0.01f, 0.012f, 0.18f), frame);
    }

    static void Handlebar(LowPolyMesh m)
    {
        m.Box(new(0f, 0.075f, FaceZ + 0.012f), new(0.1f, 0.025f, 0.03f), Hair);
        // The box sits at the frame's origin so that it turns about its own centre; the opposite
        // angles lift both outer ends.
        m.At(new(-0.065f, 0.085f, FaceZ + 0.012f), new(0f, 0f, -35f)).Box(Vector3.Zero, new(0.05f, 0.018f, 0.025f), Hair);
        m.At(new(0.065f, 0.085f, FaceZ + 0.012f), new(0f, 0f, 35f)).Box(Vector3.Zero, new(0.05f, 0.018f, 0.025f), Hair);
        // Without this, parts added later to the same mesh would land in the right tip's tilted
        // frame.
        m.ResetFrame();
    }

    static void FullBeard(LowPolyMesh m)
    {
        m.TaperedBox(new(0f, 0.03f, FaceZ - 0.02f), new(0.16f, 0.1f, 0.06f), new(HeadWidth + 0.01f, 0.08f), Vector2.Zero, Hair);
        // The sideburns are half sunk into the head and overlap the jaw piece between y 0.03 and
        // 0.08, joining the beard up to eye height.
        m.Box(new(-HeadWidth / 2f, 0.09f, 0.03f), new(0.02f, 0.12f, 0.16f), Hair);
        m.Box(new(HeadWidth / 2f, 0.09f, 0.03f), new(0.02f, 0.12f, 0.16f), Hair);
    }
}
