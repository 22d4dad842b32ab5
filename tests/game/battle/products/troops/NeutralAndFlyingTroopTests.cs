/*
 * Checks three troops by how they register as targets and how they strike: a chaos lord that
 * fights for neither side, a flying fairy whose wand glows during a strike, and an ice golem that
 * counts as a building. The first two are deployed through the Troop helper, while the golem is
 * assembled by hand from its template. Tests wait until a target loses health, then compare
 * colours, effects and the registry's lists, and two of them also check that death clears the
 * entry.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using Tests.Game.Battle.Products.Buildings;
using static Tests.Game.Battle.Products.Troops.HeavyTroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class NeutralAndFlyingTroopTests
{
    [Theory]
    [InlineData(CardColorConstants.BlueColor)]
    [InlineData(CardColorConstants.RedColor)]
    public void A_chaos_lord_played_for_either_side_registers_and_fights_as_neutral(int playedFor)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var lord = Troop<ChaosLordCardProduct, ChaosLordCardStatsData>(world, CardId.ChaosLord, ProductTemplates.ChaosLordPath,
            new ChaosLordCardStatsData { hitPoints = 5000, damage = 60, hitsPerSecond = 1f, speed = 0f }, new Vector2Int(4, 4), playedFor,
            CardAttackRange.Melee_Long);
        // A dummy of each colour stands on either side of the lord. Both begin at 100 health, so
        // any value below that marks the first blow.
        var blue = BuildingWorld.Dummy(world, new Vector2(2.5f, -4f), CardColorConstants.BlueColor, health: 100);
        var red = BuildingWorld.Dummy(world, new Vector2(5.5f, -4f), CardColorConstants.RedColor, health: 100);
        var targets = world.Resolve<TargetsProvider>();
        // Collects the colour carried by every hit on both dummies. The final comparison with a
        // single neutral entry fails if even one blow was struck under the colour the card was
        // played for.
        var hitColors = new HashSet<int>();
        blue.OnHit += h => hitColors.Add(h.ColorGroup);
        red.OnHit += h => hitColors.Add(h.ColorGroup);

        // Whichever is struck first leaves the field, so the lord turns to the other.
        world.SecondsUntil(() => blue.Health < 100 || red.Health < 100, Step, 2_000);
        var first = blue.Health < 100 ? blue : red;
        // The registry entry goes first, while the object still exists, so that the lord is not
        // left with a destroyed target to choose.
        targets.Remove(first.GetComponent<BuildingWorld.DummyTarget>()!, first.colorGroup);
        EngineObject.Destroy(first.GameObject);
        var other = ReferenceEquals(first, blue) ? red : blue;
        world.SecondsUntil(() => other.Health < 100, Step, 2_000);

        // Must hold whichever side played the card: both the product and its entity carry the
        // neutral colour, and neither coloured list contains the lord.
        Assert.Equal(CardColorConstants.NeutralColor, lord.ColorId);
        Assert.Equal(CardColorConstants.NeutralColor, lord.entity!.colorGroup);
        Assert.Contains(lord, targets.NeutralTargets);
        Assert.DoesNotContain(lord, targets.BlueTargets.Concat(targets.RedTargets));
        Assert.Equal([CardColorConstants.NeutralColor], hitColors);

        lord.entity.SetHealth(0, true);
        Frames(world, 1);
        Assert.DoesNotContain(lord, targets.NeutralTargets);
    }

    [Fact]
    public void The_fairy_flies_strikes_any_target_with_its_wand_glowing_only_while_striking_and_no_gate_copies_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var fairy = Troop<TwinkleFairyCardProduct, TwinkleFairyCardStatsData>(world, CardId.TwinkleFairy, ProductTemplates.TwinkleFairyPath,
            new TwinkleFairyCardStatsData { hitPoints = 800, hitSpeed = 1, moveSpeed = 0f, damage = 30 }, new Vector2Int(4, 4));
        var flyer = Flyer(world, new Vector2(5.5f, -4f), CardColorConstants.RedColor);
        var glowing = new List<bool>();
        var attack = fairy.unitAttack!;
        // Reads the glow at the instant the blow lands, as it is expected to be off again once the
        // strike ends.
        fairy.GetComponent<UnitAttack>()!.BlowLanded += _ => glowing.Add(fairy._blueWeaponFx!.ActiveSelf);
        Assert.False(fairy._blueWeaponFx!.ActiveSelf);

        world.SecondsUntil(() => flyer.Health < flyer.MaxHealth, Step, 1_000);
        // The wait stops at the first hit, in the middle of the strike, so the end of the attack
        // is triggered by hand before the wand is checked to be dark.
        attack.unitAttackTrigger!.AttackFinished();

        // One entry means that exactly one blow landed and that the wand was lit at that time.
        Assert.Equal([true], glowing);
        Assert.False(fairy._blueWeaponFx.ActiveSelf);
        Assert.False(fairy._redWeaponFx!.ActiveSelf);
        Assert.Equal(UnitType.Flying, fairy.UnitType);
        Assert.Contains(fairy, world.Resolve<TargetsProvider>().BlueFlyingTargets);
        // Damage 30 at a hitSpeed of 1 gives 30 a second.
        Assert.Equal(30f, fairy.entity!.DPS);
        // A gate passes over a troop that says it cannot be copied, and a copy asked for anyway is none.
        Assert.False(fairy.CanMultiply);
        Assert.Null(fairy.Multiply(1f));
    }

    [Fact]
    public void The_ice_golem_is_a_bare_building_target_that_leaves_at_death()
    {
        using var world = new MatchWorld();
        // The template must be registered under this path before Get can find it below.
        world.Host.Templates().Register("Products/IceGolem", ProductTemplates.BuildIceGolem);
        // The card is built here without the Troop helper, and its stats are written through
        // reflection. They must be in place before Setup reads the card.
        var card = new Card<IceGolemCardStatsData> { ColorGroup = CardColorConstants.RedColor, CardData = new CardData() };
        typeof(Card<IceGolemCardStatsData>).GetProperty(nameof(Card<IceGolemCardStatsData>.ConcreteStatsData))!
            .SetValue(card, new IceGolemCardStatsData { hitPoints = 300, hitsPerSecond = 2f, damage = 5 });
        var golem = world.Host.Templates().Get("Products/IceGolem")!.Instantiate<IceGolemCardProduct>();
        // Dependencies are injected after the instance is made and before Setup and Play, which
        // enter the golem in the registry.
        world.Container.InjectGameObject(golem.GameObject);
        var targets = world.Resolve<TargetsProvider>();

        golem.Setup(card);
        golem.Play();
        Assert.Contains(golem, targets.RedBuildingTargets);
        Assert.Equal(300, golem.entity!.MaxHealth);
        // Damage 5 at 2 hits a second gives 10.
        Assert.Equal(10f, golem.entity.DPS);

        golem.entity.SetHealth(0, true);
        Frames(world, 1);

        Assert.True(golem.IsDestroyed);
        Assert.DoesNotContain(golem, targets.RedTargets);
    }
}
