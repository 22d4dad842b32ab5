using System.Globalization;
using Engine;
using Quillfen.Tesquo.Meta.Dioramas;

namespace Quillfen.Tesquo.Battle;

/// <summary>One parsed layout cell: its colour id text, whether it is empty, and its parameters.</summary>
public sealed class CellSpawnSettings
{
    public CellSpawnSettings(string id, bool isEmpty, KeyValuePair<string, string>[]? @params)
    {
        Id = id;
        IsEmpty = isEmpty;
        Params = @params;
    }

    public string Id { get; }

    public bool IsEmpty { get; }

    /// <summary>The (key, value) pairs after the colour, or null when the cell text has no "|".</summary>
    public KeyValuePair<string, string>[]? Params { get; }
}

/// <summary>Applies one kind of cell parameter, picked by its key.</summary>
public abstract class CellParamApplier
{
    public abstract string Id { get; }

    public abstract void Apply(string value, Cell cell);
}

/// <summary>Parses the text of one layout cell: a colour id or "e", then parameters "key:value" after "|".</summary>
public sealed class CellDataConverter
{
    public const char ParamsDelimiter = '|';
    public const char ValuesDelimiter = ':';
    public const string EmptyCellId = "e";

    public CellSpawnSettings GetCellSettings(string info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var parts = info.Split(ParamsDelimiter);
        var id = parts[0];
        var isEmpty = false;
        if (id == EmptyCellId)
        {
            isEmpty = true;
            id = "-1";
        }
        KeyValuePair<string, string>[]? parameters = null;
        if (parts.Length > 1)
        {
            parameters = new KeyValuePair<string, string>[parts.Length - 1];
            for (var i = 1; i < parts.Length; i++)
            {
                var pair = parts[i].Split(ValuesDelimiter);
                if (pair.Length != 2) throw new FormatException("Wrong amount of elements in " + parts[i]);
                parameters[i - 1] = new KeyValuePair<string, string>(pair[0], pair[1]);
            }
        }
        return new CellSpawnSettings(id, isEmpty, parameters);
    }
}

/// <summary>Makes cells from parsed layout cells; parameters go to the applier of their key.</summary>
public sealed class CellFactory
{
    private readonly CellsUpgradesController cellsUpgradesController;
    private readonly IReadOnlyList<CellParamApplier> paramAppliers;

    /// <param name="paramAppliers">No applier kind exists yet, so by default parameters are validated but change nothing.</param>
    public CellFactory(CellsUpgradesController cellsUpgradesController, IReadOnlyList<CellParamApplier>? paramAppliers = null)
    {
        this.cellsUpgradesController = cellsUpgradesController ?? throw new ArgumentNullException(nameof(cellsUpgradesController));
        this.paramAppliers = paramAppliers ?? [];
    }

    public Cell CreateCell(CellSpawnSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!int.TryParse(settings.Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var colorId))
            throw new FormatException($"The cell colour '{settings.Id}' is not an integer");
        var cell = new Cell(colorId, settings.IsEmpty, cellsUpgradesController);
        if (settings.Params is { Length: > 0 } parameters)
        {
            foreach (var applier in paramAppliers)
            foreach (var (key, value) in parameters)
                if (key == applier.Id) applier.Apply(value, cell);
        }
        return cell;
    }
}

/// <summary>Builds a <see cref="Field"/> from the rows of a layout table, one cell per table cell.</summary>
public sealed class FieldCreator
{
    private readonly CellFactory cellFactory;
    private readonly CellDataConverter cellDataConverter;

    public FieldCreator(CellFactory cellFactory, CellDataConverter cellDataConverter)
    {
        this.cellFactory = cellFactory ?? throw new ArgumentNullException(nameof(cellFactory));
        this.cellDataConverter = cellDataConverter ?? throw new ArgumentNullException(nameof(cellDataConverter));
    }

    /// <summary>
    /// The field of the layout: as many rows as records, as wide as the first record (cells beyond it are
    /// ignored). A layout with no rows, a short record or a broken cell is a content error: it throws and no
    /// field is made. Needs a current engine host for the shuffled indexes.
    /// </summary>
    public Field CreateFrom(IReadOnlyList<string[]> fieldData)
    {
        ArgumentNullException.ThrowIfNull(fieldData);
        if (fieldData.Count == 0 || fieldData[0].Length == 0) throw new InvalidDataException("The layout has no cells");
        var heightY = fieldData.Count;
        var widthX = fieldData[0].Length;
        var field = new Field(heightY, widthX);
        for (var y = 0; y < heightY; y++)
        {
            var row = fieldData[y];
            if (row.Length < widthX)
            {
                var message = $"The layout row {y} has {row.Length} cells, fewer than the {widthX} of the first row";
                Log.Error(message);
                throw new InvalidDataException(message);
            }
            for (var x = 0; x < widthX; x++)
            {
                var info = row[x];
                Cell cell;
                try
                {
                    cell = cellFactory.CreateCell(cellDataConverter.GetCellSettings(info));
                }
                catch (Exception e)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "info=> {0};  y:{1}; x:{2};\n {3}", info, y, x, e));
                    throw;
                }
                field.SetCell(cell, new Vector2Int(x, y));
            }
        }
        field.UpdateAllNeighbours();
        field.CalculatePossibleOffsets();
        field.CalculatePossibleIndexes();
        field.CalculateCurrentColors();
        return field;
    }
}

/// <summary>Holds the current field; the last registration wins.</summary>
public class FieldProvider
{
    public Field? Instance { get; private set; }

    public void Registry(Field instance) => Instance = instance ?? throw new ArgumentNullException(nameof(instance));
}

/// <summary>Gives a card preview's field its starting colours: the upper half red, the rest blue.</summary>
public sealed class InitialFieldColorApplier
{
    private readonly FieldProvider fieldProvider;

    public InitialFieldColorApplier(FieldProvider fieldProvider) =>
        this.fieldProvider = fieldProvider ?? throw new ArgumentNullException(nameof(fieldProvider));

    /// <summary>Rows 0 to height / 2 − 1 become red and the others blue, grey and empty cells too, with their events.</summary>
    public void Apply()
    {
        var field = fieldProvider.Instance ?? throw new InvalidOperationException("No field is registered");
        var half = field.heightY / 2;
        foreach (var cell in field.Cells)
        {
            cell.SetNewColor(cell.index.Y < half ? 2 : 1);
            cell.SetNewIsInTheMiddle(false);
        }
    }
}
