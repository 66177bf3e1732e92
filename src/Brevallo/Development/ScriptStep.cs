/*
 * Turns one line of an input script into a typed step, or into a null with a reason that can be
 * shown to whoever wrote the line. Read splits the line at spaces, takes an optional leading time,
 * then picks a switch arm by the verb; helpers check the arguments and build the record. Failures
 * travel through one shared ref string: a helper that returns null has set it first, so a null
 * step comes with a reason. Numbers are parsed with the invariant culture, so a script reads the
 * same on every machine.
 */
using System.Globalization;

namespace Brevallo.Development;

/// <summary>
/// One step of an input script, as written: the seconds after the last wait (or the start) when it is due, and what
/// it does. <see cref="Read"/> turns a line of text into a step or says what is wrong with it.
/// </summary>
public abstract record ScriptStep(float At, string Text)
{
    /// <summary>
    /// Index is any whole number from 0 up; Read does not check it against the scenes that exist.
    /// </summary>
    public sealed record WaitScene(float At, string Text, int Index) : ScriptStep(At, Text);
    public sealed record WaitFrames(float At, string Text, int Count) : ScriptStep(At, Text);
    public sealed record Move(float At, string Text, Vector2 By) : ScriptStep(At, Text);
    /// <summary>
    /// Button is 0 for left and 1 for right, as ButtonOf maps them.
    /// </summary>
    public sealed record Mouse(float At, string Text, int Button, bool Down) : ScriptStep(At, Text);
    public sealed record Scroll(float At, string Text, float Amount) : ScriptStep(At, Text);
    public sealed record Typing(float At, string Text, string Characters) : ScriptStep(At, Text);
    public sealed record Key(float At, string Text, KeyCode Code, bool Down) : ScriptStep(At, Text);
    public sealed record Press(float At, string Text, KeyCode Code) : ScriptStep(At, Text);
    /// <summary>
    /// Fraction runs from 0 to 1 on both axes, measured from the window's bottom-left corner.
    /// </summary>
    public sealed record Click(float At, string Text, Vector2 Fraction) : ScriptStep(At, Text);
    /// <summary>Presses the control of that name (see <c>UiControls</c>) wherever it is laid out.</summary>
    public sealed record ClickNamed(float At, string Text, string Name) : ScriptStep(At, Text);
    public sealed record Shot(float At, string Text, string Path) : ScriptStep(At, Text);
    public sealed record Dump(float At, string Text, string Path) : ScriptStep(At, Text);
    public sealed record Quit(float At, string Text) : ScriptStep(At, Text);
    /// <summary>Stops the game with an error on purpose, on its own thread or on a worker thread, to try the crash report.</summary>
    public sealed record Crash(float At, string Text, bool OnWorker) : ScriptStep(At, Text);

    /// <summary>A scroll or a move beyond this is a typo, not a gesture.</summary>
    const float MaxMotion = 100_000f;
    const int MaxFrames = 10_000_000;

    /// <summary>
    /// Reads "[seconds] verb arguments". Without seconds the step is due with the one before it
    /// (<paramref name="previousAt"/>). Null, with the reason, when the text is not a step.
    /// </summary>
    public static ScriptStep? Read(string text, float previousAt, out string reason)
    {
        reason = "";
        // Splitting drops repeated blanks, so the words serve to find the verb and count
        // arguments; text whose blanks matter is cut from the line itself by TypedText.
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            reason = "the step is empty";
            return null;
        }
        float at = previousAt;
        int v = 0;
        // A first word that merely looks like a number is held to be a time, so "-1 quit" or "NaN
        // quit" is refused as a bad time and not as an unknown verb.
        if (LooksNumeric(words[0]))
        {
            if (!TryNumber(words[0], out at) || at < 0f)
            {
                reason = $"the time {words[0]} is not a number of seconds from 0 up";
                return null;
            }
            // The verb is now the second word; TypedText needs this same index to find where the
            // text starts.
            v = 1;
        }
        if (v >= words.Length)
        {
            reason = "the step has a time but nothing to do";
            return null;
        }
        string verb = words[v];
        var args = words[(v + 1)..];
        string? problem = null;
        // Arm order matters for "click": the guarded arm takes arguments that are not all
        // number-like as a control's name, and the rest fall through to the two fractions. In
        // "key" and "press", a null from ReadKey is passed on without calling Fail, which would
        // overwrite its more exact reason.
        ScriptStep? step = verb switch
        {
            "wait" => ReadWait(at, text, args, ref problem),
            "move" => Two(args, ref problem, "move wants two numbers of pixels: move DX DY", MaxMotion) is { } d ? new Move(at, text, d) : null,
            "mouse" => args is [var b, var s] && ButtonOf(b) is { } button && s is "down" or "up"
                ? new Mouse(at, text, button, s == "down")
                : Fail(ref problem, "mouse wants a button and a state: mouse left|right down|up"),
            "scroll" => args is [var n] && TryNumber(n, out float amount) && MathF.Abs(amount) <= MaxMotion
                ? new Scroll(at, text, amount)
                : Fail(ref problem, "scroll wants one number of wheel steps: scroll N"),
            "type" => TypedText(text, v) is { Length: > 0 } typed
                ? new Typing(at, text, typed)
                : Fail(ref problem, "type wants the text to type: type TEXT"),
            "key" => args is [var k, var s] && ReadKey(k, ref problem) is { } code
                ? s is "down" or "up" ? new Key(at, text, code, s == "down") : Fail(ref problem, "key wants down or up after the key: key K down|up")
                : problem is null ? Fail(ref problem, "key wants a key and a state: key K down|up") : null,
            "press" => args is [var k] ? ReadKey(k, ref problem) is { } code ? new Press(at, text, code) : null
                : Fail(ref problem, "press wants one key: press K"),
            "click" when args.Length > 0 && !args.All(LooksNumeric) => new ClickNamed(at, text, TypedText(text, v)),
            "click" => Two(args, ref problem, "click wants two fractions of the window or a control's name: click X Y, click NAME", 1f) is { } f
                ? f.X >= 0f && f.Y >= 0f ? new Click(at, text, f) : Fail(ref problem, "click's X and Y are fractions of the window from 0 to 1, from its bottom-left corner")
                : null,
            "shot" => args is [var p] ? new Shot(at, text, p) : Fail(ref problem, "shot wants one file path without blanks: shot PATH"),
            "dump" => args is [var p] ? new Dump(at, text, p) : Fail(ref problem, "dump wants one file path without blanks: dump PATH"),
            "quit" => args.Length == 0 ? new Quit(at, text) : Fail(ref problem, "quit takes nothing after it"),
            "crash" => args is [var where and ("main" or "worker")]
                ? new Crash(at, text, where == "worker")
                : Fail(ref problem, "crash wants the thread to stop on: crash main|worker"),
            _ => Fail(ref problem, $"{LogText.Quote(verb, 24)} is not a step (wait, move, mouse, scroll, type, key, press, click, shot, dump, quit, crash)"),
        };
        reason = problem ?? "";
        return step;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign, a decimal point or a value too large for an
    /// int fails here. "wait frames 0" is refused too, while "wait scene 0" is valid.
    /// </summary>
    static ScriptStep? ReadWait(float at, string text, string[] args, ref string? problem)
    {
        if (args is ["scene", var s])
            return int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                ? new WaitScene(at, text, index)
                : Fail(ref problem, $"wait scene wants a scene's build index, not {s}");
        if (args is ["frames", var f])
            return int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count is >= 1 and <= MaxFrames
                ? new WaitFrames(at, text, count)
                : Fail(ref problem, $"wait frames wants a whole number of frames from 1 to {MaxFrames}, not {f}");
        return Fail(ref problem, "wait wants \"scene N\" or \"frames N\"");
    }

