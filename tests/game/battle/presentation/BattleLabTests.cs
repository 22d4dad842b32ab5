/*
 * Runs a whole battle without a player for 60 simulated seconds, 3000 steps of 0.02 s, and expects
 * no logged error. The log sink is attached before the lab is built, so errors while building
 * count too.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.View;

public sealed class BattleLabTests
{
    [Fact]
    public void Knights_of_both_sides_fighting_for_a_minute_log_no_error()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 3 });
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        host.Screen().SetSize(540, 960);
        using var entered = host.Enter();
        using var lab = BattleLab.Build(host, "1", deck: [CardId.KnightWithShield]);
        var executor = lab.Sim.Container.Resolve<ICardExecutor>();
        var columns = new[] { 4, 12, 19 };
        var onField = lab.Sim.Container.Resolve<CardsOnField>();
        var bothSides = 0;
        // Blue's knights come in every few seconds while red's scripted player sends its own.
        for (var frame = 0; frame < 3000; frame++)
        {
            // Every 5 s, at columns 4, 12, 19, then 4 again. The result of the play is ignored,
            // since the count below shows whether enough knights arrived.
            if (frame % 250 == 0)
            {
                var knight = lab.Sim.MakeCard(CardId.KnightWithShield);
                knight.ColorGroup = CardColorConstants.BlueColor;
                executor.TryPlay(knight, null, new Vector2Int(columns[frame / 250 % columns.Length], 30), CardColorConstants.BlueColor, out _);
            }
            host.Step(0.02f);
            if (onField.ProductsOf(CardColorConstants.RedColor) > 0 && lab.BlueProducts > 0) bothSides++;
        }

        // Without 20 s of shared presence, an empty log would prove little.
        Assert.True(bothSides > 1000, $"Knights of both sides stood on the field together for only {bothSides} frames");
        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }
}
