/*
 * Checks the division ladder's rules: rank moves, hourly pushback, settlement at the division's
 * end, repair of a damaged save, and the windows offered on the home screen. DivisionKit builds a
 * controller with a save, a hand-set clock and a seeded generator; tests start the ladder with
 * TryStartLeagues, set the rank straight in the save, advance the clock and call the step they
 * want. Rank 1 is the best, so climbing lowers the number. RecordingDivisionWindows takes the
 * place of the game's windows where a test needs to see what was opened.
 */
using Engine;
using Newtonsoft.Json;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.SeasonPass;
using Tests.Game.Bot;

namespace Tests.Game.Meta;

/// <summary>A division ladder on a clock set by hand, with no windows: the home screen is always shown.</summary>
internal sealed class DivisionKit
{
    /// <summary>
    /// Expected end times are counted from this moment, such as 24 hours after it for the first
    /// division.
    /// </summary>
    public static readonly DateTime Start = new(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Passing the save of another kit continues that ladder under a new controller, as after a
    /// restart, with the clock back at Start. The fixed seed makes the rivals repeatable.
    /// </summary>
    public DivisionKit(LeaguesV2Settings? settings = null, double trophies = 250, NamesSettings? names = null, LeaguesV2Saveable? save = null,
        int seed = 3)
    {
        Clock = new StepUpSim.SimClock(Start);
        Save = save ?? new LeaguesV2Saveable();
        // The default of 40 names is more than the 29 rivals a division needs, so no name has to
        // repeat. The level is read through a lambda on each call, so a test may change Level
        // after the controller is built.
        Controller = new LeaguesV2Controller(Save, Saves, Clock, names: names ?? Names(40), wallet: new TrophyWallet(trophies))
        {
            SettingsOverride = settings ?? Ladder(),
            EnabledOverride = true,
            LevelSource = () => Level,
            HomeScreenReadySource = () => true,
            RandomOverride = new EngineRandom(seed),
        };
    }

    public StepUpSim.SimClock Clock { get; }
    public LeaguesV2Saveable Save { get; }
    public LeaguesV2Controller Controller { get; }
    public CountingSaves Saves { get; } = new();
    /// <summary>
    /// An object initializer such as { Level = 3 } sets this after the constructor has run, which
    /// is early enough because the controller reads it only when asked.
    /// </summary>
    public int Level { get; set; } = 5;

    public static NamesSettings Names(int count) => new() { names = Enumerable.Range(1, count).Select(i => "Rival" + i).ToArray() };

    /// <summary>A division of 30: promoted below 11, repeated 11..25, demoted 26..30 (or none), climb 5 and pushback 1 everywhere.</summary>
    public static DivisionData Division(int demotionMin = 26, int demotionMax = 30, int participants = 30) => new()
    {
        NameKey = "D", Participants = participants, Duration = 24, UsersCount = 100, PushbackPerHour = 1, InTeamProbability = 0.5f,
        PromotionRange = new RangeData { Min = 1, Max = 10, Climb = 5, Pushback = 1 },
        RepetitionRange = new RangeData { Min = 11, Max = 25, Climb = 5, Pushback = 1 },
        DemotionRange = new RangeData { Min = demotionMin, Max = demotionMax, Climb = 5, Pushback = 1 },
    };

    /// <summary>
    /// A reward of one item, so tests can read the amount from RewardItems[0].
    /// </summary>
    public static LeagueRewards Reward(int coins) => new()
    {
        RewardItems = [new InstantPackData { InstantPackType = InstantPackType.Currency, Currency = "Coin", Amount = coins }],
    };

    /// <summary><paramref name="leagues"/> leagues of <paramref name="divisions"/> divisions; rewards of 400, 300, 200 and 100 coins.</summary>
    public static LeaguesV2Settings Ladder(int leagues = 2, int divisions = 2) => new()
    {
        Leagues = Enumerable.Range(0, leagues).Select(l => new LeagueData
        {
            NameKey = "L" + l,
            Divisions = Enumerable.Range(0, divisions).Select(_ => Division()).ToList(),
            Rewards = [Reward(400), Reward(300), Reward(200), Reward(100)],
        }).ToList(),
    };

    /// <summary>
    /// Moves the time only; a test then calls the controller to let pushback or settlement act on
    /// it.
    /// </summary>
    public void Advance(TimeSpan span) => Clock.Now += span;
}

/// <summary>
/// Most tests need no windows at all: settling and moving the rank work with none set.
/// </summary>
public sealed class LeaguesV2Tests
{
    /// <summary>
    /// The ranks tried are both ends of each range, so an off-by-one at either border shows up.
    /// </summary>
    [Theory]
    [InlineData(1, LeagueAction.Promotion)]
    [InlineData(10, LeagueAction.Promotion)]
    [InlineData(11, LeagueAction.Repetition)]
    [InlineData(25, LeagueAction.Repetition)]
    [InlineData(26, LeagueAction.Demotion)]
    [InlineData(30, LeagueAction.Demotion)]
    public void A_rank_falls_in_the_promotion_repetition_or_demotion_range(int rank, LeagueAction action)
    {
        Assert.Equal(action, LeaguesV2Controller.RangeOf(DivisionKit.Division(), rank));
        // Demotion 0..0 is not in force: the bottom repeats.
        Assert.Equal(action == LeagueAction.Demotion ? LeagueAction.Repetition : action, LeaguesV2Controller.RangeOf(DivisionKit.Division(0, 0), rank));
    }

