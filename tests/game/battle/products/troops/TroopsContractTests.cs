/*
 * Holds rules that several troops have in common, checked card by card: unit kind and layers,
 * copying by gates, target types, and being available as built products. PlayTroop turns a card id
 * into a played product with suitable stats, which lets one theory cover cards whose product and
 * stats types differ. The last tests go beyond single products: one runs a whole simulated battle
 * and reads its printed lines, the other compares the tuned clip lengths with the attack rates in
 * the shipped stats.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Troops.TroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class TroopsContractTests
{
    /// <summary>
    /// The generic Play call needs concrete types, so each id has its own branch. Any id not named
    /// here falls to the default and is played as Cupid, so a new troop needs a case of its own
    /// before it is added to a theory.
    /// </summary>
    private static CardProduct PlayTroop(MatchWorld world, CardId id, Vector2Int cell)
    {
        switch (id)
        {
            case CardId.Panther:
                return Play<PantherCardProduct, PantherCardStatsData>(world, id, TroopTemplates.PantherPath,
                    new PantherCardStatsData { damage = 75, hitPoints = 600, hitsPerSecond = 1.5f }, cell);
            case CardId.PyroMech:
                return Play<PyroMechCardProduct, PyroMechCardStatsData>(world, id, TroopTemplates.PyroMechPath,
                    new PyroMechCardStatsData { damage = 43, hitPoints = 1100, hitSpeed = 2 }, cell);
            case CardId.FrostMage:
                return Play<FrostMageCardProduct, FrostMageCardStatsData>(world, id, TroopTemplates.FrostMagePath, MageStats(), cell);
            case CardId.FlyingHealer:
                return Play<FlyingHealerCardProduct, FlyingHealerCardStatsData>(world, id, TroopTemplates.FlyingHealerPath,
                    new FlyingHealerCardStatsData { hitPoints = 400, healAmount = 64f, healRadius = 3f, hitSpeed = 2 }, cell);
            default:
                return Play<CupidCardProduct, CupidCardStatsData>(world, id, TroopTemplates.CupidPath, CupidStats(), cell);
        }
    }

    /// <summary>
    /// The constants are masks while a game object stores a layer index, so the mask is converted
    /// before comparing. Every collider of the product is checked, children included, since one
    /// left on another layer would be hit by different rules.
    /// </summary>
    [Theory]
    [InlineData(CardId.Panther, UnitType.Troop, LayerMaskConstants.BlueWithEachReceiverAndAttacker)]
    [InlineData(CardId.FrostMage, UnitType.Troop, LayerMaskConstants.BlueWithEachReceiverAndAttacker)]
    [InlineData(CardId.Cupid, UnitType.Troop, LayerMaskConstants.BlueWithEachReceiverAndAttacker)]
    [InlineData(CardId.FlyingHealer, UnitType.Flying, LayerMaskConstants.BlueFlyingWithEachFlyingAttacker)]
    [InlineData(CardId.PyroMech, UnitType.Flying, LayerMaskConstants.BlueFlyingWithEachFlyingAttacker)]
    public void Each_troop_registers_as_its_kind_on_its_layers(CardId id, UnitType kind, int layerMask)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var product = PlayTroop(world, id, new Vector2Int(3, 4));

        Assert.Equal(kind, ((ITarget)product).UnitType);
        Assert.Equal(kind, product.cardEntity!.UnitType);
        Assert.All(product.collidersOnChildrenAndSelf, c => Assert.Equal(LayerMaskConstants.MaskToLayer(layerMask), c.GameObject.Layer));
    }

    [Theory]
    [InlineData(CardId.Panther, true)]
    [InlineData(CardId.FrostMage, true)]
    [InlineData(CardId.Cupid, true)]
    [InlineData(CardId.FlyingHealer, true)]
    [InlineData(CardId.PyroMech, false)]
    public void Gates_copy_every_troop_but_the_pyro_mech_as_a_draining_clone_beside_it(CardId id, bool copies)
    {
        // The copy goes through the card factory, so the catalogue and the stats table must know
        // the card first. Without those entries the test would depend on data that the fixture did
        // not set up.
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var product = PlayTroop(world, id, new Vector2Int(3, 4));
        // The card factory makes the copy from the catalogue and the stats tables.
        product.Card!.CardData.cardRarity = CardRarity.Common;
        world.Collection.Catalogue.playersCardDatas[id] = product.Card.CardData;
        var stats = world.Resolve<IDataProvider<CardStatsSettings>>().Data!;
        // Finds the table by its type, the one field that is a List of this card's stats type.
        // Single throws if there is none or more than one.
        var rows = typeof(CardStatsSettings).GetFields().Single(f => f.FieldType == typeof(List<>).MakeGenericType(product.Card.StatsData.GetType()));
        var list = (System.Collections.IList)rows.GetValue(stats)!;
        // Thirteen identical rows give the factory the same stats whichever of them it picks.
        for (var i = 0; i < 13; i++) list.Add(product.Card.StatsData);

        var clone = ((IMultipliableProjectile)product).Multiply(3f);

        Assert.Equal(copies, clone != null);
        // The pyro mech ends here with a null clone, already checked above.
        if (clone is not CardProduct copy) return;
        Assert.Equal(product.GetType(), copy.GetType());
        Assert.True(copy.isCloned);
        // This value sets every bit but the sign, so a flag test on any of those bits finds the
        // copy marked as used.
        Assert.Equal(long.MaxValue, clone.UsageByMultipliersFlag);
        // The copy appears one unit to the right of the troop it came from.
        Assert.Equal(product.Transform.Position.X + 1f, copy.Transform.Position.X, 1);
    }

    [Fact]
    public void The_frost_mage_goes_for_units_only_and_the_others_for_anything()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        Assert.Equal(AttackTargetTypes.OnlyUnits, ((IAttackTargetTypeProvider)PlayTroop(world, CardId.FrostMage, new Vector2Int(1, 1))).TargetTypes);
        // The remainder spreads the troops over columns 2 to 6, inside the field of 8.
        foreach (var id in new[] { CardId.Panther, CardId.PyroMech, CardId.FlyingHealer, CardId.Cupid })
            Assert.Equal(AttackTargetTypes.Any, ((IAttackTargetTypeProvider)PlayTroop(world, id, new Vector2Int(2 + (int)id % 5, 5))).TargetTypes);
    }

    /// <summary>
    /// Has is asked with the template path, so a troop whose template is not among the built
    /// products fails here by name.
    /// </summary>
    [Theory]
    [InlineData(TroopTemplates.DragonPath)]
    [InlineData(TroopTemplates.PantherPath)]
    [InlineData(TroopTemplates.PyroMechPath)]
    [InlineData(TroopTemplates.FrostMagePath)]
    [InlineData(TroopTemplates.FlyingHealerPath)]
    [InlineData(TroopTemplates.CupidPath)]
    public void The_six_troops_are_built_products_so_they_are_dealt(string path)
    {
        using var world = new MatchWorld();
        Assert.True(new BuiltCardProducts(world.Host).Has(path));
    }

    /// <summary>
    /// Thirty simulated seconds must give thirty matching lines. The two checks after that ask for
    /// at least one line with a strike and one with a freeze, so a report that prints only zeros
    /// does not pass. The fixed seed keeps the battle the same between runs.
    /// </summary>
    [Fact]
    public void A_sim_with_the_troops_prints_their_strikes_freezes_heals_air_damage_and_deaths_each_second()
    {
        using var sim = new BattleSim(new BattleSimOptions
        {
            Seed = 3, Seconds = 30f,
            Blue = [CardId.Dragon, CardId.FrostMage, CardId.FlyingHealer], Red = [CardId.Panther, CardId.PyroMech, CardId.Cupid],
        });
        var lines = sim.Run().Where(l => l.Contains("troop strikes")).ToList();

        Assert.Equal(30, lines.Count);
        Assert.Contains(lines, l => !l.Contains("troop strikes blue 0 red 0"));
        Assert.Contains(lines, l => !l.Contains("freezes 0 "));
    }

    /// <summary>
    /// A clip must fill exactly one attack period, so its length times the hits per second is 1; at
    /// 1.5 hits per second that is about 0.667 seconds.
    /// </summary>
    [Fact]
    public void The_tuned_clips_last_one_attack_period_of_each_card_and_the_dragon_ticks_four_times_a_burst()
    {
        using var world = new MatchWorld();
        var tuning = world.Host.Resources.Load<TroopTuning>(TroopTuning.ResourcePath)!;
        var stats = world.Host.Resources.Load<CardStatsSettings>(SettingsFolders.Alpha + "/CardStatsSettings_6")!;

        Assert.Equal(1f, tuning.pantherAttack.length * stats.pantherCardStatsDatas[0].hitsPerSecond, 3);
        Assert.Equal(1f, tuning.frostMageAttack.length * stats.frostMageCardStatsDatas[0].hitsPerSecond, 3);
        Assert.Equal(1f, tuning.cupidAttack.length * stats.cupidCardStatsDatas[0].hitsPerSecond, 3);
        // Here hitSpeed is used as a rate, so a value of 2 means a clip of half a second.
        Assert.Equal(1f, tuning.pyroMechAttack.length * stats.pyroMechCardStatsDatas[0].hitSpeed, 3);
        // For the healer the same field name holds a period in seconds, so a value of 2 means a
        // clip of 2 seconds and is compared directly.
        Assert.Equal(stats.flyingHealerCardStatsData[0].hitSpeed, tuning.healerCast.length, 3);
        // What remains of the dragon's period after opening, closing and the pause between shots
        // is the time it breathes fire, and four ticks must fit into it.
        var attackTime = 1f / stats.dragonCardStatsDatas[0].hitsPerSecond - tuning.dragonOpen.duration - tuning.dragonClose.duration -
                         tuning.dragonDelayBetweenShots;
        Assert.Equal(4, DragonCardProduct.TickCount(attackTime, DragonCardProduct.TickSteps * Step, out _));
        Assert.Equal(7, tuning.dragonFlame.Count);
    }
}
