/*
 * Pins down the rules for playing a card: which refusal is reported, where the card lands, what
 * the elixir bar pays and what the drag ghost shows. The tests resolve the executor, the placement
 * checker or the dragger from a started MatchWorld and call it directly on small fields whose cube
 * colours are written out. Colour 1 is blue and colour 2 is red, and a blue card needs blue cubes.
 * Tests that look at payment use Bar to fix the amount first.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Cards;

namespace Tests.Game.Battle.Match;

public class CardPlayTests
{
    /// <summary>A bar that does not refill, holding <paramref name="amount"/>.</summary>
    private static ElixirBar Bar(MatchWorld world, float amount)
    {
        // Stopping comes first so that no refill can add to the amount. Reset then empties the
        // bar, which makes the added amount its whole content.
        var bar = world.Sides.Player!.ElixirBar;
        bar.Stop();
        bar.Reset();
        bar.AddElixir(amount);
        return bar;
    }

    [Theory]
    [InlineData(5f, "blue", false, CardPlacementResult.NotEnoughElixir)] // exactly the cost is not enough
    [InlineData(5.001f, "blue", false, CardPlacementResult.Successful)]
    [InlineData(-1f, "blue", false, CardPlacementResult.Successful)] // no bar: elixir never refuses
    [InlineData(9f, "red", false, CardPlacementResult.NotEnoughSpace)]
    [InlineData(2f, "red", false, CardPlacementResult.NotEnoughElixir)] // short and no space: elixir is the reason
    [InlineData(2f, "blue", true, CardPlacementResult.NoValidTargets)] // a support spell with no own unit in range
    [InlineData(9f, "blue", true, CardPlacementResult.NoValidTargets)]
    public void TryPlay_reports_why_a_card_cannot_be_played_and_changes_nothing_then(float elixir, string field, bool supportSpell,
        CardPlacementResult expected)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(3, 3, field == "blue" ? 1 : 2));
        world.StartMatch();
        var card = world.Card(CardId.Cannon, cost: 5);
        card.CardData.needValidAllyTargetToBePlayed = supportSpell;
        // A negative amount in the row stands for playing without a bar, not for a bar in debt.
        var bar = elixir < 0 ? null : Bar(world, elixir);
        var executor = world.Resolve<ICardExecutor>();

        // The rows also fix which reason wins when several apply: with 2 elixir against a cost of
        // 5, a missing ally target is reported before the elixir, and the elixir before the lack
        // of space.
        var result = executor.TryPlay(card, bar, new Vector2Int(1, 1), 1, out var product);

        Assert.Equal(expected, result);
        var played = expected == CardPlacementResult.Successful;
        Assert.Equal(played, product != null);
        Assert.Equal(played, world.Field[1, 1].HasBlock);
        // A refusal must leave the bar untouched. A success takes exactly the cost, so 5.001
        // leaves 0.001, which is why the comparison goes to four decimals.
        if (bar != null) Assert.Equal(played ? elixir - 5f : elixir, bar.CurrentElixirAmount, 4);
        if (played)
        {
            Assert.True(product!.isPlay);
            Assert.Equal((new Vector2Int(1, 1), card), (product.initialIndex, product.Card));
            Assert.Equal(1, world.Resolve<CardsOnField>().ProductsOf(1));
        }
        Assert.Equal(played ? ["PlayUnitSuccessfulPlacement"] : [], world.Collection.Feedbacks.Played);
    }

    [Theory]
    [InlineData(1, 1, 1, 2)] // the red centre: the first blue neighbour in the sorted order, offset (0, 1)
    [InlineData(-5, 9, 0, 2)] // a start outside the field is clamped to the border first
    [InlineData(0, 0, 0, 0)]
    public void A_card_lands_on_the_nearest_cell_where_it_fits(int x, int y, int landX, int landY)
    {
        // All but the centre is blue, so the centre's four side neighbours fit equally well at
        // distance 1. The first row therefore checks how the tie is broken, not just the distance.
        using var world = new MatchWorld(fieldCsv: "1,1,1\n1,2,1\n1,1,1");
        world.StartMatch();
        var checker = world.Resolve<CardPlacementChecker>();

        Assert.True(checker.CanPlace(new Vector2Int(x, y), world.Card(CardId.Cannon), 1, out var cell));

        Assert.Equal(new Vector2Int(landX, landY), cell);
    }

    [Fact]
    public void A_footprint_that_leaves_the_field_moves_inward_and_a_blocked_field_refuses_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        world.StartMatch();
        var checker = world.Resolve<CardPlacementChecker>();
        var wide = world.Card(CardId.Cannon, parts: [new Vector2Int(0, 0), new Vector2Int(1, 0), new Vector2Int(0, 1), new Vector2Int(1, 1)]);

        Assert.True(checker.CanPlace(new Vector2Int(3, 3), wide, 1, out var cell));
        // The 2 × 2 footprint reaches one cell right and one cell down from its index. From (3, 3)
        // it would need column and row 4, which a 4 × 4 field lacks, so the last index that fits
        // is (2, 2).
        Assert.Equal(new Vector2Int(2, 2), cell);

        Assert.False(checker.CanPlace(new Vector2Int(0, 0), wide, 2, out var none)); // no red cube
        Assert.Equal(CardPlacementChecker.invalidIndex, none);
        // The start (7, -2) lies outside the field, and the answer is the corner that clamping
        // gives: x to 3 and y to 0.
        Assert.Equal(new Vector2Int(3, 0), checker.FindFarthestCellForRobot(new Vector2Int(7, -2), 1, 0f));
    }

    [Fact]
    public void BrutePlay_with_no_fitting_cell_plays_nothing_instead_of_playing_off_the_field()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(3, 3, 2));
        world.StartMatch();
        var bar = Bar(world, 6f);
        var executor = world.Resolve<ICardExecutor>();

        Assert.False(executor.BrutePlay(world.Card(CardId.Cannon), bar, new Vector2Int(1, 1), 1, out var product, ignoreLayout: false));

        // A refusal here has to leave no trace at all: no product, no elixir taken, nothing added
        // to the used total and nothing registered for the side.
        Assert.Null(product);
        Assert.Equal((6f, 0), (bar.CurrentElixirAmount, bar.totalUsed));
        Assert.Equal(0, world.Resolve<CardsOnField>().ProductsOf(1));
    }

    [Fact]
    public void BrutePlay_near_the_top_of_the_bar_loses_the_part_the_clamp_cut_off()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(3, 3, 1));
        world.StartMatch();
        var bar = Bar(world, 9f);

        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(world.Card(CardId.Cannon, cost: 3), bar, new Vector2Int(1, 1), 1, out var product, false));

        Assert.NotNull(product);
        // The cost is put into the bar before it is spent: 9 + 3 is clamped to 10, and 10 - 3
        // leaves 7. Without the clamp the bar would end at 9 again, so 2 elixir are lost, while
        // the used total still counts the full 3.
        Assert.Equal((7f, 3), (bar.CurrentElixirAmount, bar.totalUsed));
    }

    [Fact]
    public void The_buff_radius_is_the_rows_number_whatever_the_devices_culture()
    {
        using var world = new MatchWorld();
        var stats = new CardStatsSettings();
        stats.shieldCardStatsDatas.Add(new ShieldCardStatsData { radius = 4.256f });
        var shield = new Card<ShieldCardStatsData> { CardId = CardId.Shield, CardData = new CardData() };
        shield.Setup(stats, 0, 0, 12);
        var checker = world.Resolve<CardPlacementChecker>();

        // A radius that passed through culture-dependent text could come back as 4256, because a
        // culture with a decimal comma may take the point for a group separator. The tuple is
        // evaluated from left to right, so r is already set when it is read.
        var (found, radius) = CommaCulture.Run(() => (checker.TryGetRangeRadius(shield, out var r), r));

        Assert.True(found);
        Assert.Equal(4.256f, radius);
    }

    [Fact]
    public void The_drag_ghost_shows_where_the_card_would_land_and_follows_cube_flips()
    {
        using var world = new MatchWorld(fieldCsv: "2,2\n1,2");
        world.StartMatch();
        var dragger = world.Resolve<CardProductDragger>();
        dragger.StartDrag(world.Card(CardId.Cannon));

        // World y runs downwards, so row 1 lies at y = -1.
        dragger.DragCard(new System.Numerics.Vector3(1f, -1f, 0f)); // over the red (1, 1): lands on the blue (0, 1)
        Assert.False(dragger.isProjectionHidden);
        Assert.Equal(new Vector2Int(0, 1), ((TestProduct)dragger.currentCardProduct!).LastCell);

        // No DragCard call follows the flip: the ghost has to react to the colour change itself,
        // even when the finger rests.
        world.Field[0, 1].SetNewColor(2); // no blue cube left
        Assert.True(dragger.isProjectionHidden);
        // With nowhere to land, the ghost is only deactivated; the object remains until
        // RemoveCardProductProjection drops it.
        Assert.False(dragger.currentCardProduct.GameObject.ActiveSelf);

        dragger.RemoveCardProductProjection();
        Assert.Null(dragger.currentCardProduct);
    }
}
