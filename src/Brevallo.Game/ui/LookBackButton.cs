namespace Brevallo.Game.UI;

/// <summary>The driver's look-back button: looks back while it is held and ahead again when let go.</summary>
public sealed class LookBackButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [SceneValue] public UIManager? ui;

    public void OnPointerDown(PointerEventData eventData) => ui?.LookBack(true);

    public void OnPointerUp(PointerEventData eventData) => ui?.LookBack(false);
}
