/*
 * Checks how PlayerStatsProvider books sessions, daily wins and win streaks, and when it asks for
 * a save. xUnit builds the class anew for each test, so the constructor gives each its own folder,
 * host, container, clock and save recorder. A test either calls the provider directly or moves
 * LevelStateTypeProvider to a new state, and the provider books the win or the match from that.
 * Tests that move the state call Initialize first.
 */
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Tests.Engine;
using Tests.Game.Wallet;

namespace Tests.Game.Match;

/// <summary>The player's match statistics over a fake trusted clock and a recording save scheduler.</summary>
public class PlayerStatsTests : IDisposable
{
    private readonly ScratchFolder data = new();
    private readonly EngineHost host;
    private readonly DiContainer container = new() { LeaveUnboundMembersNull = true };

    /// <summary>
    /// Clock and Saves are set by property initialisers, which run before this body, so the
    /// container binds the same two objects the tests later advance and read.
    /// </summary>
    public PlayerStatsTests()
    {
        host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        container.BindEngineHost(host);
        container.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
        container.Bind<ISaveScheduler>().FromInstance(Saves).AsSingle();
        container.Bind<IServerTimeProvider>().FromInstance(Clock).AsSingle();
        container.BindInterfacesAndSelfTo<LevelStateTypeProvider>().AsSingle();
        container.BindInterfacesAndSelfTo<PlayerStatsProvider>().AsSingle();
    }

    /// <summary>
    /// One minute before midnight UTC, so an advance of two minutes lands on 2025-03-11.
    /// </summary>
    private FakeClock Clock { get; } = new() { Now = new DateTime(2025, 3, 10, 23, 59, 0, DateTimeKind.Utc) };
    private RecordingSaveScheduler Saves { get; } = new();
    private PlayerStatsProvider Stats => container.Resolve<PlayerStatsProvider>();
    private LevelStateTypeProvider States => container.Resolve<LevelStateTypeProvider>();

    public void Dispose()
    {
        // The host goes before the folder it keeps its data in.
        container.Kernel.Dispose();
        host.Dispose();
        data.Dispose();
    }

    [Fact]
    public void A_first_start_sets_today_with_no_wins_and_counts_one_session()
    {
        Stats.Initialize();
        Assert.Equal(("2025-03-10", 0, 1), (Stats.TodayDate, Stats.TodayWinsCount, Stats.SessionsPlayedCount));
        Assert.Equal([true], Saves.Requests); // the session's save only: the first day set-up asks for none
    }

    [Fact]
    public void Daily_wins_follow_the_trusted_utc_date_across_midnight()
    {
        Stats.Initialize();
        States.ChangeTo(LevelStateType.Completing);
        // The same state set again still counts, which makes two wins.
        States.ChangeTo(LevelStateType.Completing);
        Assert.Equal((2, 2), (Stats.WinsAmount, Stats.TodayWinsCount));

        Clock.Advance(TimeSpan.FromMinutes(2)); // 00:01 UTC of the next day
        States.ChangeTo(LevelStateType.Completing);
        Assert.Equal((3, 1, "2025-03-11"), (Stats.WinsAmount, Stats.TodayWinsCount, Stats.TodayDate));

        Clock.Advance(TimeSpan.FromDays(1));
        // No state changes on this day, so the roll to zero must come from the date alone, while
        // the total keeps its 3.
        Assert.Equal(0, Stats.GetTodayWinsCount());
        Assert.Equal("2025-03-12", Stats.TodayDate);
        Assert.Equal(3, Stats.WinsAmount);
    }

    [Fact]
    public void Win_win_loss_revive_restores_the_streak_the_loss_reset()
    {
        Stats.AddWinToStreak();
        Stats.AddWinToStreak();
        Stats.ResetWinStreakAfterFail();
        Assert.Equal((0, 2), (Stats.PlayerWinStreak, Stats.LastWinStreak));
        Stats.ReviveWinStreak();
        Assert.Equal((2, 2), (Stats.PlayerWinStreak, Stats.LastWinStreak));

        // The streak goes from 2 to 3 and the revive puts it back to 2.
        Stats.AddWinToStreak();
        Stats.ReviveWinStreak(); // after a win it goes back to the value before that win
        Assert.Equal(2, Stats.PlayerWinStreak);
        Assert.All(Saves.Requests, Assert.True);
    }

    [Fact]
    public void Started_matches_count_for_the_session_only_and_a_loss_state_books_no_win()
    {
        Stats.Initialize();
        States.ChangeTo(LevelStateType.Started);
        States.ChangeTo(LevelStateType.Failing);
        States.ChangeTo(LevelStateType.Started);
        Assert.Equal((2, 0, 0), (Stats.GetMatchesPlayedInSession(), Stats.WinsAmount, Stats.TodayWinsCount));
    }
}
