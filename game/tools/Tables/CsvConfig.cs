namespace Quillfen.Tools;

/// <summary>The dialect of a CSV text.</summary>
public sealed class CsvConfig
{
    public CsvConfig(char delimiter = ',', string newLineMark = "\r\n", char quotationMark = '"')
    {
        Delimiter = delimiter;
        NewLineMark = newLineMark;
        QuotationMark = quotationMark;
    }

    /// <summary>A new configuration with the defaults, on every access.</summary>
    public static CsvConfig Default => new();

    public char Delimiter { get; set; }

    /// <summary>Carried with the dialect; the reader splits lines at any of "\r\n", "\n" and "\r" and does not consult it.</summary>
    public string NewLineMark { get; set; }

    public char QuotationMark { get; set; }
}
