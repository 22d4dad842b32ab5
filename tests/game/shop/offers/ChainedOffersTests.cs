using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Shop;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Shop.Offers;

public class ChainedOffersTests
{
    private static readonly DateTime Monday = new(2026, 3, 9, 0, 0, 0, DateTimeKind.Utc);

    private static ChainedOffersReward Free(int coins) => new() { InstantRewards = [new InstantPackData { InstantPackType = InstantPackType.Currency, Currency = "Coin", Amount = coins }] };

    private static ChainedOffersReward Paid(int gems) => new()
    {
        type = ChainedOffersReward.Type.IAP, BundleId = "chained_step_paid",
        InstantRewards = [new InstantPackData { InstantPackType = InstantPackType.Currency, Currency = "Gem", Amount = gems }],
    };

    /// <summary>The controller over a wallet, a clock, a recording save scheduler and the saved week, with both themes' steps given.</summary>
    private sealed class ChainKit : IDisposable
    {
        private readonly WalletKit wallet;

        public ChainKit(ChainedOffersSaveable? save = null, params ChainedOffersReward[] steps)
        {
            Save = save ?? new ChainedOffersSaveable();
            wallet = new WalletKit((_, c) =>
            {
                c.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
                c.Bind<ChainedOffersSaveable>().FromInstance(Save).AsSingle();
                c.Bind<ChainedOffersController>().AsSingle();
            });
            Container.Bind<IServerTimeProvider>().FromInstance(wallet.Clock).AsSingle();
            Container.Bind<ISaveScheduler>().FromInstance(wallet.Saves).AsSingle();
            ChainedOffersConfig.Config = new ChainedOffersConfig { ChainedOffers = true };
            var theme = new EndlessTreasureSettings { Rewards = steps.ToList() };
            Chain.UseSettings(theme, new LimitlessLootSettings { Rewards = steps.ToList() });
        }

        public ChainedOffersSaveable Save { get; }
        public DiContainer Container => wallet.Container;
        public FakeClock Clock => wallet.Clock;
        public Ombrell.Wallet.Wallet Wallet => wallet.Wallet;
        public RecordingSaveScheduler Saves => wallet.Saves;
        public ChainedOffersController Chain => Container.Resolve<ChainedOffersController>();
        public global::Engine.EngineHost Host => wallet.Host;

