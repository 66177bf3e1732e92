/*
 * Checks the people built by PersonFactory: their bones, optional looks, police gear, suits, body
 * meshes and ragdoll data. Each test gets its own headless host and material set, and Make turns a
 * short kind name into a person so that the theories can run over all five kinds. The other tests
 * redress, refit or seat a person and then read the transforms, meshes and materials back.
 * Triangle counts are held to one budget, taken with the largest looks a person could wear at
 * once.
 */
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

/// <summary>People: bones, looks, police gear, suits, ragdoll data and what a crowd costs to draw.</summary>
public class ModelPeopleTests : IDisposable
{
    /// <summary>
    /// Upper limit for one person with a look from each list on, not for the bare body.
    /// </summary>
    const int PersonTriangleBudget = 600;

    /// <summary>
    /// Declared above the materials because field initialisers run from top to bottom, so the host
    /// exists before any material is made.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
    readonly ModelMaterials _materials = new();

    public static TheoryData<string> Kinds => ["man", "woman", "police", "ragdoll", "selfie"];

    /// <summary>
    /// The last arm takes whatever is left, so a new kind in the list must get its own arm here or
    /// it is tested as a selfie body.
    /// </summary>
    PersonModel Make(string kind) => kind switch
    {
        "man" => PersonFactory.Civilian("Man", PersonShape.Man, materials: _materials),
        "woman" => PersonFactory.Civilian("Woman", PersonShape.Woman, Suits.Civilians[3], _materials),
        "police" => PersonFactory.Police("Police", _materials),
        "ragdoll" => PersonFactory.PlayerRagdoll("PlayerRagdoll", _materials),
        _ => PersonFactory.SelfieBody(null, materials: _materials),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_person_has_its_bones_each_drawing_a_part(string kind)
    {
        var person = Make(kind);
        foreach (var name in Bones.All)
        {
            var bone = ModelKit.Require(person.Root.transform, name);
            // Finding the bone by name in the hierarchy and asking the model for it must give the
            // same transform. Otherwise code using one way would move a different object from code
            // using the other.
            Assert.Same(bone, person.Bone(name));
            Assert.True(bone.IsChildOf(person.Rig.transform), $"{name} is outside the rig");
            // A missing filter or mesh makes the count null, and null > 0 is false, so both fail
            // here rather than throw.
            Assert.True(bone.gameObject.GetComponent<MeshFilter>()?.sharedMesh?.triangleCount > 0, $"{name} draws nothing");
        }
        Assert.Same(person.Root.transform, person.Body.transform.parent);
        // The body mesh has no triangles and draws nothing itself. It carries bounds for the whole
        // person, while the parts hanging on the bones do the drawing.
        Assert.Equal(0, person.Body.mesh!.triangleCount);
        Assert.True(person.Body.bounds.size.Y > 1.8f, "the visibility bounds do not cover the person");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_look_list_starts_with_an_empty_none_and_all_looks_start_off(string kind)
    {
        var person = Make(kind);
        foreach (var list in new[] { person.Headwear, person.Eyewear, person.Moustaches, person.Beards })
        {
            Assert.NotEmpty(list);
            Assert.All(list, look => Assert.False(look.activeSelf, $"{look.name} is on"));
            // Entry 0 stands for wearing nothing, so it has no mesh. A list with a single entry is
            // exempt, because police have only their cap in theirs.
            if (list.Length > 1) Assert.Null(list[0].GetComponent<MeshFilter>());
            Assert.All(list.Skip(1), look => Assert.True(look.GetComponent<MeshFilter>()?.sharedMesh?.triangleCount > 0, $"{look.name} draws nothing"));
            // Looks hang below the head bone, so they follow it when it is animated.
            Assert.All(list, look => Assert.True(look.transform.IsChildOf(person.Bone(Bones.Head))));
        }
    }

    [Fact]
    public void Civilians_offer_several_looks_of_each_kind_and_a_hit_trigger_that_starts_off()
    {
        var man = Make("man");
        // The counts include the empty first entry: five kinds of headwear means at least four
        // real hats.
        Assert.True(man.Headwear.Length >= 5);
        Assert.True(man.Eyewear.Length >= 3 && man.Moustaches.Length >= 3 && man.Beards.Length >= 3);
        Assert.False(man.HitTrigger!.activeSelf);
        Assert.Null(man.PoliceTrigger);
        Assert.Null(man.Baton);
    }

    [Fact]
    public void Police_wear_the_cap_and_hold_the_baton_with_the_pistol_and_its_flash_put_away()
    {
        var police = Make("police");
        // The cap is the only entry, so there is no empty choice that could leave an officer
        // bareheaded.
        Assert.Equal(["PoliceCap"], police.Headwear.Select(h => h.name));
        Assert.True(police.Baton!.activeSelf);
        Assert.False(police.Pistol!.activeSelf);
        Assert.False(police.Muzzle!.activeSelf);
        // With the flash below the pistol, it follows the gun and cannot show while the gun is put
        // away.
        Assert.True(police.Muzzle.transform.IsChildOf(police.Pistol.transform));
        Assert.True(police.Baton.transform.IsChildOf(police.Bone(Bones.RightHand)));
        Assert.True(police.PoliceTrigger!.activeSelf);
        Assert.Null(police.HitTrigger);
    }

    [Fact]
    public void The_selfie_body_holds_the_phone_in_its_right_hand()
    {
        var selfie = Make("selfie");
        Assert.True(selfie.Phone!.transform.IsChildOf(selfie.Bone(Bones.RightHand)));
        Assert.NotNull(selfie.Root.transform.Find("HandTarget"));
        Assert.True(selfie.Headwear.Length > 1, "the selfie body has no hats to pick from");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_person_wearing_the_largest_look_of_every_kind_stays_within_the_budget(string kind)
    {
        var person = Make(kind);
        // Triangles of the heaviest look in a list. The empty entry has no mesh and counts as 0.
        int Largest(GameObject[] looks) => looks.Max(l => l.GetComponent<MeshFilter>()?.sharedMesh?.triangleCount ?? 0);
        // One look from each list can be worn together, so the worst case adds the largest of
        // each. A body of 400 with looks of 80, 40, 30 and 30 comes to 580 and fits.
        int worst = ModelKit.CountTriangles(person.Root) + Largest(person.Headwear) + Largest(person.Eyewear)
            + Largest(person.Moustaches) + Largest(person.Beards);
        // The lower bound catches a person whose parts were not built, which would otherwise pass
        // as very cheap.
        Assert.InRange(worst, 150, PersonTriangleBudget);
    }

    [Fact]
    public void Every_build_and_cut_refits_each_body_part_and_stays_within_the_budget()
    {
        // One wardrobe serves all shapes, builds and cuts, so a mix-up between their stored meshes
        // would show.
        var wardrobe = new PersonBody();
        int Largest(GameObject[] looks) => looks.Max(l => l.GetComponent<MeshFilter>()?.sharedMesh?.triangleCount ?? 0);
        foreach (var shape in Enum.GetValues<PersonShape>())
        {
            var person = PersonFactory.Civilian("Person", shape, materials: _materials);
            // Collects one set of rounded measurements per figure. Figures that agree in all four
            // numbers fall together and leave the set too small.
            var sizes = new HashSet<(float, float, float, float)>();
            foreach (var build in Enum.GetValues<Build>())
                foreach (var cut in Figure.CutsFor(shape))
                {
                    // The same person is refitted again and again, so each pass must replace what
                    // the one before it put on.
                    wardrobe.Refit(person.Root, shape, new Figure(build, cut));
                    foreach (var name in Bones.All.Where(b => b != Bones.Head))
                        Assert.Same(wardrobe.Meshes(shape, new Figure(build, cut))[name], person.Bone(name).GetComponent<MeshFilter>()!.sharedMesh);
                    int worst = ModelKit.CountTriangles(person.Root) + Largest(person.Headwear) + Largest(person.Eyewear)
                        + Largest(person.Moustaches) + Largest(person.Beards);
                    Assert.InRange(worst, 150, PersonTriangleBudget);
                    var hips = person.Bone(Bones.Hips).GetComponent<MeshFilter>()!.sharedMesh!.bounds;
                    var spine = person.Bone(Bones.Spine).GetComponent<MeshFilter>()!.sharedMesh!.bounds;
                    // Rounded to a hundredth, so a difference too small to see does not count as
                    // another figure.
                    sizes.Add((MathF.Round(hips.min.Y, 2), MathF.Round(hips.size.X, 2), MathF.Round(spine.size.X, 2), MathF.Round(spine.size.Z, 2)));
                }
            // Each build and cut looks different from the others.
            Assert.Equal(Enum.GetValues<Build>().Length * Figure.CutsFor(shape).Length, sizes.Count);
        }
    }

    [Fact]
    public void The_everyday_figure_is_the_body_a_person_is_built_with()
    {
        var person = PersonFactory.Civilian("Woman", PersonShape.Woman, materials: _materials);
        // A new wardrobe makes its own meshes, so the comparison goes by bounds and triangle
        // count, not by reference.
        var everyday = new PersonBody().Meshes(PersonShape.Woman, Figure.Default);
        foreach (var name in Bones.All.Where(b => b != Bones.Head))
        {
            var built = person.Bone(name).GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.Equal(built.bounds, everyday[name].bounds);
            Assert.Equal(built.triangleCount, everyday[name].triangleCount);
        }
    }

    [Fact]
    public void The_person_stands_on_its_origin_and_is_man_sized()
    {
        var person = Make("man");
        var head = person.Bone(Bones.Head);
        // The head bone sits at the base of the head, so the head's height is added to reach the
        // crown.
        var top = head.position.Y + PersonLooks.HeadHeight;
        Assert.InRange(top, 1.7f, 1.95f);
        var foot = person.Bone(Bones.LeftFoot);
        // The lowest point of the foot mesh is relative to its bone, so the bone's height is
        // added. This holds while the foot is neither turned nor scaled.
        var sole = foot.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.bounds.min.Y + foot.position.Y;
        Assert.InRange(sole, -0.02f, 0.02f);
        // The person faces along +Z, which puts the left hand on the negative X side.
        Assert.True(person.Bone(Bones.LeftHand).position.X < 0f && person.Bone(Bones.RightHand).position.X > 0f);
    }

    [Fact]
    public void A_suit_texture_shows_each_slot_colour_at_that_slot_texture_point()
    {
        foreach (var suit in Suits.Civilians.Concat(Suits.Alternates).Append(Suits.Police).Append(Suits.Player))
        {
            var texture = suit.ToTexture();
            // Point filtering keeps neighbouring slots apart. Blending would bleed one garment's
            // colour into the next.
            Assert.Equal(FilterMode.Point, texture.filterMode);
            foreach (var slot in Enum.GetValues<SuitSlot>())
            {
                var uv = Suit.Uv(slot);
                // Scales the coordinate to a pixel and cuts off the fraction: 0.3 on a width of 8
                // is 2.4, so column 2.
                var pixel = texture.GetPixel((int)(uv.X * texture.width), (int)(uv.Y * texture.height)).ToColor32();
                var expected = Color.FromHex(suit.Colour(slot)).ToColor32();
                Assert.Equal((expected.r, expected.g, expected.b), (pixel.r, pixel.g, pixel.b));
            }
        }
    }

    [Fact]
    public void There_are_at_least_eight_different_civilian_suits()
    {
        Assert.True(Suits.Civilians.Length >= 8);
        var all = Suits.Civilians.Concat(Suits.Alternates).ToArray();
        // Suits must differ in shirt, trousers or skin. Two that differ only in another slot count
        // as the same.
        Assert.Equal(all.Length, all.Select(s => (s.Shirt, s.Trousers, s.Skin)).Distinct().Count());
        Assert.Equal(Suits.Civilians.Length, Suits.CreateCivilianTextures().Length);
        Assert.Equal(Suits.Alternates.Length, Suits.CreateAlternateTextures().Length);
    }

    [Fact]
    public void Redressing_a_copy_changes_only_the_copy_and_reaches_every_clothed_part()
    {
        var template = Make("man");
        var copy = EngineObject.Instantiate(template.Root);
        var suit = Suits.Civilians[2].ToTexture();
        // ApplySuit has to give the copy a material of its own. Changing the shared one would
        // redress the template and everyone copied from it.
        var made = PersonFactory.ApplySuit(copy, suit);
        Assert.Same(suit, made.mainTexture);
        Assert.NotSame(suit, template.SuitMaterial.mainTexture);
        // Inactive objects are included because looks start off, and one switched on later must
        // not show the old suit.
        var suitRenderers = copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.sharedMaterial?.name == PersonFactory.SuitMaterialName).ToArray();
        Assert.True(suitRenderers.Length >= Bones.All.Length);
        Assert.All(suitRenderers, r => Assert.Same(made, r.sharedMaterial));
        // The template's parts must still use their own material after the copy has been
        // redressed.
        Assert.All(template.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.sharedMaterial?.name == PersonFactory.SuitMaterialName),
            r => Assert.Same(template.SuitMaterial, r.sharedMaterial));
    }

    [Fact]
    public void The_ragdoll_hangs_its_bodies_on_real_bones_parent_first_and_weighs_twenty_kilograms()
    {
        var person = Make("man");
        var seen = new HashSet<string>();
        Assert.Equal(Bones.Hips, RagdollLayout.Humanoid[0].Bone);
        // The hips are the root of the ragdoll, so they have no body to be joined to.
        Assert.Null(RagdollLayout.Humanoid[0].ConnectedTo);
        foreach (var body in RagdollLayout.Humanoid)
        {
            var bone = person.Bone(body.Bone);
            if (body.ConnectedTo is { } parent)
            {
                // A parent must come earlier in the list, so that walking it in order finds the
                // parent's body ready when the joint is made.
                Assert.Contains(parent, seen);
                // The joint must also follow the skeleton: the bone has to lie somewhere below its
                // parent's bone, though not necessarily directly.
                Assert.True(bone.IsChildOf(person.Bone(parent)), $"{body.Bone} is not below {parent}");
            }
            Assert.True(body.Mass > 0f && body.Size.X > 0f && body.Size.Y > 0f);
            // A low limit above the high one would leave the joint no angle it may take.
            Assert.True(body.Limits.LowTwist <= body.Limits.HighTwist);
            Assert.True(seen.Add(body.Bone), $"{body.Bone} has two bodies");
        }
        // Adds up the parts against the stated total to three decimals, so changing one mass means
        // adjusting another or the total.
        Assert.Equal(RagdollLayout.TotalMass, RagdollLayout.Humanoid.Sum(b => b.Mass), 3);
    }

    [Fact]
    public void A_seated_driver_has_his_hips_on_the_seat_and_knees_forward()
    {
        var seat = new GameObject("Seat").transform;
        var driver = PersonFactory.Driver(seat, _materials);
        // The seat was made at the origin, so the height of the hips in the world is also their
        // height above the seat.
        Assert.Equal(0f, driver.Bone(Bones.Hips).position.Y, 3);
        // The lower leg starts at the knee, so its position shows how far the thigh reaches
        // forward along +Z.
        Assert.True(driver.Bone(Bones.LeftLowerLeg).position.Z > 0.3f, "the knees do not point forward");
    }
}
