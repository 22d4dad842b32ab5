/*
 * Pins down how CellsUpgradesController turns an upgrade count and a settings object into hit
 * points, prices and cube levels. The first tests run it alone in the container that Kit builds
 * around a Ladder; Tab puts the same controller behind the battle tab's CellUpgradeView, and
 * MatchLabel reads it through a CubeHpLabel. The switches come from static remote configs, so a
 * test assigns the ones it depends on before it reads a value or opens a view. The count is an
 * index into the settings lists: 0 reads the first entry.
 */
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tesquo.UI;
using Tests.Game.Ui;
using Zentil.Configs;

namespace Tests.Game.Meta;

public class CellUpgradesTests
{
    /// <summary>
    /// Hands the controller the very object a test built, so expected numbers can be read straight
    /// off the Ladder.
    /// </summary>
    private sealed class Fixed(CellUpgradeSettings settings) : IDataProvider<CellUpgradeSettings>
    {
        public CellUpgradeSettings? Data => settings;
    }

    /// <summary>Hit points 5, 6, 7 … 12; coin prices 100, 101, 102 …; three upgrades at most.</summary>
    private static CellUpgradeSettings Ladder(params LeagueCellHp[] ranges) => new()
    {
        hpAmounts = [5, 6, 7, 8, 9, 10, 11, 12], coinsPrices = [100, 101, 102, 103], shardsPrices = [10, 11, 12, 13], maxUpgradesAmount = 3,
        leagueCellHps = ranges.ToList(),
    };

    /// <summary>
    /// The controller is bound as a single instance, so the one a test resolves and changes is also
    /// the one that hears the state changes and feeds injected views.
    /// </summary>
    private static MetaKit Kit(CellUpgradeSettings settings) => new(c =>
    {
        c.Bind<IDataProvider<CellUpgradeSettings>>().FromInstance(new Fixed(settings));
        c.BindInterfacesAndSelfTo<CellsUpgradesController>().AsSingle().NonLazy();
    });

