using Brevallo.Game.UI;

namespace Brevallo.Game.Scenes;

/// <summary>The minimap's police blips: dots on its picture, hidden until the wanted level sends officers.</summary>
public static class PoliceBlipsBuilder
{
    /// <summary>More than the most officers the wanted level keeps at once (ten at level 5).</summary>
    const int Blips = 12;
    const float BlipSize = 26f;

    /// <param name="picture">The minimap's picture, centred on the world's origin.</param>
    /// <param name="scale">Its units per world metre.</param>
    public static PoliceBlips Build(RectTransform picture, float scale)
    {
        var blips = picture.gameObject.AddComponent<PoliceBlips>();
        blips.scale = scale;
        blips.blips = new Image[Blips];
        var dot = UiShapes.Circle(64);
        for (int i = 0; i < Blips; i++)
        {
            var blip = UiFactory.Panel(picture, "Police blip " + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BlipSize, BlipSize), Color.FromHex("#E8322E"));
            blip.sprite = dot;
            blip.raycastTarget = false;
            blip.gameObject.SetActive(false);
            blips.blips[i] = blip;
        }
        return blips;
    }
}
