namespace Brevallo.Engine.UI;

/// <summary>
/// A one-line text entry: pressing it focuses it (selecting what is there), typed characters come from
/// <see cref="Input.inputString"/>, Backspace deletes, Ctrl+A selects all, Return submits and Escape restores
/// the text it had. Leaving it (Return, Escape, or pressing elsewhere) ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>The text that shows what was typed.</summary>
    public Text? textComponent;
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int characterLimit;
    public bool onFocusSelectAll = true;
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 3f;
    public Color selectionColor = new(0.66f, 0.81f, 1f, 0.75f);

    [NonSerialized] public UIEvent<string> onValueChanged = new();
    /// <summary>Called with the text when the edit ends, however it ends.</summary>
    [NonSerialized] public UIEvent<string> onEndEdit = new();
    /// <summary>Called with the text when Return ends the edit.</summary>
    [NonSerialized] public UIEvent<string> onSubmit = new();

    [SerializeField] string _text = "";
    bool _focused;
    bool _allSelected;
    string _textAtFocus = "";
    float _blink;
    float _backspaceHeld;
    Image? _caret, _selection;

    const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public bool isFocused => _focused;

    /// <summary>Whether everything typed is selected (the next character replaces it).</summary>
    public bool isAllSelected => _focused && _allSelected;

    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        _focused = true;
        _textAtFocus = _text;
        _allSelected = onFocusSelectAll && _text.Length > 0;
        _blink = 0f;
        UiRegistry.Current.FocusedField = this;
        EventSystem.current?.SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        _allSelected = false;
        var reg = UiRegistry.Current;
        if (reg.FocusedField == this)
        {
            reg.FocusedField = null;
            reg.KeyboardReleasedFrame = Time.frameCount;
        }
        if (EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
    }

    void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();
    public void OnSelect() => ActivateInputField();
    public void OnDeselect() => DeactivateInputField();

    protected override void OnAwake() => Refresh();

    void OnDestroy()
    {
        var reg = UiRegistry.Current;
        if (reg.FocusedField == this) reg.FocusedField = null;
    }

    protected override void OnUpdate()
    {
        if (_focused && !IsInteractable()) DeactivateInputField();
        if (_focused) Edit();
        Refresh();
    }

    void Edit()
    {
        bool ctrl = Input.KeyHeld(KeyCode.LeftControl) || Input.KeyHeld(KeyCode.RightControl);
        if (ctrl && Input.KeyPressed(KeyCode.A)) { _allSelected = _text.Length > 0; return; }
        if (Input.KeyPressed(KeyCode.Escape))
        {
            SetText(_textAtFocus, notify: true);
            DeactivateInputField();
            return;
        }
        if (Input.KeyPressed(KeyCode.Return) || Input.KeyPressed(KeyCode.KeypadEnter))
        {
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (BackspacePressed()) Backspace();
        if (!ctrl) Type(Input.inputString);
    }

    /// <summary>Adds a frame's typed characters in one go: however much comes at once, the text is made once, and no
    /// more is read than the limit leaves room for.</summary>
    void Type(string typed)
    {
        if (typed.Length == 0) return;
        var kept = new System.Text.StringBuilder();
        int room = characterLimit > 0 ? characterLimit : int.MaxValue;
        int length = _allSelected ? 0 : _text.Length;
        foreach (var ch in typed)
        {
            if (length + kept.Length >= room) break;
            if (!char.IsControl(ch)) kept.Append(ch);
        }
        if (kept.Length == 0) return;
        if (_allSelected) { _allSelected = false; SetText("", notify: false); }
        SetText(_text + kept, notify: true);
        _blink = 0f;
    }

    /// <summary>Once when pressed, then repeating while held, as a keyboard does.</summary>
    bool BackspacePressed()
    {
        if (Input.KeyPressed(KeyCode.Backspace)) { _backspaceHeld = 0f; return true; }
        if (!Input.KeyHeld(KeyCode.Backspace)) return false;
        float before = _backspaceHeld;
        _backspaceHeld += Time.unscaledDeltaTime;
        if (_backspaceHeld < RepeatDelay) return false;
        return (int)((before - RepeatDelay) / RepeatInterval) != (int)((_backspaceHeld - RepeatDelay) / RepeatInterval) || before < RepeatDelay;
    }

    void Backspace()
    {
        _blink = 0f;
        if (_allSelected) { _allSelected = false; SetText("", notify: true); return; }
        if (_text.Length == 0) return;
        int cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
        SetText(_text[..^cut], notify: true);
    }

    /// <summary>Puts the text, placeholder, caret and selection on the screen as the state says.</summary>
    void Refresh()
    {
        if (textComponent is not { } tc) return;
        tc.text = Shown(tc);
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
        if (!_focused && _caret is null) return;
        EnsureMarks(tc);
        _blink += Time.unscaledDeltaTime;
        var layout = tc.layout;
        int last = Math.Max(0, layout.lines.Count - 1);
        var origin = tc.LineOrigin(last);
        float lineWidth = layout.widths.Count > 0 ? layout.widths[last] : 0f;
        var tr = tc.rectTransform;
        float caretX = origin.X + lineWidth + caretWidth * 0.5f;
        bool blinkOn = caretBlinkRate <= 0f || (_blink * caretBlinkRate * 2f) % 2f < 1f;
        Place(_caret!, tr, new Vector2(caretX, origin.Y - layout.lineHeight * 0.5f), new Vector2(caretWidth, layout.lineHeight));
        _caret!.color = tc.color;
        _caret.enabled = _focused && blinkOn && !_allSelected;
        var first = tc.LineOrigin(0);
        float height = layout.height;
        Place(_selection!, tr, new Vector2(first.X + layout.width * 0.5f, first.Y - height * 0.5f), new Vector2(layout.width, height));
        _selection!.color = selectionColor;
        _selection.enabled = _focused && _allSelected;
    }

    string _shownFor = "", _shown = "";
    float _shownRoom;

    /// <summary>The end of the text that fits the text's rectangle, as a text box scrolls to its caret: a text that
    /// flows on in one line is never drawn past the field's edge.</summary>
    string Shown(Text tc)
    {
        float room = tc.rectTransform.rect.width;
        if (_shownFor == _text && _shownRoom == room) return _shown;
        _shownFor = _text;
        _shownRoom = room;
        _shown = _text;
        if (tc.horizontalOverflow != HorizontalWrapMode.Overflow || room <= 0f || _text.Length == 0) return _shown;
        tc.text = _text;
        if (tc.layout.width <= room) return _shown;
        // The fewest characters dropped from the start that make the rest fit, found by halving.
        int low = 1, high = _text.Length;
        while (low < high)
        {
            int mid = (low + high) / 2;
            tc.text = _text[StartAt(mid)..];
            if (tc.layout.width <= room) high = mid;
            else low = mid + 1;
        }
        _shown = _text[StartAt(low)..];
        return _shown;
    }

    /// <summary>Where the text starts once <paramref name="dropped"/> characters go, never inside a surrogate pair.</summary>
    int StartAt(int dropped) =>
        dropped < _text.Length && char.IsLowSurrogate(_text[dropped]) ? dropped + 1 : Math.Min(dropped, _text.Length);

    /// <summary>Centres a mark on a point of the text's rectangle (the marks are the text's siblings).</summary>
    static void Place(Image mark, RectTransform textRect, Vector2 localCentre, Vector2 size)
    {
        var rt = mark.rectTransform;
        rt.sizeDelta = size;
        rt.position = textRect.TransformPoint(new Vector3(localCentre, 0f));
    }

    /// <summary>Makes the selection behind the text and the caret in front of it.</summary>
    void EnsureMarks(Text tc)
    {
        if (_caret is not null) return;
        var parent = tc.transform.parent ?? tc.transform;
        int at = tc.transform.GetSiblingIndex();
        _selection = MakeMark("Selection", parent);
        _selection.transform.SetSiblingIndex(at);
        _caret = MakeMark("Caret", parent);
        _caret.transform.SetSiblingIndex(at + 2);
    }

    static Image MakeMark(string name, Transform parent)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.enabled = false;
        return img;
    }
}
