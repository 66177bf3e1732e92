namespace Brevallo.Engine.UI;

/// <summary>
/// A choice among a few named options, stepped with its two arrow buttons, the left and right keys or the
/// d-pad while focused, or pressed to move to the next option. Its label shows the chosen option.
/// </summary>
public sealed class Stepper : Selectable, IPointerClickHandler
{
    /// <summary>The option names in order; the game sets them in the current language.</summary>
    public string[] options = [];
    public Text? label;
    /// <summary>Wraps from the last option to the first and back.</summary>
    public bool wrap = true;

    [NonSerialized] public UIEvent<int> onValueChanged = new();

    int _value;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>Moves by <paramref name="by"/> options; the arrow buttons call this.</summary>
    public void Step(int by)
    {
        if (!IsInteractable() || options.Length == 0) return;
        int next = _value + by;
        next = wrap ? ((next % options.Length) + options.Length) % options.Length : Math.Clamp(next, 0, options.Length - 1);
        Set(next, notify: true);
    }

    void Set(int v, bool notify)
    {
        int old = _value;
        _value = options.Length == 0 ? 0 : Math.Clamp(v, 0, options.Length - 1);
        Refresh();
        if (notify && _value != old) onValueChanged.Invoke(_value);
    }

    /// <summary>Shows the chosen option's name again (after the options were renamed).</summary>
    public void Refresh()
    {
        if (label is not null) label.text = options.Length == 0 ? "" : options[_value];
    }

    protected override void OnAwake() => Refresh();

    public void OnPointerClick(PointerEventData eventData) => Step(1);

    public override void OnSubmit() => Step(1);

    public override bool OnNavigate(int dx)
    {
        Step(dx);
        return true;
    }
}
