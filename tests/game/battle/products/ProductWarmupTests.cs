using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Products;

/// <summary>The first-play warm-up at match preparation leaves nothing on the field and nothing of itself behind.</summary>
public class ProductWarmupTests
{
    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context) { }
    }

    [Fact]
    public void Preparing_a_match_warms_both_decks_products_off_the_field()
    {
        CardId[] blue = [CardId.Cannon, CardId.KnightWithShield, CardId.Mortar, CardId.TeslaCoil];
        CardId[] red = [CardId.Saw, CardId.Dragon, CardId.SkeletonArmy];
        using var sim = new BattleSim(new BattleSimOptions { Seed = 2, Blue = blue, Red = red, BluePlayer = new Idle(), RedPlayer = new Idle() });
        var cubesBefore = (sim.Field.blueAmount, sim.Field.redAmount);
        sim.Begin();

        // The compile pass (none when earlier matches in this process compiled those parts) ends without an error;
        // polled, since the host's context holds awaits on this thread.
        if (sim.Container.Resolve<ProductWarmup>().Compiling is { } compiling)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!compiling.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
            Assert.True(compiling.IsCompletedSuccessfully, $"the compile pass: {compiling.Status}");
        }
        Assert.Null(sim.Host.Objects.Find("ProductWarmup"));
        Assert.Empty(sim.Host.Objects.FindObjectsOfType<CardProduct>());
        Assert.Equal(0, sim.Container.Resolve<CardsOnField>().ProductsOf(CardColorConstants.BlueColor));
        Assert.Equal(0, sim.Container.Resolve<CardsOnField>().ProductsOf(CardColorConstants.RedColor));

        // The match then plays as before: a product played after the warm-up is on the field, the cubes untouched until then.
        for (var i = 0; i < 5; i++) sim.Frame();
        Assert.Equal(cubesBefore, (sim.Field.blueAmount, sim.Field.redAmount));
        var card = sim.Blue.Hand.Cards.First(c => c?.CardId == CardId.Cannon)!;
        Assert.True(sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, new Vector2Int(12, 40), CardColorConstants.BlueColor, out var product, ignoreLayout: false));
        Assert.Equal(new[] { product }, sim.Host.Objects.FindObjectsOfType<CardProduct>());
    }

    [Fact]
    public void Preparing_a_cannon_match_makes_its_balls_ahead_so_the_pool_does_not_grow_while_it_plays()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 30f });
        sim.Begin();
        var template = sim.Host.Templates().Get(CannonBullet.TemplatePath)!;
        var pools = ProductPools.Of(sim.Host);
        Assert.Equal((CannonCardProduct.ReservedBalls, CannonCardProduct.ReservedBalls), pools.Count(template));
        while (sim.IsRunning) sim.Frame();
        var (all, waiting) = pools.Count(template);
        Assert.Equal(CannonCardProduct.ReservedBalls, all);
        Assert.True(waiting < all, "the cannons fired balls of the reserve");
    }
}