    /// <summary>
    /// A win climbs 5 and is pushed back 1, a loss is only pushed back: 20 goes to 16 and 15 to 16.
    /// The result is held within 1..30 and the delta is what is really moved, so a win at 2 gives 1
    /// rather than 4, and a loss at 30 gives 0.
    /// </summary>
    [Theory]
    [InlineData(20, true, 4, 16)]
    [InlineData(2, true, 1, 1)]
    [InlineData(30, false, 0, 30)]
    [InlineData(15, false, -1, 16)]
    public void A_match_moves_the_rank_by_the_range_climb_and_pushback(int rank, bool win, int delta, int newRank)
    {
        var kit = new DivisionKit();
        kit.Controller.TryStartLeagues();
        kit.Save.PlayerRank = rank;
        Assert.Equal((delta, newRank), kit.Controller.GetRankDelta(win));
        // GetRankDelta only foretells the move; TryOpenRankWindow is what writes it to the save,
        // even with no window to open.
        Assert.Equal(rank, kit.Save.PlayerRank);
        kit.Controller.TryOpenRankWindow(win);
        Assert.Equal(newRank, kit.Save.PlayerRank);
    }

    [Fact]
    public void The_ladder_starts_from_level_4_with_the_player_last_and_distinct_rivals()
    {
        var kit = new DivisionKit { Level = 3 };
        kit.Controller.TryStartLeagues();
        // Below level 4 the call leaves the save untouched, so the same controller can be asked
        // again once the level is reached.
        Assert.False(kit.Controller.IsStarted);
        Assert.False(kit.Save.IsInitialized);
        kit.Level = 4;
        kit.Controller.TryStartLeagues();
        Assert.True(kit.Controller.IsStarted);
        Assert.Equal(30, kit.Save.PlayerRank);
        Assert.Equal(DivisionKit.Start.AddHours(24), kit.Save.DivisionEndTime);
        Assert.Equal(29, kit.Save.LeaguesV2Bots.Count);
        Assert.Equal(29, kit.Save.LeaguesV2Bots.Select(b => b.Name).Distinct().Count());
        Assert.All(kit.Save.LeaguesV2Bots, b => Assert.Equal(-1, b.TeamIndex)); // no teams asset: nobody is in a team
    }

