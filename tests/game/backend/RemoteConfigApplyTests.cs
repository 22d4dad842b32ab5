/*
 * Checks how remote values reach the config records: the order in which records are applied, the
 * values that are refused, and what is left when the input cannot be used. The order tests put a
 * RecordingSdk in the place of IKelvarinSdk and compare the record names it was asked for. The
 * value tests feed JSON through RemoteConfigKit.Apply and read back the records, warnings and
 * errors; a refused value leaves its field at the code default, so they pair a bad value with that
 * default. The remaining tests follow the applied values into a post-apply hook and into a running
 * match.
 */
using System.Reflection;
using Engine;
using Engine.Container;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Zentil.Configs;

namespace Tests.Game.Backend;

public class RemoteConfigApplyTests
{
    /// <summary>The card battle's apply order, position 1 to 65.</summary>
    private static readonly string[] ApplyOrder =
    [
        "OldParametersRemoteConfig", "PackRemoteConfig", "AdsAdditionalRemoteConfig", "DioramaRemoteConfig", "CoinRewardsMultiplierRemoteConfig",
        "CardStatsRemoteConfig", "CardSettingRemoteConfig", "AiDifficultyRemoteConfig", "EmoteRemoteConfig", "CannonBallsBounceLimitRemoteConfig",
        "PrizeAndRewardsRemoteConfig", "PackUnlockBoostRemoteConfig", "LeaguesConfig", "LeaguesSettingsRemoteConfig", "ChainedOffersConfig",
        "ArenasRemoteConfig", "SoccerModeRemoteConfig", "IncentiveBarRemoteConfig", "GeneralRemoteConfig", "VfxRemoteConfig",
        "PlayerSupportRemoteConfig", "AnalyticsRemoteConfig", "GamePlayRemoteConfig", "PlayerProfileRemoteConfig", "NotificationRemoteConfig",
        "AvatarsRemoteConfig", "OnboardingRemoteConfig", "EnvironmentArtRemoteConfig", "HeroRemoteConfig", "UnlockedLabelRemoteConfig",
        "TeamsRemoteConfig", "AdvancedWeeklyQuestsRemoteConfig", "GemsRemoteConfig", "KeepHomePackRemoteConfig", "LevelMultiplierGatesRemoteConfig",
        "NewUnitsRemoteConfig", "RVRemoteConfig", "EightCardsDeckRemoteConfig", "CellSettingsRemoteConfig", "AiLogicRemoteConfig",
        "TrophyRoadRemoteConfig", "ShopRemoteConfig", "OffersV2RemoteConfig", "RidodozRemoteConfig", "UpgradeCardDiscountRemoteConfig",
        "MatchPowerupRemoteConfig", "FlyingBubbleRemoteConfig", "CardUnlockRemoteConfig", "BundleDelayRemoteConfig", "TicketsSystemRemoteConfig",
        "ChestsRemoteConfig", "AIProfilesSystemConfig", "WindowSettingsRemoteConfig", "NeutralUnitsRemoteConfig", "TimeRemoteConfig",
        "ElixirRemoteConfig", "RouletteConfig", "CardBalanceRemoteConfig", "EconomyControllerRemoteConfig", "DeckScreenRemoteConfig",
        "CameraRemoteConfig", "ShopRVRemoteConfig", "ShopDailyGiftCycleConfig", "SeasonPassRemoteConfig", "StepUpRemoteConfig",
    ];

    [Fact]
    public void The_controller_applies_the_65_records_in_their_order_then_the_debug_devices()
    {
        using var host = new EngineHost(new EngineHostOptions());
        var sdk = new RecordingSdk();
        // The SDK has to be in the host before PrepareConfigs runs, since its list of requested
        // names is the result under test. No game is started here, so the switch record that
        // start-up asks for first is absent from the list.
        host.AddSystem<IKelvarinSdk>(sdk);

        using (host.Enter()) new AlphaRemoteConfigsController().PrepareConfigs();

        Assert.Equal(ApplyOrder.Append("DebugDevicesRemoteConfig"), sdk.Asked);
    }

