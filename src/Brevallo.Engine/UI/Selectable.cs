namespace Brevallo.Engine.UI;

/// <summary>The colours a control's graphic takes in each state, and how fast it changes between them.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// What buttons, toggles, sliders and fields share: they can be switched off (<c>interactable</c>, also by a
/// canvas group above), and tint their target graphic by state (normal, highlighted, pressed, disabled).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The graphic the colour transition tints; the graphic on the same object when none is set.</summary>
    public Graphic? targetGraphic;

    /// <summary>The tint of the control the gamepad has chosen: warm and plain to see from the sofa.</summary>
    static readonly Color NavigatedColor = new(1f, 0.8f, 0.35f);

    protected bool isPointerInside { get; private set; }

    /// <summary>Chosen by the gamepad's navigation of the interface.</summary>
    internal bool navigated;
    protected bool isPointerDown { get; private set; }
    int _pressingPointer = -1;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.StateAt(transform).interactable;

    void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        OnAwake();
    }

    void Update()
    {
        ApplyTint(instant: false);
        OnUpdate();
    }

    void OnDisable()
    {
        isPointerDown = isPointerInside = navigated = false;
        _pressingPointer = -1;
        ApplyTint(instant: true);
    }

    /// <summary>Called once when the control is created, after its target graphic is found.</summary>
    protected virtual void OnAwake() { }

    /// <summary>Called every frame after the tint moved.</summary>
    protected virtual void OnUpdate() { }

    void ApplyTint(bool instant)
    {
        if (targetGraphic is not { } g) return;
        if (transition != Transition.ColorTint) { g.transitionTint = Color.white; return; }
        var goal = (!IsInteractable() ? colors.disabledColor
            : isPointerDown && isPointerInside ? colors.pressedColor
            : navigated ? NavigatedColor
            : isPointerInside || isPointerDown ? colors.highlightedColor
            : colors.normalColor) * colors.colorMultiplier;
        if (instant || colors.fadeDuration <= 0f) { g.transitionTint = goal; return; }
        float t = Mathf.Clamp01(Time.unscaledDeltaTime / colors.fadeDuration);
        g.transitionTint = Color.Lerp(g.transitionTint, goal, t);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (_pressingPointer >= 0) return;
        _pressingPointer = eventData.pointerId;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != _pressingPointer) return;
        _pressingPointer = -1;
        isPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;
}
