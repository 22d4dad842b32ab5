/*
 * Plays a seeded player's team races hour by hour on a clock it steps itself, and writes the
 * course of each race as text. Run reads the options, starts the game with a SteppedClock bound as
 * its TimeProvider, and hands the game's controllers and wallet to a RaceRun. Seed has to come
 * first, because it resets the save and starts the first race; after it, each hour plays its
 * match, then moves the clock, then calls Frame. The clock is shared: the game takes its time from
 * it, and RaceRun its printed dates. A refused value exits with 2, a game that cannot run with 1.
 */
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Shop;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Teams;

/// <summary>
/// "teams race": the team race of a seeded player over simulated days. The game starts once on the data folder with
/// its trusted clock at DATE; each hour the clock moves on and the game runs a frame, so the race stops, cools down
/// and starts again by its own per-frame check. A ranked win adds the match's TeamTokens and a streak step; a loss
/// resets the streak.
/// </summary>
public sealed class TeamsRaceVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>
    /// First hour of the day with a match. One match is played an hour, so the hours 9 to 23 leave
    /// room for 24 - 9 = 15 matches a day.
    /// </summary>
    public const int WinHour = 9;

    /// <summary>A year of race days.</summary>
    public const int MaxDays = 366;

    public string Name => "race";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null;
        DateTime? from = null;
        int days = 0, wins = 0, losses = 0, team = 0;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i++)
        {
            // An option that comes last has a null value, matches none of the guarded cases and
            // ends in the usage.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--data" when value != null => (data = value) != null,
                "--from" when value != null => read.Moment("--from", value, out from),
                "--days" when value != null => read.Count("--days", value, 1, MaxDays, "days", out days),
                "--wins" when value != null => read.Count("--wins", value, 0, 24 - WinHour, "ranked wins a day", out wins),
                "--losses" when value != null => read.Count("--losses", value, 0, 24 - WinHour, "losses a day", out losses),
                "--team" when value != null => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out team)
                    || read.Refuse($"--team takes the index of a team (0 and up), not '{value}'"),
                _ => false,
            };
            // Tested before ok, because a refused value also makes ok false and would otherwise
            // print the usage as well.
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
            i++;
        }
        // The range given for --days starts at 1, so 0 here means that the option was not given.
        if (data == null || from == null || days == 0) return group.PrintUsage(error);
        // Each count may be 15 by itself, but they share the same 15 hours: 10 wins and 5 losses
        // fit, 10 and 6 do not.
        if (wins + losses > 24 - WinHour)
        {
            error.WriteLine($"--wins and --losses together take at most {24 - WinHour} hours of a day");
            return 2;
        }
        // The time of day is cut off, so hour 0 of the loop is midnight UTC.
        var clock = new SteppedClock(from.Value.Date);
        using var game = ShopGame.Start(data, options, error, h => CardsScreenDemo.Seed(h), c => c.BindInstance<TimeProvider>(clock));
        if (game == null) return 1;
        if (AlphaGameMode.Container?.TryResolve<TeamsController>() is not { } teams || AlphaGameMode.Container.TryResolve<RacePointsController>() is not { } points)
        {
            error.WriteLine("The game has no teams");
            return 1;
        }
        if (teams.Settings is not { } settings)
        {
            error.WriteLine("The teams asset is missing: teams stay locked");
            return 1;
        }
        // The number of teams comes from the game's asset, so the index can be checked only now
        // that the game runs.
        if (team < 0 || team >= settings.TeamsData.Count)
        {
            error.WriteLine($"--team {team}: the asset has teams 0 to {settings.TeamsData.Count - 1}");
            return 2;
        }
        var wallet = game.Wallet;
        var race = new RaceRun(teams, points, wallet, clock, output, game.Host);
        race.Seed(settings.TeamsData[team].Name);
        for (var day = 1; day <= days; day++)
        {
            // With 2 wins and 1 loss, the wins fall at 9:00 and 10:00 and the loss at 11:00. The
            // day's line is printed before the clock moves, so it includes a match of hour 23 and
            // still bears that day's date; the frame after it already runs at the next midnight.
            for (var hour = 0; hour < 24; hour++)
            {
                if (hour >= WinHour && hour < WinHour + wins) race.Win();
                else if (hour >= WinHour + wins && hour < WinHour + wins + losses) race.Lose();
                if (hour == 23) race.EndOfDay(day);
                clock.Now = clock.Now.AddHours(1);
                race.Frame();
            }
        }
        return 0;
    }

    /// <summary>The clock of the run: the trusted time and its stopwatch both follow <see cref="Now"/>.</summary>
    private sealed class SteppedClock(DateTime start) : TimeProvider
    {
        /// <summary>
        /// The UTC kind matters to GetUtcNow: a DateTimeOffset built from a DateTime of unspecified
        /// kind would take the machine's local offset.
        /// </summary>
        public DateTime Now { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);

        public override DateTimeOffset GetUtcNow() => new(Now);

        /// <summary>
        /// One timestamp unit is one DateTime tick, so a step of Now by an hour also measures as an
        /// hour of elapsed time.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Now.Ticks;
    }

    /// <summary>One run of races: what a day prints and what the player does.</summary>
    private sealed class RaceRun(TeamsController teams, RacePointsController points, IWallet wallet, SteppedClock clock, TextWriter output, EngineHost host)
    {
        /// <summary>
        /// Days of the current race reported so far. EndOfDay raises it while a race runs and Frame
        /// zeroes it at the end, so the next race counts from day 1 again.
        /// </summary>
        private int raceDay;

        private string Date => clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        private static string N(double n) => n.ToString(CultureInfo.InvariantCulture);

        public void Seed(string teamName)
        {
            // The reset goes first, so that the flags and the team name set after it are what both
            // controllers find when they initialise. This first race costs no coins; later ones
            // are paid for in Frame.
            var save = teams.Save;
            save.ResetData();
            save.IsUnlocked = true;
            save.IsRankedGamesEnabled = true;
            save.PlayerTeamName = teamName;
            teams.Initialize();
            points.Initialize();
            teams.StartRace();
            output.WriteLine($"{Date} race {save.RacesStartedCount} started: team {teamName}, {N(wallet.GetAmountOf(TeamsController.TokensCurrency))} TeamTokens");
        }

        public void Win()
        {
            // Read before AddWinToStreak, so the win is paid at the reward that stood before its
            // own streak step. Tokens and streak also grow while no race runs;
            // LastEarnedTeamTokens is set during a race alone.
            var reward = teams.GetCurrentPointsReward();
            wallet.Add(new Money(TeamsController.TokensCurrency, reward),
                new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, TransactionPlacement.LevelComplete,
                    ItemTypeBridgeProvider.GetItemType(TeamsController.TokensCurrency)));
            if (teams.IsRaceStarted) teams.LastEarnedTeamTokens = reward;
            teams.AddWinToStreak();
        }

        public void Lose()
        {
            teams.ResetWinStreakAfterFail();
            teams.DontRestoreWinStreak();
        }

        /// <summary>One frame: the race's own per-frame check stops it or ends the cool-down; a race that ended is claimed, a finished cool-down enrols again.</summary>
        public void Frame()
        {
            // The end of a race shows only as a change from running to not running across the
            // frame, so the state before it has to be kept.
            var wasRunning = teams.IsRaceStarted;
            host.RunFrames(1);
            if (wasRunning && !teams.IsRaceStarted)
            {
                // Standings reads the points as last calculated, so they are brought up to date
                // before the final places are printed.
                points.RecalculatePoints();
                output.WriteLine($"{Date} race {teams.Save.RacesStartedCount} ended: {Standings()}");
                var packs = AlphaGameMode.Container?.TryResolve<Packs.PackSettings>();
                // The seed of the prize draw is taken from the host's own random numbers. Without
                // pack settings, the constant of TeamPrizes sets the number of cards.
                var prizes = TeamRaceClaim.Claim(teams, wallet, AlphaGameMode.Container?.TryResolve<PlayerCardsController>(), new Random(host.Random.Range(0, int.MaxValue)),
                    packs?.maxNumOfCardIdsInInstantPack ?? TeamPrizes.MaxNumOfCardIdsInInstantPack);
                output.WriteLine($"{Date} race {teams.Save.RacesStartedCount} claim: place {teams.GetPlayersTeamPlace()}, {teams.GetEarnedTeamTokensPerRace()} TeamTokens, prizes " +
                                 (prizes is { Count: > 0 } ? string.Join(", ", prizes) : "none"));
                output.WriteLine($"{Date} cool-down until {clock.Now.AddSeconds(teams.GetTimeForNextRace()).ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture)}");
                raceDay = 0;
                return;
            }
            // Not reached in the frame that ended a race, because that branch returns; enrolling
            // waits for a later hour at least.
            if (teams.IsRewardClaimed && teams.CanStartRace())
            {
                var cost = teams.Values.RaceEnrollCost;
                // A refused payment leaves the race unstarted, so the next hour's frame tries
                // again, and prints this line again while the coins are short.
                if (!wallet.TrySpend(new Money("Coin", cost), new WalletSpendInfo(ItemNameType.None, TransactionPlacement.Unknown, TransactionPlacement.Unknown,
                        ItemTypeBridgeProvider.GetItemType("Coin"))))
                {
                    output.WriteLine($"{Date} next race: {cost} coins needed to enrol, {N(wallet.GetAmountOf("Coin"))} owned");
                    return;
                }
                teams.StartRace();
                output.WriteLine($"{Date} race {teams.Save.RacesStartedCount} started: {cost} coins, {N(wallet.GetAmountOf(TeamsController.TokensCurrency))} TeamTokens");
            }
        }

        public void EndOfDay(int day)
        {
            var date = Date;
            var streak = $"streak {teams.Save.CurrentPlayerWinStreak} (cumulated {teams.Save.CurrentPlayerCumulatedWinStreak})";
            if (!teams.IsRaceStarted)
            {
                output.WriteLine($"{date} day {day}: no race running, {streak}");
                return;
            }
            // The parameter day counts from the start of the run, raceDay from the start of the
            // race; days of cool-down raise the first and not the second.
            raceDay++;
            points.RecalculatePoints();
            output.WriteLine($"{date} race {teams.Save.RacesStartedCount} day {raceDay}: {Standings()}; {teams.GetEarnedTeamTokensPerRace()} TeamTokens, {streak}");
        }

        /// <summary>
        /// Needs RecalculatePoints to have run just before, as both callers see to. Positions count
        /// from 0 and are printed from 1: a player's team at position 0 with 120 points gives "1
        /// NAME* 120".
        /// </summary>
        private string Standings()
        {
            var player = teams.Save.PlayerTeamName;
            return string.Join(", ", points.Entries
                .Select(e => (e.Key, e.Value.CurrentPoints, Place: points.GetTeamPosition(e.Key)))
                .OrderBy(e => e.Place)
                .Select(e => $"{e.Place + 1} {e.Key}{(e.Key == player ? "*" : "")} {e.CurrentPoints}"));
        }
    }
}
