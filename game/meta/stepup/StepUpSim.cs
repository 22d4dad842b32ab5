/*
 * Plays one event through the real StepUpController with no UI, so that a settings table can be
 * judged from text lines. The constructor builds a private copy of the remote config, a hand-set
 * clock and a balance-only wallet, and hands them to the controller. Run then moves the clock one
 * second at a time, pays crystals on the hour and calls the controller's Tick. It compares the
 * record before and after the tick to notice the event's end. Claim and Report only format what
 * the controller and its record hold.
 */
using System.Globalization;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Profile;
using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// One step-up event run headless on a clock of its own: an unlocked player (joined unless asked not to) at the
/// event's start, the controller's once-a-second tick, the player's crystals paid once an hour, a report line every
/// 6 hours, then the claim and the next event's date. The same seed prints the same lines.
/// </summary>
public sealed class StepUpSim
{
    public const int ReportEveryHours = 6;

    private readonly SimClock clock;
    private readonly SimWallet wallet = new();

    public StepUpSim(StepUpSettings settings, NamesSettings names, int seed, DateTime from)
    {
        // The event starts on the day it is run from.
        var config = StepUpRemoteConfig.Config ?? new StepUpRemoteConfig();
        // Drops the time of day: 15:30 becomes 00:00 of the same day. SpecifyKind relabels the
        // value as UTC without shifting its hours.
        var start = DateTime.SpecifyKind(from.Date, DateTimeKind.Utc);
        // The config is rebuilt field by field so that eventStartDay can be replaced without
        // touching the shared object. A field not listed here takes the class default, so a new
        // setting that matters to the event must be added to the list.
        Remote = new StepUpRemoteConfig
        {
            isEnabled = config.isEnabled, eventStartDay = start.DayOfWeek.ToString(), preludeDurationInHours = config.preludeDurationInHours,
            eventDurationInHours = config.eventDurationInHours, percentageChanceOfHeadStart = config.percentageChanceOfHeadStart,
            headStartMinBlocks = config.headStartMinBlocks, headStartMaxBlocks = config.headStartMaxBlocks,
            TrophiesNeededToUnlock = config.TrophiesNeededToUnlock, minBotBlocksMovement = config.minBotBlocksMovement,
            EasyBotMinMaxBlocksPerHour = config.EasyBotMinMaxBlocksPerHour, EasyBotWeight = config.EasyBotWeight,
            MidBotMinMaxBlocksPerHour = config.MidBotMinMaxBlocksPerHour, MidBotWeight = config.MidBotWeight,
            HardBotMinMaxBlocksPerHour = config.HardBotMinMaxBlocksPerHour, HardBotWeight = config.HardBotWeight,
            coinPileMaxCoinsLimit = config.coinPileMaxCoinsLimit, minTierForRewards = config.minTierForRewards,
        };
        clock = new SimClock(start);
        // Gives exactly the trophies the unlock asks for. Set calls no add listener, unlike Add.
        wallet.Set(StepUpController.TrophyCurrency, Remote.TrophiesNeededToUnlock);
        Controller = new StepUpController(new StepUpSaveable(), clock, null, wallet, new FixedSettings(settings), new StepUpRandom(seed), names)
        {
            LevelSource = () => StepUpController.UnlockLevel,
            ConfigOverride = Remote,
        };
        // Runs after the initializer above, so LevelSource and ConfigOverride are in place by the
        // time the controller handles the main screen.
        Controller.OnMainScreenAppear();
    }

    public StepUpRemoteConfig Remote { get; }

    public StepUpController Controller { get; }

    /// <summary>
    /// The whole coin balance, 0 until something is paid in.
    /// </summary>
    public double Coins => wallet.GetAmountOf(StepUpController.CoinCurrency);

    internal SimClock Clock => clock;

    /// <summary>The player wins <paramref name="amount"/> crystals, as a won match pays them.</summary>
    public void Crystals(int amount) =>
        wallet.Add(new Money(StepUpController.CrystalCurrency, amount), new WalletAddInfo(CurrencyUsedType.None,
            TransactionPlacement.LevelComplete, TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.other));

    /// <summary>Runs <paramref name="hours"/> simulated hours and writes the report.</summary>
    public void Run(int hours, int crystalsPerHour, bool join, TextWriter output)
    {
        var c = Controller;
        var s = c.Save;
        var start = clock.Now;
        c.CheckUnlockStepUp(false);
        c.SetNewEventDate();
        if (join) c.JoinEvent();
        c.BeginTicks();
        var paid = false;
        for (var second = 1; second <= hours * 3600; second++)
        {
            // Computed from the start, not added to the last value, and set before the payment and
            // the tick so that both see the same moment.
            clock.Now = start.AddSeconds(second);
            if (second % 3600 == 0 && crystalsPerHour > 0 && c.IsEventRunning) Crystals(crystalsPerHour);
            // Taken just before Tick, which may settle the event; the rank printed for an event
            // without a payout is this earlier one.
            var endBefore = s.eventEndDate;
            var rankBefore = c.GetPlayerRank();
            var pendingBefore = s.IsRewardsCollectionPending;
            c.Tick();
            // Reacts to the flag turning on during this very tick. This branch does not look at
            // paid, whereas the one below runs only until the first end has been written.
            if (!pendingBefore && s.IsRewardsCollectionPending) paid = Claim(output);
            else if (!paid && s.eventEndDate != endBefore)
            {
                // Not joined, or an empty pot: the event settled without a payout.
                output.WriteLine($"end rank {Invariant(rankBefore)} share 0% payout 0 coins");
                // The record now holds the next event's end, so taking the duration off gives its
                // start.
                output.WriteLine("next event " + Date(s.eventEndDate.AddHours(-Remote.eventDurationInHours)));
                paid = true;
            }
            // True at seconds 21600, 43200 and so on, which print as T+6h and T+12h. Reports stop
            // after the end line, though the ticks go on to the last hour.
            if (second % (ReportEveryHours * 3600) == 0 && !paid) Report(output, second / 3600);
        }
        // Reached with paid still false when no end came within the hours, and also when hours is
        // 0.
        if (!paid) output.WriteLine($"running at T+{Invariant(hours)}h: the event ends {Date(s.eventEndDate)}");
    }

