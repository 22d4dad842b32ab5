using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Trophies;

/// <summary>The trophy leagues' settings variant.</summary>
public sealed class LeaguesSettingsDataProvider()
    : RemoteVariantProvider<LeaguesSettings, LeaguesSettingsRemoteConfig>("/LeaguesSettings", r => r.SettingsId);

/// <summary>The trophy road rewards' settings variant.</summary>
public sealed class TrophyRoadRewardSettingsDataProvider()
    : RemoteVariantProvider<TrophyRoadRewardSettings, TrophyRoadRemoteConfig>("/TrophyRoad/TrophyRoadRewardSettings", r => r.TrophyRoadRewardSettingsIndex);

/// <summary>Stand-in: the trophy road's reward settings asset, without any of its values (nothing reads them).</summary>
public sealed class TrophyRoadRewardSettings
{
}
