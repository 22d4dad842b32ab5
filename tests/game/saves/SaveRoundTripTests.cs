/*
 * Proves that state survives a restart by comparing JSON trees instead of objects. RecordsOf takes
 * the tree of a game's present state; the first test takes it before the changes, after them, and
 * again from the restarted game. The second test covers an id that no saveable claims.
 */
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Quillfen.Tesquo;

namespace Tests.Game.Saves;

public class SaveRoundTripTests
{
    /// <summary>
    /// Drops the header because its date is that of the save, so two trees of equal state would
    /// otherwise differ.
    /// </summary>
    private static JObject RecordsOf(SavesGame game)
    {
        var json = game.Container.Resolve<ISaveParser>().ToJson(game.Container.Resolve<ISaver>().CreateSave().Result!);
        json.Remove("header");
        return json;
    }

    [Fact]
    public void Every_registered_saveable_comes_back_as_it_was_saved()
    {
        using var game = new SavesGame(withFragile: true);
        game.Start();
        var initial = RecordsOf(game);

        var progress = game.Progress.State;
        progress.Level = 42;
        // Beyond the int limit of 2,147,483,647, so a narrowing to 32 bits would show.
        progress.Coins = 9_000_000_000;
        progress.Unlocked.AddRange(["arena1", "arena2"]);
        progress.Counters["wins"] = 3;
        // 4567 ticks are 0.4567 ms, making the fraction .1234567; a format that kept milliseconds
        // alone would lose the last four digits.
        progress.LastPlayed = new DateTime(2024, 6, 7, 8, 9, 10, 123, DateTimeKind.Utc).AddTicks(4567);
        progress.Mood = Mood.Angry;
        progress.Nickname = "Zoë \"the\" ✓";
        progress.Pending = new CoinReward { Amount = 5 };
        progress.Note = "2024-01-01T00:00:00"; // a text that looks like a date stays text
        game.Sound.IsOn = false;
        game.Cards.State.PlayerCardSaveDatas[CardId.Glorbit] = new PlayerCardSaveData { CurrentCardsAmount = 7, UpgradesAmount = 2 };
        game.Cards.State.PlayerCardSaveDatas[CardId.SoccerBall] = new PlayerCardSaveData { UsedAmount = 1 };
        game.Fragile.State.Value = 11;
        game.Container.Resolve<BackupSaveController>().IsEnabled = true;
        var saved = RecordsOf(game);
        game.Save();

        using var next = game.Restart(withFragile: true);
        next.Start();
        var loaded = RecordsOf(next);

        Assert.Equal(game.Registry.Saveables.Select(s => s.SaveId), next.Registry.Saveables.Select(s => s.SaveId));
        // Covers whatever is registered, so a new saveable fails the first assertion until this
        // test changes its state above.
        foreach (var saveable in next.Registry.Saveables)
        {
            var id = saveable.SaveId;
            Assert.False(JToken.DeepEquals(initial[id], saved[id]), $"{id} was not changed, so its round trip proves nothing");
            Assert.True(JToken.DeepEquals(saved[id], loaded[id]), $"{id}: saved {saved[id]} but loaded {loaded[id]}");
        }
        Assert.Equal(progress.LastPlayed, next.Progress.State.LastPlayed);
        Assert.Equal(DateTimeKind.Utc, next.Progress.State.LastPlayed.Kind);
        Assert.Equal("2024-01-01T00:00:00", next.Progress.State.Note);
    }

    [Fact]
    public void Members_of_save_ids_nobody_registers_vanish_at_the_next_write()
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        // Planted before Start, so the unknown member passes through a full load and save.
        disk.Set(game.Files.SavePath, game.Container.Resolve<ISavePacker>().Pack(JObject.Parse(
            "{\"header\":{\"saveDate\":\"2024-01-01T00:00:00Z\",\"serializationVersion\":1},\"RetiredFeature\":{\"x\":1},\"PlayerSave\":{\"Level\":3}}")));
        game.Start();
        game.Save();

        var document = game.Decode("save.dat");
        Assert.Equal(3, document["PlayerSave"]!.Value<int>("Level"));
        Assert.Null(document["RetiredFeature"]);
    }
}
