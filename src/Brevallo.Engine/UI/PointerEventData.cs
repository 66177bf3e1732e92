namespace Brevallo.Engine.UI;

/// <summary>What a UI handler learns about one pointer (a finger, or the mouse as finger 0) at an event.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger id of <see cref="Input.touches"/>: 0 is the mouse's left button, touch fingers follow.</summary>
    public int pointerId;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;

    /// <summary>The object the pointer went down on and keeps until it goes up.</summary>
    public GameObject? pointerPress;
    /// <summary>The object under the pointer when it went down (before looking for a handler).</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public bool dragging;
    public bool eligibleForClick;

    /// <summary>Whether a drag waits for the pointer to move a few pixels; sliders and sticks clear it to follow at once.</summary>
    public bool useDragThreshold = true;

    internal bool pressed;

    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    public override string ToString() => $"pointer {pointerId} at {position} (delta {delta})";
}
