/*
 * Checks the seven-day quest week: its unlock, the passage from day to day, the reveal of quests,
 * resets, the finish event and the remote switch. Unlocked loads an empty save and runs the first
 * check, and CompleteAndClaimDay then plays through one day. The controller is polled, so a test
 * changes the clock, wallet or match state and calls Check before it reads the result. The kit's
 * clock starts on a Thursday, which decides how many days can open.
 */
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Tests.Game.Meta.Quests;

public sealed class WeeklyQuestsTests
{
    /// <summary>
    /// The set exists only after these three calls in this order: load the save, initialize, check.
    /// With fewer than 600 trophies the same calls leave the placement without quests.
    /// </summary>
    private static QuestsKit Unlocked(double trophies = 700)
    {
        var kit = new QuestsKit(trophies: trophies);
        kit.Weekly.Deserialize(new QuestPlacementSave());
        kit.Week.Initialize();
        kit.Week.Check();
        return kit;
    }

    /// <summary>
    /// Adds coins in rounds because a quest revealed by a claim has not counted the coins added
    /// before it. The largest target in the table is 32, so 100 coins finish whatever is showing,
    /// and six rounds are enough for six claims.
    /// </summary>
    private static void CompleteAndClaimDay(QuestsKit kit)
    {
        var claimed = 0;
        for (var i = 0; i < 6 && claimed < 6; i++)
        {
            kit.Coins(100);
            claimed += kit.ClaimWeekly();
        }
        Assert.Equal(6, claimed);
        // The index is read before the next Check, while the finished day is still the active one.
        kit.Week.ClaimSpecialReward(kit.Week.GetCurrentActiveDayIndex());
    }

    /// <summary>
    /// The two rows sit on either side of the threshold: 599 stays locked, and 600 itself unlocks.
    /// </summary>
    [Theory]
    [InlineData(599, false)]
    [InlineData(600, true)]
    public void The_week_unlocks_at_six_hundred_trophies(double trophies, bool unlocked)
    {
        using var kit = Unlocked(trophies);
        Assert.Equal(unlocked, kit.Week.IsQuestsUnlocked());
        Assert.Equal(unlocked, kit.Weekly.HasQuests);
    }

    [Fact]
    public void A_thursday_unlock_starts_at_day_zero_and_the_next_day_opens_once_day_zero_is_done()
    {
        using var kit = Unlocked();
        Assert.Equal(0, kit.Week.GetCurrentActiveDayIndex());
        Assert.Equal(3, kit.Weekly.QuestListeners!.Length);
        // A repeated check with nothing claimed must not move the day on.
        kit.Week.Check();
        Assert.Equal(0, kit.Week.GetCurrentActiveDayIndex());
        CompleteAndClaimDay(kit);
        kit.Week.Check();
        Assert.Equal(1, kit.Week.GetCurrentActiveDayIndex());
        Assert.Equal(3, kit.Weekly.QuestListeners!.Length);
        Assert.Equal(0, kit.Weekly.ClaimedQuestsCount);
        // Days 1 to 3 have begun by Thursday; day 4 waits for Friday.
        CompleteAndClaimDay(kit);
        kit.Week.Check();
        Assert.Equal(2, kit.Week.GetCurrentActiveDayIndex());
        CompleteAndClaimDay(kit);
        kit.Week.Check();
        Assert.Equal(3, kit.Week.GetCurrentActiveDayIndex());
        CompleteAndClaimDay(kit);
        kit.Week.Check();
        // Day 3 is complete, yet the index stays, because finishing a day does not open one whose
        // date has not come.
        Assert.Equal(3, kit.Week.GetCurrentActiveDayIndex());
        kit.Clock.Now = kit.Clock.Now.AddDays(1);
        kit.Week.Check();
        Assert.Equal(4, kit.Week.GetCurrentActiveDayIndex());
    }

    [Fact]
    public void Three_claims_reveal_three_more_and_the_sixth_makes_the_special_reward_ready()
    {
        using var kit = Unlocked();
        kit.Coins(1000);
        var claims = 0;
        for (var i = 0; i < 3; i++)
        {
            // The first unclaimed quest must be a finished one, so this also relies on revealed
            // quests being placed behind the older ones.
            var quest = kit.Weekly.QuestListeners!.First(q => q is { IsClaimed: false })!;
            Assert.True(quest.TryClaim(TransactionPlacement.AdvancedWeeklyQuests, TransactionPlacement.AdvancedQuestReward));
            kit.Week.CheckIfAddNewQuestInDay();
            claims++;
            Assert.Equal(3 + claims, kit.Weekly.QuestListeners!.Length);
        }
        Assert.False(kit.Week.IsSpecialRewardCompleted());
        // The three revealed quests did not count the earlier 1000 coins and need new ones.
        kit.Coins(100);
        Assert.Equal(3, kit.ClaimWeekly());
        Assert.Equal(6, kit.Weekly.QuestListeners!.Length);
        Assert.True(kit.Week.IsSpecialRewardCompleted());
        // All six quests are claimed, so the one remaining reward is the day's special reward.
        Assert.Equal(1, kit.Week.GetQuestsReadyToCollectCount());
        var saves = kit.Saves.Requests.Count;
        kit.Week.ClaimSpecialReward(0);
        Assert.True(kit.Saves.Requests.Count > saves);
        Assert.Equal(0, kit.Week.GetQuestsReadyToCollectCount());
    }

