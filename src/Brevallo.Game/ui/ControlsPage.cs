using Brevallo.Game.Core;
using Brevallo.Game.Player;

namespace Brevallo.Game.UI;

/// <summary>
/// The controls page: each action with its key, second key and gamepad control. Choosing a cell waits for the next
/// press and makes it that action's control (Escape gives up, Backspace clears the cell); a control that works two
/// things shows red with what else it works. Inverted looks, the look sensitivity and a reset to the defaults sit
/// below. Everything it changes is kept in the settings store.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public sealed class Row
    {
        public string action = "";
        public Text? name;
        public Text?[] cells = new Text?[Controls.Slots];
        public Text? clash;
    }


    [SceneValue] public Row[] rows = [];
    [SceneValue] public Toggle? invertMouse, invertStick;
    [SceneValue] public Slider? sensitivity;
    [SceneValue] public Text? sensitivityValue, title, hint;
    /// <summary>Other captions with their two languages.</summary>
    public (Text text, string zh, string en)[] captions = [];

    static readonly Color Normal = Color.white, Clash = Color.FromHex("#FF4D5E"), Waiting = Color.FromHex("#FFC53D");

    (int row, int slot)? _listening;
    int _stoppedListening = -1;
    int _listenedAt = -1;
    Language _shownLanguage;
    bool _dirty = true;

    public bool IsOpen => gameObject.activeSelf;

    /// <summary>Waiting for the press that becomes a control; every other use of the input waits too.</summary>
    public bool IsListening => _listening is not null || _stoppedListening == Time.frameCount;

    void Awake() => Controls.EnsureLoaded();

    void Start()
    {
        invertMouse?.onValueChanged.AddListener(on => { Controls.InvertMouse = on; _dirty = true; });
        invertStick?.onValueChanged.AddListener(on => { Controls.InvertStick = on; _dirty = true; });
        sensitivity?.onValueChanged.AddListener(ApplySensitivity);
    }

    public void Open()
    {
        gameObject.SetActive(true);
        _listening = null;
        _dirty = true;
    }

    public void Close()
    {
        _listening = null;
        Navigation(true);
        gameObject.SetActive(false);
    }

    /// <summary>While a cell waits for its control the arrows, Enter and the gamepad's buttons are that control, not
    /// moves through the page.</summary>
    static void Navigation(bool on)
    {
        if (UiNavigation.current is { } nav) nav.enabled = on;
    }

    /// <summary>Starts waiting for the control of one cell.</summary>
    public void Listen(int row, int slot)
    {
        if (row < 0 || row >= rows.Length || slot is < 0 or >= Controls.Slots) return;
        _listening = (row, slot);
        _listenedAt = Time.frameCount;
        _dirty = true;
    }

    public void ResetToDefaults()
    {
        Controls.ResetToDefaults();
        _listening = null;
        _dirty = true;
    }

    void ApplySensitivity(float v)
    {
        v = Math.Clamp(v, GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
        GameSettings.ApplySensitivity(v);
        Camera.main?.GetComponent<Look>()?.ChangeSensitivity(v);
        _dirty = true;
    }

    void Update()
    {
        if (_listening is { } l)
        {
            TakePress(l.row, l.slot);
            // The press that ended the wait is spent here, even for those who read the input after this page.
            if (_listening is null) _stoppedListening = Time.frameCount;
        }
        Navigation(_listening is null);
        if (_dirty || _shownLanguage != LanguageManager.mLanguage) Refresh();
    }

    void TakePress(int row, int slot)
    {
        // The press that chose the cell (the gamepad's confirm comes down in that frame) is not its new control.
        if (_listenedAt == Time.frameCount) return;
        bool pad = slot == Controls.PadSlot;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            _listening = null;
            _dirty = true;
            return;
        }
        InputBinding press = Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete)
            ? InputBinding.None
            : Input.GetPressedBinding(pad);
        if (press.IsNone && !Input.GetKeyDown(KeyCode.Backspace) && !Input.GetKeyDown(KeyCode.Delete)) return;
        Controls.Rebind(rows[row].action, slot, press);
        _listening = null;
        _dirty = true;
    }

    void Refresh()
    {
        _dirty = false;
        _shownLanguage = LanguageManager.mLanguage;
        bool zh = _shownLanguage == Language.Chinese;
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            var d = Array.Find(Controls.Defaults, x => x.Action == row.action);
            if (row.name is not null && d is not null) row.name.text = zh ? d.Chinese : d.English;
            var clashes = new List<string>();
            for (int slot = 0; slot < Controls.Slots; slot++)
            {
                if (row.cells[slot] is not { } cell) continue;
                var others = Controls.ConflictsOf(row.action, slot, zh);
                foreach (var o in others)
                    if (!clashes.Contains(o)) clashes.Add(o);
                if (_listening == (r, slot))
                {
                    cell.text = slot == Controls.PadSlot ? zh ? "按下手柄按键…" : "Press a button…" : zh ? "按下按键…" : "Press a key…";
                    cell.color = Waiting;
                    continue;
                }
                cell.text = Controls.Name(Input.actions.Binding(row.action, slot), zh);
                cell.color = others.Count > 0 ? Clash : Normal;
            }
            if (row.clash is not null) row.clash.text = clashes.Count == 0 ? "" : (zh ? "冲突：" : "Also: ") + string.Join(", ", clashes);
        }
        invertMouse?.SetIsOnWithoutNotify(Controls.InvertMouse);
        invertStick?.SetIsOnWithoutNotify(Controls.InvertStick);
        float s = GameSettings.Sensitivity;
        sensitivity?.SetValueWithoutNotify(s);
        if (sensitivityValue is not null) sensitivityValue.text = s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (text, cn, en) in captions) text.text = zh ? cn : en;
        if (hint is not null)
            hint.text = _listening is not null
                ? zh ? "Esc 取消 · Backspace 清除" : "Esc cancels · Backspace clears"
                : zh ? "选择一格来更改按键" : "Choose a cell to change its control";
    }
}
