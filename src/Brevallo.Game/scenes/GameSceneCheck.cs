using System.Reflection;
using Brevallo.Game.Core;

namespace Brevallo.Game.Scenes;

/// <summary>
/// The scene check with the game's own facts: the tag table, the shipped font's characters, and every Chinese
/// text the game's code can show. Tests run it over every scene; the program runs it with --debug.
/// </summary>
public static class GameSceneCheck
{
    const string Charset = "content/fonts/charset.txt";

    /// <summary>A check for the game's scenes; <paramref name="showing"/> are further assemblies whose texts appear on screen.</summary>
    public static SceneCheck Create(bool throws, params Assembly[] showing)
    {
        var check = new SceneCheck { Throws = throws };
        check.Tags.Add(GameObject.Untagged);
        foreach (var f in typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.GetRawConstantValue() is string tag) check.Tags.Add(tag);

        var path = Path.Combine(AppContext.BaseDirectory, Charset);
        if (File.Exists(path))
        {
            var drawn = new HashSet<char>(File.ReadAllText(path));
            for (char c = ' '; c < (char)0x7F; c++) drawn.Add(c);
            check.FontHas = drawn.Contains;
            foreach (var assembly in showing.Prepend(typeof(GameSceneCheck).Assembly))
                check.Texts.AddRange(SceneCheck.LiteralsOf(assembly, HasWideCharacter));
        }
        else Debug.LogWarning($"scene check: no {Charset}, so texts are not checked against the font");
        return check;
    }

    /// <summary>Texts in Chinese (or with full-width marks) are meant for the screen; the rest may be log lines and keys.</summary>
    static bool HasWideCharacter(string text)
    {
        foreach (var c in text)
            if (c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF' or >= '\u3000' and <= '\u303F' or >= '\uFF00' and <= '\uFFEF')
                return true;
        return false;
    }
}
