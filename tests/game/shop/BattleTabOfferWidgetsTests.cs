/*
 * Checks the coin and ticket limited-time offers and the ticket counter on the battle tab, by
 * starting the game and reading the widgets it builds. StartedOnTab writes the player's progress
 * and remote config through one host, then starts a second host on the same scratch folder and
 * returns it with other windows closed. Each test finds the battle window in that game and goes
 * from its widgets to the controllers behind them. The tests advance the game through Frames, so
 * checks on tweens and refreshed texts come after a run of frames.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Tickets;
using Tests.Engine;
using Tests.Game.App;

namespace Tests.Game.Shop;

/// <summary>The battle tab's limited-time offers (taking turns over a shared background) and its booster-ticket counter, in the running game.</summary>
public class BattleTabOfferWidgetsTests
{
    /// <summary>
    /// The switches text is pasted straight after the first config entry, so a value that isn't
    /// empty has to begin with a comma to keep the JSON valid. The caller owns the returned game
    /// and disposes it.
    /// </summary>
    private static (GameHost Game, TesquoApp App) StartedOnTab(ScratchFolder data, string switches)
    {
        // The block ends the seeding host before the next one opens the same folder, so the
        // started game reads finished data.
        using (var seeding = new GameHost(data: data))
        {
            seeding.SeedLevel(8);
            seeding.SeedInts(("TutorialGameCount", 5));
            seeding.SeedRemoteConfig("{ \"TalvikSystemConfig\": { \"isEnabled\": false }" + switches + " }");
        }
        var game = new GameHost(data: data, seed: 4);
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start();
        game.RunUntilStarted();
        game.Frames(300);
        // ToList takes a snapshot first, because closing a window can change the set being
        // searched. Windows are kept by type name, so renaming one of these three would get it
        // closed here.
        foreach (var w in game.Host.Objects.FindObjectsOfType<Window>().Where(w => w.GameObject.ActiveInHierarchy && w.GetType().Name is not ("HomeWindow" or "BattleWindow" or "ResourcesWindow")).ToList())
            w.Close();
        game.Frames(120);
        return (game, app);
    }

    [Fact]
    public void The_limited_offers_take_turns_and_their_background_goes_once_neither_shows()
    {
        using var data = new ScratchFolder();
        var (game, app) = StartedOnTab(data, "");
        // A deconstructed variable can't be declared with using, so this second name carries the
        // disposal. It runs before the folder's, since using declarations end in reverse order.
        using var _game = game;
        var lobby = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>()!;
        var holder = lobby.Transform.Find(OfferWidgetTemplates.LimitedOffersName)!;
        var rotation = holder.GameObject.GetComponent<OfferWidgetsController>()!;
        var buttons = holder.GameObject.GetComponentsInChildren<OpenOfferButton>();
        // The order matters below: index 0 is the coin offer and index 1 the ticket offer, both
        // here and in the rotation's own list.
        Assert.Equal([OfferButtonKind.CoinLimitedTime, OfferButtonKind.TicketLimitedTime], buttons.Select(b => b.kind));
        Assert.Equal(buttons.Select(b => b.Transform), rotation.Widgets);
        var background = holder.GameObject.GetComponentInChildren<NestedOffersBackgroundController>(includeInactive: true)!;

        // No limited-time offer runs at launch: the shared background went with them.
        Assert.All(buttons, b => Assert.False(b.IsShown));
        Assert.False(background.GameObject.ActiveSelf);

        // Both offers start: they take turns at full size, one at a time.
        var offers = app.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container
            .Resolve<BundleOffersController>();
        offers.CreateLimitedCoinsOffer();
        offers.CoinLimitedTimeOfferPanelShown();
        offers.CreateLimitedTicketsOffer();
        offers.TicketLimitedTimeOfferPanelShown();
        game.Frames(60);
        Assert.All(buttons, b => Assert.True(b.IsShown));
        var seen = new HashSet<int>();
        // A sample is checked only if the one before it had the same index, which skips swaps
        // still in motion. With samples 0, 0, 1, 1 the second and fourth are checked; -1 keeps the
        // first from matching.
        var before = -1;
        for (var half = 0; half < 24; half++)
        {
            game.Frames(30);
            var shown = rotation.CurrentWidgetIndex;
            // Half a second after a swap its tweens are done.
            if (shown >= 0 && shown == before)
            {
                seen.Add(shown);
                Assert.Equal(1f, buttons[shown].Transform.LocalScale.X, 2);
                // With two widgets, 1 - shown is the other one, which has to be scaled away.
                Assert.Equal(0f, buttons[1 - shown].Transform.LocalScale.X, 2);
            }
            before = shown;
        }
        Assert.Equal([0, 1], seen.Order());

        var coin = buttons[0];
        coin.UpdateState(false);
        game.Frames(10);
        // With the coin offer off, the ticket offer at index 1 is the next one whichever is
        // current, even if that is itself.
        Assert.Equal(1, rotation.GetNextWidgetIndex(rotation.CurrentWidgetIndex));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ticket_counter_shows_the_tickets_and_their_refill_while_matches_cost_them_and_covers_no_widget(bool tickets)
    {
        using var data = new ScratchFolder();
        // The player starts with 1 ticket and a refill limit of 50, so the 50/50 read below comes
        // from the refill and not from the starting amount.
        var (game, app) = StartedOnTab(data, tickets ? ", \"TicketsSystemRemoteConfig\": { \"isEnabled\": true, \"initialTicketsAmount\": 1, \"maxAmountByRefill\": 50 }" : "");
        using var _game = game;
        var lobby = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>()!;
        var counter = lobby.Transform.Find(TicketsCounterTemplate.Name)!;
        Assert.Equal(tickets, counter.GameObject.ActiveInHierarchy);
        var drawn = BattleTabLayoutTests.Drawn(lobby).ToList();
        Assert.Empty(BattleTabLayoutTests.Overlaps(drawn));
        // The overlap check above has already run for both cases; the rest needs a visible
        // counter.
        if (!tickets) return;
        var view = counter.GameObject.GetComponent<TicketsViewHandler>()!;
        var alpha = app.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container;
        var manager = alpha.Resolve<TicketsSystemManager>();
        // Refilled to the maximum while away: no refill time.
        Assert.Equal(manager.GetTicketsString(), view.AvailableTicketsText!.Text);
        Assert.Equal("50/50", view.AvailableTicketsText.Text);
        Assert.False(view.RefillsInTextObj!.ActiveSelf);
        Assert.False(view.TimeToRefillTicketsText!.GameObject.ActiveSelf);

        // Spent below the maximum: the counter follows at once and shows the time to the next ticket with its caption.
        Assert.True(alpha.Resolve<Ombrell.Wallet.IWallet>().TrySpend(new Ombrell.Currencies.Money(TicketsSystemManager.TicketCurrency, 3),
            new Ombrell.Wallet.WalletSpendInfo(Ombrell.Wallet.ItemNameType.None, Ombrell.Wallet.TransactionPlacement.LevelStart, Ombrell.Wallet.TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency)));
        game.Frames(5);
        // 50 less the 3 spent.
        Assert.Equal("47/50", view.AvailableTicketsText.Text);
        Assert.True(view.RefillsInTextObj.ActiveSelf);
        Assert.True(view.TimeToRefillTicketsText.GameObject.ActiveSelf);
        Assert.Equal(manager.GetRemainingTimeForTicketRechargeFormatted(), view.TimeToRefillTicketsText.Text);
        Assert.NotNull(view.CurrencyImage!.Sprite);
    }
}