    /// <summary>
    /// The limit applies to the size of each number, whatever its sign. With a limit of 1, "click
    /// -0.5 0.5" passes here and is turned down by the sign test in the click arm.
    /// </summary>
    static Vector2? Two(string[] args, ref string? problem, string usage, float limit)
    {
        if (args is [var a, var b] && TryNumber(a, out float x) && TryNumber(b, out float y))
        {
            if (MathF.Abs(x) <= limit && MathF.Abs(y) <= limit) return new Vector2(x, y);
            problem = limit == 1f ? "click's X and Y are fractions of the window from 0 to 1, from its bottom-left corner" : $"{usage} (at most {limit:0} each)";
            return null;
        }
        problem = usage;
        return null;
    }

    static int? ButtonOf(string name) => name switch { "left" => 0, "right" => 1, _ => null };

    /// <summary>A key by its name (W, Space, LeftControl, Alpha1); numbers are refused, they would name a key by its code.</summary>
    static KeyCode? ReadKey(string name, ref string? problem)
    {
        // Enum.TryParse would also accept numbers and comma-separated lists, so both are shut out
        // before it runs. Case is ignored: "space" gives Space. None is refused as a key.
        if (name.All(char.IsAsciiLetterOrDigit) && !name.All(char.IsAsciiDigit)
            && Enum.TryParse<KeyCode>(name, ignoreCase: true, out var code) && code != KeyCode.None)
            return code;
        // Only a single digit gets the Alpha hint, so "5" suggests Alpha5, while "12" gets the
        // general message.
        problem = name.All(char.IsAsciiDigit) && name.Length == 1
            ? $"a key is named, not numbered: write Alpha{name} for the {name} key"
            : $"\"{name}\" is not a key name (such as W, Space, Escape, LeftControl, Alpha1)";
        return null;
    }

    /// <summary>Everything after the verb ("type", "click"), blanks inside kept.</summary>
    static string TypedText(string text, int verbWord)
    {
        // Walks past the words up to and including the verb, leaving i on the blank after it. For
        // "0.5 type a  b" the verb is word 1, i stops at 8, and the result is "a  b" from index 9.
        int i = 0;
        for (int w = 0; w <= verbWord; w++)
        {
            while (i < text.Length && text[i] == ' ') i++;
            while (i < text.Length && text[i] != ' ') i++;
        }
        // Just one blank is dropped as the separator, so further leading blanks and trailing ones
        // belong to the typed text. A line that ends at the verb gives an empty string, which the
        // "type" arm refuses.
        return i < text.Length ? text[(i + 1)..] : "";
    }

    /// <summary>
    /// Looks only at how the word begins, so "3abc" counts as numeric and is left for TryNumber to
    /// reject.
    /// </summary>
    static bool LooksNumeric(string word) => word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] is '-' or '+' or '.' || word.StartsWith("NaN", StringComparison.OrdinalIgnoreCase) || word.StartsWith("Inf", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The finite test is needed because float parsing accepts "NaN" and "Infinity" and turns an
    /// overflow such as 1e39 into infinity.
    /// </summary>
    static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Returns null typed as a step, so a switch arm can record its reason and yield its result in
    /// one expression.
    /// </summary>
    static ScriptStep? Fail(ref string? problem, string message)
    {
        problem = message;
        return null;
    }
}
