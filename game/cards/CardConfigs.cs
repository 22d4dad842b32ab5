using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The remote records the cards read, with the code defaults while a record has not been applied yet (tools and
/// tests that run without the start-up chain). Read at the moment of use, never cached.
/// </summary>
internal static class CardConfigs
{
    public static CardStatsRemoteConfig Stats => CardStatsRemoteConfig.Config ?? new();
    public static CardBalanceRemoteConfig Balance => CardBalanceRemoteConfig.Config ?? new();
    public static TrophyRoadRemoteConfig TrophyRoad => TrophyRoadRemoteConfig.Config ?? new();
    public static OldParametersRemoteConfig OldParameters => OldParametersRemoteConfig.Config ?? new();
    public static EightCardsDeckRemoteConfig EightCardsDeck => EightCardsDeckRemoteConfig.Config ?? new();
    public static CardUnlockRemoteConfig Unlock => CardUnlockRemoteConfig.Config ?? new();
    public static PrizeAndRewardsRemoteConfig PrizeAndRewards => PrizeAndRewardsRemoteConfig.Config ?? new();
    public static PackRemoteConfig Pack => PackRemoteConfig.Config ?? new();
    public static HeroRemoteConfig Hero => HeroRemoteConfig.Config ?? new();
    public static CellSettingsRemoteConfig Cells => CellSettingsRemoteConfig.Config ?? new();
    public static UpgradeCardDiscountRemoteConfig UpgradeDiscount => UpgradeCardDiscountRemoteConfig.Config ?? new();
    public static TalvikSystemConfig Talvik => TalvikSystemConfig.Config ?? new();
}
