/*
 * Times three costs of the battle field: building it from a text layout, searching for a target
 * from each cell, and the first search after a fixed tick. Creation is timed on throwaway fields,
 * then one more is built, filled with units and registered with the provider that the navigation
 * controller reads. Fixed seeds for the host and the unit placement keep the runs comparable.
 */
using Engine;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Meta.Dioramas;

namespace Bench;

/// <summary>Field creation from a 24 x 48 layout, and the target-cell search from every cell of a field holding 100 units.</summary>
internal static class FieldBenchmarks
{
    private const int Width = 24;
    private const int Height = 48;
    private const int Occupants = 100;

    public static void Run()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 7 });
        var creator = new FieldCreator(new CellFactory(new CellsUpgradesController()), new CellDataConverter());
        var rows = Layout();

        Measure.Run("field creation 24 x 48 (cells, neighbours, 4,465 sorted offsets, shuffled indexes, counts)", 20, 200,
            () => creator.CreateFrom(rows));

        var field = creator.CreateFrom(rows);
        var random = new Random(11);
        for (var i = 0; i < Occupants; i++)
        {
            var color = 1 + random.Next(2);
            var type = random.Next(4) == 0 ? UnitType.Building : UnitType.Troop;
            // Cells are drawn at random and may repeat, so the 100 units can cover fewer than 100
            // cells. The order of the random calls (color, type, x, y) is part of the seeded
            // setup; reordering them gives another field.
            field.AddUnitToCell(new Vector2Int(random.Next(Width), random.Next(Height)), new Unit(color, type));
        }
        var provider = new FieldProvider();
        provider.Registry(field);
        var navigation = new NavigationController(provider);

        var found = 0;
        void FromEveryCell()
        {
            // Reset on each run, so the share printed below describes the last run and not a sum
            // over all of them.
            found = 0;
            for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var start = new Vector2Int(x, y);
                // A result with X of 0 or more counts as a target found. Each cell is searched
                // once for each color, with a different unit filter.
                if (navigation.CalculatePath(start, 1, UnitType.Any).X >= 0) found++;
                if (navigation.CalculatePath(start, 2, UnitType.Troop).X >= 0) found++;
            }
        }

        // 24 x 48 x 2 = 2,304, matching the two searches made from each cell.
        const int searches = Width * Height * 2;
        Measure.Run($"target-cell search from every cell, {Occupants} units ({searches} searches)", 3, 50, FromEveryCell, searches);
        Console.WriteLine($"  {(double)found / searches:P0} of the searches found a target");

        Measure.Run("snapshot refresh (first search after a fixed step)", 50, 2000, () =>
        {
            // The tick goes before every search here, while the loop above never ticks, so this
            // run shows the refresh cost that the loop's figure leaves out.
            navigation.FixedTick();
            navigation.CalculatePath(new Vector2Int(12, 24), 1, UnitType.Any);
        });
    }

    /// <summary>A 24 x 48 arena: red above blue, a grey river with three bridges across the middle.</summary>
    private static string[][] Layout()
    {
        var rows = new string[Height][];
        for (var y = 0; y < Height; y++)
        {
            rows[y] = new string[Width];
            for (var x = 0; x < Width; x++)
            {
                // The river fills rows 22 to 25 except at columns 2-5, 10-13 and 18-21. Bridge
                // cells take the color of their half: (6, 22) is "0", (2, 22) is "2" and (2, 24)
                // is "1".
                var river = y is >= 22 and <= 25 && x is not (>= 2 and < 6 or >= 10 and < 14 or >= 18 and < 22);
                rows[y][x] = river ? "0" : y < Height / 2 ? "2" : "1";
            }
        }
        return rows;
    }

    /// <summary>
    /// Only the type and color are set; the surface point lists stay empty.
    /// </summary>
    private sealed class Unit(int colorId, UnitType unitType) : ITarget
    {
        public UnitType UnitType { get; } = unitType;
        public int ColorId { get; } = colorId;
        public List<System.Numerics.Vector2> TransformedSurfacePoints { get; set; } = [];
        public List<System.Numerics.Vector2> InitialSurfacePoints { get; set; } = [];
    }
}
