using Tesquo.Commands;

namespace TalvikHttp;

/// <summary>
/// The program's "api" command: "api list" prints the game server's endpoints, "api show" the exact request the
/// client would send for one of them. Nothing is sent. Exit codes: 0 done, 2 usage or a request that does not fit.
/// </summary>
public sealed class ApiCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo api list   (the game server's operations with method, path and authorization)\n" +
        "       Tesquo api show OPERATION [REQUEST-JSON] [--server-key KEY]   (the request the client would send; nothing is sent)";

    public ApiCommand() => Verbs = [new ApiListVerb(this), new ApiShowVerb(this)];

    public override string Name => "api";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>One line per operation: name, method, path template and authorization, in columns.</summary>
    public static void WriteList(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var name = ApiOperations.All.Max(o => o.Name.Length);
        var path = ApiOperations.All.Max(o => o.Path.Length);
        foreach (var operation in ApiOperations.All)
            output.WriteLine($"{operation.Name.PadRight(name)}  {operation.Method,-6}  {operation.Path.PadRight(path)}  {operation.Auth}");
    }
}

/// <summary>"api list": the 78 operations.</summary>
public sealed class ApiListVerb(CommandGroup group) : IVerb
{
    public string Name => "list";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 0) return group.PrintUsage(error);
        ApiCommand.WriteList(output);
        return 0;
    }
}
