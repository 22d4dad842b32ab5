using Engine;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet.Settings;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Shop;
using Platform;
using Zentil.Configs;

namespace Ombrell.Wallet;

/// <summary>The player's currency balances: one account per currency id.</summary>
public interface IWallet
{
    /// <summary>Called after a positive add. Subscribe with <c>+=</c> (read, extend, write back).</summary>
    Action<Money, WalletAddInfo>? OnAdd { get; set; }

    /// <summary>Called after a successful positive spend.</summary>
    Action<Money, WalletSpendInfo>? OnSpend { get; set; }

    /// <summary>Called only by <see cref="ManualAnalyticsReport"/>.</summary>
    Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }

    WalletSaveBehaviour SaveLogic { get; set; }

    /// <summary>The account's amount; 0 when there is no account.</summary>
    double GetAmountOf(string currency);

    bool HasAmountOf(Money money);

    Account? GetAccount(string currency);

    /// <summary>
    /// Adds the amount (a negative one takes it away); one that is not finite, or would take the balance below 0 or
    /// past <see cref="Wallet.MaxSavedAmount"/>, is refused with an error logged and nothing changed.
    /// </summary>
    void Add(Money money, WalletAddInfo addInfo);

    bool CanSpend(Money money);

    /// <summary>Spends when the balance covers the amount; false (and nothing else happens) when it does not.</summary>
    bool TrySpend(Money money, WalletSpendInfo spendInfo);

    /// <summary>Reports a gain granted through another path to the analytics-only listeners; changes nothing.</summary>
    void ManualAnalyticsReport(Money money, WalletAddInfo addInfo);
}

/// <summary>
/// The single owner of the balances. Every change fires <see cref="TransactionCompleted"/>, then follows the save
/// policy, then calls the add or spend listeners, all before the call returns. While the game server is on, the
/// accounts are mirrored into its economy data object; at load the save file outranks that copy (see
/// <see cref="Deserialize"/>).
/// </summary>
public sealed class Wallet : SaveableComponent<WalletSave>, IWallet, IPostRemoteConfigsInitializable
{
    public const string WalletSaveId = "WalletSave";
    public const string MigrationKey = "TalvikMigrationV2_Economy";

    /// <summary>The largest balance a save may hold: balances are read as 32-bit counts in places.</summary>
    public const double MaxSavedAmount = int.MaxValue;

    private readonly OrderedDictionary<string, Account> accounts = new(StringComparer.Ordinal);
    private readonly IAccountFactory accountFactory;
    private readonly WalletSettings walletSettings;
    private readonly ISaveScheduler saveScheduler;
    private readonly List<IInitialValueProvider> initialValueProviders;
    private readonly IServerTimeProvider serverTimeProvider;
    private readonly EngineHost host;
    private readonly QuorvelIAPManager? iapManager;
    private bool loadingInitialState;

    public Wallet(IAccountFactory accountFactory, WalletSettings walletSettings, ISaveScheduler saveScheduler,
        List<IInitialValueProvider> initialValueProviders, IServerTimeProvider serverTimeProvider, EngineHost host,
        QuorvelIAPManager? iapManager = null)
    {
        this.accountFactory = accountFactory;
        this.walletSettings = walletSettings;
        this.saveScheduler = saveScheduler;
        this.initialValueProviders = initialValueProviders;
        this.serverTimeProvider = serverTimeProvider;
        this.host = host;
        this.iapManager = iapManager;
        SaveLogic = walletSettings.saveBehaviour;
    }

