namespace Brevallo.Game.UI;

/// <summary>
/// Turns a tap on the map picture (down and up without a drag) into a marker. A drag belongs to the map's scroll
/// view, which pans the picture; the press it takes over places nothing.
/// </summary>
public sealed class PlaceMarker : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool placeMarker;

    public void OnPointerDown(PointerEventData eventData) => placeMarker = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        bool tap = placeMarker && !eventData.dragging;
        placeMarker = false;
        if (!tap) return;
        var touches = Input.touches;
        var pos = touches.Length > 0 ? touches[0].position : Vector2.Zero;
        UIManager.Instance?.PlaceMarkerOnWorld(pos);
    }
}
