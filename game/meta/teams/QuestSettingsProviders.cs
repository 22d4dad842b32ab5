using System.Globalization;
using Zentil.Configs;

namespace Quillfen.Tesquo.Teams;

/// <summary>The weekly quests' settings variant: "Settings/Alpha/AdvancedWeeklyQuestSettings_" + <c>AdvancedWeeklyQuestsRemoteConfig.WeeklyQuestsSettingsIndex</c>.</summary>
public sealed class AdvancedWeeklyQuestsSettingsDataProvider : DataProvider<AdvancedWeeklyQuestSettings>
{
    public override string Path => SettingsFolders.Alpha + "/AdvancedWeeklyQuestSettings";

    public override string Id => (AdvancedWeeklyQuestsRemoteConfig.Config ?? new AdvancedWeeklyQuestsRemoteConfig()).WeeklyQuestsSettingsIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the weekly quests' settings asset, without any of its values (nothing reads them).</summary>
public sealed class AdvancedWeeklyQuestSettings
{
}

/// <summary>The team-race quests' settings variant: "Settings/Alpha/TeamRaceQuestsSettings_" + <c>TrophyRoadRemoteConfig.TeamRaceQuestsSettingsIndex</c>.</summary>
public sealed class TeamRaceQuestsSettingsDataProvider : DataProvider<TeamRaceQuestsSettings>
{
    public override string Path => SettingsFolders.Alpha + "/TeamRaceQuestsSettings";

    public override string Id => (TrophyRoadRemoteConfig.Config ?? new TrophyRoadRemoteConfig()).TeamRaceQuestsSettingsIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Stand-in: the team-race quests' settings asset, without any of its values (nothing reads them).</summary>
public sealed class TeamRaceQuestsSettings
{
}
