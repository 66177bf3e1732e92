namespace Brevallo.Engine;

/// <summary>Scene-wide look: sky gradient, ambient light, fog, draw distance, exposure and the colour grade.</summary>
public sealed class RenderSettings
{
    public Color skyTop = Color.FromHex("#3A8EE6");
    public Color skyHorizon = Color.FromHex("#BFE3FF");
    /// <summary>The ambient light from the sky, on faces turned up.</summary>
    public Color ambientLight = new(0.42f, 0.47f, 0.58f);
    /// <summary>
    /// The ambient light bounced off the ground, on faces turned down; sides get a blend of the two. Unset, it is
    /// the sky's ambient dimmed to <see cref="DefaultGroundBounce"/>.
    /// </summary>
    public Color? ambientGroundLight;

    public const float DefaultGroundBounce = 0.7f;
    public bool fog = true;
    public Color fogColor = Color.FromHex("#BFE3FF");
    public float fogStart = 80f;
    public float fogEnd = 260f;

    /// <summary>What lit colours are multiplied by before the tone curve.</summary>
    public float exposure = 1f;
    /// <summary>Lit colours up to this level stay as they are; brighter ones bend towards white without clipping. 1 clips.</summary>
    public float toneKnee = 1f;
    /// <summary>1 keeps the colours; more makes them more vivid.</summary>
    public float saturation = 1f;
    /// <summary>The colour grade's tint of the darkest and the brightest parts of the picture (white leaves them).</summary>
    public Color gradeShadows = Color.white, gradeHighlights = Color.white;

    /// <summary>The light that draws the visible sun and casts shadows; the brightest directional light when unset.</summary>
    public Light? sun;

    public static RenderSettings Current => Engine.Current.Render.Settings;
}
