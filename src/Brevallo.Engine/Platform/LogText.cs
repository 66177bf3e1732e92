using System.Globalization;
using System.Text;

namespace Brevallo.Engine;

/// <summary>
/// Text that came from outside the game (a file, the command line, a typed field) made safe for one log line:
/// control characters are shown as escapes, so a stored newline cannot start a line of its own, and a long text is
/// cut with its full length noted.
/// </summary>
public static class LogText
{
    /// <summary>How much of an outside text a log line quotes.</summary>
    public const int DefaultMaxChars = 120;

    public static string Quote(string? text, int maxChars = DefaultMaxChars)
    {
        if (text is null) return "(none)";
        var shown = new StringBuilder(Math.Min(text.Length, maxChars) + 2).Append('"');
        int cut = Math.Min(text.Length, maxChars);
        if (cut > 0 && cut < text.Length && char.IsHighSurrogate(text[cut - 1])) cut--;
        for (int i = 0; i < cut; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < cut && char.IsLowSurrogate(text[i + 1])) shown.Append(text[i]).Append(text[++i]);
            else AppendEscaped(shown, text[i]);
        }
        shown.Append('"');
        if (cut < text.Length) shown.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return shown.ToString();
    }

    /// <summary>Appends one character, a control character (or a lone surrogate, or a line separator) as an escape.</summary>
    internal static void AppendEscaped(StringBuilder to, char c)
    {
        switch (c)
        {
            case '\n': to.Append("\\n"); break;
            case '\r': to.Append("\\r"); break;
            case '\t': to.Append("\\t"); break;
            case '"': to.Append("\\\""); break;
            case '\\': to.Append("\\\\"); break;
            default:
                if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
                    to.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                else to.Append(c);
                break;
        }
    }
}
