using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The season pass rewards' settings variant.</summary>
public sealed class SeasonPassRewardSettingsDataProvider()
    : RemoteVariantProvider<SeasonPassRewardSettings, SeasonPassRemoteConfig>("/SeasonPass/SeasonPassRewardSettings", r => r.SeasonPassRewardSettingsIndex);
