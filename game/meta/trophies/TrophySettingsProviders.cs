using System.Globalization;
using Zentil.Configs;

namespace Quillfen.Tesquo.Trophies;

/// <summary>The trophy leagues' settings variant: "Settings/Alpha/LeaguesSettings_" + <c>LeaguesSettingsRemoteConfig.SettingsId</c>.</summary>
public sealed class LeaguesSettingsDataProvider : DataProvider<LeaguesSettings>
{
    public override string Path => SettingsFolders.Alpha + "/LeaguesSettings";

    public override string Id => (LeaguesSettingsRemoteConfig.Config ?? new LeaguesSettingsRemoteConfig()).SettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the trophy leagues' settings asset, without any of its values (nothing reads them).</summary>
public sealed class LeaguesSettings
{
}

/// <summary>The trophy road rewards' settings variant: "Settings/Alpha/TrophyRoad/TrophyRoadRewardSettings_" + <c>TrophyRoadRemoteConfig.TrophyRoadRewardSettingsIndex</c>.</summary>
public sealed class TrophyRoadRewardSettingsDataProvider : DataProvider<TrophyRoadRewardSettings>
{
    public override string Path => SettingsFolders.Alpha + "/TrophyRoad/TrophyRoadRewardSettings";

    public override string Id => (TrophyRoadRemoteConfig.Config ?? new TrophyRoadRemoteConfig()).TrophyRoadRewardSettingsIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the trophy road's reward settings asset, without any of its values (nothing reads them).</summary>
public sealed class TrophyRoadRewardSettings
{
}
