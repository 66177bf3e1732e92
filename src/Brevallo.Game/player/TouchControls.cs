namespace Brevallo.Game.Player;

/// <summary>A press-and-hold area (the fire button): reports whether a finger is down on it.</summary>
public sealed class TouchControls : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool recoil;

    /// <summary>The desktop key that holds the button too (Ctrl for fire); none leaves it to the pointer.</summary>
    public KeyCode desktopKey = KeyCode.None;

    bool pressed;

    public bool active() => pressed || (desktopKey != KeyCode.None && Input.GetKey(desktopKey));

    public void OnPointerDown(PointerEventData eventData) => pressed = true;

    public void OnPointerUp(PointerEventData eventData) => pressed = false;
}
