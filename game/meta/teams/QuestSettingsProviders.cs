using Zentil.Configs;

namespace Quillfen.Tesquo.Teams;

/// <summary>The weekly quests' settings variant.</summary>
public sealed class AdvancedWeeklyQuestsSettingsDataProvider()
    : RemoteVariantProvider<AdvancedWeeklyQuestSettings, AdvancedWeeklyQuestsRemoteConfig>("/AdvancedWeeklyQuestSettings", r => r.WeeklyQuestsSettingsIndex);

/// <summary>Stand-in: the weekly quests' settings asset, without any of its values (nothing reads them).</summary>
public sealed class AdvancedWeeklyQuestSettings
{
}

/// <summary>The team-race quests' settings variant.</summary>
public sealed class TeamRaceQuestsSettingsDataProvider()
    : RemoteVariantProvider<TeamRaceQuestsSettings, TrophyRoadRemoteConfig>("/TeamRaceQuestsSettings", r => r.TeamRaceQuestsSettingsIndex);

/// <summary>Stand-in: the team-race quests' settings asset, without any of its values (nothing reads them).</summary>
public sealed class TeamRaceQuestsSettings
{
}
