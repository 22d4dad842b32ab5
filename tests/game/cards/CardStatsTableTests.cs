/*
 * Checks the settings object that holds a list of stats rows per card: finding a list by card id,
 * generating rows from the first one, and filling in soccer ball damage. StatsLists ties each
 * list's key to its field, record type and optional card id, and the tests walk that table to
 * cover all lists at once. The bulk operations work on the settings' own lists, so a test fills
 * the lists, runs the operation and reads the same fields again. Generation needs a first row in
 * the list, which is why the tests add one beforehand.
 */
using Quillfen.Tesquo;

namespace Tests.Game.Cards;

public class CardStatsTableTests
{
    private static CardStatsSettings WithCannonRows(int count)
    {
        var settings = new CardStatsSettings();
        // Hit points of 100 + i make every row distinguishable, which the generation test uses to
        // see that only row 0 counts.
        for (var i = 0; i < count; i++) settings.cannonCardStatsDatas.Add(new CannonCardStatsData { hitPoints = 100 + i });
        return settings;
    }

    /// <summary>
    /// Callers must be ready for null: an id without a list gives neither an empty list nor an
    /// exception, and that includes numbers cast to CardId.
    /// </summary>
    [Theory]
    [InlineData(CardId.None)]
    [InlineData((CardId)48)]
    [InlineData((CardId)1234)]
    public void Ids_without_a_table_give_no_list(CardId id) => Assert.Null(new CardStatsSettings().GerStatsBy<IStatsData>(id));

    [Fact]
    public void Lists_are_given_without_copying_and_through_their_interfaces()
    {
        var settings = WithCannonRows(3);
        settings.soccerBallCardStatsDatas.Add(new SoccerBallCardStatsData { hitPoints = 5 });

        // Assert.Same compares references, so the lookup hands out the live list under whichever
        // element type is asked for. Later changes to the settings are visible through it.
        Assert.Same(settings.cannonCardStatsDatas, settings.GerStatsBy<CannonCardStatsData>(CardId.Cannon));
        Assert.Same(settings.cannonCardStatsDatas, settings.GerStatsBy<IStatsData>(CardId.Cannon));
        Assert.Same(settings.cannonCardStatsDatas, settings.GerStatsBy<CardStatsBaseData>(CardId.Cannon));
        Assert.Equal(5, settings.GerStatsBy<SoccerBallCardStatsData>(CardId.SoccerBall)![0].hitPoints);
        Assert.Same(settings.flyingHealerCardStatsData, settings.GerStatsBy<FlyingHealerCardStatsData>(CardId.FlyingHealer));
        Assert.Same(settings.rainOfFrogsStatsDatas, settings.GerStatsBy<RainOfFrogsStatsData>(CardId.RainOfFrogs));
        Assert.Same(settings.healingAbilityCardStatsDatas, settings.GerStatsBy<IStatsData>(CardId.HealingAbility));
        // The id is valid but the element type belongs to another card. This must fail loudly,
        // since null would look like a card without a list.
        Assert.Throws<InvalidCastException>(() => settings.GerStatsBy<SawCardStatsData>(CardId.Cannon));
    }

    [Fact]
    public void A_list_the_asset_sets_to_null_gives_no_list()
    {
        // An explicit null in the JSON overwrites the list the settings create for themselves,
        // whereas a key that is absent, like the saw's, leaves that list in place.
        var settings = global::Engine.EngineJson.Deserialize<CardStatsSettings>("{\"cannonCardStatsDatas\": null}")!;
        Assert.Null(settings.GerStatsBy<IStatsData>(CardId.Cannon));
        Assert.NotNull(settings.GerStatsBy<IStatsData>(CardId.Saw));
    }

    [Fact]
    public void Every_card_list_is_reached_by_its_id_and_the_small_units_by_field_only()
    {
        var settings = new CardStatsSettings();
        foreach (var info in StatsLists.All)
        {
            // A list without a card id cannot be reached through the lookup, so only the four
            // small unit lists may lack one. A new card list entered without its id fails here.
            if (info.Id is { } id) Assert.Same(info.Field.GetValue(settings), settings.GerStatsBy<IStatsData>(id));
            else Assert.Contains(info.Key, new[] { "Skeleton", "Penguin", "MiniDrone", "Frog" });
        }
        // These counts make an added or dropped entry visible. A new list has to be entered in the
        // table, and the affected numbers changed with it.
        Assert.Equal(57, StatsLists.All.Count);
        Assert.Equal(43, StatsLists.GenerateAllOrder.Count);
        Assert.Equal(39, StatsLists.SoccerDamageOrder.Count);
        Assert.Equal(45, StatsLists.GenerateOperations.Count);
        // The orders and operations refer to lists by key, so a misspelt key is caught here and
        // not when the operation runs.
        Assert.All(StatsLists.GenerateAllOrder.Concat(StatsLists.SoccerDamageOrder).Concat(StatsLists.GenerateOperations.Values),
            key => Assert.NotNull(StatsLists.Find(key)));
    }

