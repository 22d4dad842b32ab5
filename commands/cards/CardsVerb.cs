using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo;

/// <summary>
/// A verb of the "cards" command: reads its options, and turns the card rules' refusals (a missing first row, an
/// unknown list) into exit code 1 with their message.
/// </summary>
public abstract class CardsVerb : IVerb
{
    private readonly CardsCommand group;

    internal CardsVerb(CardsCommand group) => this.group = group;

    public abstract string Name { get; }

    /// <summary>The "--name" options the verb reads; any other is a usage error.</summary>
    internal abstract IReadOnlyCollection<string> OptionNames { get; }

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = CardsOptions.Parse(args);
        if (options == null) return Fail(error, "unreadable options");
        if (options.FirstUnknown(OptionNames) is { } unknown) return Fail(error, $"{Name} has no option '--{unknown}'");
        try
        {
            return Run(options, output, error);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    internal abstract int Run(CardsOptions options, TextWriter output, TextWriter error);

    protected int Fail(TextWriter error, string? problem) => group.Fail(error, problem);

    /// <summary>A value its option cannot take: one line naming both, without the usage.</summary>
    protected static int Refuse(TextWriter error, string line)
    {
        error.WriteLine(line);
        return 2;
    }

    protected static T? ReadFile<T>(string path, TextWriter error) where T : class
    {
        try
        {
            return EngineJson.Deserialize<T>(File.ReadAllText(path)) ?? throw new InvalidDataException("the file is empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Newtonsoft.Json.JsonException)
        {
            error.WriteLine($"Cannot read '{path}': {e.Message}");
            return null;
        }
    }

    protected static int WriteFile(string path, object value, TextWriter error)
    {
        try
        {
            Storage.ForFolderOf(path, out var name).WriteAtomic(name, EngineJson.Serialize(value) + "\n");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"Cannot write '{path}': {e.Message}");
            return 1;
        }
    }
}
