namespace Zentil.Distribution;

/// <summary>The translation table: sheets of rows, one text per language code. Loaded from the settings asset "LocData".</summary>
public sealed class LocalizationData
{
    public int selectedSheetIndex = -1;
    public List<LocalizationSheet> sheetVersions = new();

    /// <summary>None below index 0, else the sheet at the index, capped at the last sheet.</summary>
    public LocalizationSheet? SelectedSheet =>
        selectedSheetIndex < 0 || sheetVersions.Count == 0 ? null : sheetVersions[Math.Min(selectedSheetIndex, sheetVersions.Count - 1)];
}

public sealed class LocalizationSheet
{
    public string name = "";

    /// <summary>One code per translation column, upper case ("EN", "FR", ...).</summary>
    public string[] languageCodes = [];

    public LocalizationRow[] translationRows = [];
}

public sealed class LocalizationRow
{
    public string key = "";

    /// <summary>The texts, parallel to the sheet's language codes.</summary>
    public string[] translations = [];
}

/// <summary>The texts of one language by key.</summary>
public sealed class LanguageRegistry : IDisposable
{
    private readonly Dictionary<string, string> translations;
    private bool disposed;

    public LanguageRegistry(int capacity = 0) => translations = new Dictionary<string, string>(capacity, StringComparer.Ordinal);

    public int Count => translations.Count;

    public bool IsDisposed => disposed;

    /// <summary>Adds a key's text; a key already held keeps its first text (false).</summary>
    public bool Add(string key, string text) => translations.TryAdd(key, text);

    public bool TryGet(string key, out string text) => translations.TryGetValue(key, out text!);

    public void Dispose()
    {
        if (disposed) return;
        translations.Clear();
        disposed = true;
    }
}

/// <summary>A mounted sheet: one registry per language code (codes compared without case), in the sheet's column order.</summary>
public sealed class LocalizationSet : IDisposable
{
    private readonly Dictionary<string, LanguageRegistry> languages = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<LanguageRegistry> ordered = new();
    private bool disposed;

    /// <summary>The registries in the order they were added.</summary>
    public IReadOnlyList<LanguageRegistry> Registries => ordered;

    public bool IsDisposed => disposed;

    /// <summary>Adds a language's registry under its code in upper case; a code already held keeps its first registry (false).</summary>
    public bool Add(string code, LanguageRegistry registry)
    {
        if (!languages.TryAdd(code.ToUpperInvariant(), registry)) return false;
        ordered.Add(registry);
        return true;
    }

    public bool Has(string code) => languages.ContainsKey(code);

    public bool TryGet(string code, out LanguageRegistry registry) => languages.TryGetValue(code, out registry!);

    public void Dispose()
    {
        if (disposed) return;
        foreach (var registry in ordered) registry.Dispose();
        languages.Clear();
        ordered.Clear();
        disposed = true;
    }
}
