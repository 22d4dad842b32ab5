/*
 * Builds a reproducible two-colour field, blocks about a third of its coloured cells, and times
 * the placement checker from each cell of it. Layout supplies the colours as text, FieldCreator
 * turns them into cells, and the field has to be registered with the provider that the checker
 * reads. For each footprint size one pass makes 24 x 48 x 2 = 2,304 searches, and Measure.Run
 * reports the time per search.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Meta.Dioramas;

namespace Bench;

/// <summary>
/// The placement search a drag re-runs on every cell change and every cube flip: from every cell of a busy 24 x 48
/// field, the nearest cell where a footprint fits, for one-cell, 2 x 2 and 3 x 3 footprints of both colours.
/// </summary>
internal static class PlacementBenchmarks
{
    private const int Width = 24;
    private const int Height = 48;

    public static void Run()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 5 });
        using var entered = host.Enter();
        var field = new FieldCreator(new CellFactory(new CellsUpgradesController()), new CellDataConverter()).CreateFrom(Layout());
        var random = new Random(3);
        var blocked = 0;
        foreach (var cell in field.Cells)
        {
            // Only cells of colour 1 or 2 can be blocked, one in three on average. The colour is
            // tested first, so other cells use up no random number.
            if (cell.ColorId is not (1 or 2) || random.Next(3) != 0) continue;
            cell.SetHasBlock(true, null, null);
            blocked++;
        }
        var fields = new FieldProvider();
        fields.Registry(field);
        var checker = new CardPlacementChecker(fields, new FieldViewProvider(), new NoStats(), host);

        foreach (var (name, size) in new[] { ("1 x 1", 1), ("2 x 2", 2), ("3 x 3", 3) })
        {
            var card = Footprint(size);
            var found = 0;
            void FromEveryCell()
            {
                // Measure.Run calls this 33 times; starting from 0 leaves the count of the last
                // pass alone, which is what the share printed below divides by one pass of
                // searches.
                found = 0;
                for (var color = 1; color <= 2; color++)
                for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    if (checker.CanPlace(new Vector2Int(x, y), card, color, out _)) found++;
            }

            const int searches = Width * Height * 2;
            Measure.Run($"CanPlace from every cell, footprint {name}, {blocked} blocked cubes ({searches} searches)", 3, 30, FromEveryCell, searches);
            Console.WriteLine($"  {(double)found / searches:P0} of the searches found a cell");
        }
    }

    /// <summary>
    /// Lists the square's cells as offsets from its corner: size 2 gives (0,0), (1,0), (0,1),
    /// (1,1).
    /// </summary>
    private static Card Footprint(int size)
    {
        var parts = new List<Vector2Int>();
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            parts.Add(new Vector2Int(x, y));
        return new Card<CannonCardStatsData> { CardData = new CardData { parts = parts } };
    }

    /// <summary>Red above blue with a grey river of three bridges, and a ragged front line of swapped cubes.</summary>
    private static string[][] Layout()
    {
        var random = new Random(9);
        var rows = new string[Height][];
        for (var y = 0; y < Height; y++)
        {
            rows[y] = new string[Width];
            for (var x = 0; x < Width; x++)
            {
                // Rows 22 to 25 are river except at columns 2-5, 10-13 and 18-21, which form the
                // bridges and keep the colour of their half.
                var river = y is >= 22 and <= 25 && x is not (>= 2 and < 6 or >= 10 and < 14 or >= 18 and < 22);
                var red = y < Height / 2;
                // Rows 14 to 33 swap colour one time in four. River cells in that band draw a
                // number too, though the river wins, so moving a bridge does not shift the rest of
                // the pattern.
                if (y is >= 14 and < 34 && random.Next(4) == 0) red = !red;
                rows[y][x] = river ? "0" : red ? "2" : "1";
            }
        }
        return rows;
    }

    /// <summary>
    /// Gives the checker a provider that holds no settings, so the search runs without card stats.
    /// </summary>
    private sealed class NoStats : IDataProvider<CardStatsSettings>
    {
        public CardStatsSettings? Data => null;
    }
}
