namespace Brevallo.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its rectangle covers the screen, divided by the scale factor, and its
/// elements are drawn over the 3D image in tree order. Canvases with a higher sorting order draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    /// <summary>Canvas units to screen pixels; set each frame by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor = 1f;

    internal int registrationOrder;
    Vector2 _fittedScreen;
    float _fittedScale;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Whether this canvas draws on its own rather than as part of a canvas above it.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    internal override void OnAttachedInternal()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException($"the canvas on {name} needs an object made with GameObject.Create<RectTransform>");
        rt.rootCanvas = this;
    }

    internal override void OnActivatedInternal() => UiRegistry.Current.Add(this);
    internal override void OnDeactivatedInternal() => UiRegistry.Current.Remove(this);

    /// <summary>Sizes the canvas rectangle to the screen at the current scale (only when this is a root canvas).</summary>
    internal void FitToScreen()
    {
        if (!Engine.HasCurrent || transform.parent is RectTransform) return;
        var screen = UiRegistry.ScreenSize;
        if (GetComponent<CanvasScaler>() is { } scaler) scaleFactor = scaler.ScaleFor(screen);
        float s = scaleFactor > 0f ? scaleFactor : 1f;
        if (screen == _fittedScreen && s == _fittedScale) return;
        _fittedScreen = screen;
        _fittedScale = s;
        var rt = rectTransform;
        rt.rootCanvas = null; // no recursion while the rectangle is set
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), screen * 0.5f, screen / s);
        rt.localScale = new Vector3(s, s, 1f);
        rt.localRotation = Quaternion.Identity;
        rt.rootCanvas = this;
    }
}