    [Fact]
    public void The_start_up_applies_the_game_server_switch_before_every_other_record()
    {
        using var game = new GameHost();
        // The switch record is handed over as off, against its default of true, so the test also
        // shows that the remaining records are still applied with the switch off.
        var sdk = new RecordingSdk(new TalvikSystemConfig { isEnabled = false });
        game.Host.AddSystem<IKelvarinSdk>(sdk);
        game.Start();
        game.RunUntilStarted();

        // 67 is 1 for the switch record, 65 for ApplyOrder and 1 for the debug devices. The names
        // are compared in sequence, so a missing, repeated or extra request among them shifts the
        // list and fails.
        Assert.Equal(new[] { "TalvikSystemConfig" }.Concat(ApplyOrder).Append("DebugDevicesRemoteConfig"), sdk.Asked.Take(67));
        // Beside them only the offline gate reads its own record from the SDK.
        Assert.Equal(["PlaneModeConfig"], sdk.Asked.Skip(67));
    }

    [Fact]
    public void Without_remote_values_every_record_equals_a_fresh_one()
    {
        using var kit = new RemoteConfigKit().Apply();

        foreach (var entry in RemoteConfigCatalogue.All)
        {
            // A fresh instance holds the code defaults, and reflection walks its public fields, so
            // a field added to a record is covered without a change here.
            var fresh = Activator.CreateInstance(entry.Type)!;
            foreach (var field in entry.Type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var applied = kit.Value(entry.Name, field.Name);
                // Equals compares arrays by reference and would fail for two separate arrays with
                // the same contents, so arrays go through Assert.Equal, which compares their
                // elements.
                if (applied is Array array) Assert.Equal((Array)field.GetValue(fresh)!, array);
                else Assert.True(Equals(field.GetValue(fresh), applied), $"{entry.Name}.{field.Name} is {applied}");
            }
        }
        // Missing remote values are a normal state: the defaults stay without a single log line at
        // these two levels.
        Assert.Empty(kit.Warnings.Concat(kit.Errors));
    }

