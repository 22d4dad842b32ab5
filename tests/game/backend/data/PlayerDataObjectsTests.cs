/*
 * Exercises the player data objects in memory, with no server and no files. The merge tests build
 * a local and another object through the Economy, Cards and Packs helpers or the setters, call
 * MergeWith on the local one and then inspect only that one, because the rules are not symmetric:
 * what only the other side knows is often dropped. The JSON tests write with
 * PlayerDataJson.ToCloud or ToLocal and read with Populate, which fills an object that already
 * exists, so the state before the call matters to the result. Tests share nothing but the two
 * fixed times, so they can run in any order.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Emotes;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Packs;

namespace Tests.Game.Backend.Data;

/// <summary>The five player data objects: their merges, setters, start values and JSON forms.</summary>
public class PlayerDataObjectsTests
{
    /// <summary>
    /// Fixed UTC times keep the results independent of the machine's clock and zone. The UTC kind
    /// also matters to the JSON tests, where the date is expected to end in Z.
    /// </summary>
    private static readonly DateTime Ten = new(2025, 3, 10, 10, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Twelve = Ten.AddHours(2);

    /// <summary>
    /// Each account starts with 1 spent, and the stamp is Ten on both sides of a merge, so a
    /// difference in the result can come only from the amounts, the currencies or the flags.
    /// </summary>
    private static EconomyDataTalvik Economy(params (string Currency, double Amount)[] accounts)
    {
        var economy = new EconomyDataTalvik();
        economy.InitFromDefaults();
        economy.SetAccounts(accounts.Select(a => new AccountSave(a.Currency, a.Amount, 1)).ToList(), Ten);
        return economy;
    }

    /// <summary>
    /// The first three rows show the larger amount winning from either side with its fraction
    /// intact: 10.7 against 3 stays 10.7, and 5 against 12.9 becomes 12.9. NaN from the other side
    /// must not replace 8. SeasonMedals stays at 7 against 20 because it is not one of the merged
    /// currencies.
    /// </summary>
    [Theory]
    [InlineData("Coin", 10.7, 3, 10.7)]
    [InlineData("Coin", 5, 12.9, 12.9)]
    [InlineData("Trophy", 40, 41.5, 41.5)]
    [InlineData("Coin", 8, double.NaN, 8)]
    [InlineData("SeasonMedals", 7, 20, 7)]
    public void Economy_merge_keeps_the_larger_amount_as_it_is_for_the_merged_currencies(string currency, double mine, double theirs, double kept)
    {
        var local = Economy((currency, mine));
        local.MergeWith(Economy((currency, theirs)));

        Assert.Equal(kept, local.GetAmountOf(currency));
        // Both sides carry 1 spent, so a merge that added the two would show 2 here.
        Assert.Equal(1, local.GetAccountSave(currency)!.Spent);
    }

    /// <summary>
    /// Gem exists only on the other side and must stay unknown locally, even with 50 in it. For the
    /// flags, true on either side wins: premium comes from local, VIP from the other, and the
    /// season premium flag stays false because neither side has it.
    /// </summary>
    [Fact]
    public void Economy_merge_adds_no_account_and_never_clears_a_flag()
    {
        var local = Economy(("Coin", 1));
        local.isPremium = true;
        var other = Economy(("Coin", 1), ("Gem", 50));
        other.seasonPass_isVip = true;

        local.MergeWith(other);

        Assert.Null(local.GetAccountSave("Gem"));
        Assert.Equal((true, false, true), (local.isPremium, local.seasonPass_isPremium, local.seasonPass_isVip));
    }

    /// <summary>
    /// LastWinUpgradesAmount is always one below the upgrades, which lets a test tell whether it
    /// moved together with the upgrades it belongs to. Only Cannon is filled in, so any other card
    /// in a result came from the merge.
    /// </summary>
    private static CardsDataTalvik Cards(int upgrades, int copies, bool flags = true, int rvs = 0, int used = 0)
    {
        var cards = new CardsDataTalvik();
        cards.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData>
        {
            [CardId.Cannon] = new()
            {
                UpgradesAmount = upgrades, CurrentCardsAmount = copies, LastWinUpgradesAmount = upgrades - 1,
                WasEverSeenFoundStateInCardsWindow = flags, WasEverSeenUnlockedStateInCardsWindow = flags,
                RvsWatchedForUnlock = rvs, UsedAmount = used,
            },
        }, Ten);
        return cards;
    }

    /// <summary>
    /// Upgrades decide first and copies only break a tie. With 2 upgrades and 12 copies against 3
    /// and 10, the result is 3 and 10 from whichever side it comes; with 2 upgrades each, 12 copies
    /// beat 10.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 2, 12, 3, 10)]   // more copies but fewer upgrades never takes a level away
    [InlineData(2, 12, 3, 10, 3, 10)]
    [InlineData(2, 10, 2, 12, 2, 12)]
    [InlineData(2, 12, 2, 10, 2, 12)]
    public void Cards_merge_takes_the_record_that_is_further_on_by_upgrades_then_copies(int myUp, int myCopies, int theirUp, int theirCopies,
        int keptUp, int keptCopies)
    {
        var local = Cards(myUp, myCopies, used: 5);
        local.MergeWith(Cards(theirUp, theirCopies, used: 9));

        var record = local.PlayerCardSaveDatas![CardId.Cannon];
        Assert.Equal((keptUp, keptCopies, keptUp - 1), (record.UpgradesAmount, record.CurrentCardsAmount, record.LastWinUpgradesAmount));
        // In the second and third rows the other record wins, yet the local 5 stays instead of 9:
        // the merge takes over the progress members, not the whole record.
        Assert.Equal(5, record.UsedAmount);
    }

    [Fact]
    public void Cards_merge_leaves_an_equal_record_alone_and_adds_no_card()
    {
        var local = Cards(2, 10);
        // Equal upgrades and copies make this a tie, while the flags and the watched count differ.
        // The local true and 0 must survive, which shows that those members are not merged on
        // their own.
        var other = Cards(2, 10, flags: false, rvs: 3);
        other.PlayerCardSaveDatas![CardId.KnightWithShield] = new PlayerCardSaveData { CurrentCardsAmount = 4 };

        local.MergeWith(other);

        var record = local.PlayerCardSaveDatas![CardId.Cannon];
        Assert.Equal((true, 0), (record.WasEverSeenFoundStateInCardsWindow, record.RvsWatchedForUnlock));
        Assert.False(local.PlayerCardSaveDatas.ContainsKey(CardId.KnightWithShield));
    }

    /// <summary>
    /// The list always ends in one empty slot, so its length is one more than the filled count: 2
    /// filled slots give 3 entries. Slots are numbered from 0, and the skip history is passed in
    /// whole because its length matters to the merge.
    /// </summary>
    private static HomePackDataTalvik Packs(int filledSlots, DateTime? boostEnds, bool[] skipped, int received = 0)
    {
        var packs = new HomePackDataTalvik();
        var save = new HomePacksSave
        {
            TotalAmountOfPacksReceived = received,
            PackSaves = Enumerable.Range(0, filledSlots).Select(i => (HomePackSave?)new HomePackSave { HomePackNumber = i }).Append(null).ToList(),
            TimeWhenUnlockBoostEnds = boostEnds,
            HomePackSkippedHistory = skipped,
        };
        packs.SetHomePackData(save, Ten);
        return packs;
    }

    /// <summary>
    /// Dates cannot be attribute arguments in C#, so the rows come from a member. They cover later
    /// on either side, present on one side only, and absent on both, where the result stays null.
    /// </summary>
    public static TheoryData<DateTime?, DateTime?, DateTime?> BoostEnds => new()
    {
        { Ten, Twelve, Twelve },
        { Twelve, Ten, Twelve },
        { Ten, null, Ten },
        { null, Twelve, Twelve },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(BoostEnds))]
    public void Home_pack_end_dates_keep_the_later_one_or_the_one_only_one_side_has(DateTime? mine, DateTime? theirs, DateTime? kept)
    {
        // Both sides have one filled slot and no skips, leaving the end date as the only
        // difference.
        var local = Packs(1, mine, []);
        local.MergeWith(Packs(1, theirs, []));

        Assert.Equal(kept, local.homePackSave!.TimeWhenUnlockBoostEnds);
    }

    [Fact]
    public void Home_packs_take_the_list_with_more_filled_slots_the_larger_counters_and_every_skip()
    {
        var local = Packs(2, null, [true, false, false], received: 9);
        var other = Packs(3, null, [false, false, true, true], received: 4);
        local.MergeWith(other);

        // Three filled slots beat two, and the winning slots are taken by reference, not cloned. A
        // later change to such a slot would therefore be visible through both objects.
        Assert.Same(other.homePackSave!.PackSaves![0], local.homePackSave!.PackSaves![0]);
        Assert.Equal(4, local.homePackSave.PackSaves.Count);
        // Counters are judged apart from the list: local keeps its 9 against 4 although the slots
        // came from the other side.
        Assert.Equal(9, local.homePackSave.TotalAmountOfPacksReceived);
        // Skips are combined by position, and the longer history sets the length: [true, false,
        // false] with [false, false, true, true] gives [true, false, true, true].
        Assert.Equal([true, false, true, true], local.homePackSave.HomePackSkippedHistory);

        // With three filled slots on each side the local list stays, checked by identity because
        // both lists would look alike by content.
        var tie = Packs(3, null, []);
        var mine = tie.homePackSave!.PackSaves;
        tie.MergeWith(Packs(3, null, []));
        Assert.Same(mine, tie.homePackSave.PackSaves);
    }

    [Fact]
    public void Player_progress_sets_known_tutorials_done_and_keeps_the_larger_counters()
    {
        var local = new PlayerDataTalvik();
        local.InitFromDefaults();
        // A and B are open here and done on the other side, C is known only here, and D, set only
        // on the other side, must not be added by the merge.
        foreach (var (id, done) in new[] { ("A", false), ("B", false), ("C", true) }) local.SetTutorialState(id, done, Ten);
        local.SetLevelData(7, 6, 2, Ten, 1, 4);
        // Each counter of a mode is compared by itself: levels 3 and 2 with completions 2 and 4
        // give 3 and 4, a pair that neither side had.
        local.SetLevelData(GameModeType.Beta, 3, 2, 0, Ten, 0, 1);
        var other = new PlayerDataTalvik();
        other.InitFromDefaults();
        foreach (var id in new[] { "A", "B", "D" }) other.SetTutorialState(id, true, Twelve);
        other.SetLevelData(9, 5, 3, Twelve, 0, 5);
        other.SetLevelData(GameModeType.Beta, 2, 4, 0, Twelve, 0, 1);

        local.MergeWith(other);

        Assert.Equal(new Dictionary<string, bool> { ["A"] = true, ["B"] = true, ["C"] = true }, local.playerTutorialsState);
        Assert.Equal((9, 6, 3, 1, 5), (local.currentLevelNumber, local.levelCompleteAmount, local.levelFailedAmount,
            local.currentWinStreakNumber, local.maxWinStreakNumber));
        // The local stamp stays although the other side's is two hours later, so a merge does not
        // count as a newer save.
        Assert.Equal(Ten, local.timeStamp);
        Assert.Equal((3, 4), (local.GetLevelData(GameModeType.Beta)!.currentLevelNumber, local.GetLevelData(GameModeType.Beta)!.levelCompleteAmount));
    }

    [Fact]
    public void The_emote_merge_changes_nothing_and_its_setter_copies_the_lists()
    {
        var save = new PlayerEmoteSave { IsEmoteEnabled = true, UnlockedEmotesIds = ["wave"], SelectedEmotesIds = ["wave"] };
        var local = new EmotesDataTalvik();
        local.SetEmotes(save, Ten);
        // Changing the source list after the setter ran shows whether the object holds its own
        // copy; with a shared list, "laugh" would appear below.
        save.UnlockedEmotesIds.Add("laugh");

        local.MergeWith(new EmotesDataTalvik { IsEmoteEnabled = false, UnlockedEmotesIds = ["cry"] });

        Assert.True(local.IsEmoteEnabled);
        Assert.Equal(["wave"], local.UnlockedEmotesIds);
    }

    /// <summary>
    /// Copying differs by type, and callers depend on it. Card records are cloned, so 99 written
    /// later does not get in. Accounts and pack slots are the same instances inside a new list, so
    /// changes to one of them do show through. The skip history array is copied.
    /// </summary>
    [Fact]
    public void Setters_copy_what_the_part_copies_and_share_what_it_shares()
    {
        var record = new PlayerCardSaveData { CurrentCardsAmount = 3 };
        var cards = new CardsDataTalvik();
        cards.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData> { [CardId.Cannon] = record }, Ten);
        record.CurrentCardsAmount = 99;
        Assert.Equal(3, cards.PlayerCardSaveDatas![CardId.Cannon].CurrentCardsAmount);

        var account = new AccountSave("Coin", 5, 0);
        var economy = new EconomyDataTalvik();
        var given = new List<AccountSave> { account };
        economy.SetAccounts(given, Twelve);
        Assert.NotSame(given, economy.Accounts);
        Assert.Same(account, economy.Accounts![0]);

        var slot = new HomePackSave();
        var packs = new HomePacksSave { PackSaves = [slot], HomePackSkippedHistory = [true] };
        var home = new HomePackDataTalvik();
        home.SetHomePackData(packs, Ten);
        packs.HomePackSkippedHistory[0] = false;
        Assert.Same(slot, home.homePackSave!.PackSaves![0]);
        Assert.NotSame(packs.PackSaves, home.homePackSave.PackSaves);
        Assert.Equal([true], home.homePackSave.HomePackSkippedHistory);

        var player = new PlayerDataTalvik();
        player.SetLevelData(4, 3, 2, Twelve, 1, 5);
        // The six values differ enough to catch swapped arguments: level, completed, failed, time,
        // current streak, longest streak.
        Assert.Equal((4, 3, 2, Twelve, 1, 5), (player.currentLevelNumber, player.levelCompleteAmount, player.levelFailedAmount,
            player.timeStamp, player.currentWinStreakNumber, player.maxWinStreakNumber));
    }

    [Fact]
    public void Defaults_differ_from_the_constructor_where_the_classes_say()
    {
        var player = new PlayerDataTalvik();
        // Filling a freshly constructed object leaves members the text does not name at the
        // constructor's values, so the level is 0 here. Only InitFromDefaults raises it to 1 and
        // creates the tutorial dictionary.
        PlayerDataJson.Populate("{\"levelCompleteAmount\":2}", player);
        Assert.Equal((0, 2, null), (player.currentLevelNumber, player.levelCompleteAmount, player.playerTutorialsState));
        player.InitFromDefaults();
        Assert.Equal(1, player.currentLevelNumber);
        Assert.NotNull(player.playerTutorialsState);

        Assert.Null(new EconomyDataTalvik().Accounts);
        Assert.Null(new CardsDataTalvik().PlayerCardSaveDatas);
        var home = new HomePackDataTalvik();
        Assert.Null(home.homePackSave);
        home.InitFromDefaults();
        Assert.Equal((10, null), (home.homePackSave!.HomePackSkippedHistory.Length, home.homePackSave.PackSaves));
        Assert.False(new EmotesDataTalvik().IsEmoteEnabled);
    }

    /// <summary>
    /// The cloud form leaves out members that equal the constructor's value. Leaving out 0 or false
    /// merely because it is the type's default would let the constructor's value return on reading,
    /// so the record with explicit zero and false values has to survive both forms.
    /// </summary>
    [Fact]
    public void A_card_record_with_zero_and_false_false_comes_back_equal_from_both_forms()
    {
        var cards = new CardsDataTalvik();
        cards.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData>
        {
            [CardId.Cannon] = new() { LastWinUpgradesAmount = 0, WasEverSeenFoundStateInCardsWindow = false, WasEverSeenUnlockedStateInCardsWindow = false },
            [CardId.KnightWithShield] = new(),
        }, Ten);

        foreach (var text in new[] { PlayerDataJson.ToCloud(cards), PlayerDataJson.ToLocal(cards) })
        {
            var back = new CardsDataTalvik();
            PlayerDataJson.Populate(text, back);
            // Comparing the serialised text covers the written members of both records at once,
            // without needing equality on the record type.
            Assert.Equal(JsonConvert.SerializeObject(cards.PlayerCardSaveDatas), JsonConvert.SerializeObject(back.PlayerCardSaveDatas));
            Assert.Equal(Ten, back.timeStamp);
        }
        // A record at its constructor's values costs nothing on the wire.
        Assert.Contains("\"KnightWithShield\":{}", PlayerDataJson.ToCloud(cards));
    }

    [Fact]
    public void The_local_form_writes_every_member_with_enums_as_numbers_card_keys_by_name_and_round_trip_dates()
    {
        var cards = new CardsDataTalvik();
        cards.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData> { [CardId.Cannon] = new() { CurrentCardsAmount = 2 } }, Ten);
        var text = PlayerDataJson.ToLocal(cards);
        // The date is checked in the raw text because JObject.Parse turns date strings into date
        // values by default, which would hide the exact format.
        Assert.Contains("\"timeStamp\":\"2025-03-10T10:00:00.0000000Z\"", text);
        var local = JObject.Parse(text);
        var cannon = (JObject)local["PlayerCardSaveDatas"]!["Cannon"]!;
        // The comparison includes the order of the members. IsFound is never set by the test, yet
        // it is written, and reads true for a card with 2 copies.
        Assert.Equal(["UpgradesAmount", "LastWinUpgradesAmount", "CurrentCardsAmount", "WasEverSeenFoundStateInCardsWindow",
            "WasEverSeenUnlockedStateInCardsWindow", "RvsWatchedForUnlock", "UsedAmount", "IsFound"], cannon.Properties().Select(p => p.Name));
        Assert.True((bool)cannon["IsFound"]!);

        var home = new HomePackDataTalvik();
        home.SetHomePackData(new HomePacksSave { PackSaves = [new HomePackSave { PackId = PackId.Golden }, null] }, Ten);
        var slots = JObject.Parse(PlayerDataJson.ToLocal(home))["homePackSave"]!["PackSaves"]!;
        Assert.Equal(4, (int)slots[0]!["PackId"]!);
        // An empty slot is written as null instead of being skipped, so the slots after it keep
        // their positions.
        Assert.Equal(JTokenType.Null, slots[1]!.Type);
        Assert.Contains("\"TimeWhenSchedulingEnds\":null", PlayerDataJson.ToLocal(home));
        Assert.DoesNotContain("SaveCount", PlayerDataJson.ToLocal(home));
    }

    [Fact]
    public void Reading_sets_present_members_replaces_present_containers_and_ignores_unknown_and_type_members()
    {
        var player = new PlayerDataTalvik();
        player.InitFromDefaults();
        player.SetTutorialState("old", true, Ten);
        player.levelFailedAmount = 4;

        // A container named in the text is replaced, so "old" disappears, whereas Json.NET would
        // by default add to the existing dictionary. The failed count is not named and keeps its
        // 4. The type name and the unknown array have no effect.
        PlayerDataJson.Populate("{\"$type\":\"System.IO.FileInfo, System.IO\",\"playerTutorialsState\":{\"new\":true},\"currentLevelNumber\":5,\"extra\":[1]}", player);

        Assert.Equal(["new"], player.playerTutorialsState!.Keys);
        Assert.Equal((5, 4), (player.currentLevelNumber, player.levelFailedAmount));
    }

    /// <summary>
    /// The rows are an array, a null, a value of the wrong type, a second object after the first,
    /// and an object cut off before its closing brace. ThrowsAny accepts each exception derived
    /// from JsonException, since parsing and conversion fail with different ones.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"currentLevelNumber\":\"many\"}")]
    [InlineData("{\"currentLevelNumber\":1} {}")]
    [InlineData("{\"currentLevelNumber\":1")]
    public void A_text_that_is_not_one_fitting_object_is_refused(string text)
    {
        Assert.ThrowsAny<JsonException>(() => PlayerDataJson.Populate(text, new PlayerDataTalvik()));
    }

    [Fact]
    public void A_text_above_one_mebibyte_is_refused()
    {
        // The key alone has as many ASCII characters as the limit has bytes, so the quotes and
        // braces push the text over it. The JSON is otherwise well formed and fits the object.
        var text = "{\"playerTutorialsState\":{\"" + new string('a', PlayerDataJson.MaxTextBytes) + "\":true}}";
        Assert.ThrowsAny<JsonException>(() => PlayerDataJson.Populate(text, new PlayerDataTalvik()));
    }

    /// <summary>
    /// Alpha's counters and stamp move into the object's own members, and its entry leaves the
    /// dictionary, so only Beta remains under levelDatas.
    /// </summary>
    [Fact]
    public void An_earlier_copy_with_every_mode_under_level_datas_reads_the_card_battle_into_the_counters()
    {
        Assert.True(TalvikStorageReader.TryRead(typeof(PlayerDataTalvik),
            "{\"levelDatas\":{\"Alpha\":{\"currentLevelNumber\":6,\"levelCompleteAmount\":5,\"timeStamp\":\"2025-03-10T10:00:00Z\"},\"Beta\":{\"currentLevelNumber\":2}}}",
            out var read, out _, null, "test"));
        var player = (PlayerDataTalvik)read!;
        Assert.Equal((6, 5, Ten), (player.currentLevelNumber, player.levelCompleteAmount, player.timeStamp));
        Assert.Equal([GameModeType.Beta], player.levelDatas.Keys);
    }
}
