using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The season pass rewards' settings variant.</summary>
public sealed class SeasonPassRewardSettingsDataProvider()
    : RemoteVariantProvider<SeasonPassRewardSettings, SeasonPassRemoteConfig>("/SeasonPass/SeasonPassRewardSettings", r => r.SeasonPassRewardSettingsIndex);

/// <summary>Stand-in: the season pass reward tracks' settings asset, without any of its values (nothing reads them).</summary>
public sealed class SeasonPassRewardSettings
{
}
