/*
 * Runs the game headless at a fixed UTC time and prints what its offer controllers decide. Each
 * verb reads its options as name and value pairs, starts ShopGame on the data folder with a
 * TimeProvider that does not move, and resolves its controller from AlphaGameMode.Container, which
 * exists only once a game has started. The trigger verb keeps one game across events and replaces
 * it at every launch, so state passes between runs through the folder alone. The chained verb
 * works from the date by itself and starts a game only when a folder is given.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.CardsScreen;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// "shop triggers": replays offer triggers on one data folder (an empty one gets the cards scene's demo player) at a
/// fixed trusted time and prints "EVENT -> OFFER-ID|none index I" per event, I being the saved rotation index of the
/// list the trigger walks. Each "launch" is a new app run (the game restarts on the folder, so a new session begins
/// and the saved indices are read back); the other events happen in the run of the launch before them.
/// </summary>
public sealed class ShopTriggersVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>
    /// Text for the error message only: Parse decides what is accepted, and "upgrade:RARITY" is a
    /// pattern that never matches literally. A new event needs an entry here, in Parse and in both
    /// switches of Run, whose last arms would otherwise take it silently.
    /// </summary>
    public static readonly string[] Events = ["launch", "win", "lose", "idle", "upgrade:RARITY", "tutorials-end", "no-tickets"];

    /// <summary>A long afternoon of triggers; each launch among them starts the game again.</summary>
    public const int MaxEvents = 1000;

    public string Name => "triggers";

    /// <summary>
    /// Checks run from cheap to costly: options, event names, folder, then the game. Nothing is
    /// started or printed until the whole event list is known to be valid.
    /// </summary>
    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null;
        DateTime? from = null;
        string[]? events = null;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i++)
        {
            // Null for the last argument, which fails every "when value != null" guard and so ends
            // in the usage text.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--data" when value != null => (data = value) != null,
                "--from" when value != null => read.Moment("--from", value, out from),
                "--events" when value != null => (events = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).Length is > 0 and <= MaxEvents
                    || read.Refuse($"--events takes 1 to {MaxEvents} events, not {events.Length}"),
                _ => false,
            };
            // Tested before ok, because a refused value makes ok false as well and would otherwise
            // bring the usage text on top of its own message.
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
            // Steps over the value just read; the loop's own increment steps over the option name.
            i++;
        }
        if (data == null || from == null || events == null) return group.PrintUsage(error);
        foreach (var e in events)
            if (Parse(e) == null)
            {
                error.WriteLine($"{e}: no such event (one of {string.Join(", ", Events)}; RARITY Common, Rare, Epic or Legendary)");
                return 2;
            }
        if (!Directory.Exists(data))
        {
            error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
            return 1;
        }
        // One instance serves all the launches, so restarting the game does not advance its time.
        var clock = new FixedClock(from.Value);
        // Declared outside the try so that the finally block can dispose whichever run is current.
        ShopGame? game = null;
        try
        {
            for (var k = 0; k < events.Length; k++)
            {
                // Cannot be null here, as the loop above has already parsed every event.
                var (name, rarity) = Parse(events[k])!.Value;
                // A list that does not open with "launch" still needs a game, so one is started
                // without calling Launch. For example "win,launch,lose" starts two games: one for
                // the win, and one that the launch and the lose share.
                if (game == null || name == "launch")
                {
                    // The old run ends before the next one starts on the same folder, so that two
                    // games never have it open together and the new one reads what the old one
                    // left.
                    game?.Dispose();
                    game = ShopGame.Start(data, options, error, h => CardsScreenDemo.Seed(h), c => c.BindInstance<TimeProvider>(clock));
                    if (game == null) return 1;
                }
                // Resolved again for each event, since a launch replaces the game and a controller
                // kept from before would belong to the disposed run.
                if (AlphaGameMode.Container?.TryResolve<OffersV2Controller>() is not { } offers)
                {
                    error.WriteLine("The game has no offers by trigger");
                    return 1;
                }
                // Only "upgrade" uses the rarity. The last arm stands for "no-tickets", the one
                // name Parse lets through that is not listed above it.
                var window = name switch
                {
                    "launch" => Launch(game, offers),
                    "win" => offers.OnGameWin(),
                    "lose" => offers.OnGameLose(),
                    "idle" => offers.OnGameKeptIdle(),
                    "upgrade" => offers.OnCardUpgraded(rarity),
                    "tutorials-end" => offers.OnTutorialsEnd(),
                    _ => offers.OnBattlePressedWith0Tickets(),
                };
                // Read after the trigger has run, so the number is the index it left behind. A
                // lost match and a card upgrade have their own index, "no-tickets" prints a
                // constant 0, and the rest share the general one.
                var index = name switch
                {
                    "lose" => offers.matchLosePrioRotationIndex,
                    "upgrade" => offers.cardUpgradePrioRotationIndex,
                    "no-tickets" => 0,
                    _ => offers.generalPrioRotationIndex,
                };
                var picked = offers.LastPicked?.PurchaseConfig?.ID ?? "none";
                output.WriteLine($"{events[k]} -> {picked} index {index.ToString(CultureInfo.InvariantCulture)}");
                // An offer window left open would still be there at the next event, so it is
                // closed unless it is closing already. The condition of the run below is never
                // true, so it lasts to its limit and lets the game go on before the next event.
                if (window is { IsClosing: false }) window.Close();
                game.RunUntil(() => false, 30);
            }
            return 0;
        }
        finally
        {
            game?.Dispose();
        }
    }

    // The home screen of a new run runs the launch trigger itself; it is called here only when home did not open.
    private static Ombrell.Ui.Window? Launch(ShopGame game, OffersV2Controller offers)
    {
        // The result of the wait is not needed, because the flag is read again below. Calling
        // OnGameLaunch with the flag already set would run the trigger twice in one run.
        game.RunUntil(() => offers.ShowedOffersOnLaunch, 120);
        if (offers.ShowedOffersOnLaunch) return offers.CurrentOfferVisibleNow;
        return offers.OnGameLaunch();
    }

    /// <summary>
    /// Gives null for an unknown event. Case matters: "upgrade:Epic" becomes ("upgrade", Epic)
    /// while "upgrade:epic" is null. TryParse also takes numbers, so IsDefined is there to turn
    /// away those that match no rarity, and None is excluded by name.
    /// </summary>
    private static (string Name, CardRarity Rarity)? Parse(string e)
    {
        if (e.StartsWith("upgrade:", StringComparison.Ordinal))
            return Enum.TryParse<CardRarity>(e["upgrade:".Length..], out var rarity) && rarity != CardRarity.None && Enum.IsDefined(rarity) ? ("upgrade", rarity) : null;
        return e is "launch" or "win" or "lose" or "idle" or "tutorials-end" or "no-tickets" ? (e, CardRarity.None) : null;
    }

    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        /// <summary>
        /// The kind is set to UTC first because DateTimeOffset would read an unspecified time as
        /// the machine's local time and shift it.
        /// </summary>
        private readonly DateTimeOffset utc = new(DateTime.SpecifyKind(now, DateTimeKind.Utc));

        public override DateTimeOffset GetUtcNow() => utc;
    }
}

/// <summary>"shop chained": the chained offers' week, theme, step and time left at a UTC time ("step" from the data folder's save when one is given, else 0).</summary>
public sealed class ShopChainedVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "chained";

    /// <summary>
    /// Week and step start from the date alone and 0; with a folder, the game's controller
    /// overwrites both. Theme and time left are computed from the resulting week and the given time
    /// in either case.
    /// </summary>
    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        DateTime? at = null;
        string? data = null;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--at" when value != null => read.Moment("--at", value, out at),
                "--data" when value != null => (data = value) != null,
                _ => false,
            };
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
            i++;
        }
        if (at == null) return group.PrintUsage(error);
        // Must be UTC before it reaches Fixed, which does not set the kind itself.
        var now = DateTime.SpecifyKind(at.Value, DateTimeKind.Utc);
        var week = ChainedOffersController.CalculateWeekIndex(now);
        var step = 0;
        if (data != null)
        {
            using var game = ShopGame.Start(data, options, error, null, c => c.BindInstance<TimeProvider>(new Fixed(now)));
            if (game == null) return 1;
            if (AlphaGameMode.Container?.TryResolve<ChainedOffersController>() is not { } chain)
            {
                error.WriteLine("The game has no chained offers");
                return 1;
            }
            // Called before the two reads below, so that they give the state left by the
            // controller's own end check at the fixed time.
            chain.CheckOffersEnd();
            week = chain.GetWeekIndex();
            step = chain.GetCurrentItemIndex();
            // The save is only scheduled here. The run that follows has a condition that is never
            // true, so the game goes on to the limit and can carry the save out before it is
            // disposed.
            game.App.Container.Resolve<Ombrell.Saves.ISaveScheduler>().ScheduleSave(true);
            game.RunUntil(() => false, 3);
        }
        // Days, Hours and Minutes are parts of the span, not totals: 2 days, 5 hours, 7 minutes
        // and 40 seconds print as "2d 5h 7m", with the seconds dropped.
        var left = ChainedOffersController.GetTimeUntilOffersEnd(now);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "week {0} theme {1} step {2} remaining {3}d {4}h {5}m",
            week, ChainedOffersController.ThemeOf(week), step, left.Days, left.Hours, left.Minutes));
        return 0;
    }

    private sealed class Fixed(DateTime now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(now);
    }
}
