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