    /// <summary>
    /// A range holds indexes into hpAmounts. 2 to 5 draws 2, 3 or 4, which gives 7, 8 or 9; 3 to 3
    /// has nothing below its upper bound and falls back to index 3, which gives 8.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 7, 8, 9 })]
    [InlineData(3, 3, new[] { 8 })]
    public void Each_prepared_match_draws_the_bots_cube_hit_points_from_its_leagues_range_upper_bound_excluded(int x, int y, int[] possible)
    {
        using var kit = Kit(Ladder(new LeagueCellHp { upgradesRange = new(0, 1) }, new LeagueCellHp { upgradesRange = new(x, y) }));
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = true };
        kit.SetTrophies(500); // past the two ranges: the last one holds
        var upgrades = kit.Resolve<CellsUpgradesController>();
        var seen = new HashSet<int>();
        // Each round must draw again although the state is already Prepared. If three values are
        // equally likely, 200 draws practically never miss one; far fewer rounds would make the
        // exact comparison below fail now and then.
        for (var i = 0; i < 200; i++)
        {
            kit.States.ChangeTo(LevelStateType.Prepared);
            seen.Add(upgrades.CurrentCellMaxHp(CardColorConstants.RedColor));
        }
        Assert.Equal(possible, seen.Order());
        // The player bought nothing, so blue stays at index 0 of the ladder whatever the bot drew.
        Assert.Equal(5, upgrades.CurrentCellMaxHp(CardColorConstants.BlueColor));
    }

    [Theory]
    [InlineData(false, true, 5)]
    [InlineData(false, false, 1)]
    public void With_cube_hit_points_off_every_cube_has_5_or_1(bool useCellHp, bool overrideHp, int hp)
    {
        using var kit = Kit(Ladder());
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = useCellHp };
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig { OverrideCellsHP = overrideHp };
        var upgrades = kit.Resolve<CellsUpgradesController>();
        // Two upgrades would read 7 from the ladder, so getting 5 or 1 proves that the count is
        // ignored while the feature is off.
        upgrades.UpgradesAmount = 2;
        Assert.Equal((hp, hp, hp), (upgrades.CurrentCellMaxHp(1), upgrades.CurrentCellMaxHp(2), upgrades.InitialCellHp));
    }

    [Fact]
    public void A_discounted_upgrade_spends_half_the_price_rounded_down_and_the_top_level_shows_its_own_hit_points_as_the_next()
    {
        using var kit = Kit(Ladder());
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = true, enableUpgradesForCoins = true };
        var upgrades = kit.Resolve<CellsUpgradesController>();
        upgrades.UpgradesAmount = 1;
        // Tops the wallet up to exactly 60 whatever it starts with: enough for the discounted
        // price, too little for the full 101.
        kit.Wallet.Add(new Money("Coin", 60 - kit.Wallet.GetAmountOf("Coin")), default);
        var raised = 0;
        upgrades.WasUpgraded += () => raised++;
        // With a count of 1, the price is coinsPrices[1] and the hit points are hpAmounts[1], with
        // hpAmounts[2] as the next.
        Assert.Equal((101, 6, 7), (upgrades.CurrentPrice, upgrades.CurrentPlayerCellHp, upgrades.NextPlayerCellHp));
        Assert.True(upgrades.TryUpgrade(useDiscount: true));
        // Half of 101 is 50.5, rounded down to 50, which leaves 10 of the 60 coins. The event
        // fires once for the purchase.
        Assert.Equal((2, 10d, 1), (upgrades.UpgradesAmount, kit.Wallet.GetAmountOf("Coin"), raised));

        // The top comes from maxUpgradesAmount, not from the length of the list: hpAmounts goes on
        // to 12, yet at count 3 the next value stays 8.
        upgrades.UpgradesAmount = 3;
        Assert.True(upgrades.IsMaxed);
        Assert.Equal((8, 8), (upgrades.CurrentPlayerCellHp, upgrades.NextPlayerCellHp));
        // The money covers the price of 103 that the list still has at index 3, so the refusal
        // below can only come from the cap.
        kit.Wallet.Add(new Money("Coin", 1000), default);
        Assert.False(upgrades.TryUpgrade(useDiscount: false));
        Assert.Equal(3, upgrades.UpgradesAmount);
    }

    /// <summary>
    /// The count is clamped at both ends: 9 loads as 3 and -4 as 0, each with a warning, while 2
    /// passes through silently.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(9, 3, true)]
    [InlineData(-4, 0, true)]
    public void A_saved_count_above_the_top_loads_as_the_top_and_only_the_count_is_written(int saved, int loaded, bool warned)
    {
        using var kit = Kit(Ladder());
        var upgrades = kit.Resolve<CellsUpgradesController>();
        // Another controller serves as the saved data, and only its count matters here.
        upgrades.Deserialize(new CellsUpgradesController { UpgradesAmount = saved });
        Assert.Equal(loaded, upgrades.UpgradesAmount);
        Assert.Equal(warned, kit.Wallets.Log.Messages(LogLevel.Warning).Any(w => w.Contains("[CellsUpgradeSave] UpgradesAmount")));

        var json = Newtonsoft.Json.Linq.JObject.FromObject(upgrades, Newtonsoft.Json.JsonSerializer.Create(new Newtonsoft.Json.JsonSerializerSettings
        {
            ContractResolver = new WritablePropertiesOnlyResolver(),
        }));
        // Any further property that reached the JSON would become part of the player's save, and
        // this exact list would fail.
        Assert.Equal(["UpgradesAmount"], json.Properties().Select(p => p.Name));
    }

    [Fact]
    public void A_level_not_in_the_list_reads_as_level_0()
    {
        using var kit = Kit(Ladder());
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = true };
        var upgrades = kit.Resolve<CellsUpgradesController>();
        upgrades.UpgradesAmount = 2;
        // The level is found by looking the cube's hit points up in hpAmounts: two upgrades give
        // 7, which stands at index 2.
        Assert.Equal(2, upgrades.GetLevelIndexBasedOnHp(CardColorConstants.BlueColor));
        // Off without the override, a cube has 1 hit point, which no level has.
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig();
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig { OverrideCellsHP = false };
        // A failed lookup must give 0 and not -1, because the match label adds 1 to the index it
        // shows.
        Assert.Equal(0, upgrades.GetLevelIndexBasedOnHp(CardColorConstants.BlueColor));
    }

    private static string MatchLabel(MetaKit kit, bool bot)
    {
        var go = new GameObject(kit.Host, bot ? "BotCubeHpLabel" : "PlayerCubeHpLabel");
        // The object stays inactive until isBot is set and injection is done, so the label wakes
        // with both in place. Its text is read straight after activation, with no frame in
        // between.
        go.SetActive(false);
        var text = go.AddComponent<global::Engine.Ui.Label>();
        go.AddComponent<CubeHpLabel>().isBot = bot;
        kit.Container.InjectGameObject(go);
        go.SetActive(true);
        return text.Text;
    }

    /// <summary>
    /// Two upgrades put the player at index 2, shown as level 3; the bot's range of 3 to 3 gives
    /// index 3, shown as level 4.
    /// </summary>
    [Theory]
    [InlineData(true, "Lvl 3", "Lvl 4")]
    [InlineData(false, "Lvl 1", "Lvl 1")]
    public void The_match_label_shows_each_sides_cube_level_counted_from_1(bool useCellHp, string player, string bot)
    {
        using var kit = Kit(Ladder(new LeagueCellHp { upgradesRange = new(3, 3) }));
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = useCellHp };
        // Off without the override a cube has 1 hit point, which no level has: level 1.
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig { OverrideCellsHP = false };
        kit.Resolve<CellsUpgradesController>().UpgradesAmount = 2;
        // The bot's hit points are drawn on entering Prepared, so this has to come before the
        // labels are made.
        kit.States.ChangeTo(LevelStateType.Prepared);
        Assert.Equal((player, bot), (MatchLabel(kit, bot: false), MatchLabel(kit, bot: true)));
    }

    /// <summary>The battle tab with the cube upgrade element, its controller on a price of 101 shards and the video discount on.</summary>
    private static (LobbyKit Kit, CellUpgradeView View, CellsUpgradesController Upgrades) Tab(double shards, bool video = true)
    {
        var kit = new LobbyKit();
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = true, upgradeCellWithDiscountRv = video };
        var ladder = Ladder();
        // An odd first price makes the rounding visible, as half of 101 shows as 50. Three prices
        // are enough for the three upgrades.
        ladder.shardsPrices = [101, 150, 200];
        kit.Container.Bind<IDataProvider<CellUpgradeSettings>>().FromInstance(new Fixed(ladder));
        kit.Container.BindInterfacesAndSelfTo<CellsUpgradesController>().AsSingle();
        // The shards go in before the lobby opens, so the element's first refresh already sees
        // them.
        kit.Wallet.Add(new Money("HeroShards", shards), default);
        kit.OpenLobby();
        var view = kit.Host.Objects.FindObjectOfType<CellUpgradeView>()!;
        return (kit, view, kit.Container.Resolve<CellsUpgradesController>());
    }

    /// <summary>
    /// The offer appears at 51 shards but not at 50, half of 101 being 50.5. It goes away at 101,
    /// where the full price can be paid, and with the video switched off.
    /// </summary>
    [Theory]
    [InlineData(50, true, true, false)]
    [InlineData(51, true, false, true)]
    [InlineData(101, true, true, false)]
    [InlineData(51, false, true, false)]
    public void The_battle_tab_offers_the_half_price_video_only_to_a_player_who_can_pay_half_but_not_all(double shards, bool video, bool plain, bool discounted)
    {
        var (kit, view, _) = Tab(shards, video);
        // The underscore is a real variable here, unlike the discard in the line above; it only
        // makes the kit get disposed when the test ends.
        using var _ = kit;
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.Equal((plain, discounted), (view.upgradeButtonParent!.ActiveSelf, view.rvUpgradeButtonParent!.ActiveSelf));
        Assert.Equal("Lvl 1", view.levelLabel!.Text);
        Assert.Equal("Hp: 5 <color=green><size=50>(+1)", view.hpLabel!.Text);
        Assert.EndsWith(" 101", view.priceText!.Text);
        Assert.EndsWith(" 50", view.discountedPriceText!.Text);
    }

    [Fact]
    public void Short_of_the_discounted_price_the_missing_currency_popup_asks_the_difference_to_it()
    {
        var (kit, _, upgrades) = Tab(20);
        using var _ = kit;
        Assert.False(upgrades.TryUpgrade(useDiscount: true));
        var popup = kit.Creator.TryGetWindow<NotEnoughCurrencyPopup>()!;
        // 50 - 20 = 30; measured against the full price the popup would ask for 81.
        Assert.Equal(("HeroShards", 30), (popup.Currency, popup.MissingAmount));
    }

    [Fact]
    public void A_bought_upgrade_refreshes_the_element_and_the_top_level_shows_the_max_mark()
    {
        // 1000 shards cover all three prices, 101 + 150 + 200 = 451, so no purchase below can fail
        // for want of money.
        var (kit, view, upgrades) = Tab(1000);
        using var _ = kit;
        kit.Tap(view.upgradeButtonParent!.Name);
        Assert.Equal((1, "Lvl 2"), (upgrades.UpgradesAmount, view.levelLabel!.Text));
        upgrades.TryUpgrade(false);
        upgrades.TryUpgrade(false);
        // At the top there is no next level, so the hit points lose their "(+1)" part and both
        // buttons give way to the max mark.
        Assert.Equal(("Hp: 8", true, false, false), (view.hpLabel!.Text, view.maxLevelObject!.ActiveSelf, view.upgradeButtonParent.ActiveSelf,
            view.rvUpgradeButtonParent!.ActiveSelf));
    }

    [Fact]
    public void With_cube_hit_points_off_the_element_hides_itself()
    {
        var kit = new LobbyKit();
        using var _ = kit;
        kit.Container.BindInterfacesAndSelfTo<CellsUpgradesController>().AsSingle();
        kit.OpenLobby();
        // The search has to include inactive objects or it would find nothing. ActiveSelf shows
        // that the element switched itself off and was not merely hidden by a parent.
        Assert.False(kit.Host.Objects.FindObjectOfType<CellUpgradeView>(includeInactive: true)!.GameObject.ActiveSelf);
    }
}
