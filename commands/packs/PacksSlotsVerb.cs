/*
 * Plays the home pack slots through wins, waiting and collecting, on a clock that moves only when
 * told to. The verb starts a game through PacksCommand, then builds its own HomePacksController in
 * a child container where the time provider and the save registry are replaced. The run has three
 * stages in a fixed order: grant the wins while time stands still, jump the clock from event to
 * event until the hours are spent, and collect what is ready. The slots are printed after each win
 * and once after the wait.
 */
using System.Globalization;
using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Tesquo.Commands;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>"packs slots": the home slot rules on a simulated clock, from a fresh player or a copy of a data folder.</summary>
public sealed class PacksSlotsVerb(CommandGroup group, Engine.EngineHostOptions? options) : IVerb
{
    /// <summary>
    /// A fixed start makes a run independent of the real time; UTC matches what the clock hands out
    /// as server time.
    /// </summary>
    public static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>A year of the slots' clock.</summary>
    public const double MaxHours = 24 * 365;

    public string Name => "slots";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        int? wins = null;
        double hours = 0, boostHours = 0;
        int? homeSeed = null;
        string? data = null;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = value != null && args[i] switch
            {
                "--wins" => read.Count("--wins", value, 0, PacksCommand.MaxWins, "wins", out wins),
                "--hours" => read.Hours("--hours", value, MaxHours, out hours),
                "--home-seed" => read.Seed("--home-seed", value, out homeSeed),
                "--boost-hours" => read.Hours("--boost-hours", value, MaxHours, out boostHours),
                "--data" => (data = value) != null,
                _ => false,
            };
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
        }
        if (wins == null) return group.PrintUsage(error);

        using var game = PacksCommand.Start(data, options, error);
        if (game == null) return 1;
        using var entered = game.Game.Host.Enter();
        var container = AlphaGameMode.Container!;
        var clock = new SimClock { Now = Start };
        // The replacements must be bound before Instantiate, so that the controller built from
        // this container gets them. The game's own container keeps its bindings.
        var sim = container.CreateSubContainer();
        sim.Bind<IServerTimeProvider>().FromInstance(clock);
        sim.Bind<Ombrell.Saves.ISaveablesRegistry>().FromInstance(new Unsaved());
        var home = sim.Instantiate<HomePacksController>();
        var settings = home.Settings;
        if (homeSeed != null) settings.homePackSeed = homeSeed.Value;
        // With a data folder, the slots come from the game's own controller, which runs on the
        // copied save. Without a folder, or without such a controller, they start from a new save.
        var from = data != null && container.TryResolve<HomePacksController>() is { } player ? player.Serialize() : new HomePacksSave();
        home.Deserialize(from);
        home.Dispose();   // the simulation ticks by hand
        if (boostHours > 0)
        {
            var boost = PackUnlockBoostRemoteConfig.Config ?? new PackUnlockBoostRemoteConfig();
            // Set before StartUnlockBoost, with the multiplier kept and only the duration
            // replaced. Hours become whole seconds: 1.5 gives 5400, and the limit of 8760 gives
            // 31536000, which fits an int.
            PackUnlockBoostRemoteConfig.Config = new PackUnlockBoostRemoteConfig { IsEnabled = true, BoostMultiplier = boost.BoostMultiplier, DurationInSeconds = (int)(boostHours * 3600) };
            home.StartUnlockBoost();
        }

        // The clock is not moved here, so a boost started above loses no time to the wins.
        for (var w = 1; w <= wins; w++)
        {
            home.TryGiveNextPack();
            foreach (var h in home.CurrentHomePacks) if (h != null) h.needToPlayReceiveAnimation = false;
            output.WriteLine($"win {w.ToString(CultureInfo.InvariantCulture)}: {Slots(home)}");
        }

        var end = clock.Now.AddHours(hours);
        while (true)
        {
            // Starts the first waiting pack in slot order. This happens before the end test, so
            // even with 0 hours the first pack shows as opening.
            if (!home.IsAnyPackOpening) home.CurrentHomePacks.FirstOrDefault(h => h is { WasStarted: false, IsOpened: false })?.StartOpening();
            var next = end;
            // Rounds up to a whole second past the opening time: 10 seconds left, or 10.5, moves
            // the clock by 11. The minimum of 1 keeps the loop advancing when nothing is left.
            if (home.GetCurrentOpeningPack() is { } opening) next = Min(next, clock.Now.AddSeconds(Math.Max(1, Math.Ceiling(opening.SecondsLeft + 0.001))));
            // Stops at the boost's end, so no single jump runs across it. An end already reached
            // is left out, as it would make next no later than now and break the loop early.
            if (home.TimeWhenUnlockBoostEnds is { } boostEnd && boostEnd > clock.Now) next = Min(next, boostEnd);
            if (next <= clock.Now) break;
            clock.Now = next;
            // Ticks only after the clock has moved, since the controller gets its time from it.
            home.Tick();
        }
        output.WriteLine($"after {hours.ToString(CultureInfo.InvariantCulture)} h: {Slots(home)}");

        for (var slot = 0; slot < HomePacksController.HomePacksAmount; slot++)
        {
            if (home.CurrentHomePacks[slot] is not { IsOpened: true } ready) continue;
            // Worked out before Collect, from the count this pack will bring the total to: with 4
            // opened so far, the number passed is 5.
            var seed = HomePacksController.CollectSeed(home.TotalAmountOfHomePacksOpened + 1, settings.homePackSeed);
            var prizes = home.Collect(ready, false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, CurrencyUsedType.None);
            output.WriteLine($"collect slot {slot.ToString(CultureInfo.InvariantCulture)} {ready.PackId} seed {seed.ToString(CultureInfo.InvariantCulture)}");
            if (prizes != null) PacksCommand.Write(output, prizes, null);
        }
        return 0;
    }

    private static DateTime Min(DateTime a, DateTime b) => a < b ? a : b;

    /// <summary>
    /// The tests go from ready to opening to waiting, and the first match decides the text. Time
    /// left is cut to whole seconds plus one, so 59.4 shows as 60s and 0.2 as 1s.
    /// </summary>
    private string Slots(HomePacksController home) =>
        string.Join(" | ", home.CurrentHomePacks.Select(h => h == null ? "empty"
            : h.IsOpened ? $"{h.PackId} ready"
            : h.IsOpening ? $"{h.PackId} opening {((int)h.SecondsLeft + 1).ToString(CultureInfo.InvariantCulture)}s"
            : $"{h.PackId} {h.SecondsToOpen.ToString(CultureInfo.InvariantCulture)}s"))
        + $" (wins toward next {home.PassedTicksToNextPackCounter.ToString(CultureInfo.InvariantCulture)}, received {home.TotalAmountOfHomePacksReceived.ToString(CultureInfo.InvariantCulture)})";

    /// <summary>The simulation's slots are never saved.</summary>
    private sealed class Unsaved : Ombrell.Saves.ISaveablesRegistry
    {
        /// <summary>
        /// Register keeps nothing, so both views stay empty whatever the controller registers.
        /// </summary>
        public IReadOnlyList<Ombrell.Saves.ISaveable> Saveables => [];
        public IReadOnlyDictionary<string, Type> SaveablesTypes => new Dictionary<string, Type>();
        public void Register<T>(Ombrell.Saves.ISaveable<T> saveable) where T : class, Ombrell.Saves.ISaveComponent
        {
        }
    }

    /// <summary>
    /// Time stands still between assignments to Now, which makes every result depend only on the
    /// jumps Run makes.
    /// </summary>
    private sealed class SimClock : IServerTimeProvider
    {
        public DateTime Now { get; set; }
        public DateTime ServerTimeUTC => Now;
        /// <summary>
        /// Midnight after the current day: at 09:00 it is 15 hours ahead.
        /// </summary>
        public DateTime GetNextDayStartTime() => Now.Date.AddDays(1);
        public bool IsDayChanged(DateTime time) => Now > time;
        public string GetFormattedTimeSpan(TimeSpan span) => span.ToString();
    }
}
