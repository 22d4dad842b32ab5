namespace Tesquo.Commands;

/// <summary>One authoring verb of the program's command line, such as "cards dump" or "save decode".</summary>
public interface IVerb
{
    /// <summary>The word after the group's name that picks this verb.</summary>
    string Name { get; }

    /// <summary>Runs with the words after the verb's name; 0 done, 1 a file or an operation failed, 2 usage.</summary>
    int Run(string[] args, TextWriter output, TextWriter error);
}

/// <summary>
/// The verbs under one first word of the command line ("cards", "save", "field") and the usage they share. A command
/// line that names none of them prints the usage and exits with 2.
/// </summary>
public abstract class CommandGroup
{
    public abstract string Name { get; }

    public abstract string Usage { get; }

    public abstract IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>Runs the verb named by the first of <paramref name="args"/> with the words after it.</summary>
    public virtual int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var verb = args.Length == 0 ? null : Find(args[0]);
        return verb == null ? PrintUsage(error) : verb.Run(args[1..], output, error);
    }

    public IVerb? Find(string name) => Verbs.FirstOrDefault(v => v.Name == name);

    /// <summary>Writes the usage to <paramref name="error"/>; returns the usage exit code.</summary>
    public int PrintUsage(TextWriter error)
    {
        error.WriteLine(Usage);
        return 2;
    }
}
