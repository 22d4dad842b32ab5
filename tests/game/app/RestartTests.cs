/*
 * Plays sessions one after another on the same data folder and checks that what the first left
 * behind is what the next one finds. Started runs a game to its first match state, Alpha gives the
 * container of the mode whose services the tests change and read, and MetaRestartTests uses both.
 * Changes are made while the host is entered, and SettleSaves must come before the game is
 * disposed, so that pending saves are on disk. The next game is then asked through freshly
 * resolved services, so nothing is carried over in memory.
 */
using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Notifications;
using Tests.Engine;
using GameType = Quillfen.Tesquo.GameTypes.GameMode;

namespace Tests.Game.App;

/// <summary>The whole game started, quit and started again on the same data folder, as a player would.</summary>
public class RestartTests
{
    /// <summary>
    /// Save ids compared between runs. Records outside this list, such as the time offset, are
    /// checked one by one in the test.
    /// </summary>
    private static readonly string[] PlayerRecords = ["CardsSave", DecksSaveable.Id, Ombrell.Wallet.Wallet.WalletSaveId, GameTypeSaveable.Id];

    [Fact]
    public void A_player_who_quits_at_once_finds_the_same_collection_deck_wallet_and_game_type_next_time()
    {
        using var data = new ScratchFolder();
        // The ball match is offered, so a picked ball match is kept as it is.
        data.Write("remote_config.json", "{ \"SoccerModeRemoteConfig\": { \"isEnabled\": true } }");
        var savePath = data.Combine("save.dat");

        JObject firstState;
        using (var first = Started(data))
        {
            // Read from memory before the saves settle; the second run compares it with the file
            // and with its own state.
            firstState = State(first);
            Assert.Equal(nameof(GameType.Arena), firstState[GameTypeSaveable.Id]!.Value<string>("CurrentEnabledGameType"));
            first.SettleSaves();
        }
        Assert.True(File.Exists(savePath), "a new player who quit at once left no save.dat");

        using (var second = Started(data))
        {
            // The packer of the running game unpacks the raw file, so this looks at what is stored
            // and not at what the game made of it.
            var onDisk = second.App!.Container.Resolve<ISavePacker>().Unpack(File.ReadAllBytes(savePath))!;
            foreach (var id in PlayerRecords) Assert.True(JToken.DeepEquals(firstState[id], onDisk[id]), $"{id} on disk differs from the state at quit");
            Assert.True(JToken.DeepEquals(firstState, State(second)), "the second start did not find the first start's state");
            Assert.Empty(second.Log.Messages(LogLevel.Error));
            // The player's day offset was decided on the first run and went into the file with the first set-up.
            Assert.Equal(TimeZoneInfo.Local.BaseUtcOffset.Hours, onDisk[ServerTimeSaveable.Id]!.Value<int>("TimeZoneOffset"));
            Assert.Equal(0, onDisk[LastNotificationIdSaveable.Id]!.Value<int>("Value"));

            // Both values differ from those just read from disk or expected of a new player, so
            // the third run can find them only if they were saved.
            second.App.Container.Resolve<ServerTimeSaveable>().TimeZoneOffset = 11;
            second.App.Container.Resolve<LastNotificationIdSaveable>().Value = 4;
            using (second.Host.Enter()) Alpha(second).Resolve<GameTypeController>().ChangeGameType(GameType.ColorBall);
            second.SettleSaves();
        }

        using var third = Started(data);
        Assert.Equal(GameType.ColorBall, Alpha(third).Resolve<GameTypeController>().GetCurrentEnabledGameType());
        // A decided offset is kept even where the device's zone says otherwise.
        Assert.Equal(11, third.App!.Container.Resolve<ServerTimeSaveable>().TimeZoneOffset);
        Assert.Equal(4, third.App.Container.Resolve<LastNotificationIdSaveable>().Value);
    }

    /// <summary>
    /// Neither settles the saves nor disposes the game; both are left to the caller.
    /// </summary>
    internal static GameHost Started(ScratchFolder data)
    {
        var game = new GameHost(data: data);
        game.Start();
        game.RunUntilStarted();
        return game;
    }

    internal static global::Engine.Container.DiContainer Alpha(GameHost game) =>
        game.App!.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;

