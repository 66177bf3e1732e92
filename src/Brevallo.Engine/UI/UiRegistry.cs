namespace Brevallo.Engine.UI;

/// <summary>One engine's live UI: its canvases, the on-screen sticks and buttons, and the focused text field.</summary>
internal sealed class UiRegistry
{
    readonly List<Canvas> _canvases = [];
    int _registrations;

    public readonly List<OnScreenStick> Sticks = [];
    public readonly List<OnScreenButton> Buttons = [];
    public readonly List<NavigationScope> Scopes = [];
    public int ScopeOpenings;   // orders the scopes by when they opened
    public InputField? FocusedField;
    /// <summary>The frame a field last gave the keyboard up in: the keys of that frame were still the field's.</summary>
    public int KeyboardReleasedFrame = -1;
    public EventSystem? EventSystem;

    public static UiRegistry Current => For(Engine.Current);
    public static UiRegistry For(Engine engine) => engine.Services.GetOrAdd(static () => new UiRegistry());

    /// <summary>The screen the canvases fill, in pixels: the window size the input backend reports.</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var frame = Engine.Current.InputState.Current;
            return frame.screenWidth > 0 && frame.screenHeight > 0
                ? new Vector2(frame.screenWidth, frame.screenHeight)
                : CanvasScaler.DefaultReference;
        }
    }

    public void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registrationOrder = ++_registrations;
        _canvases.Add(c);
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Root canvases from the bottom of the screen's stack to its top.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        // Sorting orders may change between frames; the sort is stable through the registration order.
        _canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.registrationOrder.CompareTo(b.registrationOrder));
        return _canvases;
    }
}
