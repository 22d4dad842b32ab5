using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Exception = 4,
}

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception, long Frame);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The log of one host. Messages keep their rich-text tags; sinks decide whether to strip them.</summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();
    private ILogSink[] snapshot = Array.Empty<ILogSink>();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Frame number stamped on entries; the host keeps it current.</summary>
    public Func<long>? FrameSource { get; set; }

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
            snapshot = sinks.ToArray();
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
            snapshot = sinks.ToArray();
        }
    }

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, exception, FrameSource?.Invoke() ?? 0);
        foreach (var sink in snapshot)
        {
            try { sink.Write(entry); }
            catch { /* a failing sink must not take the game down */ }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception exception, string? message = null) =>
        Write(LogLevel.Exception, message ?? exception.Message, exception);
}

/// <summary>
/// Static entry to the log of the host that is current on this flow (see <see cref="EngineHost.Current"/>).
/// Outside any host, entries go to a process-wide console fallback.
/// </summary>
public static class Log
{
    private static readonly Lazy<EngineLog> Fallback = new(() =>
    {
        var log = new EngineLog();
        log.AddSink(new ConsoleLogSink());
        return log;
    });

    public static EngineLog Current => EngineHost.Current?.Log ?? Fallback.Value;

    public static void Debug(string message) => Current.Debug(message);
    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
    public static void Exception(Exception exception, string? message = null) => Current.Exception(exception, message);
}

public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? writer;

    public ConsoleLogSink(bool stripRichText = true, TextWriter? writer = null, LogLevel minimumLevel = LogLevel.Debug)
    {
        StripRichText = stripRichText;
        this.writer = writer;
        MinimumLevel = minimumLevel;
    }

    public bool StripRichText { get; }

    /// <summary>Entries below this level are not written; above the debug level an entry's exception is left out too.</summary>
    public LogLevel MinimumLevel { get; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var text = StripRichText ? RichText.Strip(entry.Message) : entry.Message;
        var sb = new StringBuilder();
        sb.Append('[').Append(entry.Level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warn",
            LogLevel.Error => "error",
            _ => "exception",
        }).Append("] ").Append(text);
        // A stack trace is a detail: it shows only where the console shows the debug level too.
        if (entry.Exception != null && entry.Level >= LogLevel.Error && MinimumLevel <= LogLevel.Debug) sb.AppendLine().Append(entry.Exception);
        var target = writer ?? (entry.Level >= LogLevel.Warning ? Console.Error : Console.Out);
        lock (target) target.WriteLine(sb.ToString());
    }
}

/// <summary>Keeps every entry; used by tests and by the debug panel's log view.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        Entries.Where(e => level == null || e.Level == level).Select(e => e.Message);

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}

public static partial class RichText
{
    [GeneratedRegex(@"</?(color|size|b|i|u|s|sup|sub|alpha|mspace|cspace|br|sprite|link|mark|noparse|voffset|font|material|align|indent|line-height|nobr|lowercase|uppercase|smallcaps|style)(=[^>]*)?\s*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    /// <summary>The text without its markup tags.</summary>
    public static string Strip(string text) => text.IndexOf('<') < 0 ? text : TagPattern().Replace(text, "");
}
