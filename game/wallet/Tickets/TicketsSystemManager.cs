using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Notifications;
using Zentil.Configs;

namespace Quillfen.Tesquo.Tickets;

/// <summary>
/// Booster tickets: one is spent to start a card-battle match while the remote switch is on. A starting stock
/// is granted once; tickets come back one per interval of the trusted clock up to the refill maximum, also
/// for the time the app was closed (one interval at a time); no ticket arrives while a match is being
/// prepared or played. The remote record is read in place at every use.
/// </summary>
public sealed class TicketsSystemManager : IInitializable, ITickable, IDisposable
{
    public const string TicketCurrency = nameof(CurrenciesEnum.BoosterTicket);
    private const string CoinCurrency = nameof(CurrenciesEnum.Coin);
    private static readonly TimeSpan IdleOffset = TimeSpan.FromDays(100);
    // The trusted clock of one session may differ a little from the one that saved.
    private static readonly TimeSpan ClockSlack = TimeSpan.FromMinutes(1);
    private static readonly TicketsSystemRemoteConfig Defaults = new();

    [Inject] private TicketsSystemDataProvider ticketsSystemDataProvider = null!;
    [Inject] private TicketsSystemSaveable ticketsSystemSaveable = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private ILevelStateTypeProvider _levelStateTypeProvider = null!;
    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private IWallet wallet = null!;
    [Inject] private NotificationsSystemManager notificationsSystemManager = null!;
    [Inject] private EngineHost host = null!;

    private readonly float timeBetweenChecks = 1f;
    private float currentTimerBetweenChecks;
    private bool isInitialized;
    private bool isTicketUsedPending;
    private double amountOFTicketsBeforeStartingMatch;
    private bool subscribed;
    private bool warnedAboutRecharge;

    /// <summary>After tickets were granted and after every wallet change of tickets.</summary>
    public event Action? OnTicketsUpdated;

    public bool isModeLive => TicketsSystemRemoteConfig.Config?.isEnabled ?? false;

    public TicketsSystemSettings? Settings => ticketsSystemDataProvider.Data;

    private static TicketsSystemRemoteConfig Config => TicketsSystemRemoteConfig.Config ?? Defaults;

    private DateTime Now => serverTimeProvider.ServerTimeUTC;

    public void Initialize()
    {
        if (!isModeLive) return;
        wallet.OnSpend += OnWalletSpend;
        wallet.OnAdd += OnWalletAdd;
        subscribed = true;
        CheckSavedState();
        if (!ticketsSystemSaveable.IsSystemFirstInitialized) InitializeSystem();
        isInitialized = true;
    }

    public void Tick()
    {
        if (!isInitialized || !isModeLive) return;
        currentTimerBetweenChecks += host.Time.DeltaTime;
        if (currentTimerBetweenChecks < timeBetweenChecks) return;
        currentTimerBetweenChecks = 0;
        var state = _levelStateTypeProvider.CurrentType;
        if (state is LevelStateType.Prepared or LevelStateType.Started) return;
        if (Now > ticketsSystemSaveable.dateToRechargeTicket) TimeToRechargeTicketArrived(true);
        if (serverTimeProvider.IsDayChanged(ticketsSystemSaveable.nextDayRVAttemptsResetTime)) ResetRVAttempts(true);
    }

    public void Dispose()
    {
        if (!subscribed) return;
        subscribed = false;
        wallet.OnSpend -= OnWalletSpend;
        wallet.OnAdd -= OnWalletAdd;
    }

    /// <summary>At a match start: spends one ticket; the chest of the match is pending exactly when that worked.</summary>
    public void WillStartAMatch()
    {
        isTicketUsedPending = UseTicket(1, TransactionPlacement.LevelStart, ItemNameType.CardPack);
        host.Log.Info("<color=cyan>WillStartAMatch and isTicketUsedPending:" + (isTicketUsedPending ? "True" : "False") + "</color>");
    }

    public void AddTicketsToWallet(int amount, TransactionPlacement placement, TransactionPlacement subPlacement, bool byVideo)
    {
        wallet.Add(amount.Of(TicketCurrency),
            new WalletAddInfo(CurrencyUsedType.None, placement, subPlacement, ItemTypeBridgeProvider.GetItemType(TicketCurrency)));
        if (byVideo)
        {
            ticketsSystemSaveable.RemainingDailyRVForTicketsAttempts--;
            saveScheduler.ScheduleSave(true);
        }
        OnTicketsUpdated?.Invoke();
    }

