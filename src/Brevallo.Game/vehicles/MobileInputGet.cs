namespace Brevallo.Game.Vehicles;

/// <summary>The driving-input component on a vehicle's root, which the on-screen car controls feed.</summary>
public sealed class MobileInputGet : Behaviour
{
    public void Jump() { }
}
