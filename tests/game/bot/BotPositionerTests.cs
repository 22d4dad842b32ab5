/*
 * Checks how BotAiCardPositioner weighs the cubes of the field for a card and picks one.
 * PositionerWorld sets up a match and a prepared positioner; a test then paints cubes, adds
 * targets, runs a pass, and reads the chosen cube, the sorted list or the weights left in Slots. A
 * later pass writes new weights, so a test that compares passes has to copy them in between. Slots
 * are indexed row first, while Dot.On and the field's indexer take the column first.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;

namespace Tests.Game.Bot;

/// <summary>A headless match's field, targets and placement rules, with a positioner of the given evaluators for the knight and the cannon.</summary>
internal sealed class PositionerWorld : IDisposable
{
    /// <summary>
    /// Gives evaluators to the knight alone, so the cannon has no entry in the settings; some tests
    /// depend on that.
    /// </summary>
    public PositionerWorld(params IEvaluatorData[] knightEvaluators) : this(Settings(knightEvaluators))
    {
    }

    public PositionerWorld(BotAiSettings settings, BattleSimOptions? options = null)
    {
        Sim = new BattleSim(options ?? new BattleSimOptions { Seed = 7 });
        // A child container gives the positioner its own settings and random numbers, while the
        // field, targets and placement rules come from the match.
        var own = Sim.Container.CreateSubContainer();
        own.BindInstance(settings);
        // The fixed seed makes the draws between tied cubes the same in each run, so the counts
        // the tests check do not waver.
        own.BindInstance(new BotRandom(new EngineRandom(11)));
        own.Bind<BotAiCardPositioner>().AsSingle();
        Positioner = own.Resolve<BotAiCardPositioner>();
        Positioner.Prepare();
        // Taken from the match's own container, so targets added by a test are the ones the
        // positioner reads.
        Targets = Sim.Container.Resolve<TargetsProvider>();
    }

    public BattleSim Sim { get; }
    public BotAiCardPositioner Positioner { get; }
    public TargetsProvider Targets { get; }
    public Field Field => Sim.Field;
    /// <summary>
    /// Fetched from the positioner at each access, indexed [row, column].
    /// </summary>
    public BotCellWeight[,] Slots => Positioner.botCellWeightMatrix;

    /// <summary>
    /// Searches the whole deck, so the card need not be in the hand; First throws if the deck has
    /// no such card.
    /// </summary>
    public Card Red(CardId id) => Sim.Red.Deck.AllCards.First(c => c.CardId == id);

    public Card Knight => Red(CardId.KnightWithShield);

    public static BotAiSettings Settings(IEvaluatorData[] knight, IEvaluatorData[]? cannon = null)
    {
        var settings = new BotAiSettings();
        settings.evaluatorsDatas.Add(new CardEvaluatorsData { cardId = CardId.KnightWithShield, EvaluatorDatas = knight.ToList() });
        // With null the cannon gets no entry at all, which is not the same as an entry with an
        // empty list.
        if (cannon != null) settings.evaluatorsDatas.Add(new CardEvaluatorsData { cardId = CardId.Cannon, EvaluatorDatas = cannon.ToList() });
        return settings;
    }

    /// <summary>Every cube the given colour, or only the listed (column, row) cubes red and the rest grey.</summary>
    public void Paint(int colour)
    {
        foreach (var cell in Field.Cells) cell.SetNewColor(colour);
    }

    public void OnlyRed(params (int Col, int Row)[] cubes)
    {
        // Grey has to come first; painting it afterwards would wipe out the red cubes.
        Paint(CardColorConstants.GrayColor);
        foreach (var (col, row) in cubes) Field[col, row].SetNewColor(CardColorConstants.RedColor);
    }

    public Dot Add(Dot dot)
    {
        // Filed under the dot's own colour, so the provider's grouping and the dot's ColorId
        // agree.
        Targets.AddTarget(dot, dot.ColorId);
        return dot;
    }

    /// <summary>One pass of the knight; the weights stay in the slots.</summary>
    public void Pass(Card? card = null) => Positioner.GetSortedFromBestCardPositions(card ?? Knight);

    public void Dispose() => Sim.Dispose();
}

public class BotPositionerTests
{
    /// <summary>
    /// Neighbouring cube centres are 1 apart, so a radius of 0.1 reaches just the dots on the cube
    /// itself, and the cube's raw score is the number of enemy dots standing there.
    /// </summary>
    private static MostEnemiesInRadiusEvaluatorData Count(float radius = 0.1f) => new() { Radius = radius, UnitType = UnitType.Any, Weight = 1f };

    [Fact]
    public void Three_slots_tied_at_the_top_are_each_chosen_about_a_third_of_the_time()
    {
        using var world = new PositionerWorld(Count());
        (int, int)[] tops = [(2, 3), (12, 10), (20, 20)];
        // One blue dot on each of the three cubes gives them a score of 1 and leaves the other
        // cubes at 0.
        foreach (var (col, row) in tops) world.Add(Dot.On(col, row, CardColorConstants.BlueColor));
        var counts = new Dictionary<Vector2Int, int>();
        for (var i = 0; i < 3000; i++)
        {
            Assert.True(world.Positioner.FindBestCardPosition(world.Knight, out var cell));
            counts[cell!.index] = counts.GetValueOrDefault(cell.index) + 1;
        }
        // The keys show that no cube outside the three was chosen. Sorting by column is enough to
        // line the lists up, as the three columns differ.
        Assert.Equal(tops.Select(t => new Vector2Int(t.Item1, t.Item2)).OrderBy(v => v.X), counts.Keys.OrderBy(v => v.X));
        // An even share is 1000 of the 3000 draws; the band of 150 either way is nearly six
        // standard deviations (about 26), so it catches a bias without being tight.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void The_sorted_list_has_one_random_slot_per_distinct_weight_best_first()
    {
        using var world = new PositionerWorld(Count());
        (int Col, int Row, int Weight)[] cubes = [(1, 1, 5), (3, 1, 5), (5, 1, 3), (7, 1, 3), (9, 1, 3), (11, 1, 1)];
        // The other cubes turn grey and cannot take the card. Were they left red, their score of 0
        // would add a fourth distinct weight to the list.
        world.OnlyRed(cubes.Select(c => (c.Col, c.Row)).ToArray());
        foreach (var (col, row, weight) in cubes)
            for (var i = 0; i < weight; i++) world.Add(Dot.On(col, row, CardColorConstants.BlueColor));
        var firsts = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            var sorted = world.Positioner.GetSortedFromBestCardPositions(world.Knight)!;
            Assert.Equal([1f, 0.6f, 0.2f], sorted.Select(s => MathF.Round(s.Weight, 4))); // 5 : 3 : 1, scaled by the largest
            // Columns 1 and 3 tie at the top weight with 5 dots each, so over 40 passes both must
            // turn up in first place.
            firsts.Add(sorted[0].Cell!.index.X);
        }
        Assert.Equal([1, 3], firsts.Order());
    }

    [Fact]
    public void No_placeable_slot_gives_no_cube_and_an_empty_list_and_a_card_without_evaluators_gives_none()
    {
        using var world = new PositionerWorld(Count());
        // With the whole field blue, the red knight has nowhere to go.
        world.Paint(CardColorConstants.BlueColor);
        Assert.False(world.Positioner.FindBestCardPosition(world.Knight, out var cell));
        Assert.Null(cell);
        // Two different answers: an empty list means the card has evaluators but no cube to stand
        // on, while null means the settings hold no evaluators for it.
        Assert.Empty(world.Positioner.GetSortedFromBestCardPositions(world.Knight)!);
        Assert.Null(world.Positioner.GetSortedFromBestCardPositions(world.Red(CardId.Cannon)));
        Assert.False(world.Positioner.FindBestCardPosition(world.Red(CardId.Cannon), out _));
        Assert.Empty(world.Positioner.GetSortedFromBestCardPositionsBasedOnBallPosition(world.Knight)); // no ball
    }

    [Fact]
    public void Targets_off_the_field_are_skipped_by_every_rule_that_maps_them_to_cubes()
    {
        using var world = new PositionerWorld(new AlliedUnitInFrontEvaluatorData { Weight = 1f },
            new BlockOpponentUnitShootingEvaluatorData { Weight = 1f }, Count(2f));
        // This dot maps to column −6, row −4, and the next to column 100, row 300, so both sides
        // of the index range are tried. One is an ally and one an enemy, because the rules look at
        // different sides.
        world.Add(new Dot(new Vector2(-6f, 4f), CardColorConstants.RedColor));
        world.Add(new Dot(new Vector2(100f, -300f), CardColorConstants.BlueColor));
        world.Add(Dot.On(5, 5, CardColorConstants.BlueColor));
        Assert.True(world.Positioner.FindBestCardPosition(world.Knight, out _));
    }

    /// <summary>The border distance as first written: the first offset by length, walked from the cube, that reaches a cube of another colour.</summary>
    private static float BorderDistanceByWalk(Field field, int row, int col, int own)
    {
        // The offsets are sorted by length, so the first one that fits belongs to the nearest cube
        // and the walk can stop there.
        foreach (var offset in field.possibleOffsetsSorted)
        {
            int y = row + offset.Y, x = col + offset.X;
            // Passes over places outside the field, places without a cube, and cubes of the own
            // colour. An offset of (3, 4) that gets through gives a distance of 5.
            if (!field.IsInBounds(y, x) || field.CellsMatrix[y, x] is not { } other || other.ColorId == own) continue;
            return MathF.Sqrt(offset.X * offset.X + offset.Y * offset.Y);
        }
        // No cube of another colour exists within the offsets, and the score is then 0.
        return 0f;
    }

    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(2, 0.9)]
    [InlineData(3, 0.98)]
    [InlineData(4, 1.0)]
    public void An_own_cube_scores_its_distance_to_the_nearest_cube_of_another_colour(int seed, double ownShare)
    {
        using var world = new PositionerWorld(new DistanceFromTheBorderEvaluatorData { Weight = 1f });
        var random = new Random(seed);
        // Blocks of four by four, so some own cubes lie deep inside their colour; a share of 1 leaves no other colour.
        foreach (var cell in world.Field.Cells)
        {
            // Integer division gives the sixteen cubes of a block the same seed and so the same
            // first number, which makes the whole block own or not own. Cube (9, 14) is in block
            // (2, 3) and adds 2 × 131 + 3 = 265 to the seed part. Rows give block numbers 0 to 11,
            // below 131, so two blocks do not share a seed.
            var block = new Random(seed * 7919 + cell.index.X / 4 * 131 + cell.index.Y / 4).NextDouble();
            var colour = block < ownShare ? CardColorConstants.RedColor : random.Next(2) == 0 ? CardColorConstants.BlueColor : CardColorConstants.GrayColor;
            cell.SetNewColor(colour);
        }
        world.Pass();
        var scored = 0;
        for (var r = 0; r < world.Slots.GetLength(0); r++)
        for (var c = 0; c < world.Slots.GetLength(1); c++)
        {
            var slot = world.Slots[r, c];
            if (slot is not { CanBePlaced: true, Cell: not null }) continue;
            // Cubes that are not red are expected to score 0, since the distance is given to own
            // cubes.
            var expected = slot.Cell.ColorId == CardColorConstants.RedColor ? BorderDistanceByWalk(world.Field, r, c, CardColorConstants.RedColor) : 0f;
            // Compared without tolerance, so the evaluator must arrive at the very same float as
            // the walk. TemporaryWeight is read because it holds the plain distance, before
            // scaling.
            Assert.True(expected == slot.TemporaryWeight, $"({c}, {r}): {slot.TemporaryWeight}, by the walk {expected}");
            if (expected > 0f) scored++;
        }
        // Keeps the loop from passing on nothing: if another colour exists, at least one cube must
        // have scored, and with a share of 1 none may.
        Assert.True(ownShare == 1.0 ? scored == 0 : scored > 0);
    }

    [Fact]
    public void A_pass_of_another_card_before_leaves_no_trace_in_the_next()
    {
        var knight = new IEvaluatorData[] { Count(3f), new DistanceFromTheBorderEvaluatorData { Weight = 0.7f } };
        var cannon = new IEvaluatorData[] { new AwayFromTopBottomBoundariesData { Weight = 0.4f }, Count(5f) };
        // Flattens the matrix row by row into a new array. The copy is needed because the next
        // pass overwrites the slots, and the test would otherwise compare them with themselves.
        float[] Weights(PositionerWorld w) => w.Slots.Cast<BotCellWeight>().Select(s => s.Weight).ToArray();
        using var world = new PositionerWorld(PositionerWorld.Settings(knight, cannon));
        world.Add(Dot.On(4, 20, CardColorConstants.BlueColor));
        world.Add(Dot.On(10, 22, CardColorConstants.BlueColor));
        // The cannon runs before and after a knight pass with other evaluators and weights; a
        // weight or maximum left over from the knight would change the second cannon result.
        world.Pass(world.Red(CardId.Cannon));
        var alone = Weights(world);
        world.Pass();
        world.Pass(world.Red(CardId.Cannon));
        Assert.Equal(alone, Weights(world));
    }

    [Fact]
    public void The_slots_take_the_size_of_any_arena()
    {
        var root = Directory.CreateTempSubdirectory("bot-arena").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Tables", "Alpha"));
            // Forty rows of twenty cubes: red in rows 0 to 19, the other colour below. The arena
            // is narrower and shorter than the default 24 by 48.
            var rows = Enumerable.Range(0, 40).Select(r => string.Join(",", Enumerable.Repeat(r < 20 ? "2" : "1", 20)));
            File.WriteAllLines(Path.Combine(root, "Tables", "Alpha", "Wide20.csv"), rows);
            var host = new EngineHostOptions();
            host.ResourceRoots.Add(root);
            host.ResourceRoots.Add(ResourceStore.DefaultRoot);
            using var world = new PositionerWorld(PositionerWorld.Settings([Count(3f), new AwayFromTopBottomBoundariesData()]),
                new BattleSimOptions { Seed = 2, Layout = "Wide20", HostOptions = host });
            // The two dots stand in opposite corners, so a radius of 3 reaches past the edges on
            // all four sides.
            world.Add(Dot.On(19, 39, CardColorConstants.RedColor));
            world.Add(Dot.On(0, 0, CardColorConstants.BlueColor));
            Assert.Equal((40, 20), (world.Slots.GetLength(0), world.Slots.GetLength(1)));
            Assert.True(world.Positioner.FindBestCardPosition(world.Knight, out var cell));
            // The knight is red, so its cube must lie in the red rows.
            Assert.InRange(cell!.index.Y, 0, 19);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Unknown_record_kinds_in_the_settings_are_skipped_never_looked_up_as_types()
    {
        // The first type names a real .NET class with its assembly, so a loader that looked types
        // up by name would find it. The second uses the short name of a known record.
        const string json = """
            { "evaluatorsDatas": [ { "cardId": "KnightWithShield", "EvaluatorDatas": [
                { "type": "System.IO.FileInfo, System.IO.FileSystem", "Weight": 3 },
                { "type": "AwayFromTopBottomBoundariesData", "Weight": 0.25, "Distance": 4 } ] } ] }
            """;
        var settings = EngineJson.Deserialize<BotAiSettings>(json)!;
        var records = settings.evaluatorsDatas[0].EvaluatorDatas;
        // The unknown record keeps its place in the list and its type text, so the known one is
        // still at index 1.
        Assert.Equal("System.IO.FileInfo, System.IO.FileSystem", Assert.IsType<UnknownEvaluatorData>(records[0]).Kind);
        var away = Assert.IsType<AwayFromTopBottomBoundariesData>(records[1]);
        Assert.Equal((0.25f, 4), (away.Weight, away.Distance));

        using var world = new PositionerWorld(settings);
        world.Pass();
        // The unknown record carries weight 3, so its taking part would show against the expected
        // 0.25.
        Assert.Equal(0.25f, world.Slots[10, 3].Weight, 5); // only the known rule ran
        // A round trip through JSON must keep the kind, and the kind must equal the bare class
        // name.
        Assert.Equal(records[1].GetType().Name,
            EvaluatorRecords.KindOf(EngineJson.Deserialize<BotAiSettings>(EngineJson.Serialize(settings))!.evaluatorsDatas[0].EvaluatorDatas[1]));
    }

    [Fact]
    public void The_shipped_settings_name_only_known_evaluators()
    {
        // No evaluators are given, as the world is used here just for its host's resources.
        using var world = new PositionerWorld();
        var settings = world.Sim.Host.Resources.Load<BotAiSettings>(BotAiSettings.PathFor(1))!;
        Assert.NotEmpty(settings.difficulties);
        Assert.Contains(settings.evaluatorsDatas, e => e.cardId == CardId.Cannon);
        Assert.All(settings.evaluatorsDatas.SelectMany(e => e.EvaluatorDatas), r => Assert.IsNotType<UnknownEvaluatorData>(r));
        // As many distinct record types as there are known kinds, and none unknown: the shipped
        // settings must use each known kind at least once. Registering a new kind without using it
        // there fails this test.
        Assert.Equal(EvaluatorRecords.Known.Count,
            settings.evaluatorsDatas.SelectMany(e => e.EvaluatorDatas).Select(r => r.GetType()).Distinct().Count());
    }
}
