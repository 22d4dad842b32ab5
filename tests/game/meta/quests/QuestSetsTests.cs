/*
 * Checks how a quest set is drawn, saved, loaded, refreshed and rerolled, mostly on the kit's team
 * race placement and once on the weekly one. A test usually gives Deserialize a
 * QuestPlacementSave: an empty one makes the placement draw a new set, a filled one makes it
 * rebuild the set and cope with bad records. The set is then driven by wins, coins, the kit's
 * clock and Tick, and read back through QuestListeners or Serialize. Tick does the timed refresh,
 * so moving the clock alone changes nothing the tests look at.
 */
using System.Globalization;
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;

namespace Tests.Game.Meta.Quests;

public sealed class QuestSetsTests
{
    /// <summary>
    /// Settings with one slot per difficulty passed in and a single definition that has three easy
    /// targets. The amounts 1, 2 and 3 differ, so TargetProgress tells which variant was drawn.
    /// Each call builds new objects, so a test may change its copy freely.
    /// </summary>
    private static TeamRaceQuestsSettings Standard(params Difficulty[] order) => new()
    {
        RefreshDurationInMinutes = 60,
        QuestsOrder = order.ToList(),
        QuestsData = [QuestsKit.Data("CollectCurrencyQuestListener", QuestsKit.Target(Difficulty.Easy, 1), QuestsKit.Target(Difficulty.Easy, 2), QuestsKit.Target(Difficulty.Easy, 3))],
    };

    [Fact]
    public void Three_easy_variants_over_four_easy_slots_repeat_only_in_the_fourth()
    {
        // The draw is random, so the rule is tried with five seeds.
        for (var seed = 1; seed <= 5; seed++)
        {
            using var kit = new QuestsKit(race: Standard(Difficulty.Easy, Difficulty.Easy, Difficulty.Easy, Difficulty.Easy), seed: seed);
            kit.Race.Deserialize(new QuestPlacementSave());
            var targets = kit.Race.QuestListeners!.Select(q => q!.TargetProgress).ToList();
            // Sorted, the first three slots must be exactly 1, 2, 3: no variant repeats while an
            // unused one is left. The fourth slot finds none unused and has to repeat one of them.
            Assert.Equal([1, 2, 3], targets.Take(3).Order());
            Assert.Contains(targets[3], targets.Take(3));
        }
    }

    [Fact]
    public void A_definition_gives_one_variant_per_target_of_the_difficulty_with_its_own_index()
    {
        var data = QuestsKit.Data("CollectCurrencyQuestListener", QuestsKit.Target(Difficulty.Easy, 1), QuestsKit.Target(Difficulty.Hard, 2), QuestsKit.Target(Difficulty.Easy, 3));
        // The same definition object is listed twice, and both entries report index 0, so the
        // index does not simply count list positions. The variant index counts the hard target as
        // well, which makes the easy ones 0 and 2, not 0 and 1.
        var settings = new QuestsSettings { QuestsData = [data, data] };
        var easy = settings.GetQuestVariants(Difficulty.Easy);
        Assert.Equal([(0, 0), (0, 2), (0, 0), (0, 2)], easy.Select(v => (v.QuestDataIndex, v.Target.variantIndex)));
    }

