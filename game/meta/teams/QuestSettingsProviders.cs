using Quillfen.Tesquo.AlphaMode.Quests;
using Zentil.Configs;

namespace Quillfen.Tesquo.Teams;

/// <summary>The weekly quests' settings variant.</summary>
public sealed class AdvancedWeeklyQuestsSettingsDataProvider()
    : RemoteVariantProvider<AdvancedWeeklyQuestSettings, AdvancedWeeklyQuestsRemoteConfig>("/AdvancedWeeklyQuestSettings", r => r.WeeklyQuestsSettingsIndex);

/// <summary>The team-race quests' settings variant.</summary>
public sealed class TeamRaceQuestsSettingsDataProvider()
    : RemoteVariantProvider<TeamRaceQuestsSettings, TrophyRoadRemoteConfig>("/TeamRaceQuestsSettings", r => r.TeamRaceQuestsSettingsIndex);
