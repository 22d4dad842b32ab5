using Engine;
using Ombrell.Utils;

namespace Zentil.Distribution;

/// <summary>
/// Loads the translation table "LocData" of the current host and turns its selected sheet into the codes, keys and
/// registries the facade mounts. Each host keeps its own asset and sheet choice; outside any host there is no data.
/// </summary>
public static class LocalizationIO
{
    public const string DataPath = "LocData";

    /// <summary>Raised after <see cref="SelectSheet"/> chose another sheet; the facade mounts it again.</summary>
    public static event Action? sheetChanged
    {
        add { if (Current is { } s) s.SheetChanged += value; }
        remove { if (Current is { } s) s.SheetChanged -= value; }
    }

    /// <summary>The loaded table; loaded when it is missing.</summary>
    public static LocalizationData? Data => Current?.Data;

    /// <summary>The table is there and has at least one sheet.</summary>
    public static bool HasData => Data is { sheetVersions.Count: > 0 };

    /// <summary>The table's selected sheet, or none.</summary>
    public static LocalizationSheet? Sheet => Data?.SelectedSheet;

    /// <summary>
    /// The selected sheet as the facade mounts it: its codes (each once, the first column of a repeated code wins),
    /// its keys in row order (each once, the first row of a repeated key wins) and one registry per code; a row
    /// shorter than the codes gives "" for the missing texts. One warning names what was repeated. Without a sheet
    /// all three are none.
    /// </summary>
    public static void SetupSheet(out string[]? codes, out string[]? keys, out LocalizationSet? set)
    {
        codes = null;
        keys = null;
        set = null;
        if (!HasData || Sheet is not { } sheet) return;
        var rows = sheet.translationRows ?? [];
        var rawCodes = sheet.languageCodes ?? [];

        var columns = new List<int>(rawCodes.Length);
        var seenCodes = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var repeatedCodes = new List<string>();
        for (var column = 0; column < rawCodes.Length; column++)
        {
            var code = rawCodes[column] ?? "";
            if (seenCodes.Add(code)) columns.Add(column);
            else repeatedCodes.Add(code);
        }
        codes = repeatedCodes.Count == 0 ? rawCodes : columns.Select(c => rawCodes[c]).ToArray();

        var keyList = new List<string>(rows.Length);
        var seenKeys = new HashSet<string>(rows.Length, StringComparer.Ordinal);
        var repeatedKeys = new List<string>();
        var unnamed = 0;
        foreach (var row in rows)
        {
            if (row?.key is null) unnamed++;
            // Keys in code are literals, so an interned key is found by reference in the lookups.
            else if (seenKeys.Add(row.key = string.Intern(row.key))) keyList.Add(row.key);
            else repeatedKeys.Add(row.key);
        }
        keys = keyList.ToArray();

        set = new LocalizationSet();
        foreach (var column in columns)
        {
            var registry = new LanguageRegistry(keyList.Count);
            foreach (var row in rows)
            {
                if (row?.key == null) continue;
                var texts = row.translations ?? [];
                registry.Add(row.key, column < texts.Length ? texts[column] ?? "" : "");
            }
            set.Add(rawCodes[column] ?? "", registry);
        }

        if (repeatedKeys.Count > 0 || repeatedCodes.Count > 0 || unnamed > 0)
            Log.Warning(RepeatsWarning(sheet.name, repeatedKeys, repeatedCodes, unnamed));
    }

    /// <summary>The index of the first sheet of that name; -1 when there is none or no table.</summary>
    public static int SheetIndexOf(string name)
    {
        var data = Data;
        return data == null ? -1 : data.sheetVersions.FindIndex(s => s.name == name);
    }

    /// <summary>Stores an index from 0 to the last sheet as the selected one and raises <see cref="sheetChanged"/>; any other index does nothing.</summary>
    public static void SelectSheet(int index)
    {
        if (Current is not { } state || state.Data is not { } data || index < 0 || index >= data.sheetVersions.Count) return;
        data.selectedSheetIndex = index;
        state.RaiseSheetChanged();
    }

    /// <summary>The sheets' names in order; none when there are no sheets.</summary>
    public static string[]? GetSheetNames() => HasData ? Data!.sheetVersions.Select(s => s.name).ToArray() : null;

    /// <summary>Loads the table and forgets it when the application quits.</summary>
    public static void Initialize() => Current?.Initialize();

    /// <summary>Forgets the loaded table (the next use loads it again).</summary>
    public static void Dispose() => Current?.Forget();

    private static string RepeatsWarning(string sheet, List<string> keys, List<string> codes, int unnamed)
    {
        var parts = new List<string>();
        if (keys.Count > 0) parts.Add("repeated keys (the first row of each is used): " + string.Join(", ", keys.Distinct()));
        if (codes.Count > 0) parts.Add("repeated language codes (the first column of each is used): " + string.Join(", ", codes.Distinct()));
        if (unnamed > 0) parts.Add($"{unnamed} rows without a key, left out");
        return $"Localization sheet '{sheet}': " + string.Join("; ", parts);
    }

    private static IOState? Current
    {
        get
        {
            var host = AmbientHost.Current;
            return host == null || host.IsDisposed ? null : host.GetOrAddSystem(h => new IOState(h));
        }
    }

    private sealed class IOState
    {
        private readonly EngineHost host;
        private LocalizationData? data;
        private bool quitHooked;

        public IOState(EngineHost host) => this.host = host;

        public event Action? SheetChanged;

        public LocalizationData? Data => data ??= host.Resources.Load<LocalizationData>(DataPath);

        public void Initialize()
        {
            _ = Data;
            if (quitHooked) return;
            quitHooked = true;
            host.Quitting += Forget;
        }

        public void Forget() => data = null;

        public void RaiseSheetChanged() => SheetChanged?.Invoke();
    }
}
