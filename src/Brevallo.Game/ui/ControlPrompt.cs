using Brevallo.Game.Core;

namespace Brevallo.Game.UI;

/// <summary>
/// A text that speaks to the device in use, in Chinese or English: the touch wording with fingers on the screen, and
/// for the keyboard, mouse or gamepad its own wording, where "{Use}" and the like name the control bound to that action.
/// Without its own wording a device shows the touch caption after the action's control in brackets ("[F] DRIVE").
/// </summary>
public sealed class ControlPrompt : Behaviour
{
    public string action = "";
    public string touchZh = "", touchEn = "";
    public string keysZh = "", keysEn = "";
    public string padZh = "", padEn = "";

    Text? _text;
    (InputDevice device, Language language, int version)? _shown;
    string? _written;

    void OnEnable()
    {
        _shown = null;
        Show();
    }

    void LateUpdate() => Show();

    /// <summary>Changes what the button says it does, as what the control does changes (in a car DRIVE becomes GET OUT).</summary>
    public void Say(string zh, string en)
    {
        if (touchZh == zh && touchEn == en) return;
        (touchZh, touchEn) = (zh, en);
        _shown = null;
        Show();
    }

    void Show()
    {
        _text ??= GetComponent<Text>();
        if (_text is null) return;
        var now = (Input.lastDevice, LanguageManager.mLanguage, Input.actions.version);
        // Written again when something else wrote over the text, too.
        if (_shown == now && ReferenceEquals(_text.text, _written)) return;
        _shown = now;
        _written = Compose(now.Item1, now.Item2 == Language.Chinese);
        _text.text = _written;
    }

    /// <summary>The text for a device and language.</summary>
    public string Compose(InputDevice device, bool chinese)
    {
        string touch = chinese ? touchZh : touchEn;
        string own = device switch
        {
            InputDevice.KeyboardMouse => chinese ? keysZh : keysEn,
            InputDevice.Gamepad => chinese ? padZh : padEn,
            _ => "",
        };
        string text;
        if (device == InputDevice.Touch) text = touch;
        else if (own.Length > 0) text = Fill(own, device, chinese);
        else
        {
            string control = action.Length > 0 ? Controls.NameOf(action, device, chinese) : "";
            text = control.Length > 0 ? $"[{control}] {touch}" : touch;
        }
        return LanguageManager.WithLineBreaks(text);
    }

    /// <summary>Replaces each "{Action}" with the name of the control bound to it on the device.</summary>
    static string Fill(string template, InputDevice device, bool chinese)
    {
        var sb = new System.Text.StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            string name = Controls.NameOf(template[(open + 1)..close], device, chinese);
            sb.Append(name.Length > 0 ? name : "—");
            i = close + 1;
        }
        return sb.ToString();
    }
}
