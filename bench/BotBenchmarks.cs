using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;

namespace Bench;

/// <summary>
/// The bot's positioner on a 24 x 48 match field with the shipped evaluator lists of the cannon and the knight,
/// with 0, 20 and 60 opponent targets: passes per second per card, and the bytes of a pass (the best cube answers
/// nothing new; the sorted list allocates only its answer).
/// </summary>
internal static class BotBenchmarks
{
    public static void Positioner()
    {
        foreach (var targets in new[] { 0, 20, 60 })
        {
            using var sim = new BattleSim(new BattleSimOptions { Seed = 5 });
            var own = sim.Container.CreateSubContainer();
            own.BindInstance(new BotRandom(new EngineRandom(1)));
            own.Bind<BotAiCardPositioner>().AsSingle();
            var positioner = own.Resolve<BotAiCardPositioner>();
            positioner.Prepare();
            var registry = sim.Container.Resolve<TargetsProvider>();
            var random = new Random(targets + 1);
            for (var i = 0; i < targets; i++)
            {
                var at = new Vector2(random.Next(0, 24), -random.Next(0, 48));
                registry.AddTarget(new Point(at, i % 3 == 0 ? UnitType.Building : UnitType.Troop), CardColorConstants.BlueColor);
            }
            foreach (var card in sim.Red.Deck.AllCards)
            {
                var (best, _) = Measure.Run($"{card.CardId}: best cube, {targets} targets", 3, 30, () => positioner.FindBestCardPosition(card, out _));
                var (sorted, _) = Measure.Run($"{card.CardId}: sorted list, {targets} targets", 3, 30, () => positioner.GetSortedFromBestCardPositions(card));
                Console.WriteLine($"  {1e9 / best:0} best-cube and {1e9 / sorted:0} sorted passes per second");
            }
        }
    }

    private sealed class Point(Vector2 at, UnitType type) : ITarget
    {
        public Vector2 CenterPosition => at;
        public Vector2 TransformPosition => at;
        public List<Vector2> TransformedSurfacePoints { get; set; } = [at];
        public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
        public UnitType UnitType => type;
        public int ColorId => CardColorConstants.BlueColor;
    }
}
