namespace Brevallo.Engine.UI;

/// <summary>
/// Marks a screen or dialog whose controls the keyboard and gamepad can reach. While one or more scopes are
/// active, arrows, Tab, the d-pad and the left stick move the focus between the controls of the scope opened
/// last, Enter or the gamepad's south button presses the focused one, and the gamepad's east button (and
/// Escape, when <see cref="cancelOnEscape"/> is set) calls <see cref="onCancel"/>. With no scope active the
/// keys belong to play.
/// </summary>
public sealed class NavigationScope : Behaviour
{
    /// <summary>The control focused first when the scope opens; the top-left one when none is set.</summary>
    public Selectable? firstSelected;

    /// <summary>Called for "back": the gamepad's east button, and Escape when <see cref="cancelOnEscape"/> is set.</summary>
    [NonSerialized] public UIEvent onCancel = new();

    /// <summary>Off for screens whose Escape the game reads itself.</summary>
    public bool cancelOnEscape = true;

    internal int openedAt;

    void OnEnable()
    {
        openedAt = ++UiRegistry.Current.ScopeOpenings;
        if (!UiRegistry.Current.Scopes.Contains(this)) UiRegistry.Current.Scopes.Add(this);
    }

    void OnDestroy() => UiRegistry.Current.Scopes.Remove(this);
}