    /// <summary>
    /// Two paths lead to 1 here: 0 is replaced by it, while -2 is refused and falls back to the
    /// default, which is also 1. The 0.5 row shows that the replacement touches exactly 0 and not
    /// small multipliers in general.
    /// </summary>
    [Theory]
    [InlineData("0", 1f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("-2", 1f)]   // refused: the coins would be taken away
    public void A_coin_multiplier_of_exactly_0_is_taken_as_1(string remote, float applied)
    {
        using var kit = new RemoteConfigKit().Apply($"{{ \"CoinRewardsMultiplierRemoteConfig\": {{ \"multiplier\": {remote} }} }}");

        Assert.Equal(applied, kit.Config<CoinRewardsMultiplierRemoteConfig>().multiplier);
    }

    /// <summary>
    /// A row gives the record, the field, the raw JSON value, the default expected back and a piece
    /// of the warning. Floats are printed as parsed, so 2147483648 reads 2.1474836E+09 and 0.00005
    /// reads 5E-05. 1e308 fits a double but not a float and is refused as not finite, like the bare
    /// words NaN and -Infinity. The fallback is written in the field's own type, 180f for a float
    /// and 10 for an int, to match the boxed value that kit.Value returns.
    /// </summary>
    [Theory]
    [InlineData("TimeRemoteConfig", "secondsInMatch", "0", 180f, "0 is below 1")]
    [InlineData("TimeRemoteConfig", "secondsInMatch", "-1", 180f, "-1 is below 1")]
    [InlineData("TimeRemoteConfig", "secondsInMatch", "NaN", 180f, "is not a finite float")]
    [InlineData("TimeRemoteConfig", "secondsInMatch", "1e308", 180f, "is not a finite float")]
    [InlineData("TimeRemoteConfig", "overtimeSeconds", "0.5", 30f, "0.5 is below 1")]
    [InlineData("ElixirRemoteConfig", "overtimeReplenishMultiplier", "-Infinity", 2.4f, "is not a finite float")]
    [InlineData("TicketsSystemRemoteConfig", "initialTicketsAmount", "-5", 10, "-5 is below 0")]
    [InlineData("TicketsSystemRemoteConfig", "singleTicketCoinPrice", "-100", 100, "-100 is below 0")]
    [InlineData("TicketsSystemRemoteConfig", "rechargeTimeInMinutes", "-60", 60f, "-60 is below 1")]
    [InlineData("TicketsSystemRemoteConfig", "rechargeTimeInMinutes", "0.00005", 60f, "5E-05 is below 1")]
    [InlineData("TicketsSystemRemoteConfig", "maxAmountByRefill", "1000000000", 5, "1000000000 is above 1000")]
    [InlineData("TicketsSystemRemoteConfig", "ticketsToGetPerRecharge", "5000", 1, "5000 is above 1000")]
    [InlineData("ElixirRemoteConfig", "lastThirdReplenishMultiplier", "1e9", 1f, "1E+09 is above 10")]
    [InlineData("ElixirRemoteConfig", "regularReplenishMultiplier", "11", 1f, "11 is above 10")]
    [InlineData("CoinRewardsMultiplierRemoteConfig", "multiplier", "1e9", 1f, "1E+09 is above 10")]
    [InlineData("TimeRemoteConfig", "secondsInMatch", "2147483648", 180f, "2.1474836E+09 is above 3600")]
    [InlineData("TimeRemoteConfig", "overtimeSeconds", "3601", 30f, "3601 is above 3600")]
    [InlineData("PackRemoteConfig", "packOpeningTimeInSeconds_Common", "2000000000", 7200, "2000000000 is above 604800")]
    [InlineData("ShopRVRemoteConfig", "dailySpecialRewardCoins", "1000001", 100, "1000001 is above 1000000")]
    [InlineData("ShopRVRemoteConfig", "freePackRewardPackCountPerDay", "10001", 3, "10001 is above 10000")]
    [InlineData("EconomyControllerRemoteConfig", "CoinShopRewardFactor", "1e6", 1f, "1000000 is above 100")]
    [InlineData("StepUpRemoteConfig", "eventDurationInHours", "100000", 48, "100000 is above 720")]
    [InlineData("ShopDailyGiftCycleConfig", "specialDayOfMonth", "32", 15, "32 is above 31")]
    [InlineData("IncentiveBarRemoteConfig", "resetTimeInSeconds", "-1", 86400, "-1 is below 0")]
    [InlineData("AiDifficultyRemoteConfig", "winStreakAmountForDifficultyJump", "0", 5, "0 is below 1")]
    [InlineData("GemsRemoteConfig", "initialGems", "\"many\"", 180, "is not a whole number")]
    [InlineData("GemsRemoteConfig", "initialGems", "1e12", 180, "is out of range for an int")]
    [InlineData("GemsRemoteConfig", "initialGems", "2.5", 180, "is not a whole number")]
    [InlineData("TalvikSystemConfig", "isEnabled", "1", true, "is not a boolean")]
    [InlineData("WindowSettingsRemoteConfig", "UISettingsFileNameToUse", "null", "WindowSettings_1.22.0_MainScreenRevamp", "is not a string")]
    public void A_value_of_the_wrong_type_or_out_of_range_keeps_the_default_with_one_warning(string record, string field, string remote,
        object fallback, string why)
    {
        using var kit = new RemoteConfigKit().Apply($"{{ \"{record}\": {{ \"{field}\": {remote} }} }}");

        Assert.Equal(fallback, kit.Value(record, field));
        // Single shows that the refusal was reported and also rules out a second warning for the
        // same value.
        var warning = Assert.Single(kit.Warnings);
        Assert.Contains($"{record}.{field}: ", warning);
        Assert.Contains(why, warning);
    }

    [Fact]
    public void A_refused_field_leaves_the_rest_of_its_record_applied_and_unknown_members_type_names_among_them_are_ignored()
    {
        // The $type member names another record and must count as a plain unknown member, like
        // extraTime; it may not change which type is filled. Two known fields are offered for each
        // of the two records, one of them bad.
        using var kit = new RemoteConfigKit().Apply(
            "{ \"TimeRemoteConfig\": { \"$type\": \"Zentil.Configs.GemsRemoteConfig, Tesquo.Game\", \"secondsInMatch\": \"long\", " +
            "\"overtimeSeconds\": 10, \"extraTime\": 5 }, \"NoSuchRecord\": { \"a\": 1 }, " +
            "\"StepUpRemoteConfig\": { \"EasyBotMinMaxBlocksPerHour\": [1, \"x\"], \"HardBotMinMaxBlocksPerHour\": [7, 9] } }");

        var time = kit.Config<TimeRemoteConfig>();
        Assert.Equal((180f, 10f), (time.secondsInMatch, time.overtimeSeconds));
        var stepUp = kit.Config<StepUpRemoteConfig>();
        // One bad element refuses the whole array: [1, "x"] leaves the default 250 and 500 and
        // does not let the 1 through, while the [7, 9] next to it is applied.
        Assert.Equal(new[] { 250, 500 }, stepUp.EasyBotMinMaxBlocksPerHour);
        Assert.Equal(new[] { 7, 9 }, stepUp.HardBotMinMaxBlocksPerHour);
        // The two warnings belong to secondsInMatch and EasyBotMinMaxBlocksPerHour; the unknown
        // members and the unknown record add none.
        Assert.Equal(2, kit.Warnings.Count());
        using (kit.Host.Enter())
        {
            // The count covers fields whose remote value was accepted: overtimeSeconds here and
            // HardBotMinMaxBlocksPerHour below, hence 1 and 1.
            Assert.Equal(1, RemoteConfigSources.FieldsFromRemote(kit.Host, typeof(TimeRemoteConfig)));
            Assert.Equal(1, RemoteConfigSources.FieldsFromRemote(kit.Host, typeof(StepUpRemoteConfig)));
        }
    }

    [Theory]
    [InlineData("5", "a number")]
    [InlineData("null", "null")]
    [InlineData("[ { \"secondsInMatch\": 90 } ]", "an array")]
    [InlineData("\"90\"", "a string")]
    public void A_record_member_that_is_not_an_object_keeps_the_records_defaults_with_one_warning(string member, string what)
    {
        // GemsRemoteConfig sits in the same document to show that the damage stays within one
        // record: its 7 is applied although its neighbour is unusable.
        using var kit = new RemoteConfigKit().Apply($"{{ \"TimeRemoteConfig\": {member}, \"GemsRemoteConfig\": {{ \"initialGems\": 7 }} }}");

        Assert.Equal(180f, kit.Config<TimeRemoteConfig>().secondsInMatch);
        Assert.Equal(7, kit.Config<GemsRemoteConfig>().initialGems);
        Assert.Equal($"[Kelvarin] Remote record TimeRemoteConfig is {what}, not an object; its code defaults stay", Assert.Single(kit.Warnings));
    }

    [Theory]
    [InlineData("not JSON", "remote_config.json cannot be read")]
    [InlineData("not an object", "remote_config.json cannot be read")]
    [InlineData("a folder", "remote_config.json is a folder")]
    [InlineData("over 1 MiB", "bytes, over the 1048576 read")]
    public void A_remote_values_file_that_cannot_be_used_is_one_error_line_and_every_record_keeps_its_defaults(string what, string error)
    {
        using var kit = new RemoteConfigKit();
        // The values would set the match clock to 90, so the 180 read back at the end shows that
        // nothing from the file was used.
        const string time = "\"TimeRemoteConfig\": { \"secondsInMatch\": 90 }";
        switch (what)
        {
            case "not JSON": kit.Game.SeedRemoteConfig("{ " + time); break;
            case "not an object": kit.Game.SeedRemoteConfig("[ { " + time + " } ]"); break;
            // A directory is created under the very name of the values file, so the path exists
            // but cannot be read as a file.
            case "a folder": Directory.CreateDirectory(Path.Combine(kit.Host.DataPath, "remote_config.json")); break;
            // The padding alone is 1024 * 1024 = 1,048,576 characters, exactly the limit, so the
            // JSON around it takes the file over. The text is well formed, which leaves its size
            // as the only ground for refusal.
            default: kit.Game.SeedRemoteConfig("{ " + time + ", \"pad\": \"" + new string('x', 1024 * 1024) + "\" }"); break;
        }

        kit.Apply();

        Assert.Equal(180f, kit.Config<TimeRemoteConfig>().secondsInMatch);
        // The file is reported once, not once for each record that falls back to its defaults.
        Assert.Contains(error, Assert.Single(kit.Errors));
        Assert.Empty(kit.Warnings);
    }

    [Fact]
    public void The_arena_id_is_also_read_under_its_earlier_name()
    {
        // The JSON gives the 4 under LevelBasedSettingsId, which is not the name of the field, and
        // it still has to arrive in ArenasSettingsId.
        using var kit = new RemoteConfigKit().Apply("{ \"ArenasRemoteConfig\": { \"LevelBasedSettingsId\": 4 } }");

        Assert.Equal(4, kit.Config<ArenasRemoteConfig>().ArenasSettingsId);
    }

    [Fact]
    public void Every_hook_runs_after_all_records_are_applied_and_sees_the_remote_values()
    {
        using var host = new EngineHost(new EngineHostOptions());
        // CardStatsRemoteConfig is sixth in the apply order and StepUpRemoteConfig is last. A hook
        // that sees both the 7 and the 4 therefore ran after the end of the list and not somewhere
        // within it.
        host.AddSystem<IKelvarinSdk>(new RecordingSdk(new CardStatsRemoteConfig { statsSettingsId = 7 }, new StepUpRemoteConfig { StepUpSettingsIndex = 4 }));
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        var hook = new SeeingHook();
        container.Bind<IPostRemoteConfigsInitializable>().FromInstance(hook);
        container.Bind<AlphaRemoteConfigsController>().AsSingle();

        // Initialize, unlike the PrepareConfigs call in the first test, is expected to apply the
        // records and then run the bound hooks. The hook must be bound before the controller is
        // resolved.
        using (host.Enter()) container.Resolve<AlphaRemoteConfigsController>().Initialize();

        Assert.Equal((7, 4), hook.Seen);
    }

    [Fact]
    public void A_start_with_a_match_clock_of_0_plays_the_match_on_the_default_clock()
    {
        using var game = new GameHost();
        // Both zeros are below the floor of 1, so the clocks return to 180 s and 30 s. The file
        // has to be in place before Start, because start-up applies the records.
        game.SeedRemoteConfig("{ \"TimeRemoteConfig\": { \"secondsInMatch\": 0, \"overtimeSeconds\": 0 } }");
        game.SeedInts(("TutorialGameCount", 4)); // a first match without its tutorial script
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var state = alpha.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => state.CurrentType == LevelStateType.Started, 600));

        // The match must still be in the Started state 300 frames later; a clock of 0 s would have
        // run out by then.
        game.Frames(300);

        Assert.Equal(LevelStateType.Started, state.CurrentType);
        using (game.Host.Enter()) Assert.Equal(180f, TimeRemoteConfig.Config!.secondsInMatch);
        // One warning is expected for each refused field, secondsInMatch and overtimeSeconds. The
        // prefix filter keeps unrelated start-up warnings out of the count.
        Assert.Equal(2, game.Log.Messages(LogLevel.Warning).Count(m => m.StartsWith("[RemoteConfig] TimeRemoteConfig.")));
    }

    /// <summary>
    /// Reads two records through their static Config from inside the hook, so Seen holds what was
    /// visible at that moment and not at the end of the test. It stays (0, 0) if the hook never
    /// runs.
    /// </summary>
    private sealed class SeeingHook : IPostRemoteConfigsInitializable
    {
        public (int Stats, int StepUp) Seen { get; private set; }

        public void PostRemoteConfigsInitialize() =>
            Seen = (CardStatsRemoteConfig.Config!.statsSettingsId, StepUpRemoteConfig.Config!.StepUpSettingsIndex);
    }
}
