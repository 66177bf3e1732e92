namespace Brevallo.Game.Vehicles;

/// <summary>Marks a spot in the scene where a garage stands; it does nothing itself.</summary>
public sealed class GaragePoint : Behaviour
{
}
