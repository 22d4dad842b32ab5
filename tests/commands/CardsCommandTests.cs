/*
 * Tests the cards command, which prints card stats by level and edits the JSON assets behind them.
 * The dump tests check text alone; the others write small JSON files to a scratch folder, run a
 * verb on them and read the result back with EngineJson. Code 2 stands for a command line that
 * cannot be used, and code 1 for an unknown list, an unreadable file or a list with no first row.
 * Some tests run several verbs in a row on one file, so a later step works on what the earlier
 * ones wrote.
 */
using Engine;
using Quillfen.Tesquo;
using Tests.Engine;

namespace Tests.Commands;

public class CardsCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new CardsCommand().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Dump_prints_a_cards_rows_with_the_change_to_the_next_level_numbered_as_the_card_windows_show_them()
    {
        var (code, output, _) = Run("dump", "--id", "Cannon", "--levels", "1..13");
        Assert.Equal(0, code);
        var lines = output.TrimEnd().Split('\n');
        // The heading plus 13 levels makes 14 lines, so lines[N] is level N. The bracket is the
        // change to the next level: 900 + 12 x 90 = 1980 and 60 + 12 x 6 = 132 at level 13. A
        // value that does not change, or has no next level, gets no bracket.
        Assert.Equal("Cannon (CannonCardStatsData, 13 rows), switches: none", lines[0]);
        Assert.Equal(14, lines.Length);
        Assert.Equal("level 1: Hitpoints 900 (+90), Damage 60 (+6), HitsPerSecond 0.8", lines[1]);
        Assert.Equal("level 13: Hitpoints 1980, Damage 132, HitsPerSecond 0.8", lines[13]);
        // Leaving --levels out must print the same as 1..13, the full table.
        Assert.Equal(output, Run("dump", "--id", "Cannon").Output);
    }

    [Fact]
    public void Dump_follows_the_switches_and_reads_past_the_last_row_as_the_last_row()
    {
        var (code, output, _) = Run("dump", "--id", "Cannon", "--levels", "14", "--switches", "new-stats,finishers");
        Assert.Equal(0, code);
        Assert.Contains("switches: new-stats,finishers", output);
        // Level N reads row N - 1, so level 14 would need row 13. The table ends at row 12, which
        // is used in its place and named in the line. The switches also change which fields are
        // shown and their labels.
        Assert.Contains("level 14 (row 12): Hitpoints 1980, DamagePerBullet 132, BulletPerSecond 0.8, RotationSpeed 90, MaxAngle 45", output);

        (code, output, _) = Run("dump", "--id", "Skeleton", "--levels", "5", "--switches", "all");
        Assert.Equal(0, code);
        Assert.Contains("level 5: Hitpoints 130", output);
    }

    [Theory]
    [InlineData("1..10000", 13, "levels 14..10000: past the table's last row (row 12), the same as level 13")]
    [InlineData("14..20", 1, "levels 15..20: past the table's last row (row 12), the same as level 14")]
    [InlineData("13..14", 2, "level 14: past the table's last row (row 12), the same as level 13")]
    public void Levels_past_the_last_row_are_said_once(string levels, int levelLines, string lastLine)
    {
        var (code, output, _) = Run("dump", "--id", "Cannon", "--levels", levels);
        Assert.Equal(0, code);
        var lines = output.TrimEnd().Split('\n');
        Assert.Equal(lastLine, lines[^1]);
        // Only lines starting with "level " and a space are counted, so a closing "levels
        // 14..10000" is left out, but a closing "level 14: past" is included. That is why 13..14
        // expects 2. For 14..20 the first level asked for is still printed in full and just 15..20
        // are folded.
        Assert.Equal(levelLines, lines.Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("dump")]
    [InlineData("generate")]
    [InlineData("soccer-damage", "--file", "x.json")]
    [InlineData("hero-size", "12", "--file", "x.json")]
    [InlineData("polish")]
    [InlineData("dump", "--id", "Cannon", "--level", "3")]
    [InlineData("generate", "--file", "x.json", "--lists", "Cannon")]
    public void Usage_errors_exit_with_2(params string[] args)
    {
        // The usage text begins with the dump verb whichever verb was misused. In the last row the
        // mistake is --lists, as the option is --list.
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Tesquo cards dump", error);
    }

    [Theory]
    [InlineData("--levels takes A..B or N, levels from 1 with A at most B, not '5..2'", "--levels", "5..2")]
    [InlineData("--switches takes none, all or new-stats, new-info, finishers, attackers joined by commas, not 'turbo'", "--switches", "turbo")]
    public void A_value_dump_cannot_take_is_one_line_naming_it(string line, params string[] args)
    {
        // The card is valid, so the added option is the sole cause, and comparing the whole error
        // shows that no usage text follows.
        var (code, _, error) = Run(["dump", "--id", "Cannon", .. args]);
        Assert.Equal(2, code);
        Assert.Equal(line, error.TrimEnd());
    }

    [Fact]
    public void Unknown_lists_and_unreadable_files_exit_with_1()
    {
        Assert.Equal(1, Run("dump", "--id", "Nothing").Code);
        using var folder = new ScratchFolder();
        var (code, _, error) = Run("generate", "--file", folder.Combine("missing.json"));
        Assert.Equal(1, code);
        Assert.Contains("Cannot read", error);
        // The file is readable JSON, but generate needs a first row to grow the others from, so an
        // empty list is an error and not a table with no rows.
        folder.Write("empty.json", "{\"cannonCardStatsDatas\": []}");
        (code, _, error) = Run("generate", "--file", folder.Combine("empty.json"));
        Assert.Equal(1, code);
        Assert.Contains("no first row", error);
    }

    [Fact]
    public void Generate_expands_first_rows_in_place()
    {
        using var folder = new ScratchFolder();
        var file = folder.Write("stats.json",
            "{\"cannonCardStatsDatas\":[{\"hitPoints\":1000,\"damage\":50}],\"darkMirrorCardStatsDatas\":[{\"unitsLevel\":3}]," +
            "\"glorbitCardStatsDatas\":[{\"hitPoints\":10}]}");

        // The file fills three lists and leaves the rest empty, so running without --list must
        // fail. The next call names its lists, both joined by a comma and by repeating the option.
        Assert.Equal(1, Run("generate", "--file", file).Code); // generate-all stops at the first empty list
        Assert.Equal(0, Run("generate", "--file", file, "--list", "Cannon,DarkMirror", "--list", "Glorbit").Code);

        var stats = EngineJson.Deserialize<CardStatsSettings>(File.ReadAllText(file))!;
        // One row becomes 13. Hit points grow by a tenth of the first row per level: 1000 + 12 x
        // 100 = 2200 and 10 + 12 x 1 = 22. The mirror's unitsLevel grows by one: 3 + 12 = 15.
        Assert.Equal(13, stats.cannonCardStatsDatas.Count);
        Assert.Equal(2200, stats.cannonCardStatsDatas[12].hitPoints);
        Assert.Equal(15, stats.darkMirrorCardStatsDatas[12].unitsLevel);
        Assert.Equal(22, stats.glorbitCardStatsDatas[12].hitPoints);
        // No temporary file may be left beside the asset after a successful write.
        Assert.False(File.Exists(file + ".tmp"));

        Assert.Equal(0, Run("soccer-damage", "--file", file, "--auto").Code);
        stats = EngineJson.Deserialize<CardStatsSettings>(File.ReadAllText(file))!;
        // The automatic value is the same for the 13 rows, although their hit points run from 1000
        // to 2200.
        Assert.All(stats.cannonCardStatsDatas, r => Assert.Equal(500, r.soccerBallDamage));
    }

    [Fact]
    public void Soccer_damage_can_be_copied_from_another_asset()
    {
        using var folder = new ScratchFolder();
        var file = folder.Write("stats.json", "{\"cannonCardStatsDatas\":[{\"damage\":1},{\"damage\":2}]}");
        // The source asset has two rows in each list of the soccer order, matching the two rows of
        // the target, so both can receive the 7.
        var from = folder.Write("from.json", EngineJson.Serialize(BuildFull(soccer: 7)));
        Assert.Equal(0, Run("soccer-damage", "--file", file, "--from", from).Code);
        var stats = EngineJson.Deserialize<CardStatsSettings>(File.ReadAllText(file))!;
        Assert.Equal([7, 7], stats.cannonCardStatsDatas.Select(r => r.soccerBallDamage));
    }

    /// <summary>
    /// Builds stats with two rows in each list named by SoccerDamageOrder, by reflection, so a list
    /// added to that order is filled without a change here.
    /// </summary>
    private static CardStatsSettings BuildFull(int soccer)
    {
        var stats = new CardStatsSettings();
        foreach (var key in StatsLists.SoccerDamageOrder)
        {
            var info = StatsLists.Find(key)!;
            // The value read from the field is the list that stats itself holds, so rows added to
            // it land in stats and nothing has to be written back. A null field would fail here.
            var list = (System.Collections.IList)info.Field.GetValue(stats)!;
            for (var i = 0; i < 2; i++)
            {
                var row = (CardStatsBaseData)Activator.CreateInstance(info.RecordType)!;
                row.soccerBallDamage = soccer;
                list.Add(row);
            }
        }
        return stats;
    }

    [Fact]
    public void Catalogue_verbs_edit_the_file()
    {
        using var folder = new ScratchFolder();
        // Cannon has texts but no cardProduct, and Saw the reverse; both ask for diorama 2. The
        // verbs that follow depend on these differences.
        var cards = folder.Write("cards.json",
            "{\"playersCardDatas\":{\"Cannon\":{\"name\":\"Cannon\",\"description\":\"Boom\",\"requiredDioramaNumberForUnlockingRaw\":2}," +
            "\"Saw\":{\"cardProduct\":\"Products/Saw\",\"requiredDioramaNumberForUnlockingRaw\":2}},\"heroCardDatas\":{\"FireAbility\":{}}}");
        var (code, output, _) = Run("names-to-keys", "--file", cards);
        Assert.Equal(0, code);
        // The old texts are printed as key, tab, text while the file gets the keys in their place,
        // so the output is what keeps the texts for a translation table.
        Assert.StartsWith("CardName.Cannon\tCannon\nCardDescription.Cannon\tBoom\n", output);
        Assert.Equal(0, Run("update-implemented", "--file", cards).Code);
        Assert.Equal(0, Run("hero-size", "120", "130", "--file", cards).Code);
        var unlocks = folder.Combine("unlocks.json");
        Assert.Equal(0, Run("populate-unlocks", "--cards", cards, "--file", unlocks).Code);

        var settings = EngineJson.Deserialize<CardSettings>(File.ReadAllText(cards))!;
        Assert.Equal("CardName.Cannon", settings.playersCardDatas[CardId.Cannon].name);
        // A card counts as implemented if it has a cardProduct, so Cannon is false and Saw true.
        Assert.False(settings.playersCardDatas[CardId.Cannon].isImplemented);
        Assert.True(settings.playersCardDatas[CardId.Saw].isImplemented);
        Assert.Equal(new System.Numerics.Vector2(120, 130), settings.heroCardDatas[CardId.FireAbility].battleIconSizeDelta);
        var rows = EngineJson.Deserialize<CardUnlockSettings>(File.ReadAllText(unlocks))!;
        // The unlock file did not exist before and is created by the verb. Both cards share
        // diorama 2, so they end up together in a single row.
        Assert.Equal([CardId.Cannon, CardId.Saw], rows.cardUnlockDatas.Single().cardIds);
    }
}
