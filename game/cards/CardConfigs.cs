using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The remote records the cards read, with the code defaults while a record has not been applied yet (tools and
/// tests that run without the start-up chain). Read at the moment of use, never cached.
/// </summary>
internal static class CardConfigs
{
    public static CardStatsRemoteConfig Stats => CardStatsRemoteConfig.Config ?? Defaults<CardStatsRemoteConfig>.Record;
    public static CardBalanceRemoteConfig Balance => CardBalanceRemoteConfig.Config ?? Defaults<CardBalanceRemoteConfig>.Record;
    public static TrophyRoadRemoteConfig TrophyRoad => TrophyRoadRemoteConfig.Config ?? Defaults<TrophyRoadRemoteConfig>.Record;
    public static OldParametersRemoteConfig OldParameters => OldParametersRemoteConfig.Config ?? Defaults<OldParametersRemoteConfig>.Record;
    public static EightCardsDeckRemoteConfig EightCardsDeck => EightCardsDeckRemoteConfig.Config ?? Defaults<EightCardsDeckRemoteConfig>.Record;
    public static CardUnlockRemoteConfig Unlock => CardUnlockRemoteConfig.Config ?? Defaults<CardUnlockRemoteConfig>.Record;
    public static PrizeAndRewardsRemoteConfig PrizeAndRewards => PrizeAndRewardsRemoteConfig.Config ?? Defaults<PrizeAndRewardsRemoteConfig>.Record;
    public static PackRemoteConfig Pack => PackRemoteConfig.Config ?? Defaults<PackRemoteConfig>.Record;
    public static HeroRemoteConfig Hero => HeroRemoteConfig.Config ?? Defaults<HeroRemoteConfig>.Record;
    public static CellSettingsRemoteConfig Cells => CellSettingsRemoteConfig.Config ?? Defaults<CellSettingsRemoteConfig>.Record;
    public static UpgradeCardDiscountRemoteConfig UpgradeDiscount => UpgradeCardDiscountRemoteConfig.Config ?? Defaults<UpgradeCardDiscountRemoteConfig>.Record;
    public static TalvikSystemConfig Talvik => TalvikSystemConfig.Config ?? Defaults<TalvikSystemConfig>.Record;

    // One record of code defaults per type, read on hot paths (every shot and hit of a headless match); nothing
    // writes to a default record.
    private static class Defaults<T> where T : new()
    {
        public static readonly T Record = new();
    }
}