    /// <summary>The player's records as the save file would hold them now.</summary>
    private static JObject State(GameHost game)
    {
        var container = game.App!.Container;
        // Builds a new save from the current state and turns it into JSON, without reading
        // save.dat. Result blocks until the save has been made.
        var all = container.Resolve<ISaveParser>().ToJson(container.Resolve<ISaver>().CreateSave().Result!);
        // A missing record throws, because two absent records would otherwise compare as equal and
        // hide the loss.
        return new JObject(PlayerRecords.Select(id => new JProperty(id, all[id] ?? throw new InvalidOperationException($"no {id} record"))));
    }
}

/// <summary>The progress around matches kept across a restart on one data folder.</summary>
public class MetaRestartTests
{
    [Fact]
    public void Trophies_the_highest_count_the_name_a_bought_hero_cube_upgrades_and_the_emote_deck_survive_a_restart()
    {
        using var data = new ScratchFolder();
        // Turns on heroes and cube upgrades paid with coins, which the purchases below need. The
        // file stays in the folder, so the second start reads it too.
        data.Write("remote_config.json", "{ \"HeroRemoteConfig\": { \"hasHeroes\": true }, \"CellSettingsRemoteConfig\": { \"useCellHp\": true, \"enableUpgradesForCoins\": true } }");
        using (var first = RestartTests.Started(data))
        {
            var alpha = RestartTests.Alpha(first);
            using (first.Host.Enter())
            {
                var wallet = alpha.Resolve<Ombrell.Wallet.IWallet>();
                wallet.Add(new Ombrell.Currencies.Money("Trophy", 240), default);
                // Trophies go up to 240 and down to 200, which sets the current amount apart from
                // the highest: the restart must give back 200 and 240.
                wallet.Add(new Ombrell.Currencies.Money("Trophy", -40), default);
                // Coins and shards are added before the purchases, so these do not depend on what
                // a new player owns.
                wallet.Add(new Ombrell.Currencies.Money("Coin", 5000), default);
                wallet.Add(new Ombrell.Currencies.Money("HeroShards", 5000), default);
                alpha.Resolve<Quillfen.Tesquo.Profile.PlayerSaveable>().PlayerName = "Mira";
                var heroes = alpha.Resolve<Quillfen.Tesquo.Dioramas.PlayerHeroesController>();
                // Takes the first hero in the collection; after the restart the first key is
                // looked up again, so both runs must list the heroes in the same order.
                heroes.BuyHero(heroes.heros.Values.First());
                Assert.True(alpha.Resolve<Quillfen.Tesquo.Meta.Dioramas.CellsUpgradesController>().TryUpgrade(false));
                alpha.Resolve<Quillfen.Tesquo.Emotes.PlayerEmotesController>().UnlockEmote("emote_cool");
                // The new emote is unlocked first and then takes the place of emote_gg, which the
                // check after the restart expects to be the last of the deck.
                alpha.Resolve<Quillfen.Tesquo.Emotes.PlayerEmotesController>().ChangeEmote("emote_gg", "emote_cool");
            }
            first.SettleSaves();
        }

        using var second = RestartTests.Started(data);
        var again = RestartTests.Alpha(second);
        Assert.Equal(200, (int)again.Resolve<Ombrell.Wallet.IWallet>().GetAmountOf("Trophy"));
        Assert.Equal(240, again.Resolve<Quillfen.Tesquo.Trophies.TrophiesSaveable>().HighestPlayerTrophiesAmount);
        Assert.Equal("Mira", again.Resolve<Quillfen.Tesquo.Profile.PlayerSaveable>().PlayerName);
        var heroesAgain = again.Resolve<Quillfen.Tesquo.Dioramas.PlayerHeroesController>();
        // Looks at the bought flag in the hero's saved data, not at the shards spent.
        Assert.True(heroesAgain.PlayerHeroSaveDatas[heroesAgain.heros.Keys.First()].IsBought);
        // One successful upgrade was made, so the count is 1; a lost save would give 0.
        Assert.Equal(1, again.Resolve<Quillfen.Tesquo.Meta.Dioramas.CellsUpgradesController>().UpgradesAmount);
        var emotes = again.Resolve<Quillfen.Tesquo.Emotes.PlayerEmotesController>();
        Assert.Contains("emote_cool", emotes.UnlockedEmotesIds);
        Assert.Equal("emote_cool", emotes.SelectedEmotesIds[^1]);
        Assert.Empty(second.Log.Messages(LogLevel.Error));
    }
    [Fact]
    public void The_worn_avatar_the_bought_avatars_and_the_favourite_card_survive_a_restart()
    {
        using var data = new ScratchFolder();
        // Declared outside the first session, since the id is needed after that game is gone.
        string bought;
        using (var first = RestartTests.Started(data))
        {
            var alpha = RestartTests.Alpha(first);
            using (first.Host.Enter())
            {
                var avatars = alpha.Resolve<Quillfen.Tesquo.Profile.AvatarDataProvider>();
                // Set before the avatar is looked up and bought, so the whole purchase runs under
                // the override.
                avatars.UseNewAvatarsOverride = true;
                // Picks by unlock condition and not by a fixed id, so the test holds when the
                // avatar list changes, as long as one is sold for coins.
                var coin = avatars.Settings.avatarDatas.First(a => a.unlockConditions?.type == Quillfen.Tesquo.Profile.UnlockConditionType.Coins);
                bought = coin.id;
                // Adds exactly the price, so the purchase can be paid whatever the wallet held
                // before.
                alpha.Resolve<Ombrell.Wallet.IWallet>().Add(new Ombrell.Currencies.Money("Coin", coin.unlockConditions!.requiredAmount), default);
                // Nothing here puts the avatar on separately: the check after the restart expects
                // the bought one to be worn, so buying must also select it.
                Assert.Equal(Quillfen.Tesquo.Profile.AvatarBuyResult.Bought, avatars.TryBuy(coin));
                alpha.Resolve<Quillfen.Tesquo.Profile.PlayerSaveable>().SetFavoriteCard(CardId.Mortar);
            }
            first.SettleSaves();
        }

        using var second = RestartTests.Started(data);
        var profile = RestartTests.Alpha(second).Resolve<Quillfen.Tesquo.Profile.PlayerSaveable>();
        Assert.Equal((bought, CardId.Mortar), (profile.PlayerAvatarId, profile.FavoriteCardId));
        // Exactly one id: a purchase that was lost or stored twice fails here.
        Assert.Equal([bought], profile.PurchasedAvatarIds);
        Assert.Empty(second.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_chest_counters_the_play_bar_progress_and_the_wheels_spins_survive_a_restart()
    {
        using var data = new ScratchFolder();
        using (var first = RestartTests.Started(data))
        {
            var alpha = RestartTests.Alpha(first);
            using (first.Host.Enter())
            {
                var chests = alpha.Resolve<ChestsSaveable>();
                chests.TotalOpenedChests = 7;
                // Set directly to a value that is not whole-run progress, to show that the chance
                // itself is stored and not worked out again from the opened chests.
                chests.currentLegendaryIncrementalProbability = 66f;
                var bar = alpha.Resolve<PlayBarController>();
                // Five steps from a new player's bar, which the restart must show as segment 5.
                for (var i = 0; i < 5; i++) bar.IncreaseSegment();
                var spins = alpha.Resolve<Quillfen.Tesquo.Roulette.RouletteSpinsAmountProvider>();
                // Makes sure of the starting point: the one free spin is used next, leaving 1 - 1
                // = 0.
                Assert.Equal(1, spins.FreeSpinsAmount);
                spins.UseSpin();
                spins.UseOneRwSpin();
                // Preferences are flushed on their own, apart from the save scheduled on the next
                // line, so both stores are written before the quit.
                first.Host.Preferences.Save();
                alpha.Resolve<Ombrell.Saves.ISaveScheduler>().ScheduleSave(true);
            }
            first.SettleSaves();
        }

        using var second = RestartTests.Started(data);
        var again = RestartTests.Alpha(second);
        Assert.Equal((7, 66f), (again.Resolve<ChestsSaveable>().TotalOpenedChests, again.Resolve<ChestsSaveable>().currentLegendaryIncrementalProbability));
        Assert.Equal(5, again.Resolve<PlayBarController>().currentSegmentOfPlayBar);
        var spinsAgain = again.Resolve<Quillfen.Tesquo.Roulette.RouletteSpinsAmountProvider>();
        // The free spin is gone, and the two spins used, one of each kind, make a total of 2. A
        // reset at the restart would bring the free spin back and fail here.
        Assert.Equal((0, 2, 2), (spinsAgain.FreeSpinsAmount, spinsAgain.RwSpinsAmount, spinsAgain.TotalUsedSpinsAmount));
        Assert.Empty(second.Log.Messages(LogLevel.Error));
    }
}