    [Fact]
    public void A_set_saved_and_loaded_under_another_culture_comes_back_the_same()
    {
        using var kit = new QuestsKit(race: Standard(Difficulty.Easy, Difficulty.Easy));
        kit.Race.Deserialize(new QuestPlacementSave());
        // One coin and one reroll give the set progress and reroll marks, so the comparison covers
        // more than default values.
        kit.Coins(1);
        kit.Race.QuestListeners![0]!.TryReplace();
        var saved = kit.Race.Serialize();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The tests run without culture data: a culture written as German dates and numbers are.
            var german = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // Day before month, dots in dates and a comma for decimals: text written or read by
            // the current culture would now differ from what the save was made with.
            german.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
            german.DateTimeFormat.LongTimePattern = "HH:mm:ss";
            german.DateTimeFormat.DateSeparator = ".";
            german.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = german;
            var text = Newtonsoft.Json.JsonConvert.SerializeObject(saved);
            // The second placement gets equal settings, as the save stores indices into them. It
            // shares the kit's clock, and TeamsUnlocked must return true or there would be no team
            // quests to load.
            var loaded = new TeamRaceQuestsPlacement(kit.Quests, kit.Clock, kit.Random, new Quillfen.Tesquo.SeasonPass.StepUpSim.FixedSettings<TeamRaceQuestsSettings>(Standard(Difficulty.Easy, Difficulty.Easy)))
                { TeamsUnlocked = () => true };
            loaded.Deserialize(Newtonsoft.Json.JsonConvert.DeserializeObject<QuestPlacementSave>(text)!);
            Assert.Equal(kit.Race.ResetQuestsTime, loaded.ResetQuestsTime);
            Assert.Equal(Describe(kit.Race), Describe(loaded));
        }
        finally
        {
            // The current culture outlives this test, so it is put back even when an assertion
            // above throws.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Reduces a set to text so that two placements with different listener objects can be compared
    /// by value. It expects every slot to be filled; an empty slot would throw here.
    /// </summary>
    private static string Describe(QuestsPlacement p) =>
        string.Join(";", p.QuestListeners!.Select(q => $"{q!.TargetProgress} {q.CurrentProgress} {q.IsClaimed} {q.IsReplaced} {q.RerollCount}"));

    [Fact]
    public void Unreadable_reset_time_refreshes_the_set_at_the_first_tick()
    {
        using var kit = new QuestsKit(race: Standard(Difficulty.Easy));
        var refreshed = 0;
        kit.Race.OnQuestsRefreshed += () => refreshed++;
        // February has no 31st and no day has an hour 25, so this text cannot be read as a time
        // under any date order. Loading must survive it, and the first Tick then treats the set as
        // due.
        kit.Race.Deserialize(new QuestPlacementSave { ResetQuestsTime = "31.02.2026 25:00", QuestsData = [new QuestListenerSave()] });
        kit.Race.Tick();
        Assert.Equal(1, refreshed);
        // The new reset time counts from the clock's present, 60 minutes on as set in Standard,
        // and not from the unreadable value.
        Assert.Equal(kit.Clock.Now.AddMinutes(60), kit.Race.ResetQuestsTime);
    }

    [Fact]
    public void Refreshes_keep_the_claim_count_growing_and_the_third_claim_opens_the_race_gate()
    {
        using var kit = new QuestsKit();
        // Bound before TeamsController is built, so that the container can hand it this very
        // placement and its claim count.
        kit.Container.Bind<TeamRaceQuestsPlacement>().FromInstance(kit.Race).AsSingle();
        var teams = kit.Container.Instantiate<TeamsController>();
        kit.Race.Deserialize(new QuestPlacementSave());
        kit.Win();
        foreach (var quest in kit.Race.QuestListeners!.Take(2)) Assert.True(quest!.TryClaim(TransactionPlacement.Quests, TransactionPlacement.Unknown));
        Assert.False(teams.IsRaceTabUnlocked);
        kit.Clock.Now = kit.Clock.Now.AddHours(2);
        kit.Race.Tick();
        // The refresh replaces the quests but not the count: two claims from the old set remain,
        // and one claim from the new set makes the three that open the race tab.
        Assert.Equal(2, kit.Race.ClaimedQuestsCount);
        kit.Win();
        Assert.True(kit.Race.QuestListeners![0]!.TryClaim(TransactionPlacement.Quests, TransactionPlacement.Unknown));
        Assert.True(teams.IsRaceTabUnlocked);
        // The last argument is a tolerance and not a part of the sum: the balance may lie up to 20
        // on either side of 50.
        Assert.Equal(20d + 20d + 10d, kit.Wallet.GetAmountOf("TeamTokens"), 20d);
    }

    /// <summary>
    /// Team quests need both the unlock and the config switch. The test turns on one at a time,
    /// calls EnrollQuests after each change, and expects quests only when both hold, although the
    /// save already held a record.
    /// </summary>
    [Fact]
    public void Team_quests_exist_only_while_teams_are_on_and_unlocked()
    {
        using var kit = new QuestsKit();
        kit.TeamsUnlocked = false;
        kit.Race.Deserialize(new QuestPlacementSave { QuestsData = [new QuestListenerSave()] });
        kit.Race.EnrollQuests();
        Assert.False(kit.Race.HasQuests);
        kit.TeamsUnlocked = true;
        TeamsRemoteConfig.Config = new TeamsRemoteConfig { EnableTeamsSystem = false };
        kit.Race.EnrollQuests();
        Assert.False(kit.Race.HasQuests);
        // The config is static, so a fresh one both turns teams on again for the next call and
        // leaves no disabled state behind.
        TeamsRemoteConfig.Config = new TeamsRemoteConfig();
        kit.Race.EnrollQuests();
        // The fixed first set, not yet refreshing on its own.
        Assert.Equal([10, 11, 12], kit.Race.QuestListeners!.Select(q => q!.RewardAmount));
        Assert.False(kit.Race.IsInitialized);
    }

    /// <summary>
    /// Standard has no hard targets. The second slot is logged and stays null, so the array keeps
    /// its length and code that reads it must allow for null; saving skips the empty slot and
    /// writes one record.
    /// </summary>
    [Fact]
    public void A_difficulty_without_variants_is_logged_and_its_slot_stays_empty()
    {
        using var kit = new QuestsKit(race: Standard(Difficulty.Easy, Difficulty.Hard));
        kit.Race.Deserialize(new QuestPlacementSave());
        Assert.True(kit.Log.Contains(LogLevel.Error, "No quests for difficulty Hard"));
        Assert.NotNull(kit.Race.QuestListeners![0]);
        Assert.Null(kit.Race.QuestListeners[1]);
        Assert.Single(kit.Race.Serialize().QuestsData!);
    }

    [Fact]
    public void The_draw_ends_when_stale_identifiers_of_another_difficulty_block_every_candidate()
    {
        using var kit = new QuestsKit(race: Standard(Difficulty.Easy));
        // The three identifiers name the same definition and variants 0 to 2 as the easy targets,
        // but are marked Hard, so they block the easy candidates without belonging to that
        // difficulty.
        var stale = Enumerable.Range(0, 3).Select(i => new UsedQuestIdentifier { QuestDataIndex = 0, VariantIndex = i, Difficulty = Difficulty.Hard }).ToList();
        kit.Race.Deserialize(new QuestPlacementSave { QuestsData = [], UsedQuestsVariants = stale, ResetQuestsTime = "2000-01-01T00:00:00Z" });
        // With no unused easy variant left, the draw must still end and return one. Medium has no
        // variants to fall back on, so it gives null.
        Assert.NotNull(kit.Race.GetQuestVariantByDifficulty(Difficulty.Easy, true));
        Assert.Null(kit.Race.GetQuestVariantByDifficulty(Difficulty.Medium, true));
    }

    [Fact]
    public void A_record_of_a_definition_outside_the_asset_takes_one_of_its_definitions_and_an_unknown_listener_is_dropped()
    {
        var settings = Standard(Difficulty.Easy);
        // This becomes definition 1, with a listener name that cannot be built.
        settings.QuestsData.Add(new QuestData { QuestListener = "Nowhere.Listener", TargetVariants = [QuestsKit.Target(Difficulty.Medium, 9)] });
        using var kit = new QuestsKit(race: settings);
        // The reset time lies an hour ahead, so the records are loaded instead of being replaced
        // by a refresh. Index 7 is outside the two definitions and ends up as 0; index 1 is
        // inside, but its listener is unknown, so that record is dropped.
        kit.Race.Deserialize(new QuestPlacementSave
        {
            ResetQuestsTime = QuestsPlacement.FormatResetTime(kit.Clock.Now.AddHours(1)),
            QuestsData = [new QuestListenerSave { QuestDataIndex = 7, TargetVariantIndex = 1 }, new QuestListenerSave { QuestDataIndex = 1 }],
        });
        var records = kit.Race.Serialize().QuestsData!;
        var only = Assert.Single(records);
        Assert.Equal(0, only.QuestDataIndex);
        Assert.True(kit.Log.Contains(LogLevel.Error, "Unknown quest listener 'Nowhere.Listener'"));
    }

    [Fact]
    public void A_reroll_keeps_the_slot_reports_the_new_quest_and_refuses_a_quest_not_in_the_set()
    {
        using var kit = new QuestsKit();
        // The weekly set is unlocked and checked first, as its listeners are read straight
        // afterwards.
        kit.Week.CheckUnlockQuests(false);
        kit.Week.Check();
        var old = kit.Weekly.QuestListeners![1]!;
        BaseQuestListener? reported = null;
        kit.Weekly.OnQuestReplaced += q => reported = q;
        var replacement = kit.Week.ReplaceQuest(old);
        // The array is read again after the reroll: the new quest must sit at index 1, where the
        // old one was, and be the same object that the event reported.
        Assert.Same(replacement, kit.Weekly.QuestListeners[1]);
        Assert.Same(replacement, reported);
        Assert.Equal(old.QuestTarget.Difficulty, replacement!.QuestTarget.Difficulty);
        Assert.True(replacement.IsReplaced);
        // The old quest has left the set, so asking to replace it again returns null and does not
        // touch another slot.
        Assert.Null(kit.Weekly.ReplaceQuest(old));
    }
}
