namespace Platform;

/// <summary>The system clipboard as the game sees it: text in, text out.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>Stand-in: keeps the copied text in memory, for this run only; nothing reaches the system clipboard.</summary>
public sealed class LocalClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
