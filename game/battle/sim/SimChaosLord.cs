using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The sim's neutral side: at the given second of the match clock, with the chaos lord's switch on, it plays the
/// catalogue's chaos lord for colour group 3 on a random cube as the neutral cards do, from a bar that is always full.
/// </summary>
public sealed class SimChaosLord
{
    public const string Switch = "NeutralUnitsRemoteConfig.isChaosLordEnabled=on";

    private readonly BattleSim sim;
    private readonly float at;
    private readonly ElixirBar bar = new();
    private bool done;

    public SimChaosLord(BattleSim sim, float at)
    {
        this.sim = sim ?? throw new ArgumentNullException(nameof(sim));
        this.at = at;
        sim.Container.Inject(bar);
        bar.ExtraRegenerateCoef = NeutralCardsController.BarFillFactor;
        bar.Init(null);
    }

    /// <summary>The result of the play once made; none before.</summary>
    public CardPlacementResult? Result { get; private set; }

    public void Tick()
    {
        if (done || sim.Container.Resolve<MatchTimer>().Timer.Time < at) return;
        done = true;
        if (!(NeutralUnitsRemoteConfig.Config?.isChaosLordEnabled ?? false)) return;
        var card = sim.MakeNeutralCard(CardId.ChaosLord);
        var ignores = card.CardData.canIgnoreCellColorAndEmptiness || card.CardData.canIgnoreCellColorOnly;
        if (!NeutralCardsController.TryGetRandomRedCell(sim.Field, sim.Host.Random, ignores, out var cell)) return;
        Result = sim.Container.Resolve<ICardExecutor>().TryPlay(card, bar, cell.index, CardColorConstants.NeutralColor, out _);
    }
}