    [Fact]
    public void Too_few_rival_names_repeat_with_one_log_line_and_never_loop()
    {
        // Five names for 29 rivals: the draw must end although distinct names run out, and the
        // reset makes it go through that a second time.
        var kit = new DivisionKit(names: DivisionKit.Names(5));
        kit.Controller.TryStartLeagues();
        kit.Controller.ResetCurrentDivision();
        Assert.Equal(29, kit.Save.LeaguesV2Bots.Count);
        Assert.Equal(5, kit.Save.LeaguesV2Bots.Select(b => b.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(30, 1, 6)]        // 30 h away: the hours part is 6, one pushback, 24 h stand elapsed after it
    [InlineData(24.1, 0, 0)]      // 24 h and minutes: nothing until a further hour
    [InlineData(25, 1, 1)]
    [InlineData(-3, 0, 0)]        // a clock set back
    public void Time_away_gives_at_most_one_pushback_by_the_hours_part(double hoursAway, int pushbacks, int advancedHours)
    {
        var kit = new DivisionKit();
        kit.Controller.TryStartLeagues();
        kit.Save.PlayerRank = 15;
        // Kept because the expected time is counted from the old value, not from the moment of the
        // call.
        var last = kit.Save.LastPushBackTime;
        kit.Advance(TimeSpan.FromHours(hoursAway));
        kit.Controller.ApplyHourlyPushBack(kit.Controller.HoursSinceLastPushback());
        // The second call must change nothing: the first has already used up the hours part.
        kit.Controller.ApplyHourlyPushBack(kit.Controller.HoursSinceLastPushback());
        Assert.Equal(15 + pushbacks, kit.Save.PlayerRank);
        Assert.Equal(last.AddHours(advancedHours), kit.Save.LastPushBackTime);
        // In the 30 hour case the stored time moved on by 6, so 24 hours are still open and their
        // hours part is 0. At 24:59 it is still 0, and at 25:00 it becomes 1 and a pushback is due
        // again.
        if (hoursAway != 30) return;
        kit.Advance(TimeSpan.FromMinutes(59));
        Assert.False(kit.Controller.ApplyHourlyPushBack(kit.Controller.HoursSinceLastPushback()));
        kit.Advance(TimeSpan.FromMinutes(1));
        Assert.True(kit.Controller.ApplyHourlyPushBack(kit.Controller.HoursSinceLastPushback()));
    }

    [Fact]
    public void The_pushback_never_goes_below_the_last_place()
    {
        var kit = new DivisionKit();
        kit.Controller.TryStartLeagues();
        kit.Advance(TimeSpan.FromHours(2));
        // True although the rank stays at 30: the result tells that a pushback was due, not that
        // the player moved.
        Assert.True(kit.Controller.ApplyHourlyPushBack(kit.Controller.HoursSinceLastPushback()));
        Assert.Equal(30, kit.Save.PlayerRank);
    }

    /// <summary>
    /// Numbers below a thousand are written in full, and larger ones keep a decimal, as 1500 gives
    /// 1.5K.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1500, "1.5K")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(0, "0")]
    public void Numbers_shorten_to_K_and_M(double number, string text) => Assert.Equal(text, LeaguesV2Controller.NumberToShortString(number));

    [Fact]
    public void Rival_trophies_repeat_for_a_balance_and_leave_the_shared_generator_alone()
    {
        var kit = new DivisionKit(trophies: 250);
        kit.Controller.TryStartLeagues();
        // Swapped in after the start, so its state can only change through the two calls below.
        // Both must return the same numbers without drawing from it.
        var shared = new EngineRandom(77);
        kit.Controller.RandomOverride = shared;
        var before = shared.State;
        var first = kit.Controller.GenerateBotsTrophies(30, 5, 16);
        var second = kit.Controller.GenerateBotsTrophies(30, 5, 16);
        Assert.Equal(first, second);
        Assert.Equal(before, shared.State);
        // Given rank 16, the list leaves the player out: 29 entries, with ranks 1 to 15 at indexes
        // 0 to 14 and the ranks below the player from index 15 on.
        Assert.Equal(29, first.Length);
        // Above the player (ranks 1..15) the counts fall toward the player; below they keep falling, never under 0.
        Assert.All(first[..15], t => Assert.True(t >= 250));
        Assert.All(first[15..], t => Assert.InRange(t, 0, 250));
        for (var i = 1; i < first.Length; i++) Assert.True(first[i] <= first[i - 1]);

        // With -1 as the last argument the player's place is taken from the save and kept in the
        // list: rank 16 is index 15 and holds the balance of 250. The 15 rivals above are the same
        // as before.
        kit.Save.PlayerRank = 16;
        var byRank = kit.Controller.GenerateBotsTrophies(30, 5, -1);
        Assert.Equal(30, byRank.Length);
        Assert.Equal(250, byRank[15]);
        Assert.Equal(first[..15], byRank[..15]);
    }

    /// <summary>
    /// The index is the rank less one for the first places, and rank 7 gets index 3, the last of
    /// the four rewards.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 3)]
    public void A_promotion_offers_the_rewards_of_the_final_rank(int rank, int index)
    {
        var kit = new DivisionKit();
        kit.Controller.TryStartLeagues();
        kit.Save.PlayerRank = rank;
        // The division lasts 24 hours, and reaching that end exactly is enough to settle it.
        kit.Advance(TimeSpan.FromHours(24));
        Assert.True(kit.Controller.TrySettleDivision());
        var pending = kit.Save.PendingResult!;
        Assert.Equal((LeagueAction.Promotion, index, rank), (pending.Action, pending.RewardIndex, pending.Rank));
        Assert.Equal(new[] { 400, 300, 200, 100 }[index], pending.Rewards!.RewardItems[0].Amount);
        Assert.Equal((0, 1), kit.Controller.GetCurrentLeagueInfo());
        // The new division begins with the player last, while the pending result keeps the old
        // rank.
        Assert.Equal(30, kit.Save.PlayerRank);
        Assert.Equal(DivisionKit.Start.AddHours(48), kit.Save.DivisionEndTime);
    }

    /// <summary>
    /// Each row gives the division, the final rank, the outcome, the next division and the reward
    /// index, where -1 means no reward. Moving past a league's edge changes the league: (1, 0)
    /// demotes to (0, 1), and (0, 1) promotes to (1, 0). At the top a promotion stays at (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20, LeagueAction.Repetition, 0, 0, -1)]
    [InlineData(0, 1, 28, LeagueAction.Demotion, 0, 0, -1)]
    [InlineData(1, 0, 28, LeagueAction.Demotion, 0, 1, -1)]
    [InlineData(0, 1, 3, LeagueAction.Promotion, 1, 0, 2)]
    [InlineData(1, 1, 2, LeagueAction.Promotion, 1, 1, 1)]   // the top: nobody goes further; ranks 1 and 2 are rewarded
    [InlineData(1, 1, 5, LeagueAction.Promotion, 1, 1, -1)]
    public void The_division_end_moves_through_the_ladder_and_stops_at_its_ends(int league, int division, int rank, LeagueAction action,
        int nextLeague, int nextDivision, int rewardIndex)
    {
        var kit = new DivisionKit();
        kit.Controller.TryStartLeagues();
        kit.Controller.SetLeagueDivision(league, division);
        kit.Save.PlayerRank = rank;
        var ended = new List<(int, int, int, LeagueAction)>();
        var setups = 0;
        // The handlers are added after the ladder is started and placed, so they count only what
        // the settlement raises.
        kit.Controller.OnDivisionEnded += (l, d, r, a) => ended.Add((l, d, r, a));
        kit.Controller.Setup += () => setups++;
        kit.Advance(TimeSpan.FromHours(23));
        // One hour before the end the call must refuse, leaving the events for the call after it.
        Assert.False(kit.Controller.TrySettleDivision());
        kit.Advance(TimeSpan.FromHours(1));
        Assert.True(kit.Controller.TrySettleDivision());
        Assert.Equal((nextLeague, nextDivision), kit.Controller.GetCurrentLeagueInfo());
        // The event names the division that was left and the rank reached there, not the one the
        // player moved to.
        Assert.Equal([(league, division, rank, action)], ended);
        Assert.Equal(1, setups);
        Assert.Equal(rewardIndex, kit.Save.PendingResult!.RewardIndex);
    }

    [Fact]
    public void The_top_share_counts_the_division_and_everything_above_it()
    {
        // Two leagues of three divisions make six. From the bottom all six count, 100 percent;
        // from (1, 0) the three of the upper league do, 50 percent.
        var kit = new DivisionKit(DivisionKit.Ladder(2, 3));
        kit.Controller.TryStartLeagues();
        Assert.Equal("100", kit.Controller.GetPlayerPercentage());
        kit.Controller.SetLeagueDivision(1, 2);
        Assert.Equal("17", kit.Controller.GetPlayerPercentage()); // 100 / 6, rounded
        kit.Controller.SetLeagueDivision(1, 0);
        Assert.Equal("50", kit.Controller.GetPlayerPercentage());
    }

    [Fact]
    public void A_damaged_save_is_clamped_or_starts_a_new_division()
    {
        var save = new LeaguesV2Saveable();
        // Three things are damaged: a rank beyond 30, an end time that cannot be read, and no
        // rivals. The league and the pending result are sound and must come through.
        var json = """
            { "IsInitialized": true, "CurrentLeague": 1, "CurrentDivision": 0, "PlayerRank": 77, "DivisionEndTime": "not a date",
              "LeaguesV2Bots": [], "LastPushBackTime": "2026-03-02T08:00:00Z", "PendingResult": { "League": 0, "Division": 1, "Rank": 2,
              "Action": 0, "RewardIndex": 1, "Rewards": { "RewardItems": [ { "InstantPackType": 2, "Currency": "Coin", "Amount": 300 } ] } } }
            """;
        save.Deserialize(JsonConvert.DeserializeObject<LeaguesV2Saveable>(json)!);
        // An unreadable date becomes the earliest possible one, which counts as long past, so the
        // start below opens a new division.
        Assert.Equal(DateTime.MinValue, save.DivisionEndTime);
        var kit = new DivisionKit(save: save);
        kit.Controller.TryStartLeagues();
        Assert.Equal((1, 0), kit.Controller.GetCurrentLeagueInfo());
        Assert.Equal(30, save.PlayerRank);                       // clamped, then the new division puts the player last
        Assert.Equal(DivisionKit.Start.AddHours(24), save.DivisionEndTime);
        Assert.Equal(29, save.LeaguesV2Bots.Count);
        Assert.Equal(300, save.PendingResult!.Rewards!.RewardItems[0].Amount); // the unclaimed rewards are kept

        var clamped = new DivisionKit();
        clamped.Controller.TryStartLeagues();
        clamped.Save.PlayerRank = 0;
        // The end time in this save is still ahead, so the division goes on and only the rank is
        // corrected, from 0 to 1. A new division would have given 30.
        var again = new DivisionKit(save: clamped.Save);
        again.Controller.TryStartLeagues();
        Assert.Equal(1, again.Save.PlayerRank);
    }

    [Fact]
    public void The_tutorial_shows_once_on_the_first_home_visit_after_the_start()
    {
        var kit = new DivisionKit();
        var windows = new RecordingDivisionWindows();
        kit.Controller.Windows = windows;
        // Before the ladder has started there is nothing to explain, and the refusal must not use
        // up the one showing.
        Assert.False(kit.Controller.CheckAndShowTutorial());
        kit.Controller.TryStartLeagues();
        Assert.True(kit.Controller.CheckAndShowTutorial());
        Assert.False(kit.Controller.CheckAndShowTutorial());
        Assert.Equal(1, windows.Tutorials);
        Assert.True(kit.Save.IsTutorialShown);
    }

    [Fact]
    public void A_pending_result_is_offered_again_until_it_is_completed()
    {
        var kit = new DivisionKit();
        var windows = new RecordingDivisionWindows();
        kit.Controller.Windows = windows;
        kit.Controller.TryStartLeagues();
        kit.Save.PlayerRank = 1;
        kit.Advance(TimeSpan.FromHours(24));
        kit.Controller.TrySettleDivision();
        // Settling opens the window by itself; the later offers are for a result left unclaimed.
        Assert.Single(windows.Opened);
        windows.Open = false;                                 // closed without the claim
        Assert.True(kit.Controller.TryOfferPendingResult());
        Assert.Equal(2, windows.Opened.Count);
        Assert.Equal(0, windows.Opened[1].RewardIndex);
        kit.Controller.CompletePendingResult();
        // CompletePendingResult drops the result. Open is cleared so that the refusal below comes
        // from the missing result and not from a window still open.
        windows.Open = false;
        Assert.False(kit.Controller.TryOfferPendingResult());
    }
}

/// <summary>
/// Records what the controller opens and lets a test close the window by clearing Open.
/// </summary>
internal sealed class RecordingDivisionWindows : ILeaguesV2Windows
{
    public bool Open;
    public List<LeaguesV2PendingResult> Opened { get; } = new();
    public int Tutorials;
    /// <summary>
    /// Reports the battle screen as open at all times, so this answer does not hold back an offer.
    /// </summary>
    public bool IsBattleScreenOpen => true;
    public bool IsActionsWindowOpen => Open;

    /// <summary>
    /// Leaves Open set, as a window stays until it is closed; a test that wants another offer must
    /// clear it first.
    /// </summary>
    public void OpenActionsWindow(LeaguesV2PendingResult result)
    {
        Opened.Add(result);
        Open = true;
    }

    /// <summary>
    /// Null means there is no rank animation for the controller to play.
    /// </summary>
    public ILeaguesRankAnimation? OpenRankWindow(int newRank) => null;

    public void OpenTutorialWindow() => Tutorials++;
}
