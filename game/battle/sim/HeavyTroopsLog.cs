using System.Globalization;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The sim's second-by-second account of the storm maiden, robot, soul collector, yeti, matryoshka, fairy and
/// chaos lord: how many stand on the field per side, and in the second the maiden's blows, the robot's steps,
/// the souls gathered, the yeti's throws, the dolls' new stages and the chaos lord's blows.
/// </summary>
public sealed class HeavyTroopsLog
{
    public static readonly IReadOnlySet<CardId> Cards = new HashSet<CardId>
    {
        CardId.StormMaiden, CardId.TwinkleFairy, CardId.ChaosLord, CardId.Matryoshka, CardId.SoulCollector, CardId.Robot, CardId.Yeti,
    };

    private readonly EngineHost host;
    private readonly HashSet<CardProduct> seen = new();
    private readonly List<CardProduct> alive = new();
    private int blows, steps, souls, stages, throws, lordBlows;

    public HeavyTroopsLog(EngineHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>Picks up the products that appeared since the last frame.</summary>
    public void Watch()
    {
        foreach (var product in host.Objects.FindObjectsOfType<CardProduct>())
        {
            if (!product.isPlay || product.Card is not { } card || !Cards.Contains(card.CardId) || !seen.Add(product)) continue;
            alive.Add(product);
            var go = product.GameObject;
            if (go.GetComponent<StormMaidenAttackPerformer>() is { } maiden) maiden.Blow += () => blows++;
            if (product is RobotCardProduct robot) robot.Slammed += _ => steps++;
            if (product is SoulCollectorCardProduct collector) collector.SoulCollected += () => souls++;
            if (go.GetComponent<YetiAttack>() is { } yeti) yeti.Threw += _ => throws++;
            if (product is MatryoshkaCardProduct doll) doll.SwitchedStage += () => stages++;
            if (product is ChaosLordCardProduct && go.GetComponent<UnitAttack>() is { } lord) lord.BlowLanded += _ => lordBlows++;
        }
    }

    /// <summary>The second's line; the counts start again from zero.</summary>
    public string Line(float seconds)
    {
        alive.RemoveAll(p => p.IsDestroyed);
        int blue = 0, red = 0, neutral = 0;
        foreach (var p in alive)
        {
            if (p.ColorId == CardColorConstants.BlueColor) blue++;
            else if (p.ColorId == CardColorConstants.RedColor) red++;
            else neutral++;
        }
        var line = string.Format(CultureInfo.InvariantCulture,
            "{0,5:0.0}s  troops blue {1} red {2} neutral {3}  blows {4}  robot steps {5}  souls {6}  stages {7}  throws {8}  lord blows {9}",
            seconds, blue, red, neutral, blows, steps, souls, stages, throws, lordBlows);
        blows = steps = souls = stages = throws = lordBlows = 0;
        return line;
    }
}
