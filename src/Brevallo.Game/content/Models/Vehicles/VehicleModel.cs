namespace Brevallo.Game.Content;

/// <summary>The names of a vehicle model's parts that the game and the vehicle package reach.</summary>
public static class VehicleParts
{
    /// <summary>The body's mesh, where the body collider tagged "Car" goes.</summary>
    public const string Body = "Body";
    public const string WheelFL = "WheelFL";
    public const string WheelFR = "WheelFR";
    public const string WheelRL = "WheelRL";
    public const string WheelRR = "WheelRR";
    public const string WheelF = "WheelF";
    public const string WheelR = "WheelR";

    /// <summary>The child of each wheel that holds its mesh: the wheel object steers about y, this spins about x.</summary>
    public const string Spin = "Spin";

    /// <summary>The door volume's place on the driver's (left) side, tagged "CDoor".</summary>
    public const string Door = "Door";

    /// <summary>Where the driver's hips go.</summary>
    public const string Seat = "Seat";

    /// <summary>The first-person camera's mount: the seated driver's eyes.</summary>
    public const string FPMount = "FPMount";

    /// <summary>The seated driver model, off while nobody drives.</summary>
    public const string Driver = "Driver";

    public const string Headlights = "Headlights";
    public const string TailLights = "TailLights";

    /// <summary>The office chair's back, which its animation leans while boosting.</summary>
    public const string Backrest = "Backrest";

    public static readonly string[] FourWheels = [WheelFL, WheelFR, WheelRL, WheelRR];
    public static readonly string[] TwoWheels = [WheelF, WheelR];
}

/// <summary>A built vehicle model: its catalog entry and the parts the vehicle package and the game wire up.</summary>
/// <param name="Wheels">The wheels, front first (left before right on four-wheelers).</param>
/// <param name="DoorSize">A box that covers where a player stands to get in, for the door's trigger volume.</param>
public sealed record VehicleModel(
    GameObject Root,
    VehicleEntry Entry,
    GameObject Body,
    Transform[] Wheels,
    Transform Door,
    Vector3 DoorSize,
    Transform Seat,
    Transform FPMount,
    GameObject? Driver,
    GameObject? Headlights,
    GameObject? TailLights,
    Transform? Backrest);
