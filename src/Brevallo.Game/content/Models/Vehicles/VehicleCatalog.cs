namespace Brevallo.Game.Content;

/// <summary>The kinds of vehicle the city and the phone offer.</summary>
public enum VehicleKind
{
    DriftCar,
    SportsCar,
    RampTruck,
    Hypercar,
    Kart,
    Quad,
    Skateboard,
    MuscleCar,
    TimeMachine,
    DirtBike,
    Bicycle,
    FormulaCar,
    OfficeChair,
}

/// <summary>The size and weight of one kind of vehicle, shared by its model and the physics that drives it.</summary>
/// <param name="Size">Width (x), height (y) and length (z) in metres; the model stands on its origin, centred.</param>
/// <param name="Mass">Suggested rigid-body mass in kilograms, the rider's included for the light vehicles.</param>
/// <param name="WheelRadius">Radius of the (rear) wheels; every wheel centre sits this high in the rest pose.</param>
/// <param name="Wheelbase">Distance from the front to the rear axle.</param>
/// <param name="Track">Distance between the left and right wheels; 0 for two-wheelers.</param>
/// <param name="Seat">Where the driver's hips go, in the vehicle's space.</param>
public sealed record VehicleKindInfo(
    VehicleKind Kind,
    Vector3 Size,
    float Mass,
    float WheelRadius,
    float WheelWidth,
    float Wheelbase,
    float Track,
    Vector3 Seat,
    bool HasLights = true)
{
    public bool TwoWheeler => Track <= 0f;
}

/// <summary>One vehicle of the list by id: a kind in one colour, with the name the game shows.</summary>
public sealed record VehicleEntry(int Id, VehicleKind Kind, string ColourName, string Colour, string DisplayName)
{
    public VehicleKindInfo Info => VehicleCatalog.InfoOf(Kind);

    /// <summary>The template's object name, for example "Kart 36 Lime".</summary>
    public string ObjectName => $"{Kind} {Id} {ColourName}";
}

/// <summary>The vehicle list by id, which garages store and the cheat spawns from, and the size of each kind.</summary>
/// <remarks>An id is the entry's index. Id 0 is never restored by a garage, so it is the unpainted stock car in grey
/// primer, which nothing in the city hands out and no player would keep; id 18 is what the
/// vehicle cheat drops; id 36 is the one kart, which the culler keeps on near the player.</remarks>
public static class VehicleCatalog
{
    /// <summary>The id that the culler treats as a cart.</summary>
    public const int KartId = 36;

    /// <summary>The id that the vehicle cheat spawns.</summary>
    public const int CheatId = 18;

    public static readonly VehicleKindInfo[] Kinds =
    [
        //  kind                         width, height, length      mass   wheel r  width  base   track  seat (hips)
        new(VehicleKind.DriftCar,    new(1.8f, 1.3f, 4.3f), 1200f, 0.33f, 0.24f, 2.6f, 1.55f, new(-0.38f, 0.34f, -0.15f)),
        new(VehicleKind.SportsCar,   new(2.0f, 1.15f, 4.5f), 1400f, 0.35f, 0.3f, 2.7f, 1.7f, new(-0.4f, 0.18f, -0.2f)),
        new(VehicleKind.RampTruck,   new(2.2f, 2.4f, 6.0f), 3000f, 0.5f, 0.36f, 3.6f, 1.85f, new(-0.5f, 1.25f, 1.85f)),
        new(VehicleKind.Hypercar,    new(2.0f, 1.2f, 4.5f), 1800f, 0.36f, 0.32f, 2.7f, 1.7f, new(-0.4f, 0.18f, -0.15f)),
        new(VehicleKind.Kart,        new(1.3f, 0.9f, 1.9f), 200f, 0.15f, 0.16f, 1.2f, 1.1f, new(0f, 0.25f, -0.2f)),
        new(VehicleKind.Quad,        new(1.2f, 1.2f, 2.0f), 320f, 0.3f, 0.24f, 1.3f, 0.95f, new(0f, 0.95f, -0.2f)),
        new(VehicleKind.Skateboard,  new(0.3f, 0.15f, 0.9f), 80f, 0.035f, 0.04f, 0.55f, 0.18f, new(0f, 1.02f, 0f), HasLights: false),
        new(VehicleKind.MuscleCar,   new(1.9f, 1.35f, 4.8f), 1600f, 0.36f, 0.28f, 2.9f, 1.6f, new(-0.38f, 0.42f, -0.35f)),
        new(VehicleKind.TimeMachine, new(1.85f, 1.15f, 4.2f), 1250f, 0.33f, 0.24f, 2.5f, 1.6f, new(-0.38f, 0.3f, -0.1f)),
        new(VehicleKind.DirtBike,    new(0.8f, 1.2f, 2.1f), 200f, 0.34f, 0.1f, 1.4f, 0f, new(0f, 0.95f, -0.2f)),
        new(VehicleKind.Bicycle,     new(0.6f, 1.1f, 1.75f), 90f, 0.34f, 0.04f, 1.05f, 0f, new(0f, 0.98f, -0.3f), HasLights: false),
        new(VehicleKind.FormulaCar,  new(2.0f, 1.05f, 4.8f), 700f, 0.33f, 0.36f, 3.0f, 1.6f, new(0f, 0.35f, -0.3f)),
        new(VehicleKind.OfficeChair, new(0.7f, 1.2f, 0.7f), 100f, 0.05f, 0.04f, 0.5f, 0.5f, new(0f, 0.58f, 0f), HasLights: false),
    ];

