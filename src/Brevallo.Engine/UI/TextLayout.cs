using System.Text;

namespace Brevallo.Engine.UI;

/// <summary>Where a text's nine alignments put it in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A text broken into lines at one font size, with each line's width.</summary>
public sealed class TextLayout
{
    public readonly List<string> lines = [];
    public readonly List<float> widths = [];
    public float fontSize;
    public float lineHeight;

    /// <summary>The widest line.</summary>
    public float width => widths.Count == 0 ? 0f : widths.Max();
    public float height => lines.Count * lineHeight;

    /// <summary>Width of a missing character's box, in font sizes.</summary>
    internal const float MissingAdvance = 0.6f;

    /// <summary>
    /// Breaks <paramref name="text"/> into lines for a rectangle of <paramref name="box"/> size: at line breaks, and
    /// when wrapping, between words and between any two wide (CJK) characters. Closing punctuation stays
    /// with the character before it. Best fit picks the largest size from max down to min that fits.
    /// </summary>
    public static TextLayout Build(string text, Font font, float size, Vector2 box, float lineSpacing,
        HorizontalWrapMode horizontal, VerticalWrapMode vertical, bool bestFit = false, int minSize = 10, int maxSize = 40)
    {
        if (!bestFit) return BuildAt(text, font, size, box, lineSpacing, horizontal, vertical);
        TextLayout? layout = null;
        for (int s = Math.Max(maxSize, minSize); s >= minSize; s--)
        {
            layout = BuildAt(text, font, s, box, lineSpacing, horizontal, VerticalWrapMode.Overflow);
            bool fitsWidth = horizontal == HorizontalWrapMode.Wrap || layout.width <= box.X + 0.01f;
            if (fitsWidth && layout.height <= box.Y + 0.01f) break;
        }
        layout ??= BuildAt(text, font, minSize, box, lineSpacing, horizontal, vertical);
        if (vertical == VerticalWrapMode.Truncate) layout.Truncate(box.Y);
        return layout;
    }

    static TextLayout BuildAt(string text, Font font, float size, Vector2 box, float lineSpacing,
        HorizontalWrapMode horizontal, VerticalWrapMode vertical)
    {
        var layout = new TextLayout { fontSize = size, lineHeight = size * lineSpacing };
        float k = size / font.face.baseSize;
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (horizontal == HorizontalWrapMode.Overflow) layout.Add(paragraph, Measure(paragraph, font, k));
            else layout.Wrap(paragraph, font, k, box.X);
        }
        if (vertical == VerticalWrapMode.Truncate) layout.Truncate(box.Y);
        return layout;
    }

    void Add(string line, float w)
    {
        lines.Add(line);
        widths.Add(w);
    }

    /// <summary>Drops the lines below the rectangle, but always keeps the first so a tight box still shows something.</summary>
    void Truncate(float boxHeight)
    {
        int keep = Math.Max(1, (int)MathF.Floor((boxHeight + 0.01f) / MathF.Max(lineHeight, 1e-3f)));
        if (lines.Count <= keep) return;
        lines.RemoveRange(keep, lines.Count - keep);
        widths.RemoveRange(keep, widths.Count - keep);
    }

    void Wrap(string paragraph, Font font, float k, float maxWidth)
    {
        var line = new StringBuilder();
        float lineWidth = 0f;
        foreach (var token in Tokens(paragraph))
        {
            float w = Measure(token, font, k);
            bool isSpace = token.Length > 0 && token[0] == ' ';
            if (line.Length > 0 && !isSpace && lineWidth + w > maxWidth + 0.01f)
            {
                Flush(line, font, k);
                lineWidth = 0f;
            }
            if (line.Length == 0 && isSpace) continue; // no leading spaces on a wrapped line
            if (w > maxWidth + 0.01f && !isSpace)
            {
                // A word longer than the line is cut wherever it fills a line.
                foreach (var ch in Codepoints(token))
                {
                    var s = char.ConvertFromUtf32(ch);
                    float cw = Advance(ch, font, k);
                    if (line.Length > 0 && lineWidth + cw > maxWidth + 0.01f) { Flush(line, font, k); lineWidth = 0f; }
                    line.Append(s);
                    lineWidth += cw;
                }
                continue;
            }
            line.Append(token);
            lineWidth += w;
        }
        Flush(line, font, k);
    }

    void Flush(StringBuilder line, Font font, float k)
    {
        var s = line.ToString().TrimEnd(' ');
        Add(s, Measure(s, font, k));
        line.Clear();
    }

    /// <summary>Words, runs of spaces, and single wide characters (each with any closing punctuation after it).</summary>
    static IEnumerable<string> Tokens(string s)
    {
        var current = new StringBuilder();
        int i = 0;
        while (i < s.Length)
        {
            int cp = char.ConvertToUtf32(s, i);
            int len = char.IsSurrogatePair(s, i) ? 2 : 1;
            bool space = cp == ' ';
            if (IsWide(cp) && !IsClosing(cp))
            {
                if (current.Length > 0) { yield return current.ToString(); current.Clear(); }
                current.Append(s, i, len);
                i += len;
                while (i < s.Length && IsClosing(s[i])) current.Append(s[i++]);
                yield return current.ToString();
                current.Clear();
                continue;
            }
            if (current.Length > 0 && (current[0] == ' ') != space)
            {
                yield return current.ToString();
                current.Clear();
            }
            current.Append(s, i, len);
            i += len;
        }
        if (current.Length > 0) yield return current.ToString();
    }

    public static float Measure(string s, Font font, float scale)
    {
        float w = 0f;
        foreach (var cp in Codepoints(s)) w += Advance(cp, font, scale);
        return w;
    }

    internal static float Advance(int codepoint, Font font, float scale) =>
        font.face.TryGetGlyph(codepoint, out var g) ? g.advance * scale : MissingAdvance * font.face.baseSize * scale;

    public static IEnumerable<int> Codepoints(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsSurrogatePair(s, i)) { yield return char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            else if (!char.IsSurrogate(s[i])) yield return s[i];
        }
    }

    /// <summary>Ideographs, CJK punctuation and full-width forms: a line may break on either side of them.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x20000 and <= 0x2FFFF;

    static bool IsClosing(int cp) => cp is '，' or '。' or '、' or '；' or '：' or '？' or '！' or '）' or '」' or '』' or '》' or '】' or '”' or '’';
}
