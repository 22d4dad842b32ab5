/*
 * Checks the text and numbers of card stat rows, first on single rows and then on the whole list a
 * stats record builds. The single-row tests cover rounding, level offsets, ranges, differences and
 * culture. The record tests turn a list into one string of row kinds and values, so a wrong kind,
 * value or order fails the same comparison. Tests that depend on switches create a CardsHost, set
 * the switches on it and only then ask for rows, because the switches decide which rows come out.
 * Disposing the host ends its use even when an assertion fails.
 */
using System.Globalization;
using Quillfen.Tesquo;

namespace Tests.Game.Cards;

public class CardStatRowTests
{
    /// <summary>
    /// Passes the invariant culture explicitly, so the expected texts with a decimal point hold
    /// whatever culture the test machine runs under.
    /// </summary>
    private static string Text(float value) => new HitpointsCardStat { Value = value }.GetStringOfValue(CultureInfo.InvariantCulture);

    /// <summary>
    /// Trailing zeros are dropped after rounding: 1.999 rounds to 2.00 and is written "2", while
    /// 0.25 keeps both digits. Thousands get no separator, so 1000 stays "1000".
    /// </summary>
    [Theory]
    [InlineData(1000f, "1000")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.25f, "0.25")]
    [InlineData(1.999f, "2")]
    [InlineData(3.333f, "3.33")]
    [InlineData(-100f, "-100")]
    [InlineData(0f, "0")]
    public void Values_are_written_with_at_most_two_decimals(float value, string expected) => Assert.Equal(expected, Text(value));

    /// <summary>
    /// A drop carries its minus sign, but a rise gets no plus sign. Equal values give an empty
    /// string and not "0", so an unchanged row can be told apart by its empty text.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1100f, "100")]
    [InlineData(1000f, 900f, "-100")]
    [InlineData(1000f, 1000f, "")]
    [InlineData(0.5f, 0.75f, "0.25")]
    public void Changes_are_the_next_value_minus_this_one(float current, float next, string expected) =>
        Assert.Equal(expected, new HitpointsCardStat { Value = current }.GetDifferenceString(new HitpointsCardStat { Value = next }, CultureInfo.InvariantCulture));

    [Fact]
    public void A_spawned_level_shows_one_higher_and_its_change_is_the_plain_change()
    {
        // The stored level counts from zero, so 0 is shown as "1". The added one must stay out of
        // the difference: going from 0 to 2 shows as 1 and 3, and the change is 2. If the offset
        // were applied to the change as well, the text would be "3".
        var row = new SpawnedUnitsLevelCardStat { Value = 0 };
        Assert.Equal("1", row.GetStringOfValue(CultureInfo.InvariantCulture));
        Assert.Equal("2", row.GetDifferenceString(new SpawnedUnitsLevelCardStat { Value = 2 }, CultureInfo.InvariantCulture));
        Assert.Equal("", row.GetDifferenceString(new SpawnedUnitsLevelCardStat { Value = 0 }, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Ranges_compare_only_their_lower_ends()
    {
        // Each end is subtracted on its own: 12 - 10 gives 2 and 25 - 20 gives 5, hence "2-5".
        // Whether there is a change at all is decided by the lower end, so the last comparison
        // gives an empty text although the upper end grew by 5.
        var range = new DamageMinMaxCardStat { Value = 10, SecondValue = 20 };
        Assert.Equal("10-20", range.GetStringOfValue(CultureInfo.InvariantCulture));
        Assert.Equal("2-5", range.GetDifferenceString(new DamageMinMaxCardStat { Value = 12, SecondValue = 25 }, CultureInfo.InvariantCulture));
        Assert.Equal("", range.GetDifferenceString(new DamageMinMaxCardStat { Value = 10, SecondValue = 25 }, CultureInfo.InvariantCulture));
        Assert.Equal(CardStatType.Damage, range.CardStatType);
    }

    [Fact]
    public void Rows_of_another_value_type_cannot_be_compared()
    {
        // Assert.Throws accepts only the exact exception type, so a subclass such as
        // ArgumentNullException, or an InvalidCastException from a bare cast, would fail this
        // test.
        var other = new OtherRow();
        Assert.Throws<ArgumentException>(() => new DamageCardStat().GetDifferenceString(other));
    }

    [Fact]
    public void Screen_texts_follow_the_current_culture_and_logic_reads_the_invariant_one()
    {
        // The radius has two decimals on purpose, so that the separator shows in the text and the
        // value survives the rounding of the row.
        var meteor = new MeteorCardStatsData { radius = 3.72f, damage = 100 };
        // The row is formatted and the radius read back under the same comma culture. The reader
        // has to ask for invariant text: under invariant rules the comma in "3,72" can pass as a
        // group separator, which would turn the radius into 372.
        var (screen, parsed, radius) = CommaCulture.Run(() =>
        {
            using var game = new CardsHost();
            // The meteor yields its Range row only with this switch on. Without it, Single below
            // would throw and there would be no radius to read.
            game.Switches(finishers: true);
            var rows = meteor.GetCardStats(null, 0);
            var range = rows.Single(r => r.CardStatType == CardStatType.Range);
            var ok = CardStatValues.TryGetRangeRadius(meteor, null, 0, out var r);
            return (range.GetStringOfValue(), ok, r);
        });
        Assert.Equal("3,72", screen);
        Assert.True(parsed);
        Assert.Equal(3.72f, radius);
    }

    [Fact]
    public void A_card_without_a_range_row_gives_no_radius()
    {
        // No switch is set here, so the meteor has no Range row and the method reports false
        // instead of throwing. The shield yields its Range row without any switch, which makes it
        // the positive case.
        using var game = new CardsHost();
        Assert.False(CardStatValues.TryGetRangeRadius(new MeteorCardStatsData(), null, 0, out _)); // finishers off: no Range row
        Assert.True(CardStatValues.TryGetRangeRadius(new ShieldCardStatsData { radius = 4.256f }, null, 0, out var shield));
        Assert.Equal(4.26f, shield); // to the nearest hundredth, as the row writes it
    }

    [Fact]
    public void Kinds_and_flags_of_the_special_rows()
    {
        // The three spawned level rows announce that further rows belong to them, while the
        // matching count row does not.
        Assert.True(new SpawnedMinionLevelCardStat().IsHasMoreAdditionalStats);
        Assert.True(new SpawnedDroneLevelCardStat().IsHasMoreAdditionalStats);
        Assert.True(new SpawnedPenguinLevelCardStat().IsHasMoreAdditionalStats);
        Assert.False(new SpawnedMinionCountCardStat().IsHasMoreAdditionalStats);
        Assert.True(new SpeedAdditionalCardStat().IsAdditionalStat);
        // An additional row shares its CardStatType with the ordinary kind, so code that must tell
        // them apart has to look at IsAdditionalStat and not at the type.
        Assert.Equal(CardStatType.MoveSpeed, new SpeedAdditionalCardStat().CardStatType);
        Assert.Equal(CardStatType.Damage, new BreathWeaponAreaDamageCardStat().CardStatType);
        Assert.True(new RangeCardStat().isShowAtStatScreen);
        Assert.Equal(CardStatType.ProjectileRange, new ProjectileRangeCardStat().CardStatType);
        // Pins the number behind the enum member. Inserting or reordering members ahead of it
        // would shift the value and break anything that keeps the number instead of the name.
        Assert.Equal(52, (int)CardStatType.ProjectileRange);
    }

    /// <summary>
    /// A minimal row over int, used only as the argument of a failing comparison. Its own
    /// difference method is not reached there, because the call is made on the damage row.
    /// </summary>
    private sealed class OtherRow : CardStat<int>
    {
        public override CardStatType CardStatType => CardStatType.Count;
        public override bool IsHasMoreAdditionalStats => false;
        public override bool IsAdditionalStat => false;
        public override string GetString(int value, int secondValue, IFormatProvider format) => value.ToString(format);
        public override string GetDifferenceString(int otherValue, int otherSecondValue, IFormatProvider format) => "";
    }
}

public class CardStatsRecordRowTests
{
    /// <summary>
    /// Cuts "CardStat" out of the type name, so HitpointsCardStat with 800 reads "Hitpoints 800".
    /// Renaming a row class therefore changes the expected strings. The provider is null unless a
    /// test passes one, which only works for records that do not need the settings.
    /// </summary>
    private static string Rows(IStatsData record, IDataProvider<CardStatsSettings>? provider = null, int level = 0) =>
        string.Join(", ", record.GetCardStats(provider, level).Select(r => $"{r.GetType().Name.Replace("CardStat", "")} {r.GetStringOfValue(CultureInfo.InvariantCulture)}"));

    /// <summary>
    /// Shared by the four cases below. Building rows only reads it, so the switches are the only
    /// thing that differs between the cases.
    /// </summary>
    private static readonly CannonCardStatsData Cannon = new() { hitPoints = 800, damage = 60, hitsPerSecond = 0.8f, rotationSpeed = 90, maxAngle = 45 };

    /// <summary>
    /// The two switches act independently. The first replaces the damage and rate rows with their
    /// bullet versions at unchanged values; the second appends rotation speed and angle at the end.
    /// All four combinations are listed so that neither effect can hide the other.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Hitpoints 800, Damage 60, HitsPerSecond 0.8")]
    [InlineData(true, false, "Hitpoints 800, DamagePerBullet 60, BulletPerSecond 0.8")]
    [InlineData(false, true, "Hitpoints 800, Damage 60, HitsPerSecond 0.8, RotationSpeed 90, MaxAngle 45")]
    [InlineData(true, true, "Hitpoints 800, DamagePerBullet 60, BulletPerSecond 0.8, RotationSpeed 90, MaxAngle 45")]
    public void Cannon_rows_under_the_switches(bool newStats, bool finishers, string expected)
    {
        using var game = new CardsHost();
        game.Switches(newStats: newStats, finishers: finishers);
        Assert.Equal(expected, Rows(Cannon));
    }

    /// <summary>
    /// The flags stand in the order newStats, newInfo, finishers, attackers. Several expected
    /// values are derived and not copied from the record. The cart's 1.5 hits over 2 spawn points
    /// give 3 bullets per second, and the spinfire's 0.5 over 4 gives 2. The mortar's 4 projectiles
    /// of 35 give an area damage of 140. The roller's 2450 hit points become 500 and its 1000
    /// become 204. The mirror's level 2 shows as 3 in the old row but as 2 in the new one.
    /// </summary>
    public static TheoryData<IStatsData, bool, bool, bool, bool, string> RecordCases => new()
    {
        { new CartCardStatsData { hitPoints = 500, damage = 30, hitsPerSecond = 1.5f }, true, false, false, false,
            "Hitpoints 500, DamagePerBullet 30, BulletPerSecond 3, BulletSpawnPoints 2" },
        { new CartCardStatsData { hitPoints = 500, damage = 30, hitsPerSecond = 1.5f }, false, false, false, true,
            "Hitpoints 500, Damage 30, MaxAngle 20, HitsPerSecond 1.5" },
        { new RollerCardStatsData { hitPoints = 1000 }, true, false, false, false, "MoveSpeed 30, AreaDamage 204" },
        { new RollerCardStatsData { hitPoints = 2450 }, true, false, false, false, "MoveSpeed 30, AreaDamage 500" },
        { new SawCardStatsData { hitPoints = 1000 }, true, false, false, false, "MoveSpeed 30, AreaDamage 1000" },
        { new SawCardStatsData { hitPoints = 1000 }, false, false, false, false, "MoveSpeed 30, Hitpoints 1000" },
        { new MortarCardStatsData { hitPoints = 900, hitsPerSecond = 0.5f, projectilesCount = 4, damage = 35 }, true, false, false, true,
            "Hitpoints 900, HitsPerSecond 0.5, AreaDamage 140, ProjectileRange 20, BulletCount 4" },
        { new TeslaCoilCardStatsData { hitPoints = 700, hitsPerSecond = 1, damage = 50, LightningAttacks = 3, stunDuration = 0.5f }, true, false, false, true,
            "Hitpoints 700, HitsPerSecond 1, DamagePerBullet 50, StunDuration 0.5, LightingCount 3, StunDuration 0.5" },
        { new DiceCardStatsData { basicDamage = 10, stepDamage = 5 }, false, false, false, false, "DamageMinMax 15-40" },
        { new DragonCardStatsData { hitPoints = 600, damage = 2 }, true, false, false, false, "Hitpoints 600, DamageMinMax 28-196" },
        { new GunCardStatsData { hitPoints = 400, damage = 20, hitsPerSecond = 2, bounceLimit = 1 }, false, false, false, false,
            "Hitpoints 400, Damage 20, HitsPerSecond 2, BounceLimit 1" },
        { new GunCardStatsData { hitPoints = 400, damage = 20, hitsPerSecond = 2, bounceLimit = 1 }, false, false, true, false,
            "Hitpoints 400, Damage 20, HitsPerSecond 2, BulletCount 15" },
        { new AerialBombCardStatsData { hitPoints = 300, moveSpeed = 6, bombDamage = 200, damage = 10, hitSpeed = 1 }, false, false, true, false,
            "Hitpoints 300, MoveSpeed 6, DamagePerBomb 200, BombRadius 5" },
        { new AerialBombCardStatsData { hitPoints = 300, moveSpeed = 6, bombDamage = 200, damage = 10, hitSpeed = 1 }, false, false, false, false,
            "Hitpoints 300, MoveSpeed 6, Damage 10, HitsPerSecond 1" },
        { new SpinfireCardStatsData { hitPoints = 800, damage = 40, hitsPerSecond = 0.5f }, true, false, true, false,
            "Hitpoints 800, DamagePerBullet 40, BulletPerSecond 2, BulletSpawnPoints 4, MaxAngle 90, DurationBetweenShots 4" },
        { new DarkMirrorCardStatsData { unitsLevel = 2 }, false, false, false, false, "SpawnedUnitsLevel 3" },
        { new DarkMirrorCardStatsData { unitsLevel = 2 }, true, false, false, false, "MirroredCardLevel 2" },
        { new IglooCardStatsData { hitPoints = 700, spawnedUnitsMaxAmount = 5, hitsPerSecond = 0.2f, spawnedUnitsLevel = 1 }, false, false, false, false,
            "Hitpoints 700, SpawnedUnitsMaxAmount 5, HitsPerSecond 0.2" },
        { new IglooCardStatsData { hitPoints = 700, spawnedUnitsMaxAmount = 5, spawnedUnitsLevel = 1 }, true, false, false, false,
            "Hitpoints 700, SpawnedPenguinCount 5, SpawnedPenguinLevel 1" },
        { new BoomCardStatsData { hitPoints = 100, damage = 400, deathExplosionRadius = 2.5f, timeTillExplosion = 3 }, false, false, true, false,
            "Hitpoints 100, DeathDamage 400, Range 2.5, TimeTillExplosion 3" },
        { new CupidCardStatsData { hitPoints = 350, hitsPerSecond = 1.2f, speed = 8, damage = 40, airDamage = 80 }, false, false, false, false,
            "Hitpoints 350, HitsPerSecond 1.2, MoveSpeed 8, GroundDamage 40, AirDamage 80" },
        { new BlastGoblinCardStatsData { hitPoints = 300, speed = 7, damage = 150, hitsPerSecond = 0.5f }, true, false, false, false,
            "Hitpoints 300, MoveSpeed 7, DamagePerBomb 150" },
        { new ShieldCardStatsData { shieldHitPoints = 400, radius = 3 }, false, false, false, false, "Hitpoints 400, Range 3" },
        { new RageAbilityCardStatsData(), false, false, false, false, "Duration 10, Range 10, Speed 1.2" },
        { new AmmoCardStatsData(), true, true, true, true, "" },
        { new KnightCardStatsData { hitPoints = 77, damage = 5 }, true, true, true, true, "Hitpoints 77" },
        { new ThorCardStatsData { hitPoints = 900, damage = 90, hitsPerSecond = 1 }, false, false, false, false, "Hitpoints 900, Damage 90, HitsPerSecond 1" },
    };

    /// <summary>
    /// Two cases guard against extra rows: the ammo record yields an empty list with every switch
    /// on, and the knight yields only its hit points although damage is set too.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordCases))]
    public void Records_yield_their_rows_in_order(IStatsData record, bool newStats, bool newInfo, bool finishers, bool attackers, string expected)
    {
        using var game = new CardsHost();
        // The arguments are passed by position and are all bools, so a changed parameter order
        // would still compile and quietly run the cases under the wrong switches.
        game.Switches(newStats, newInfo, finishers, attackers);
        Assert.Equal(expected, Rows(record));
    }

    [Fact]
    public void The_shields_range_is_hidden_from_the_stat_screen()
    {
        using var game = new CardsHost();
        // Reads the row by position, so this also relies on Range coming second; the cast fails if
        // another kind of row takes that place.
        var range = (RangeCardStat)new ShieldCardStatsData { radius = 3 }.GetCardStats(null, 0)[1];
        Assert.False(range.isShowAtStatScreen);
        Assert.Equal("3", range.GetStringOfValue(CultureInfo.InvariantCulture)); // still formatted normally
        game.Switches(finishers: true);
        Assert.True(((RangeCardStat)new MeteorCardStatsData().GetCardStats(null, 0)[1]).isShowAtStatScreen);
    }

    [Fact]
    public void Spawners_take_the_unit_rows_at_the_cards_own_level()
    {
        using var game = new CardsHost();
        var stats = new CardStatsSettings();
        // Each row carries its index in its values, so the text reveals which row was read: 104
        // hit points and 14 damage can only come from row 4.
        for (var i = 0; i < 13; i++) stats.skeletonStats.Add(new SkeletonStats { hitPoints = 100 + i, damage = 10 + i, hitsPerSecond = 1, speed = 6 });
        var provider = new FixedProvider<CardStatsSettings>(stats);
        // The record's unitsLevel of 1 differs from the card level of 4 passed below. It is only
        // displayed; the unit row is picked by the card level, otherwise the hit points would read
        // 101.
        var army = new SkeletonArmyCardStatsData { unitsLevel = 1, unitsAmount = 5 };

        game.Switches(newStats: true);
        Assert.Equal("SpawnedMinionLevel 1, SpawnedMinionCount 5", Rows(army, provider, 4));

        // The second switch appends the four unit rows after the first two, which stay as they
        // were.
        game.Switches(newStats: true, newInfo: true);
        var rows = army.GetCardStats(provider, 4);
        Assert.Equal(6, rows.Count);
        Assert.Equal("SpawnedMinionLevel 1, SpawnedMinionCount 5, HitpointsAdditional 104, DamageAdditional 14, HitsPerSecondAdditional 1, SpeedAdditional 6",
            Rows(army, provider, 4));
        // Skips the level and count rows, since only the rows taken from the unit are marked as
        // additional.
        Assert.All(rows.Skip(2), r => Assert.True(r.IsAdditionalStat));

        // a level past the unit list reads its last row instead of running off the end
        Assert.Contains("HitpointsAdditional 112", Rows(army, provider, 20));
        // Nothing enumerates the result here, so the exception must come from the call itself. A
        // lazily built sequence would raise it too late for this assertion.
        Assert.Throws<ArgumentNullException>(() => army.GetCardStats(null, 0));
    }

    [Fact]
    public void The_soul_collector_needs_the_provider()
    {
        using var game = new CardsHost();
        // The parameter name is checked as well, so that a null error raised deeper inside by some
        // other argument does not pass for this one.
        var error = Assert.Throws<ArgumentNullException>(() => new SoulCollectorCardStatsData().GetCardStats(null, 0));
        Assert.Equal("cardStatsDataProvider", error.ParamName);
        game.Switches(newStats: true);
        // The provider must exist, but the settings it hands out may be null: with the new rows
        // on, the list is still built and the elixir row reads 7.
        Assert.Equal("Hitpoints 0, MaxElixirProduced 7", Rows(new SoulCollectorCardStatsData(), new FixedProvider<CardStatsSettings>(null)));
    }

    [Fact]
    public void Switch_changes_show_on_the_next_build()
    {
        using var game = new CardsHost();
        // The same record instance is used before and after the switch change, so a row list
        // cached inside the record would show up as a stale "Damage 2".
        var laser = new LaserCardStatsData { hitPoints = 1, damage = 2, hitsPerSecond = 3 };
        Assert.Equal("Hitpoints 1, HitsPerSecond 3, Damage 2", Rows(laser));
        game.Switches(newStats: true);
        Assert.Equal("Hitpoints 1, HitsPerSecond 3, DamagePerHit 2", Rows(laser));
    }

    /// <summary>
    /// The expected strings fix the field order as well as the names: each record's own fields come
    /// first, then soccerBallDamage and damage. Fields left at zero are written too, with floats as
    /// 0.0 and integers as 0.
    /// </summary>
    public static TheoryData<IStatsData, string> AssetShapes => new()
    {
        { new SkeletonArmyCardStatsData { unitsAmount = 8 }, """{"unitsAmount":8,"unitsLevel":0,"soccerBallDamage":0,"damage":0}""" },
        { new MiniDronesCardStatsData { unitsAmount = 4, unitsLevel = 1 }, """{"unitsAmount":4,"unitsLevel":1,"soccerBallDamage":0,"damage":0}""" },
        { new SkeletonStats { hitPoints = 90, damage = 40 }, """{"hitPoints":90,"speed":0.0,"hitsPerSecond":0.0,"soccerBallDamage":0,"damage":40}""" },
        { new MiniDroneStats { speed = 3f }, """{"hitPoints":0,"speed":3.0,"hitsPerSecond":0.0,"soccerBallDamage":0,"damage":0}""" },
        { new PenguinStats { slideSpeed = 2f }, """{"hitPoints":0,"speed":0.0,"slideSpeed":2.0,"hitsPerSecond":0.0,"soccerBallDamage":0,"damage":0}""" },
    };

    /// <summary>The stats asset is read and written by field: the spawners' shared record and the units' row contract add no member and keep the order.</summary>
    [Theory]
    [MemberData(nameof(AssetShapes))]
    public void Spawned_unit_records_keep_the_asset_shape(IStatsData record, string json)
    {
        // Parsing and writing again removes only differences in whitespace. The property order is
        // kept, so a moved or added field still fails the comparison.
        var written = Newtonsoft.Json.Linq.JToken.Parse(global::Engine.EngineJson.Serialize(record)).ToString(Newtonsoft.Json.Formatting.None);
        Assert.Equal(json, written);
    }
}
