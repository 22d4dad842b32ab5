/*
 * Tests the daily wheel from its stock of spins to the drawn prize and the turning of the view.
 * WheelKit adds the spin provider, the items picker and the controller to a packs kit, with a
 * clock that tests set by hand and fixed rewards, so that draws can be repeated. A draw follows a
 * set order: refill, set up the rewards, use a spin, start spinning; the seed depends on the
 * number of spins used. The rotator, braking and pointer tests need no kit and check the angles
 * and speeds on their own.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Roulette;
using Tests.Game.Cards;
using Tests.Game.Meta.Packs;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Meta.Wheel;

/// <summary>The wheel's services on the packs kit with a hand-moved clock and an eight-sector settings asset.</summary>
internal sealed class WheelKit : IDisposable
{
    /// <summary>
    /// Owns the host, the container and the wallet that the properties below pass on, so disposing
    /// of it is all the cleanup the wheel kit needs.
    /// </summary>
    private readonly PacksKit packs;

    public WheelKit(RouletteConfig? config = null, int rewardsSeed = 26)
    {
        Settings = Eight(rewardsSeed);
        // The callback runs before the packs kit loads its world, so the wheel's services are
        // bound, and the config set, before anything asks for them.
        packs = new PacksKit(beforeLoad: k =>
        {
            // The config is static; writing a default one when none is given keeps an earlier
            // test's values out of this kit.
            RouletteConfig.Config = config ?? new RouletteConfig();
            var c = k.World.Container;
            c.Bind<IServerTimeProvider>().FromInstance(Clock);
            c.Bind<RouletteSpinsAmountProvider>().AsSingle();
            c.Bind<RouletteItemsPicker>().AsSingle();
            c.Bind<RouletteController>().AsSingle();
        });
        // The picker comes from the container, so its settings can be replaced only after the
        // world exists, and must be before the first rewards are made.
        Picker.SettingsOverride = Settings;
    }

    /// <summary>
    /// Noon on the last day of 2026, day 365, so that a step of one day crosses the year end.
    /// </summary>
    public FakeClock Clock { get; } = new() { Now = new DateTime(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc) };
    public RouletteRewardsSettings Settings { get; }
    public PacksKit Packs => packs;
    public EngineHost Host => packs.Host;
    public RecordingWallet Wallet => packs.Wallet;
    /// <summary>
    /// Bound as single, so each read of this property gives the same object and its counts carry on
    /// between calls.
    /// </summary>
    public RouletteSpinsAmountProvider Spins => packs.World.Container.Resolve<RouletteSpinsAmountProvider>();
    public RouletteItemsPicker Picker => packs.World.Container.Resolve<RouletteItemsPicker>();
    public RouletteController Wheel => packs.World.Container.Resolve<RouletteController>();

    /// <summary>
    /// Five money items weigh 73 together and three packs 27, so the eight probabilities add up to
    /// 100.
    /// </summary>
    public static RouletteRewardsSettings Eight(int seed) => new()
    {
        rewardsSeed = seed,
        moneyItems =
        [
            new() { currency = "Coin", amount = 50, probability = 30 }, new() { currency = "Coin", amount = 150, probability = 18 },
            new() { currency = "Coin", amount = 500, probability = 6 }, new() { currency = "Gem", amount = 5, probability = 14 },
            new() { currency = "Gem", amount = 20, probability = 5 },
        ],
        cardPackItems = [new() { packId = PackId.Common, probability = 15 }, new() { packId = PackId.Rare, probability = 9 }, new() { packId = PackId.Epic, probability = 3 }],
    };

    public void Dispose() => packs.Dispose();
}

public sealed class RouletteSpinsTests
{
    [Fact]
    public void The_first_start_with_no_save_refills_1_free_3_video_and_0_golden_and_allows_the_automatic_opening()
    {
        using var kit = new WheelKit();
        // Set to 1 beforehand, so that the 0 read at the end proves that the refill cleared it and
        // not merely that it was never written.
        kit.Host.Preferences.SetInt(RouletteSpinsAmountProvider.PopupOpenedKey, 1);
        kit.Spins.PrepareInitial();
        kit.Spins.Initialize();
        Assert.Equal((1, 3, 0), (kit.Spins.FreeSpinsAmount, kit.Spins.RwSpinsAmount, kit.Spins.GoldenSpinsAmount));
        // The key is the year times 1000 plus the day of the year: 2026 * 1000 + 365.
        Assert.Equal(2026365, kit.Spins.DayOfLastRefill);
        Assert.Equal(0, kit.Host.Preferences.GetInt(RouletteSpinsAmountProvider.PopupOpenedKey));
    }

    [Fact]
    public void The_day_key_jumps_over_the_year_end_and_a_clock_set_back_refills_nothing_until_it_passes_the_key()
    {
        using var kit = new WheelKit();
        kit.Spins.TryRefill();
        kit.Spins.UseSpin();
        // Five seconds into the new year the key is 2027001, larger than 2026365, so a plain
        // comparison still works although the day number fell from 365 to 1.
        kit.Clock.Now = new DateTime(2027, 1, 1, 0, 0, 5, DateTimeKind.Utc);
        Assert.True(kit.Spins.TryRefill());
        Assert.Equal(2027001, kit.Spins.DayOfLastRefill);
        kit.Spins.UseSpin();
        // This day's key, 2026364, is below the stored 2027001, so setting the clock back earns no
        // second refill and the used spin stays used.
        kit.Clock.Now = new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);
        Assert.False(kit.Spins.TryRefill());
        Assert.Equal(0, kit.Spins.FreeSpinsAmount);
        // A refill needs a key above the stored one, and 2027002 is the first.
        kit.Clock.Now = new DateTime(2027, 1, 2, 8, 0, 0, DateTimeKind.Utc);
        Assert.True(kit.Spins.TryRefill());
        Assert.Equal(1, kit.Spins.FreeSpinsAmount);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    public void A_changed_remote_video_maximum_sets_the_stock_to_it_at_the_next_start(int newMax, int expected)
    {
        using var kit = new WheelKit();
        kit.Spins.PrepareInitial();
        kit.Spins.Initialize();
        Assert.Equal(3, kit.Spins.RwSpinsAmount);
        // Only the config changes, not the day, so the new stock after the second Initialize comes
        // from the changed maximum and not from a daily refill. Both a rise from 3 to 5 and a cut
        // to 2 take effect at once.
        RouletteConfig.Config = new RouletteConfig { MaxRvSpinsAmount = newMax };
        kit.Spins.Initialize();
        Assert.Equal(expected, kit.Spins.RwSpinsAmount);
        Assert.Equal(newMax, kit.Host.Preferences.GetInt(RouletteSpinsAmountProvider.PreviousMaxRvKey));
    }

    [Fact]
    public void Seconds_to_the_next_local_midnight_count_one_more()
    {
        using var kit = new WheelKit();
        // One minute before midnight is 60 seconds; the extra one makes 61, so a countdown that
        // has run out is already inside the new day.
        kit.Clock.Now = new DateTime(2026, 5, 1, 23, 59, 0, DateTimeKind.Utc);
        Assert.Equal(61f, kit.Spins.GetSecondsUntilNextDay(), 2);
    }
}

public sealed class RouletteDrawTests
{
    /// <summary>
    /// The arithmetic wraps at 32 bits: 1 + 26 * 84339471 = 2192826247 is too large for an int, and
    /// taking 4294967296 away gives -2102141049. With seed 100 the product wraps twice.
    /// </summary>
    [Theory]
    [InlineData(0, 26, -2102141049)]
    [InlineData(0, 100, -155987491)]
    [InlineData(41, 0, 42)]
    public void A_spins_seed_is_the_spins_used_plus_the_settings_seed_times_84339471_wrapping(int usedBefore, int rewardsSeed, int seed) =>
        Assert.Equal(seed, RouletteController.SpinSeed(usedBefore + 1, rewardsSeed));

    [Fact]
    public void The_same_seed_spins_and_wheel_order_draw_the_same_prize_and_the_next_wheel_is_shuffled_from_the_spins_generator()
    {
        // Each call builds a new kit, so the two results share no state and agree only if the seed
        // decides everything. The prize is kept in CurrentWinningReward, while
        // CurrentRouletteRewards read after the spin already holds the next wheel.
        string Draw()
        {
            using var kit = new WheelKit();
            kit.Spins.TryRefill();
            kit.Wheel.UpdateRewards();
            // Must come before StartSpinning: the seed counts the used spins including this one,
            // and the expected -2102141049 belongs to a count of 1.
            kit.Spins.UseSpin();
            kit.Wheel.StartSpinning();
            var next = string.Join(",", kit.Wheel.CurrentRouletteRewards.Select(r => r.Describe()));
            return kit.Wheel.LastSeed + " " + kit.Wheel.CurrentWinningReward!.Describe() + " | " + next;
        }
        var first = Draw();
        Assert.StartsWith("-2102141049 ", first, StringComparison.Ordinal);
        Assert.Equal(first, Draw());
    }

    [Fact]
    public void The_pick_walks_the_running_weights_and_falls_back_to_the_first_sector()
    {
        using var kit = new WheelKit();
        var rewards = kit.Picker.GetMoneyItems(1);   // weights 30, 18, 6, 14, 5: total 73
        // The roll is scaled by the total of 73 and compared with the running sums 30, 48, 54, 68
        // and 73. So 29.9 stays in the first sector, 30.1 falls in the second and 0.999 * 73 =
        // 72.9 in the last.
        Assert.Equal(0, RouletteController.PickIndex(rewards, 0f));
        Assert.Equal(0, RouletteController.PickIndex(rewards, 29.9f / 73f));
        Assert.Equal(1, RouletteController.PickIndex(rewards, 30.1f / 73f));
        Assert.Equal(4, RouletteController.PickIndex(rewards, 0.999f));
        // A roll of exactly 1 gives 73, which lies below none of the sums, so the walk finds
        // nothing and returns index 0.
        Assert.Equal(0, RouletteController.PickIndex(rewards, 1f));
        // With all weights at zero the total is zero as well, and the same fallback answers.
        foreach (var r in rewards) r.probability = 0;
        Assert.Equal(0, RouletteController.PickIndex(rewards, 0.5f));
    }

    [Fact]
    public void With_only_a_golden_spin_left_every_amount_shows_four_times_and_the_spin_is_golden()
    {
        using var kit = new WheelKit(new RouletteConfig { MaxGoldenSpinsAmount = 1 });
        kit.Spins.TryRefill();
        // The free spin and the three video spins have to be used up first, since a golden spin is
        // reported only when neither kind is left.
        kit.Spins.UseSpin();
        for (var i = 0; i < 3; i++) kit.Spins.UseOneRwSpin();
        Assert.True(kit.Wheel.IsGoldenSpin());
        kit.Wheel.UpdateRewards();
        var amounts = kit.Wheel.CurrentRouletteRewards.OfType<MoneyRewardItem>().Select(m => m.Amount).Order().ToList();
        // The base amounts 5, 20, 50, 150 and 500 times four. They are sorted first because the
        // order of the sectors on the wheel is shuffled.
        Assert.Equal([20, 80, 200, 600, 2000], amounts);
        Assert.Equal(4, kit.Wheel.CurrentRouletteRewards.OfType<CardPackRewardItem>().First().Amount);
    }

    [Fact]
    public void A_doubled_currency_prize_adds_twice_the_second_as_a_video_add_and_a_doubled_pack_prize_opens_twice_as_many()
    {
        using var kit = new WheelKit();
        // Index 1 is the prize of 150 coins. Doubling books it in two adds, the second marked as a
        // video reward, so the total is 300 and the sources stay apart in the records.
        var money = kit.Picker.GetMoneyItems(1)[1];
        money.TakeDoubleReward();
        Assert.Equal(300, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal([CurrencyUsedType.Spin, CurrencyUsedType.Rv], kit.Wallet.Adds.Where(a => a.Money.Currency == "Coin").Select(a => a.Info.CurrencyUsedType));
        Assert.Equal(TransactionPlacement.RouletteDoubleReward, kit.Wallet.Adds[^1].Info.TransactionSubPlacement);

        var pack = kit.Picker.GetPackItems(1)[0];
        pack.TakeDoubleReward();
        // One report for each opened pack: the doubled prize makes two, and the plain reward below
        // adds a third.
        Assert.Equal(2, kit.Wallet.PackReports.Count);
        pack.TakeReward();
        Assert.Equal(3, kit.Wallet.PackReports.Count);
    }

    [Fact]
    public void A_wheel_of_the_wrong_length_is_logged_and_filled_as_far_as_it_goes()
    {
        using var kit = new WheelKit();
        var root = new GameObject(kit.Host, "View");
        var view = root.AddComponent<RouletteView>();
        // Eight sectors meet only five rewards: indices 0 to 4 are filled and index 5 is the first
        // left empty, with an error in the log instead of an exception.
        for (var i = 0; i < 8; i++) view.sectors.Add(new GameObject(kit.Host, "S" + i).AddComponent<RouletteRewardSector>());
        view.TrySetupRewards(kit.Picker.GetMoneyItems(1));
        Assert.True(kit.Packs.Log.Contains(LogLevel.Error, "Amount of rewards does not match amount of roulette sectors"));
        Assert.NotNull(view.sectors[4].Reward);
        Assert.Null(view.sectors[5].Reward);
    }

    /// <summary>
    /// The pips do not belong to one kind of spin. Whatever is left, free plus video, fills them
    /// from the end, so one free spin without videos lights the last pip and not the first.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "..11")]
    [InlineData(0, 3, ".111")]
    [InlineData(1, 3, "1111")]
    [InlineData(1, 0, "...1")]
    [InlineData(0, 0, "....")]
    public void With_1_free_and_3_video_spins_a_day_the_pips_empty_from_the_first_one(int free, int rv, string shown) =>
        Assert.Equal(shown, string.Concat(RouletteView.IndicatorStates(1, 3, 0, free, rv, 0).Select(s => s ? '1' : '.')));

    [Fact]
    public void Golden_pips_follow_the_free_and_video_ones()
    {
        // One free and one video pip come first, both empty, then two golden ones. With one golden
        // spin left the golden part also empties from its front.
        var states = RouletteView.IndicatorStates(1, 1, 2, 0, 0, 1);
        Assert.Equal([false, false, false, true], states);
    }
}

public sealed class RouletteSpinTests
{
    [Fact]
    public void The_revamped_spin_of_sector_3_ends_at_1575_degrees_after_6_2_seconds()
    {
        using var host = new CardsHost();
        var root = new GameObject(host.Host, "Rotator");
        var rotator = root.AddComponent<RouletteRotatorRevamp>();
        rotator.SetAngleFromSectorIndex(3);
        // 1575 degrees are four full turns, 1440, plus 135, which is three sectors of 45 degrees.
        Assert.Equal(1575f, rotator.mainSpinAngle);
        Assert.Equal(6.2f, RouletteRotatorRevamp.SpinLength(rotator), 3);
    }

    [Fact]
    public void The_braking_wheel_lands_at_least_the_padding_inside_the_sector()
    {
        using var host = new CardsHost();
        var animation = new GameObject(host.Host, "Wheel").AddComponent<SpinAnimationController>();
        animation.paddingAngle = 1f;
        // The fixed seed makes the 500 random sectors the same in each run, so a failure can be
        // repeated with the angle in its message.
        var random = new EngineRandom(5);
        for (var i = 0; i < 500; i++)
        {
            var sector = random.Range(0f, 360f);
            var (start, distance) = animation.Plan(sector, random);
            // Uniform braking from the start speed covers start × time / 2.
            Assert.Equal(distance, start * animation.brakingTime * 0.5f, 2);
            var landed = SpinAnimationController.Mod360(sector + distance);
            // Folds the difference into -180 to 180 before taking its size, so that angles on both
            // sides of zero compare well: a difference of 350 gives (350 + 540) % 360 - 180 = -10,
            // thus 10 degrees.
            var fromPointer = MathF.Abs(((landed - animation.winPointerPosition) % 360f + 540f) % 360f - 180f);
            // A sector spans 45 degrees, so its edge is 22.5 from the centre; a padding of 1
            // leaves 21.5. The extra 0.01 allows for float rounding.
            Assert.True(fromPointer <= 22.5f - animation.paddingAngle + 0.01f, $"sector at {sector} landed {fromPointer} degrees from the pointer");
        }
    }

    /// <summary>
    /// 9.9 of 100 is just under a tenth, so there is no flick. A start speed of zero has no ratio
    /// to compare and must give none either.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(9.9f, 100f, false)]
    [InlineData(50f, 0f, false)]
    public void The_pointer_flicks_only_while_the_wheel_turns_at_a_tenth_of_its_start_speed_or_more(float speed, float start, bool flicks)
    {
        var flick = RouletteBumpTrigger.Flick(speed, start, -55f, 1f, 1f, 0f, 0f);
        Assert.Equal(flicks, flick != null);
        // At full speed the flick reaches the whole angle passed in, -55 degrees; the target is
        // checked for that case alone.
        if (flick is { } f && speed == start) Assert.Equal(-55f, f.Target, 3);
    }
}
