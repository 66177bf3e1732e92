using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Vehicles;

namespace Brevallo.Game.Scenes;

/// <summary>The vehicle list by id as templates with their physics: a body that falls and lands, its "Car" collider and its door volume.</summary>
public static class VehicleTemplates
{
    public static GameObject[] Build()
    {
        var models = VehicleModels.BuildCatalog();
        var templates = new GameObject[models.Length];
        foreach (var m in models)
        {
            var info = m.Entry.Info;
            var body = m.Root.AddComponent<Rigidbody>();
            body.mass = info.Mass;
            m.Body.tag = Tags.Car;
            var hull = m.Body.AddComponent<BoxCollider>();
            hull.center = new Vector3(0f, info.Size.Y * 0.5f, 0f);
            hull.size = info.Size;
            var door = m.Door.gameObject.GetComponent<BoxCollider>() ?? m.Door.gameObject.AddComponent<BoxCollider>();
            door.size = m.DoorSize;
            door.isTrigger = true;
            m.Door.gameObject.layer = LayerMask.IgnoreRaycast;
            m.Root.AddComponent<MobileInputGet>();
            templates[m.Entry.Id] = m.Root;
        }
        return templates;
    }

    /// <summary>Fills the hub's deliverable vehicles and the list by id.</summary>
    public static void Assign(GameManager hub, GameObject[] byId)
    {
        hub.garageCars = byId;
        foreach (var (field, id) in VehicleCatalog.Ordered)
            typeof(GameManager).GetField(field)?.SetValue(hub, byId[id]);
    }
}
