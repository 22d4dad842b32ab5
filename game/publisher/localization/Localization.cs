using Engine;
using Ombrell.Core;
using Ombrell.Utils;
using Platform;

namespace Zentil.Distribution;

/// <summary>
/// Text lookup by translation key and the language-changed event.
/// <para>
/// The table is the settings asset "LocData" of the current host, mounted on the first use; the language is the
/// one the device's system language asks for when the sheet has it, else English, and a forced language wins over
/// both. Each host keeps its own mounted table, language and text components, so parallel games (and tests) do not
/// see each other's; outside any host every key is its own text.
/// </para>
/// </summary>
public static class Localization
{
    public const string DefaultLanguageCode = LocalizationLanguageCode.English;
    public const string DataPath = LocalizationIO.DataPath;
    public const string NoDataError = "No valid Localization dataset could be load.";

    /// <summary>Raised after every re-translation.</summary>
    public static event Action? languageChanged
    {
        add { if (Current is { } s) s.LanguageChanged += value; }
        remove { if (Current is { } s) s.LanguageChanged -= value; }
    }

    /// <summary>A language set by debug tools or the command line; when set it wins over the detected one. Setting it re-translates nothing.</summary>
    public static string? forcedLanguage
    {
        get => Current?.ForcedLanguage;
        set
        {
            if (Current is { } s) s.ForcedLanguage = string.IsNullOrEmpty(value) ? null : value.ToUpperInvariant();
        }
    }

    /// <summary>The language in use: the forced one when set, else the detected (or set) one.</summary>
    public static string LanguageCode => Current?.LanguageCode ?? DefaultLanguageCode;

    /// <summary>The language codes of the mounted sheet, in column order.</summary>
    public static IReadOnlyList<string> LanguageCodes => Current?.Mounted.Codes ?? [];

    /// <summary>The keys of the mounted sheet, in row order.</summary>
    public static IReadOnlyList<string> TranslationKeys => Current?.Mounted.Keys ?? [];

    /// <summary>The mounted sheet's registries, or none.</summary>
    public static LocalizationSet? Set => Current?.Mounted.Set;

    public static bool IsValid => Set != null;

    /// <summary>Hebrew is the one language shown right to left.</summary>
    public static bool IsRightToLeftLanguage => string.Equals(LanguageCode, LocalizationLanguageCode.Hebrew, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the mounted sheet holds <paramref name="key"/>.</summary>
    public static bool KeyExist(string key) => key != null && Current is { } s && s.Mounted.KeySet.Contains(key);

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="languageCode"/>, or in the current language when none is
    /// given. A key the sheet lacks shows itself, and its error is logged once; in the debugger's longest-string mode
    /// every language gives the longest text of the key.
    /// </summary>
    public static string GetTranslation(string key, string? languageCode = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Current is { } s ? s.GetTranslation(key, languageCode) : key;
    }

    /// <summary>The key's translation of the greatest rough length over all languages; the first of equal lengths wins.</summary>
    public static string GetLongestString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Current?.Mounted.Set is { } set ? Longest(set, key) : "";
    }

