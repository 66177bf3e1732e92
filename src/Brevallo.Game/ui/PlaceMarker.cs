namespace Brevallo.Game.UI;

/// <summary>Turns a tap on the map picture (down and up without a drag) into a marker.</summary>
public sealed class PlaceMarker : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool placeMarker;

    public void OnPointerDown(PointerEventData eventData) => placeMarker = true;

    public void OnDrag(PointerEventData eventData) => placeMarker = false;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!placeMarker) return;
        var touches = Input.touches;
        var pos = touches.Length > 0 ? touches[0].position : Vector2.Zero;
        UIManager.Instance?.PlaceMarkerOnWorld(pos);
    }
}
