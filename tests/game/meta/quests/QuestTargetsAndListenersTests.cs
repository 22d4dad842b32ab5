/*
 * Checks the two parts a quest is made of: a target, which decides through IsConditionMet whether
 * an item counts, and a listener, which gathers progress, completes, pays and rerolls. The target
 * tests need no kit and work on data rows or JSON. The listener tests create a QuestsKit, build a
 * listener with it and then play wins, losses or coins, so the listener must exist before the
 * events it should count. Reward payments go through the kit's wallet, and one quest's payment can
 * therefore move another quest on.
 */
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Engine;
using Zentil.Configs;

namespace Tests.Game.Meta.Quests;

public sealed class QuestTargetsAndListenersTests
{
    /// <summary>
    /// The target cost is 4. Exact takes only 4, less takes 0 to 4, and with neither flag 4 and up
    /// are accepted, so the limit itself passes in the three modes.
    /// </summary>
    [Theory]
    [InlineData(true, false, 4, true)]
    [InlineData(true, false, 3, false)]
    [InlineData(true, true, 5, false)]
    [InlineData(false, true, 0, true)]
    [InlineData(false, true, 4, true)]
    [InlineData(false, true, 5, false)]
    [InlineData(false, false, 4, true)]
    [InlineData(false, false, 9, true)]
    [InlineData(false, false, 3, false)]
    public void The_elixir_target_compares_exactly_at_most_or_at_least(bool isExact, bool isLess, int cost, bool accepted) =>
        Assert.Equal(accepted, new AmountOfElixerRequired { elixer = 4, isExact = isExact, isLess = isLess }.IsConditionMet(cost));

