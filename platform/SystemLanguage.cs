using System.Globalization;

namespace Platform;

/// <summary>The languages a device reports as its system language; <see cref="Unknown"/> for any other.</summary>
public enum SystemLanguage
{
    Unknown,
    Arabic,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Czech,
    Danish,
    Dutch,
    English,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hungarian,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
}

/// <summary>The device's system language, as the game sees it.</summary>
public interface ISystemLanguage
{
    SystemLanguage Language { get; }
}

/// <summary>A system language fixed when made (a test's, or a device's read once).</summary>
public sealed class FixedSystemLanguage : ISystemLanguage
{
    public FixedSystemLanguage(SystemLanguage language) => Language = language;

    public SystemLanguage Language { get; }
}

/// <summary>
/// The desktop's system language: the process culture's. The program runs with invariant globalization, where the
/// culture is always the invariant one, so the locale is then read as .NET would read it (LC_ALL, LC_MESSAGES,
/// LANG, the first one set).
/// </summary>
public sealed class ProcessSystemLanguage : ISystemLanguage
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public SystemLanguage Language
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            if (!string.IsNullOrEmpty(culture.Name)) return SystemLanguages.FromLocaleName(culture.Name);
            foreach (var variable in LocaleVariables)
                if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value) return SystemLanguages.FromLocaleName(value);
            return SystemLanguage.Unknown;
        }
    }
}

public static class SystemLanguages
{
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = SystemLanguage.Arabic, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["en"] = SystemLanguage.English, ["es"] = SystemLanguage.Spanish, ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["nl"] = SystemLanguage.Dutch, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The language of a locale or culture name ("fr_FR.UTF-8", "pt-BR", "zh-Hant", "C"); Chinese is simplified
    /// or traditional when the name says which (by script or by region), plain Chinese otherwise.
    /// </summary>
    public static SystemLanguage FromLocaleName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.Unknown;
        // "language_TERRITORY.codeset@modifier" or "language-Script-REGION".
        var end = name.IndexOfAny(['.', '@']);
        var parts = (end < 0 ? name : name[..end]).Split('_', '-');
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            foreach (var part in parts.Skip(1))
            {
                if (part.ToUpperInvariant() is "HANT" or "TW" or "HK" or "MO") return SystemLanguage.ChineseTraditional;
                if (part.ToUpperInvariant() is "HANS" or "CN" or "SG") return SystemLanguage.ChineseSimplified;
            }
            return SystemLanguage.Chinese;
        }
        return ByIsoCode.GetValueOrDefault(language, SystemLanguage.Unknown);
    }
}
