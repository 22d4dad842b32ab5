/*
 * Checks that the wallet's balances survive a trip through the real save system. BindWallet adds
 * the wallet and what it depends on to the game's container, and the test passes it to both the
 * first start and the restart. The first run changes two balances and reads the record back from
 * save.dat; the second loads that same record.
 */
using Engine.Container;
using Newtonsoft.Json.Linq;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Ombrell.Wallet.Settings;
using Quillfen.Tesquo.Backend;
using Tests.Game.Saves;
using Zentil.Packages;

namespace Tests.Game.Wallet;

/// <summary>The wallet inside the real save system: its record in the file and a load on the next start.</summary>
public class WalletSaveFileTests
{
    private static void BindWallet(DiContainer c)
    {
        SignalBusInstaller.Install(c);
        c.DeclareSignal<TransactionCompleted>();
        c.Bind<IAccountFactory>().To<AccountFactory>().AsSingle();
        c.Bind<WalletSettings>().FromInstance(new WalletSettings(WalletSaveBehaviour.AlwaysSave,
            new CurrencyDefaultSetting("Coin", 100), new CurrencyDefaultSetting("Gem", 0))).AsSingle();
        c.Bind<IServerTimeProvider>().FromInstance(new FakeClock()).AsSingle();
        // The wallet is bound by its interfaces only, which is why the test resolves IWallet and
        // casts it to reach Accounts.
        c.BindInterfacesTo<Ombrell.Wallet.Wallet>().AsSingle().NonLazy();
    }

    [Fact]
    public void Balances_are_written_under_WalletSave_and_come_back_on_the_next_start()
    {
        using var game = new SavesGame(after: BindWallet);
        game.Start();
        var wallet = game.Container.Resolve<IWallet>();
        Assert.Equal(100, wallet.GetAmountOf("Coin"));   // a new player starts from the defaults

        wallet.Add(25.Of("Gem"), new WalletAddInfo(CurrencyUsedType.Iap, TransactionPlacement.ShopGems, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency));
        Assert.True(wallet.TrySpend(40.Of("Coin"), default));
        game.Host.Step(1f / 60f);   // the wallet asked for the save itself
        game.Settle();

        var record = game.Decode("save.dat")["WalletSave"]!;
        // The exact property names and their order are pinned, so renaming or adding a saved
        // member fails here before it can change the file's shape.
        Assert.Equal(new[] { "Accounts" }, ((JObject)record).Properties().Select(p => p.Name));
        var coin = (JObject)record["Accounts"]![0]!;
        Assert.Equal(new[] { "Currency", "Amount", "Spent" }, coin.Properties().Select(p => p.Name));
        // The default 100 less the spend of 40 leaves 60, and Spent rises from 0 to 40.
        Assert.Equal(("Coin", 60d, 40d), (coin.Value<string>("Currency"), coin.Value<double>("Amount"), coin.Value<double>("Spent")));

        using var again = game.Restart(after: BindWallet);
        again.Start();
        var loaded = (Ombrell.Wallet.Wallet)again.Container.Resolve<IWallet>();
        // Gem is 0 + 25 with nothing spent. A load that fell back to the defaults would show 100
        // and 0 instead.
        Assert.Equal(new[] { ("Coin", 60d, 40d), ("Gem", 25d, 0d) },
            loaded.Accounts.Select(a => (a.Currency, a.Amount, a.Spent)));
    }
}
