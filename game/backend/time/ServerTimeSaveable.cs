using Ombrell.Saves;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The time-zone offset of the player's day, in whole hours, decided once on the first run and kept from then
/// on. It never asks for a save itself: a newly decided offset reaches the file with the next save.
/// </summary>
public sealed class ServerTimeSaveable : SelfSaveableComponent<ServerTimeSaveable>
{
    public const string Id = "ServerTimeData";

    /// <summary>The offset of a save in which none has been decided yet.</summary>
    public const int Undecided = int.MaxValue;

    public int TimeZoneOffset { get; set; } = Undecided;

    public bool HasOffset => TimeZoneOffset != Undecided;

    public override string SaveId => Id;
}
