/*
 * Holds a play as a list of frames and turns it into text and back, storing only what changed
 * since the frame before. When recording, InputRecorder has Differences compare two device states,
 * gathers the changes into frames and hands them to Write, which forms the text through
 * SettingLine, FrameLine and Line. When replaying, Parse rebuilds the frames through ReadSetting
 * and ReadChange, and InputReplay passes the changes to Apply on one running state. Each frame
 * builds on those before it, so none can be skipped or reordered. A new kind of device change
 * needs a record and matching cases in Line, ReadChange, Differences and Apply.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brevallo.Development;

/// <summary>
/// Everything a player did in a run, frame by frame, as text: the seed, the stored settings, and for each frame its
/// time step and what changed on the devices (keys, mouse, wheel, typed text, gamepad, fingers, focus, window size,
/// tilt), with the dumps and screenshots a script took on the way. <c>--record-input</c> writes one; given to
/// <c>--script-file</c> it is played back to the same end, in a window or headless.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The first line of every recording; a script file that starts so is read as one.</summary>
    public const string Header = "# brevallo input recording 1";

    /// <summary>What changes on the devices in one frame (or what the script did in it).</summary>
    public abstract record Change;
    public sealed record KeyChange(KeyCode Key, bool Down) : Change;
    public sealed record Pointer(Vector2 At) : Change;
    public sealed record Button(int Index, bool Down) : Change;
    public sealed record Wheel(float Steps) : Change;
    public sealed record Typed(string Text) : Change;
    public sealed record PadConnected(bool On) : Change;
    public sealed record PadAxis(int Index, float Value) : Change;
    public sealed record PadButton(int Index, bool Down) : Change;
    /// <summary>
    /// A null At means the finger was lifted; a position means it touched down or moved.
    /// </summary>
    public sealed record Finger(int Id, Vector2? At) : Change;
    public sealed record Focus(bool On) : Change;
    public sealed record Screen(int Width, int Height) : Change;
    /// <summary>
    /// Null Gravity means the device reports no tilt, which is written as "tilt off" and differs
    /// from a zero vector.
    /// </summary>
    public sealed record Tilt(Vector3? Gravity) : Change;
    public sealed record Dump(string Path) : Change;
    public sealed record Shot(string Path) : Change;
    public sealed record Quit : Change;

    /// <summary>
    /// Delta is the frame's time step in seconds. An empty Changes list means that everything held
    /// stays held, not that the devices are at rest.
    /// </summary>
    public sealed record Frame(float Delta, IReadOnlyList<Change> Changes);

    /// <summary>
    /// Null when the text had no seed line.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Each value is a boxed int, float or string; InputReplay picks the setter by that runtime
    /// type.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, object>> Settings { get; init; } = [];
    public IReadOnlyList<Frame> Frames { get; init; } = [];

    /// <summary>The size of the window the recording began in, when it says.</summary>
    public (int Width, int Height)? FirstScreen =>
        Frames.SelectMany(f => f.Changes).OfType<Screen>().Select(s => ((int, int)?)(s.Width, s.Height)).FirstOrDefault();

    /// <summary>
    /// Blank lines ahead of the header are passed over, but any other line there, even a comment,
    /// makes this false. Parse does not repeat the check, since to it the header is one more '#'
    /// line.
    /// </summary>
    public static bool IsRecording(IReadOnlyList<string> lines) =>
        lines.FirstOrDefault(l => l.Trim().Length > 0)?.Trim() == Header;

    /// <summary>
    /// The position in this array is the button's index in InputFrame.mouseButtons. Writing and
    /// reading both go through it, so changing a word or the order changes the meaning of
    /// recordings already saved.
    /// </summary>
    static readonly string[] ButtonNames = ["left", "right", "middle"];

    // ---- writing ----

    public static string Line(Change change) => change switch
    {
        KeyChange k => $"key {k.Key} {(k.Down ? "down" : "up")}",
        Pointer p => $"pointer {F(p.At.X)} {F(p.At.Y)}",
        Button b => $"mouse {ButtonNames[b.Index]} {(b.Down ? "down" : "up")}",
        Wheel w => $"scroll {F(w.Steps)}",
        Typed t => "type " + JsonSerializer.Serialize(t.Text, TextJson.Default.String),
        PadConnected p => p.On ? "pad on" : "pad off",
        PadAxis a => $"pad axis {a.Index} {F(a.Value)}",
        PadButton b => $"pad button {b.Index} {(b.Down ? "down" : "up")}",
        Finger { At: { } at } f => $"finger {f.Id} {F(at.X)} {F(at.Y)}",
        Finger f => $"finger {f.Id} up",
        Focus f => f.On ? "focus on" : "focus off",
        Screen s => $"screen {s.Width} {s.Height}",
        Tilt { Gravity: { } g } => $"tilt {F(g.X)} {F(g.Y)} {F(g.Z)}",
        Tilt => "tilt off",
        Dump d => "dump " + d.Path,
        Shot s => "shot " + s.Path,
        Quit => "quit",
        _ => throw new ArgumentException($"no line for {change}", nameof(change)),
    };

    /// <summary>
    /// The type word is needed because the number alone would not tell: a float 1 is written as
    /// "setting key float 1" and an int 1 as "setting key int 1".
    /// </summary>
    public static string SettingLine(string key, object value) => value switch
    {
        int i => $"setting {key} int {i.ToString(CultureInfo.InvariantCulture)}",
        float f => $"setting {key} float {F(f)}",
        string s => $"setting {key} string {JsonSerializer.Serialize(s, TextJson.Default.String)}",
        _ => throw new ArgumentException($"a setting cannot hold a {value.GetType().Name}", nameof(value)),
    };

    public static string FrameLine(float delta) => "frame " + F(delta);

    /// <summary>
    /// "R" gives text that parses back to the very same float, so time steps and positions do not
    /// drift in a replay. The invariant culture keeps the decimal point a '.' whatever the
    /// machine's language.
    /// </summary>
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    // ---- reading ----

    /// <summary>Reads a recording; null with the line and the reason when one cannot be read.</summary>
    public static InputRecording? Parse(IEnumerable<string> lines, out string error)
    {
        error = "";
        int? seed = null;
        var settings = new List<KeyValuePair<string, object>>();
        var frames = new List<Frame>();
        // Null until the first frame line, which is how the loop knows it is still among the seed
        // and settings; afterwards it is the open frame's list.
        List<Change>? changes = null;
        float delta = 0f;
        int number = 0;
        foreach (var raw in lines)
        {
            // Counted before blank lines and comments are skipped, so the number in an error
            // matches the line in the file.
            number++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            // Only the first blank splits the line; the rest stays as it is, so the blanks inside
            // a typed text or a string setting survive.
            int blank = text.IndexOf(' ');
            var verb = blank < 0 ? text : text[..blank];
            var rest = blank < 0 ? "" : text[(blank + 1)..];
            string? problem = null;
            switch (verb)
            {
                // After the first frame line the guard fails and a seed falls to the default case,
                // where ReadChange does not know the verb and the line is refused. Of several seed
                // lines the last one counts.
                case "seed" when changes is null:
                    if (int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) seed = s;
                    else problem = "seed wants a whole number";
                    break;
                case "setting" when changes is null:
                    if (ReadSetting(rest) is { } setting) settings.Add(setting);
                    else problem = "setting wants a key, int, float or string, and a value";
                    break;
                case "frame":
                    // Zero is a valid time step; negative, infinite and NaN ones are refused.
                    if (Number(rest) is { } d && d >= 0f)
                    {
                        // A frame is closed only when the next one begins, so it must be added
                        // before delta is overwritten. With "frame 0.02", "key W down", "frame
                        // 0.03", the third line stores the frame of 0.02 with its key change and
                        // only then opens the one of 0.03.
                        if (changes is not null) frames.Add(new Frame(delta, changes));
                        changes = [];
                        delta = d;
                    }
                    else problem = "frame wants the frame's time step in seconds";
                    break;
                default:
                    if (changes is null) problem = "comes before the first frame";
                    else if (ReadChange(verb, rest) is { } change) changes.Add(change);
                    else problem = $"{LogText.Quote(verb, 24)} is not a line of a recording, or its values cannot be read";
                    break;
            }
            // One bad line rejects the whole recording: later frames build on the changes it would
            // have made, so going on without it would play a different run.
            if (problem is not null)
            {
                error = $"cannot read the recording's line {LogText.Quote(text)} (line {number}): {problem}";
                return null;
            }
        }
        // No frame line follows the last frame, so it is closed here. Text without frames gives an
        // empty list, not an error.
        if (changes is not null) frames.Add(new Frame(delta, changes));
        return new InputRecording { Seed = seed, Settings = settings, Frames = frames };
    }

    static KeyValuePair<string, object>? ReadSetting(string rest)
    {
        // At most three parts, so a JSON string with blanks in it stays whole in the third.
        var parts = rest.Split(' ', 3);
        if (parts.Length != 3 || parts[0].Length == 0) return null;
        // A failed parse and an unknown type word both end as null, so the one check below covers
        // them.
        object? value = parts[1] switch
        {
            "int" => int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? i : null,
            "float" => Number(parts[2]),
            "string" => JsonString(parts[2]),
            _ => null,
        };
        return value is null ? null : new KeyValuePair<string, object>(parts[0], value);
    }

    /// <summary>
    /// Returns null for an unknown verb, a wrong count of values or a value out of range; Parse
    /// turns that into its error.
    /// </summary>
    static Change? ReadChange(string verb, string rest)
    {
        // The "type" verb reads rest instead of these pieces, because splitting would lose its
        // blanks.
        var a = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Enum.TryParse also accepts bare numbers, so Enum.IsDefined is there to turn down a
        // number that names no key.
        return verb switch
        {
            "key" when a is [var k, var s] && Enum.TryParse<KeyCode>(k, out var key) && Enum.IsDefined(key) && Down(s) is { } down =>
                new KeyChange(key, down),
            "pointer" when a is [var x, var y] && Number(x) is { } px && Number(y) is { } py => new Pointer(new Vector2(px, py)),
            "mouse" when a is [var b, var s] && Array.IndexOf(ButtonNames, b) is >= 0 and var index && Down(s) is { } down =>
                new Button(index, down),
            "scroll" when a is [var n] && Number(n) is { } steps => new Wheel(steps),
            "type" when JsonString(rest) is { } typed => new Typed(typed),
            "pad" when a is ["on"] => new PadConnected(true),
            "pad" when a is ["off"] => new PadConnected(false),
            "pad" when a is ["axis", var i, var v] && Index(i, 6) is { } axis && Number(v) is { } value => new PadAxis(axis, value),
            "pad" when a is ["button", var i, var s] && Index(i, 14) is { } button && Down(s) is { } down => new PadButton(button, down),
            "finger" when a is [var id, "up"] && Whole(id) is { } f => new Finger(f, null),
            "finger" when a is [var id, var x, var y] && Whole(id) is { } f && Number(x) is { } fx && Number(y) is { } fy =>
                new Finger(f, new Vector2(fx, fy)),
            "focus" when a is ["on"] => new Focus(true),
            "focus" when a is ["off"] => new Focus(false),
            "screen" when a is [var w, var h] && Whole(w) is { } width && Whole(h) is { } height && width > 0 && height > 0 => new Screen(width, height),
            "tilt" when a is ["off"] => new Tilt(null),
            "tilt" when a is [var x, var y, var z] && Number(x) is { } tx && Number(y) is { } ty && Number(z) is { } tz => new Tilt(new Vector3(tx, ty, tz)),
            "dump" when a is [var p] => new Dump(p),
            "shot" when a is [var p] => new Shot(p),
            "quit" when a.Length == 0 => new Quit(),
            _ => null,
        };
    }

    static bool? Down(string s) => s switch { "down" => true, "up" => false, _ => null };

    /// <summary>
    /// The finite check also catches overflow: "1e39" is too large for a float, parses as infinity
    /// and comes back as null.
    /// </summary>
    static float? Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : null;

    static int? Whole(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;

    /// <summary>
    /// Accepts 0 up to count - 1: with a count of 6, "5" passes and "6" gives null. Apply indexes
    /// its arrays without a check of its own and relies on this.
    /// </summary>
    static int? Index(string s, int count) => Whole(s) is { } i && i >= 0 && i < count ? i : null;

    /// <summary>
    /// Malformed JSON gives null, and so does the JSON word null, so both count as unreadable.
    /// </summary>
    static string? JsonString(string s)
    {
        try { return JsonSerializer.Deserialize(s, TextJson.Default.String); }
        catch (JsonException) { return null; }
    }

    /// <summary>The changes that turn <paramref name="before"/> into <paramref name="now"/>; the wheel and the typed
    /// text belong to the frame alone.</summary>
    public static void Differences(InputFrame before, InputFrame now, List<Change> into)
    {
        if (before.screenWidth != now.screenWidth || before.screenHeight != now.screenHeight) into.Add(new Screen(now.screenWidth, now.screenHeight));
        if (before.focused != now.focused) into.Add(new Focus(now.focused));
        foreach (var key in before.keysHeld) if (!now.keysHeld.Contains(key)) into.Add(new KeyChange(key, false));
        // Sorted, because a set promises no order and the same keys pressed together should give
        // the same lines.
        foreach (var key in now.keysHeld.Order()) if (!before.keysHeld.Contains(key)) into.Add(new KeyChange(key, true));
        if (before.mousePosition != now.mousePosition) into.Add(new Pointer(now.mousePosition));
        for (int i = 0; i < now.mouseButtons.Length; i++)
            if (before.mouseButtons[i] != now.mouseButtons[i]) into.Add(new Button(i, now.mouseButtons[i]));
        // Tested against zero, not against the frame before: a wheel turned by 1 in two frames
        // running must give two lines, where a comparison would drop the second.
        if (now.mouseWheel != 0f) into.Add(new Wheel(now.mouseWheel));
        if (now.typed.Length > 0) into.Add(new Typed(now.typed));
        if (before.gamepadConnected != now.gamepadConnected) into.Add(new PadConnected(now.gamepadConnected));
        for (int i = 0; i < now.gamepadAxes.Length; i++)
            if (before.gamepadAxes[i] != now.gamepadAxes[i]) into.Add(new PadAxis(i, now.gamepadAxes[i]));
        for (int i = 0; i < now.gamepadButtons.Length; i++)
            if (before.gamepadButtons[i] != now.gamepadButtons[i]) into.Add(new PadButton(i, now.gamepadButtons[i]));
        foreach (var id in before.fingers.Keys) if (!now.fingers.ContainsKey(id)) into.Add(new Finger(id, null));
        // A finger resting in the same place writes nothing; a new or moved one writes its
        // position.
        foreach (var (id, at) in now.fingers.OrderBy(f => f.Key))
            if (!before.fingers.TryGetValue(id, out var was) || was != at) into.Add(new Finger(id, at));
        if (before.acceleration != now.acceleration) into.Add(new Tilt(now.acceleration));
    }

    /// <summary>Applies one frame's device changes to the state the frames before it built up.</summary>
    public static void Apply(Change change, InputFrame state)
    {
        // Dump, Shot and Quit match no case and leave the state alone; InputReplay runs them
        // itself once the state has been handed to the engine.
        switch (change)
        {
            case KeyChange { Down: true } k: state.keysHeld.Add(k.Key); break;
            case KeyChange k: state.keysHeld.Remove(k.Key); break;
            case Pointer p: state.mousePosition = p.At; break;
            case Button b: state.mouseButtons[b.Index] = b.Down; break;
            // The wheel and the typed text are set here but not cleared, so the caller must reset
            // both before each frame's changes, as InputReplay.Poll does.
            case Wheel w: state.mouseWheel = w.Steps; break;
            case Typed t: state.typed = t.Text; break;
            case PadConnected p: state.gamepadConnected = p.On; break;
            case PadAxis a: state.gamepadAxes[a.Index] = a.Value; break;
            case PadButton b: state.gamepadButtons[b.Index] = b.Down; break;
            case Finger { At: { } at } f: state.fingers[f.Id] = at; break;
            case Finger f: state.fingers.Remove(f.Id); break;
            case Focus f: state.focused = f.On; break;
            case Screen s:
                state.screenWidth = s.Width;
                state.screenHeight = s.Height;
                break;
            case Tilt t: state.acceleration = t.Gravity; break;
        }
    }

    /// <summary>The recording as it is written to a file.</summary>
    public static void Write(TextWriter to, int seed, IEnumerable<KeyValuePair<string, object>> settings, IEnumerable<Frame> frames)
    {
        to.Write(Header);
        // An explicit '\n' here and below keeps the file the same on every platform, which
        // WriteLine would not.
        to.Write('\n');
        to.Write($"seed {seed.ToString(CultureInfo.InvariantCulture)}\n");
        // Settings must come before the frames, since Parse refuses them after the first frame
        // line.
        foreach (var (key, value) in settings) to.Write(SettingLine(key, value) + "\n");
        var line = new StringBuilder();
        foreach (var frame in frames)
        {
            // A frame without changes still gets its line, because its time step is part of the
            // run. The builder is reused, so only one frame's text is held at a time.
            line.Clear().Append(FrameLine(frame.Delta)).Append('\n');
            foreach (var change in frame.Changes) line.Append(Line(change)).Append('\n');
            to.Write(line);
        }
    }
}

/// <summary>A recording's texts as JSON strings, made when the program is built, so a trimmed release reads and writes them too.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class TextJson : System.Text.Json.Serialization.JsonSerializerContext;
