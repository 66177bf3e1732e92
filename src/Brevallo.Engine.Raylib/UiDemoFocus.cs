using Brevallo.Engine.UI;

namespace Brevallo.Engine.Raylib;

/// <summary>Gives the demo's filled-in text field the focus, so its caret and selection show.</summary>
public sealed class UiDemoFocus : Behaviour
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "the engine calls Start on the instance")]
    void Start()
    {
        var typed = GameObject.Find("Demo canvas/Controls/Typed")?.GetComponent<InputField>();
        typed?.ActivateInputField();
    }
}
