namespace Brevallo.Engine.UI;

/// <summary>An on/off switch; its check graphic shows while it is on, and its listeners hear only real changes.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The check mark, shown while the toggle is on.</summary>
    public Graphic? graphic;

    [NonSerialized] public UIEvent<bool> onValueChanged = new();

    [SerializeField] bool _isOn;
    [SerializeField] ToggleGroup? _group;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group in which at most one toggle is on; joining a group while on turns the others off.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnAwake()
    {
        _group?.Register(this);
        ShowGraphic();
    }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // A group that needs one toggle on keeps this one on.
        if (!value && _group is { allowSwitchOff: false } g && g.IsOnlyOn(this)) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public override void OnSubmit()
    {
        if (IsInteractable()) isOn = !isOn;
    }
}
