namespace Brevallo.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle, or to the circle (ellipse) inside it, such as the
/// round minimap. The object's own graphic is drawn clipped the same way unless <c>showMaskGraphic</c> is off.
/// </summary>
public sealed class Mask : Behaviour
{
    public enum Shape { Rectangle, Circle }

    public Shape shape = Shape.Rectangle;
    public bool showMaskGraphic = true;

    public RectTransform rectTransform => (RectTransform)transform;
}
