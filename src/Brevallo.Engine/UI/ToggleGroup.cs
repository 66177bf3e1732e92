namespace Brevallo.Engine.UI;

/// <summary>A set of toggles of which at most one is on (exactly one unless <c>allowSwitchOff</c>).</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    readonly List<Toggle> _toggles = [];

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.isOn = false;
    }

    internal bool IsOnlyOn(Toggle t) => t.isOn && _toggles.All(o => o == t || !o.isOn);

}
