namespace Brevallo.Engine.UI;

/// <summary>A scroll view: dragging (or the mouse wheel) moves its content, which is kept from leaving the viewport.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Clamped }

    public RectTransform? content;
    /// <summary>The visible area; the scroll view's own rectangle when none is set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;

    /// <summary>Canvas units the content moves per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 40f;

    [NonSerialized] public UIEvent<Vector2> onValueChanged = new();

    public bool isDragging { get; private set; }

    RectTransform View => viewport ?? (RectTransform)transform;

    public void OnBeginDrag(PointerEventData eventData) => isDragging = true;
    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (content is null) return;
        float scale = content.parent is RectTransform p ? WorldScale(p) : 1f;
        MoveBy(eventData.delta / MathF.Max(scale, 1e-6f));
    }

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.scrollDelta;
        // A view that only scrolls sideways takes the wheel sideways.
        if (!vertical && horizontal && d.X == 0f) d = new Vector2(-d.Y, 0f);
        MoveBy(new Vector2(d.X, -d.Y) * scrollSensitivity);
    }

    void MoveBy(Vector2 delta)
    {
        if (content is null) return;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        if (delta == Vector2.Zero) return;
        var before = content.anchoredPosition;
        content.anchoredPosition = before + delta;
        if (movementType == MovementType.Clamped) Clamp();
        if (content.anchoredPosition != before) onValueChanged.Invoke(content.anchoredPosition);
    }

    /// <summary>Shifts the content back so it covers the viewport; content smaller than the view stays at its top-left.</summary>
    public void Clamp()
    {
        if (content is null) return;
        var view = View.screenRect;
        var box = content.screenRect;
        float scale = content.parent is RectTransform p ? WorldScale(p) : 1f;
        float dx = 0f, dy = 0f;
        if (box.xMax < view.xMax) dx = view.xMax - box.xMax;
        if (box.xMin + dx > view.xMin) dx = view.xMin - box.xMin;
        if (box.yMin > view.yMin) dy = view.yMin - box.yMin;
        if (box.yMax + dy < view.yMax) dy = view.yMax - box.yMax;
        if (dx != 0f || dy != 0f) content.anchoredPosition += new Vector2(dx, dy) / MathF.Max(scale, 1e-6f);
    }

    static float WorldScale(Transform t) => t.lossyScale.X;
}
