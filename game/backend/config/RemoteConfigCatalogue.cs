namespace Zentil.Configs;

/// <summary>
/// Every remote-configuration record of the game: the game-server switch, applied first by the start-up step, and the
/// card battle's records in the order its controller applies them.
/// </summary>
public static class RemoteConfigCatalogue
{
    /// <summary>One record class and its apply operation.</summary>
    public sealed record Entry(Type Type, Action Apply)
    {
        public static Entry Of<T>() where T : RemoteConfig<T>, new() => new(typeof(T), RemoteConfig<T>.ApplyRemoteValues);

        public string Name => Type.Name;
    }

    /// <summary>Applied by the start-up step before the others: it decides whether the game-server session starts.</summary>
    public static Entry First { get; } = Entry.Of<TalvikSystemConfig>();

    /// <summary>The card battle's records in their apply order.</summary>
    public static IReadOnlyList<Entry> ApplyOrder { get; } =
    [
        Entry.Of<OldParametersRemoteConfig>(),
        Entry.Of<PackRemoteConfig>(),
        Entry.Of<AdsAdditionalRemoteConfig>(),
        Entry.Of<DioramaRemoteConfig>(),
        Entry.Of<CoinRewardsMultiplierRemoteConfig>(),
        Entry.Of<CardStatsRemoteConfig>(),
        Entry.Of<CardSettingRemoteConfig>(),
        Entry.Of<AiDifficultyRemoteConfig>(),
        Entry.Of<EmoteRemoteConfig>(),
        Entry.Of<CannonBallsBounceLimitRemoteConfig>(),
        Entry.Of<PrizeAndRewardsRemoteConfig>(),
        Entry.Of<PackUnlockBoostRemoteConfig>(),
        Entry.Of<LeaguesConfig>(),
        Entry.Of<LeaguesSettingsRemoteConfig>(),
        Entry.Of<ChainedOffersConfig>(),
        Entry.Of<ArenasRemoteConfig>(),
        Entry.Of<SoccerModeRemoteConfig>(),
        Entry.Of<IncentiveBarRemoteConfig>(),
        Entry.Of<GeneralRemoteConfig>(),
        Entry.Of<VfxRemoteConfig>(),
        Entry.Of<PlayerSupportRemoteConfig>(),
        Entry.Of<AnalyticsRemoteConfig>(),
        Entry.Of<GamePlayRemoteConfig>(),
        Entry.Of<PlayerProfileRemoteConfig>(),
        Entry.Of<NotificationRemoteConfig>(),
        Entry.Of<AvatarsRemoteConfig>(),
        Entry.Of<OnboardingRemoteConfig>(),
        Entry.Of<EnvironmentArtRemoteConfig>(),
        Entry.Of<HeroRemoteConfig>(),
        Entry.Of<UnlockedLabelRemoteConfig>(),
        Entry.Of<TeamsRemoteConfig>(),
        Entry.Of<AdvancedWeeklyQuestsRemoteConfig>(),
        Entry.Of<GemsRemoteConfig>(),
        Entry.Of<KeepHomePackRemoteConfig>(),
        Entry.Of<LevelMultiplierGatesRemoteConfig>(),
        Entry.Of<NewUnitsRemoteConfig>(),
        Entry.Of<RVRemoteConfig>(),
        Entry.Of<EightCardsDeckRemoteConfig>(),
        Entry.Of<CellSettingsRemoteConfig>(),
        Entry.Of<AiLogicRemoteConfig>(),
        Entry.Of<TrophyRoadRemoteConfig>(),
        Entry.Of<ShopRemoteConfig>(),
        Entry.Of<OffersV2RemoteConfig>(),
        Entry.Of<RidodozRemoteConfig>(),
        Entry.Of<UpgradeCardDiscountRemoteConfig>(),
        Entry.Of<MatchPowerupRemoteConfig>(),
        Entry.Of<FlyingBubbleRemoteConfig>(),
        Entry.Of<CardUnlockRemoteConfig>(),
        Entry.Of<BundleDelayRemoteConfig>(),
        Entry.Of<TicketsSystemRemoteConfig>(),
        Entry.Of<ChestsRemoteConfig>(),
        Entry.Of<AIProfilesSystemConfig>(),
        Entry.Of<WindowSettingsRemoteConfig>(),
        Entry.Of<NeutralUnitsRemoteConfig>(),
        Entry.Of<TimeRemoteConfig>(),
        Entry.Of<ElixirRemoteConfig>(),
        Entry.Of<RouletteConfig>(),
        Entry.Of<CardBalanceRemoteConfig>(),
        Entry.Of<EconomyControllerRemoteConfig>(),
        Entry.Of<DeckScreenRemoteConfig>(),
        Entry.Of<CameraRemoteConfig>(),
        Entry.Of<ShopRVRemoteConfig>(),
        Entry.Of<ShopDailyGiftCycleConfig>(),
        Entry.Of<SeasonPassRemoteConfig>(),
        Entry.Of<StepUpRemoteConfig>(),
    ];

    /// <summary>All records: the game-server switch, then the card battle's in apply order.</summary>
    public static IReadOnlyList<Entry> All { get; } = [First, .. ApplyOrder];

    /// <summary>The record named so (a class name, as in the remote values), or null.</summary>
    public static Entry? Find(string name) => All.FirstOrDefault(e => e.Name == name);
}