    public Action<Money, WalletAddInfo>? OnAdd { get; set; }
    public Action<Money, WalletSpendInfo>? OnSpend { get; set; }
    public Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }
    public WalletSaveBehaviour SaveLogic { get; set; }

    /// <summary>The initial-value providers bound in the container, in binding order.</summary>
    public IReadOnlyList<IInitialValueProvider> InitialValueProviders => initialValueProviders;

    /// <summary>The accounts in their order (the order saves and the mirror list them in).</summary>
    public IEnumerable<Account> Accounts => accounts.Values;

    public override string SaveId => WalletSaveId;

    public double GetAmountOf(string currency) => accounts.TryGetValue(currency, out var account) ? account.Amount : 0;

    public bool HasAmountOf(Money money) => money.Amount <= GetAmountOf(money.Currency);

    public Account? GetAccount(string currency) => accounts.TryGetValue(currency, out var account) ? account : null;

    public bool CanSpend(Money money) => HasAmountOf(money);

    public void Add(Money money, WalletAddInfo addInfo)
    {
        // A non-finite amount would poison the balance and the save file for good; one that takes the balance below
        // nothing or past what a save holds (a reward that wrapped round, say) is refused whole. A negative add the
        // balance covers stays: the trophies a lost match takes go that way.
        var balance = GetAmountOf(money.Currency);
        var problem = !double.IsFinite(money.Amount) ? "not a finite amount"
            : balance + money.Amount < 0 ? $"a negative amount the balance of {Text(balance)} does not cover"
            : balance + money.Amount > MaxSavedAmount ? $"the balance of {Text(balance)} would pass {Text(MaxSavedAmount)}"
            : null;
        if (problem != null)
        {
            host.Log.Error($"[Wallet] Refused to add {Text(money.Amount)} {money.Currency} ({addInfo.TransactionPlacement}): {problem}");
            return;
        }
        var account = GetOrCreate(money.Currency);
        account.Add(money, addInfo, actualAdd: true);
        ApplySavePolicy(TransactionType.Received);
        if (money.Amount > 0 && OnAdd != null) NotifyAdd(OnAdd, money, addInfo);
    }

    public bool TrySpend(Money money, WalletSpendInfo spendInfo)
    {
        // A negative spend would raise the balance and lower the total spent: grants go through Add.
        if (!double.IsFinite(money.Amount) || money.Amount < 0)
        {
            host.Log.Error($"[Wallet] Refused to spend {money.Amount} {money.Currency} ({spendInfo.TransactionPlacement}): " +
                           (double.IsFinite(money.Amount) ? "a negative amount" : "not a finite amount"));
            return false;
        }
        var account = GetOrCreate(money.Currency);
        if (money.Amount > account.Amount) return false;
        account.Spend(money, spendInfo);
        ApplySavePolicy(TransactionType.Spend);
        if (money.Amount > 0 && OnSpend != null) NotifySpend(OnSpend, money, spendInfo);
        return true;
    }

    public void ManualAnalyticsReport(Money money, WalletAddInfo addInfo)
    {
        if (OnAddReportAnalyticsOnly != null) NotifyAdd(OnAddReportAnalyticsOnly, money, addInfo);
    }

    public void PostRemoteConfigsInitialize()
    {
    }

    public override WalletSave PrepareInitialSave()
    {
        var save = new WalletSave();
        foreach (var entry in walletSettings.currenciesDefaults) save.Accounts.Add(new AccountSave(entry.currency, entry.amount, 0));
        foreach (var provider in initialValueProviders) AddProviderAmount(save.Accounts, provider);
        return save;
    }

    public override WalletSave Serialize()
    {
        var save = new WalletSave();
        foreach (var account in accounts.Values) save.Accounts.Add(account.ToSave());
        return save;
    }

    /// <summary>The initial state; the load below tells it from a record of the save file.</summary>
    public override void PrepareInitial()
    {
        loadingInitialState = true;
        try
        {
            base.PrepareInitial();
        }
        finally
        {
            loadingInitialState = false;
        }
    }

    public override void Deserialize(WalletSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var backendEnabled = TalvikSystemConfig.Config is { isEnabled: true };
        var economy = FindEconomyData();
        var migrated = backendEnabled && host.Preferences.HasKey(MigrationKey);
        // Where the save file and the economy data object meet. The encrypted save file holds the balances; the
        // economy data object is their copy in the player data (a file per device and the server's copy, merged with
        // other devices' copies), which the save outranks. It stands in only when there is no wallet record to load (a
        // start from the initial state), and the mirror at the end rewrites it from the accounts loaded here.
        List<AccountSave> source;
        if (migrated && economy != null && loadingInitialState && CopyToUse(economy) is { } copy)
        {
            source = copy;
        }
        else
        {
            if (migrated && economy == null) host.Log.Warning("[Wallet] The server copy of the balances is not available; loading the local save");
            source = save.Accounts ??= new List<AccountSave>();
            if (migrated && economy != null && !loadingInitialState) NoteCacheDifferences(economy.Accounts, source);
        }

        accounts.Clear();
        CheckSavedAmounts(source);
        AddMissedCurrencies(source);
        foreach (var record in source)
        {
            if (record == null || string.IsNullOrEmpty(record.Currency)) continue;
            accounts[record.Currency] = accountFactory.Create(record);
        }

        if (economy == null) return;
        SyncPremium(economy);
        SaveToTalvik(economy);
    }

    /// <summary>Completes a save record with the currencies it lacks: their defaults plus any provider amount.</summary>
    public void AddMissedCurrencies(WalletSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        AddMissedCurrencies(save.Accounts ??= new List<AccountSave>());
    }

    public void AddMissedCurrencies(List<AccountSave> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var present = new HashSet<string>(records.Where(r => r != null).Select(r => r.Currency), StringComparer.Ordinal);
        var missing = walletSettings.currenciesDefaults.Select(d => d.currency)
            .Concat(initialValueProviders.Select(p => p.Currency))
            .Where(id => !present.Contains(id))
            .ToHashSet(StringComparer.Ordinal);
        if (missing.Count == 0) return;
        var appended = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in walletSettings.currenciesDefaults)
        {
            if (missing.Contains(entry.currency) && appended.Add(entry.currency))
                records.Add(new AccountSave(entry.currency, entry.amount, 0));
        }
        foreach (var provider in initialValueProviders)
            if (missing.Contains(provider.Currency)) AddProviderAmount(records, provider);
    }

    /// <summary>
    /// The records of the economy copy that may stand in for a missing wallet record: none when the copy is dated
    /// ahead of the clock; without each record whose amount or total spent is not a finite number from 0 to
    /// <see cref="MaxSavedAmount"/> (that currency keeps its default). Each refusal is one warning.
    /// </summary>
    private List<AccountSave>? CopyToUse(EconomyDataTalvik economy)
    {
        var now = serverTimeProvider.ServerTimeUTC;
        if (ServerCopyChecks.IsAhead(economy.timeStamp, now))
        {
            host.Log.Warning($"[{WalletSaveId}] The server copy of the balances is refused, {ServerCopyChecks.Ahead(economy.timeStamp, now)}; " +
                             "the balances start from their defaults");
            return null;
        }
        var accepted = new List<AccountSave>();
        foreach (var record in economy.Accounts ?? [])
        {
            if (record == null) continue;
            var problem = ServerCopyChecks.Amount("Amount", record.Amount, MaxSavedAmount) ?? ServerCopyChecks.Amount("Spent", record.Spent, MaxSavedAmount);
            if (problem == null)
            {
                accepted.Add(record);
                continue;
            }
            host.Log.Warning($"[{WalletSaveId}] The server copy's {record.Currency} is refused, {problem}; it starts from its default");
        }
        return accepted;
    }

    /// <summary>
    /// Amounts only a damaged or edited file holds. A balance that is not a finite number drops its record, so the
    /// currency starts from its default as a missing one does; a negative or absurd balance, or total spent, is
    /// brought into range. The other records load as they are.
    /// </summary>
    private void CheckSavedAmounts(List<AccountSave> records)
    {
        for (var i = records.Count - 1; i >= 0; i--)
        {
            var record = records[i];
            if (record == null) continue;
            if (!double.IsFinite(record.Amount))
            {
                host.Log.Warning($"[{WalletSaveId}] {record.Currency}.Amount {Text(record.Amount)} from the save is not a finite number; the currency starts afresh");
                records.RemoveAt(i);
                continue;
            }
            record.Amount = SavedValues.Clamp(WalletSaveId, record.Currency + ".Amount", record.Amount, 0, MaxSavedAmount, 0);
            record.Spent = SavedValues.Clamp(WalletSaveId, record.Currency + ".Spent", record.Spent, 0, MaxSavedAmount, 0);
        }
    }

    /// <summary>Says which balances of the cached copy the save overrules, so an edited or stale copy shows in the log.</summary>
    private void NoteCacheDifferences(List<AccountSave>? cached, List<AccountSave> saved)
    {
        if (cached == null) return;
        foreach (var copy in cached)
        {
            if (copy == null) continue;
            var record = saved.FirstOrDefault(r => r != null && r.Currency == copy.Currency);
            if (record != null && record.Amount.Equals(copy.Amount)) continue;
            host.Log.Info($"[Wallet] The local copy of the server data holds {Text(copy.Amount)} {copy.Currency}, the save " +
                          $"{(record == null ? "none" : Text(record.Amount))}; the save's balance is kept");
        }
    }

    private static string Text(double amount) => amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Account GetOrCreate(string currency)
    {
        if (accounts.TryGetValue(currency, out var account)) return account;
        account = accountFactory.Create(currency, 0);
        accounts.Add(currency, account);
        return account;
    }

    private void ApplySavePolicy(TransactionType type)
    {
        if (SaveLogic == WalletSaveBehaviour.DoNotSave) return;
        if (SaveLogic == WalletSaveBehaviour.SaveOnlyAfterSpent && type == TransactionType.Received) return;
        SaveToTalvik(null);
        saveScheduler.ScheduleSave(true);
    }

    /// <summary>Copies the accounts into the server's economy data object and asks it to be stored.</summary>
    private void SaveToTalvik(EconomyDataTalvik? economy)
    {
        if (TalvikSystemConfig.Config is not { isEnabled: true }) return;
        economy ??= FindEconomyData();
        if (economy == null) return;
        var records = new List<AccountSave>(accounts.Count);
        foreach (var account in accounts.Values) records.Add(account.ToSave());
        economy.SetAccounts(records, serverTimeProvider.ServerTimeUTC);
        economy.Save();
        if (!host.Preferences.HasKey(MigrationKey)) host.Preferences.SetString(MigrationKey, "");
    }

    /// <summary>
    /// The SDK's premium status comes from the store, so it may be copied to the server data. The other way is
    /// not trusted: the data flag is written by this client, so it only makes the store restore purchases, and
    /// the store switches premium on when its own record holds the no-ads purchase.
    /// </summary>
    private void SyncPremium(EconomyDataTalvik economy)
    {
        var sdk = host.Kelvarin();
        if (sdk.IsPremium)
        {
            if (!economy.isPremium) economy.isPremium = true;
            return;
        }
        if (!economy.isPremium) return;
        if (iapManager == null)
        {
            host.Log.Warning("[Wallet] The server data says premium, but there is no store to confirm it");
            return;
        }
        host.Log.Info("[Wallet] The server data says premium; asking the store to restore purchases");
        iapManager.RestorePurchase();
    }

    private EconomyDataTalvik? FindEconomyData()
    {
        var manager = TalvikManager.Of(host);
        // Before the first load ends (a start that went on offline) it is not there yet; the callers say so themselves.
        return manager.HasDataManager ? manager.FindData<EconomyDataTalvik>() : null;
    }

    private void AddProviderAmount(List<AccountSave> records, IInitialValueProvider provider)
    {
        var record = records.FirstOrDefault(r => r != null && r.Currency == provider.Currency);
        if (record != null)
        {
            record.Amount += provider.Amount;
            return;
        }
        // No default entry for it: keep the amount rather than drop it.
        host.Log.Warning($"[Wallet] No default entry for {provider.Currency}; its initial amount starts a new account");
        records.Add(new AccountSave(provider.Currency, provider.Amount, 0));
    }

    private void NotifyAdd(Action<Money, WalletAddInfo> listeners, Money money, WalletAddInfo info)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(money, info); }
            catch (Exception e) { host.Log.Exception(e, $"[Wallet] A listener of {money.Currency} failed: {e.Message}"); }
        }
    }

    private void NotifySpend(Action<Money, WalletSpendInfo> listeners, Money money, WalletSpendInfo info)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(money, info); }
            catch (Exception e) { host.Log.Exception(e, $"[Wallet] A listener of {money.Currency} failed: {e.Message}"); }
        }
    }
}
