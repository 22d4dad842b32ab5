/*
 * Starts the complete game and resolves the card battle's upgrade payment from the Alpha mode's
 * container, so the real bindings are under test and not a fake. Coins are read from the wallet
 * after each spend, which shows that payment and wallet work on one balance.
 */
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.Cards;

/// <summary>Card upgrades in the whole game are paid through the player's wallet.</summary>
public class CardUpgradePaymentInAppTests
{
    [Fact]
    public void The_card_battle_pays_upgrades_with_wallet_coins_and_credits_hero_shards()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();

        var wallet = app.Container.Resolve<IWallet>();
        var payment = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<ICardUpgradePayment>();
        Assert.IsType<WalletCardUpgradePayment>(payment);

        wallet.Add(new Ombrell.Currencies.Money("Coin", 500), default);
        var coins = wallet.GetAmountOf("Coin");
        Assert.True(payment.TrySpendForCardUpgrade(100, CardId.Cannon));
        Assert.Equal(coins - 100, wallet.GetAmountOf("Coin"));
        // After the first spend the balance is coins - 100, so asking for the full earlier amount
        // is exactly 100 short. The refusal must also leave the balance untouched.
        Assert.False(payment.TrySpendForCardUpgrade((int)coins, CardId.Cannon));
        Assert.Equal(coins - 100, wallet.GetAmountOf("Coin"));

        var shards = wallet.GetAmountOf("HeroShards");
        payment.AddHeroShardsForCardUpgrade(3);
        Assert.Equal(shards + 3, payment.GetAmountOf("HeroShards"));
    }
}