    /// <summary>The vehicle list by id (the index of each entry).</summary>
    public static readonly VehicleEntry[] Entries =
    [
        //  id  kind                          colour      hex        name shown
        new(0,  VehicleKind.SportsCar,   "Primer",  "#8E9196", "Vento Primer"),
        new(1,  VehicleKind.DriftCar,    "Orange",  "#FF7A1A", "Slider Orange"),
        new(2,  VehicleKind.DriftCar,    "Lime",    "#8BDA2A", "Slider Lime"),
        new(3,  VehicleKind.DriftCar,    "Magenta", "#E0308A", "Slider Magenta"),
        new(4,  VehicleKind.SportsCar,   "Yellow",  "#FFD21A", "Vento Yellow"),
        new(5,  VehicleKind.SportsCar,   "Red",     "#E0202A", "Vento Red"),
        new(6,  VehicleKind.SportsCar,   "Blue",    "#2A6FE8", "Vento Blue"),
        new(7,  VehicleKind.RampTruck,   "Red",     "#D8322A", "Launcher Truck Red"),
        new(8,  VehicleKind.RampTruck,   "Yellow",  "#F2B81A", "Launcher Truck Yellow"),
        new(9,  VehicleKind.RampTruck,   "Green",   "#2E9A4A", "Launcher Truck Green"),
        new(10, VehicleKind.Hypercar,    "Blue",    "#1F4FC8", "Saetta Blue"),
        new(11, VehicleKind.Hypercar,    "Black",   "#2A2A30", "Saetta Black"),
        new(12, VehicleKind.Hypercar,    "White",   "#F0F0F0", "Saetta White"),
        new(13, VehicleKind.MuscleCar,   "Red",     "#C8202A", "Brute Red"),
        new(14, VehicleKind.MuscleCar,   "Black",   "#25252A", "Brute Black"),
        new(15, VehicleKind.MuscleCar,   "Teal",    "#139A9A", "Brute Teal"),
        new(16, VehicleKind.TimeMachine, "Steel",   "#B8BCC2", "Chrono Steel"),
        new(17, VehicleKind.TimeMachine, "Bronze",  "#B07A48", "Chrono Bronze"),
        new(18, VehicleKind.Hypercar,    "Gold",    "#E8B422", "Saetta Gold"),
        new(19, VehicleKind.Quad,        "Red",     "#E0302A", "Rover Quad Red"),
        new(20, VehicleKind.Quad,        "Olive",   "#6A7A2A", "Rover Quad Olive"),
        new(21, VehicleKind.Quad,        "Blue",    "#2A6FE8", "Rover Quad Blue"),
        new(22, VehicleKind.DirtBike,    "Orange",  "#FF7A1A", "Scrambler Orange"),
        new(23, VehicleKind.DirtBike,    "Green",   "#5ACB2A", "Scrambler Green"),
        new(24, VehicleKind.DirtBike,    "Blue",    "#1F5FD8", "Scrambler Blue"),
        new(25, VehicleKind.Bicycle,     "Red",     "#E0302A", "Pedaler Red"),
        new(26, VehicleKind.Bicycle,     "Cyan",    "#1FC8E0", "Pedaler Cyan"),
        new(27, VehicleKind.Bicycle,     "Yellow",  "#FFD21A", "Pedaler Yellow"),
        new(28, VehicleKind.Skateboard,  "Pink",    "#FF5FA8", "Deck Pink"),
        new(29, VehicleKind.Skateboard,  "Green",   "#3FCB5A", "Deck Green"),
        new(30, VehicleKind.Skateboard,  "Black",   "#26262C", "Deck Black"),
        new(31, VehicleKind.FormulaCar,  "Red",     "#E0101A", "Formula Red"),
        new(32, VehicleKind.FormulaCar,  "Blue",    "#1A3FC8", "Formula Blue"),
        new(33, VehicleKind.FormulaCar,  "Silver",  "#C0C4CA", "Formula Silver"),
        new(34, VehicleKind.OfficeChair, "Black",   "#2A2A30", "Office Chair Black"),
        new(35, VehicleKind.OfficeChair, "Blue",    "#2A5AC8", "Office Chair Blue"),
        new(36, VehicleKind.Kart,        "Lime",    "#7ED321", "Kart Lime"),
    ];

    /// <summary>The entry behind each vehicle the phone orders or sells, in the hub's order of ordered vehicles.</summary>
    public static readonly (string Field, int Id)[] Ordered =
    [
        ("O_driftCar", 1), ("O_Lambo", 5), ("O_Rampy", 7), ("O_Buggati", 10), ("O_Kart", KartId), ("O_Quad", 19),
        ("O_Skate", 28), ("O_MuscleCar", 13), ("O_Delorean", 16), ("O_Sanchez", 22), ("O_Cycle", 25),
        ("O_Formula", 31), ("O_Chair", 34),
    ];

    public static VehicleKindInfo InfoOf(VehicleKind kind) => Kinds[(int)kind];

    public static VehicleEntry ById(int id) =>
        (uint)id < (uint)Entries.Length ? Entries[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "no vehicle with this id");
}
