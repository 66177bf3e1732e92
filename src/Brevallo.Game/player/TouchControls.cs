namespace Brevallo.Game.Player;

/// <summary>A press-and-hold area (the fire button): reports whether a finger is down on it.</summary>
public sealed class TouchControls : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool recoil;

    bool pressed;

    public bool active() => pressed;

    public void OnPointerDown(PointerEventData eventData) => pressed = true;

    public void OnPointerUp(PointerEventData eventData) => pressed = false;
}
