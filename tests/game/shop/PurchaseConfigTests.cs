/*
 * Checks purchase configurations without starting the game. Price and text helpers are called
 * directly, while rules that need preferences, a clock or remote factors run against a host that
 * NewHost builds on a temporary folder. Where a test enters the host, the using declarations leave
 * it before they dispose it. Time is steered by handing a PurchaseConfigContext a clock function,
 * and once-only purchases share one PurchasesSaveable through the same kind of context. The last
 * two tests go through IAPConfigs.Load, first on the game's own resources and then on a folder
 * with one broken and one usable entry.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Shop;
using Tests.Engine;
using Zentil.Configs;

namespace Tests.Game.Shop;

/// <summary>The purchase configurations' numbers and texts, their rules, and what the loader refuses.</summary>
public sealed class PurchaseConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so bought flags and cool-down ends
    /// kept in this folder do not carry over to the next one.
    /// </summary>
    private readonly ScratchFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>A host on this test's own data folder, so preferences never reach the user's.</summary>
    private EngineHost NewHost(EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        // Set on options passed in by the caller too, so a test that chooses its own resource
        // roots still keeps its preferences in the scratch folder.
        options.DataPath = data.Path;
        return new EngineHost(options);
    }
    /// <summary>
    /// Builds the offer that the rate is read from: 1000 coins for 100 gems makes a tenth of a gem
    /// per coin.
    /// </summary>
    private static SoftPurchaseConfig Exchange(int amount, int gems)
    {
        var config = new SoftPurchaseConfig { Name = "CoinExchange", Currency = "Gem", Price = gems };
        config.PurchaseRewards.Add(new ResourcePurchaseReward { Currency = "Coin", Amount = amount });
        return config;
    }

    /// <summary>
    /// The price is missing × gems / amount, so 150 × 100 / 1000 = 15. An amount of 0 has no rate
    /// and must give 0 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData("Coin", 150, 1000, 100, 15)]
    [InlineData("Coin", 5, 1000, 100, 1)]   // 0.5 rounds to 0 and is raised to 1
    [InlineData("Coin", 25, 1000, 100, 2)]   // 2.5 rounds half to even
    [InlineData("Coin", 35, 1000, 100, 4)]   // 3.5 too
    [InlineData("Coin", 150, 0, 100, 0)]   // an exchange that gives nothing is no exchange
    [InlineData("HeroShards", 150, 1000, 100, 0)]   // no exchange for the currency: no gem offer
    [InlineData("Stardust", 150, 1000, 100, 0)]
    public void The_gems_for_a_missing_amount_follow_the_exchange_rate_half_to_even_and_at_least_one(string currency, int missing, int amount, int gems, int price)
    {
        using var host = NewHost();
        using var entered = host.Enter();
        var errors = new List<string>();
        var configs = new IAPConfigs([], [], new Dictionary<CurrenciesEnum, SoftPurchaseConfig> { [CurrenciesEnum.Coin] = Exchange(amount, gems) }, errors.Add);

        Assert.Equal(price, configs.CalculateNotEnoughCurrencyGemPrice(currency, missing));
        Assert.Equal(price > 0, configs.HasExchangeFor(currency));
        // HeroShards stay silent although they have no exchange. Stardust is reported once over
        // the two calls above, so they must not both add a message.
        Assert.Equal(currency == "Stardust" ? ["Stardust is not supported yet for calculating missing currency price."] : [], errors);
    }

    /// <summary>
    /// The price is divided by what the discount leaves, cut to whole units and given 99 cents:
    /// 4.99 / 0.5 = 9.98 gives 9.99, and 1.99 / 0.8 = 2.4875 gives 2.99. A currency sign in front
    /// is carried over, one behind the number is dropped.
    /// </summary>
    [Theory]
    [InlineData("$4.99", 4.99, 50, "$9.99")]
    [InlineData("4,99 €", 4.99, 50, "9.99")]
    [InlineData("$1.99", 1.99, 20, "$2.99")]
    [InlineData("US$ 10.00", 10.0, 75, "US$40.99")]
    public void The_old_price_is_the_store_price_before_the_discount_in_whole_units_and_99(string price, double number, int percentOff, string old) =>
        Assert.Equal(old, IAPPurchaseConfig.OldPriceText(price, number, percentOff));

    /// <summary>
    /// What stands before the number becomes the currency, trimmed, and the rest must parse, with a
    /// comma accepted as decimal mark. A sign behind the number spoils the parse, which gives 0 and
    /// an empty currency, just like text without digits.
    /// </summary>
    [Theory]
    [InlineData("$4.99", 4.99f, "$")]
    [InlineData("4,99 €", 0f, "")]
    [InlineData("€ 4,99", 4.99f, "€")]
    [InlineData("Free", 0f, "")]
    public void A_localized_price_splits_before_its_first_digit_point_or_comma(string text, float number, string currency)
    {
        var (price, split) = IAPPurchaseConfig.SplitPriceAndCurrency(text);
        Assert.Equal(number, price, 3);
        Assert.Equal(currency, split);
    }

    /// <summary>
    /// The last three digits keep their leading zeros, so 1005 gives "1 005" and not "1 5". A
    /// single blank is set, which leaves 1234 together in the last case.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(1005, "1 005")]
    [InlineData(1234567, "1234 567")]
    public void Quantities_take_a_blank_before_their_last_three_digits(int quantity, string text) =>
        Assert.Equal(text, PurchaseElement.QuantityNumber(quantity));

    /// <summary>
    /// The starts follow 1000 - (2 - k) × 300, so index 0 gives 400 and index 2 gives the button's
    /// own position.
    /// </summary>
    [Fact]
    public void Three_coin_rewards_fly_from_600_and_300_left_of_the_button_and_from_the_button() =>
        Assert.Equal([400f, 700f, 1000f], [.. Enumerable.Range(0, 3).Select(k => PurchaseElement.EffectStartX(3, k, 1000f))]);

    [Theory]
    [InlineData("Gem", 1, 1.5f, 2)]
    [InlineData("Gem", 1, 1f, 1)]
    [InlineData("Coin", 1000, 1.25f, 1250)]
    [InlineData("BoosterTicket", 3, 2f, 3)]   // only coins and gems are scaled
    public void A_currency_reward_grants_its_amount_times_the_economy_factor_rounded_up(string currency, int amount, float factor, int granted)
    {
        using var host = NewHost();
        using var entered = host.Enter();
        // Coins and gems get the same factor, so a case chooses by currency name alone. Three
        // tickets stay three with a factor of 2 set.
        EconomyControllerRemoteConfig.Config = new EconomyControllerRemoteConfig { CoinShopRewardFactor = factor, GemShopRewardFactor = factor };
        var reward = new ResourcePurchaseReward { Currency = currency, Amount = amount };
        var economy = EconomyController.Instance;

        Assert.Equal(granted, ResourcePurchaseReward.GrantedAmount(amount, economy.GetAmountFactorFromPurchaseReward(reward)));
        // The controller's single call must agree with looking up the factor and rounding in two
        // steps.
        Assert.Equal(granted, economy.GetModifiedQuantityFromPurchaseReward(reward));
    }

    /// <summary>
    /// 99 × 0.9 = 89.1 is asked as 90. 100 × 1.05 must stay 105, so float error may not lift a
    /// whole result to 106.
    /// </summary>
    [Theory]
    [InlineData(99, "Gem", 0.9f, 90)]
    [InlineData(100, "Coin", 1.05f, 105)]
    [InlineData(100, "HeroShards", 2f, 100)]
    public void A_soft_price_is_scaled_by_its_currency_s_pay_factor_and_rounded_up(int price, string currency, float factor, int asked)
    {
        using var host = NewHost();
        using var entered = host.Enter();
        EconomyControllerRemoteConfig.Config = new EconomyControllerRemoteConfig { CoinShopPayFactor = factor, GemShopPayFactor = factor };
        Assert.Equal(asked, new SoftPurchaseConfig { Currency = currency, Price = price }.ModifiedPrice);
    }

    /// <summary>
    /// A second unit of zero is still written, as in "2h 0m", and 27 hours carry over into 1 day
    /// and 3 hours.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 30, "2h 0m")]
    [InlineData(0, 5, 7, "5m 7s")]
    [InlineData(27, 0, 0, "1day 3h")]
    public void A_cool_down_reads_its_two_largest_units(int hours, int minutes, int seconds, string text)
    {
        using var host = NewHost();
        using var entered = host.Enter();
        Assert.Equal(text, RVPurchaseConfig.CoolDownText(new TimeSpan(hours, minutes, seconds)));
    }

    [Fact]
    public void A_video_reward_counts_watched_videos_only_then_cools_down_on_the_trusted_clock()
    {
        using var host = NewHost();
        using var entered = host.Enter();
        var now = new DateTime(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        // The clock function reads the local variable now, so changing that variable later moves
        // the configuration's time without waiting.
        var config = new RVPurchaseConfig { ID = "gems_for_videos", RVCount = 3, HoursDelay = 4, Context = new PurchaseConfigContext(host, utcNow: () => now) };
        var steps = 0;
        var paid = 0;
        // This pays nothing yet. The first callback runs when the last needed video is watched,
        // the second after each counted video before it.
        config.DoPurchase(() => paid++, () => steps++, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.Rv, null, CardId.None, 0);

        Assert.Equal("0/3", config.GetPrice(null));
        config.OnRVDone(false);
        config.OnRVDone(true);
        config.OnRVDone(true);
        Assert.Equal((2, 0, "2/3"), (steps, paid, config.GetPrice(null)));
        config.OnRVDone(true);

        Assert.Equal((2, 1, 0), (steps, paid, config.RV_Done));
        Assert.False(config.CanPurchase(null));
        Assert.Equal("4h 0m", config.GetPrice(null));
        // Reaching the end exactly is enough: 12:00 plus 4 hours is 16:00, the reset date itself,
        // and the purchase is open again.
        now = now.AddHours(4);
        Assert.True(config.CanPurchase(null));
        Assert.Equal(now, config.Reset_date);
    }

    /// <summary>
    /// A count of 0 behaves like 1, so it neither reads "0/0" nor waits for a video that can never
    /// complete it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_single_video_reward_reads_free_and_one_video_pays_it(int count)
    {
        using var host = NewHost();
        using var entered = host.Enter();
        var config = new RVPurchaseConfig { ID = "one", RVCount = count, HoursDelay = 1, Context = new PurchaseConfigContext(host) };
        var paid = 0;
        config.DoPurchase(() => paid++, null, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.Rv, null, CardId.None, 0);

        Assert.Equal("Free!", config.GetPrice(null));
        config.OnRVDone(true);
        Assert.Equal(1, paid);
        Assert.False(config.CanPurchase(null));
    }

    [Fact]
    public void An_old_cool_down_end_kept_in_local_time_is_read_as_the_moment_it_meant()
    {
        using var host = NewHost();
        using var entered = host.Enter();
        var end = new DateTime(2025, 3, 10, 16, 0, 0, DateTimeKind.Utc);
        // The binary form of a local time carries its kind, which lets the reader turn it back
        // into the UTC moment. The key ends in the configuration's ID, so it must match the one
        // below.
        host.Preferences.SetString(RVPurchaseConfig.RV_RESET_DATE + "old", end.ToLocalTime().ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture));
        var config = new RVPurchaseConfig { ID = "old", Context = new PurchaseConfigContext(host, utcNow: () => end.AddMinutes(-1)) };

        Assert.Equal(end, config.Reset_date);
        Assert.False(config.CanPurchase(null));
    }

    [Fact]
    public void Without_a_key_a_once_only_purchase_is_never_bought_and_can_be_bought_again()
    {
        using var host = NewHost();
        var state = new PurchasesSaveable(host);
        var keyless = new FreePurchaseConfig { OnlyOnce = true, Context = new PurchaseConfigContext(host, state) };
        var keyed = new FreePurchaseConfig { OnlyOnce = true, PlayerPref = "StarterBought", Context = new PurchaseConfigContext(host, state) };

        // Without a PlayerPref there is no name to keep the flag under, so this assignment leaves
        // no trace and the saved list holds the other key alone.
        keyless.AlreadyBought = true;
        keyed.AlreadyBought = true;

        Assert.False(keyless.AlreadyBought);
        Assert.True(keyless.CanRepeatPurchase);
        Assert.True(keyed.AlreadyBought);
        Assert.False(keyed.CanRepeatPurchase);
        Assert.Equal(["StarterBought"], state.Serialize().Bought);
    }

    [Fact]
    public void Bought_flags_and_any_purchase_of_older_versions_are_read_from_their_preferences()
    {
        using var host = NewHost();
        host.Preferences.SetInt("StarterBought", 1);
        host.Preferences.SetInt(PurchasesSaveable.PurchaseWasDoneKey, 1);
        var state = new PurchasesSaveable(host);
        // The save is empty, so the true answers below have to come from the preferences written
        // before the state was made.
        state.Deserialize(new PurchasesSave());

        Assert.True(state.IsBought("StarterBought"));
        Assert.True(state.IsAnyPurchaseWasDone);
        // An explicit false must win over the older preference, or a flag once set there could not
        // be cleared.
        state.SetBought("StarterBought", false);
        Assert.False(state.IsBought("StarterBought"));
    }

    /// <summary>
    /// Both limits are inclusive, so with 10 and 60 the offer shows from minute 10 through minute
    /// 60. A limit whose flag is off is ignored, whatever its number.
    /// </summary>
    [Theory]
    [InlineData(true, 10, true, 60, 30, true)]
    [InlineData(true, 10, true, 60, 60, true)]   // exactly at the auto-hide limit
    [InlineData(true, 10, true, 60, 10, true)]   // exactly at the showing limit
    [InlineData(true, 10, true, 60, 61, false)]
    [InlineData(true, 10, false, 0, 9, false)]
    [InlineData(false, 0, false, 0, 100000, true)]
    public void An_offer_shows_within_its_minutes_since_the_first_launch(bool showAfter, float showing, bool hideAfter, float hiding, double elapsed, bool shows)
    {
        var config = new FreePurchaseConfig
        {
            isHaveInitialTimePeriodBeforeShowing = showAfter, initialTimePeriodBeforeShowingInMinutes = showing,
            isHaveInitialTimePeriodBeforeAutoHide = hideAfter, initialTimePeriodBeforeAutoHideInMinutes = hiding,
        };
        Assert.Equal(shows, QuorvelIAPManager.IsInTimeFrame(config, elapsed));
    }

    [Fact]
    public void The_game_s_configurations_load_without_errors_and_the_shop_lists_only_configurations_that_exist()
    {
        using var host = NewHost();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        using var entered = host.Enter();

        var configs = IAPConfigs.Load(host);

        Assert.Empty(log.Messages(LogLevel.Error));
        // This order is not that of sorted IDs, which would put coins_1200 first.
        Assert.Equal(["coins_500", "coins_1200", "coins_2500"], configs.Configs.Where(c => c.ID.StartsWith("coins", StringComparison.Ordinal)).Select(c => c.ID));
        Assert.Equal(["free", "hard", "soft", "store", "video"], configs.All.Select(c => c.KindName).Distinct().Order());
        Assert.True(configs.HasExchangeFor("Coin"));
        var shop = host.Resources.Load<ShopPurchasesSettings>(ShopPurchasesSettings.ResourcePath)!;
        // The shop refers to its offers by name, so a renamed or removed configuration shows up
        // here as a name that finds nothing.
        Assert.All(shop.Coins.Concat(shop.Gems), name => Assert.NotNull(configs.Find(name)));
        var bundle = Assert.IsType<IAPPurchaseConfig>(configs.Find("NoAdsBundle"));
        Assert.True(bundle.OnlyOnce);
        Assert.Equal(QuorvelIAPManager.NoAdsProductId, bundle.ID);
    }

    [Theory]
    [InlineData("""{ "kind": "MagicPurchaseConfig", "ID": "x" }""", "unknown kind 'MagicPurchaseConfig'")]
    [InlineData("""{ "kind": "FreePurchaseConfig", "ID": "x", "PurchaseRewards": [ { "type": "HugReward" } ] }""", "unknown reward kind 'HugReward'")]
    [InlineData("""{ "kind": "SoftPurchaseConfig", "ID": "x", "Currency": "Gem", "Price": -5 }""", "a negative price -5")]
    [InlineData("""{ "kind": "FreePurchaseConfig", "ID": "x", "PurchaseRewards": [ { "type": "ResourcePurchaseReward", "Currency": "Coin", "Amount": -1 } ] }""",
        "a ResourcePurchaseReward with a negative amount")]
    [InlineData("""{ "kind": "FreePurchaseConfig", "ID": "x", "PurchaseRewards": [ { "type": "PackPurchaseReward", "PackId": "Nonsense" } ] }""", "Nonsense")]
    [InlineData("{ not json", "Invalid")]
    public void A_configuration_the_loader_cannot_use_is_left_out_with_an_error_naming_its_file(string json, string reason)
    {
        // Declared before the host and therefore disposed after it, so the files outlast the host
        // that reads them.
        using var resources = new ScratchFolder();
        resources.Write("Settings/Purchases/Broken.json", json);
        resources.Write("Settings/Purchases/Fine.json", """{ "kind": "FreePurchaseConfig", "ID": "fine" }""");
        var options = new EngineHostOptions();
        options.ResourceRoots.Add(resources.Path);
        using var host = NewHost(options);
        var log = new MemoryLogSink();
        host.Log.AddSink(log);

        var configs = IAPConfigs.Load(host);

        Assert.Equal(["fine"], configs.All.Select(c => c.ID));
        // Exactly one error may name the broken entry, and its usable neighbour must still have
        // loaded.
        var error = Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("Settings/Purchases/Broken", StringComparison.Ordinal));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("left out", error, StringComparison.Ordinal);
    }
}
