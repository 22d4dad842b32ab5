using Engine.Container;
using Ombrell.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The card battle's controller: copies the records it knows, refreshes the window settings file, then runs the
/// post-configuration hooks of its container.
/// </summary>
public sealed class AlphaRemoteConfigsController : IRemoteConfigsController
{
    [Inject] private List<IPostRemoteConfigsInitializable> hooks = null!;
    [InjectOptional] private WindowSettingsManager? windowSettingsManager = null;

    public void Initialize()
    {
        PrepareConfigs();
        foreach (var hook in hooks) hook.PostRemoteConfigsInitialize();
    }

    public void PrepareConfigs()
    {
        GemsRemoteConfig.ApplyRemoteValues();
        Quillfen.Tesquo.Shop.AdsAdditionalRemoteConfig.ApplyRemoteValues();
        TicketsSystemRemoteConfig.ApplyRemoteValues();
        ChestsRemoteConfig.ApplyRemoteValues();
        PlayerSupportRemoteConfig.ApplyRemoteValues();
        OnboardingRemoteConfig.ApplyRemoteValues();
        SoccerModeRemoteConfig.ApplyRemoteValues();
        RVRemoteConfig.ApplyRemoteValues();
        GamePlayRemoteConfig.ApplyRemoteValues();
        CardStatsRemoteConfig.ApplyRemoteValues();
        CardBalanceRemoteConfig.ApplyRemoteValues();
        TrophyRoadRemoteConfig.ApplyRemoteValues();
        OldParametersRemoteConfig.ApplyRemoteValues();
        NewUnitsRemoteConfig.ApplyRemoteValues();
        CannonBallsBounceLimitRemoteConfig.ApplyRemoteValues();
        EightCardsDeckRemoteConfig.ApplyRemoteValues();
        CardUnlockRemoteConfig.ApplyRemoteValues();
        PrizeAndRewardsRemoteConfig.ApplyRemoteValues();
        PackRemoteConfig.ApplyRemoteValues();
        HeroRemoteConfig.ApplyRemoteValues();
        DeckScreenRemoteConfig.ApplyRemoteValues();
        UnlockedLabelRemoteConfig.ApplyRemoteValues();
        CardSettingRemoteConfig.ApplyRemoteValues();
        CellSettingsRemoteConfig.ApplyRemoteValues();
        ArenasRemoteConfig.ApplyRemoteValues();
        UpgradeCardDiscountRemoteConfig.ApplyRemoteValues();
        AiDifficultyRemoteConfig.ApplyRemoteValues();
        AiLogicRemoteConfig.ApplyRemoteValues();
        TeamsRemoteConfig.ApplyRemoteValues();
        ElixirRemoteConfig.ApplyRemoteValues();
        TimeRemoteConfig.ApplyRemoteValues();
        AnalyticsRemoteConfig.ApplyRemoteValues();
        NeutralUnitsRemoteConfig.ApplyRemoteValues();
        MatchPowerupRemoteConfig.ApplyRemoteValues();
        LevelMultiplierGatesRemoteConfig.ApplyRemoteValues();
        FlyingBubbleRemoteConfig.ApplyRemoteValues();
        IncentiveBarRemoteConfig.ApplyRemoteValues();
        LeaguesConfig.ApplyRemoteValues();
        KeepHomePackRemoteConfig.ApplyRemoteValues();
        AdvancedWeeklyQuestsRemoteConfig.ApplyRemoteValues();
        DioramaRemoteConfig.ApplyRemoteValues();
        ShopRemoteConfig.ApplyRemoteValues();
        CoinRewardsMultiplierRemoteConfig.ApplyRemoteValues();
        AIProfilesSystemConfig.ApplyRemoteValues();
        SeasonPassRemoteConfig.ApplyRemoteValues();
        AvatarsRemoteConfig.ApplyRemoteValues();
        PackUnlockBoostRemoteConfig.ApplyRemoteValues();
        GeneralRemoteConfig.ApplyRemoteValues();
        DebugDevicesRemoteConfig.ApplyRemoteValues();
        windowSettingsManager?.UpdateWindowSettingsFile();
    }
}
