namespace Quillfen.Tesquo.Backend;

/// <summary>The stored time-zone offset of the player's day.</summary>
/// <remarks>Stand-in: kept in memory only, not in the save.</remarks>
public sealed class ServerTimeSaveable
{
    public int? TimeZoneOffsetHours { get; set; }
}
