namespace Brevallo.Engine.UI;

/// <summary>Something drawn on a canvas (an image or a text), tinted by its colour and hit by the pointer when it is a raycast target.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this graphic; labels over buttons usually keep it, decorations turn it off.</summary>
    public bool raycastTarget = true;

    /// <summary>The tint a control's colour transition lays over the graphic.</summary>
    internal Color transitionTint = Color.white;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"{name} is not a UI object (make it with GameObject.Create<RectTransform>)");

    /// <summary>The canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Writes the graphic's triangles in its own rectangle's space; the list places them on the screen.</summary>
    internal abstract void Populate(UiDrawList list, Rect rect);

    /// <summary>Sets the size to the picture's own size, where the graphic has one.</summary>
    public virtual void SetNativeSize() { }
}
