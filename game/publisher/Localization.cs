using Engine;
using Ombrell.Utils;

namespace Zentil.Distribution;

/// <summary>
/// Text lookup by translation key and the language-changed event.
/// <para>
/// Stand-in: no text components that translate themselves, no language detection, no debug keys; the
/// facade's names are the full localisation's.
/// </para>
/// <para>
/// The table is the settings asset "LocData" of the current host, mounted on first use; its selected sheet
/// gives one registry per language code. Each host keeps its own mounted table and language, so parallel
/// games (and tests) do not see each other's; outside any host an empty table is used.
/// </para>
/// </summary>
public static class Localization
{
    public const string DefaultLanguageCode = "EN";
    public const string DataPath = "LocData";

    private static readonly LocalizationState Detached = new(null);

    /// <summary>Raised after the language changes.</summary>
    public static event Action? languageChanged
    {
        add => Current.LanguageChanged += value;
        remove => Current.LanguageChanged -= value;
    }

    /// <summary>The language in use ("EN" until another is set).</summary>
    public static string LanguageCode => Current.LanguageCode;

    /// <summary>The language codes of the mounted sheet, as stored.</summary>
    public static IReadOnlyList<string> LanguageCodes => Current.Mounted.Codes;

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="languageCode"/>, or in the current language when none
    /// is given. A key the table does not hold logs an error and gives the key itself.
    /// </summary>
    public static string GetTranslation(string key, string? languageCode = null) => Current.GetTranslation(key, languageCode);

    /// <summary>Whether the mounted sheet holds <paramref name="key"/>.</summary>
    public static bool KeyExist(string key) => Current.Mounted.Keys.Contains(key);

    /// <summary>Switches the language and raises <see cref="languageChanged"/>.</summary>
    public static void SetLanguage(string languageCode) => Current.SetLanguage(languageCode);

    private static LocalizationState Current
    {
        get
        {
            var host = AmbientHost.Current;
            return host == null || host.IsDisposed ? Detached : host.GetOrAddSystem(h => new LocalizationState(h));
        }
    }

    /// <summary>The localisation of one host.</summary>
    private sealed class LocalizationState
    {
        private readonly EngineHost? host;
        private readonly object gate = new();
        private MountedSheet? mounted;
        private string languageCode = DefaultLanguageCode;
        private Action? languageChanged;

        public LocalizationState(EngineHost? host) => this.host = host;

        public string LanguageCode
        {
            get { lock (gate) return languageCode; }
        }

        public event Action? LanguageChanged
        {
            add { lock (gate) languageChanged += value; }
            remove { lock (gate) languageChanged -= value; }
        }

        public MountedSheet Mounted
        {
            get
            {
                lock (gate) return mounted ??= MountedSheet.From(host?.Resources.Load<LocalizationData>(DataPath)?.SelectedSheet);
            }
        }

        public string GetTranslation(string key, string? code)
        {
            ArgumentNullException.ThrowIfNull(key);
            var sheet = Mounted;
            if (!sheet.Keys.Contains(key))
            {
                Log.Error($"Key: <color=cyan>{key}</color> doesn't exist.");
                return key;
            }
            code = (code ?? LanguageCode).ToUpperInvariant();
            if (sheet.Languages.TryGetValue(code, out var texts) && texts.TryGetValue(key, out var text)) return text;
            Log.Error($"{code} is not defined in the localization registry.");
            return key;
        }

        public void SetLanguage(string code)
        {
            ArgumentException.ThrowIfNullOrEmpty(code);
            Action? listeners;
            lock (gate)
            {
                languageCode = code.ToUpperInvariant();
                listeners = languageChanged;
            }
            listeners?.Invoke();
        }
    }

    private sealed class MountedSheet
    {
        private static readonly MountedSheet Empty = new([], new HashSet<string>(), new Dictionary<string, Dictionary<string, string>>());

        private MountedSheet(string[] codes, HashSet<string> keys, Dictionary<string, Dictionary<string, string>> languages)
        {
            Codes = codes;
            Keys = keys;
            Languages = languages;
        }

        public string[] Codes { get; }
        public HashSet<string> Keys { get; }
        public Dictionary<string, Dictionary<string, string>> Languages { get; }

        public static MountedSheet From(LocalizationSheet? sheet)
        {
            if (sheet == null) return Empty;
            var keys = new HashSet<string>(StringComparer.Ordinal);
            var languages = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            for (var column = 0; column < sheet.languageCodes.Length; column++)
            {
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var row in sheet.translationRows)
                    texts[row.key] = column < row.translations.Length ? row.translations[column] : "";
                languages[sheet.languageCodes[column].ToUpperInvariant()] = texts;
            }
            foreach (var row in sheet.translationRows) keys.Add(row.key);
            return new MountedSheet(sheet.languageCodes, keys, languages);
        }
    }
}
