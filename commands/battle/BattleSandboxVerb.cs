using System.Diagnostics;
using System.Globalization;
using Engine;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Bot;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// "battle sandbox": plays a sandbox script headless (both sides' plays by hand, no bot, no share check) and
/// prints each play, the cubes per colour and the elixir spent per side each game second. A developer tool: it runs
/// only in a Debug build and with the debug access of the data folder ("--data DIR", the program's by default).
/// Exit codes: 0 done, 1 no access or a bad script or layout, 2 usage.
/// </summary>
public sealed class BattleSandboxVerb(CommandGroup group, EngineHostOptions? hostOptions) : IVerb
{
    private const bool DebugBuild = Ombrell.Core.AppBuildType.Compiled == Ombrell.Core.BuildType.Debug;

    /// <summary>Ten game minutes: the sandbox has no match clock to end it.</summary>
    public const float MaxSeconds = 600;

    public string Name => "sandbox";

    /// <summary>Whether this build may run it; tests of a release build's refusal set it off.</summary>
    public bool IsDebugBuild { get; init; } = DebugBuild;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? scenario = null, data = null, layout = "1";
        var seed = 1;
        var seconds = 30f;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) return group.PrintUsage(error);
            var value = args[i + 1];
            switch (args[i])
            {
                case "--scenario": scenario = value; break;
                case "--data": data = value; break;
                case "--layout" when value.Length > 0: layout = value; break;
                case "--seed": read.Seed("--seed", value, out seed); break;
                case "--seconds":
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t is > 0 and <= MaxSeconds) seconds = t;
                    else read.Refuse($"--seconds takes a number of game seconds above 0, up to {MaxSeconds}, not '{value}'");
                    break;
                default: return group.PrintUsage(error);
            }
            if (read.Refused) return 2;
        }
        if (scenario == null) return group.PrintUsage(error);
        if (!IsDebugBuild)
        {
            error.WriteLine("battle sandbox is a developer tool of Debug builds");
            return 1;
        }
        var options = new EngineHostOptions { DataPath = data ?? hostOptions?.DataPath, Seed = seed };
        foreach (var root in hostOptions?.ResourceRoots ?? []) options.ResourceRoots.Add(root);
        List<SandboxPlay> plays;
        try
        {
            plays = SandboxScenario.Parse(File.ReadAllText(scenario), CardByName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error.WriteLine($"{scenario}: {e.Message}");
            return 1;
        }
        var watch = Stopwatch.StartNew();
        try
        {
            using var run = new SandboxRun(plays, seed, seconds, layout, options);
            Ombrell.Core.AppBuildType.Set(run.Host, Ombrell.Core.BuildType.Debug);
            if (!DeviceIdCheckForDebug.GetDebugAllowedStatus(run.Host))
            {
                error.WriteLine($"battle sandbox needs debug access: the preference \"{DeviceIdCheckForDebug.CheatsKey}\" at 1 in {run.Host.DataPath}");
                return 1;
            }
            run.Run(output.WriteLine);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "wall time {0:0.00}s", watch.Elapsed.TotalSeconds));
        return 0;
    }

    private static CardId? CardByName(string name) =>
        BattleSimVerb.TryParseCards(name, TextWriter.Null, out var cards) && cards.Count == 1 ? cards[0] : null;
}
