using Brevallo.Engine.UI;
namespace Brevallo.Development;

/// <summary>
/// Plays a script of input over the real devices, for end-to-end runs, and reports what the game did. Steps run in
/// the order written, each at its seconds after the start or after the last wait came true:
/// "wait scene 1; 0.5 click Play; wait scene 2; 1 key W down; 3 key W up; dump /tmp/state.json; quit".
/// Seconds are the clock the run goes by: real seconds in a window, the fixed frame step's game clock headless.
/// </summary>
public sealed class InputScript : EngineModule, IInputSource
{
    /// <summary>A wait that has not come true after this long fails the run instead of hanging it.</summary>
    public const float WaitLimit = 180f;
    /// <summary>A step is due this little before its time: the clock and the step's time are rounded apart, and a step
    /// meant for the frame at 0.6 s must not slip to the next one.</summary>
    const float DueSlack = 1e-4f;

    readonly IReadOnlyList<ScriptStep> _steps;
    readonly HashSet<KeyCode> _held = [];
    readonly Dictionary<KeyCode, int> _releaseAtFrame = [];
    readonly bool[] _buttons = new bool[2];
    readonly Func<string>? _dump;
    IInputSource? _devices;
    int _next;
    float _base;
    int? _waitUntilFrame;
    Vector2? _pointer;
    Vector2 _moved;
    int _clickFrames;
    float _scroll;
    string _typed = "";

    public InputScript(IReadOnlyList<ScriptStep> steps, Func<string>? dump = null)
    {
        _steps = steps;
        _dump = dump;
    }

    public IReadOnlyList<ScriptStep> Steps => _steps;

    /// <summary>Told of each dump, screenshot and quit as it runs, so a recording of the run takes them too.</summary>
    public Action<ScriptStep>? Ran { get; set; }

    /// <summary>Every step has run.</summary>
    public bool Finished => _next >= _steps.Count;

    /// <summary>Why the script stopped the run, when one of its steps could not be done.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Reads a script, one step per line of a file or separated by ';' on the command line; a '#' at the start
    /// of a line or after a blank begins a comment. Null with the step and the reason when a step cannot be read.
    /// </summary>
    public static IReadOnlyList<ScriptStep>? Parse(IEnumerable<string> lines, out string error)
    {
        error = "";
        var steps = new List<ScriptStep>();
        float last = 0f;
        int line = 0;
        foreach (var raw in lines)
        {
            line++;
            var text = WithoutComment(raw).Trim();
            if (text.Length == 0) continue;
            if (ScriptStep.Read(text, last, out var reason) is not { } step)
            {
                error = $"cannot read the script step {LogText.Quote(text)} (step {line}): {reason}";
                return null;
            }
            if (step.At < last)
            {
                error = $"the script step {LogText.Quote(text)} (step {line}) is due at {step.At:0.###} s, before the step ahead of it at {last:0.###} s";
                return null;
            }
            last = step is ScriptStep.WaitScene or ScriptStep.WaitFrames ? 0f : step.At;
            steps.Add(step);
        }
        return steps;
    }

    public static IReadOnlyList<ScriptStep>? Parse(string commandLineText, out string error) => Parse(commandLineText.Split(';'), out error);

    static string WithoutComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    /// <summary>Puts the script between the devices and the engine.</summary>
    public void Attach(Brevallo.Engine.Engine engine)
    {
        _devices = engine.InputSource;
        engine.InputSource = this;
        engine.AddModule(this);
    }

    public void Poll(InputFrame frame)
    {
        _devices?.Poll(frame);
        // The script is the player, so its window plays on without the focus (scripted plays run side by side on
        // one display, and the newest window takes the focus from the others).
        frame.focused = true;
        ReleasePressedKeys();
        RunDueSteps(frame);
        Apply(frame);
    }

    void ReleasePressedKeys()
    {
        if (_releaseAtFrame.Count == 0) return;
        foreach (var (key, frame) in _releaseAtFrame.ToArray())
            if (Time.frameCount >= frame)
            {
                _held.Remove(key);
                _releaseAtFrame.Remove(key);
            }
    }

    void RunDueSteps(InputFrame frame)
    {
        float now = Time.unscaledTime;
        while (Failure is null && _next < _steps.Count)
        {
            var step = _steps[_next];
            if (now < _base + step.At - DueSlack) return;
            if (step is ScriptStep.WaitScene or ScriptStep.WaitFrames)
            {
                if (!WaitIsOver(step))
                {
                    if (now - (_base + step.At) > WaitLimit) Fail($"the script step \"{step.Text}\" did not come true within {WaitLimit:0} s");
                    return;
                }
                _base = now;
                _next++;
                continue;
            }
            // A click lasts two frames (down, up); the next one starts after it, so both land.
            if (step is ScriptStep.Click or ScriptStep.ClickNamed && _clickFrames > 0) return;
            if (step is ScriptStep.ClickNamed named)
            {
                // A control may still be on its way in (a screen fading up, a scene loading): the click waits for it.
                if (!PressNamed(named, out var problem))
                {
                    if (now - (_base + step.At) > WaitLimit) Fail($"the script step \"{step.Text}\" found nothing to press within {WaitLimit:0} s: {problem}");
                    return;
                }
                _next++;
                continue;
            }
            _next++;
            Run(step, frame);
            if (step is ScriptStep.Dump or ScriptStep.Shot or ScriptStep.Quit) Ran?.Invoke(step);
        }
    }

