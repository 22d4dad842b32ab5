using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.AlphaMode.Shop;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Shop;
using Quillfen.Tools;
using Tests.Game.Wallet;

namespace Tests.Game.Shop.Offers;

public class FlyingBubbleTests
{
    private sealed class BubbleKit : IDisposable
    {
        private readonly WalletKit wallet;

        public BubbleKit(int level = 5)
        {
            LevelProvider = new Tests.Game.Bot.FixedLevel(level);
            wallet = new WalletKit((_, c) =>
            {
                c.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
                c.Bind<ILevelProvider>().FromInstance(LevelProvider).AsSingle();
                c.Bind<FlyingBubbleOfferSettings>().FromInstance(Settings).AsSingle();
                c.Bind<FlyingBubbleOfferController>().AsSingle();
            });
            Container.Bind<IServerTimeProvider>().FromInstance(wallet.Clock).AsSingle();
            Container.Bind<ISaveScheduler>().FromInstance(wallet.Saves).AsSingle();
        }

        public Tests.Game.Bot.FixedLevel LevelProvider { get; }
        public FlyingBubbleOfferSettings Settings { get; } = new()
        {
            rewardDatas = [new CoinCurrencyRewardData { amount = 150 }, new GemCurrencyRewardData { amount = 5 }, new CoinCurrencyRewardData { amount = 300 }],
        };
        public DiContainer Container => wallet.Container;
        public FakeClock Clock => wallet.Clock;
        public FlyingBubbleOfferController Bubbles => Container.Resolve<FlyingBubbleOfferController>();

        public void RunSeconds(float seconds)
        {
            for (var t = 0f; t < seconds; t += 0.25f) wallet.Host.Step(0.25f);
        }

        public void Dispose() => wallet.Dispose();
    }

    [Fact]
    public void No_bubble_in_the_first_15_seconds_then_300_s_after_a_missed_one_and_600_s_after_a_collected_one()
    {
        using var kit = new BubbleKit();
        kit.RunSeconds(14);
        Assert.False(kit.Bubbles.CanShownNextOffer());
        kit.RunSeconds(2);
        Assert.True(kit.Bubbles.CanShownNextOffer());
        var start = kit.Clock.Now;
        kit.Bubbles.SetupNextReward();
        kit.Bubbles.DiscardCurrentOffer();
        kit.Clock.Now = start.AddSeconds(300);
        Assert.False(kit.Bubbles.CanShownNextOffer());
        kit.Clock.Now = start.AddSeconds(301);
        Assert.True(kit.Bubbles.CanShownNextOffer());
        kit.Bubbles.SetupNextReward();
        kit.Bubbles.CollectCurrent(kit.Bubbles.CurrentReward!);
        var collected = kit.Clock.Now;
        kit.Clock.Now = collected.AddSeconds(599);
        Assert.False(kit.Bubbles.CanShownNextOffer());
        kit.Clock.Now = collected.AddSeconds(601);
        Assert.True(kit.Bubbles.CanShownNextOffer());
    }

    [Fact]
    public void Below_level_5_no_bubble_and_three_rewards_cycle_from_entry_1()
    {
        using var kit = new BubbleKit(level: 4);
        kit.RunSeconds(16);
        Assert.False(kit.Bubbles.CanShownNextOffer());
        kit.LevelProvider.CurrentLevelNumber = 5;
        var entries = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            kit.Bubbles.SetupNextReward();
            entries.Add(kit.Bubbles.CurrentEntryIndex);
        }
        Assert.Equal([1, 2, 0, 1], entries);
        Assert.Equal(4, kit.Bubbles.Data.TotalShownAmount);
    }

    [Theory]
    [InlineData(90061, "1d 1h")]
    [InlineData(3600, "1h 0m")]
    [InlineData(59, "59s")]
    [InlineData(-1, "")]
    public void Countdowns_write_the_two_largest_units(int seconds, string text)
    {
        using var kit = new BubbleKit();
        Assert.Equal(text, seconds.FormatOpeningTime());
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(1005, "1 005")]
    [InlineData(25000, "25 000")]
    public void Amounts_put_a_blank_before_the_last_three_digits(int amount, string text) => Assert.Equal(text, PurchaseRewardView.ParseAmount(amount));

    [Fact]
    public void The_cupid_timer_and_the_scheduling_label_write_their_forms()
    {
        Assert.Equal("0 d 0 h 0 m", CustomOfferTimerController.Format(TimeSpan.FromSeconds(-5)));
        Assert.Equal("1d 2h 3m", CustomOfferTimerController.Format(new TimeSpan(1, 2, 3, 4)));
        Assert.Equal("01:05:12:09", PackSchedulingOfferPanel.Format(new TimeSpan(1, 5, 12, 9)));
    }

    [Fact]
    public void The_noise_is_smooth_and_repeats_for_the_same_point()
    {
        Assert.Equal(Noise.Perlin(1.3f, 0f), Noise.Perlin(1.3f, 0f));
        for (var x = 0f; x < 5f; x += 0.01f) Assert.True(MathF.Abs(Noise.Perlin(x + 0.01f, 0f) - Noise.Perlin(x, 0f)) < 0.05f);
    }
}
