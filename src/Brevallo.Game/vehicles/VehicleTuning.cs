using Brevallo.Game.Content;

namespace Brevallo.Game.Vehicles;

/// <summary>Which wheels the engine turns.</summary>
public enum DriveLayout
{
    Rear,
    Front,
    All,
}

/// <summary>How one kind of vehicle drives: speed and pull, grip, steering, body and what it carries.</summary>
/// <param name="TopSpeed">Metres per second, before boost.</param>
/// <param name="Acceleration">Pull from a standstill, metres per second squared.</param>
/// <param name="Grip">Sideways grip of the tyres as a friction coefficient; forward grip is a little less.</param>
/// <param name="SteerAngle">Full lock at walking pace, degrees.</param>
/// <param name="CenterOfMass">Height of the centre of mass above the ground at rest, metres.</param>
/// <param name="Travel">Suspension travel, metres.</param>
/// <param name="Engine">The engine's sound: "engineCar", "engineBike", "engineKart", "engineTruck", or none.</param>
/// <param name="CameraDistance">What the chase view adds to its distance behind, metres.</param>
/// <param name="CameraHeight">What the chase view adds to its height, metres.</param>
/// <param name="Steadiness">How far up towards the centre of mass the tyres push (0…1): narrow, tall vehicles need more
/// not to roll over in a turn; two-wheelers lean instead.</param>
public sealed record VehicleTuning(
    VehicleKind Kind,
    float TopSpeed,
    float Acceleration,
    DriveLayout Drive,
    float Grip,
    float SteerAngle,
    float CenterOfMass,
    float Travel,
    bool CanBoost,
    string? Engine,
    float CameraDistance = 0f,
    float CameraHeight = 0f,
    float Steadiness = 0.6f)
{
    /// <summary>Forward grip as a share of the sideways grip.</summary>
    public const float ForwardGripShare = 1.05f;

    public static readonly VehicleTuning[] Kinds =
    [
        //  kind                      top   pull  drive              grip  lock  mass-h travel boost  engine          cam dist, height, steadiness
        new(VehicleKind.DriftCar,     44f,  7.5f, DriveLayout.Rear,  1.0f, 36f,  0.42f, 0.22f, true,  "engineCar"),
        new(VehicleKind.SportsCar,    52f,  8.5f, DriveLayout.Rear,  1.2f, 32f,  0.4f,  0.2f,  true,  "engineCar"),
        new(VehicleKind.RampTruck,    32f,  4.5f, DriveLayout.All,   1.05f, 30f, 0.85f, 0.34f, true,  "engineTruck",  2.5f, 1.2f),
        new(VehicleKind.Hypercar,     60f,  10f,  DriveLayout.All,   1.3f, 30f,  0.38f, 0.18f, true,  "engineCar"),
        new(VehicleKind.Kart,         30f,  7f,   DriveLayout.Rear,  1.3f, 30f,  0.2f,  0.08f, true,  "engineKart",  -1.5f, -0.6f),
        new(VehicleKind.Quad,         30f,  6.5f, DriveLayout.All,   1.15f, 32f, 0.55f, 0.22f, true,  "engineBike",  -1f, -0.3f),
        new(VehicleKind.Skateboard,   15f,  3.5f, DriveLayout.All,   1.1f, 22f,  0.2f,  0.06f, false, null,          -2f, -0.5f, 0.9f),
        new(VehicleKind.MuscleCar,    50f,  8f,   DriveLayout.Rear,  1.1f, 32f,  0.45f, 0.22f, true,  "engineCar"),
        new(VehicleKind.TimeMachine,  48f,  7.5f, DriveLayout.Rear,  1.15f, 32f, 0.42f, 0.2f,  true,  "engineCar"),
        new(VehicleKind.DirtBike,     38f,  7.5f, DriveLayout.Rear,  1.2f, 30f,  0.55f, 0.24f, true,  "engineBike",  -1f, -0.3f, 0.8f),
        new(VehicleKind.Bicycle,      14f,  3f,   DriveLayout.Rear,  1.1f, 30f,  0.6f,  0.12f, false, null,          -1.5f, -0.4f, 0.8f),
        new(VehicleKind.FormulaCar,   62f,  11f,  DriveLayout.Rear,  1.45f, 26f, 0.3f,  0.1f,  true,  "engineCar"),
        new(VehicleKind.OfficeChair,  12f,  3f,   DriveLayout.All,   1.0f, 40f,  0.45f, 0.06f, true,  null,          -2f, -0.6f, 0.85f),
    ];

    public static VehicleTuning Of(VehicleKind kind) => Kinds[(int)kind];
}