    bool WaitIsOver(ScriptStep wait)
    {
        switch (wait)
        {
            case ScriptStep.WaitScene s:
                return SceneManager.GetActiveScene().buildIndex == s.Index;
            case ScriptStep.WaitFrames f:
                _waitUntilFrame ??= Time.frameCount + f.Count;
                if (Time.frameCount < _waitUntilFrame) return false;
                _waitUntilFrame = null;
                return true;
            default:
                return true;
        }
    }

    void Run(ScriptStep step, InputFrame frame)
    {
        switch (step)
        {
            case ScriptStep.Move m:
                _moved += m.By;
                break;
            case ScriptStep.Mouse m:
                _buttons[m.Button] = m.Down;
                break;
            case ScriptStep.Scroll s:
                _scroll += s.Amount;
                break;
            case ScriptStep.Typing t:
                _typed += t.Characters;
                break;
            case ScriptStep.Key k when k.Down:
                _held.Add(k.Code);
                _releaseAtFrame.Remove(k.Code);
                break;
            case ScriptStep.Key k:
                _held.Remove(k.Code);
                _releaseAtFrame.Remove(k.Code);
                break;
            case ScriptStep.Press p:
                _held.Add(p.Code);
                _releaseAtFrame[p.Code] = Time.frameCount + 1;
                break;
            case ScriptStep.Click c:
                _pointer = new Vector2(c.Fraction.X * frame.screenWidth, c.Fraction.Y * frame.screenHeight);
                _moved = Vector2.Zero;
                _clickFrames = 2;
                break;
            case ScriptStep.Shot s:
                ScreenCapture.CaptureForObserver(Path.GetFullPath(s.Path));
                break;
            case ScriptStep.Dump d:
                WriteDump(d);
                break;
            case ScriptStep.Quit:
                Application.Quit();
                break;
            case ScriptStep.Crash { OnWorker: true }:
                new Thread(() => throw new InvalidOperationException("a crash asked for by the script, on a worker thread"))
                { IsBackground = true, Name = "scripted crash" }.Start();
                break;
            case ScriptStep.Crash:
                throw new InvalidOperationException("a crash asked for by the script");
        }
    }

    /// <summary>Puts the pointer on the middle of the named control and presses, once it is shown and nothing covers it.</summary>
    bool PressNamed(ScriptStep.ClickNamed step, out string problem)
    {
        if (UiControls.Find(step.Name, out problem) is not { } control) return false;
        if (Cursor.lockState == CursorLockMode.Locked)
        {
            problem = $"the game holds the mouse, so a click presses no control ({control.name} waits for a screen that lets it go)";
            return false;
        }
        if (!UiControls.Reachable(control, out var cover))
        {
            problem = $"{control.name} is under {cover?.name ?? "nothing that takes the pointer"}";
            return false;
        }
        _pointer = control.rect.center;
        _moved = Vector2.Zero;
        _clickFrames = 2;
        return true;
    }

    void WriteDump(ScriptStep.Dump step)
    {
        if (_dump is null)
        {
            Fail($"the script step \"{step.Text}\" has no game state to write in this run");
            return;
        }
        var path = Path.GetFullPath(step.Path);
        try
        {
            // Written beside and moved into place, so a reader never sees half a dump.
            var staged = path + ".tmp";
            File.WriteAllText(staged, _dump());
            File.Move(staged, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"the script step \"{step.Text}\" could not write {path}: {e.Message}");
        }
    }

    void Fail(string reason)
    {
        Failure = reason;
        Debug.LogError("script: " + reason);
        Application.Quit();
    }

    void Apply(InputFrame frame)
    {
        frame.keysHeld.UnionWith(_held);
        frame.mousePosition = (_pointer ?? frame.mousePosition) + _moved;
        for (int b = 0; b < _buttons.Length; b++) frame.mouseButtons[b] |= _buttons[b];
        if (_clickFrames > 0)
        {
            // Down for one frame, then up, so the press lands as a click.
            frame.mouseButtons[0] = _clickFrames == 2 || _buttons[0];
            _clickFrames--;
        }
        frame.mouseWheel += _scroll;
        frame.typed += _typed;
        _scroll = 0f;
        _typed = "";
    }
}
