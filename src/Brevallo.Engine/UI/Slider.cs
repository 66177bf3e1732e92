namespace Brevallo.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum picked by dragging a handle along a track (pressing the track
/// jumps there); the fill grows to the handle. Whole-number sliders step by one.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>The fill, stretched from the start of its parent to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>The handle, placed at the value along its parent (the handle's slide area).</summary>
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;

    [NonSerialized] public UIEvent<float> onValueChanged = new();

    [SerializeField] float _minValue;
    [SerializeField] float _maxValue = 1f;
    [SerializeField] bool _wholeNumbers;
    [SerializeField] float _value;
    Vector2 _grabOffset;

    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        get => Clamped(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    float Clamped(float v)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        float old = _value;
        _value = Clamped(v);
        UpdateVisuals();
        if (notify && _value != old) onValueChanged.Invoke(_value);
    }

    protected override void OnAwake() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is { } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { } handle)
        {
            Vector2 min = handle.anchorMin, max = handle.anchorMax;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Grabbing the handle keeps it under the finger; pressing elsewhere on the track jumps there.
        _grabOffset = handleRect is { } h && h.ContainsScreenPoint(eventData.position)
            ? h.ScreenToLocal(eventData.position)
            : Vector2.Zero;
        FollowPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData.position);
    }

    void FollowPointer(Vector2 screen)
    {
        var area = (handleRect?.parent ?? fillRect?.parent) as RectTransform ?? (RectTransform)transform;
        var r = area.rect;
        var local = area.ScreenToLocal(screen) - _grabOffset * LocalScaleOf(handleRect);
        float length = Vertical ? r.height : r.width;
        if (length <= 0f) return;
        float n = Vertical ? (local.Y - r.yMin) / length : (local.X - r.xMin) / length;
        n = Mathf.Clamp01(n);
        normalizedValue = Reversed ? 1f - n : n;
    }

    /// <summary>How far one press of left or right moves the value: one for whole numbers, else a twentieth of the range.</summary>
    public float keyStep => _wholeNumbers ? 1f : MathF.Abs(_maxValue - _minValue) / KeySteps;

    const float KeySteps = 20f;

    public override bool OnNavigate(int dx)
    {
        if (!IsInteractable() || Vertical) return false;
        value += dx * (Reversed ? -keyStep : keyStep);
        return true;
    }

    static float LocalScaleOf(RectTransform? t) => t is null ? 1f : t.localScale.X;
}
