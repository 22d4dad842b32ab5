using System.Globalization;
using Engine;
using Engine.Ui;

namespace Zentil.Distribution;

/// <summary>
/// Puts the translation of <see cref="key"/> into the label of its object: when it starts (unless
/// <see cref="_atStart"/> is off), each time it is enabled when <see cref="_onEnable"/> is on, and at every
/// <see cref="Localization.TranslateAll"/> while it is active. One that was inactive during a re-translation
/// translates itself when it is enabled again, so a pooled window never shows the old language.
/// </summary>
public class Translator : Behaviour
{
    public string key = "";
    public string _defaultValue = "";
    public bool _atStart = true;
    public bool _onEnable;

    private Label? label;
    private int translatedEpoch = -1;

    /// <summary>The label of this object.</summary>
    public Label? Label => label ??= GetComponent<Label>();

    protected override void OnEnable()
    {
        Localization.Register(Host, this);
        if (_onEnable || (translatedEpoch >= 0 && translatedEpoch != Localization.EpochOf(Host))) Translate();
    }

    protected override void Start()
    {
        if (_atStart) Translate();
    }

    protected override void OnDisable() => Localization.Unregister(Host, this);

    protected override void OnDestroy() => Localization.Unregister(Host, this);

    /// <summary>The label shows the translation in <paramref name="languageCode"/>, or in the current language when none is given.</summary>
    public virtual void Translate(string? languageCode = null)
    {
        // A component whose key is not chosen yet leaves its label alone.
        if (string.IsNullOrEmpty(key)) return;
        var text = Localization.GetTranslation(Host, key, languageCode);
        translatedEpoch = Localization.EpochOf(Host);
        if (Label is { } l) l.Text = Present(text);
    }

    /// <summary>The label shows the key's English text.</summary>
    public virtual void ShowDefaultValueFromLocalizationTable()
    {
        if (Label is { } l && TryGetDefaultValueFor(key, out var text)) l.Text = Present(text);
    }

    /// <summary>What the label shows for a translation.</summary>
    protected virtual string Present(string translation) => translation;

    // ---- authoring: offered to the content tools, no game code calls them ----------------------------------

    /// <summary>
    /// The key of the first English text equal to <paramref name="value"/>; failing that, of the value with only
    /// its first letter upper-case. An empty value finds nothing.
    /// </summary>
    public static bool TryGetKeyFor(string value, out string foundKey)
    {
        foundKey = "";
        if (string.IsNullOrEmpty(value)) return false;
        foundKey = EnglishKeyOf(value) ?? EnglishKeyOf(Normalised(value)) ?? "";
        return foundKey.Length > 0;
    }

    /// <summary>The key's English text, if the table has one.</summary>
    public static bool TryGetDefaultValueFor(string key, out string text)
    {
        text = "";
        if (string.IsNullOrEmpty(key) || !Localization.KeyExist(key)) return false;
        if (Localization.Set?.TryGet(LocalizationLanguageCode.English, out var english) != true || !english.TryGet(key, out text!)) return false;
        return true;
    }

    /// <summary>When no key is set, looks one up for the default value (else the label's text); the label then shows the key.</summary>
    public void SetupKey()
    {
        if (string.IsNullOrEmpty(key) && TryGetKeyFor(_defaultValue.Length > 0 ? _defaultValue : Label?.Text ?? "", out var found)) key = found;
        if (key.Length > 0) ShowKeyValue();
    }

    /// <summary>Keeps the label's text as the default value (the label has no upper-case style to mark an all-capitals text with).</summary>
    public void SetDefaultValueFromText()
    {
        if (Label is { } l) _defaultValue = l.Text;
    }

    public void ShowKeyValue()
    {
        if (Label is { } l) l.Text = key;
    }

    public void ClearKeysAndDefaultValue()
    {
        key = "";
        _defaultValue = "";
    }

    /// <summary>Right alignment for a right-to-left language, left otherwise (the label has no right-to-left text mode of its own).</summary>
    public void UpdateRightToLeft()
    {
        if (Label is { } l) l.Alignment = Localization.IsRightToLeftLanguage ? TextAlignment.Right : TextAlignment.Left;
    }

    public void EnableAutoSizing()
    {
        if (Label is { } l) l.AutoSize = true;
    }

    private static string? EnglishKeyOf(string value)
    {
        if (Localization.Set?.TryGet(LocalizationLanguageCode.English, out var english) != true) return null;
        foreach (var candidate in Localization.TranslationKeys)
            if (english.TryGet(candidate, out var text) && text == value) return candidate;
        return null;
    }

    private static string Normalised(string value) =>
        char.ToUpper(value[0], CultureInfo.InvariantCulture) + value[1..].ToLower(CultureInfo.InvariantCulture);
}

/// <summary>
/// A <see cref="Translator"/> whose label shows <see cref="formatting"/> with <see cref="normalValue"/> as {0} and the
/// translation as {1} ("{0}{1}" by default: the two joined without a space).
/// </summary>
public class FormattedTranslator : Translator
{
    public string normalValue = "";
    public string formatting = "{0}{1}";

    protected override string Present(string translation)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, formatting, normalValue, translation);
        }
        catch (FormatException)
        {
            Host.Log.Error($"[Localization] '{formatting}' of {Name} is no format of a value and a translation");
            return translation;
        }
    }
}

/// <summary>A demo component: forces a language and re-translates everything.</summary>
public sealed class LocalizationTest : Behaviour
{
    public void SwitchLanguage(string languageCode)
    {
        Localization.forcedLanguage = languageCode;
        Localization.TranslateAll();
    }
}

public static class TranslatorExtensions
{
    /// <summary>The label shows the translation of <paramref name="key"/> from now on and follows the language; returns it.</summary>
    public static Label Translated(this Label label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        var translator = label.GameObject.GetComponent<Translator>() ?? label.GameObject.AddComponent<Translator>();
        translator.key = key;
        label.Text = Localization.GetTranslation(label.Host, key, null);
        return label;
    }

    /// <summary>As <see cref="Translated"/>, the label showing <paramref name="formatting"/> with the translation as {1} ("{1} ▶").</summary>
    public static Label Translated(this Label label, string key, string formatting, string normalValue = "")
    {
        ArgumentNullException.ThrowIfNull(label);
        var translator = label.GameObject.AddComponent<FormattedTranslator>();
        translator.key = key;
        translator.formatting = formatting;
        translator.normalValue = normalValue;
        translator.Translate();
        return label;
    }
}
