/*
 * Checks that a purchase grant broken off partway is finished by the next start on the same save
 * data, and that the SDK is told once of a match's start and once of its end. The grant case runs
 * three hosts in turn over one scratch folder: the first is cut after a reward, the second must
 * complete the rest, the third must find nothing left to do. The gem count read before the
 * purchase is compared in all three, so a reward given twice would show. The match case listens to
 * the SDK's events while a match starts and completes.
 */
using Engine;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Tests.Engine;

namespace Tests.Game.Shop;

/// <summary>Grants cut off in the middle go on at the next start of the same player, once; and the SDK hears each match.</summary>
public sealed class PurchaseResumeTests
{
    private sealed class Cut : Exception
    {
        public Cut() : base("the process ends here")
        {
        }
    }

    /// <summary>
    /// The folder belongs to the caller and outlives the host, so another call with the same folder
    /// starts on whatever the previous host saved.
    /// </summary>
    private static GameHost Started(ScratchFolder data)
    {
        var game = new GameHost(data: data);
        game.Start();
        game.RunUntilStarted();
        return game;
    }

    private static QuorvelIAPManager Manager(GameHost game) => game.App!.Container.Resolve<QuorvelIAPManager>();

    private static double Gems(GameHost game) => game.App!.Container.Resolve<IWallet>().GetAmountOf("Gem");

    [Fact]
    public void A_grant_cut_off_after_its_first_reward_gives_the_rest_at_the_next_start_once_and_nothing_at_the_third()
    {
        using var data = new ScratchFolder();
        double before;
        using (var first = Started(data))
        {
            var manager = Manager(first);
            before = Gems(first);
            using (first.Host.Enter())
            {
                // Subscribed before the purchase starts, so the handler is in place for index 0.
                // The throw comes once that reward is in the wallet and plays the process dying
                // before the next one.
                manager.RewardGranted += (_, k, _, _) =>
                {
                    if (k == 0) throw new Cut();
                };
                manager.StartPurchase((IAPPurchaseConfig)manager.Configs.Find("NoAdsBundle")!, TransactionPlacement.ShopGems, TransactionPlacement.Unknown,
                    CurrencyUsedType.Iap, CardId.None, 0);
            }
            // The pending entry with one reward done is the record the next start resumes from, so
            // the host may not go before it exists.
            Assert.True(first.RunUntil(() => manager.State.PendingGrants is [{ RewardsDone: 1 }], 300));
            // What the end of the frame saved is on the disk before the host goes, however busy the machine.
            first.SettleSaves();
            Assert.Equal(before + 200, Gems(first));
            Assert.Equal(1, Assert.Single(manager.State.PendingGrants).RewardsDone);
            // Premium is still off: the bundle's 200 gems came first and its premium part is what
            // the cut left owing.
            Assert.False(first.Host.Kelvarin().IsPremium);
        }

        using (var second = Started(data))
        {
            var manager = Manager(second);
            second.Frames(10);
            // The resumed grant's pack is shown in the prizes window; the player closes it.
            second.RunUntil(() =>
            {
                Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container?.TryResolve<Ombrell.Ui.WindowCreator>()?.TryGetWindow<Quillfen.Tesquo.Packs.PrizesWindow>()?.Close();
                return manager.State.PendingGrants.Count == 0;
            }, 300);
            second.SettleSaves();
            Assert.Empty(manager.State.PendingGrants);
            // Still 200 above the start, not 400: the resumed grant goes on after the reward
            // already counted as done.
            Assert.Equal(before + 200, Gems(second));
            Assert.True(second.Host.Kelvarin().IsPremium);
            Assert.Equal(1, second.Host.Preferences.GetInt(QuorvelIAPManager.PremiumPreferenceKey));
            Assert.True(((IAPPurchaseConfig)manager.Configs.Find("NoAdsBundle")!).AlreadyBought);
            Assert.Contains(second.Log.Messages(LogLevel.Info), m => m.Contains("Going on with the grant of NoAdsBundle", StringComparison.Ordinal));
        }

        using (var third = Started(data))
        {
            third.Frames(10);
            Assert.Equal(before + 200, Gems(third));
            Assert.DoesNotContain(third.Log.Messages(LogLevel.Info), m => m.Contains("Going on with the grant", StringComparison.Ordinal));
            // One acknowledged receipt after three starts shows that resuming finished the
            // existing purchase and did not buy again.
            Assert.Single(((LocalStore)third.Host.Store()).Receipts, r => r.Acknowledged);
        }
    }

    [Fact]
    public void The_SDK_hears_a_match_start_when_it_starts_and_its_end_once_when_it_ends()
    {
        using var game = new GameHost();
        var started = new List<string>();
        var finished = new List<bool>();
        var sdk = game.Host.Kelvarin();
        sdk.OnGameStartedEvent += e => started.Add(e.LevelNumber);
        sdk.OnGameFinishedEvent += e => finished.Add(e.LevelComplete);
        game.SeedInts(("TutorialGameCount", 4)); // a first match without its tutorial script
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started, 600));
        Assert.Equal(["1"], started);
        Assert.Empty(finished);

        using (game.Host.Enter()) alpha.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateController>().LevelCompleting();
        // A repeated end report would need time to turn up, so some frames pass before the lists
        // are compared.
        game.Frames(30);

        Assert.Equal(["1"], started);
        Assert.Equal([true], finished);
    }
}
