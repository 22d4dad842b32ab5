/*
 * Checks how the tesla coil picks its targets, when it strikes or switches off, and how its bolts
 * behave in flight. World, Coil and Knight set the scene: a field half red and half blue, a blue
 * coil on the blue side and red knights near it. Some tests let time run and read Strikes and
 * BoltsFired; others run a pooled bolt through Take, Setup and Fly themselves, to watch it apart
 * from the coil's own timing.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products;

public sealed class TeslaCoilTests
{
    private const float Step = 0.02f;

    private static MatchWorld World()
    {
        var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 6, 2) + "\n" + MatchWorld.Uniform(8, 6, 1));
        world.StartMatch();
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        CartFamilyFixture.CubesWithView(world);
        return world;
    }

    /// <summary>
    /// At 0.8 hits a second the period is 1 / 0.8 = 1.25 s, which is the distance between the
    /// strikes that the tests wait for.
    /// </summary>
    private static TeslaCoilCardProduct Coil(MatchWorld world, Vector2Int cell, CardAttackRange range = CardAttackRange.Melee_Long, int bolts = 3)
    {
        var stats = new TeslaCoilCardStatsData { hitPoints = 500, hitsPerSecond = 0.8f, LightningAttacks = bolts, stunDuration = 0.4f, damage = 10, range = 3.5f };
        return CartFamilyFixture.Play<TeslaCoilCardProduct, TeslaCoilCardStatsData>(world, CardId.TeslaCoil, ProductTemplates.TeslaCoilPath, stats, cell,
            range: range);
    }

    private static KnightWithShieldCardProduct Knight(MatchWorld world, Vector2Int cell)
    {
        var card = world.Collection.Card(CardId.KnightWithShield).GetCardCopy();
        card.CardData = new CardData
        {
            isImplemented = true, cardType = CardType.Troop, elixirCost = 3, cardProduct = ProductTemplates.KnightWithShieldPath, parts = [new Vector2Int(0, 0)],
        };
        card.ColorGroup = CardColorConstants.RedColor;
        // The last argument is ignoreLayout, passed as true because red knights are put on blue
        // rows here. The assertion has to hold before product is used as a knight.
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, CardColorConstants.RedColor, out var product, true));
        return (KnightWithShieldCardProduct)product!;
    }

    [Fact]
    public void Three_bolts_go_to_the_unit_in_range_and_then_to_the_two_nearest_cubes()
    {
        using var world = World();
        var coil = Coil(world, new Vector2Int(3, 7));
        var knight = Knight(world, new Vector2Int(4, 8));
        // One frame stays well short of the coil's own first strike at 0.55 s, so the list holds
        // nothing but the bolts of the direct call below.
        world.Seconds(Step, Step);
        var bolts = new List<TeslaCoilProjectile>();
        coil.Bolt += bolts.Add;

        coil.ShootTeslaCoil();

        Assert.Equal(3, bolts.Count);
        Assert.Same(knight.GetComponent<Entity>(), bolts[0].currentTargetHittable);
        var cubes = bolts.Skip(1).Select(b => ((CellView)b.currentTargetHittable!).Cell.index).ToArray();
        Assert.Equal(new[] { new Vector2Int(3, 5), new Vector2Int(2, 5) }, cubes); // the nearest, then the first of the tied pair
    }

    [Fact]
    public void Without_units_in_range_the_coil_keeps_striking_at_cubes_which_its_bolts_recolour()
    {
        using var world = World();
        var coil = Coil(world, new Vector2Int(3, 7));
        var red = world.Field.redAmount;

        world.Seconds(2.6f, Step); // strikes at 0.55 and 1.8 s

        Assert.Equal(2, coil.Strikes);
        Assert.Equal(6, coil.BoltsFired);
        // Two strikes of three bolts recolour six different cubes, so the second strike chose from
        // those still red; a third would come at 3.05 s.
        Assert.Equal(6, red - world.Field.redAmount);
        Assert.True(coil.isActive);
    }

    [Fact]
    public void With_nothing_in_range_it_switches_off_and_a_stun_does_not_stop_the_watch()
    {
        using var world = World();
        var coil = Coil(world, new Vector2Int(3, 9), range: CardAttackRange.Melee_Short); // 2.5: no red cube that near
        world.Seconds(0.6f, Step);
        // Being active and watching are separate states: the coil stops striking but keeps
        // looking, and that is how it notices the knight later, even while stunned.
        Assert.False(coil.isActive);
        Assert.True(coil.IsWatching);
        Assert.Equal(0, coil.Strikes);

        coil.entity!.GetStunned(5f);
        Knight(world, new Vector2Int(3, 10));
        world.Seconds(0.1f, Step);

        Assert.True(coil.isActive); // long before the stun ends
    }

    [Fact]
    public void A_bolt_hits_and_stuns_only_its_target_and_passes_everything_else()
    {
        using var world = World();
        var coil = Coil(world, new Vector2Int(3, 7));
        var knight = Knight(world, new Vector2Int(3, 8));
        var other = Knight(world, new Vector2Int(6, 8));
        var entity = knight.GetComponent<Entity>()!;
        var health = entity.Health;
        var template = world.Host.Templates().Get(TeslaCoilProjectile.TemplatePath)!;
        var bolt = ProductPools.Of(world.Host).Take<TeslaCoilProjectile>(template, null, null, other.Transform.Position);
        bolt.Setup((int)CardId.TeslaCoil, CardColorConstants.BlueColor, 10, 0, 0.4f, coil.entity, template);
        bolt.Fly(entity.Transform.Position, entity);
        Assert.False(bolt.WasUsed); // it starts on the other knight

        world.SecondsUntil(() => bolt.WasUsed, Step, 50);

        // Exactly one bolt's damage is gone. The coil's own first strike is due at 0.55 s, so the
        // flight has to end before it for this number to hold.
        Assert.Equal(health - 10, entity.Health);
        Assert.True(entity.IsStunShown);
        Assert.Equal(other.GetComponent<Entity>()!.MaxHealth, other.GetComponent<Entity>()!.Health);
    }

    [Fact]
    public void A_bolt_parked_where_its_target_was_goes_once_the_target_is_gone_or_after_its_safety_life()
    {
        using var world = World();
        var coil = Coil(world, new Vector2Int(3, 7));
        var knight = Knight(world, new Vector2Int(0, 8));
        var entity = knight.GetComponent<Entity>()!;
        var template = world.Host.Templates().Get(TeslaCoilProjectile.TemplatePath)!;
        // The bolt flies to a fixed point while its target is elsewhere, so on arrival it hits
        // nothing and parks there until the target's end or its own age removes it.
        TeslaCoilProjectile Bolt()
        {
            var b = ProductPools.Of(world.Host).Take<TeslaCoilProjectile>(template, null, null, new Vector3(3f, -7f, 0f));
            b.Setup((int)CardId.TeslaCoil, CardColorConstants.BlueColor, 10, 0, 0.4f, coil.entity, template);
            b.Fly(new Vector3(6f, -10f, 0f), entity); // a spot the knight is not on
            return b;
        }

        var parked = Bolt();
        world.Seconds(1f, Step);
        Assert.True(parked.IsParked);
        Assert.False(parked.WasUsed);
        entity.SetHealth(0, false);
        world.Seconds(Step * 2, Step);
        Assert.True(parked.WasUsed);

        var lasting = Bolt();
        var far = new GameObject(world.Host, "Far").AddComponent<Entity>(); // a live enemy with no body: never hit, never gone
        far.colorGroup = CardColorConstants.RedColor;
        // Bolt aims at the knight that is already dead, so the target is swapped before the next
        // frame; otherwise this bolt would go as quickly as the first one did.
        lasting.currentTargetHittable = far;
        var lived = world.SecondsUntil(() => lasting.WasUsed, Step, 5_000);
        Assert.Equal(ProjectileBounds.SafetyLifeTime, lived, 0);
    }
}
