/*
 * Runs the real age gate against prepared answers and prints the flags it arrives at. AnswerFor
 * turns the --ages text into the JSON that the age plugin would give, and CheckVerb puts that into
 * an AnsweringPlugin and the country into a CountryWeb. It then builds an engine host on a
 * temporary folder, creates the gate with a requester wired to both, and steps frames until the
 * gate settles or the time-out passes. The printed lines come from the gate and from what the
 * plugin recorded.
 */
using System.Text.RegularExpressions;
using Engine;
using Platform;
using Tesquo.Commands;
using Zentil.AgeRange;

namespace Zentil.Distribution;

/// <summary>The program's "agegate" command: the regional rules' flags for an answer given on the command line.</summary>
public sealed partial class AgeGateCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo agegate check --country CC [--ages LO-HI|LO-|failed]\n" +
        "  check  runs the age gate with the consent service answering CC and the age signals answering the range\n" +
        "         (LO- has no upper bound; without --ages the signals are unavailable) and prints the country, the\n" +
        "         range asked (only for Brazil), IsKorean and IsBrazilAndUnderage\n" +
        "  exit 2 for usage";

    public AgeGateCommand() => Verbs = [new CheckVerb(this)];

    public override string Name => "agegate";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }

    /// <summary>
    /// One to three digits, a dash, and optionally one to three more: "18-" and "13-17" match,
    /// "-18" and "1000-" do not.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,3})-(\d{1,3})?$")]
    private static partial Regex AgesPattern();

    /// <summary>The plugin's answer JSON for "LO-HI", "LO-" or "failed"; null when the text is none of them.</summary>
    public static string? AnswerFor(string ages)
    {
        if (ages == "failed") return "{\"isSuccess\":false,\"errorCode\":209,\"errorMessage\":\"failed on request\"}";
        var match = AgesPattern().Match(ages);
        if (!match.Success) return null;
        // An open range leaves the upperBound member out altogether. "13-17" gives lowerBound 13
        // and upperBound 17; "18-" gives lowerBound 18 and hasUpperBound false.
        var upper = match.Groups[2].Success ? $"\"hasUpperBound\":true,\"upperBound\":{match.Groups[2].Value}" : "\"hasUpperBound\":false";
        return $"{{\"isSuccess\":true,\"hasLowerBound\":true,\"lowerBound\":{match.Groups[1].Value},{upper},\"userStatus\":0}}";
    }

    private sealed class CheckVerb(AgeGateCommand group) : IVerb
    {
        public string Name => "check";

        public int Run(string[] args, TextWriter output, TextWriter error)
        {
            string? country = null, ages = null;
            for (var i = 0; i < args.Length; i++)
            {
                // The null checks make a repeated option a usage error, as is an option with no
                // value after it. The next word is taken whatever it is, so "--country --ages"
                // makes "--ages" the country, which the letter check below refuses.
                if (args[i] == "--country" && country == null && i + 1 < args.Length) country = args[++i];
                else if (args[i] == "--ages" && ages == null && i + 1 < args.Length) ages = args[++i];
                else return group.PrintUsage(error);
            }
            if (country == null) return group.PrintUsage(error);
            // Allowing letters alone also lets CountryWeb put the code into its JSON without
            // escaping.
            if (!Regex.IsMatch(country, "^[A-Za-z]{2}$"))
            {
                error.WriteLine($"--country takes a two-letter country code such as BR, not '{country}'");
                return 2;
            }
            // Leaving out --ages selects the plugin's own "unavailable" answer, so a null here
            // comes from AnswerFor refusing the text.
            var answer = ages == null ? LocalAgeRangePlugin.UnavailableAnswer : AnswerFor(ages);
            if (answer == null)
            {
                error.WriteLine($"--ages: '{ages}' is not LO-HI, LO- or failed");
                return 2;
            }

            // A new name for each run keeps checks apart: the gate starts with no state stored by
            // an earlier run, and two runs at once do not meet.
            var data = Path.Combine(Path.GetTempPath(), "tesquo-agegate-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                // Declared inside the try so that the host is disposed before the finally block
                // deletes its folder.
                using var host = new EngineHost(new EngineHostOptions { DataPath = data });
                // Log lines go to the error writer, which keeps the output to the result lines.
                host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Warning));
                var plugin = new AnsweringPlugin(answer);
                // The same instance is registered with the host and handed to the bridge below, so
                // Asked records the request that the result lines report.
                host.AddSystem<IAgeRangePlugin>(plugin);
                var web = new CountryWeb(country);
                using var entered = host.Enter();
                var gate = AgeGateHelper.Create(host, g => g.RequesterFactory = (h, tracker) =>
                    new AgeRangeRequester(new AgeRangeNativeBridge(h, plugin), tracker, web, new AgeRangeSettings { consentHost = "https://consent.local" }));
                // The signals answer on a worker thread: wait in real time, at most the consent service's time-out.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!gate.IsSettled && clock.Elapsed.TotalSeconds < GdprApiClient.TimeoutSeconds)
                {
                    // Each pass advances the host by a sixtieth of a second but sleeps only about
                    // 2 ms, so host time and real time differ. That is why the limit is measured
                    // on the stopwatch and not by counting frames.
                    host.Step(1f / 60f);
                    Thread.Sleep(2);
                }
                output.WriteLine($"country {gate.Country ?? "none"}");
                output.WriteLine($"age range {(plugin.Asked == null ? "not asked" : plugin.Asked + " -> " + plugin.Answered)}");
                output.WriteLine($"IsKorean {gate.IsKorean}");
                output.WriteLine($"IsBrazilAndUnderage {gate.IsBrazilAndUnderage}");
                return 0;
            }
            finally
            {
                // A file still in use must not replace the result with an exception, so the folder
                // is then left behind.
                try { Directory.Delete(data, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>
    /// Answers every request with status 200 and the same country, whatever its address or body.
    /// </summary>
    private sealed class CountryWeb(string country) : IWebRequests
    {
        public Task<WebResponseMessage> Send(WebRequestMessage request, CancellationToken cancellation = default) =>
            Task.FromResult(new WebResponseMessage(200, "{\"country_code\":\"" + country + "\"}", ""));
    }

    private sealed class AnsweringPlugin(string answer) : IAgeRangePlugin
    {
        public string? Asked { get; private set; }
        /// <summary>
        /// Reads the answer through the parser for Google results, so the printed range is the
        /// parsed one and not the text typed after --ages.
        /// </summary>
        public string Answered => AgeRangeResultParser.ParseGoogleAgeRangeResult(answer) is { IsSuccess: true } ok ? ok.AgeRange.ToString() : "failed";

        public void RequestAgeRange(string ageGatesJson, Action<string> onResult)
        {
            Asked = "gates " + ageGatesJson;
            // Answers from the thread pool, after Asked is set, so the callback does not run
            // inside the caller's own call.
            Task.Run(() => onResult(answer));
        }
    }
}
