/*
 * Exercises the player's card collection: loading and repairing saved records, choosing between
 * the local save and the server copy, granting and upgrading cards, and counting their use. A test
 * creates a CollectionWorld, prepares the catalogue, prices, preferences or server copy, and then
 * calls Load, because loading is what reads them and builds the records. After that it drives
 * world.Cards and checks the outcome in the records, the wallet, the save scheduler, the feedbacks
 * or the log. Records hold the saved counts, while the cards derive their level from them, so
 * several tests check both.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Zentil.Configs;

namespace Tests.Game.Cards;

public class PlayerCardsCollectionTests
{
    /// <summary>
    /// The default deck in deck order. Comparisons with the deck use it as it stands; comparisons
    /// with the found records sort both sides, because those are gathered from a dictionary.
    /// </summary>
    private static readonly CardId[] SixDefaults = [CardId.Mortar, CardId.Cannon, CardId.KnightWithShield, CardId.Cart, CardId.Saw, CardId.Meteor];

    [Fact]
    public void First_start_gives_every_implemented_card_a_record_and_the_default_deck_its_copies()
    {
        using var world = new CollectionWorld();
        world.Catalogue.playersCardDatas[CardId.Robot] = CardsFixture.Data(CardRarity.Rare); // no stats rows: skipped
        // Changed before Load, since the card list is built there. An unimplemented card gets
        // neither a list entry nor a record.
        world.Catalogue.playersCardDatas[CardId.Dragon].isImplemented = false;
        world.Load();

        var cards = world.Cards;
        // The order matters here: it is the catalogue's order, without Robot and Dragon.
        // MultiplierGate is present because this list includes development cards, whereas
        // PlayerCards leaves it out.
        Assert.Equal([CardId.Cannon, CardId.KnightWithShield, CardId.Saw, CardId.Mortar, CardId.Cart, CardId.Laser, CardId.Meteor,
            CardId.Crusher, CardId.ThreeRockets, CardId.DarkMirror, CardId.MultiplierGate], cards.AllPlayerCardsWithDevelopmentOnes.Select(c => c.CardId));
        Assert.DoesNotContain(cards.PlayerCards, c => c.CardId == CardId.MultiplierGate);
        // Development cards have records too, so the keys match the full list and not just
        // PlayerCards.
        Assert.Equal(cards.AllPlayerCardsWithDevelopmentOnes.Select(c => c.CardId).Order(), cards.PlayerCardSaveDatas.Keys.Order());
        // LastWinUpgradesAmount starts at -1, which keeps "no win saved yet" apart from a win with
        // 0 upgrades.
        Assert.All(cards.PlayerCardSaveDatas.Values, r => Assert.Equal((0, -1), (r.UpgradesAmount, r.LastWinUpgradesAmount)));
        Assert.Equal(SixDefaults.Order(), cards.PlayerCardSaveDatas.Where(p => p.Value.IsFound).Select(p => p.Key).Order());
        Assert.Equal(SixDefaults, world.Decks.SelectedDeck.CardIds);

        // after the deck refresh only what the player has and may use keeps its seen flags
        Assert.True(world.Record(CardId.Cannon).WasEverSeenFoundStateInCardsWindow);
        // Crusher is unlocked but the player holds no copy, so it keeps the unlocked flag and
        // loses the found flag. Laser is still locked and loses the unlocked flag.
        Assert.False(world.Record(CardId.Crusher).WasEverSeenFoundStateInCardsWindow);
        Assert.True(world.Record(CardId.Crusher).WasEverSeenUnlockedStateInCardsWindow); // diorama 0: unlocked from the start
        Assert.False(world.Record(CardId.Laser).WasEverSeenUnlockedStateInCardsWindow);
        // The six default cards are found but already flagged as seen, so a fresh start announces
        // nothing as new.
        Assert.Equal(0, cards.GetNewCardsAmount());
        // Whole messages are compared, so the spelling has to match the logged text letter for
        // letter.
        Assert.Contains("Mulriplier Gate Card True", world.Game.Log.Messages());
        Assert.Contains("All Cards Cardname MultiplierGate", world.Game.Log.Messages());
        Assert.DoesNotContain("releasePlayerCards Cardname MultiplierGate", world.Game.Log.Messages());
    }

    [Fact]
    public void The_debug_toggle_shows_the_development_cards()
    {
        using var world = new CollectionWorld();
        var router = new Ombrell.DebugPanel.DebugOptionsRouter(world.Game.Host);
        // Bound before Load and before the initializables run, so that the router is in the
        // container when they register their toggles and buttons on it.
        world.Container.BindInstance(router);
        world.Load();
        foreach (var initializable in world.Container.ResolveAll<global::Engine.Container.IInitializable>()) initializable.Initialize();
        var toggle = Assert.Single(router.Toggles, t => t.Name == "Enable development cards");

        // Shows the starting state first: with the toggle off, lookup by id does not return a
        // development card although its record exists.
        Assert.Null(world.Cards.GetPlayerCardBy(CardId.MultiplierGate));
        router.SetValue(toggle, true);
        Assert.True(world.Cards.UseDevelopmentCards);
        Assert.NotNull(world.Cards.GetPlayerCardBy(CardId.MultiplierGate));
    }

    [Fact]
    public void The_cards_debug_row_gives_ten_of_each_listed_card_and_sets_every_card_to_the_first_or_the_same_level()
    {
        using var world = new CollectionWorld();
        var router = new Ombrell.DebugPanel.DebugOptionsRouter(world.Game.Host);
        world.Container.BindInstance(router);
        world.Load();
        foreach (var initializable in world.Container.ResolveAll<global::Engine.Container.IInitializable>()) initializable.Initialize();
        var cards = world.Cards;
        // Starting amounts differ, as default deck cards begin with one copy and others with none,
        // so the grant is checked as a difference from this snapshot.
        var before = cards.AllPlayerCardsWithDevelopmentOnes.ToDictionary(c => c.CardId, c => world.Record(c.CardId).CurrentCardsAmount);

        Assert.True(router.Invoke("Cards Debug", "Give All Cards"));
        // Development cards are off: they get nothing.
        Assert.All(cards.AllPlayerCardsWithDevelopmentOnes, c =>
            Assert.Equal(before[c.CardId] + (cards.PlayerCards.Contains(c) ? 10 : 0), world.Record(c.CardId).CurrentCardsAmount));

        Assert.True(router.Invoke("Cards Debug", "Set All Cards To Same Power"));
        // Cards start at different levels through LevelOffset, so the shared level is the highest
        // offset: the lowest level that every listed card can reach. A card with offset 0 needs
        // that many upgrades, the top card none.
        var top = cards.PlayerCards.Max(c => c.LevelOffset);
        Assert.All(cards.PlayerCards, c => Assert.Equal(top, c.Level));
        Assert.True(router.Invoke("Cards Debug", "Set All Cards To Lv1"));
        // Going back to the first level removes the upgrades but not the offset, so Level ends at
        // LevelOffset and not at one common number.
        Assert.All(cards.PlayerCards, c => Assert.Equal((0, c.LevelOffset), (world.Record(c.CardId).UpgradesAmount, c.Level)));
    }

    [Fact]
    public void Copies_are_raised_to_cover_the_upgrades_already_bought()
    {
        using var world = new CollectionWorld();
        var save = new CardsSave();
        // Three upgrades with 5 copies do not add up, because the upgrades alone used 16. Loading
        // raises the copies to 16 and keeps the upgrades.
        save.PlayerCardSaveDatas[CardId.Crusher] = new PlayerCardSaveData { UpgradesAmount = 3, CurrentCardsAmount = 5 };
        // The counterpart: 9 copies already cover one upgrade, so this record must come through
        // untouched.
        save.PlayerCardSaveDatas[CardId.Saw] = new PlayerCardSaveData { UpgradesAmount = 1, CurrentCardsAmount = 9, LastWinUpgradesAmount = 0 };
        world.Load(save);

        Assert.Equal(16, world.Record(CardId.Crusher).CurrentCardsAmount); // 2 + 4 + 10 consumed
        // The rules return the copies left after the upgrades have taken theirs: 16 held minus 16
        // used gives 0.
        Assert.Equal(0, world.Rules.GetCurrentCardsAmount(world.Card(CardId.Crusher)));
        Assert.Equal(3, world.Card(CardId.Crusher).Level);
        Assert.Equal(9, world.Record(CardId.Saw).CurrentCardsAmount);
        Assert.Equal(0, world.Card(CardId.Saw).LastWinUpgradesAmount);
    }

    [Fact]
    public void Counts_only_a_damaged_file_holds_are_clamped_and_the_other_records_load_as_saved()
    {
        using var world = new CollectionWorld();
        var save = new CardsSave();
        // All five counts are out of range at once, so each clamp is checked on one record, next
        // to a sound Saw record that must not be affected.
        save.PlayerCardSaveDatas[CardId.Laser] = new PlayerCardSaveData
        {
            UpgradesAmount = 1_000_000, LastWinUpgradesAmount = -7, CurrentCardsAmount = -4, UsedAmount = -1, RvsWatchedForUnlock = -2,
        };
        save.PlayerCardSaveDatas[CardId.Saw] = new PlayerCardSaveData { UpgradesAmount = 1, CurrentCardsAmount = 9, LastWinUpgradesAmount = 0 };
        world.Load(save);

        var laser = world.Record(CardId.Laser);
        var max = world.Upgrades.MaxLevel;
        // Each count has its own limit: upgrades stop at the highest level, the last win's
        // upgrades go up to -1, and the two usage counts go up to 0.
        Assert.Equal((max, -1, 0, 0), (laser.UpgradesAmount, laser.LastWinUpgradesAmount, laser.UsedAmount, laser.RvsWatchedForUnlock));
        // Two steps act on the copies: -4 is first clamped to 0, as the warning below shows, and
        // then raised to what the clamped upgrades have used. The upgrades therefore have to be
        // clamped first, or the need would be worked out for 1000000 levels.
        Assert.Equal(world.Upgrades.GetUsedCardsAmount(world.Card(CardId.Laser), max), laser.CurrentCardsAmount); // copies cover the upgrades
        Assert.Equal((1, 9, 0), (world.Record(CardId.Saw).UpgradesAmount, world.Record(CardId.Saw).CurrentCardsAmount, world.Record(CardId.Saw).LastWinUpgradesAmount));
        Assert.True(world.Game.Log.Contains(LogLevel.Warning, $"[CardsSave] Laser.UpgradesAmount 1000000 from the save is out of range; using {max}"));
        Assert.True(world.Game.Log.Contains(LogLevel.Warning, "[CardsSave] Laser.CurrentCardsAmount -4 from the save is out of range; using 0"));
    }

    [Fact]
    public void Records_of_cards_no_longer_offered_stay_and_are_saved_unchanged()
    {
        using var world = new CollectionWorld();
        var save = new CardsSave();
        // The catalogue does not offer Glorbit, so it gets no card, yet its record has to survive
        // a load and a save for the player to keep the progress.
        save.PlayerCardSaveDatas[CardId.Glorbit] = new PlayerCardSaveData { UpgradesAmount = 4, CurrentCardsAmount = 30 };
        world.Load(save);

        Assert.Null(world.Cards.GetPlayerCardBy(CardId.Glorbit));
        // Saving the levels of a win walks the records and not the cards, so it reaches Glorbit as
        // well: its LastWinUpgradesAmount becomes 4 while upgrades and copies stay at 4 and 30.
        world.Cards.SaveCardLevelsOnWin();
        var saved = world.Cards.Serialize();
        Assert.Equal((4, 30, 4), (saved.PlayerCardSaveDatas[CardId.Glorbit].UpgradesAmount, saved.PlayerCardSaveDatas[CardId.Glorbit].CurrentCardsAmount,
            saved.PlayerCardSaveDatas[CardId.Glorbit].LastWinUpgradesAmount));
        // Writing into the serialized result must not reach the live record, which keeps its
        // single copy. Otherwise play after a save could alter data still waiting to be written.
        saved.PlayerCardSaveDatas[CardId.Cannon].CurrentCardsAmount = 99;
        Assert.Equal(1, world.Record(CardId.Cannon).CurrentCardsAmount); // a deep copy
    }

    [Fact]
    public void With_the_migration_key_the_server_copy_wins_over_the_local_save()
    {
        using var world = new CollectionWorld();
        // The key marks a collection that has been mirrored before. It must exist before Load,
        // which is when the source of the records is chosen.
        world.Game.Host.Preferences.SetString(PlayerCardsController.MIGRATIONKEY_CARDS, "");
        world.ServerCopy.PlayerCardSaveDatas![CardId.Laser] = new PlayerCardSaveData { CurrentCardsAmount = 7, UpgradesAmount = 1 };
        var local = new CardsSave();
        local.PlayerCardSaveDatas[CardId.Laser] = new PlayerCardSaveData { CurrentCardsAmount = 2 };
        world.Load(local);

        Assert.Equal((7, 1), (world.Record(CardId.Laser).CurrentCardsAmount, world.Record(CardId.Laser).UpgradesAmount));
    }

    /// <summary>
    /// The copy and the save carry the time of the records' last change: a copy written before the save's last
    /// change (the process stopped between the two writes) loses to the save; a newer one (another device) wins.
    /// </summary>
    [Theory]
    [InlineData(-60, 2)]
    [InlineData(60, 7)]
    public void Of_the_server_copy_and_the_local_save_the_one_changed_last_wins(int copyLaterBySeconds, int laserCopies)
    {
        using var world = new CollectionWorld();
        world.Game.Host.Preferences.SetString(PlayerCardsController.MIGRATIONKEY_CARDS, "");
        // Cut to whole milliseconds because the save stores its time that way; finer ticks would
        // make the two times differ by a fraction. Ten minutes back leaves room for the later
        // copy: 60 seconds on is still nine minutes ago, so it is not refused as dated ahead of
        // the clock.
        var localChange = DateTimeOffset.FromUnixTimeMilliseconds(DateTimeOffset.UtcNow.AddMinutes(-10).ToUnixTimeMilliseconds()).UtcDateTime;
        world.ServerCopy.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData> { [CardId.Laser] = new() { CurrentCardsAmount = 7 } },
            localChange.AddSeconds(copyLaterBySeconds));
        var local = new CardsSave { ChangedAtUnixMs = new DateTimeOffset(localChange).ToUnixTimeMilliseconds() };
        local.PlayerCardSaveDatas[CardId.Laser] = new PlayerCardSaveData { CurrentCardsAmount = 2 };
        world.Load(local);

        // At -60 seconds the copy is older and the save's 2 copies win; at +60 it is newer and its
        // 7 win.
        Assert.Equal(laserCopies, world.Record(CardId.Laser).CurrentCardsAmount);
        // Loaded, both hold the same records at the same time again.
        Assert.Equal(laserCopies, world.ServerCopy.PlayerCardSaveDatas![CardId.Laser].CurrentCardsAmount);
    }

    /// <summary>
    /// Copies that must not take the collection back: one that is not there or holds no card (an unreadable or
    /// lost file), one dated ahead of the clock, and records with counts the game cannot have written.
    /// </summary>
    [Theory]
    [InlineData("missing", 2, "[CardsSave] The server copy of the cards is refused, it is not available; loading the local save")]
    [InlineData("empty", 2, "[CardsSave] The server copy of the cards is refused, it holds no card; loading the local save")]
    [InlineData("ahead", 2, "[CardsSave] The server copy of the cards is refused, it is dated ")]
    [InlineData("negative copies", 2, "[CardsSave] The server copy's Laser is refused, CurrentCardsAmount -5 is below 0; the local save's record is kept")]
    [InlineData("upgrades past the top", 2, "[CardsSave] The server copy's Laser is refused, UpgradesAmount 999 is above ")]
    [InlineData("sound", 7, null)]
    public void A_server_copy_that_cannot_be_trusted_leaves_the_local_records(string copy, int laserCopies, string? warning)
    {
        using var world = new CollectionWorld();
        world.Game.Host.Preferences.SetString(PlayerCardsController.MIGRATIONKEY_CARDS, "");
        var server = copy == "missing" ? null : world.ServerCopy;
        var record = new PlayerCardSaveData { CurrentCardsAmount = 7, UpgradesAmount = 1 };
        switch (copy)
        {
            // Goes through the setter because that takes the change time; one minute ahead of the
            // clock is enough for a refusal. The record itself is sound, so the date alone
            // decides.
            case "ahead": server!.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData> { [CardId.Laser] = record }, DateTime.UtcNow.AddMinutes(1)); break;
            case "negative copies": record.CurrentCardsAmount = -5; break;
            case "upgrades past the top": record.UpgradesAmount = 999; break;
        }
        if (copy is not ("missing" or "empty" or "ahead"))
        {
            // The record is already altered by the switch, so the bad count is in place before
            // Load reads it.
            server!.PlayerCardSaveDatas![CardId.Laser] = record;
            // A sound neighbour for the refused Laser. Its 2 upgrades turn up after Load only if
            // the copy is judged record by record and not thrown away whole.
            server.PlayerCardSaveDatas[CardId.Cannon] = new PlayerCardSaveData { CurrentCardsAmount = 4, UpgradesAmount = 2 };
        }
        var local = new CardsSave();
        local.PlayerCardSaveDatas[CardId.Laser] = new PlayerCardSaveData { CurrentCardsAmount = 2 };
        world.Load(local);

        Assert.Equal(laserCopies, world.Record(CardId.Laser).CurrentCardsAmount);
        // Filtered by prefix so that unrelated warnings from loading do not count.
        var warnings = world.Game.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("[CardsSave] The server copy", StringComparison.Ordinal)).ToList();
        // Only the start of the text is compared, as some messages go on with a date or a limit.
        // Single also demands that one refusal gives one warning.
        if (warning == null) Assert.Empty(warnings);
        else Assert.StartsWith(warning, Assert.Single(warnings));
        // A refused record takes nothing else of the copy back: the sound records still load.
        if (copy is "negative copies" or "upgrades past the top") Assert.Equal(2, world.Record(CardId.Cannon).UpgradesAmount);
    }

    [Fact]
    public void The_first_mirror_creates_the_migration_key_and_stores_a_copy()
    {
        using var world = new CollectionWorld();
        var local = new CardsSave();
        local.PlayerCardSaveDatas[CardId.Laser] = new PlayerCardSaveData { CurrentCardsAmount = 2 };
        world.Load(local);

        Assert.True(world.Game.Host.Preferences.HasKey(PlayerCardsController.MIGRATIONKEY_CARDS));
        Assert.Equal(2, world.ServerCopy.PlayerCardSaveDatas![CardId.Laser].CurrentCardsAmount);
        // The mirror must hold its own record objects; a shared one would change along with play
        // without having been saved.
        Assert.NotSame(world.Record(CardId.Laser), world.ServerCopy.PlayerCardSaveDatas![CardId.Laser]);
        Assert.True(world.ServerCopy.SaveCount >= 1);
        world.Game.Host.Step(1f / 60f); // the data registry hands its local copies to a worker at the end of the frame
        // The file is written on a worker thread, so checking for it without this wait would be a
        // race.
        Quillfen.Tesquo.Backend.TalvikManager.Of(world.Game.Host).DataManager.WaitForLocalWrites();
        Assert.True(File.Exists(Quillfen.Tesquo.Backend.TalvikManager.Of(world.Game.Host).DataManager.Handler.Storage.GetFilePath(nameof(Quillfen.Tesquo.Backend.CardsDataTalvik))));
    }

    [Fact]
    public void Without_the_backend_the_local_save_is_used_and_nothing_is_mirrored()
    {
        using var world = new CollectionWorld();
        // Set before Load, which decides from this switch whether the backend takes part.
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = false };
        world.Game.Host.Preferences.SetString(PlayerCardsController.MIGRATIONKEY_CARDS, "");
        // With the key and a fuller server record both in place, only the switch can explain why
        // the local 2 copies win.
        world.ServerCopy.PlayerCardSaveDatas![CardId.Laser] = new PlayerCardSaveData { CurrentCardsAmount = 7 };
        var local = new CardsSave();
        local.PlayerCardSaveDatas[CardId.Laser] = new PlayerCardSaveData { CurrentCardsAmount = 2 };
        world.Load(local);

        Assert.Equal(2, world.Record(CardId.Laser).CurrentCardsAmount);
        Assert.Equal(0, world.ServerCopy.SaveCount);
    }

    [Fact]
    public void A_grant_that_reaches_the_need_marks_the_card_ready_once()
    {
        using var world = new CollectionWorld().Load();
        var raised = 0;
        var added = new List<(CardId, int, TransactionPlacement)>();
        world.Cards.OnReadyForUpgradeCardsChanged += () => raised++;
        world.Cards.OnCardAdded += (id, amount, placement, _, _) => added.Add((id, amount, placement));
        // Loading may already have asked for saves, so the later check skips the requests counted
        // here.
        var before = world.Scheduler.Requests.Count;

        // Crusher's first upgrade needs 2 copies. The event belongs to the grant that crosses the
        // need: 0 to 1 is silent, 1 to 2 raises it, and 2 to 7 is silent again because the card is
        // already listed as ready.
        world.Cards.AddCards(CardId.Crusher, 1, TransactionPlacement.RVCardShard, TransactionPlacement.RVCardShard); // 1 of 2: not yet
        Assert.Equal(0, raised);
        world.Cards.AddCards(CardId.Crusher, 1, TransactionPlacement.Unknown, TransactionPlacement.Unknown);           // 2 of 2
        Assert.Equal(1, raised);
        Assert.Same(world.Card(CardId.Crusher), world.Cards.NewReadyFoUpgradeCards[CardId.Crusher]);
        world.Cards.AddCards(CardId.Crusher, 5, TransactionPlacement.Unknown, TransactionPlacement.Unknown);
        Assert.Equal(1, raised);

        Assert.Equal(7, world.Record(CardId.Crusher).CurrentCardsAmount);
        Assert.Equal([(CardId.Crusher, 1, TransactionPlacement.RVCardShard), (CardId.Crusher, 1, TransactionPlacement.Unknown), (CardId.Crusher, 5, TransactionPlacement.Unknown)], added);
        // Each of the three grants asks for a save, including those that do not change the ready
        // state.
        Assert.Equal([true, true, true], world.Scheduler.Requests.Skip(before));
        // Counts cards and not possible upgrades, so 7 copies of Crusher still give 1.
        Assert.Equal(1, world.Cards.GetReadyForUpgradeCardsAmount());

        world.Cards.ClearReadyForUpgradeCards();
        Assert.Empty(world.Cards.NewReadyFoUpgradeCards);
        // Emptying the list raises the same event, so that listeners can refresh when the marks
        // disappear.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_half_price_upgrade_spends_half_and_earns_as_many_hero_shards_in_the_shard_modes()
    {
        using var world = new CollectionWorld();
        // Entry 0 is the price of the first upgrade. It has to be set before
        // PostRemoteConfigsInitialize and Load for the new price to apply.
        world.Upgrades.coinsPricePerLevelUpgrade[0] = 75;
        world.Upgrades.PostRemoteConfigsInitialize();
        world.Load();
        HeroRemoteConfig.Config = new HeroRemoteConfig { hasHeroes = true };
        world.Wallet.Balances[CardCurrencies.Coin] = 100;
        var upgraded = new List<(Card, int)>();
        world.Cards.OnCardUpgraded += (card, coins) => upgraded.Add((card, coins));

        // The divider is applied with integer division: 75 / 2 gives 37, the odd half being
        // dropped. The same 37 must appear as the coins spent, the shards earned and the amount in
        // the event.
        world.Cards.Upgrade(CardId.Cannon, 2);

        Assert.Equal([(37, CardId.Cannon)], world.Wallet.Spent);
        Assert.Equal([37], world.Wallet.ShardsAdded);
        Assert.Equal(1, world.Record(CardId.Cannon).UpgradesAmount);
        Assert.Equal(1, world.Card(CardId.Cannon).Level);
        Assert.Equal([(world.Card(CardId.Cannon), 37)], upgraded);
        Assert.Equal(["PlayCardUpgrade"], world.Feedbacks.Played);
    }

    /// <summary>
    /// In these rows shards are earned when heroes are on and not sold for coins, or when cube hit
    /// points are on.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]   // heroes bought with coins: no shards
    [InlineData(true, false, false, true)]
    [InlineData(false, false, true, true)]   // cube hit points: shards
    public void Hero_shards_follow_the_hero_and_cube_switches(bool hasHeroes, bool heroesForCoins, bool cellHp, bool shards)
    {
        using var world = new CollectionWorld().Load();
        // Both configs are set after Load, so the switches have to be read at the moment of the
        // upgrade and not cached while loading.
        HeroRemoteConfig.Config = new HeroRemoteConfig { hasHeroes = hasHeroes, EnableHeroesForCoins = heroesForCoins };
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = cellHp };
        world.Wallet.Balances[CardCurrencies.Coin] = 1000;
        world.Cards.Upgrade(CardId.Cannon, 1);
        // The first upgrade costs 100 coins undivided, and the shards match the coins spent one
        // for one.
        Assert.Equal(shards ? [100] : [], world.Wallet.ShardsAdded);
    }

    [Fact]
    public void A_refused_spend_changes_nothing_and_raises_nothing()
    {
        using var world = new CollectionWorld().Load();
        // One coin short of the price of 100, so the wallet refuses. The upgrade must stop there,
        // before the record, the event, the save request and the feedback.
        world.Wallet.Balances[CardCurrencies.Coin] = 99;
        var raised = 0;
        world.Cards.OnCardUpgraded += (_, _) => raised++;
        var before = world.Scheduler.Requests.Count;

        world.Cards.Upgrade(CardId.Cannon, 1);

        Assert.Equal((0, 0, 0), (world.Record(CardId.Cannon).UpgradesAmount, raised, world.Wallet.Spent.Count));
        Assert.Equal(before, world.Scheduler.Requests.Count);
        Assert.Empty(world.Feedbacks.Played);
    }

    /// <summary>
    /// The price after division must be above zero: 100 / -1 would be -100, and 1 / 2 is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]     // a divider of 0 would divide by zero
    [InlineData(-1, 100)]
    [InlineData(2, 1)]       // half of 1 coin is 0: not a free upgrade
    [InlineData(1, 0)]       // a price list entry of 0
    public void A_divider_or_price_of_zero_is_refused_with_an_error(int divider, int price)
    {
        using var world = new CollectionWorld();
        world.Upgrades.coinsPricePerLevelUpgrade[0] = price;
        world.Upgrades.PostRemoteConfigsInitialize();
        world.Load();
        // Plenty of coins, so that a refusal can only come from the price check and not from the
        // wallet.
        world.Wallet.Balances[CardCurrencies.Coin] = 1000;

        world.Cards.Upgrade(CardId.Cannon, divider);

        Assert.Equal(0, world.Record(CardId.Cannon).UpgradesAmount);
        Assert.Empty(world.Wallet.Spent);
        Assert.Contains(world.Game.Log.Messages(LogLevel.Error), m => m.StartsWith("[Cards] Upgrade of Cannon") && m.Contains("refused"));
    }

    [Fact]
    public void Operations_on_an_id_outside_the_collection_log_and_change_nothing()
    {
        using var world = new CollectionWorld().Load();
        world.Cards.AddCards(CardId.Glorbit, 3, TransactionPlacement.Unknown, TransactionPlacement.Unknown);
        // MultiplierGate has a record, but development cards are off, so it is treated like an id
        // that is not there. Together with Glorbit that makes the two errors counted below.
        world.Cards.Upgrade(CardId.MultiplierGate, 1);
        Assert.False(world.Cards.PlayerCardSaveDatas.ContainsKey(CardId.Glorbit));
        Assert.Equal(2, world.Game.Log.Messages(LogLevel.Error).Count(m => m.Contains("is not in the collection")));
    }

    [Fact]
    public void Debug_levels_found_flags_and_videos()
    {
        using var world = new CollectionWorld().Load();
        world.Cards.SetUpgradeAmount(CardId.Laser, 4);
        // Laser starts two levels up, so 4 upgrades show as level 6; without upgrades it falls
        // back to 2 and not to 0.
        Assert.Equal((4, 6), (world.Record(CardId.Laser).UpgradesAmount, world.Card(CardId.Laser).Level));
        world.Cards.SetToMinLevel(CardId.Laser);
        Assert.Equal(2, world.Card(CardId.Laser).Level);

        // Marking a card as found means making sure it has a copy: Laser goes from 0 to 1, while
        // Cannon keeps its 5 and gains nothing.
        world.Cards.SetCardFound(CardId.Laser);
        Assert.Equal(1, world.Record(CardId.Laser).CurrentCardsAmount);
        world.Record(CardId.Cannon).CurrentCardsAmount = 5;
        world.Cards.SetCardFound(CardId.Cannon);
        Assert.Equal(5, world.Record(CardId.Cannon).CurrentCardsAmount);

        world.Cards.SetRVsWatchedForCardUnlock(CardId.Dragon, 2);
        Assert.Equal(2, world.Record(CardId.Dragon).RvsWatchedForUnlock);
    }

    [Fact]
    public void Seen_flags_new_cards_and_prize_flags()
    {
        using var world = new CollectionWorld().Load();
        world.Cards.AddCards(CardId.Crusher, 1, TransactionPlacement.Unknown, TransactionPlacement.Unknown);
        // Crusher now has a copy but its found flag is still unset, and that combination is what
        // counts as new.
        Assert.Equal(1, world.Cards.GetNewCardsAmount());

        // Takes a snapshot of what the player holds now: Crusher has a copy and is marked,
        // ThreeRockets has none and is not.
        world.Cards.UpdateHaveSeenAsPrize();
        Assert.True(world.Cards.HaveSeenCardAsPrize[CardId.Crusher]);
        Assert.False(world.Cards.HaveSeenCardAsPrize[CardId.ThreeRockets]);

        var raised = 0;
        world.Cards.OnReadyForUpgradeCardsChanged += () => raised++;
        world.Cards.TryUpdateHaveSeenFoundAndUnlockedSave(world.Card(CardId.Crusher));
        Assert.True(world.Record(CardId.Crusher).WasEverSeenFoundStateInCardsWindow);
        Assert.Equal(0, world.Cards.GetNewCardsAmount());
        Assert.Equal(1, raised);

        world.Cards.TryUpdateHaveSeenFoundAndUnlockedSave(world.Card(CardId.Laser)); // locked and not found: nothing to mark
        Assert.False(world.Record(CardId.Laser).WasEverSeenUnlockedStateInCardsWindow);
        // The event is raised even though no flag changed, so listeners must cope with a refresh
        // that brings nothing new.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Levels_of_the_last_win_go_into_every_record_and_card()
    {
        using var world = new CollectionWorld().Load();
        // Written straight into the record, so the test does not depend on prices or copies.
        world.Record(CardId.Laser).UpgradesAmount = 3;
        world.Cards.SaveCardLevelsOnWin();
        Assert.Equal(3, world.Record(CardId.Laser).LastWinUpgradesAmount);
        Assert.Equal(3, world.Card(CardId.Laser).LastWinUpgradesAmount);
        // Cannon has no upgrades, yet its value moves from -1 to 0: a win is recorded for cards
        // that were never upgraded too.
        Assert.Equal(0, world.Record(CardId.Cannon).LastWinUpgradesAmount);
    }

    [Fact]
    public void Match_usage_is_counted_per_side_and_zero_records_are_not_stored()
    {
        using var world = new CollectionWorld().Load();
        // Starts the match counters from zero. The calls below end with the side, and
        // OnUnitHpTaken takes the hit points before it.
        world.Cards.OnLevelStart();
        world.Cards.OnCardUsed(CardId.Cannon, 1);
        world.Cards.OnCardUsed(CardId.Cannon, 2);
        world.Cards.OnCardUsed(CardId.Cannon, 2);
        world.Cards.OnUnitHpTaken(CardId.Cannon, 120, 1);
        world.Cards.OnCellConverted(CardId.Saw, 2);
        world.Cards.OnCardUsed(CardId.Meteor, 3);

        var blue = world.Cards.GetCardBattleAnalyticsData(CardId.Cannon, 1);
        // Side 1 sees only its own single play and 120 hit points; the two plays of side 2 are
        // kept apart under the same card id.
        Assert.Equal((1, 120, 0), (blue.usedAmount, blue.unitsHpTaken, blue.cellsConverted));
        Assert.Equal(2, world.Cards.GetCardBattleAnalyticsData(CardId.Cannon, 2).usedAmount);
        Assert.Equal(1, world.Cards.GetCardBattleAnalyticsData(CardId.Saw, 2).cellsConverted);
        Assert.Equal(1, world.Cards.GetCardBattleAnalyticsData(CardId.Meteor, 3).usedAmount);
        // Cannon was played three times in the match, but only the play of side 1 reaches the
        // saved record.
        Assert.Equal(1, world.Record(CardId.Cannon).UsedAmount); // only the player's plays are saved

        // Asking for a card that was not used returns a zero record that is not kept, so changing
        // it must not show up in the next query.
        var none = world.Cards.GetCardBattleAnalyticsData(CardId.Laser, 2);
        none.usedAmount = 5;
        Assert.Equal(0, world.Cards.GetCardBattleAnalyticsData(CardId.Laser, 2).usedAmount);

        // Text left over from one match must not leak into the next, so a level start clears the
        // entries of all three sides along with the usage counters.
        world.Cards.diceSpecialParamaters[1] += "6,";
        world.Cards.OnLevelStart();
        Assert.Equal(["", "", ""], world.Cards.diceSpecialParamaters);
        Assert.Equal(0, world.Cards.GetCardBattleAnalyticsData(CardId.Cannon, 1).usedAmount);
    }

    /// <summary>
    /// Use comes first: Cannon, a Common, wins with 9 plays over rarer unused cards. Rarity breaks
    /// a tie in use, and catalogue order breaks a tie in rarity. With an empty list the loop sets
    /// nothing, so all cards tie at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { CardId.Laser, CardId.Dragon }, 5, CardId.Dragon)]           // Rare and Epic tied: the Epic
    [InlineData(new[] { CardId.Crusher, CardId.Saw }, 5, CardId.Saw)]              // two Commons: earlier in the catalogue
    [InlineData(new[] { CardId.Cannon }, 9, CardId.Cannon)]
    [InlineData(new CardId[0], 0, CardId.DarkMirror)]                               // none used: rarest, earliest
    public void Favourite_card(CardId[] used, int times, CardId expected)
    {
        using var world = new CollectionWorld().Load();
        foreach (var id in used) world.Record(id).UsedAmount = times;
        Assert.Equal(expected, world.Cards.GetFavoriteCardByPriority()!.CardId);
    }

    /// <summary>
    /// A lower number ranks higher. None gets 999 so that it sorts behind the real rarities.
    /// </summary>
    [Theory]
    [InlineData(CardRarity.Legendary, 0)]
    [InlineData(CardRarity.Epic, 1)]
    [InlineData(CardRarity.Rare, 2)]
    [InlineData(CardRarity.Common, 3)]
    [InlineData(CardRarity.None, 999)]
    public void Rarity_priority(CardRarity rarity, int priority) => Assert.Equal(priority, PlayerCardsController.GetCardRarityPriority(rarity));

    [Fact]
    public void Collected_amounts_by_name_and_the_order_in_settings()
    {
        using var world = new CollectionWorld().Load();
        world.Cards.AddCards(CardId.Laser, 3, TransactionPlacement.Unknown, TransactionPlacement.Unknown);
        var amounts = world.Cards.GetAllPlayerCardCollectedAmountsDictionary();
        Assert.Equal(3, amounts["Laser"]);
        Assert.Equal(1, amounts["Cannon"]);
        // Cards without a copy are left out and not listed with 0, so callers must test for the
        // key before reading.
        Assert.False(amounts.ContainsKey("Crusher"));
        // Position 0 fits the default deck, where Mortar comes first; in the catalogue it is
        // fourth. An id that is not found gives -1.
        Assert.Equal(0, world.Cards.GetCardOrderInSettings(CardId.Mortar));
        Assert.Equal(-1, world.Cards.GetCardOrderInSettings(CardId.Glorbit));
    }

    [Fact]
    public void The_sort_rule_is_kept_in_memory_and_asks_for_a_save()
    {
        using var world = new CollectionWorld().Load();
        var before = world.Scheduler.Requests.Count;
        world.Cards.ChangeCardsScreenSortingOrder(CardSortRule.Elixir);
        Assert.Equal(CardSortRule.Elixir, world.Cards.cardSortRule);
        // The rule changes at once, and the change asks for exactly one save.
        Assert.Equal(before + 1, world.Scheduler.Requests.Count);
    }
}
