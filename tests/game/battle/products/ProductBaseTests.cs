/*
 * Checks what products share whatever their card: the rotation given at placement, the counting of
 * card uses, stopping at the end of a match, the decay of clones and the removal from the field.
 * The rotation tests make a product through Made without playing it, while the field tests go
 * through the executor so that cells and lists are filled. Two further classes check the queries
 * of CardsOnField and that the catalogue's cards have products.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products;

/// <summary>A target standing at a point, for the closest-target rules.</summary>
internal sealed class PointTarget(int color, Vector2 at, UnitType type = UnitType.Troop) : ITarget
{
    /// <summary>
    /// The whole surface is this one point, so the distance to the surface equals the distance to
    /// the centre.
    /// </summary>
    public List<Vector2> TransformedSurfacePoints { get; set; } = [at];
    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public Vector2 CenterPosition => at;
    public Vector2 TransformPosition => at;
    public UnitType UnitType => type;
    public int ColorId => color;
}

public sealed class ProductBaseTests
{
    /// <summary>
    /// Sets a product up without playing it, so it stays a projection and no card use is counted.
    /// Rows grow downward: row 10 stands at y = -10.
    /// </summary>
    private static TestProduct Made(MatchWorld world, Card card, Vector2Int cell)
    {
        var template = world.Host.Templates().Get(MatchWorld.ProductPath)!;
        var product = world.Resolve<Ombrell.Utils.DiFactory>().Instantiate<TestProduct>(template);
        product.Transform.Position = new Vector3(cell.X, -cell.Y, 0);
        product.Setup(card);
        return product;
    }

    /// <summary>
    /// Turns the up vector by the root's local rotation. Unturned it gives y = 1, after a half turn
    /// y = -1; the threshold of -0.5 accepts only rotations of more than 120 degrees from up.
    /// </summary>
    private static bool AimsDown(CardProduct product) =>
        Vector3.Transform(Vector3.UnitY, product.placementRotationRoot!.LocalRotation).Y < -0.5f;

    /// <summary>
    /// IsInBottomHalf is true for the low row numbers, 0 to 6 of 15 and 0 to 9 of 20. With height
    /// 20 and distance 3, rows up to 2 are close to one border and rows from 18 to the other, while
    /// 3 and 17 are not.
    /// </summary>
    [Theory]
    // height, distance from the border, row → in the aim-down half, close to the border
    [InlineData(15, 10, 0, true, true)]
    [InlineData(15, 10, 6, true, true)]
    [InlineData(15, 10, 7, false, true)] // the middle row of an odd field aims up
    [InlineData(20, 3, 2, true, true)]
    [InlineData(20, 3, 3, true, false)]
    [InlineData(20, 3, 9, true, false)]
    [InlineData(20, 3, 10, false, false)]
    [InlineData(20, 3, 17, false, false)]
    [InlineData(20, 3, 18, false, true)]
    [InlineData(20, 3, 19, false, true)]
    public void The_rows_of_the_rotation_rule(int height, int distance, int row, bool aimDownHalf, bool nearBorder)
    {
        // The distance is set before the world is built, so the product finds it in the catalogue
        // from the start.
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, height, 1), beforeBuild: w => w.Collection.Catalogue.CardPlacementDistanceFromBorderToAimToCenter = distance);
        var product = Made(world, world.Card(CardId.Cannon), new Vector2Int(0, row));
        Assert.Equal((aimDownHalf, nearBorder), (product.IsInBottomHalf(new Vector2Int(0, row)), product.IsCloseToTopBottomBorder(new Vector2Int(0, row))));
    }

    /// <summary>
    /// AimAtOpponentSide goes by colour, AimAtOppositeSide by the half the row lies in, and the
    /// closest-target rules compare heights: from row 10 at y = -10, a target at -15 is below and
    /// turns the product down, one at -2 leaves it facing up. The combined rule falls back on the
    /// half near a border or without a target, so row 8 of 20 aims down.
    /// </summary>
    [Theory]
    // rule, colour, row, target y (none: NaN) → aims down
    [InlineData(PlacementRotationType.AimAtOpponentSide, 2, 15, float.NaN, true)]
    [InlineData(PlacementRotationType.AimAtOpponentSide, 1, 2, float.NaN, false)]
    [InlineData(PlacementRotationType.AimAtOppositeSide, 1, 2, float.NaN, true)] // placed in the red half: faces blue below
    [InlineData(PlacementRotationType.AimAtOppositeSide, 2, 15, float.NaN, false)]
    [InlineData(PlacementRotationType.AimAtClosestTargetUpDown, 1, 10, -15f, true)]
    [InlineData(PlacementRotationType.AimAtClosestTargetUpDown, 1, 10, -2f, false)]
    [InlineData(PlacementRotationType.AimAtClosestTargetUpDown, 1, 10, -10f, false)] // level with the product: no turn
    [InlineData(PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 10, -15f, true)]
    [InlineData(PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 10, -2f, false)]
    [InlineData(PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 8, float.NaN, true)] // no target: the half
    [InlineData(PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 1, -15f, true)] // near the border: the half
    [InlineData(PlacementRotationType.AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown, 1, 18, -2f, false)]
    public void The_placement_rules_turn_the_product(PlacementRotationType rule, int color, int row, float targetY, bool aimsDown)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 20, 1), beforeBuild: w => w.Collection.Catalogue.CardPlacementDistanceFromBorderToAimToCenter = 3);
        // The target belongs to the other side, as 3 - color swaps 1 and 2, and it has to be known
        // before UpdateBasedOn looks for the closest one. NaN stands for no target.
        if (!float.IsNaN(targetY)) world.Resolve<TargetsProvider>().AddTarget(new PointTarget(3 - color, new Vector2(0, targetY)), 3 - color);
        var card = world.Card(CardId.Cannon, colorGroup: color);
        card.CardData.placementRotationType = rule;
        var product = Made(world, card, new Vector2Int(0, row));

        product.UpdateBasedOn(new Vector2Int(0, row));

        Assert.Equal(aimsDown, AimsDown(product));
    }

    [Fact]
    public void Without_a_target_the_closest_target_rule_keeps_the_template_rotation()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 20, 1));
        var card = world.Card(CardId.Cannon);
        card.CardData.placementRotationType = PlacementRotationType.AimAtClosestTargetUpDown;
        var product = Made(world, card, new Vector2Int(0, 5));
        // A tilt of 0.3 radians is neither the upward nor the downward rotation, so writing either
        // of them would show.
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        product.placementRotationRoot!.LocalRotation = tilted;

        product.UpdateBasedOn(new Vector2Int(0, 5));

        Assert.Equal(tilted, product.placementRotationRoot.LocalRotation);
    }

    [Fact]
    public void A_projection_that_is_never_played_counts_no_card_use()
    {
        using var world = new MatchWorld();
        world.StartMatch();
        var product = Made(world, world.Card(CardId.Cannon), new Vector2Int(1, 1));
        // Moving the projection to another cell must not count as a use; only Play raises the
        // amount.
        product.UpdateBasedOn(new Vector2Int(2, 2));
        Assert.False(product.isPlay);
        Assert.Equal(0, world.Collection.Cards.GetCardBattleAnalyticsData(CardId.Cannon, 1).usedAmount);

        product.Play();
        Assert.Equal(1, world.Collection.Cards.GetCardBattleAnalyticsData(CardId.Cannon, 1).usedAmount);
    }

    /// <summary>A product that counts its stops.</summary>
    private sealed class StopCounter : CardProduct
    {
        /// <summary>
        /// Null until Setup stores a card. The tests here never set one up, so the stopping and the
        /// clone decay have to work without a card.
        /// </summary>
        private Card? card;
        public int Stops;
        public override Card? Card => card;
        protected override void StoreCard(Card newCard) => card = newCard;
        protected override void SetupInternal(Card newCard) { }
        public override void SetPlayedState(bool played) { }
        protected override void PlayInternal() { }
        /// <summary>
        /// Only counts, so a second call would show up as 2.
        /// </summary>
        public override void Stop() => Stops++;
    }

    [Fact]
    public void Entering_an_ending_state_stops_every_product_once()
    {
        using var world = new MatchWorld();
        // The template consists of just the counting component, registered under a path of its own
        // for the factory to instantiate.
        world.Host.Templates().Register("Products/Counter", go => go.AddComponent<StopCounter>());
        world.StartMatch();
        var factory = world.Resolve<Ombrell.Utils.DiFactory>();
        // The products are neither set up nor played; being instantiated in the match is enough
        // for them to be stopped.
        var products = Enumerable.Range(0, 3).Select(_ => factory.Instantiate<StopCounter>(world.Host.Templates().Get("Products/Counter")!)).ToList();

        world.States.ChangeTo(LevelStateType.Completing);
        // Completing has already stopped them, so this second ending state must leave the count at
        // 1.
        world.States.ChangeTo(LevelStateType.Completed);

        Assert.All(products, p => Assert.Equal(1, p.Stops));
    }

    [Fact]
    public void A_clone_of_100_points_over_4_seconds_loses_25_per_second_in_whole_points()
    {
        // A bare host is enough: the decay needs an entity and frames, but no match.
        using var host = new EngineHost();
        var go = new GameObject(host, "Clone");
        var entity = go.AddComponent<Entity>();
        entity.SetMaxTo(100);
        var product = go.AddComponent<StopCounter>();
        var seen = new List<int>();
        // Subscribed after the maximum is set and before the decay starts, so the list holds only
        // the values the decay produces.
        entity.OnHpSet += () => seen.Add(entity.Health);

        product.SetupClone(4f);
        // 100 points over 4 seconds.
        Assert.Equal(25f, product.cloneDamagePerSecond);
        // Each frame is worth about 0.42 points, less than a whole one, so the fraction has to be
        // carried and a point falls every two or three frames.
        for (var frame = 1; frame <= 60; frame++) host.Step(1f / 60f);

        Assert.InRange(entity.Health, 74, 76); // a second of frames: 25 points, give or take the carried fraction
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.Equal(1, pair.First - pair.Second)); // one whole point at a time
        // Four more seconds make five in all, past the clone's 4 s, so it must be dead and its
        // health must stop at 0.
        for (var frame = 0; frame < 4 * 60; frame++) host.Step(1f / 60f);
        Assert.True(entity.IsDead);
        Assert.Equal(0, entity.Health);
    }

    [Fact]
    public void A_product_that_ends_itself_without_reporting_it_leaves_the_field_lists_and_frees_its_cells()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        world.StartMatch();
        var onField = world.Resolve<CardsOnField>();
        Assert.Equal(CardPlacementResult.Successful,
            world.Resolve<ICardExecutor>().TryPlay(world.Card(CardId.Cannon), null, new Vector2Int(1, 1), 1, out var product));
        Assert.Equal(1, onField.ProductsOf(1));

        // The entity is attached after the play, so the product has a health that the field can
        // read but nothing has reported its death.
        product!.cardEntity = product.GameObject.AddComponent<Entity>();
        product.cardEntity.SetHealth(0, false); // dead but not yet removed: no count, no query sees it
        Assert.Equal(0, onField.ProductsOf(1));
        Assert.Empty(onField.GetAllUnits(1));

        EngineObject.Destroy(product.GameObject);
        // The removal is checked after one more step, in which the destroyed product leaves the
        // lists and releases its cell.
        world.Host.Step(1f / 60f);

        Assert.Empty(onField.GetAllUnits(1));
        Assert.False(world.Field[1, 1].HasBlock);
        // The loss still counts for blue although the product never announced it.
        Assert.Equal(1, onField.GeNumberOfDestroyedPieces_Blue());
    }
}

/// <summary>
/// Plays two blue cards and one red one, then asks CardsOnField about each side. The blue cards
/// carry the weights against Saw, and blue's troop shares a column with red's cannon so that their
/// distance is a plain number of rows.
/// </summary>
public sealed class CardsOnFieldQueryTests
{
    [Fact]
    public void The_queries_see_the_cards_and_products_of_each_side()
    {
        // Red owns rows 0 to 7 and blue rows 8 to 15, so each card is played in its own half.
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 2) + "\n" + MatchWorld.Uniform(8, 8, 1));
        world.StartMatch();
        var executor = world.Resolve<ICardExecutor>();
        var onField = world.Resolve<CardsOnField>();
        var blueTroop = world.Card(CardId.KnightWithShield);
        blueTroop.CardData.cardType = CardType.Troop;
        blueTroop.CardData.antiCardSettings = new AntiCardSettings { AntiCardData_1 = [new AntiCardData { CardId = CardId.Saw, Weight = 0.5f }] };
        var blueBuilding = world.Card(CardId.Cannon);
        blueBuilding.CardData.antiCardSettings = new AntiCardSettings { AntiCardData_1 = [new AntiCardData { CardId = CardId.Saw, Weight = 1f }] };
        var red = world.Card(CardId.Cannon, colorGroup: 2);
        executor.TryPlay(blueTroop, null, new Vector2Int(1, 12), 1, out _);
        executor.TryPlay(blueBuilding, null, new Vector2Int(6, 14), 1, out _);
        executor.TryPlay(red, null, new Vector2Int(1, 4), 2, out _);

        Assert.Equal(2, onField.GetAllUnits(1).Count);
        Assert.Single(onField.GetAllUnits(1, CardType.Troop));
        Assert.Equal(1, onField.GetNumberOfTroopsByType(1, CardType.Troop));
        Assert.True(onField.IsCardTypeOnField(blueTroop, 1));
        // A copy with the same card id is not found: the query looks for the very card that was
        // played.
        Assert.False(onField.IsCardTypeOnField(blueTroop.GetCardCopy(), 1));
        // The weights of both blue cards against Saw add up: 0.5 + 1 = 1.5.
        Assert.Equal(1.5f, onField.GetWeightedPlayerCards()[CardId.Saw]);
        // The troop is at row 12 and the red cannon at row 4, so a reach of 8.5 finds it and 7.5
        // does not.
        Assert.NotNull(onField.CheckCardInDanger(blueTroop, 1, 8.5f)); // 8 rows apart
        Assert.Null(onField.CheckCardInDanger(blueTroop, 1, 7.5f));
        Assert.Equal((6, 2), (onField.GetPlayerElixirUsedInBattle(), onField.GetMaxBlueUnitsOnField()));
    }
}

/// <summary>Every card a player can own, every hero ability and every neutral card has a product to play.</summary>
public class ShippedProductsTests
{
    [Fact]
    public void Every_card_of_the_catalogue_has_a_built_product()
    {
        using var host = new global::Engine.EngineHost(new global::Engine.EngineHostOptions());
        // Disposed of before the host, since using declarations end in reverse order.
        using var entered = host.Enter();
        var catalogue = host.Resources.Load<Quillfen.Tesquo.CardSettings>(Quillfen.Tesquo.SettingsFolders.Alpha + "/CardSettings_" + Quillfen.Tesquo.CardConfigs.Stats.StatsSettingsIdText)!;
        ProductTemplates.Register(host);
        var built = new BuiltCardProducts(host);

        // Collects the keys of all cards without a product instead of stopping at the first, so a
        // failure names each of them.
        var missing = catalogue.playersCardDatas.Concat(catalogue.heroCardDatas).Concat(catalogue.neutralCardDatas)
            .Where(kv => !built.Has(kv.Value.cardProduct)).Select(kv => kv.Key.ToString()).ToList();
        Assert.Empty(missing);
    }
}
