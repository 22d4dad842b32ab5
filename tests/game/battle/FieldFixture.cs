using Quillfen.Tesquo;
using Engine;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tools;
using Tests.Engine;

namespace Tests.Game.Battle;

/// <summary>
/// A host for one battle-field test, current on the test's flow, with its log recorded, a data folder of its own
/// and, when asked, a resource folder of its own instead of the game's resources.
/// </summary>
internal sealed class FieldFixture : IDisposable
{
    private readonly ScratchFolder data = new();
    private readonly ScratchFolder? resources;

    public FieldFixture(int seed = 1, bool ownResources = false)
    {
        resources = ownResources ? new ScratchFolder() : null;
        var options = new EngineHostOptions { Seed = seed, DataPath = data.Path };
        if (resources != null) options.ResourceRoots.Add(resources.Path);
        Host = new EngineHost(options);
        Host.Log.AddSink(Log);
        Creator = new FieldCreator(new CellFactory(Upgrades), new CellDataConverter());
    }

    public EngineHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public CellsUpgradesController Upgrades { get; } = new();

    public FieldCreator Creator { get; }

    public string DataPath => data.Path;

    /// <summary>Rows of a layout written as CSV text.</summary>
    public static string[][] Rows(string csv) => new CsvReader().Read(csv).ToArray();

    /// <summary>A field built from CSV text, one line per row.</summary>
    public Field Build(string csv) => Creator.CreateFrom(Rows(csv));

    /// <summary>A field of <paramref name="height"/> rows of <paramref name="width"/> cubes of one colour.</summary>
    public Field Uniform(int width, int height, int color = 1) =>
        Creator.CreateFrom(Enumerable.Range(0, height).Select(_ => Enumerable.Repeat(color.ToString(), width).ToArray()).ToArray());

    /// <summary>Writes a resource file (path relative to the resource root, with its extension).</summary>
    public void Resource(string relative, string text) =>
        (resources ?? throw new InvalidOperationException("this fixture reads the game's resources")).Write(relative, text);

    public IEnumerable<string> Messages(LogLevel level) => Log.Messages(level);

    public void Dispose()
    {
        Host.Dispose();
        resources?.Dispose();
        data.Dispose();
    }
}

/// <summary>A target standing on cells.</summary>
internal sealed class TestTarget(int colorId, UnitType unitType) : ITarget
{
    public UnitType UnitType { get; } = unitType;

    public int ColorId { get; } = colorId;
    public List<System.Numerics.Vector2> TransformedSurfacePoints { get; set; } = [];
    public List<System.Numerics.Vector2> InitialSurfacePoints { get; set; } = [];

    public override string ToString() => $"{UnitType} of {ColorId}";
}

internal static class Cards
{
    /// <summary>A building card of a colour group; <paramref name="placementOnly"/> registers without blocking cells.</summary>
    public static Card Building(int colorGroup, bool placementOnly = false) =>
        new Card<CannonCardStatsData> { ColorGroup = colorGroup, CardData = new CardData { doNotBlockCellsWhenAppliedToTheField = placementOnly } };

    /// <summary>Blocks the cell with a building product of the card's colour, the way a played building does.</summary>
    public static TestTarget Block(this Cell cell, int colorGroup, UnitType type = UnitType.Building)
    {
        var product = new TestTarget(colorGroup, type);
        cell.SetHasBlock(true, Building(colorGroup), product);
        return product;
    }
}
