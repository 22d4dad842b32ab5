/*
 * Checks the wallet's rules on the host that WalletKit builds: adds and spends, the save policy,
 * loading with defaults and providers, the economy data copy, premium and the store, and the
 * backpack. A typical test sets up balances, clears the recorded signals and save requests, makes
 * a change, then reads balances, signals, requests and log lines. Where a load is meant to see the
 * economy object, StartServer has to run before it, because the load compares and mirrors the two
 * sides. The migration key must also be set before the load, since its presence decides whether
 * the copy may stand in for a missing save.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Ombrell.Wallet.Settings;
using Platform;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Shop;
using Zentil.Packages;

namespace Tests.Game.Wallet;

public class WalletTests
{
    /// <summary>
    /// The LevelComplete placement is more than filler: it is expected in the signal, in the
    /// listener's arguments and in the text of the refusal errors.
    /// </summary>
    private static readonly WalletAddInfo AddInfo = new(CurrencyUsedType.Free, TransactionPlacement.LevelComplete,
        TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);

    private static readonly WalletSpendInfo SpendInfo = new(ItemNameType.CardUpgrade, TransactionPlacement.CardUpgrade,
        TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);

    [Fact]
    public void Adding_to_an_empty_wallet_creates_the_account_fires_one_signal_then_calls_the_add_listener()
    {
        // The kit loads nothing by itself, so the default of 100 Coin is not there and the add
        // opens the account at 50.
        using var kit = new WalletKit();
        var order = new List<string>();
        // Signal and listener write to one list, so the list shows which came first. A listener
        // can therefore count on signal subscribers having already run.
        kit.Container.Resolve<global::Engine.Container.SignalBus>().Subscribe<TransactionCompleted>(_ => order.Add("signal"));
        kit.Wallet.OnAdd += (money, info) => order.Add($"add {money.Amount} {money.Currency} {info.TransactionPlacement}");

        kit.Wallet.Add(50.Of("Coin"), AddInfo);

        var signal = Assert.Single(kit.Signals);
        Assert.Equal(("Coin", 50d, 0d, TransactionType.Received, 50d),
            (signal.Currency, signal.AccountCurrentValue, signal.AccountTotalSpent, signal.Transaction.Type, signal.Transaction.Amount));
        Assert.Equal(TransactionPlacement.LevelComplete, signal.Transaction.WalletAddInfo.TransactionPlacement);
        Assert.Equal(new[] { "signal", "add 50 Coin LevelComplete" }, order);
        Assert.Equal(50, kit.Wallet.GetAccount("Coin")!.Amount);
    }

    [Theory]
    [InlineData(0d, 100d)]
    [InlineData(-10d, 90d)]   // trophy losses come in as negative adds
    public void A_zero_or_negative_add_changes_the_balance_and_fires_the_signal_but_calls_no_listener(double amount, double balance)
    {
        using var kit = new WalletKit();
        kit.Wallet.Add(100.Of("Trophy"), AddInfo);
        // Drops the signal of the add that set up the 100, so that Assert.Single below sees only
        // the add under test.
        kit.Signals.Clear();
        var listened = 0;
        kit.Wallet.OnAdd += (_, _) => listened++;

        kit.Wallet.Add(amount.Of("Trophy"), AddInfo);

        Assert.Equal(balance, kit.Wallet.GetAmountOf("Trophy"));
        // The signal carries the amount as passed, sign and all: -10 on 100 gives a balance of 90
        // and a transaction of -10, and 0 is still reported.
        Assert.Equal(amount, Assert.Single(kit.Signals).Transaction.Amount);
        Assert.Equal(0, listened);
    }

    [Fact]
    public void A_spend_the_balance_does_not_cover_changes_nothing()
    {
        using var kit = new WalletKit();
        kit.Wallet.Add(20.Of("Coin"), AddInfo);
        kit.Signals.Clear();
        // Under the kit's default AlwaysSave policy the setup add has already asked for a save;
        // without this line the check for no requests would fail.
        kit.Saves.Requests.Clear();
        var listened = 0;
        kit.Wallet.OnSpend += (_, _) => listened++;

        Assert.False(kit.Wallet.TrySpend(30.Of("Coin"), SpendInfo));

        Assert.Equal(20, kit.Wallet.GetAmountOf("Coin"));
        Assert.Empty(kit.Signals);
        Assert.Empty(kit.Saves.Requests);
        Assert.Equal(0, listened);
        Assert.Empty(kit.Errors);   // an insufficient balance is a normal answer
    }

    [Fact]
    public void A_failed_spend_of_an_unknown_currency_leaves_an_empty_account_that_the_next_save_holds()
    {
        using var kit = new WalletKit();

        Assert.False(kit.Wallet.TrySpend(30.Of("Gem"), SpendInfo));

        // A spend opens the missing account before it answers false, unlike a refused add, which
        // leaves none. The empty record then goes into the save.
        Assert.Equal(0, kit.Wallet.GetAccount("Gem")!.Amount);
        Assert.Equal(new[] { ("Gem", 0d, 0d) }, WalletKit.Records(kit.Wallet.Serialize().Accounts));
    }

    [Fact]
    public void Spending_the_whole_balance_leaves_zero_and_reports_a_negative_transaction_and_the_new_total_spent()
    {
        using var kit = new WalletKit();
        // Loading fires no signal, so the balance can be set up this way without clearing Signals.
        // It also gives a Spent of 12 to build on: 12 + 30 = 42.
        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 30, 12)));
        var spends = new List<(double, ItemNameType)>();
        kit.Wallet.OnSpend += (money, info) => spends.Add((money.Amount, info.ReceivedItemNameType));

        Assert.True(kit.Wallet.TrySpend(30.Of("Coin"), SpendInfo));

        var signal = Assert.Single(kit.Signals);
        // The transaction holds the change to the balance, -30, while the OnSpend listener is
        // given the price as a positive 30.
        Assert.Equal((0d, 42d, TransactionType.Spend, -30d),
            (signal.AccountCurrentValue, signal.AccountTotalSpent, signal.Transaction.Type, signal.Transaction.Amount));
        Assert.Equal(ItemNameType.CardUpgrade, signal.Transaction.WalletSpendInfo.ReceivedItemNameType);
        Assert.Equal(new[] { (30d, ItemNameType.CardUpgrade) }, spends);
        // Both checks sit on the edge of a zero balance: 0 is covered by 0, and 1 is not.
        Assert.True(kit.Wallet.HasAmountOf(0.Of("Coin")));
        Assert.False(kit.Wallet.CanSpend(1.Of("Coin")));
    }

    /// <summary>
    /// Each row gives a policy, then whether an add and whether a spend should trigger both
    /// effects. The save request and the mirror are expected to go together.
    /// </summary>
    [Theory]
    [InlineData(WalletSaveBehaviour.DoNotSave, false, false)]
    [InlineData(WalletSaveBehaviour.SaveOnlyAfterSpent, false, true)]
    [InlineData(WalletSaveBehaviour.AlwaysSave, true, true)]
    public void The_save_policy_decides_which_changes_request_a_backup_save_and_a_server_mirror(
        WalletSaveBehaviour policy, bool afterAdd, bool afterSpend)
    {
        using var kit = new WalletKit(policy, backend: true);
        var economy = kit.StartServer();
        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 100, 0)));
        // Keeps whatever stamp the load left, as the value to expect when a later change is not
        // mirrored.
        var mirrored = economy.timeStamp;
        kit.Saves.Requests.Clear();

        // The clock moves before each change so that a new mirror gets a stamp of its own; with a
        // still clock an extra mirror could not be told from none.
        kit.Clock.Advance(TimeSpan.FromMinutes(1));
        kit.Wallet.Add(5.Of("Coin"), AddInfo);
        // The recorded true is the addToBackUp argument, so this checks the kind of save as well
        // as the number of requests.
        Assert.Equal(afterAdd ? new[] { true } : Array.Empty<bool>(), kit.Saves.Requests);
        Assert.Equal(afterAdd ? kit.Clock.Now : mirrored, economy.timeStamp);

        kit.Saves.Requests.Clear();
        kit.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(kit.Wallet.TrySpend(5.Of("Coin"), SpendInfo));
        Assert.Equal(afterSpend ? new[] { true } : Array.Empty<bool>(), kit.Saves.Requests);
        Assert.Equal(afterSpend ? kit.Clock.Now : afterAdd ? kit.Clock.Now.AddMinutes(-1) : mirrored, economy.timeStamp);
        // 100 + 5 - 5 brings the amount back to 100, so the 5 in Spent is what shows that the
        // spend reached the copy.
        if (afterSpend) Assert.Equal(("Coin", 100d, 5d), WalletKit.Records(economy.Accounts!)[0]);
    }

    [Fact]
    public void The_save_policy_can_be_changed_while_running()
    {
        using var kit = new WalletKit(WalletSaveBehaviour.DoNotSave);
        Assert.Equal(WalletSaveBehaviour.DoNotSave, kit.Wallet.SaveLogic);
        // The policy is read at each change and not fixed when the wallet is built, so the add
        // below already follows the new value.
        kit.Wallet.SaveLogic = WalletSaveBehaviour.AlwaysSave;

        kit.Wallet.Add(1.Of("Coin"), AddInfo);

        Assert.Equal(new[] { true }, kit.Saves.Requests);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void Non_finite_amounts_are_refused_by_add_and_spend_with_an_error(double amount)
    {
        using var kit = new WalletKit();
        kit.Wallet.Add(10.Of("Coin"), AddInfo);
        kit.Signals.Clear();
        kit.Saves.Requests.Clear();

        kit.Wallet.Add(amount.Of("Coin"), AddInfo);
        Assert.False(kit.Wallet.TrySpend(amount.Of("Coin"), SpendInfo));
        // Gem has no account yet. The amount is checked before one is opened, so the refusal must
        // not leave an empty account behind.
        kit.Wallet.Add(amount.Of("Gem"), AddInfo);

        Assert.Equal(10, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(0, kit.Wallet.GetAccount("Coin")!.Spent);
        Assert.Null(kit.Wallet.GetAccount("Gem"));
        Assert.Empty(kit.Signals);
        Assert.Empty(kit.Saves.Requests);
        // Two adds and one spend were refused, each with its own error.
        Assert.Equal(3, kit.Errors.Count(e => e.Contains("not a finite amount")));
    }

    /// <summary>
    /// The rows sit right beside the limits for a balance of 10: -11 would give -1, and 2147483638
    /// would give 2147483648, one above the ceiling of 2147483647. A refused amount is not clamped;
    /// the balance stays at 10.
    /// </summary>
    [Theory]
    [InlineData(-11d, "a negative amount the balance of 10 does not cover")]        // a reward that wrapped round
    [InlineData(-2147483648d, "a negative amount the balance of 10 does not cover")]
    [InlineData(2147483638d, "the balance of 10 would pass 2147483647")]
    [InlineData(1e15, "the balance of 10 would pass 2147483647")]
    public void An_add_that_would_take_the_balance_below_0_or_past_what_a_save_holds_is_refused_whole(double amount, string why)
    {
        using var kit = new WalletKit();
        kit.Wallet.Add(10.Of("Coin"), AddInfo);
        kit.Signals.Clear();
        kit.Saves.Requests.Clear();
        var listened = 0;
        kit.Wallet.OnAdd += (_, _) => listened++;

        kit.Wallet.Add(amount.Of("Coin"), AddInfo);
        // A missing account counts as a balance of 0, so even -1 is too much, and no Gem account
        // may appear.
        kit.Wallet.Add((-1).Of("Gem"), AddInfo);

        Assert.Equal(10, kit.Wallet.GetAmountOf("Coin"));
        Assert.Null(kit.Wallet.GetAccount("Gem"));
        Assert.Empty(kit.Signals);
        Assert.Empty(kit.Saves.Requests);
        Assert.Equal(0, listened);
        // The currency and placement are part of the match because the Gem refusal logs an error
        // too, and that one must not satisfy the check.
        Assert.Contains(kit.Errors, e => e.Contains("Refused to add") && e.Contains(" Coin (LevelComplete): " + why));
        // Up to the ceiling, and down to nothing, still goes.
        kit.Wallet.Add((Ombrell.Wallet.Wallet.MaxSavedAmount - 10).Of("Coin"), AddInfo);
        // 10 + (MaxSavedAmount - 10) lands exactly on the ceiling, so both limits are inclusive:
        // the ceiling here and 0 below.
        Assert.Equal(Ombrell.Wallet.Wallet.MaxSavedAmount, kit.Wallet.GetAmountOf("Coin"));
        kit.Wallet.Add((-Ombrell.Wallet.Wallet.MaxSavedAmount).Of("Coin"), AddInfo);
        Assert.Equal(0, kit.Wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void A_negative_spend_is_refused_so_it_cannot_raise_the_balance()
    {
        using var kit = new WalletKit();
        kit.Wallet.Add(10.Of("Coin"), AddInfo);
        kit.Signals.Clear();
        var listened = 0;
        kit.Wallet.OnSpend += (_, _) => listened++;

        // Taking -50 away from 10 would give 60 and lower Spent, so a negative price has to be
        // turned down before any arithmetic.
        Assert.False(kit.Wallet.TrySpend((-50).Of("Coin"), SpendInfo));

        Assert.Equal(10, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(0, kit.Wallet.GetAccount("Coin")!.Spent);
        Assert.Empty(kit.Signals);
        Assert.Equal(0, listened);
        Assert.Contains(kit.Errors, e => e.Contains("Refused to spend -50 Coin") && e.Contains("negative"));
        // A zero spend is still a harmless success.
        Assert.True(kit.Wallet.TrySpend(0.Of("Coin"), SpendInfo));
    }

    [Fact]
    public void Manual_analytics_reports_reach_only_the_analytics_listeners()
    {
        using var kit = new WalletKit();
        var reports = new List<double>();
        var adds = 0;
        kit.Wallet.OnAddReportAnalyticsOnly += (money, _) => reports.Add(money.Amount);
        kit.Wallet.OnAdd += (_, _) => adds++;

        // A report only tells the analytics listeners about money. It opens no account, moves no
        // balance, fires no signal and asks for no save.
        kit.Wallet.ManualAnalyticsReport(25.Of("Gem"), AddInfo);

        Assert.Equal(new[] { 25d }, reports);
        Assert.Equal(0, adds);
        Assert.Null(kit.Wallet.GetAccount("Gem"));
        Assert.Empty(kit.Signals);
        Assert.Empty(kit.Saves.Requests);
    }

    [Fact]
    public void Listeners_unsubscribe_the_same_way_and_a_failing_one_does_not_stop_the_others()
    {
        using var kit = new WalletKit();
        var heard = new List<string>();
        Action<Money, WalletAddInfo> quiet = (_, _) => heard.Add("quiet");
        // The failing listener is subscribed first on purpose: if its exception ended the round,
        // the quiet one would hear nothing.
        kit.Wallet.OnAdd += (_, _) => throw new InvalidOperationException("listener broke");
        kit.Wallet.OnAdd += quiet;

        kit.Wallet.Add(1.Of("Coin"), AddInfo);
        // Removal needs the same delegate instance, which is why quiet is kept in a variable. The
        // inline listener above stays subscribed and fails on both adds, hence two logged
        // exceptions.
        kit.Wallet.OnAdd -= quiet;
        kit.Wallet.Add(1.Of("Coin"), AddInfo);

        Assert.Equal(new[] { "quiet" }, heard);
        // Both adds count although a listener threw each time, so a listener cannot undo a change
        // to the balance.
        Assert.Equal(2, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(2, kit.Log.Messages(LogLevel.Exception).Count(m => m.Contains("listener broke")));
    }

    [Fact]
    public void A_new_player_starts_from_the_defaults_plus_the_initial_value_providers()
    {
        // Two providers name the same currency, and both are added to its default: 20 + 180 + 5 =
        // 205 Gem.
        using var kit = new WalletKit(providers: [new FixedInitialValue("Gem", 180), new FixedInitialValue("Gem", 5)]);

        kit.Wallet.PrepareInitial();

        Assert.Equal(new[] { ("Coin", 100d, 0d), ("Trophy", 0d, 0d), ("Gem", 205d, 0d) },
            WalletKit.Records(kit.Wallet.Serialize().Accounts));
        Assert.Empty(kit.Signals);   // loading fires nothing; views read the balances when they start
    }

    [Fact]
    public void A_load_fills_in_missing_currencies_and_keeps_saved_ones_even_when_their_default_changed()
    {
        using var kit = new WalletKit(providers: new FixedInitialValue("Gem", 180));

        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 7, 3), ("HeroShards", 4, 0)));

        // Saved accounts come first in their saved order, then the missing defaults in theirs.
        // Coin stays at 7 despite its default of 100, and the absent Gem gets 20 + 180 = 200.
        Assert.Equal(new[] { ("Coin", 7d, 3d), ("HeroShards", 4d, 0d), ("Trophy", 0d, 0d), ("Gem", 200d, 0d) },
            WalletKit.Records(kit.Wallet.Serialize().Accounts));

        // A saved gem account is not topped up by the provider again.
        kit.Wallet.Deserialize(WalletKit.SaveOf(("Gem", 3, 0)));
        // The provider's 180 belongs to a new account only. Adding it to a saved one would hand it
        // out again on every start.
        Assert.Equal(3, kit.Wallet.GetAmountOf("Gem"));
    }

    [Fact]
    public void A_provider_currency_without_a_default_entry_still_gets_its_amount()
    {
        using var kit = new WalletKit(providers: new FixedInitialValue("SeasonMedals", 12));

        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 1, 0)));

        // With no default to build on, the account starts from 0 and gets the provider's 12. The
        // warning points at the missing settings entry.
        Assert.Equal(12, kit.Wallet.GetAmountOf("SeasonMedals"));
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.Contains("No default entry for SeasonMedals"));
    }

    [Fact]
    public void Two_records_of_one_currency_give_one_account_with_the_later_values_in_the_first_place()
    {
        // Empty defaults keep the filled-in currencies out, so the list below holds nothing but
        // the loaded records.
        using var kit = new WalletKit(defaults: []);

        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 5, 1), ("Gem", 2, 0), ("Coin", 9, 4)));

        // The later record replaces the values, 9 and 4, but Coin keeps the place of its first
        // record. The two are not summed to 14 and 5.
        Assert.Equal(new[] { ("Coin", 9d, 4d), ("Gem", 2d, 0d) }, WalletKit.Records(kit.Wallet.Serialize().Accounts));
    }

    [Fact]
    public void Before_the_migration_key_the_local_save_wins_and_the_first_load_copies_it_to_the_server()
    {
        using var kit = new WalletKit(backend: true, defaults: []);
        var economy = kit.StartServer();
        // A different balance is planted in the copy, so the checks below show which side won and
        // that the loser was overwritten.
        economy.Accounts = [new AccountSave("Coin", 999, 0)];

        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 40, 2)));

        Assert.Equal(40, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(new[] { ("Coin", 40d, 2d) }, WalletKit.Records(economy.Accounts));
        Assert.Equal(kit.Clock.Now, economy.timeStamp);
        Assert.True(kit.Host.Preferences.HasKey(Ombrell.Wallet.Wallet.MigrationKey));
        Assert.Equal("", kit.Host.Preferences.GetString(Ombrell.Wallet.Wallet.MigrationKey, "unset"));
        kit.Host.Step(1f / 60f);
        // The file is written apart from the frame, so the test has to wait for the write before
        // it looks for the file.
        TalvikManager.Of(kit.Host).DataManager.WaitForLocalWrites();
        Assert.True(File.Exists(kit.EconomyFile));   // the data object was asked to store itself, at the end of the frame
    }

    [Fact]
    public void With_the_migration_key_the_save_outranks_the_local_copy_which_is_rewritten_from_it()
    {
        using var kit = new WalletKit(backend: true);
        var economy = kit.StartServer();
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");
        // Coin and Gem are higher in the copy than in the save, which proves that neither the
        // larger amount nor the key makes the copy win over an existing record.
        economy.Accounts = [new AccountSave("Coin", 555, 10), new AccountSave("Gem", 999_999, 0)];

        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 1, 0), ("Trophy", 77, 0), ("Gem", 1, 0)));

        Assert.Equal((1d, 77d, 1d), (kit.Wallet.GetAmountOf("Coin"), kit.Wallet.GetAmountOf("Trophy"), kit.Wallet.GetAmountOf("Gem")));
        // The rewrite replaces the whole list: Spent goes back from 10 to 0 as well, and Trophy,
        // which the copy lacked, is added.
        Assert.Equal(new[] { ("Coin", 1d, 0d), ("Trophy", 77d, 0d), ("Gem", 1d, 0d) }, WalletKit.Records(economy.Accounts));
        Assert.True(kit.Log.Contains(LogLevel.Info, "The local copy of the server data holds 999999 Gem, the save 1; the save's balance is kept"));
    }

    [Fact]
    public void With_the_migration_key_and_no_wallet_record_to_load_the_local_copy_stands_in()
    {
        using var kit = new WalletKit(backend: true);
        var economy = kit.StartServer();
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");
        economy.Accounts = [new AccountSave("Coin", 555, 10)];

        // PrepareInitial is the load without a saved record. It is the case where the copy is
        // used, in contrast to Deserialize in the test before.
        kit.Wallet.PrepareInitial();

        Assert.Equal(555, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(0, kit.Wallet.GetAmountOf("Trophy"));
        // The copy's list was completed in place with the missing defaults, then mirrored back.
        Assert.Equal(new[] { ("Coin", 555d, 10d), ("Trophy", 0d, 0d), ("Gem", 20d, 0d) }, WalletKit.Records(economy.Accounts));
    }

    /// <summary>
    /// A bad Amount or a bad Spent refuses the whole account here. In the third row the copy's
    /// amount is below 0; in the last the amount of 5 is fine and only Spent is infinite, yet Coin
    /// still starts from 100.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 0d, "Amount NaN is not a finite number")]
    [InlineData(1e308, 0d, "Amount 1E+308 is above 2147483647")]
    [InlineData(-1e9, 0d, "Amount -1000000000 is below 0")]
    [InlineData(5d, double.PositiveInfinity, "Spent Infinity is not a finite number")]
    public void A_copy_standing_in_for_the_wallet_record_refuses_an_amount_out_of_range_and_keeps_the_default(double amount, double spent, string problem)
    {
        using var kit = new WalletKit(backend: true);
        var economy = kit.StartServer();
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");
        economy.Accounts = [new AccountSave("Coin", amount, spent), new AccountSave("Trophy", 7, 1)];

        kit.Wallet.PrepareInitial();

        Assert.Equal(100, kit.Wallet.GetAmountOf("Coin"));
        // One refused account does not spoil the others in the copy; Trophy keeps its 7.
        Assert.Equal(7, kit.Wallet.GetAmountOf("Trophy"));
        var warning = Assert.Single(kit.Log.Messages(LogLevel.Warning), m => m.StartsWith("[WalletSave] The server copy", StringComparison.Ordinal));
        Assert.Equal($"[WalletSave] The server copy's Coin is refused, {problem}; it starts from its default", warning);
    }

    [Fact]
    public void A_copy_dated_ahead_of_the_clock_is_not_trusted_and_the_balances_start_from_their_defaults()
    {
        using var kit = new WalletKit(backend: true);
        var economy = kit.StartServer();
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");
        // SetAccounts takes the stamp along with the accounts, here one minute ahead of the kit's
        // clock. That alone is enough to refuse the copy, although the 555 is a valid amount.
        economy.SetAccounts([new AccountSave("Coin", 555, 0)], kit.Clock.Now.AddMinutes(1));

        kit.Wallet.PrepareInitial();

        Assert.Equal(100, kit.Wallet.GetAmountOf("Coin"));
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.StartsWith("[WalletSave] The server copy of the balances is refused, it is dated "));
    }

    [Fact]
    public void A_copy_file_whose_accounts_are_null_reads_as_empty_with_a_warning()
    {
        using var kit = new WalletKit(backend: true);
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");
        // The file has to be written before StartServer, which is when the economy object loads
        // it.
        kit.WriteEconomyFile("{ \"Accounts\": null }");

        var economy = kit.StartServer();
        kit.Wallet.PrepareInitial();

        Assert.NotNull(economy);
        // Once read as empty, the copy has no Coin to offer, so the account starts from its
        // default of 100 and the load goes on without an error.
        Assert.Equal(100, kit.Wallet.GetAmountOf("Coin"));
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.StartsWith("[Talvik] EconomyDataTalvik in ") && m.EndsWith(": Accounts is null; read as empty"));
        Assert.Empty(kit.Errors);
    }

    /// <summary>
    /// A save record is treated more gently than the copy. A non-finite Amount still refuses the
    /// currency, and its Spent goes with it, as the 3 in the second row shows. A finite amount is
    /// clamped into 0 to 2147483647, so 1e300 becomes the ceiling, while a bad Spent becomes 0 and
    /// leaves the amount alone.
    /// </summary>
    [Theory]
    [InlineData("Coin", double.NaN, 0d, 100d, 0d)]                     // refused: the currency starts from its default
    [InlineData("Coin", double.PositiveInfinity, 3d, 100d, 0d)]
    [InlineData("Gem", double.NegativeInfinity, 0d, 20d, 0d)]
    [InlineData("BoosterTicket", -3d, 0d, 0d, 0d)]                    // a negative count
    [InlineData("Coin", 1e300, double.NaN, 2147483647d, 0d)]          // absurd amounts are clamped
    [InlineData("Coin", 40d, -2d, 40d, 0d)]
    public void Amounts_only_a_damaged_file_holds_are_refused_or_clamped_and_the_rest_of_the_record_kept(string currency, double amount, double spent,
        double expectedAmount, double expectedSpent)
    {
        using var kit = new WalletKit();

        kit.Wallet.Deserialize(WalletKit.SaveOf((currency, amount, spent), ("Trophy", 7, 1)));

        // BoosterTicket has no entry in the kit's defaults, yet its account must exist with 0, or
        // GetAccount would return null here.
        Assert.Equal((expectedAmount, expectedSpent), (kit.Wallet.GetAmountOf(currency), kit.Wallet.GetAccount(currency)!.Spent));
        Assert.Equal((7d, 1d), (kit.Wallet.GetAmountOf("Trophy"), kit.Wallet.GetAccount("Trophy")!.Spent));
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.StartsWith($"[WalletSave] {currency}.", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_backend_switched_off_the_local_save_is_used_and_nothing_is_mirrored()
    {
        using var kit = new WalletKit(backend: false);
        // The economy object can be started with the backend off, because StartServer replaces the
        // config only when there is none. This lets the test see that the object stays untouched.
        var economy = kit.StartServer();
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");
        economy.Accounts = [new AccountSave("Coin", 555, 10)];

        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 1, 0)));
        kit.Wallet.Add(1.Of("Coin"), AddInfo);

        Assert.Equal(2, kit.Wallet.GetAmountOf("Coin"));
        // Stores are made at the end of a frame, so one frame has to pass before the absence of a
        // write means anything.
        kit.Host.Step(1f / 60f);
        Assert.Equal(555, economy.Accounts.Single().Amount);
        Assert.DoesNotContain("Coin", kit.EconomyFileText ?? "");
    }

    [Fact]
    public void Without_the_server_data_object_the_load_keeps_the_local_accounts_and_skips_premium_and_mirror()
    {
        // The backend is on but StartServer is never called, so the load finds no economy object.
        // It must carry on with the save's 8 Coin and only warn.
        using var kit = new WalletKit(backend: true);
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");

        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 8, 0)));

        Assert.Equal(8, kit.Wallet.GetAmountOf("Coin"));
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.Contains("server copy of the balances is not available"));
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void A_load_before_the_server_data_has_loaded_warns_without_an_error_and_mirrors_once_it_has()
    {
        using var kit = new WalletKit(backend: true);
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");
        var started = false;
        using (kit.Host.Enter()) Zentil.Configs.TalvikSystemConfig.Config ??= new Zentil.Configs.TalvikSystemConfig();
        // The start is only begun here; its callback has not come yet, so the load below falls
        // between the start and the data being ready.
        TalvikManager.Of(kit.Host).StartServer(new CustomCloudDataConfig(), () => started = true);

        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 8, 0)));

        Assert.Equal(8, kit.Wallet.GetAmountOf("Coin"));
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.Contains("server copy of the balances is not available"));
        Assert.Empty(kit.Errors);

        Assert.True(kit.RunUntil(() => started));
        // The mirror skipped during the load is made up by the next change that saves: 8 + 1 = 9
        // reaches the copy.
        kit.Wallet.Add(1.Of("Coin"), AddInfo);
        kit.Host.Step(1f / 60f);
        Assert.Equal(9, TalvikManager.Of(kit.Host).GetData<EconomyDataTalvik>()!.Accounts!.Single(a => a!.Currency == "Coin")!.Amount);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void An_unreadable_server_copy_is_kept_aside_so_the_local_balances_are_kept()
    {
        using var kit = new WalletKit(backend: true);
        kit.Host.Preferences.SetString(Ombrell.Wallet.Wallet.MigrationKey, "");
        Directory.CreateDirectory(Path.GetDirectoryName(kit.EconomyFile)!);
        // Written directly and not through WriteEconomyFile, which would encode the text into a
        // file that can be read. The folder is made by hand because this runs before the server
        // starts.
        File.WriteAllText(kit.EconomyFile, "{ not json");

        Assert.Empty(kit.StartServer().Accounts!);
        kit.Wallet.Deserialize(WalletKit.SaveOf(("Coin", 8, 0)));

        Assert.Equal(8, kit.Wallet.GetAmountOf("Coin"));
        Assert.Contains(kit.Errors, e => e.Contains("EconomyDataTalvik: the local file cannot be used; kept aside"));
        // The damaged content must survive unchanged under a new name, so that a later store of
        // the economy object cannot wipe it out.
        Assert.Equal("{ not json", File.ReadAllText(kit.EconomyFile + ".corrupt"));
    }

    [Fact]
    public void The_sdk_premium_status_is_copied_to_the_server_data()
    {
        using var kit = new WalletKit(backend: true);
        var economy = kit.StartServer();
        // Premium is switched on before the load, because the load is the step that copies it into
        // the economy object.
        kit.Host.Kelvarin().EnablePremium();

        kit.Wallet.Deserialize(WalletKit.SaveOf());

        Assert.True(economy.isPremium);
    }

    [Fact]
    public void A_premium_flag_in_player_data_alone_does_not_switch_premium_on_but_asks_the_store_to_restore()
    {
        using var kit = new WalletKit(backend: true);
        var economy = kit.StartServer();
        economy.isPremium = true;   // the client writes this object itself

        kit.Wallet.Deserialize(WalletKit.SaveOf());
        kit.Store.Init();   // the restore waits for the store to be ready
        // Waits for the restore to have been asked for and for its grants to finish; checking
        // sooner would pass simply because nothing had happened yet.
        Assert.True(kit.RunUntil(() => kit.Store.RestoreCount > 0 && !kit.Store.RunningGrants.Any()));
        // Another 90 frames, 1.5 s of game time, leave room for a late answer that might still
        // switch premium on or start a second restore.
        kit.Host.RunFrames(90, 1f / 60f);

        Assert.False(kit.Host.Kelvarin().IsPremium);
        Assert.False(kit.Host.Preferences.HasKey(QuorvelIAPManager.PremiumPreferenceKey));
        Assert.Equal(1, kit.Store.RestoreCount);
        Assert.True(economy.isPremium);   // kept as a hint for the next restore
    }

    [Fact]
    public void Premium_comes_on_once_the_store_restore_finds_its_own_no_ads_record()
    {
        using var kit = new WalletKit(backend: true);
        var economy = kit.StartServer();
        // The setup differs from the test before in one point: the store now has its own record of
        // the no-ads product. That record, and not this flag, is what turns premium on.
        economy.isPremium = true;
        ((LocalStore)kit.Host.Store()).ConfirmPurchase(QuorvelIAPManager.NoAdsProductId);

        kit.Wallet.Deserialize(WalletKit.SaveOf());
        Assert.False(kit.Host.Kelvarin().IsPremium);   // not before the store is ready
        kit.Store.Init();
        Assert.True(kit.RunUntil(() => kit.Host.Kelvarin().IsPremium));   // the store answers some time after it is asked

        Assert.True(kit.Host.Kelvarin().IsPremium);
        // The grant also writes the preference, which the test without a store record expects to
        // be missing.
        Assert.Equal(1, kit.Host.Preferences.GetInt(QuorvelIAPManager.PremiumPreferenceKey));
    }

    [Fact]
    public void An_account_refuses_money_of_another_currency()
    {
        using var kit = new WalletKit();
        var account = kit.Container.Resolve<IAccountFactory>().Create("Coin", 5);

        // The account itself guards its currency and throws, where the wallet reports a bad
        // request with an error or false. Whoever uses an account directly has to pick the right
        // one first.
        var e = Assert.Throws<InvalidOperationException>(() => account.Add(3.Of("Gem"), AddInfo, actualAdd: true));
        Assert.Equal("Can't operate with currency: 3 Gem. Account currency: Coin", e.Message);
        Assert.Throws<InvalidOperationException>(() => account.Spend(3.Of("Gem"), SpendInfo));
        Assert.Equal(5, account.Amount);
        // CanSpent takes a bare number, so no currency is checked. The limit is inclusive: 5
        // covers 5 but not 6.
        Assert.True(account.CanSpent(5));
        Assert.False(account.CanSpent(6));
    }

    [Fact]
    public void The_backpack_holds_amounts_apart_and_empties_into_the_wallet_only_when_asked()
    {
        using var kit = new WalletKit();
        var backpack = new Backpack(kit.Wallet);
        var updates = 0;
        backpack.OnUpdate += () => updates++;

        backpack.Add(10.Of("Coin"));
        backpack.Add(5.Of("Coin"));
        Assert.False(backpack.HasAmountOf(1.Of("Gem")));   // asking creates an empty entry
        Assert.False(backpack.TrySpend(20.Of("Coin")));
        Assert.True(backpack.TrySpend(3.Of("Coin")));
        // Two adds and one successful spend make three updates. Neither the question about Gem nor
        // the failed spend raises one, even though the question adds an entry.
        Assert.Equal(3, updates);

        var dropped = backpack.Refresh(apply: false);
        // Coin is 10 + 5 - 3 = 12. Refresh hands back what it removed, including the empty Gem
        // entry, and with apply false none of it reaches the wallet.
        Assert.Equal(new[] { ("Coin", 12d), ("Gem", 0d) }, dropped.Select(m => (m.Currency, m.Amount)));
        Assert.Null(kit.Wallet.GetAccount("Coin"));

        backpack.Add(4.Of("Coin"));
        backpack.Refresh(apply: true);
        // Only the 4 added after the first Refresh arrives. A total of 16 would mean that the
        // dropped 12 had stayed in the backpack.
        Assert.Equal(4, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(CurrencyUsedType.Free, kit.Signals.Single().Transaction.WalletAddInfo.CurrencyUsedType);
        Assert.Empty(backpack.GetContent());
    }
}
