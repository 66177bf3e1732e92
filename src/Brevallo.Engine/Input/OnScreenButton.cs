using Brevallo.Engine.UI;

namespace Brevallo.Engine;

/// <summary>An on-screen button that holds a virtual button ("Jump") down while a finger is on it.</summary>
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = "Jump";

    readonly HashSet<int> _fingers = [];

    public bool isHeld => _fingers.Count > 0;

    void OnEnable() => UiRegistry.Current.Buttons.Add(this);

    void OnDisable()
    {
        UiRegistry.Current.Buttons.Remove(this);
        _fingers.Clear();
    }

    public void OnPointerDown(PointerEventData eventData) => _fingers.Add(eventData.pointerId);
    public void OnPointerUp(PointerEventData eventData) => _fingers.Remove(eventData.pointerId);
}