    [Fact]
    public void Monday_starts_a_new_week_at_day_zero_and_a_clock_set_back_resets_nothing()
    {
        using var kit = Unlocked();
        CompleteAndClaimDay(kit);
        kit.Week.Check();
        Assert.Equal(1, kit.Week.GetCurrentActiveDayIndex());
        // The replaced mark serves as a probe: it survives as long as no reset has happened.
        var quest = kit.Weekly.QuestListeners![0]!;
        kit.Week.ReplaceQuest(quest);
        Assert.True(kit.Weekly.QuestListeners![0]!.IsReplaced);

        // Eight days back lands in the previous week, so both a day and a week boundary are
        // crossed, but backwards.
        kit.Clock.Now = kit.Clock.Now.AddDays(-8);
        kit.Week.Check();
        Assert.Equal(1, kit.Week.GetCurrentActiveDayIndex());
        Assert.True(kit.Weekly.QuestListeners![0]!.IsReplaced);
        Assert.True(kit.Week.IsSpecialRewardClaimed(0));

        // Closed over the weekend: the Monday crossed resets at the first check.
        kit.Clock.Now = new DateTime(2026, 3, 10, 7, 0, 0, DateTimeKind.Utc);
        kit.Week.Check();
        Assert.Equal(0, kit.Week.GetCurrentActiveDayIndex());
        Assert.False(kit.Week.IsSpecialRewardClaimed(0));
        Assert.Equal(3, kit.Weekly.QuestListeners!.Length);
        Assert.All(kit.Weekly.QuestListeners!, q => Assert.False(q!.IsReplaced));
    }

    [Fact]
    public void A_midnight_during_a_match_is_handled_after_the_match()
    {
        using var kit = Unlocked();
        kit.Week.ReplaceQuest(kit.Weekly.QuestListeners![0]!);
        kit.States.ChangeTo(LevelStateType.Prepared);
        kit.States.ChangeTo(LevelStateType.Started);
        // Date drops the time of day, which gives one minute past midnight on Friday.
        kit.Clock.Now = kit.Clock.Now.Date.AddDays(1).AddMinutes(1);
        kit.Week.Check();
        Assert.True(kit.Weekly.QuestListeners![0]!.IsReplaced);
        // Completing is enough to count as the match being over; the next Check then clears the
        // mark.
        kit.States.ChangeTo(LevelStateType.Completing);
        kit.Week.Check();
        Assert.False(kit.Weekly.QuestListeners![0]!.IsReplaced);
    }

    [Fact]
    public void The_week_finish_is_reported_once_when_the_last_day_is_completed()
    {
        using var kit = Unlocked();
        // On Sunday all seven days have begun, so only completion holds back the next one.
        kit.Clock.Now = new DateTime(2026, 3, 8, 10, 0, 0, DateTimeKind.Utc);
        var finished = 0;
        kit.Week.FinishWeek_Analytics += () => finished++;
        for (var day = 0; day < 7; day++)
        {
            CompleteAndClaimDay(kit);
            kit.Week.Check();
        }
        // There is no day after index 6, so the last check leaves the index there.
        Assert.Equal(6, kit.Week.GetCurrentActiveDayIndex());
        Assert.Equal(1, finished);
        kit.Coins(1000);
        kit.Week.Check();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_remote_switch_off_builds_no_set_and_the_debug_cheat_needs_the_access()
    {
        // The inner block disposes this kit before the next one is built, whose constructor puts
        // the default config back.
        using (var off = new QuestsKit(config: new AdvancedWeeklyQuestsRemoteConfig { isEnabled = false }))
        {
            off.Weekly.Deserialize(new QuestPlacementSave());
            off.Week.Initialize();
            off.Week.Check();
            Assert.False(off.Weekly.HasQuests);
        }
        using var kit = Unlocked();
        Assert.False(kit.Week.CheatFinishNextQuest(debugAccess: false));
        Assert.All(kit.Weekly.QuestListeners!, q => Assert.False(q!.IsCompleted));
        Assert.True(kit.Week.CheatFinishNextQuest(debugAccess: true));
        Assert.Single(kit.Weekly.QuestListeners!, q => q!.IsCompleted);
    }
}
