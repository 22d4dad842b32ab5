namespace Quillfen.Tesquo.Notifications;

/// <summary>One home pack slot as the pack reminder reads it.</summary>
public sealed record HomePackSlotState(bool HoldsPack, bool HasHolder, bool WasStarted);

/// <summary>What the pack reminder reads of the home pack slots (the battle tab's slot views give it).</summary>
public interface IHomePackSlotsSource
{
    IReadOnlyList<HomePackSlotState> Slots { get; }
}

/// <summary>What the quests reminder reads of today's weekly quests.</summary>
/// <remarks>Stand-in: nothing in the game gives it, so no "quests not finished" reminder is planned.</remarks>
public interface IWeeklyQuestsSource
{
    int GetCurrentDayClaimedQuestCount();

    int GetCurrentDayTotalQuestsCount();
}

/// <summary>What the race reminders read of the team race (the teams controller gives it).</summary>
public interface ITeamRaceSource
{
    bool waitingForNextRace { get; }

    bool isRaceStarted { get; }

    double GetRaceSecondsLeft();

    /// <summary>Seconds between two races.</summary>
    float TimeBetweenRaces { get; }
}

/// <summary>What the free-spins reminder reads of the reward wheel.</summary>
/// <remarks>Stand-in: nothing in the game gives it, so no free-spins reminder is planned.</remarks>
public interface IFreeSpinsSource
{
    /// <summary>Seconds from the trusted local time to the next local midnight, plus 1.</summary>
    float GetSecondsUntilNextDay();
}