    [Fact]
    public void Generated_rows_scale_percent_fields_linearly_and_copy_the_rest()
    {
        var first = new KnightWithShieldCardStatsData { hitPoints = 1000, damage = 25, speed = 30f, hitsPerSecond = 1.5f, soccerBallDamage = 7 };
        var rows = CardStatsGenerator.GetList(first);

        Assert.Equal(13, rows.Count);
        // Row 0 is the very object passed in and not a copy, so changing it later also changes the
        // caller's record.
        Assert.Same(first, rows[0]);
        // Each row adds a tenth of the first row's value and does not compound: row 12 is 1000 x
        // 2.2 = 2200.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => 1000 + 100 * i), rows.Select(r => r.hitPoints));
        Assert.Equal(28, rows[1].damage);   // 27.5 rounds to even 28
        Assert.Equal(38, rows[5].damage);   // 37.5 rounds to even 38
        Assert.Equal(55, rows[12].damage);
        Assert.All(rows, r => Assert.Equal(30f, r.speed));
        Assert.All(rows, r => Assert.Equal(1.5f, r.hitsPerSecond));
        Assert.All(rows, r => Assert.Equal(7, r.soccerBallDamage));
    }

    [Fact]
    public void Rounding_of_generated_integers_is_to_even()
    {
        var rows = CardStatsGenerator.GetList(new WallCardStatsData { hitPoints = 15 });
        // This is the case that tells the rounding modes apart: rounding halves away from zero
        // would give 23, while 27.5 and 37.5 round up either way.
        Assert.Equal(22, rows[5].hitPoints); // 15 x 1.5 = 22.5
        Assert.Equal(18, rows[2].hitPoints); // 15 x 1.2 = 18
    }

    [Fact]
    public void Percent_floats_and_incremental_levels()
    {
        var fire = CardStatsGenerator.GetList(new FireAbilityCardStatsData { radius = 2f, duration = 4f, damageCoefForBuildings = 3f });
        // Floats are scaled without rounding to whole numbers, so they are compared to five
        // decimals to allow for float error.
        Assert.Equal(2.2f, fire[1].radius, 5);
        Assert.Equal(8.8f, fire[12].duration, 5);
        Assert.All(fire, r => Assert.Equal(3f, r.damageCoefForBuildings));

        var mirror = CardStatsGenerator.GetList(new DarkMirrorCardStatsData { unitsLevel = 3, damage = 40 });
        // Levels grow by one per row instead of by percent: 3 + 12 = 15 in the last row.
        Assert.Equal(4, mirror[1].unitsLevel);
        Assert.Equal(15, mirror[12].unitsLevel);
        Assert.All(mirror, r => Assert.Equal(40, r.damage)); // not a percent field of the mirror

        var king = CardStatsGenerator.GetList(new SkeletonKingCardStatsData { spawnedUnitsLevel = 2, spawnedUnitsMaxAmount = 6 });
        Assert.Equal(14, king[12].spawnedUnitsLevel);
        Assert.All(king, r => Assert.Equal(6, r.spawnedUnitsMaxAmount));
    }

    [Fact]
    public void Flags_are_not_written_and_keep_the_new_records_default()
    {
        // The flag is set against its default of true. Row 0 keeps false because it is the passed
        // object, while the others are new records the flag is not copied to.
        var rows = CardStatsGenerator.GetList(new MultiplierGateCardStatsData { isMoving = false, hitPoints = 100, multiplier = 3 });
        Assert.False(rows[0].isMoving);
        Assert.All(rows.Skip(1), r => Assert.True(r.isMoving));
        Assert.All(rows, r => Assert.Equal(3, r.multiplier));
    }

    [Fact]
    public void Generating_a_list_replaces_it_from_its_first_row_and_an_empty_list_stops()
    {
        var settings = WithCannonRows(2);
        // The name may be an operation, a field such as "skeletonStats" or a key such as "Saw".
        // The second cannon row, with 101 hit points, is discarded, and row 10 becomes 100 x 2 =
        // 200.
        settings.Generate("GenerateCannonCardStats");
        Assert.Equal(13, settings.cannonCardStatsDatas.Count);
        Assert.Equal(200, settings.cannonCardStatsDatas[10].hitPoints);

        settings.skeletonStats.Add(new SkeletonStats { hitPoints = 50 });
        settings.Generate("skeletonStats");
        Assert.Equal(110, settings.skeletonStats[12].hitPoints);

        // An empty list has no first row to scale from. Assert.Throws wants the exact type, so
        // this case stays distinct from the unknown name below.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.Generate("Saw"));
        Assert.Throws<ArgumentException>(() => settings.Generate("NoSuchList"));
    }

