/*
 * Drives the teams controller through its race cycle by moving the kit's clock and ticking, and
 * checks the state, the save and the remaining times at the exact boundaries. Most tests start
 * from a joined kit; the reload test copies one kit's save and time into a second kit to play a
 * new session. The other cases cover clocks set back, a missing asset or team, a race of zero
 * length, the token baseline, the debug commands and the badge that follows the race state.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Teams;
using Xunit;

namespace Tests.Game.Meta.Teams;

/// <summary>The race states on the trusted clock: enrol, three days, stop, claim, a day's cool-down, the next race.</summary>
public sealed class TeamsRaceTests
{
    private const double Day = 86400;

    [Fact]
    public void A_race_runs_three_days_is_claimed_once_then_cools_down_a_day_to_exactly_zero()
    {
        using var kit = new TeamsKit().Joined();
        // The handler is attached after Joined, so a change raised while initializing would not be
        // counted.
        var changes = 0;
        kit.Teams.OnRaceProgressStateChanged += () => changes++;
        Assert.True(kit.Teams.CanStartRace());
        kit.Teams.StartRace();
        Assert.Equal((true, 1, 3 * Day), (kit.Teams.IsRaceStarted, kit.Save.RacesStartedCount, kit.Teams.GetRaceSecondsLeft()));

        // One second short of 259200 the race still runs; the next second makes the elapsed time
        // equal to the length, and that already ends it.
        kit.Advance(3 * Day - 1);
        Assert.True(kit.Teams.IsRaceStarted);
        kit.Advance(1);
        Assert.Equal((false, true, false), (kit.Teams.IsRaceStarted, kit.Teams.IsRaceFinishedUnclaimed, kit.Save.IsRaceStarted));

        Assert.True(kit.Teams.ClaimReward());
        Assert.False(kit.Teams.ClaimReward()); // nothing is paid twice
        Assert.Equal((true, Day), (kit.Teams.WaitingForNextRace, kit.Teams.GetTimeForNextRace()));
        // One second into the cool-down leaves 86400 - 1 = 86399 seconds, which the timer writes
        // as 23:59:59.
        kit.Advance(1);
        Assert.Equal("Time left: 23:59:59", TeamTexts.Timer("Time left", kit.Teams.GetTimeForNextRace()));
        Assert.False(kit.Teams.CanStartRace());

        // Together with the second above this is exactly one day, so the wait is over at zero and
        // not one tick later.
        kit.Advance(Day - 1);
        Assert.Equal(0, kit.Teams.GetTimeForNextRace());
        Assert.False(kit.Teams.WaitingForNextRace);
        Assert.True(kit.Teams.CanStartRace());
        // An hour past the end the wait stays at zero instead of going negative, and the change
        // event must not fire again.
        kit.Advance(3600);
        Assert.Equal(0, kit.Teams.GetTimeForNextRace());
        Assert.Equal(4, changes); // start, stop, claim, cool-down over (once)

        // The second start raises the count and clears the claim flag; otherwise the new race's
        // reward would already read as claimed.
        kit.Teams.StartRace();
        Assert.Equal((true, 2, false), (kit.Teams.IsRaceStarted, kit.Save.RacesStartedCount, kit.Teams.IsRewardClaimed));
    }

    [Fact]
    public void A_race_that_ended_while_the_game_was_closed_stops_at_the_first_check_and_offers_the_claim()
    {
        using var kit = new TeamsKit().Joined();
        kit.Teams.StartRace();
        // A new session five days later: the controller loads its copies from the save.
        kit.Clock.Now = TeamsKit.Start.AddDays(5);
        using var later = Reloaded(kit);
        // Loading alone does not end the race, although five days exceed its three; the state
        // changes in the first Tick.
        Assert.True(later.Teams.IsRaceStarted);
        later.Teams.Tick();
        Assert.True(later.Teams.IsRaceFinishedUnclaimed);
        Assert.True(later.Teams.IsRaceNeedsHighlight);
    }

    [Fact]
    public void A_clock_set_back_before_the_start_neither_restarts_nor_runs_past_the_race_length()
    {
        using var kit = new TeamsKit().Joined();
        kit.Teams.StartRace();
        kit.Advance(Day);
        // The clock is now two days before the start, an elapsed time of -2 days. The time left is
        // held at three days instead of growing to five, and the percentage at 0 instead of
        // falling below it.
        kit.Clock.Now = TeamsKit.Start.AddDays(-2);
        kit.Teams.Tick();
        Assert.Equal((true, 1), (kit.Teams.IsRaceStarted, kit.Save.RacesStartedCount));
        Assert.Equal(3 * Day, kit.Teams.GetRaceSecondsLeft());
        Assert.Equal(0, kit.Points.GetRaceTimePercentage());

        kit.Clock.Now = TeamsKit.Start.AddDays(3);
        kit.Teams.Tick();
        Assert.True(kit.Teams.ClaimReward());
        // The claim was made at day three, so the clock is three days behind it. The wait is
        // capped at one day, where plain subtraction would give four.
        kit.Clock.Now = TeamsKit.Start; // back before the claim
        Assert.Equal(Day, kit.Teams.GetTimeForNextRace());
        Assert.False(kit.Teams.ClaimReward());
    }

    [Fact]
    public void A_saved_team_the_asset_lacks_is_no_team_and_the_name_is_the_empty_text()
    {
        // The save names a team that the asset does not list. The lookups must answer with null,
        // an empty text or no entries instead of throwing.
        using var kit = new TeamsKit().Joined("Purple");
        Assert.False(kit.Teams.HasTeam);
        Assert.Null(kit.Teams.GetCurrentTeamData());
        Assert.Equal("", kit.Teams.GetLocalizedPlayerTeamName());
        Assert.Null(kit.Teams.GetTeamDataExcludingPlayers());
        Assert.Empty(kit.Points.Entries);
    }

    [Fact]
    public void Without_the_asset_teams_stay_locked_and_nothing_breaks()
    {
        using var kit = new TeamsKit(missingAsset: true);
        // The saved flag says unlocked, yet the missing asset has to win.
        kit.Save.IsUnlocked = true;
        Assert.False(kit.Teams.IsUnlocked());
        Assert.Equal(0, kit.Teams.GetUnclaimedRankRewardsCount());
        Assert.Equal((0, 0), kit.Teams.GetRaceReachedRewardIdAndPoints(40));
        Assert.Null(kit.Teams.Values.GetRaceRewardsForPlace(4));
        Assert.Equal("", kit.Teams.GetLocalizedPlayerTeamName());
    }

    [Fact]
    public void A_race_of_no_length_reads_as_over()
    {
        var asset = TeamsKit.Asset();
        // With a length of zero a plain elapsed / length would divide by zero; the percentage must
        // read 1, and the next tick ends the race.
        asset.DurationOfRace = 0;
        using var kit = new TeamsKit(asset).Joined();
        kit.Teams.StartRace();
        Assert.Equal(1, kit.Points.GetRaceTimePercentage());
        kit.Teams.Tick();
        Assert.True(kit.Teams.IsRaceFinishedUnclaimed);
    }

    [Fact]
    public void Tokens_after_the_race_end_still_count_until_the_next_start()
    {
        using var kit = new TeamsKit().Joined();
        // These 30 tokens become the baseline at the start. The later 20 and 5 make the wallet 55,
        // and 55 - 30 = 25, although the 5 came after the end.
        kit.Tokens(30);
        kit.Teams.StartRace();
        Assert.Equal(0, kit.Teams.GetEarnedTeamTokensPerRace());
        kit.Tokens(20);
        kit.Advance(3 * Day);
        kit.Tokens(5);
        Assert.Equal(25, kit.Teams.GetEarnedTeamTokensPerRace());
    }

    [Fact]
    public void The_debug_commands_need_debug_access()
    {
        using var kit = new TeamsKit().Joined();
        kit.Teams.StartRace();
        // Without debug access this call and EnableRaceStart below leave things as they are: the
        // team name stays, and so does the cool-down after the claim.
        kit.Teams.ClearDataManual();
        Assert.Equal("Red", kit.Save.PlayerTeamName);
        kit.Advance(3 * Day);
        kit.Teams.ClaimReward();
        kit.Teams.EnableRaceStart();
        Assert.True(kit.Teams.WaitingForNextRace);
    }

    [Fact]
    public void The_race_page_badge_shows_while_the_race_waits_for_the_player_and_follows_the_race_state()
    {
        using var kit = new TeamsKit().Joined();
        var go = new GameObject(kit.Host, "RaceTab");
        var badge = new GameObject(kit.Host, "Badge");
        badge.Transform.SetParent(go.Transform);
        var view = go.AddComponent<Ombrell.Ui.RaceTabBadgeView>();
        view.badge = badge;
        // Injection comes before the first Step, so the view has its services when its start-up
        // code runs, and badge is assigned before both.
        kit.Container.InjectGameObject(go);
        kit.Host.Step(0.02f);
        // No race was ever entered: the page calls for the player.
        Assert.True(badge.ActiveSelf);

        kit.Teams.StartRace();
        // No frame is stepped between the start and this check, so the view has to react to the
        // state change itself rather than poll in an update.
        Assert.False(badge.ActiveSelf);
        kit.Advance(3 * Day);
        // The tick inside Advance has already reached the race's end, so this call meets a stopped
        // race and must not turn the badge off.
        kit.Teams.StopRace();
        // A finished race not claimed yet calls again.
        Assert.True(badge.ActiveSelf);
    }

    /// <summary>
    /// Builds a second kit on the same settings and copies time and save before initializing, as a
    /// load would. The wallet is not carried over, so the new session holds no tokens. The caller
    /// disposes of both kits.
    /// </summary>
    private static TeamsKit Reloaded(TeamsKit kit)
    {
        var later = new TeamsKit(kit.Settings);
        later.Clock.Now = kit.Clock.Now;
        later.Save.CopyPropertiesFrom(kit.Save);
        later.Teams.Initialize();
        later.Points.Initialize();
        return later;
    }
}
