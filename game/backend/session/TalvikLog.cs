using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The backend's log: "[Talvik] " before every line, filtered by one level. The level belongs to the running game
/// (two games in one process, as tests run them, keep their own); the session copies its asset's level at each start.
/// </summary>
public static class TalvikLog
{
    public const string Prefix = "[Talvik] ";

    public enum LogLevel
    {
        Info = 0,
        Warning = 1,
        Error = 2,
        None = 3,
    }

    private sealed class Holder
    {
        public LogLevel Level = LogLevel.Info;
    }

    /// <summary>The level of the given game.</summary>
    public static LogLevel LevelOf(EngineHost? host) => HostSlot<Holder, Holder>.Peek(host)?.Level ?? LogLevel.Info;

    public static LogLevel Level
    {
        get => LevelOf(AmbientHost.Current);
        set
        {
            if (AmbientHost.Current is { } host) (HostSlot<Holder, Holder>.Of(host).Value ??= new Holder()).Level = value;
        }
    }

    public static void LogInfo(string message)
    {
        if (Level == LogLevel.Info) Log.Info(Prefix + message);
    }

    public static void LogWarning(string message)
    {
        if (Level <= LogLevel.Warning) Log.Warning(Prefix + message);
    }

    public static void LogError(string message)
    {
        if (Level < LogLevel.None) Log.Error(Prefix + message);
    }

    /// <summary>The text unchanged: the backend's lines carry no colour.</summary>
    public static string GetColoredText(string text, Color color) => text;
}
