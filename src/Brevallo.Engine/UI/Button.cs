namespace Brevallo.Engine.UI;

/// <summary>A control that calls its listeners when pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public override void OnSubmit()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
