using Brevallo.Engine.UI;

namespace Brevallo.Engine;

/// <summary>
/// The on-screen joystick: a touch area (usually the left third of the screen) where a finger that lands
/// brings the stick's base to that spot and drags its knob; the knob's offset within <c>movementRange</c>
/// feeds the virtual axes, −1…1. Put it on an object with a raycast-target graphic (a clear image will do).
/// </summary>
public sealed class OnScreenStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    /// <summary>The ring that appears under the finger.</summary>
    public RectTransform? background;
    /// <summary>The knob, a child of the background centred in it.</summary>
    public RectTransform? knob;
    /// <summary>How far the knob travels from the centre, in canvas units, for a full axis.</summary>
    public float movementRange = 110f;
    /// <summary>The base jumps to where the finger lands; otherwise it stays put and only the knob moves.</summary>
    public bool dynamic = true;
    /// <summary>The alpha of the background's canvas group while no finger holds the stick.</summary>
    public float idleAlpha = 0.45f;
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    int _finger = -1;
    Vector2 _restPosition;
    bool _restKnown;

    /// <summary>The stick's deflection, each axis −1…1 (the length at most 1).</summary>
    public Vector2 value { get; private set; }
    public bool isHeld => _finger >= 0;

    void OnEnable()
    {
        UiRegistry.Current.Sticks.Add(this);
        ShowIdle();
    }

    void OnDisable()
    {
        UiRegistry.Current.Sticks.Remove(this);
        Release();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_finger >= 0) return;
        _finger = eventData.pointerId;
        if (background is { } bg)
        {
            if (!_restKnown) { _restPosition = bg.anchoredPosition; _restKnown = true; }
            if (dynamic) bg.position = new Vector3(eventData.position, bg.position.Z);
            SetAlpha(1f);
        }
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == _finger) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == _finger) Release();
    }

    void Follow(Vector2 screen)
    {
        var centre = background is { } bg ? bg.ScreenToLocal(screen) : ((RectTransform)transform).ScreenToLocal(screen);
        // ScreenToLocal is relative to the base's pivot, which is its centre.
        var offset = centre;
        if (offset.Length() > movementRange) offset = Vector2.Normalize(offset) * movementRange;
        if (knob is not null) knob.anchoredPosition = offset;
        value = movementRange > 0f ? offset / movementRange : Vector2.Zero;
    }

    void Release()
    {
        _finger = -1;
        value = Vector2.Zero;
        if (knob is not null) knob.anchoredPosition = Vector2.Zero;
        ShowIdle();
    }

    void ShowIdle()
    {
        if (background is { } bg && _restKnown) bg.anchoredPosition = _restPosition;
        SetAlpha(idleAlpha);
    }

    void SetAlpha(float a)
    {
        if (background?.gameObject.GetComponent<CanvasGroup>() is { } g) g.alpha = a;
    }
}