    /// <summary>
    /// Items are passed as plain objects, so a target has to check the kind of item before its
    /// value; null is refused by the unit target but accepted by AmountTarget, which sets no
    /// condition. AnyGround is compared literally and does not cover Troop or Building. The
    /// currency target takes a Money or just a currency name, with Coin as its default. A
    /// destroyed-pieces target left at its defaults wants exactly zero pieces, so 1 fails.
    /// </summary>
    public static TheoryData<QuestTarget, object?, bool> Items => new()
    {
        { new AmountOfTargetTypes { Type = UnitType.AnyGround }, UnitType.Building, false },
        { new AmountOfTargetTypes { Type = UnitType.AnyGround }, UnitType.Troop, false },
        { new AmountOfTargetTypes { Type = UnitType.AnyGround }, UnitType.AnyGround, true },
        { new AmountOfMatches { IsAll = true }, false, true },
        { new AmountOfMatches { IsAll = true }, true, true },
        { new AmountOfMatches { IsRanked = true }, false, false },
        { new AmountOfMatches { IsRanked = true }, true, true },
        { new AmountOfCurrency(), new Money("Coin", 5), true },
        { new AmountOfCurrency(), new Money("Gem", 5), false },
        { new AmountOfCurrency { CurrencyType = "Gem" }, "Gem", true },
        { new AmountOfMatchesWithCertainNumberDestroyed(), new DestroyedPieces(), true },
        { new AmountOfMatchesWithCertainNumberDestroyed(), new DestroyedPieces { numberOfPiecesDestroyed = 1 }, false },
        { new AmountOfMatchesWinStreak(), LevelStateType.Completed, true },
        { new AmountOfMatchesWinStreak(), LevelStateType.Failed, false },
        // A whole-number kind refuses the match state, whatever its number.
        { new AmountOfMatchesWithCertainElixirAmount { minimumAmountOfElixir = 1 }, LevelStateType.Completed, false },
        { new AmountOfUnitsOnFieldRequired { minimumNumberOnField = 2 }, 2, true },
        { new AmountOfMatches_OverTime { IsOverTime = true }, new MatchTimeInfo { isOverTime = true }, true },
        { new AmountOfMatchesWithFullDeckPlayed(), new DeckState { isAllCardsUsed = false }, false },
        { new AmountOfTargetTypes { Type = UnitType.Troop }, null, false },
        { new AmountTarget(), null, true },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Each_kind_accepts_only_its_own_items(QuestTarget target, object? item, bool accepted) => Assert.Equal(accepted, target.IsConditionMet(item));

    [Fact]
    public void Targets_are_read_back_as_their_own_kind_and_an_unknown_kind_as_a_plain_amount()
    {
        // Kind selects the class to build. The second entry names a real .NET type that is no
        // quest target; it is read as an AmountTarget and keeps its amount of 2.
        var json = """
                   [ { "Kind": "AmountOfElixerRequired", "Amount": 7, "elixer": 4, "isLess": true, "Difficulty": "Hard" },
                     { "Kind": "System.IO.File", "Amount": 2 } ]
                   """;
        var targets = Newtonsoft.Json.JsonConvert.DeserializeObject<List<QuestTarget>>(json)!;
        // IsType demands the exact class, so a plain AmountTarget here would fail. It also returns
        // the object with that type for the field checks.
        var elixir = Assert.IsType<AmountOfElixerRequired>(targets[0]);
        Assert.Equal((7, 4, true, Difficulty.Hard), (elixir.TargetProgress, elixir.elixer, elixir.isLess, elixir.Difficulty));
        Assert.Equal(2, Assert.IsType<AmountTarget>(targets[1]).TargetProgress);
    }

    /// <summary>
    /// Creates a listener with a blank record unless the test passes its own. CreateQuestListener
    /// returns null for an unknown listener name, so this helper is only for known names; the test
    /// of unknown names calls the kit directly.
    /// </summary>
    private static BaseQuestListener Build(QuestsKit kit, QuestData data, QuestListenerSave? record = null) =>
        kit.Quests.CreateQuestListener(data, record ?? new QuestListenerSave())!;

    [Fact]
    public void A_plain_target_on_the_match_listener_counts_five_for_a_win_and_one_for_a_loss()
    {
        using var kit = new QuestsKit();
        // The battle sources are filled before the listener is built and a match is played, so
        // field, deck and match time are there to be read.
        kit.Sources.Field = new CardsOnField(new FieldProvider());
        kit.Sources.PlayerDeckState = new DeckState();
        kit.Sources.MatchInfo = new MatchTimeInfo();
        // AmountTarget refuses nothing, so the progress shows the full amount the listener reports
        // for a match: 5 for the win, and 1 more for the loss makes 6. The target of 100 is far
        // enough away that completion does not stop the count.
        var quest = Build(kit, QuestsKit.Data("Listeners.WinMatchesQuestListener", new AmountTarget { Amount = 100 }));
        kit.Win();
        Assert.Equal(5, quest.CurrentProgress);
        kit.Lose();
        Assert.Equal(6, quest.CurrentProgress);
    }

    [Fact]
    public void Progress_past_the_target_completes_once_and_then_freezes()
    {
        using var kit = new QuestsKit();
        var quest = Build(kit, QuestsKit.Data("CollectCurrencyQuestListener", new AmountOfCurrency { Amount = 5 }));
        var completions = 0;
        quest.OnQuestCompleted += _ => completions++;
        // The second payment takes the progress from 3 to 6, past the target of 5, and completes
        // the quest. The value is not cut back to 5, and the third payment is ignored, so it ends
        // at 6 and not 9.
        kit.Coins(3);
        kit.Coins(3);
        kit.Coins(3);
        Assert.Equal((6, 1), (quest.CurrentProgress, completions));
    }

    /// <summary>
    /// Two wins and a loss give 0, because the streak starts over. Three wins then reach the
    /// target, and from there the later loss can no longer lower the progress.
    /// </summary>
    [Fact]
    public void A_win_streak_quest_falls_to_zero_on_a_loss_but_stays_once_reached()
    {
        using var kit = new QuestsKit();
        var quest = Build(kit, QuestsKit.Data("Listeners.WinMatchesQuestListener", new AmountOfMatchesWinStreak { Amount = 3 }));
        kit.Win();
        kit.Win();
        kit.Lose();
        Assert.Equal(0, quest.CurrentProgress);
        kit.Win();
        kit.Win();
        kit.Win();
        kit.Lose();
        Assert.Equal(3, quest.CurrentProgress);
    }

    /// <summary>
    /// A target of zero would make progress a division by zero, so it must be reported as a full 1.
    /// The quest can be claimed without any event, a second claim is refused, and the balance stays
    /// at 4 gems.
    /// </summary>
    [Fact]
    public void A_target_of_zero_is_complete_from_the_start_and_pays_once()
    {
        using var kit = new QuestsKit();
        var quest = Build(kit, QuestsKit.Data("CollectCurrencyQuestListener", new AmountOfCurrency { Amount = 0, RewardType = "Gem", RewardAmount = 4 }));
        var completions = 0;
        quest.OnQuestCompleted += _ => completions++;
        Assert.True(quest.IsCompleted);
        Assert.Equal(1f, quest.Progress01);
        Assert.True(quest.TryClaim(TransactionPlacement.Quests, TransactionPlacement.Unknown));
        Assert.False(quest.TryClaim(TransactionPlacement.Quests, TransactionPlacement.Unknown));
        // The completion handler was never called: the quest was complete before the handler was
        // attached, so code that waits only for this event would miss such a quest.
        Assert.Equal((4d, 0), (kit.Wallet.GetAmountOf("Gem"), completions));
    }

    [Fact]
    public void A_claim_before_completion_pays_nothing_and_a_claim_in_coins_counts_for_a_coin_quest()
    {
        using var kit = new QuestsKit();
        // Both quests count coins. The 1 coin finishes the first one, whose reward of 30 coins
        // then passes through the wallet and counts for the second: 1 + 30 = 31.
        var paying = Build(kit, QuestsKit.Data("CollectCurrencyQuestListener", new AmountOfCurrency { Amount = 1, RewardAmount = 30 }));
        var collecting = Build(kit, QuestsKit.Data("CollectCurrencyQuestListener", new AmountOfCurrency { Amount = 100 }));
        Assert.False(paying.TryClaim(TransactionPlacement.Quests, TransactionPlacement.Unknown));
        kit.Coins(1);
        Assert.True(paying.TryClaim(TransactionPlacement.Quests, TransactionPlacement.Unknown));
        Assert.Equal(31, collecting.CurrentProgress);
    }

    [Fact]
    public void Only_the_ten_listener_classes_are_built_from_data()
    {
        using var kit = new QuestsKit();
        // The name has the form of a class name but is not a quest listener. Names are checked
        // against the known listeners, so it gives null and a logged error instead of an object.
        var data = new QuestData { QuestListener = "Ombrell.Saves.SaveScheduler", TargetVariants = [new AmountTarget { Amount = 1 }] };
        Assert.Null(kit.Quests.CreateQuestListener(data, new QuestListenerSave()));
        Assert.True(kit.Log.Contains(LogLevel.Error, "Unknown quest listener 'Ombrell.Saves.SaveScheduler'"));
        // Known names occur both under Quests.Listeners and directly under Quests, and both forms
        // have to be recognised.
        Assert.True(QuestsController.IsKnownListener("Quillfen.Tesquo.AlphaMode.Quests.Listeners.WinMatchesQuestListener"));
        Assert.True(QuestsController.IsKnownListener("Quillfen.Tesquo.AlphaMode.Quests.PassNextLeagueQuestListener"));
    }

    [Fact]
    public void A_target_index_outside_the_list_draws_one_and_corrects_the_record()
    {
        using var kit = new QuestsKit();
        // The record is kept in a variable because the build writes the drawn index back into it.
        // Without that correction, a save would go on holding -1.
        var record = new QuestListenerSave { TargetVariantIndex = -1 };
        var quest = Build(kit, QuestsKit.Data("CollectCurrencyQuestListener", new AmountOfCurrency { Amount = 1 }, new AmountOfCurrency { Amount = 2 }), record);
        Assert.InRange(record.TargetVariantIndex, 0, 1);
        // The amounts are the index plus one, 1 at index 0 and 2 at index 1, so this proves that
        // the quest uses the very target the record names.
        Assert.Equal(record.TargetVariantIndex + 1, quest.TargetProgress);
    }

    /// <summary>
    /// The flag means that no reroll is left, not that one was used: it is false after the first of
    /// two, true after the second, and the third is refused. ResetReplace clears the count along
    /// with the flag.
    /// </summary>
    [Fact]
    public void With_two_rerolls_a_day_the_second_sets_the_replaced_flag_and_the_day_reset_clears_it()
    {
        using var kit = new QuestsKit(config: new AdvancedWeeklyQuestsRemoteConfig { rerollAmountPerQuest = 2 });
        var quest = Build(kit, QuestsKit.Data("CollectCurrencyQuestListener", new AmountOfCurrency { Amount = 1 }));
        Assert.True(quest.TryReplace());
        Assert.False(quest.IsReplaced);
        Assert.True(quest.TryReplace());
        Assert.True(quest.IsReplaced);
        Assert.False(quest.TryReplace());
        quest.ResetReplace();
        Assert.Equal((false, 0), (quest.IsReplaced, quest.RerollCount));
    }

    [Fact]
    public void A_disposed_listener_hears_nothing_more()
    {
        using var kit = new QuestsKit();
        // The target of 100 is never reached, so the progress stays at 2 because of the disposal
        // and not because a completed quest has frozen.
        var quest = Build(kit, QuestsKit.Data("CollectCurrencyQuestListener", new AmountOfCurrency { Amount = 100 }));
        kit.Coins(2);
        quest.Dispose();
        kit.Coins(2);
        Assert.Equal(2, quest.CurrentProgress);
    }
}
