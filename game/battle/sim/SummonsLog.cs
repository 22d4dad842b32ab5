using System.Globalization;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The sim's second-by-second account of the summons: small units taken from and returned to their pools, mines, clones.</summary>
public sealed class SummonsLog
{
    public static readonly IReadOnlySet<CardId> Cards = new HashSet<CardId>
    {
        CardId.SkeletonArmy, CardId.SkeletonKing, CardId.MiniDrones, CardId.RainOfFrogs, CardId.Igloo, CardId.BlastGoblin, CardId.AerialBomb,
    };

    private readonly SummonCounts counts;

    public SummonsLog(EngineHost host) => counts = SummonCounts.Of(host ?? throw new ArgumentNullException(nameof(host)));

    /// <summary>The totals since the match began.</summary>
    public string Line(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}s  minis taken {1} returned {2} live {3}  mines planted {4} exploded {5}  clones {6}",
            seconds, counts.Taken, counts.Returned, counts.Taken - counts.Returned, counts.MinesPlanted, counts.MinesExploded, counts.Clones);
}
