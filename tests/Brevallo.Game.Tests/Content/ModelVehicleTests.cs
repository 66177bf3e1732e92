/*
 * Checks the VehicleCatalog table and the models VehicleModels builds from it. The facts test the
 * table as a whole, with ids equal to positions and an entry for each kind, while two theories
 * build each entry by id and measure its parts, triangles and outer size. Ids is read from the
 * catalog, so a new entry is tested without a change here. Each test case has its own host and
 * material set.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Core;

namespace Brevallo.Game.Tests.Content;

/// <summary>The vehicle list by id and the vehicle models: wheels, door, seat, camera mount, driver, budget.</summary>
public class ModelVehicleTests : IDisposable
{
    const int VehicleTriangleBudget = 1500;

    /// <summary>
    /// Declared before _materials so that the host is created first, as initializers run in textual
    /// order.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
    readonly ModelMaterials _materials = new();

    public static TheoryData<int> Ids => [.. VehicleCatalog.Entries.Select(e => e.Id)];

    [Fact]
    public void The_list_holds_at_least_37_vehicles_by_id_with_the_one_kart_at_36()
    {
        Assert.True(VehicleCatalog.Entries.Length >= 37);
        // An entry's id is its position in the table, so inserting or removing one in the middle
        // breaks the ids after it. New vehicles belong at the end.
        Assert.All(VehicleCatalog.Entries.Select((e, i) => (e, i)), p => Assert.Equal(p.i, p.e.Id));
        Assert.Equal(VehicleKind.Kart, VehicleCatalog.ById(VehicleCatalog.KartId).Kind);
        Assert.Single(VehicleCatalog.Entries, e => e.Kind == VehicleKind.Kart);
        // CheatId must be a valid index: a value of 40 would need at least 41 entries.
        Assert.True(VehicleCatalog.Entries.Length > VehicleCatalog.CheatId);
        Assert.Equal(VehicleCatalog.Entries.Length, VehicleCatalog.Entries.Select(e => e.ObjectName).Distinct().Count());
        // The table's length is the first id past the end, the closest one that has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleCatalog.ById(VehicleCatalog.Entries.Length));
    }

    [Fact]
    public void Every_kind_has_its_size_row_and_at_least_one_colour()
    {
        // Walks the enum itself, so a new VehicleKind fails here until it has both a size row and
        // a catalog entry.
        foreach (var kind in Enum.GetValues<VehicleKind>())
        {
            Assert.Equal(kind, VehicleCatalog.InfoOf(kind).Kind);
            Assert.Contains(VehicleCatalog.Entries, e => e.Kind == kind);
        }
    }

    [Theory]
    [InlineData("O_driftCar", VehicleKind.DriftCar)]
    [InlineData("O_Lambo", VehicleKind.SportsCar)]
    [InlineData("O_Rampy", VehicleKind.RampTruck)]
    [InlineData("O_Buggati", VehicleKind.Hypercar)]
    [InlineData("O_Kart", VehicleKind.Kart)]
    [InlineData("O_Quad", VehicleKind.Quad)]
    [InlineData("O_Skate", VehicleKind.Skateboard)]
    [InlineData("O_MuscleCar", VehicleKind.MuscleCar)]
    [InlineData("O_Delorean", VehicleKind.TimeMachine)]
    [InlineData("O_Sanchez", VehicleKind.DirtBike)]
    [InlineData("O_Cycle", VehicleKind.Bicycle)]
    [InlineData("O_Formula", VehicleKind.FormulaCar)]
    [InlineData("O_Chair", VehicleKind.OfficeChair)]
    public void Each_ordered_vehicle_is_an_entry_of_its_kind(string field, VehicleKind kind)
    {
        // Assert.Single returns the one match and fails on none or on several, so each field name
        // must occur exactly once in Ordered.
        var (_, id) = Assert.Single(VehicleCatalog.Ordered, o => o.Field == field);
        Assert.Equal(kind, VehicleCatalog.ById(id).Kind);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_vehicle_has_its_named_parts_and_stays_within_the_budget(int id)
    {
        var entry = VehicleCatalog.ById(id);
        var model = VehicleModels.Build(entry, _materials);
        var root = model.Root.transform;
        var info = entry.Info;

        var wheelNames = info.TwoWheeler ? VehicleParts.TwoWheels : VehicleParts.FourWheels;
        // Order counts as well as names: the checks below take index 0 as front left and index 3
        // as rear right.
        Assert.Equal(wheelNames, model.Wheels.Select(w => w.name));
        foreach (var wheel in model.Wheels)
        {
            Assert.Same(root, wheel.parent);
            var spin = wheel.Find(VehicleParts.Spin)!;
            var bounds = spin.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
            // The wheel's centre height less half its mesh height must be 0, so the tyre touches
            // the ground. A centre at 0.35 needs a half height of 0.35, to two decimals.
            Assert.Equal(0f, wheel.localPosition.Y - bounds.extents.Y, 2);
        }
        if (!info.TwoWheeler)
        {
            Assert.True(model.Wheels[0].localPosition.X < 0f && model.Wheels[0].localPosition.Z > 0f, "WheelFL is not front left");
            Assert.True(model.Wheels[3].localPosition.X > 0f && model.Wheels[3].localPosition.Z < 0f, "WheelRR is not rear right");
        }

        Assert.Same(root, model.Door.parent);
        Assert.Equal(VehicleParts.Door, model.Door.name);
        Assert.Equal(Tags.CDoor, model.Door.gameObject.tag);
        // Left is negative x. For a vehicle 1.8 wide, the door point must lie beyond x = -0.9,
        // outside the body.
        Assert.True(model.Door.localPosition.X < -info.Size.X / 2f, "the door is not outside the driver's side");
        Assert.Equal(VehicleParts.Seat, model.Seat.name);
        Assert.True(model.FPMount.localPosition.Y > model.Seat.localPosition.Y + 0.5f, "the camera mount is not at the driver's eyes");
        Assert.Same(model.Body.transform, root.Find(VehicleParts.Body));
        Assert.Equal(info.HasLights, model.Headlights is not null && model.TailLights is not null);
        Assert.False(model.Driver!.activeSelf);
        // Only the office chair has a Backrest; for other kinds it must be null.
        Assert.Equal(entry.Kind == VehicleKind.OfficeChair, model.Backrest is not null);

        model.Driver.SetActive(false);
        int ownTriangles = ModelKit.CountTriangles(model.Root);
        Assert.InRange(ownTriangles, 40, VehicleTriangleBudget);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void The_vehicle_stands_on_the_ground_and_fills_its_stated_size(int id)
    {
        var entry = VehicleCatalog.ById(id);
        // Built without the driver so that his body does not add to the measured size.
        var model = VehicleModels.Build(entry, _materials, withDriver: false);
        Assert.Null(model.Driver);
        var renderers = model.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Starts from a real renderer's box. An empty box at the origin would stretch the result
        // to include that point.
        var bounds = renderers[0].bounds;
        foreach (var r in renderers) bounds.Encapsulate(r.bounds);
        var size = entry.Info.Size;
        Assert.InRange(bounds.min.Y, -0.01f, 0.01f);
        // The stated size is an upper limit with 0.05 to spare, and the model must fill a fair
        // share of it. A stated width of 2 allows 1.0 to 2.05; a length of 4 allows 2.4 to 4.05.
        Assert.InRange(bounds.size.X, size.X * 0.5f, size.X + 0.05f);
        Assert.InRange(bounds.size.Y, size.Y * 0.5f, size.Y + 0.05f);
        Assert.InRange(bounds.size.Z, size.Z * 0.6f, size.Z + 0.05f);
    }

    [Fact]
    public void Vehicles_of_one_kind_differ_only_by_colour()
    {
        // Relies on ids 5 and 6 being one kind in two colours. Reordering the table means choosing
        // another pair.
        var red = VehicleModels.Build(VehicleCatalog.ById(5), _materials, withDriver: false);
        var blue = VehicleModels.Build(VehicleCatalog.ById(6), _materials, withDriver: false);
        var redMesh = red.Body.GetComponent<MeshFilter>()!.sharedMesh!;
        var blueMesh = blue.Body.GetComponent<MeshFilter>()!.sharedMesh!;
        // The shape must match vertex for vertex, since the colour lies in the mesh's vertex
        // colours. Alpha is left out of the comparison below.
        Assert.Equal(redMesh.vertices, blueMesh.vertices);
        Assert.NotEqual(redMesh.colors32.Select(c => (c.r, c.g, c.b)), blueMesh.colors32.Select(c => (c.r, c.g, c.b)));
    }
}
