using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The remote records the cards read, with the code defaults while a record has not been applied yet (tools and
/// tests that run without the start-up chain). Read at the moment of use, never cached.
/// </summary>
internal static class CardConfigs
{
    public static CardStatsRemoteConfig Stats => CardStatsRemoteConfig.ConfigOrDefaults;
    public static CardBalanceRemoteConfig Balance => CardBalanceRemoteConfig.ConfigOrDefaults;
    public static TrophyRoadRemoteConfig TrophyRoad => TrophyRoadRemoteConfig.ConfigOrDefaults;
    public static OldParametersRemoteConfig OldParameters => OldParametersRemoteConfig.ConfigOrDefaults;
    public static EightCardsDeckRemoteConfig EightCardsDeck => EightCardsDeckRemoteConfig.ConfigOrDefaults;
    public static CardUnlockRemoteConfig Unlock => CardUnlockRemoteConfig.ConfigOrDefaults;
    public static PrizeAndRewardsRemoteConfig PrizeAndRewards => PrizeAndRewardsRemoteConfig.ConfigOrDefaults;
    public static PackRemoteConfig Pack => PackRemoteConfig.ConfigOrDefaults;
    public static HeroRemoteConfig Hero => HeroRemoteConfig.ConfigOrDefaults;
    public static CellSettingsRemoteConfig Cells => CellSettingsRemoteConfig.ConfigOrDefaults;
    public static UpgradeCardDiscountRemoteConfig UpgradeDiscount => UpgradeCardDiscountRemoteConfig.ConfigOrDefaults;
    public static TalvikSystemConfig Talvik => TalvikSystemConfig.ConfigOrDefaults;
}
