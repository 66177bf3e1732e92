namespace Brevallo.Engine.UI;

/// <summary>
/// Marks a control whose event has no listener in the scene on purpose (a decoration, or one that a component
/// wires when it wakes), so the scene check passes it; the reason says which.
/// </summary>
public sealed class WiredElsewhere : Component
{
    public string reason = "";
}
