using System.Globalization;

namespace Brevallo.Development;

/// <summary>
/// Plays a script of input over the real devices, for end-to-end runs: at given seconds of real time it clicks a
/// point, presses or releases a key, saves a screenshot or quits. Steps are separated by ';', e.g.
/// "1.5 click 0.6 0.25; 3 key W down; 5 key W up; 5.2 shot /tmp/a.png; 6 quit". Click positions are fractions of
/// the window from its bottom-left corner.
/// </summary>
public sealed class InputScript : EngineModule, IInputSource
{
    abstract record Step(float At);
    sealed record Click(float At, float X, float Y) : Step(At);
    sealed record Key(float At, KeyCode Code, bool Down) : Step(At);
    sealed record Shot(float At, string Path) : Step(At);
    sealed record Quit(float At) : Step(At);

    readonly Queue<Step> _steps;
    readonly HashSet<KeyCode> _held = [];
    IInputSource? _devices;
    Vector2? _clickAt;
    int _clickFrames;

    InputScript(IEnumerable<Step> steps) => _steps = new Queue<Step>(steps.OrderBy(s => s.At));

    /// <summary>Reads a script; null with a reason when a step cannot be read.</summary>
    public static InputScript? Parse(string text, out string error)
    {
        error = "";
        var steps = new List<Step>();
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var p = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Step? step = p.Length >= 2 && Num(p[0], out float at) ? p[1] switch
            {
                "click" when p.Length == 4 && Num(p[2], out float x) && Num(p[3], out float y) => new Click(at, x, y),
                "key" when p.Length == 4 && Enum.TryParse<KeyCode>(p[2], true, out var k) && p[3] is "down" or "up" => new Key(at, k, p[3] == "down"),
                "shot" when p.Length == 3 => new Shot(at, p[2]),
                "quit" when p.Length == 2 => new Quit(at),
                _ => null,
            } : null;
            if (step is null)
            {
                error = $"cannot read the script step \"{raw}\"";
                return null;
            }
            steps.Add(step);
        }
        return new InputScript(steps);
    }

    static bool Num(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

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
        float now = Time.unscaledTime;
        while (_steps.Count > 0 && _steps.Peek().At <= now)
        {
            switch (_steps.Dequeue())
            {
                case Click c:
                    _clickAt = new Vector2(c.X * frame.screenWidth, c.Y * frame.screenHeight);
                    _clickFrames = 2;
                    break;
                case Key k when k.Down:
                    _held.Add(k.Code);
                    break;
                case Key k:
                    _held.Remove(k.Code);
                    break;
                case Shot s:
                    ScreenCapture.CaptureScreenshot(Path.GetFullPath(s.Path));
                    break;
                case Quit:
                    Application.Quit();
                    break;
            }
        }
        frame.keysHeld.UnionWith(_held);
        if (_clickAt is { } at && _clickFrames > 0)
        {
            frame.mousePosition = at;
            // Down for one frame, then up, so the press lands as a click.
            frame.mouseButtons[0] = _clickFrames == 2;
            _clickFrames--;
        }
    }
}
