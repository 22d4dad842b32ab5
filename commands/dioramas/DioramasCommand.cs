/*
 * Answers two questions about the diorama settings from the command line: where a crystal total
 * lands, and which prices the generator yields. Each verb parses its arguments completely before
 * it asks WithSettings for the settings, so a usage error never starts a host. WithSettings loads
 * the asset inside a host and hands it to the verb's callback, whose result is the exit code.
 * Results go to the standard output, while problems and the note about a written file go to the
 * error output. Only the prices verb can write, and only when told to.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.Trophies;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The program's "dioramas" command: where a crystal total stands on the row of dioramas, and the price generator.</summary>
public sealed class DioramasCommand : CommandGroup
{
    public const string DefaultAsset = "game/assets/Resources/Settings/Alpha/DioramasSettings.json";

    public const string UsageText =
        "usage: Tesquo dioramas walk --crystals N [--previous]   (N 0 to 2147483647)\n" +
        "       Tesquo dioramas prices [--write] [--file PATH]\n" +
        "  walk    prints \"diorama D set S progress P/SP price DP\" for a total of N crystals ever earned on the game's\n" +
        "          settings; --previous reports a set filled exactly as the current one, full\n" +
        "  prices  prints the price lists the generator makes from the settings, one diorama a line; --write stores\n" +
        "          them in the settings asset (" + DefaultAsset + " unless --file)\n" +
        "  exit 1 when the settings cannot be read or written, 2 for usage";

    public DioramasCommand(EngineHostOptions? options = null) => Verbs = [new DioramasWalkVerb(this, options), new DioramasPricesVerb(this, options)];

    public override string Name => "dioramas";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>
    /// The body runs inside the host's callback and is skipped, with exit code 1, when the asset
    /// does not load.
    /// </summary>
    internal static int WithSettings(EngineHostOptions? options, TextWriter error, Func<DioramasSettings, int> body) =>
        TrophiesCommand.WithHost(options, host =>
        {
            if (host.Resources.Load<DioramasSettings>(DioramasSettings.ResourcePath) is not { } settings)
            {
                error.WriteLine($"The dioramas settings '{DioramasSettings.ResourcePath}' are missing");
                return 1;
            }
            return body(settings);
        });
}

/// <summary>"dioramas walk": the position of a crystal total.</summary>
public sealed class DioramasWalkVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "walk";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Null means the option was not given, which keeps a valid total of 0 apart from a missing
        // one.
        int? crystals = null;
        var previous = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--previous")
            {
                previous = true;
                continue;
            }
            // NumberStyles.None admits digits only, so "-1", "+5" and "1,000" fail to parse, as
            // does 2147483648 by overflow. A repeated option replaces the earlier total.
            if (args[i] == "--crystals" && i + 1 < args.Length &&
                int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                crystals = n;
                i++;
                continue;
            }
            // Reached only when a value is present but did not parse, so the message can quote it;
            // a trailing --crystals falls through to the usage branch below.
            if (args[i] == "--crystals" && i + 1 < args.Length)
            {
                error.WriteLine($"--crystals takes 0 to {int.MaxValue} crystals, not '{args[i + 1]}'");
                return 2;
            }
            error.WriteLine(args[i] == "--crystals" ? "--crystals needs a value" : $"there is no option '{args[i]}'");
            return group.PrintUsage(error);
        }
        if (crystals == null) return group.PrintUsage(error);
        return DioramasCommand.WithSettings(options, error, settings =>
        {
            var d = DioramaWalk.Calculate(settings, crystals.Value, previous);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"diorama {d.CurrentDioramaIndex} set {d.CurrentSetIndex} progress {d.CurrentSetCurrencyProgress}/{d.CurrentSetPrice} price {d.CurrentDioramaPrice}"));
            return 0;
        });
    }
}

/// <summary>"dioramas prices": the generated price lists, stored only with --write.</summary>
public sealed class DioramasPricesVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "prices";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var write = false;
        string? file = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A --file that comes last or has an empty path falls to the else branch, where the
            // message tells it apart from an unknown option.
            if (args[i] == "--write") write = true;
            else if (args[i] == "--file" && i + 1 < args.Length && args[i + 1].Length > 0) file = args[++i];
            else
            {
                error.WriteLine(args[i] == "--file" ? "--file needs a path" : $"there is no option '{args[i]}'");
                return group.PrintUsage(error);
            }
        }
        return DioramasCommand.WithSettings(options, error, settings =>
        {
            // These lists come from the settings the host loaded and are printed with or without
            // --write.
            var lists = settings.GeneratedPrices();
            for (var i = 0; i < lists.Count; i++)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"diorama {i}: {string.Join(' ', lists[i].prices)}"));
            if (!write) return 0;
            // The default is a relative path, so it resolves against the current directory.
            var path = file ?? DioramasCommand.DefaultAsset;
            try
            {
                // The asset on disk keeps its designs and values; only the regular prices change.
                var stored = File.Exists(path) ? EngineJson.Deserialize<DioramasSettings>(File.ReadAllText(path)) ?? settings : settings;
                // Runs on the object about to be serialized: the one read from the path, or the
                // host's settings when no file exists there or it deserializes to null.
                stored.GeneratePrices();
                // The full path gives a bare name such as "a.json" a folder to open the storage
                // on.
                Storage.ForFolderOf(Path.GetFullPath(path), out var name).WriteAtomic(name, EngineJson.Serialize(stored) + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
            {
                error.WriteLine($"{path}: cannot be written: {e.Message}");
                return 1;
            }
            // Goes to the error output so that the standard output holds nothing but price lines.
            error.WriteLine($"wrote {lists.Count} price lists to {path}");
            return 0;
        });
    }
}
