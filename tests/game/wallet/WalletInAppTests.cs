/*
 * Runs the whole game on a test host and checks the wallet and the tickets from start-up through
 * to the files on disk. One test starts with no player data and follows the opening balances into
 * the save file and the economy data copy. The other plants preferences and an economy file before
 * the start, so that copy supplies the balances. Whatever feeds the start-up, remote config or
 * planted files, has to be in place before Start is called.
 */
using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Tickets;

namespace Tests.Game.Wallet;

/// <summary>The wallet and the tickets in the whole game: modules, start-up chain, save file.</summary>
public class WalletInAppTests
{
    [Fact]
    public void A_new_player_with_tickets_on_starts_with_the_stock_the_initial_gems_and_a_saved_server_copy()
    {
        using var game = new GameHost();
        game.SeedRemoteConfig("{ \"TicketsSystemRemoteConfig\": { \"isEnabled\": true }, \"GemsRemoteConfig\": { \"initialGems\": 250 } }");
        var app = game.Start();
        game.RunUntilStarted();
        game.Frames(5);

        var wallet = app.Container.Resolve<IWallet>();
        var tickets = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<TicketsSystemManager>();
        // Only the 250 gems come from the config seeded above; the 10 tickets and 350 coins are
        // what the game gives without being told.
        Assert.Equal(10, tickets.GetCurrentOwnedTicketsCount());
        Assert.Equal(350, wallet.GetAmountOf("Coin"));
        Assert.Equal(250, wallet.GetAmountOf("Gem"));
        Assert.Equal("BoosterTicket", tickets.Settings!.TicketSprite);
        Assert.Empty(game.Log.Messages(LogLevel.Error).Concat(game.Log.Messages(LogLevel.Exception)));

        // The save is packed on a worker thread and written in a later frame.
        var file = Path.Combine(game.Host.DataPath, "save.dat");
        var packer = app.Container.Resolve<ISavePacker>();
        JObject? save = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A null save or a missing record compares as not true, so the loop also covers the time
        // before the first file exists. Once it ends, save is known to be non-null.
        while (save?["TicketsSystemSave"]?.Value<bool>("IsSystemFirstInitialized") != true)
        {
            // The limit is real time, not game time, because the packing thread does not advance
            // with the frames.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "no save with the tickets state was written");
            game.Frames(1);
            Thread.Sleep(1);
            if (File.Exists(file)) save = packer.Unpack(File.ReadAllBytes(file));
        }
        var coin = save["WalletSave"]!["Accounts"]!.Single(a => a.Value<string>("Currency") == "Coin");
        Assert.Equal(350, coin.Value<double>("Amount"));

        // The game server is on by default, so the balances were mirrored and the server copy now leads.
        Assert.True(game.Host.Preferences.HasKey(Ombrell.Wallet.Wallet.MigrationKey));
        var storage = Quillfen.Tesquo.Backend.TalvikManager.Of(game.Host).DataManager.Handler.Storage;
        Assert.Contains("\"Currency\":\"BoosterTicket\"", storage.ReadFromLocal(nameof(Quillfen.Tesquo.Backend.EconomyDataTalvik)));
    }

    [Fact]
    public void A_returning_player_gets_the_server_copy_and_its_premium_flag_only_makes_the_store_restore()
    {
        using var game = new GameHost();
        var data = game.Host.DataPath;
        // No save.dat is planted, so with the migration key present the economy file stands in for
        // the wallet record.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"strings\": { \"TalvikMigrationV2_Economy\": \"\" } }");
        Directory.CreateDirectory(Path.Combine(data, "TalvikData"));
        File.WriteAllText(Path.Combine(data, "TalvikData", "EconomyDataTalvik.json"),
            "{ \"Accounts\": [ { \"Currency\": \"Coin\", \"Amount\": 777, \"Spent\": 3 } ], \"isPremium\": true }");
        var app = game.Start();
        game.RunUntilStarted();

        var wallet = app.Container.Resolve<IWallet>();
        Assert.Equal(777, wallet.GetAmountOf("Coin"));
        Assert.Equal(3, wallet.GetAccount("Coin")!.Spent);
        using (game.Host.Enter())
        {
            // The planted isPremium leads to one restore request, while the platform's own premium
            // state stays off.
            Assert.Equal(1, app.Container.Resolve<Quillfen.Tesquo.Shop.QuorvelIAPManager>().RestoreCount);
            Assert.False(Platform.PlatformServices.Kelvarin(game.Host).IsPremium);
        }
        Assert.False(game.Host.Preferences.HasKey("Kelvarin.Premium"));
    }
}
