using Ombrell.Saves;

namespace Quillfen.Tesquo.Battle;

/// <summary>The arena cycle that survives restarts: the arenas still to be played and the league it was made for.</summary>
public class ArenaSaveable : SelfSaveableComponent<ArenaSaveable>
{
    public const string Id = "ArenaSaveable";

    public override string SaveId => Id;

    /// <summary>Indexes into the arena catalogue still to be played in this cycle, next first.</summary>
    public List<int> ArenasCycle { get; set; } = new();

    public int LastUsedLeagueIndex { get; set; }
}
