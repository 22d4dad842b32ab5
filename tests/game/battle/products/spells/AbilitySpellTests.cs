/*
 * Checks the charged spells cast on a circle of the field: fire, freeze, heal, poison, rage and
 * shield. Cast plays one by its short name, and the tests read the effect controllers of dummies
 * placed inside or outside the circle. Every spell from Cast charges for 0.5 s, so nothing may
 * show before that, and a test that wants the effect waits 0.6 s. Other tests cover recasting,
 * destruction during the charge, the colour of the aim circle and how a shield absorbs blows.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using static Tests.Game.Battle.Products.Spells.SpellFixture;

namespace Tests.Game.Battle.Products.Spells;

public sealed class AbilitySpellTests
{
    /// <summary>
    /// Cell and At name the same place, once as a grid cell and once in world units, where Y runs
    /// the other way: row 12 is y = -12. Change one and the other has to follow, or the dummies no
    /// longer stand in the circle.
    /// </summary>
    private static readonly Vector2Int Cell = new(8, 12);
    private static readonly Vector2 At = new(8f, -12f);

    /// <summary>Casts one of the charged spells of radius 3 and charge 0.5 s on the cell.</summary>
    internal static CardProduct Cast(Tests.Game.Battle.Match.MatchWorld world, string spell, float duration = 4f, int color = CardColorConstants.BlueColor,
        bool needAlly = false) => spell switch
    {
        "fire" => Cast<FireCardProduct, FireAbilityCardStatsData>(world, CardId.FireAbility, ProductTemplates.FireAbilityPath,
            new FireAbilityCardStatsData { initialDamage = 50, damagePerSecond = 2.9f, damageCoefForBuildings = 2f, duration = duration, radius = 3f, chargeDuration = 0.5f },
            Cell, color),
        "freeze" => Cast<FreezeCardProduct, FreezeAbilityCardStatsData>(world, CardId.FreezeAbility, ProductTemplates.FreezeAbilityPath,
            new FreezeAbilityCardStatsData { duration = duration, radius = 3f, chargeDuration = 0.5f }, Cell, color),
        "heal" => Cast<HealCardProduct, HealingAbilityCardStatsData>(world, CardId.HealingAbility, ProductTemplates.HealingAbilityPath,
            new HealingAbilityCardStatsData { initialHeal = 30, healPerSecond = 7, duration = duration, radius = 3f, chargeDuration = 0.5f }, Cell, color, needAlly),
        "poison" => Cast<PoisonCardProduct, PoisonAbilityCardStatsData>(world, CardId.PoisonAbility, ProductTemplates.PoisonAbilityPath,
            new PoisonAbilityCardStatsData { damagePerSecond = 2.9f, damageCoefForTroops = 3f, durationOnTheField = duration, radius = 3f, chargeDuration = 0.5f },
            Cell, color),
        "rage" => Cast<RageCardProduct, RageAbilityCardStatsData>(world, CardId.RageAbility, ProductTemplates.RageAbilityPath,
            new RageAbilityCardStatsData { duration = duration, radius = 3f, speedBonusCoef = 1.5f, chargeDuration = 0.5f }, Cell, color, needAlly),
        "shield" => Cast<ShieldCardProduct, ShieldCardStatsData>(world, CardId.Shield, ProductTemplates.ShieldPath,
            new ShieldCardStatsData { shieldHitPoints = 300, radius = 3f, chargeDuration = 0.5f }, Cell, color, needAlly),
        _ => throw new ArgumentException(spell),
    };

    /// <summary>
    /// The flag says whose products the spell is meant for: false for the three that harm the other
    /// side, true for the three that help the caster's own.
    /// </summary>
    [Theory]
    [InlineData("fire", false, FieldProductEffectType.Fire)]
    [InlineData("freeze", false, FieldProductEffectType.Freeze)]
    [InlineData("poison", false, FieldProductEffectType.Poison)]
    [InlineData("heal", true, FieldProductEffectType.Heal)]
    [InlineData("rage", true, FieldProductEffectType.Rage)]
    [InlineData("shield", true, FieldProductEffectType.Shield)]
    public void After_the_charge_each_spell_lays_its_effect_on_its_side_only(string spell, bool own, FieldProductEffectType effect)
    {
        using var world = World();
        // Target and other stand 1.5 from the centre, inside the radius of 3, and differ only in
        // colour. Far has the target's colour but stands 5 away, so one dummy tests the side and
        // the other tests the reach.
        var target = Dummy(world, own ? CardColorConstants.BlueColor : CardColorConstants.RedColor, At + new Vector2(1.5f, 0f), UnitType.Building);
        var other = Dummy(world, own ? CardColorConstants.RedColor : CardColorConstants.BlueColor, At - new Vector2(1.5f, 0f), UnitType.Building);
        var far = Dummy(world, own ? CardColorConstants.BlueColor : CardColorConstants.RedColor, At + new Vector2(0f, 5f), UnitType.Building);
        Cast(world, spell);

        // 0.4 s is still within the charge of 0.5 s; the further 0.2 s carries the world past its
        // end.
        world.Seconds(0.4f, Step);
        Assert.Equal(FieldProductEffectType.None, target.Effects.CurrentFieldProductEffectType);
        world.Seconds(0.2f, Step);

        Assert.Equal(effect, target.Effects.CurrentFieldProductEffectType);
        Assert.Equal(FieldProductEffectType.None, other.Effects.CurrentFieldProductEffectType);
        Assert.Equal(FieldProductEffectType.None, far.Effects.CurrentFieldProductEffectType);
    }

    /// <summary>
    /// The fraction is dropped and not rounded, as 2.9 would otherwise tick 3. Both spells are cast
    /// on a building: fire has its building coefficient divided out again, while the poison amount
    /// is read as it is, since its coefficient of 3 is for troops.
    /// </summary>
    [Theory]
    [InlineData("fire")]
    [InlineData("poison")]
    public void A_damage_per_second_of_2_9_ticks_2(string spell)
    {
        using var world = World();
        var building = Dummy(world, CardColorConstants.RedColor, At, UnitType.Building);
        Cast(world, spell);
        world.Seconds(0.6f, Step);

        var perTick = spell == "fire" ? building.Effects.fireFieldProductEffect.DamageAmountPerTick / 2 // the building coefficient of 2
            : building.Effects.poisonFieldProductEffect.DamageAmountPerTick;
        Assert.Equal(2, perTick);
    }

    [Theory]
    [InlineData("heal")]
    [InlineData("rage")]
    public void Heal_and_rage_on_a_circle_without_own_products_change_nothing(string spell)
    {
        using var world = World();
        var enemy = Dummy(world, CardColorConstants.RedColor, At);
        // Lowered from its full health so that a heal given by mistake would have room to show.
        // The speed check at the end does the same job for rage.
        enemy.entity!.Health = 500;
        Cast(world, spell);
        world.Seconds(2f, Step);

        Assert.Equal(FieldProductEffectType.None, enemy.Effects.CurrentFieldProductEffectType);
        Assert.Equal(500, enemy.entity.Health);
        Assert.Equal(1f, enemy.Effects.SpeedCoef);
    }

    /// <summary>
    /// White is (1, 1) and red is (1, 0) in the red and green channels, so green alone tells the
    /// two apart; red is 1 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, 0f)]   // needs an ally, none inside: red
    [InlineData(true, true, 1f, 1f)]    // needs an ally, one inside: white
    [InlineData(false, false, 1f, 1f)]  // needs none: never recoloured
    public void The_aim_circle_turns_red_without_an_ally_inside_when_the_card_needs_one(bool needAlly, bool allyInside, float red, float green)
    {
        using var world = World();
        if (allyInside) Dummy(world, CardColorConstants.BlueColor, At + new Vector2(1f, 0f));
        // An enemy is inside the circle in every case, which shows that it does not count as the
        // ally the card needs.
        Dummy(world, CardColorConstants.RedColor, At - new Vector2(1f, 0f));
        var card = Card(CardId.Shield, ProductTemplates.ShieldPath, new ShieldCardStatsData { shieldHitPoints = 10, radius = 3f, chargeDuration = 1f },
            needAlly: needAlly);
        // This is the projection shown while aiming, not a cast spell, so no charge has to run
        // out; the short wait lets the circle find what is inside it.
        var spell = Projection<ShieldCardProduct>(world, card, Cell);

        world.Seconds(0.3f, Step);

        Assert.True(spell.aimCircle!.ActiveSelf);
        Assert.Equal(red, spell.AimColor.R, 3);
        Assert.Equal(green, spell.AimColor.G, 3);
    }

    [Theory]
    [InlineData(4f, 2f, 4f)]  // a shorter recast leaves the longer time
    [InlineData(2f, 4f, 4f)]  // a longer one lengthens it
    public void A_recast_lengthens_the_effect_only_when_longer(float first, float second, float expected)
    {
        using var world = World();
        var enemy = Dummy(world, CardColorConstants.RedColor, At);
        Cast(world, "freeze", first);
        world.Seconds(0.6f, Step);
        // Read 0.1 s after the first freeze took hold, so about 3.9 s remain for a duration of 4,
        // or 1.9 s for a duration of 2.
        var afterFirst = enemy.Effects.freezeFieldProductEffect.ActiveTime;
        Cast(world, "freeze", second);
        world.Seconds(0.6f, Step);

        var left = enemy.Effects.freezeFieldProductEffect.ActiveTime;
        // The first ran 0.6 s more; the second is 0.1 s old after its 0.5 s charge.
        var expectedLeft = expected == first ? afterFirst - 0.6f : second - 0.1f;
        Assert.Equal(expectedLeft, left, 1);
        Assert.True(enemy.Effects.freezeFieldProductEffect.IsActive);
        Assert.Equal(expected > 3f, left > 3f);
    }

    [Theory]
    [InlineData("fire")]
    [InlineData("freeze")]
    [InlineData("heal")]
    [InlineData("poison")]
    [InlineData("rage")]
    [InlineData("shield")]
    public void A_spell_destroyed_during_its_charge_applies_nothing_and_leaves_the_field_once(string spell)
    {
        using var world = World();
        var own = spell is "heal" or "rage" or "shield";
        var target = Dummy(world, own ? CardColorConstants.BlueColor : CardColorConstants.RedColor, At);
        var onField = world.Resolve<CardsOnField>();
        // Taken before the cast, so the last check measures only what this spell adds to the
        // counter.
        var removed = onField.GeNumberOfDestroyedPieces_Blue();
        var product = Cast(world, spell);
        // Just the spell is counted: for heal, rage and shield the dummy is blue as well, yet the
        // number is 1.
        Assert.Equal(1, onField.ProductsOf(CardColorConstants.BlueColor));
        world.Seconds(0.2f, Step);

        global::Engine.EngineObject.Destroy(product.GameObject);
        // The spell is destroyed at 0.2 s, before its charge is over. The wait runs far past 0.5
        // s, so an effect that was still scheduled would have appeared by now.
        world.Seconds(1.5f, Step);

        Assert.Equal(FieldProductEffectType.None, target.Effects.CurrentFieldProductEffectType);
        Assert.Equal(0, onField.ProductsOf(CardColorConstants.BlueColor));
        // Exactly one more: leaving the field must be counted, but not a second time when the
        // charge would have ended.
        Assert.Equal(removed + 1, onField.GeNumberOfDestroyedPieces_Blue());
    }

    [Fact]
    public void The_shield_gives_each_own_product_inside_its_full_points_for_999_seconds()
    {
        using var world = World();
        // The dummies stand 0, about 1.41 and about 1.58 from the centre, all within the radius of
        // 3. Their colour 1 is the blue that Cast uses by default.
        var own = new[] { Dummy(world, 1, At), Dummy(world, 1, At + new Vector2(1f, 1f)), Dummy(world, 1, At - new Vector2(1.5f, 0.5f)) };
        Cast(world, "shield");
        world.Seconds(0.6f, Step);

        foreach (var d in own)
        {
            // The 300 points are given to each product in full, not divided among the three.
            Assert.Equal(300, d.entity!.Shield);
            Assert.Equal(300, d.entity.MaxShield);
            // Some 0.1 s of the 999 has passed, as the check comes 0.6 s after the cast and the
            // charge takes 0.5 s, so about 998.9 is left.
            Assert.InRange(d.Effects.shieldFieldProductEffect.ActiveTime, 998.8f, 999f);
            Assert.NotNull(d.Transform.Find("ShieldBubble")); // the clear sphere of its look
        }
        // The shield soaks a blow before the hit points do.
        own[0].entity!.TakeHit(0, new Hit { Damage = 200, ColorGroup = CardColorConstants.RedColor });
        // The 200 damage comes off the shield, 300 to 100, and health stays at 1000.
        Assert.Equal(1000, own[0].entity!.Health);
        Assert.Equal(100, own[0].entity!.Shield);
        own[0].entity!.TakeHit(0, new Hit { Damage = 200, ColorGroup = CardColorConstants.RedColor });
        // The second blow of 200 exceeds the 100 points left and breaks the shield. One more step
        // runs before the bubble is looked up, so that its removal has had a frame to take effect.
        world.Seconds(Step, Step);
        Assert.Null(own[0].Transform.Find("ShieldBubble")); // gone with the broken shield
    }
}
