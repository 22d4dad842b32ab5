/*
 * Pins the shape and the defaults of the remote config records listed in RemoteConfigCatalogue.
 * Reflection turns a record into a compact text of type letters and field names, which is compared
 * with a written row and then totalled over the whole catalogue. A further pass demands limits or
 * a variant marker on number fields and runs RemoteConfigChecks over fresh records. The last tests
 * cover the small lookups that records offer, such as range distances, rarity offsets, stat order
 * and pack times. Changing a record's fields usually means changing its row and the totals
 * together.
 */
using System.Reflection;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Zentil.Configs;

namespace Tests.Game.Backend;

public class RemoteConfigCatalogueTests
{
    /// <summary>
    /// The six field types a record may use, each with its letter in the rows below. Capitals mark
    /// arrays, so 'i' is int and 'I' is int[]. A field of a seventh type shows as '?' in the row
    /// test and makes the totals test throw, so a new type needs an entry here first.
    /// </summary>
    private static readonly Dictionary<Type, char> TypeCodes = new()
    {
        [typeof(bool)] = 'b', [typeof(int)] = 'i', [typeof(float)] = 'f', [typeof(string)] = 's', [typeof(int[])] = 'I', [typeof(float[])] = 'F',
    };

    /// <summary>
    /// GetFields promises no particular order, so the fields are sorted by metadata token, which
    /// follows the order of declaration within a type. The row texts and the check for a leading
    /// isUseDebug both rest on this order. Static fields, such as lookup tables, and non-public
    /// fields are left out.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type record) =>
        record.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken);

    /// <summary>
    /// Finds a record by its name in the catalogue. An unknown name, such as a misspelt row, fails
    /// the test with that name in the message instead of a null reference further on.
    /// </summary>
    private static Type Record(string name) => RemoteConfigCatalogue.Find(name)?.Type ?? throw new Xunit.Sdk.XunitException($"no record {name}");

    // Each field as "type:name" in declaration order: b bool, i int, f float, s string, I int[], F float[].
    [Theory]
    [InlineData("TimeRemoteConfig", "Zentil.Configs", "f:secondsInMatch f:overtimeSeconds")]
    [InlineData("ElixirRemoteConfig", "Zentil.Configs", "f:regularReplenishMultiplier f:overtimeReplenishMultiplier f:lastThirdReplenishMultiplier")]
    [InlineData("GamePlayRemoteConfig", "Zentil.Configs", "b:isUseNewVisualImprovments b:isUseNewHaptics b:isUseNewSawRevamped b:isUseNewGameplayUiScreen b:isUseNewMeteorRevamped b:isMainScreenRevamp b:IsGameplayStartCountdownEnabled b:IsUseNewVsScreen")]
    [InlineData("CameraRemoteConfig", "Zentil.Configs", "b:isUsePerspectiveCam b:isUseRotateAndZoom b:isCameraShakeEnabled")]
    [InlineData("VfxRemoteConfig", "Zentil.Configs", "b:isNewEffectsEnabled b:isUseCardProjectiles b:isUseNewInfoUIUpdatedLevelUpVFX b:isUse3DPackOpeningAnimation")]
    [InlineData("ArenasRemoteConfig", "Zentil.Configs", "i:ArenasSettingsId b:UseNavigationSystem b:isUseCheckersColoredGround f:chanceOfCheckersWhite b:isUseUpdatedFieldArt")]
    [InlineData("EnvironmentArtRemoteConfig", "Zentil.Configs", "b:isUseFuturisticStadiumInArenaMode b:isUseStreatLeagueInArenaMode b:isUseRooftopArenaInArenaMode")]
    [InlineData("NewUnitsRemoteConfig", "Zentil.Configs", "b:AimingBuildings b:isUseNewBlastGoblinModel b:isUseNewMortarRimModel b:isUseNewKnightBashModel b:isUseNewCartGloopModel b:isUseNewCannonVoltModel b:isUseNewXbowModel b:isUseNewYetiModel b:isUseNewGunModel b:isUseNewPyroMechModel b:isUseNewRollerModel b:isUseColoredIcons")]
    [InlineData("NeutralUnitsRemoteConfig", "Zentil.Configs", "b:isChaosLordEnabled")]
    [InlineData("CannonBallsBounceLimitRemoteConfig", "Zentil.Configs", "b:useBounceLimit")]
    [InlineData("LevelMultiplierGatesRemoteConfig", "Zentil.Configs", "b:isEnabled")]
    [InlineData("MatchPowerupRemoteConfig", "Zentil.Configs", "b:isPowerupsEnabled")]
    [InlineData("SoccerModeRemoteConfig", "Zentil.Configs", "b:isEnabled i:TrophiesNeededToUnlock i:SoccerModeSettingsId")]
    [InlineData("EmoteRemoteConfig", "Zentil.Configs", "b:shouldShowEmoji")]
    [InlineData("AnalyticsRemoteConfig", "Zentil.Configs", "b:isHeartBeatSignalEnabled f:heartBeatSignalInterval")]
    [InlineData("CardStatsRemoteConfig", "Zentil.Configs", "i:statsSettingsId i:unlockSettingsId b:OverrideCellsHP b:isUseSpeedUpGame F:rangeClassificationValues b:isUseNewRangeClassification b:isUseNewCardUpgrades_Finishers b:isUseNewCardUpgrades_Attackers b:isUseNewHpDamageStats b:isUseDyingBuilding i:DyingHPPerSecond")]
    [InlineData("CardBalanceRemoteConfig", "Zentil.Configs", "b:isUseDebug b:isUseNewCardBalance b:isUseNewCardStats b:isUseNewCardInfoUI b:isUseVerticalCardUpgradeStats")]
    [InlineData("CardSettingRemoteConfig", "Zentil.Configs", "i:cardPreviewSettingsID")]
    [InlineData("CardUnlockRemoteConfig", "Zentil.Configs", "i:SettingsId i:DeckSettingsId")]
    [InlineData("OldParametersRemoteConfig", "Zentil.Configs", "b:useOldParameters")]
    [InlineData("EightCardsDeckRemoteConfig", "Zentil.Configs", "b:isEnabled")]
    [InlineData("DeckScreenRemoteConfig", "", "b:isUseDebug b:isUseUpdatedDeckScreenArt b:isUseMultipleDecks")]
    [InlineData("UnlockedLabelRemoteConfig", "Zentil.Configs", "b:IsEnabled")]
    [InlineData("CellSettingsRemoteConfig", "Zentil.Configs", "i:SettingsId b:useCellHp b:enableUpgradesForCoins b:upgradeCellWithDiscountRv")]
    [InlineData("HeroRemoteConfig", "Zentil.Configs", "b:hasHeroes i:HeroesSettingsConfig b:HeroesUnlockByLevel b:EnableHeroesForCoins")]
    [InlineData("AiDifficultyRemoteConfig", "Zentil.Configs", "b:useNewDifficultySystem i:difficultyCurveId b:adaptiveDifficulty i:adaptiveDifficultyStartLeagueId b:useFixedBotCardLevel b:isUseAdvancedDeckSelection i:winStreakAmountForDifficultyJump i:loseStreakAmountForDifficultyJump")]
    [InlineData("AiLogicRemoteConfig", "Zentil.Configs", "i:botAiDifficultySettingsId i:antiCardSettingsId b:useGradualPositioning i:antiSoccerBallCardsSettings")]
    [InlineData("AIProfilesSystemConfig", "Zentil.Configs", "b:isUseDebug b:isEnabled i:aiProfilesSystemId")]
    [InlineData("PackRemoteConfig", "Zentil.Configs", "i:homePackSettingsId i:packContentsId f:valueMultiplier i:winsAmountForPack b:PackSchedulingEnabled b:rvBonusRewardsWhenOpeningEnabled b:UseNewPackIcons i:packSkipSecondsAmount i:packOpeningTimeInSeconds_Tutorial i:packOpeningTimeInSeconds_Common i:packOpeningTimeInSeconds_Rare i:packOpeningTimeInSeconds_Golden i:packOpeningTimeInSeconds_Diamond i:packOpeningTimeInSeconds_Epic i:packOpeningTimeInSeconds_Legendry i:packOpeningTimeInSeconds_HookPack b:isPackRewardsCentered")]
    [InlineData("PackUnlockBoostRemoteConfig", "Zentil.Configs", "b:IsEnabled i:DurationInSeconds f:BoostMultiplier")]
    [InlineData("KeepHomePackRemoteConfig", "Zentil.Configs", "b:IsEnabled b:isRemoveHomeTimidPacks b:isRemoveRewardsBar")]
    [InlineData("ChestsRemoteConfig", "", "b:isUseDebug b:isEnabled i:maxAmountOfTaps F:tapsAdd1ShardsPercentages F:tapsAdd2ShardsPercentages F:tapsAdd3ShardsPercentages F:tapsAdd4ShardsPercentages I:packSizedThresholds i:commonCardReplacementCoinMin i:commonCardReplacementCoinMax i:rareCardReplacementCoinMin i:rareCardReplacementCoinMax i:epicCardReplacementCoinMin i:epicCardReplacementCoinMax i:legendaryCardReplacementCoinMin i:legendaryCardReplacementCoinMax i:commonCommonCard1Counts i:commonCommonCard2Counts i:commonCommonCard3Counts i:rareRareCard1Counts i:rareCommonCard1Counts i:rareCommonCard2Counts i:epicEpicCard1Counts i:epicRareCard1Counts i:epicCommonCard1Counts i:epicCommonCard2Counts i:legendaryLegendaryCard1Counts i:legendaryEpicCard1Counts i:legendaryRareCard1Counts i:legendaryCommonCard1Counts i:legendaryCommonCard2Counts I:winStreakRevivePrices I:winStreakThresholds I:tapsThresholds I:first2WinsTaps I:forcedChestsMilestones I:forcedChestsMilestonesRarity I:chestCycle f:incrementalLegendaryChance i:ChestsId b:isForce1CardInChestWhenNew")]
    [InlineData("IncentiveBarRemoteConfig", "Zentil.Configs", "b:isEnabled i:resetTimeInSeconds i:resetHour f:pitySystemIncreasePerPercentage i:pitySystemMaxMatchesForLegendryPack b:NoTimersV2Enabled")]
    [InlineData("PrizeAndRewardsRemoteConfig", "Zentil.Configs", "b:IsPackCurrencyMultiplierEnabled i:CardUpgradeSettingsIndex i:ShopDailyOfferSettingsIndex b:IsBattleRewardOverwritten i:InitialSoftCurrencyWinAmount i:InitialSoftCurrencyLoseAmount i:WinRewardOffsetAmount i:LoseRewardOffsetAmount b:isShowCardUpgradeProgress")]
    [InlineData("CoinRewardsMultiplierRemoteConfig", "Zentil.Configs", "f:multiplier")]
    [InlineData("DioramaRemoteConfig", "Zentil.Configs", "b:shouldPlayCrystalsPickupAnimation b:shouldShowActualDiorama b:ShouldFillInMenuWindow")]
    [InlineData("TrophyRoadRemoteConfig", "Zentil.Configs", "b:isEnabled b:isV2Enabled i:TeamRaceQuestsSettingsIndex i:TrophyRoadRewardSettingsIndex b:UseRvToUnlockCardsInTrophyRoad b:NewUXFlow i:NewUXFlowVariant")]
    [InlineData("LeaguesConfig", "Zentil.Configs", "b:LeaguesV2 i:SettingsId i:TeamsStartLeague i:TeamsStartDivision i:TeamsStartTrophies")]
    [InlineData("LeaguesSettingsRemoteConfig", "Zentil.Configs", "i:SettingsId")]
    [InlineData("TeamsRemoteConfig", "Zentil.Configs", "b:EnableTeamsSystem i:RankedCurveDifficultyIndex b:isForceStayInRanked i:TeamsSettingsIndex")]
    [InlineData("AdvancedWeeklyQuestsRemoteConfig", "Zentil.Configs", "b:isEnabled i:TrophiesNeededToUnlock i:DefaultQuestsToShow i:WeeklyQuestsSettingsIndex I:Day1Quests I:Day2Quests I:Day3Quests I:Day4Quests I:Day5Quests I:Day6Quests I:Day7Quests b:isShowQuestsNotifications b:isShowQuestsNotificationsOnProgress i:rerollAmountPerQuest b:isDisableTutorials")]
    [InlineData("SeasonPassRemoteConfig", "", "b:isEnabled i:SeasonPassRewardSettingsIndex i:medalsToWinOnWin i:medalsToWinOnLose i:trophiesNeededToUnlock i:repeatableRewardThreshold f:packCoinsRewardsFactor i:seasonRotationIndex b:autoUpdateSeasonRotationIndex")]
    [InlineData("StepUpRemoteConfig", "", "b:isUseDebug b:isEnabled i:StepUpSettingsIndex s:eventStartDay i:preludeDurationInHours i:eventDurationInHours f:percentageChanceOfHeadStart i:headStartMinBlocks i:headStartMaxBlocks i:TrophiesNeededToUnlock i:minBotBlocksMovement I:EasyBotMinMaxBlocksPerHour f:EasyBotWeight I:MidBotMinMaxBlocksPerHour f:MidBotWeight I:HardBotMinMaxBlocksPerHour f:HardBotWeight i:coinPileMaxCoinsLimit i:minTierForRewards")]
    [InlineData("RouletteConfig", "Zentil.Configs", "i:SettingsId i:MaxFreeSpinsAmount i:MaxRvSpinsAmount i:MaxGoldenSpinsAmount b:RevampedRvCollect")]
    [InlineData("OnboardingRemoteConfig", "Zentil.Configs", "i:alphaLevelBasedSettingsId b:isUseNewOnboarding b:isUseNewPlayerJourney f:defaultWinPercentage")]
    [InlineData("NotificationRemoteConfig", "Zentil.Configs", "b:isNotificationsEnabled b:isUseNewNotifications b:IsNotificationVersion2Enabled b:IsTestingMode")]
    [InlineData("AvatarsRemoteConfig", "Zentil.Configs", "b:isUseNewAvatars i:newAvatarsArtStyle")]
    [InlineData("PlayerProfileRemoteConfig", "Zentil.Configs", "b:isEnabled")]
    [InlineData("PlayerSupportRemoteConfig", "Zentil.Configs", "b:isEnabled")]
    [InlineData("GeneralRemoteConfig", "Zentil.Configs", "b:mainScreenSwipeNavigationEnabled b:isUsingNewMascot_Male b:isUsingNewMascot_Female")]
    [InlineData("TalvikSystemConfig", "Zentil.Configs", "b:isUseDebug b:isEnabled")]
    [InlineData("WindowSettingsRemoteConfig", "", "b:isUseDebug s:UISettingsFileNameToUse")]
    [InlineData("ShopRemoteConfig", "Zentil.Configs", "b:showUpgradeCardInapp b:BundleOffersEnabled i:bundleSettingsId i:showEndGameOffersFrequency i:CoinsLimitedTimeOfferCoinsThresholdToShow i:CoinsLimitedTimeOfferDurationInMinutes i:CoinsLimitedTimeOfferCoolDownDurationInHours i:TicketsLimitedTimeOfferDurationInMinutes i:TicketsLimitedTimeOfferCoolDownDurationInHours b:isAllowCoinsLimitedTimeOffer b:isAllowTicketsLimitedTimeOffer b:isAllowGyroInShopPremiumOffers b:isShopV2Enabled b:ShopV3Enabled")]
    [InlineData("ShopRVRemoteConfig", "", "b:isUseDebug b:isAllowRVToRefreshDailyDeal b:isAllowRVToRecollectGems b:isAllowRVToRecollectCoins b:isAllowDailySpecialReward s:dailySpecialRewardPackID i:dailySpecialRewardPackCount i:dailySpecialRewardGems i:dailySpecialRewardCoins b:isAllowWeeklySpecialReward s:weeklySpecialRewardPackID i:weeklySpecialRewardPackCount i:weeklySpecialRewardGems i:weeklySpecialRewardCoins b:isAllowMonthlySpecialReward s:monthlySpecialRewardPackID i:monthlySpecialRewardPackCount i:monthlySpecialRewardGems i:monthlySpecialRewardCoins b:isAllowFreePackRVReward s:freePackRewardPackID b:isAllowFreeSecondPackRVReward s:freeSecondPackRewardPackID i:freeSecondPackRewardPackCountPerDay b:isAllowRVMeterPackReward s:meterPackRewardPackID i:meterPackRewardNeededRVCount i:meterPackRewardCount i:freePackRewardPackCountPerDay b:isUseFixedFreeGemsOffer i:freeGemsOfferValue b:isUseFixedFreeCoinsOffer i:freeCoinsOfferValue")]
    [InlineData("ShopDailyGiftCycleConfig", "", "b:isUseDebug i:specialDayOfMonth")]
    [InlineData("OffersV2RemoteConfig", "", "b:isUseDebug b:isEnabled i:idleOffersTimeToShow i:sessionNumberToShowIdleOffers i:timeForEachWidgetInSeconds i:sessionNumberToAllowAfterGameWinOffers i:afterGameWinOffersFrequency i:sessionNumberToAllowAfterGameLoseOffers i:sessionNumberToShowUpgradeOffers i:sessionNumberToShowSessionStartOffers i:offersV2SettingsID")]
    [InlineData("ChainedOffersConfig", "Zentil.Configs", "b:isUseDebug b:ChainedOffers i:UnlockLevel i:EndlessTreasureSettingsId i:LimitlessLootSettingsId")]
    [InlineData("BundleDelayRemoteConfig", "Zentil.Configs", "i:DelayInSeconds")]
    [InlineData("FlyingBubbleRemoteConfig", "Zentil.Configs", "b:IsEnabled")]
    [InlineData("UpgradeCardDiscountRemoteConfig", "Zentil.Configs", "b:IsEnabled i:MinCardUpgradesAmountForOffer")]
    [InlineData("RVRemoteConfig", "Zentil.Configs", "b:isEndlessRV_ExtraCardShardEnabled i:numberOfExtraCardShardPerDay b:isEndlessRV_ExtraPackEnabled i:numberOfExtraPackPerDay s:freePackCardScreenID b:isGameEndRvEnabled")]
    [InlineData("EconomyControllerRemoteConfig", "", "b:isUseDebug f:CoinShopRewardFactor f:GemShopRewardFactor f:CoinShopPayFactor f:CoinCardOfferPayFactor f:GemShopPayFactor")]
    [InlineData("GemsRemoteConfig", "Zentil.Configs", "f:gamesPackOpeningPricePerMinute i:initialGems b:isConfirmationPanelEnabled")]
    [InlineData("RidodozRemoteConfig", "Zentil.Configs", "b:hasRidodoz")]
    [InlineData("AdsAdditionalRemoteConfig", "Zentil.Configs", "i:FSAfterLevelEnds b:isShowFSIntroduction i:FSIntroductionDaysInterval")]
    [InlineData("TicketsSystemRemoteConfig", "", "b:isUseDebug b:isEnabled i:initialTicketsAmount i:maxAmountByRefill f:rechargeTimeInMinutes i:ticketsToGetPerRecharge i:singleTicketCoinPrice i:rvDailyLimit i:TicketsSystemId i:coinsBoostAtStart b:isShowTicketsFullyRefilledPushNotification")]
    public void Each_record_has_its_namespace_and_its_fields_by_name_type_and_order(string name, string ns, string fields)
    {
        // The row is the contract for the record: renaming, retyping, adding, removing or moving a
        // public field changes the text and fails here. TimeRemoteConfig, for example, has two
        // floats and must give "f:secondsInMatch f:overtimeSeconds", in this order. The names
        // matter beyond the code, because remote JSON addresses a field by its name.
        var record = Record(name);
        // Namespace is null for a type declared outside any namespace, so it is turned into the
        // empty text that those rows use.
        Assert.Equal(ns, record.Namespace ?? "");
        // Joining the fields into one text checks names, types, order and count in a single
        // comparison, and a failure shows the first point where the two texts part. The '?' stands
        // in for an unlisted type, so such a field gives a readable mismatch rather than an
        // exception.
        Assert.Equal(fields, string.Join(" ", Fields(record).Select(f => $"{TypeCodes.GetValueOrDefault(f.FieldType, '?')}:{f.Name}")));
    }

    [Fact]
    public void There_are_66_records_with_364_fields_and_the_switch_of_the_debug_assets_comes_first_in_13()
    {
        var all = RemoteConfigCatalogue.All.Select(e => e.Type).ToList();
        // Both lists are built once, because the record list is walked several times below. The
        // total of 364 in the test's name is not asserted as such; it is the sum of the six
        // counts.
        var fields = all.SelectMany(Fields).ToList();

        // Distinct guards against a type entered twice, which would hide a missing record behind a
        // correct count.
        Assert.Equal(66, all.Distinct().Count());
        // The other 10 of the 66 are the records whose row above has an empty namespace,
        // DeckScreenRemoteConfig and ChestsRemoteConfig among them.
        Assert.Equal(56, all.Count(t => t.Namespace == "Zentil.Configs"));
        // Counts the fields by letter, in the sequence of "bifsIF": 157 + 150 + 25 + 9 + 18 + 5 =
        // 364. The indexer throws for a type without a letter, so no field can drop out of the sum
        // unseen. Adding one int field to a record means i151 here as well as a longer row above.
        Assert.Equal("b157 i150 f25 s9 I18 F5", string.Join(" ", "bifsIF".Select(c => $"{c}{fields.Count(f => TypeCodes[f.FieldType] == c)}")));
        // First relies on the declaration order given by Fields, and it throws for a record
        // without public fields. The names are sorted to match the written list, so the order of
        // the catalogue plays no part.
        var withSwitch = all.Where(t => Fields(t).First().Name == "isUseDebug").Select(t => t.Name).Order();
        Assert.Equal(new[]
        {
            "AIProfilesSystemConfig", "CardBalanceRemoteConfig", "ChainedOffersConfig", "ChestsRemoteConfig", "DeckScreenRemoteConfig",
            "EconomyControllerRemoteConfig", "OffersV2RemoteConfig", "ShopDailyGiftCycleConfig", "ShopRVRemoteConfig", "StepUpRemoteConfig",
            "TalvikSystemConfig", "TicketsSystemRemoteConfig", "WindowSettingsRemoteConfig",
        }, withSwitch);
        // Skipping the first field leaves just the places where the switch must not be. Together
        // with the list above this means that a record has the switch at the very front or not at
        // all.
        Assert.DoesNotContain(all, t => Fields(t).Skip(1).Any(f => f.Name == "isUseDebug"));
    }

    /// <summary>
    /// Every number a record takes becomes a time, a count or an amount, and then has a floor and a ceiling, or it
    /// picks a variant ([Choice]); the code defaults pass their own checks.
    /// </summary>
    [Fact]
    public void Every_number_field_of_every_record_has_a_floor_and_a_ceiling_or_picks_a_variant()
    {
        // Arrays of numbers count as number fields too: the attributes sit on the field, not on
        // its elements. Booleans and strings have no range to check and are passed over.
        var numbers = new[] { typeof(int), typeof(float), typeof(int[]), typeof(float[]) };
        var unbounded = new List<string>();
        // ApplyOrder leaves out the record that is applied ahead of the others, so First is put in
        // front to have it checked as well. Offending fields are collected rather than asserted at
        // once, so a single run names them together.
        foreach (var entry in RemoteConfigCatalogue.ApplyOrder.Prepend(RemoteConfigCatalogue.First))
        {
            foreach (var field in entry.Type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => numbers.Contains(f.FieldType)))
            {
                var choice = field.GetCustomAttribute<ChoiceAttribute>() != null;
                var bounded = field.GetCustomAttribute<AtLeastAttribute>() != null && field.GetCustomAttribute<AtMostAttribute>() != null;
                // A field must be exactly one of the two kinds, so equal flags mean a mistake.
                // With neither marker both are false and the field is listed; with a variant
                // marker and both limits both are true and it is listed too. A floor without a
                // ceiling leaves bounded false, so unless the field is a variant it also ends up
                // in the list.
                if (choice == bounded) unbounded.Add($"{entry.Name}.{field.Name}");
            }
            // A fresh record is held against its own limits. A default outside them would be a
            // fallback that breaks the rule it is meant to restore, so moving a limit past a
            // default fails here.
            Assert.Empty(RemoteConfigChecks.Check(Activator.CreateInstance(entry.Type)!, new EngineLog()));
        }
        Assert.Empty(unbounded);
    }

    [Fact]
    public void Fresh_records_hold_the_code_defaults()
    {
        var time = new TimeRemoteConfig();
        // Refused remote values fall back to these numbers, and the tests on applying values
        // expect the same 180 and 30. Changing a default therefore touches both places.
        Assert.Equal((180f, 30f), (time.secondsInMatch, time.overtimeSeconds));
        Assert.Equal("WindowSettings_1.22.0_MainScreenRevamp", new WindowSettingsRemoteConfig().UISettingsFileNameToUse);
        var shop = new ShopRVRemoteConfig();
        // The field values are grouped into a tuple in the order pack id, pack count, gems, coins.
        // The monthly reward below uses the same order and differs in its pack, gems and coins.
        Assert.Equal(("SeasonPassPackLevel1", 1, 5, 100), (shop.dailySpecialRewardPackID, shop.dailySpecialRewardPackCount, shop.dailySpecialRewardGems, shop.dailySpecialRewardCoins));
        Assert.Equal(("SeasonPassPackLevel2", 1, 50, 500), (shop.monthlySpecialRewardPackID, shop.monthlySpecialRewardPackCount, shop.monthlySpecialRewardGems, shop.monthlySpecialRewardCoins));
        var quests = new AdvancedWeeklyQuestsRemoteConfig();
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, quests.Day7Quests);
        // Two days may hold equal numbers but not the same array, since writing to one day's
        // quests would otherwise change another's.
        Assert.NotSame(quests.Day1Quests, quests.Day2Quests);
        // Arrays must also be new for each instance. With a shared one, a change made through one
        // record would show in the defaults of the next record created.
        Assert.NotSame(new ChestsRemoteConfig().chestCycle, new ChestsRemoteConfig().chestCycle);
    }

    /// <summary>
    /// The class is an index into the record's default table. 0 and 8 are its ends here, giving 0
    /// and 999, while -1 and 9 fall outside and give 0 instead of throwing. Classes 3 and 4 share
    /// the distance 5, so a distance does not lead back to one class.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 2.5f)]
    [InlineData(3, 5f)]
    [InlineData(4, 5f)]
    [InlineData(8, 999f)]
    [InlineData(9, 0f)]
    [InlineData(-1, 0f)]
    public void A_range_class_gives_its_distance_and_a_class_outside_the_table_gives_0(int rangeClass, float distance) =>
        Assert.Equal(distance, new CardStatsRemoteConfig().GetCardRangeValue(rangeClass));

    /// <summary>
    /// The bound is the length of the table in use, not that of the default one. Three entries have
    /// the indexes 0 to 2, so class 3 gives 0, although the default table would give 5 for it.
    /// </summary>
    [Fact]
    public void A_shorter_remote_range_table_gives_0_past_its_end() =>
        Assert.Equal(0f, new CardStatsRemoteConfig { rangeClassificationValues = [1f, 2f, 3f] }.GetCardRangeValue(3));

    /// <summary>
    /// The offset grows by 2 with each step from Common to Legendary. None is no real step and
    /// shares the 0 of Common, so an offset of 0 does not tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(CardRarity.Common, 0)]
    [InlineData(CardRarity.Rare, 2)]
    [InlineData(CardRarity.Epic, 4)]
    [InlineData(CardRarity.Legendary, 6)]
    [InlineData(CardRarity.None, 0)]
    public void A_rarity_gives_its_level_offset(CardRarity rarity, int offset) =>
        Assert.Equal(offset, CardBalanceRemoteConfig.GetCustomCardLevelOffset(rarity));

    [Fact]
    public void The_new_card_stats_order_puts_hit_points_damage_and_range_first_and_kinds_outside_the_table_last()
    {
        // Takes the first kind without an entry in the order table, so the test names no
        // particular kind. If the table came to hold the whole enum, First would throw and the
        // test would need another way to get an outside kind.
        var outside = Enum.GetValues<CardStatType>().First(t => !CardBalanceRemoteConfig.customCardStatTypeOrder.ContainsKey(t));
        // The rows start in a wrong order on purpose: the outside kind stands before Hitpoints,
        // and Hitpoints is last although it must come first. Leaving the list as it is would
        // therefore fail.
        var rows = new[] { CardStatType.Damage, CardStatType.Range, outside, CardStatType.Hitpoints }
            .Select(t => (CardStat)new Row(t)).ToList();

        // The flag is set by hand because the order under test belongs to the new card stats. The
        // rows go in as CardStat, the base type that the view code works with.
        var ordered = CardStatLineViewsController.Order(rows, new CardBalanceRemoteConfig { isUseNewCardStats = true });

        Assert.Equal(new[] { CardStatType.Hitpoints, CardStatType.Damage, CardStatType.Range, outside }, ordered.Select(r => r.CardStatType));
        // A kind without an entry ranks as int.MaxValue, which places it after the kinds that have
        // one. That is how the outside row reaches the end without being listed in the table.
        Assert.Equal(int.MaxValue, CardBalanceRemoteConfig.CustomCardStatTypeRank(outside));
    }

    /// <summary>
    /// The ids are pack kinds as plain numbers, and they have gaps, so 21 is not a position in a
    /// list. Kinds with a field of their own return its default, such as 7200 s, or two hours, for
    /// Common. Foil and None have none and fall through to 3600 s, so an id without its own time
    /// still gives an hour rather than 0 or an exception.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]        // Tutorial
    [InlineData(2, 7200)]     // Common
    [InlineData(8, 28800)]    // Legendary
    [InlineData(21, 21600)]   // HookPack
    [InlineData(6, 3600)]     // Foil has no time of its own
    [InlineData(0, 3600)]     // None
    public void A_pack_id_gives_its_opening_time(int packId, int seconds) =>
        Assert.Equal(seconds, new PackRemoteConfig().GetPackOpeningTIme(packId));

    /// <summary>
    /// A stat row that knows nothing but its kind, which is all the sorting test reads from it. The
    /// kind comes in through the primary constructor and is returned by the override.
    /// </summary>
    private sealed class Row(CardStatType type) : FloatCardStat
    {
        public override CardStatType CardStatType => type;
    }
}
