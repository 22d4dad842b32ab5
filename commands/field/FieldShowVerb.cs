using System.Text;
using Engine;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tools;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Battle;

/// <summary>"field show LAYOUT": the grid of a layout table as text, with the blue, red and playable counts.</summary>
public sealed class FieldShowVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "show";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1) return group.PrintUsage(error);
        var layout = args[0];

        using var host = new EngineHost(options ?? new EngineHostOptions());
        host.Log.AddSink(new ProblemSink(error));
        using var entered = host.Enter();

        var field = Load(host, layout, error);
        if (field == null) return 1;

        output.WriteLine($"Layout {layout}: {field.widthX} wide, {field.heightY} high (row 0 is the red side)");
        output.Write(Render(field));
        output.WriteLine("R red  B blue  # grey  N neutral  * everyone  G green  . empty");
        output.WriteLine($"blue {field.blueAmount}, red {field.redAmount}, playable {field.PlayableCellsAmount}");
        return 0;
    }

    /// <summary>The field of the layout table, or null (the reason on <paramref name="error"/>) when it is missing or broken.</summary>
    public static Field? Load(EngineHost host, string layout, TextWriter error)
    {
        var rows = new TablesFetcher("Alpha", host.Resources).GetTable(layout)?.ToArray();
        if (rows == null)
        {
            error.WriteLine($"No layout table '{layout}' in Tables/Alpha");
            return null;
        }
        try
        {
            return new FieldCreator(new CellFactory(new CellsUpgradesController()), new CellDataConverter()).CreateFrom(rows);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            error.WriteLine($"The layout '{layout}' is broken: {e.Message}");
            return null;
        }
    }

    /// <summary>One text line per row, top row first, one character per cell.</summary>
    public static string Render(Field field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var text = new StringBuilder((field.widthX + 1) * field.heightY);
        for (var y = 0; y < field.heightY; y++)
        {
            for (var x = 0; x < field.widthX; x++) text.Append(Symbol(field[x, y]));
            text.Append('\n');
        }
        return text.ToString();
    }

    private static char Symbol(Cell cell)
    {
        if (cell.IsEmpty) return '.';
        return cell.ColorId switch
        {
            CardColorConstants.RedColor => 'R',
            CardColorConstants.BlueColor => 'B',
            CardColorConstants.GrayColor => '#',
            CardColorConstants.NeutralColor => 'N',
            CardColorConstants.EveryoneColor => '*',
            CardColorConstants.GreenColor => 'G',
            _ => '?',
        };
    }

    /// <summary>Passes the engine's warnings and errors on to the command's error output.</summary>
    private sealed class ProblemSink(TextWriter error) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level < LogLevel.Warning) return;
            // The first two lines carry the message and the error's own text; the stack trace stays out.
            var lines = RichText.Strip(entry.Message).Split('\n', 3);
            error.WriteLine($"{entry.Level}: {string.Join("\n", lines.Take(2))}");
        }
    }
}
