namespace Brevallo.Engine.UI;

/// <summary>
/// Scales a canvas with the screen from a reference resolution. The default blends the width and height
/// ratios half and half in log space, so a 1920 × 1080 layout keeps its proportions at 1280 × 720 (scale 2/3)
/// and stays usable on narrower or wider windows.
/// </summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    /// <summary>How the width and height ratios make the scale when the screen's shape differs from the reference's.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blends the two by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,
        /// <summary>The smaller of the two: the canvas is never narrower nor shorter than the reference, so a layout
        /// made for it fits any shape, its edges only moving apart.</summary>
        Expand,
    }

    public static readonly Vector2 DefaultReference = new(1920f, 1080f);

    /// <summary>The screen the canvases fill, in pixels: the window size the input backend reports.</summary>
    public static Vector2 ScreenSize => UiRegistry.ScreenSize;

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public Vector2 referenceResolution = DefaultReference;

    /// <summary>0 follows the width, 1 follows the height; in between blends the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>The scale used when the mode is constant pixel size.</summary>
    public float scaleFactor = 1f;

    public float ScaleFor(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || screen.X <= 0f || screen.Y <= 0f) return scaleFactor;
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(matchWidthOrHeight));
    }
}
