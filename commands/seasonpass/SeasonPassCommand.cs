/*
 * Simulates a season pass over many days by starting the game afresh on the same data folder for
 * each day, with the clock fixed at noon UTC. Within a day the order is fixed: reset check,
 * premium track, won and lost matches, claims, two frames, then the printed line. Claims therefore
 * see the medals of the same day, and the line shows what is left after them. The reset line comes
 * from a log sink, not from the verb's own loop.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Shop;
using Tesquo.Commands;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The program's "seasonpass" command: seasons run day by day on a data folder.</summary>
public sealed class SeasonPassCommand : CommandGroup
{
    /// <summary>
    /// The limits named here are MaxDays and MaxMatchesADay written out by hand, so a change of
    /// either constant needs a change of this text.
    /// </summary>
    public const string UsageText =
        "usage: Tesquo seasonpass run --data DIR --from DATE --days N [--wins W] [--losses L] [--premium] [--claim]\n" +
        "       (N 1 to 366, W and L 0 to 480 a day, DATE from 1970-01-01 to 9000-12-31)\n" +
        "  run  starts the game once a simulated day (noon UTC of the trusted clock from DATE on; an empty folder gets a\n" +
        "       player with 100 trophies), ends W won and L lost matches, with --premium owns the premium track, with\n" +
        "       --claim claims every ready reward of the owned tracks, and prints\n" +
        "       \"DATE season ID medals N tier T ready F/P/V repeatable R\"; a monthly reset prints first\n" +
        "       \"reset season OLD -> NEW unclaimed K\"\n" +
        "  exit 1 when the data folder is not a folder or the game has no season pass, 2 for usage";

    public SeasonPassCommand(EngineHostOptions? options = null) => Verbs = [new SeasonPassRunVerb(this, options)];

    public override string Name => "seasonpass";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}

/// <summary>"seasonpass run": the season of simulated days, one start of the game a day.</summary>
public sealed class SeasonPassRunVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>A year of days: each starts the game once.</summary>
    public const int MaxDays = 366;

    /// <summary>Won (or lost) matches a day: more than a day of three-minute matches back to back would hold.</summary>
    public const int MaxMatchesADay = 480;

    public string Name => "run";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null;
        DateTime? from = null;
        int days = 1, wins = 0, losses = 0;
        bool premium = false, claim = false;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i++)
        {
            // Flags take no value and only ever switch on: in "--premium --claim" the second turn
            // does premium |= false, which leaves it true.
            if (args[i] is "--premium" or "--claim")
            {
                premium |= args[i] == "--premium";
                claim |= args[i] == "--claim";
                continue;
            }
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // True when a known option got a usable value. An option in last place has a null
            // value, so no guarded arm matches and the usage is printed. The comparison in the
            // --data arm only turns the assignment into a bool.
            var ok = args[i] switch
            {
                "--data" when value != null => (data = value) != null,
                "--from" when value != null => read.Moment("--from", value, out from),
                "--days" when value != null => read.Count("--days", value, 1, MaxDays, "days", out days),
                "--wins" when value != null => read.Count("--wins", value, 0, MaxMatchesADay, "won matches a day", out wins),
                "--losses" when value != null => read.Count("--losses", value, 0, MaxMatchesADay, "lost matches a day", out losses),
                _ => false,
            };
            // Comes before the test of ok, since a refused value makes ok false too and would
            // otherwise print the usage as well.
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
            i++;
        }
        if (data == null || from == null) return group.PrintUsage(error);
        for (var day = 0; day < days; day++)
        {
            // Date drops any time of day given with --from: 18:00 on the first day still becomes
            // 12:00, and day = 2 is noon two days later.
            var clock = new FixedClock(from.Value.Date.AddDays(day).AddHours(12));
            // Each day has its own host, so each needs its own sink. It is added before the game
            // starts, which lets a reset logged during the start be printed ahead of the day's
            // line.
            var resets = new ResetLines(output);
            // Declared inside the loop, the game is disposed at the end of each turn, so one day's
            // host is gone before the next opens the same folder.
            using var game = ShopGame.Start(data, options, error, h =>
            {
                SeasonPassDemo.Seed(h);
                h.Log.AddSink(resets);
            }, c => c.BindInstance<TimeProvider>(clock));
            if (game == null) return 1;
            var container = AlphaGameMode.Container;
            if (container?.TryResolve<SeasonPassController>() is not { } pass || !pass.isModeLive)
            {
                error.WriteLine("The game has no season pass");
                return 1;
            }
            var medals = container.Resolve<SeasonPassMedalsController>();
            var points = container.Resolve<SeasonPassRewardPointController>();
            // Done before the matches, so the medals of the day are added after any reset.
            pass.CheckReset();
            _ = pass.IsSeasonPassUnlocked;
            if (premium) pass.UnlockPremium(true);
            // No match is played; the medals controller is told of an ending directly. With --wins
            // 3 --losses 2 it hears three Completing, then two Failing.
            for (var w = 0; w < wins; w++) medals.MatchEnding(LevelStateType.Completing);
            for (var l = 0; l < losses; l++) medals.MatchEnding(LevelStateType.Failing);
            if (claim) container.Resolve<SeasonPassClaims>().ClaimAllReady();
            // The condition is never true, so this simply runs two more frames before the state is
            // read.
            game.RunUntil(() => false, 2);
            var date = clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // Counts the unclaimed points of a track; the line shows them as free/premium/VIP,
            // such as "ready 2/0/1".
            int Ready(List<SeasonPassPoint> track) => points.GetUnClaimedIndicesInList(track).Count;
            output.WriteLine($"{date} season {pass.GetSeasonPassID(true)} medals {medals.GetMedalsCount()} tier {pass.GetCurrentTier()} " +
                             $"ready {Ready(points.SeasonPassFreeRewardPoints)}/{Ready(points.SeasonPassPremiumRewardPoints)}/{Ready(points.SeasonPassVIPRewardPoints)} " +
                             $"repeatable {pass.GetRepeatableRewardsReadyToBeCollected()}");
        }
        return 0;
    }

    /// <summary>Prints the reset's log line as "reset season OLD -> NEW unclaimed K".</summary>
    private sealed class ResetLines(TextWriter output) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // Other log entries are dropped. What follows the prefix is printed unchanged, so its
            // wording is that of the controller's message.
            if (entry.Message.StartsWith(SeasonPassController.ResetLogPrefix, StringComparison.Ordinal))
                output.WriteLine("reset season " + entry.Message[SeasonPassController.ResetLogPrefix.Length..]);
        }
    }

    /// <summary>
    /// Time stands still for a whole run of the game: frames advance, but the clock keeps answering
    /// the same noon.
    /// </summary>
    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        /// <summary>
        /// Marks the time as UTC without shifting it; a DateTimeOffset made from an unspecified
        /// kind would take the offset of the machine's time zone.
        /// </summary>
        public DateTime Now { get; } = DateTime.SpecifyKind(now, DateTimeKind.Utc);

        public override DateTimeOffset GetUtcNow() => new(Now);
    }
}
