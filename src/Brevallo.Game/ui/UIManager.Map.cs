using Brevallo.Game.Ads;
using Brevallo.Game.Core;

namespace Brevallo.Game.UI;

/// <summary>The map half of the HUD: the full map that stops time, the minimap that turns with the player, and the marker.</summary>
public sealed partial class UIManager
{
    /// <summary>Map picture units per world metre.</summary>
    public const float MapScale = 0.428f;
    const float MapCentring = -3.4f;
    const float MiniMapCentring = -1.285f;
    const float MapZoom = 8f;

    Transform? PlayerTransform => GameManager.Instance?.player?.transform;

    /// <summary>Opens the map over a stopped game, in the tutorial's place, or closes it.</summary>
    public void OpenMap(bool open)
    {
        AdShow.AdCom();
        if (open) Tutorial?.SetActive(false);
        Map?.SetActive(open);
        if (!open)
        {
            Time.timeScale = 1f;
            return;
        }
        CentreMap();
        if (PlayerTransform is { } p && mapPlayerPos is not null)
        {
            mapPlayerPos.anchoredPosition = new Vector2(MapScale * p.position.X, MapScale * p.position.Z);
            mapPlayerPos.localRotation = Quaternion.Euler(0f, 0f, -p.eulerAngles.Y);
        }
        Time.timeScale = 0f;
    }

    public void LocatePlayerOnMap() => CentreMap();

    void CentreMap()
    {
        if (mapImage is not null) mapImage.localScale = Vector3.One * MapZoom;
        if (mapZSlider is not null) mapZSlider.value = MapZoom;
        if (PlayerTransform is { } p && mapImage is not null)
            mapImage.anchoredPosition = new Vector2(MapCentring * p.position.X, MapCentring * p.position.Z);
    }

    public void OnMapZoomed()
    {
        if (mapImage is not null && mapZSlider is not null) mapImage.localScale = Vector3.One * mapZSlider.value;
    }

    /// <summary>Drops the pin where the map was tapped and stands the world marker at the matching ground point.</summary>
    public void PlaceMarkerOnWorld(Vector2 markerCanvasPos)
    {
        if (marker is null) return;
        marker.position = new Vector3(markerCanvasPos, 0f);
        var a = marker.anchoredPosition;
        var hub = GameManager.Instance;
        if (hub?.worldMarker is { } wm) wm.transform.position = new Vector3(a.X / MapScale, 0f, a.Y / MapScale);
        hub?.ActivateMarker(true);
    }

    void UpdateMiniMap()
    {
        if (PlayerTransform is not { } p) return;
        if (miniMap is not null) miniMap.anchoredPosition = new Vector2(MiniMapCentring * p.position.X, MiniMapCentring * p.position.Z);
        if (miniMapRotAnchor is not null) miniMapRotAnchor.localRotation = Quaternion.Euler(0f, 0f, p.eulerAngles.Y);
    }
}
