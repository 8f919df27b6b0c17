namespace Pinhaven.Localization;

/// <summary>
/// The operating system's language, read from the locale variables as POSIX ranks them for messages:
/// LC_ALL, then LC_MESSAGES, then LANG; an empty variable counts as unset. (The culture APIs cannot help:
/// the game runs with invariant globalization.)
/// </summary>
public static class DeviceLanguage
{
    public static readonly IReadOnlyList<string> Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The values the command line's --language accepts.</summary>
    public const string OptionValues = "en|zh";

    /// <summary>The system language of the first locale variable set, English when none is.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in Variables)
            if (variable(name) is { Length: > 0 } locale) return FromLocale(locale);
        return SystemLanguage.English;
    }

    public static SystemLanguage FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>
    /// A locale name ("zh_CN.UTF-8", "pt_BR", "sr@latin", "zh-Hant") as a system language. "C" and "POSIX" are
    /// English; a language the platform does not name is <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var name = locale.Split('.', '@')[0].Replace('-', '_');
        var parts = name.Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        var language = parts[0].ToLowerInvariant();
        if (language is "c" or "posix") return SystemLanguage.English;
        if (language == "zh") return ChineseScript(parts.Skip(1).Select(p => p.ToLowerInvariant()));
        return Languages.TryGetValue(language, out var known) ? known : SystemLanguage.Unknown;
    }

    /// <summary>The value of --language, or null when it is not one of <see cref="OptionValues"/>.</summary>
    public static SystemLanguage? FromOption(string value) => value switch
    {
        "en" => SystemLanguage.English,
        "zh" => SystemLanguage.ChineseSimplified,
        _ => null,
    };

    // Traditional characters: Taiwan, Hong Kong, Macao, or the script named outright.
    static SystemLanguage ChineseScript(IEnumerable<string> rest)
    {
        foreach (var part in rest)
        {
            if (part is "hant" or "tw" or "hk" or "mo") return SystemLanguage.ChineseTraditional;
            if (part is "hans" or "cn" or "sg" or "my") return SystemLanguage.ChineseSimplified;
        }
        return SystemLanguage.ChineseSimplified;
    }

    static readonly Dictionary<string, SystemLanguage> Languages = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };
}