        /// <summary>The window built from its template over a canvas and given its services.</summary>
        public ChainedOffersWindow OpenWindow()
        {
            var canvas = global::Engine.Ui.UiFactory.CreateCanvas(Host, "Canvas");
            var root = global::Engine.Ui.UiFactory.CreateUiObject(Host, "ChainedOffersWindow", canvas.Transform);
            root.GameObject.SetActive(false);
            var window = root.GameObject.AddComponent<ChainedOffersWindow>();
            ChainedOffersWindow.BuildTemplate(Host, root.GameObject, window);
            Container.InjectGameObject(root.GameObject);
            root.GameObject.SetActive(true);
            Host.Step(0.02f);
            return window;
        }

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 0.05f) Host.Step(0.05f);
        }

        public void Dispose() => wallet.Dispose();
    }

    [Fact]
    public void Monday_at_12_UTC_flips_the_week_and_the_theme_and_starts_again_at_step_1()
    {
        using var kit = new ChainKit(null, Free(10), Free(20));
        kit.Clock.Now = Monday.AddHours(11).AddMinutes(59);
        kit.Chain.CheckOffersEnd();
        var before = (kit.Chain.GetWeekIndex(), kit.Chain.GetEventName());
        kit.Chain.ClaimStep(0);
        Assert.Equal(1, kit.Chain.GetCurrentItemIndex());
        kit.Clock.Now = Monday.AddHours(12);
        Assert.True(kit.Chain.CheckOffersEnd());
        Assert.Equal(before.Item1 + 1, kit.Chain.GetWeekIndex());
        Assert.NotEqual(before.Item2, kit.Chain.GetEventName());
        Assert.Equal(0, kit.Chain.GetCurrentItemIndex());
        // 2026-03-09 is week 114 after the reference Monday: an even one, the endless treasure.
        Assert.Equal((114, "endless_treasure"), (kit.Chain.GetWeekIndex(), kit.Chain.GetEventName()));
    }

    [Theory]
    [InlineData("2026-03-09T08:00:00", "0d 4h 0m")]
    [InlineData("2026-03-15T12:00:00", "1d 0h 0m")]
    [InlineData("2026-03-09T13:00:00", "6d 23h 0m")]
    public void The_time_left_runs_to_the_next_Monday_at_12_UTC(string now, string left)
    {
        var span = ChainedOffersController.GetTimeUntilOffersEnd(DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal));
        Assert.Equal(left, $"{span.Days}d {span.Hours}h {span.Minutes}m");
    }

    [Fact]
    public void The_red_dot_counts_the_free_steps_in_a_row_from_the_current_one()
    {
        using var kit = new ChainKit(null, Free(10), Free(20), Paid(50), Free(30));
        kit.Clock.Now = Monday.AddHours(13);
        kit.Chain.CheckOffersEnd();
        var dots = new List<int> { kit.Chain.GetAvailableFreeRewardsCount() };
        kit.Chain.ClaimStep(0);
        dots.Add(kit.Chain.GetAvailableFreeRewardsCount());
        kit.Chain.ClaimStep(1);
        dots.Add(kit.Chain.GetAvailableFreeRewardsCount());
        Assert.Equal([2, 1, 0], dots);
        // Only the current step can be taken.
        Assert.False(kit.Chain.ClaimStep(3));
    }

    [Fact]
    public void A_step_is_saved_as_taken_when_its_grant_starts_so_after_a_kill_it_is_neither_taken_nor_paid_twice()
    {
        var saved = new ChainedOffersSaveable();
        int coinsAfterKill;
        using (var kit = new ChainKit(saved, Paid(50), Free(20)))
        {
            kit.Clock.Now = Monday.AddHours(13);
            kit.Chain.CheckOffersEnd();
            var savesBefore = kit.Saves.Requests.Count;
            var gems = kit.Wallet.GetAmountOf("Gem");
            // The store answered: the grant starts; the process dies before any window shows.
            var indexAtGrant = -1;
            kit.Chain.OnRewardCollected += () => indexAtGrant = kit.Chain.GetCurrentItemIndex();
            Assert.True(kit.Chain.ClaimStep(0));
            Assert.Equal(1, indexAtGrant);
            Assert.True(kit.Saves.Requests.Count > savesBefore);
            Assert.Equal(gems + 50, kit.Wallet.GetAmountOf("Gem"));
            coinsAfterKill = (int)kit.Wallet.GetAmountOf("Coin");
        }
        // The next run reads the same save: the paid step is behind it and cannot be claimed again.
        var record = new ChainedOffersSaveable();
        record.Deserialize(saved);
        using var next = new ChainKit(record, Paid(50), Free(20));
        next.Clock.Now = Monday.AddHours(14);
        next.Chain.CheckOffersEnd();
        Assert.Equal(1, next.Chain.GetCurrentItemIndex());
        Assert.False(next.Chain.ClaimStep(0));
        Assert.True(coinsAfterKill >= 0);
    }

    [Fact]
    public void A_clock_set_back_into_an_earlier_week_never_takes_the_step_back()
    {
        using var kit = new ChainKit(null, Free(10), Free(20), Free(30));
        kit.Clock.Now = Monday.AddHours(13);
        kit.Chain.CheckOffersEnd();
        kit.Chain.ClaimStep(0);
        kit.Chain.ClaimStep(1);
        kit.Clock.Now = Monday.AddDays(-3);
        kit.Chain.CheckOffersEnd();
        Assert.Equal(2, kit.Chain.GetCurrentItemIndex());
    }

    [Fact]
    public void A_taken_step_shrinks_away_the_later_ones_slide_left_and_the_next_step_grows_into_the_last_slot()
    {
        using var kit = new ChainKit(null, Free(10), Free(20), Free(30), Free(40));
        kit.Clock.Now = Monday.AddHours(13);
        kit.Chain.CheckOffersEnd();
        var window = kit.OpenWindow();
        Assert.Equal([1, 2, 3], window.Items.Select(i => i.OfferIndex));
        Assert.Equal([true, true], window.Arrows.Select(a => a.ActiveSelf));
        var coins = kit.Wallet.GetAmountOf("Coin");
        var (first, second, third) = (window.Items[0], window.Items[1], window.Items[2]);

        first.OnItemClicked();
        Assert.True(window.IsAnimating);
        // A tap while the row slides takes nothing.
        second.RefreshItem(0);
        second.OnItemClicked();
        second.RefreshItem(1);
        Assert.Equal(coins + 10, kit.Wallet.GetAmountOf("Coin"));
        kit.Run(0.4f);
        Assert.True(first.Transform.LocalScale.X < 0.9f, "the taken step did not shrink");
        Assert.True(second.Transform.Position.X > window.Anchors[0].Transform.Position.X, "the second step was already in the first slot");

        kit.Run(1.2f);
        Assert.False(window.IsAnimating);
        Assert.Equal([2, 3, 4], window.Items.Select(i => i.OfferIndex));
        Assert.Equal([second, third, first], window.Items);
        for (var s = 0; s < 3; s++)
        {
            Assert.Same(window.Anchors[s].Transform, window.Items[s].Transform.Parent);
            Assert.Equal(window.Anchors[s].Transform.Position.X, window.Items[s].Transform.Position.X, 1);
            Assert.Equal(1f, window.Items[s].Transform.LocalScale.X, 2);
        }
        Assert.Equal([true, false, false], window.Items.Select(i => i.OfferOrder == 0));
        Assert.True(second.button!.Interactable);
        Assert.False(first.button!.Interactable);

        // Near the end of the list the row empties from the right and the arrows go with it.
        second.OnItemClicked();
        kit.Run(1.6f);
        Assert.Equal([3, 4], window.Items.Select(i => i.OfferIndex));
        Assert.Equal([true, false], window.Arrows.Select(a => a.ActiveSelf));
        Assert.False(window.CompletedLabel!.ActiveSelf);
        window.Items[0].OnItemClicked();
        kit.Run(1.6f);
        window.Items[0].OnItemClicked();
        kit.Run(1.6f);
        Assert.Empty(window.Items);
        Assert.True(window.CompletedLabel.ActiveSelf);
        Assert.Equal(coins + 100, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(4, kit.Chain.GetCurrentItemIndex());
    }

    [Fact]
    public void A_step_names_its_pack_and_its_cards_rarity_in_the_player_s_words()
    {
        using var game = new Tests.Game.GameHost();
        game.Start();
        game.RunUntilStarted();
        var reward = new ChainedOffersReward
        {
            Pack = PackId.PlayBarLevel1cPack, PacksCount = 2,
            InstantRewards =
            [
                new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = Quillfen.Tesquo.CardRarity.Epic, Amount = 3 },
                new InstantPackData { InstantPackType = InstantPackType.Currency, Currency = "Coin", Amount = 5000 },
            ],
        };
        var lines = ChainedOffersItem.Describe(reward).Split('\n');
        Assert.Equal("Play Bar Pack x2", lines[0]);
        Assert.Equal("Epic x3", lines[1]);
        Assert.StartsWith("5", lines[2]);
    }
}
