/*
 * Maps a locale name to a SystemLanguage value. Detect picks the source of the name: the UI
 * culture on Windows, elsewhere the environment variables, with the UI culture when they name
 * nothing. Both routes end in FromLocale, which cuts the name into subtags and looks up the first
 * in a table, except for Chinese, where the later subtags decide the script. An unknown or blank
 * name gives English, so Detect always has an answer.
 */
using System.Globalization;

namespace Brevallo.Engine;

/// <summary>Finds the system language from the locale: the Unix locale variables, or the user's UI culture on Windows.</summary>
internal static class LocaleLanguage
{
    // In the order gettext consults them.
    static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Keys are bare language codes, matched without regard to case. Several codes may share a
    /// language, as "he" and "iw" do. A repeated key would silently replace the earlier entry,
    /// since the indexer form does not throw.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    internal static SystemLanguage Detect()
    {
        if (OperatingSystem.IsWindows())
            return FromLocale(CultureInfo.CurrentUICulture.Name);
        // The culture is read only when FromEnvironment returns null; a variable set to "C"
        // already answers English and stops there.
        return FromEnvironment(Environment.GetEnvironmentVariable) ?? FromLocale(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>The language of the first locale variable that is set; null when none is.</summary>
    internal static SystemLanguage? FromEnvironment(Func<string, string?> env)
    {
        // The first variable with a usable entry decides, even if its language is unknown. Empty
        // entries are dropped, so a value of ":" counts as unset and the next variable is tried.
        foreach (var variable in Variables)
        {
            // LANGUAGE is a list of preferences such as "zh_CN:en".
            var first = env(variable)?.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .FirstOrDefault();
            if (!string.IsNullOrEmpty(first))
                return FromLocale(first);
        }
        return null;
    }

    /// <summary>"zh_CN.UTF-8" → Chinese, "zh_TW" → ChineseTraditional, "zh-Hans" → ChineseSimplified, "C" or unknown → English.</summary>
    internal static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return SystemLanguage.English;
        var name = locale.Split('.', '@')[0];   // drop the encoding and the modifier
        // Both separators are accepted, for Unix and .NET names: "pt_BR.UTF-8" and "pt-BR" both
        // give "pt", hence Portuguese.
        var parts = name.Split('_', '-');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return Chinese(parts.AsSpan(1));
        return ByCode.GetValueOrDefault(code, SystemLanguage.English);
    }

    /// <summary>
    /// Takes the subtags after "zh" in order, and the first one recognised wins: "zh-Hans-HK" is
    /// simplified because "Hans" comes before "HK". With none recognised, as in "zh_CN" or plain
    /// "zh", the result is the general Chinese value.
    /// </summary>
    static SystemLanguage Chinese(ReadOnlySpan<string> rest)
    {
        foreach (var part in rest)
        {
            switch (part.ToUpperInvariant())
            {
                case "HANS":
                    return SystemLanguage.ChineseSimplified;
                case "HANT" or "TW" or "HK" or "MO":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }
}
