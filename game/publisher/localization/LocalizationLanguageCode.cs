using Engine;
using Platform;

namespace Zentil.Distribution;

/// <summary>The language codes of the translation table and the one a system language asks for.</summary>
public static class LocalizationLanguageCode
{
    public const string English = "EN";
    public const string Hebrew = "HE";
    public const string Arabic = "AR";
    public const string Chinese = "ZH-CN";
    public const string French = "FR";
    public const string German = "DE";
    public const string Indonesian = "ID";
    public const string Italian = "IT";
    public const string Japanese = "JA";
    public const string Korean = "KO";
    public const string Portuguese = "PT";
    public const string Russian = "RU";
    public const string Spanish = "ES";
    public const string Thai = "TH";
    public const string ChineseSimplified = "ZH-CN";
    public const string ChineseTraditional = "ZH-TW";

    /// <summary>The code of a system language; English for any language the table has no code for.</summary>
    public static string SystemLanguageToLanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Arabic => Arabic,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ChineseSimplified,
        SystemLanguage.ChineseTraditional => ChineseTraditional,
        SystemLanguage.French => French,
        SystemLanguage.German => German,
        SystemLanguage.Hebrew => Hebrew,
        SystemLanguage.Indonesian => Indonesian,
        SystemLanguage.Italian => Italian,
        SystemLanguage.Japanese => Japanese,
        SystemLanguage.Korean => Korean,
        SystemLanguage.Portuguese => Portuguese,
        SystemLanguage.Russian => Russian,
        SystemLanguage.Spanish => Spanish,
        SystemLanguage.Thai => Thai,
        _ => English,
    };

    /// <summary>The code of the system language when the mounted set has it; otherwise an error and English.</summary>
    public static string GetLanguageCode(LocalizationSet set, SystemLanguage language)
    {
        var code = SystemLanguageToLanguageCode(language);
        if (set.Has(code)) return code;
        Log.Error($"{code} is not defined in the localization registry. Switching to English as default.");
        return English;
    }
}