    [Fact]
    public void Generate_all_leaves_the_lists_without_a_generator_alone()
    {
        var settings = new CardStatsSettings();
        foreach (var info in StatsLists.All)
        {
            var list = (System.Collections.IList)info.Field.GetValue(settings)!;
            // Every list needs one row before the bulk run, because an empty list would stop it
            // with an exception.
            list.Add(Activator.CreateInstance(info.RecordType));
        }
        settings.GenerateAllStatsAutomatically();
        foreach (var info in StatsLists.All)
        {
            var count = ((System.Collections.IList)info.Field.GetValue(settings)!).Count;
            Assert.Equal(StatsLists.GenerateAllOrder.Contains(info.Key) ? 13 : 1, count);
        }
        // The loop takes its expectation from the same table the code uses, so these two lists are
        // named outright to catch them being added to that order.
        Assert.Single(settings.blastGoblinCardStatsDatas);
        Assert.Single(settings.frogStats);
    }

    [Fact]
    public void Auto_soccer_damage_takes_row_zero_for_every_row()
    {
        var settings = new CardStatsSettings();
        // The generated damage climbs from 45 to 99, yet every row must get 45 x 10 = 450. Using
        // each row's own damage would end at 990.
        settings.cannonCardStatsDatas.AddRange(CardStatsGenerator.GetList(new CannonCardStatsData { damage = 45 }));
        // The roller's soccer damage comes from its hit points: 300 x 10 = 3000. The wall below
        // gets 0 although it has both hit points and damage.
        settings.rollerCardStatsDatas.AddRange(CardStatsGenerator.GetList(new RollerCardStatsData { hitPoints = 300 }));
        settings.wallCardStatsDatas.AddRange(CardStatsGenerator.GetList(new WallCardStatsData { hitPoints = 900, damage = 10 }));
        settings.boomCardStatsDatas.Add(new BoomCardStatsData { damage = 100, soccerBallDamage = 3 });

        settings.AutoAssignSoccerBallDamage();

        Assert.All(settings.cannonCardStatsDatas, r => Assert.Equal(450, r.soccerBallDamage));
        Assert.All(settings.rollerCardStatsDatas, r => Assert.Equal(3000, r.soccerBallDamage));
        Assert.All(settings.wallCardStatsDatas, r => Assert.Equal(0, r.soccerBallDamage));
        Assert.Equal(3, settings.boomCardStatsDatas[0].soccerBallDamage); // not a soccer list
    }

    [Fact]
    public void Copy_soccer_damage_goes_row_by_row_and_stops_at_a_shorter_source()
    {
        var source = new CardStatsSettings();
        source.cannonCardStatsDatas.AddRange([new() { soccerBallDamage = 1 }, new() { soccerBallDamage = 2 }]);
        // One source row against two target rows: row 0 is copied, then row 1 has no counterpart
        // and the copy throws. Nothing is rolled back, so the target is left partly updated.
        source.knightWithShieldCardStatsDatas.Add(new KnightWithShieldCardStatsData { soccerBallDamage = 9 });
        var target = new CardStatsSettings { copyFrom = source };
        target.cannonCardStatsDatas.AddRange([new(), new()]);
        target.knightWithShieldCardStatsDatas.AddRange([new(), new()]);

        Assert.ThrowsAny<ArgumentOutOfRangeException>(target.CopySoccerDamageFrom);
        Assert.Equal([1, 2], target.cannonCardStatsDatas.Select(r => r.soccerBallDamage)); // earlier lists already copied
        Assert.Equal(9, target.knightWithShieldCardStatsDatas[0].soccerBallDamage);
    }

    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(12, 13, 12)]
    [InlineData(15, 13, 12)]
    [InlineData(-1, 13, 0)]
    public void Small_unit_rows_are_clamped_into_their_list(int level, int count, int expectedRow)
    {
        // Hit points equal to the index let the result name the row that was picked. With 13 rows,
        // level 15 ends at row 12 and level -1 at row 0.
        var rows = Enumerable.Range(0, count).Select(i => new SkeletonStats { hitPoints = i }).ToList();
        Assert.Equal(expectedRow, CardStatsSettings.GetUnitRow(rows, level)!.hitPoints);
        // Clamping cannot help an empty list, so the result is null at any level and callers have
        // to check for it.
        Assert.Null(CardStatsSettings.GetUnitRow(new List<SkeletonStats>(), level));
    }
}
