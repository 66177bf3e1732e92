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

    /// <summary>How much the control grows while hovered or focused (1: not at all), so the pointer's target shows.</summary>
    public float highlightScale = 1f;

    /// <summary>True while the keyboard or gamepad focus is on this control (see <see cref="UiNavigation"/>).</summary>
    public bool hasNavigationFocus { get; internal set; }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    int _pressingPointer = -1;
    Vector3 _restScale = Vector3.One;

    const float ScaleFollow = 18f;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.StateAt(transform).interactable;

    void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        _restScale = transform.localScale;
        OnAwake();
    }

    void Update()
    {
        ApplyTint(instant: false);
        OnUpdate();
    }

    void OnDisable()
    {
        isPointerDown = isPointerInside = false;
        _pressingPointer = -1;
        ApplyTint(instant: true);
        if (highlightScale != 1f) transform.localScale = _restScale;
    }

    /// <summary>Enter or the gamepad's south button pressed while the control has the focus.</summary>
    public virtual void OnSubmit() { }

    /// <summary>Left (−1) or right (+1) pressed while focused; true when the control used it (a slider moves),
    /// false to let the focus move on.</summary>
    public virtual bool OnNavigate(int dx) => false;

    /// <summary>Called once when the control is created, after its target graphic is found.</summary>
    protected virtual void OnAwake() { }

    /// <summary>Called every frame after the tint moved.</summary>
    protected virtual void OnUpdate() { }

    void ApplyTint(bool instant)
    {
        if (targetGraphic is not { } g) return;
        if (transition != Transition.ColorTint) { g.transitionTint = Color.white; return; }
        bool lit = IsInteractable() && (isPointerInside || isPointerDown || hasNavigationFocus);
        if (highlightScale != 1f)
        {
            var want = lit ? _restScale * highlightScale : _restScale;
            float k = instant ? 1f : Mathf.Clamp01(Time.unscaledDeltaTime * ScaleFollow);
            transform.localScale = Vector3.Lerp(transform.localScale, want, k);
        }
        var goal = (!IsInteractable() ? colors.disabledColor
            : isPointerDown && isPointerInside ? colors.pressedColor
            : lit ? colors.highlightedColor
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