    /// <summary>
    /// Rank and share are read before ClaimedRewards and the end date after it, because the claim
    /// may change the record. Returns true so that the caller can store it in paid.
    /// </summary>
    private bool Claim(TextWriter output)
    {
        var c = Controller;
        var rank = c.GetPlayerRank();
        // A player below the minimum tier is reported with share 0, whatever the rank.
        var share = c.Save.currentTier >= c.GetMinTierForPayout() ? c.GetSharePercentage(rank) : 0f;
        var coins = c.ClaimedRewards();
        output.WriteLine($"end rank {Invariant(rank)} share {share.ToString("0.##", CultureInfo.InvariantCulture)}% payout {Invariant(coins)} coins");
        output.WriteLine("next event " + Date(c.Save.eventEndDate.AddHours(-Remote.eventDurationInHours)));
        return true;
    }

    private void Report(TextWriter output, int hour)
    {
        var c = Controller;
        var s = c.Save;
        output.WriteLine($"T+{Invariant(hour)}h tier {Invariant(s.currentTier)} cubes {Invariant(s.currentCubes)} rank {Invariant(c.GetPlayerRank())} pot {Invariant(s.currentTotalCoins)}");
        // Takes the first three rivals in the record's own order, so the printed ranks need not be
        // 1 to 3.
        for (var i = 0; i < Math.Min(3, s.bots.Count); i++)
        {
            var bot = s.bots[i];
            output.WriteLine($"  {Invariant(c.GetPlayerRank(bot))}. {bot.botName} tier {Invariant(bot.currentTier)} cubes {Invariant(bot.currentCubes)}");
        }
    }

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The quoted T and Z are literal text: nothing is converted, so the date passed in must
    /// already be UTC.
    /// </summary>
    private static string Date(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);

    internal sealed class FixedSettings(StepUpSettings settings) : IDataProvider<StepUpSettings>
    {
        public StepUpSettings? Data { get; } = settings;
    }

    /// <summary>A settings provider that answers one asset.</summary>
    internal sealed class FixedSettings<T>(T settings) : IDataProvider<T> where T : class
    {
        public T? Data { get; } = settings;
    }

    /// <summary>A trusted clock set by hand.</summary>
    public sealed class SimClock(DateTime now) : IServerTimeProvider
    {
        /// <summary>
        /// Moves only when set. The next day starts at the following midnight, and IsDayChanged is
        /// true as soon as Now is past the given time.
        /// </summary>
        public DateTime Now { get; set; } = now;
        public DateTime ServerTimeUTC => Now;
        public DateTime GetNextDayStartTime() => Now.Date.AddDays(1);
        public bool IsDayChanged(DateTime time) => Now > time;
        public string GetFormattedTimeSpan(TimeSpan span) => ServerTimeFormat.FormatTimeSpan(span);
    }

    /// <summary>Balances only: adds call the add listeners, nothing is saved.</summary>
    internal sealed class SimWallet : IWallet
    {
        private readonly Dictionary<string, double> amounts = new(StringComparer.Ordinal);

        public Action<Money, WalletAddInfo>? OnAdd { get; set; }
        public Action<Money, WalletSpendInfo>? OnSpend { get; set; }
        public Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }
        public WalletSaveBehaviour SaveLogic { get; set; }

        public void Set(string currency, double amount) => amounts[currency] = amount;
        public double GetAmountOf(string currency) => amounts.GetValueOrDefault(currency);
        public bool HasAmountOf(Money money) => money.Amount <= GetAmountOf(money.Currency);
        public Account? GetAccount(string currency) => null;

        public void Add(Money money, WalletAddInfo addInfo)
        {
            // Zero and negative amounts are dropped without calling the listeners.
            if (money.Amount <= 0) return;
            // Stored before OnAdd runs, so a listener that asks for the balance sees the new one.
            amounts[money.Currency] = GetAmountOf(money.Currency) + money.Amount;
            OnAdd?.Invoke(money, addInfo);
        }

        /// <summary>
        /// Answers from the balance, but TrySpend below returns false in every case and takes
        /// nothing.
        /// </summary>
        public bool CanSpend(Money money) => HasAmountOf(money);
        public bool TrySpend(Money money, WalletSpendInfo spendInfo) => false;

        public void ManualAnalyticsReport(Money money, WalletAddInfo addInfo)
        {
        }
    }
}