    /// <summary>A rough display width: upper-case letters 3, other letters and digits 2, white space 0, anything else 1.</summary>
    public static int GetRoughLength(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = 0;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c)) continue;
            if (char.IsUpper(c)) length += 3;
            else if (char.IsLetter(c) || char.IsDigit(c)) length += 2;
            else length += 1;
        }
        return length;
    }

    /// <summary>Switches the detected language and re-translates everything.</summary>
    public static void SetLanguage(string languageCode)
    {
        ArgumentException.ThrowIfNullOrEmpty(languageCode);
        if (Current is not { } s) return;
        s.SetLanguage(languageCode.ToUpperInvariant());
        s.TranslateAll();
    }

    /// <summary>Every active <see cref="Translator"/> translates itself again, then <see cref="languageChanged"/> is raised.</summary>
    public static void TranslateAll() => Current?.TranslateAll();

    /// <summary>Mounts the selected sheet of the table again.</summary>
    public static void Mount() => Current?.Mount();

    /// <summary>The start-up: mounts the table and detects the language (done on the first use anyway).</summary>
    public static void Initialize() => Current?.EnsureInitialized();

    /// <summary>Releases the mounted sheet (at quit); the next use mounts it again.</summary>
    public static void Dispose() => Current?.Dispose();

    /// <summary>The debugger of a debug build, once the facade has started.</summary>
    public static LocalizationDebugger? Debugger => Current?.Debugger;

    // The text components reach their own host's localisation, whichever host is current.

    /// <summary>How many times everything was re-translated; a text component that missed one while inactive catches up.</summary>
    internal static int EpochOf(EngineHost host) => StateOf(host)?.Epoch ?? 0;

    internal static void Register(EngineHost host, Translator translator) => StateOf(host)?.Register(translator);

    internal static void Unregister(EngineHost host, Translator translator) => StateOf(host)?.Unregister(translator);

    internal static string GetTranslation(EngineHost host, string key, string? languageCode) =>
        StateOf(host) is { } s ? s.GetTranslation(key, languageCode) : key;

    private static string Longest(LocalizationSet set, string key)
    {
        var longest = "";
        var length = 0;
        foreach (var registry in set.Registries)
        {
            if (!registry.TryGet(key, out var text)) continue;
            var rough = GetRoughLength(text);
            if (rough <= length) continue;
            longest = text;
            length = rough;
        }
        return longest;
    }

    private static LocalizationState? Current => StateOf(AmbientHost.Current);

    // The last host asked for on this thread and its state: lookups come by the thousand from one game.
    [ThreadStatic] private static EngineHost? lastHost;
    [ThreadStatic] private static LocalizationState? lastState;

    private static LocalizationState? StateOf(EngineHost? host)
    {
        if (host == null || host.IsDisposed) return null;
        if (ReferenceEquals(host, lastHost) && lastState != null) return lastState;
        var state = host.GetSystem<LocalizationState>() ?? host.AddSystem(new LocalizationState(host));
        lastHost = host;
        lastState = state;
        return state;
    }

    /// <summary>What one host's sheet holds once mounted; replaced whole, so readers on other threads see one sheet.</summary>
    private sealed class MountedSheet
    {
        public static readonly MountedSheet Empty = new([], [], null);

        public MountedSheet(string[] codes, string[] keys, LocalizationSet? set)
        {
            Codes = codes;
            Keys = keys;
            KeySet = new HashSet<string>(keys, StringComparer.Ordinal);
            Set = set;
        }

        public string[] Codes { get; }
        public string[] Keys { get; }
        public HashSet<string> KeySet { get; }
        public LocalizationSet? Set { get; }
    }

    /// <summary>The localisation of one host.</summary>
    private sealed class LocalizationState
    {
        private readonly EngineHost host;
        private readonly object gate = new();
        private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
        private readonly HashSet<string> reportedCodes = new(StringComparer.OrdinalIgnoreCase);
        private readonly List<Translator> translators = new();
        private readonly List<Translator> translating = new();
        private volatile MountedSheet? mounted;
        private volatile bool initialized;
        private volatile string languageCode = DefaultLanguageCode;
        private volatile string? forcedLanguage;
        private bool quitHooked;
        private LocalizationDebugger? debugger;
        private volatile RegistryChoice? choice;
        private volatile RegistryChoice? asked;

        public LocalizationState(EngineHost host) => this.host = host;

        public event Action? LanguageChanged;

        public string? ForcedLanguage
        {
            get => forcedLanguage;
            set => forcedLanguage = value;
        }

        public string LanguageCode
        {
            get
            {
                EnsureInitialized();
                return forcedLanguage ?? languageCode;
            }
        }

        public MountedSheet Mounted
        {
            get
            {
                EnsureInitialized();
                return mounted ?? MountNow();
            }
        }

        public LocalizationDebugger? Debugger
        {
            get
            {
                EnsureInitialized();
                return debugger;
            }
        }

        public int Epoch { get; private set; }

        public string GetTranslation(string key, string? code)
        {
            var sheet = Mounted;
            if (sheet.Set is not { } set) return key; // the start-up error said why
            if (debugger is { LongestStringMode: true }) return sheet.KeySet.Contains(key) ? Longest(set, key) : MissingKey(key);
            // Every registry holds every key of the sheet, so one lookup in the language's registry answers a known key.
            var registry = code == null ? RegistryInUse(sheet) : RegistryOf(sheet, code);
            if (registry != null && registry.TryGet(key, out var text)) return text;
            if (!sheet.KeySet.Contains(key)) return MissingKey(key);
            code ??= forcedLanguage ?? languageCode;
            Report(reportedCodes, code, $"{code} is not defined in the localization registry.");
            return key;
        }

        private string MissingKey(string key)
        {
            Report(reportedKeys, key, $"Key: <color=cyan>{key}</color> doesn't exist.");
            return key;
        }

        /// <summary>The registry of the language in use, kept until the sheet or the language changes.</summary>
        private LanguageRegistry? RegistryInUse(MountedSheet sheet)
        {
            var code = forcedLanguage ?? languageCode;
            if (choice is { } c && c.Sheet == sheet && ReferenceEquals(c.Code, code)) return c.Registry;
            var registry = sheet.Set != null && sheet.Set.TryGet(code, out var found) ? found : null;
            choice = new RegistryChoice(sheet, code, registry);
            return registry;
        }

        /// <summary>The registry of a language asked for by name; the last one asked is kept, as callers ask for one again and again.</summary>
        private LanguageRegistry? RegistryOf(MountedSheet sheet, string code)
        {
            if (asked is { } c && c.Sheet == sheet && ReferenceEquals(c.Code, code)) return c.Registry;
            var registry = sheet.Set != null && sheet.Set.TryGet(code, out var found) ? found : null;
            asked = new RegistryChoice(sheet, code, registry);
            return registry;
        }

        private sealed record RegistryChoice(MountedSheet Sheet, string Code, LanguageRegistry? Registry);

        public void SetLanguage(string code)
        {
            EnsureInitialized();
            languageCode = code;
        }

        public void EnsureInitialized()
        {
            if (initialized) return;
            lock (gate)
            {
                if (initialized) return;
                initialized = true;
                Initialize();
            }
        }

        public void Mount() => MountNow();

        public void Register(Translator translator)
        {
            if (!translators.Contains(translator)) translators.Add(translator);
        }

        public void Unregister(Translator translator)
        {
            var index = translators.IndexOf(translator);
            if (index < 0) return;
            translators[index] = translators[^1];
            translators.RemoveAt(translators.Count - 1);
        }

        public void TranslateAll()
        {
            EnsureInitialized();
            Epoch++;
            // A text component may switch others on or off while it translates; the pass works on a copy.
            translating.Clear();
            translating.AddRange(translators);
            foreach (var translator in translating)
            {
                if (!translator.IsActiveAndEnabled) continue;
                try
                {
                    translator.Translate();
                }
                catch (Exception e)
                {
                    host.Log.Exception(e, $"[Localization] {translator.Name} could not translate itself");
                }
            }
            translating.Clear();
            if (LanguageChanged is not { } listeners) return;
            foreach (var listener in listeners.GetInvocationList())
            {
                try
                {
                    ((Action)listener)();
                }
                catch (Exception e)
                {
                    host.Log.Exception(e, "[Localization] A language-changed listener failed");
                }
            }
        }

        public void Dispose()
        {
            lock (gate)
            {
                mounted?.Set?.Dispose();
                mounted = null;
            }
            if (quitHooked) host.Quitting -= Dispose;
            quitHooked = false;
        }

        private void Initialize()
        {
            LocalizationIO.sheetChanged += Mount;
            var sheet = MountNow();
            if (sheet.Set is not { } set)
            {
                host.Log.Error(NoDataError);
                return;
            }
            // No re-translation pass here: every text component translates itself when it starts, and the first
            // lookup is what brought the facade up, so nothing shows a text of another language yet.
            languageCode = LocalizationLanguageCode.GetLanguageCode(set, host.SystemLanguage().Language);
            if (AppBuildType.IsDebug(host)) debugger = LocalizationDebugger.Create(host);
            host.Quitting += Dispose;
            quitHooked = true;
        }

        private MountedSheet MountNow()
        {
            lock (gate)
            {
                LocalizationIO.SetupSheet(out var codes, out var keys, out var set);
                var sheet = set == null ? MountedSheet.Empty : new MountedSheet(codes ?? [], keys ?? [], set);
                mounted = sheet;
                return sheet;
            }
        }

        private void Report(HashSet<string> reported, string what, string error)
        {
            lock (reported)
                if (!reported.Add(what)) return;
            host.Log.Error(error);
        }
    }
}
