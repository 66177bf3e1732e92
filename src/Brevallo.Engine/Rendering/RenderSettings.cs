namespace Brevallo.Engine;

/// <summary>Scene-wide look: sky gradient, ambient light, fog and draw distance.</summary>
public sealed class RenderSettings
{
    public Color skyTop = Color.FromHex("#3A8EE6");
    public Color skyHorizon = Color.FromHex("#BFE3FF");
    public Color ambientLight = new(0.42f, 0.47f, 0.58f);
    public bool fog = true;
    public Color fogColor = Color.FromHex("#BFE3FF");
    public float fogStart = 80f;
    public float fogEnd = 260f;

    /// <summary>The light that draws the visible sun and casts shadows; the brightest directional light when unset.</summary>
    public Light? sun;

    public static RenderSettings Current => Engine.Current.Render.Settings;
}
