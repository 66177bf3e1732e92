/*
 * Runs the model factories together inside one scene, then checks a few props on their own. The
 * scene builder fills the templates list and places a copy of each; loading the scene runs that
 * builder, and a few frames are stepped before the asserts. The second test needs only a live
 * host, because it inspects the props without loading a scene.
 */
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

/// <summary>Every model factory in a running scene: templates build, copies go live and frames run.</summary>
public class ModelSceneTests
{
    [Fact]
    public void Every_template_builds_in_a_scene_and_its_copies_run_frames()
    {
        var templates = new List<GameObject>();
        // The callback runs during the scene load, so templates stays empty until LoadFirstScene
        // has been called.
        using var host = new HeadlessHost([new SceneBuilder("models", _ =>
        {
            var materials = new ModelMaterials();
            templates.Add(PersonFactory.Civilian("Man", materials: materials).Root);
            templates.Add(PersonFactory.Civilian("Woman", PersonShape.Woman, materials: materials).Root);
            templates.Add(PersonFactory.Police("Police", materials).Root);
            templates.Add(PersonFactory.PlayerRagdoll("Ragdoll", materials).Root);
            templates.Add(PersonFactory.SelfieBody(null, materials: materials).Root);
            templates.Add(FirstPersonArms.Build(materials: materials).Root);
            templates.Add(WeaponModels.Rocket(materials: materials));
            templates.Add(WeaponModels.Grenade(materials: materials));
            templates.AddRange(VehicleModels.BuildCatalog(materials).Select(v => v.Root));
            templates.Add(Props.MarkerArrow(materials: materials));
            templates.Add(Props.WorldMarker(materials: materials));
            templates.Add(Props.Cash(materials: materials));
            templates.Add(Props.GrenadePickup(materials: materials));
            templates.Add(Props.AmmoBox(materials: materials));
            templates.Add(Props.Phone(materials: materials));
            templates.Add(Props.Television(materials: materials));
            templates.Add(Props.Cassette(materials: materials));
            // Copies stand 6 units apart along x: template 0 at 0, template 1 at 6, template 2 at
            // 12.
            for (int i = 0; i < templates.Count; i++)
                EngineObject.Instantiate(templates[i], new Vector3(i * 6f, 0f, 0f), Quaternion.Identity);
        })]);
        host.LoadFirstScene(0);
        host.Step(3);

        // Templates must still be inactive after the frames, so only their copies take part in the
        // scene.
        Assert.All(templates, t => Assert.False(t.activeInHierarchy));
        var live = host.Engine.Render.Renderers.Count;
        // This compares totals: with 30 templates it needs at least 31 renderers, but it does not
        // show which copy each belongs to.
        Assert.True(live > templates.Count, "the copies registered no renderers");
    }

    [Fact]
    public void The_props_carry_their_named_parts()
    {
        // The host is held in a variable so that it stays alive until the test ends.
        using var _ = new HeadlessHost();
        var tv = Props.Television();
        // The picture must be the first child, since it is fetched here by index and only then
        // compared by name.
        var picture = tv.transform.GetChild(0);
        Assert.Equal(Props.TvPicture, picture.name);
        Assert.False(picture.gameObject.activeSelf);

        var arrow = Props.MarkerArrow().GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        // The arrow must reach further ahead of its origin than behind it: a mesh from z -0.2 to
        // 0.5 passes, as 0.5 > 0.2.
        Assert.True(arrow.max.Z > -arrow.min.Z, "the arrow does not point along +z");

        Assert.NotNull(Props.WorldMarker().transform.Find(Props.MarkerGoal));
        Assert.NotNull(Props.Phone().transform.FindDeep(Props.PhoneScreen));
        foreach (var prop in new[] { Props.Cash(), Props.GrenadePickup(), Props.AmmoBox(), Props.Cassette() })
            Assert.InRange(ModelKit.CountTriangles(prop), 12, 400);
    }
}