    /// <summary>Buys <paramref name="amount"/> tickets at the single-ticket price each; false (and nothing granted) when the coins do not cover it.</summary>
    public bool GetTicketWithCoins(int amount, TransactionPlacement placement, TransactionPlacement subPlacement, ItemNameType receivedItem)
    {
        var price = (double)Config.singleTicketCoinPrice * amount;
        var spent = wallet.TrySpend(price.Of(CoinCurrency),
            new WalletSpendInfo(receivedItem, placement, subPlacement, ItemTypeBridgeProvider.GetItemType(TicketCurrency)));
        if (spent) AddTicketsToWallet(amount, placement, subPlacement, false);
        return spent;
    }

    public bool UseTicket(int amount, TransactionPlacement placement, ItemNameType receivedItem)
    {
        var spent = wallet.TrySpend(amount.Of(TicketCurrency),
            new WalletSpendInfo(receivedItem, placement, TransactionPlacement.Unknown, ItemTypeBridgeProvider.GetItemType(TicketCurrency)));
        amountOFTicketsBeforeStartingMatch = spent ? GetCurrentOwnedTicketsCount() + amount : 0;
        return spent;
    }

    public double GetCurrentOwnedTicketsCount() => wallet.GetAmountOf(TicketCurrency);

    public int GetMaxTicketThreshold() => Config.maxAmountByRefill;

    public int GetSingleTicketCoinPrice() => Config.singleTicketCoinPrice;

    public int GetRemainingDailyRVForTicketsAttempts() => ticketsSystemSaveable.RemainingDailyRVForTicketsAttempts;

    /// <summary>From now to the next ticket; negative while the timer is idle.</summary>
    public TimeSpan GetRemainingTimeForTicketRecharge() => ticketsSystemSaveable.dateToRechargeTicket - Now;

    public string GetRemainingTimeForTicketRechargeFormatted() =>
        serverTimeProvider.GetFormattedTimeSpan(GetRemainingTimeForTicketRecharge());

    /// <summary>When the tickets are back at the maximum; <see cref="DateTime.MinValue"/> when they already are.</summary>
    public DateTime GetTicketsFullyRestoredTime()
    {
        var owned = GetCurrentOwnedTicketsCount();
        var max = GetMaxTicketThreshold();
        if (owned >= max) return DateTime.MinValue;
        var missing = max - (int)owned;
        if (missing < 2) return ticketsSystemSaveable.dateToRechargeTicket;
        var minutes = (missing - 1) * Config.rechargeTimeInMinutes;
        return ticketsSystemSaveable.dateToRechargeTicket.AddMinutes(minutes);
    }

    /// <summary>"3/5" below or at the maximum, the count alone above it.</summary>
    public string GetTicketsString()
    {
        var owned = GetCurrentOwnedTicketsCount();
        var max = GetMaxTicketThreshold();
        var count = owned.ToString(CultureInfo.InvariantCulture);
        return owned > max ? count : count + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    public double GetAmountOfTicketsBeforeStartingMatch() => amountOFTicketsBeforeStartingMatch;

    public bool GetIsUsedTicketPending() => isModeLive && isTicketUsedPending;

    public void SetTicketPending(bool pending) => isTicketUsedPending = pending;

    /// <summary>
    /// Values only a damaged or edited file holds: a timer due later than one interval from now would never bring a
    /// ticket, a video reset later than the next day would never come, and the video allowance cannot be negative.
    /// </summary>
    private void CheckSavedState()
    {
        var saved = ticketsSystemSaveable;
        var next = Now + TimeSpan.FromMinutes(Math.Max(Config.rechargeTimeInMinutes, 0));
        saved.dateToRechargeTicket = SavedValues.NotAfter(TicketsSystemSaveable.Id, nameof(saved.dateToRechargeTicket), saved.dateToRechargeTicket,
            next + ClockSlack, next);
        var nextDay = serverTimeProvider.GetNextDayStartTime();
        saved.nextDayRVAttemptsResetTime = SavedValues.NotAfter(TicketsSystemSaveable.Id, nameof(saved.nextDayRVAttemptsResetTime),
            saved.nextDayRVAttemptsResetTime, nextDay + ClockSlack, nextDay);
        saved.RemainingDailyRVForTicketsAttempts = SavedValues.Clamp(TicketsSystemSaveable.Id, nameof(saved.RemainingDailyRVForTicketsAttempts),
            saved.RemainingDailyRVForTicketsAttempts, 0, int.MaxValue);
    }

    private void InitializeSystem()
    {
        host.Log.Info("Initialize tickets system");
        ResetRVAttempts(false);
        ticketsSystemSaveable.IsSystemFirstInitialized = true;
        AddTicketsToWallet(Config.initialTicketsAmount, TransactionPlacement.BoosterTicketsInitialize, TransactionPlacement.Unknown, false);
        wallet.Add(Config.coinsBoostAtStart.Of(CoinCurrency),
            new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.BoosterTicketsInitialize, TransactionPlacement.Unknown,
                ItemTypeBridgeProvider.GetItemType(CoinCurrency)));
        saveScheduler.ScheduleSave(true);
    }

