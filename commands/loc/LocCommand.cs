using Engine;
using Tesquo.Commands;

namespace Zentil.Distribution;

/// <summary>The program's "loc" command: "loc check" reports the translation table, "loc get" prints one translation.</summary>
public sealed class LocCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo loc check\n" +
        "       Tesquo loc get KEY [--lang CODE]\n" +
        "  check  prints the mounted sheet of the translation table LocData: its name, \"keys: N\", its language codes\n" +
        "         and per code the keys whose text is empty; exit 1 when no sheet can be mounted\n" +
        "  get    prints the text of KEY in the language CODE (the system language's by default); exit 1 when the\n" +
        "         table has no such key, 2 for a code the table has no column for";

    /// <param name="options">The host options (the program's resource folder unless given).</param>
    public LocCommand(EngineHostOptions? options = null) => Verbs = [new LocCheckVerb(options), new LocGetVerb(this, options)];

    public override string Name => "loc";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>A host on the resource folders of <paramref name="options"/> whose warnings and errors go to <paramref name="error"/>.</summary>
    internal static EngineHost Host(EngineHostOptions? options, TextWriter error)
    {
        var hostOptions = new EngineHostOptions { DataPath = options?.DataPath, Seed = 1 };
        foreach (var root in options?.ResourceRoots ?? []) hostOptions.ResourceRoots.Add(root);
        var host = new EngineHost(hostOptions);
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Warning));
        return host;
    }
}

/// <summary>"loc check": the mounted sheet's name, its key count, its codes and per code the keys with an empty text.</summary>
public sealed class LocCheckVerb(EngineHostOptions? options) : IVerb
{
    public string Name => "check";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0)
        {
            error.WriteLine(LocCommand.UsageText);
            return 2;
        }
        using var host = LocCommand.Host(options, error);
        using var entered = host.Enter();
        if (!Localization.IsValid) return 1; // the start-up error said why
        var set = Localization.Set!;
        var keys = Localization.TranslationKeys;
        var codes = Localization.LanguageCodes;
        output.WriteLine($"sheet: {LocalizationIO.Sheet?.name}");
        output.WriteLine($"keys: {keys.Count}");
        output.WriteLine($"languages: {string.Join(", ", codes)}");
        foreach (var code in codes)
        {
            set.TryGet(code, out var registry);
            var empty = keys.Where(k => !registry.TryGet(k, out var text) || text.Length == 0).ToList();
            output.WriteLine(empty.Count == 0 ? $"{code}: no empty texts" : $"{code}: {empty.Count} empty: {string.Join(", ", empty)}");
        }
        return 0;
    }
}

/// <summary>"loc get KEY [--lang CODE]": one translation.</summary>
public sealed class LocGetVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "get";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? key = null, code = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--lang" && code == null && i + 1 < args.Length) code = args[++i];
            else if (key == null && !args[i].StartsWith("--", StringComparison.Ordinal)) key = args[i];
            else return group.PrintUsage(error);
        }
        if (key == null) return group.PrintUsage(error);
        using var host = LocCommand.Host(options, error);
        using var entered = host.Enter();
        if (!Localization.IsValid) return 1;
        if (code != null && !Localization.Set!.Has(code))
        {
            error.WriteLine($"--lang takes one of {string.Join(", ", Localization.LanguageCodes)}, not '{code}'");
            return 2;
        }
        var missing = !Localization.KeyExist(key);
        var text = Localization.GetTranslation(key, code);
        if (missing) return 1; // the lookup logged the key's message
        output.WriteLine(text);
        return 0;
    }
}