    /// <summary>
    /// Grants every recharge due since the timer's time in one step (the intervals passed, capped at the maximum),
    /// then moves the timer on by those intervals: a long absence or a tiny interval costs one addition, not a loop.
    /// </summary>
    private void TimeToRechargeTicketArrived(bool save)
    {
        var owned = GetCurrentOwnedTicketsCount();
        var max = GetMaxTicketThreshold();
        if (owned >= max) return;
        var interval = Config.rechargeTimeInMinutes;
        if (Config.ticketsToGetPerRecharge <= 0 || interval <= 0)
        {
            if (!warnedAboutRecharge) host.Log.Error("[Tickets] The recharge needs a positive ticket count and interval; no tickets are recharged");
            warnedAboutRecharge = true;
            return;
        }
        var due = ticketsSystemSaveable.dateToRechargeTicket;
        // One recharge for each interval begun since the timer's time: at due, due + 1, … while before now.
        var intervals = Math.Max(1, Math.Ceiling((Now - due).TotalMinutes / interval));
        var perRecharge = Config.ticketsToGetPerRecharge;
        var tickets = Math.Min(intervals, Math.Ceiling((max - owned) / perRecharge)) * perRecharge;
        AddTicketsToWallet((int)tickets, TransactionPlacement.Tickets, TransactionPlacement.BoosterTicketsTimeRecharge, false);
        if (GetCurrentOwnedTicketsCount() >= GetMaxTicketThreshold()) return;
        ticketsSystemSaveable.dateToRechargeTicket = due.AddMinutes(intervals * interval);
        if (save) saveScheduler.ScheduleSave(true);
    }

    private void ResetRVAttempts(bool save)
    {
        ticketsSystemSaveable.nextDayRVAttemptsResetTime = serverTimeProvider.GetNextDayStartTime();
        ticketsSystemSaveable.RemainingDailyRVForTicketsAttempts = Config.rvDailyLimit;
        if (save) saveScheduler.ScheduleSave(true);
    }

    private void OnWalletSpend(Money money, WalletSpendInfo info)
    {
        if (money.Currency != TicketCurrency) return;
        if (GetCurrentOwnedTicketsCount() < GetMaxTicketThreshold() && ticketsSystemSaveable.dateToRechargeTicket < Now)
        {
            ticketsSystemSaveable.dateToRechargeTicket = Now.AddMinutes(Config.rechargeTimeInMinutes);
            saveScheduler.ScheduleSave(true);
        }
        AfterTicketsChanged();
    }

    private void OnWalletAdd(Money money, WalletAddInfo info)
    {
        if (money.Currency != TicketCurrency) return;
        if (GetCurrentOwnedTicketsCount() >= GetMaxTicketThreshold())
        {
            ticketsSystemSaveable.dateToRechargeTicket = Now - IdleOffset;
            saveScheduler.ScheduleSave(true);
        }
        AfterTicketsChanged();
    }

    private void AfterTicketsChanged()
    {
        if (Config.isShowTicketsFullyRefilledPushNotification)
            notificationsSystemManager.ExecuteTicketsNotification(GetTicketsFullyRestoredTime());
        OnTicketsUpdated?.Invoke();
    }
}
