/*
 * Checks the two panels shown at the end of a level: one that offers a booster when a chest is
 * pending, and one that shows the taps earned. Each test starts a TicketsKit, puts the player's
 * state in place, builds the panel on an inactive object, injects and activates it, then runs
 * frames and reads the texts and active flags. The state has to be set before the first frame,
 * because the panel reads it when its Start runs.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Tickets;

namespace Tests.Game.Wallet;

public class TicketsPanelsTests
{
    /// <summary>
    /// An empty component, since the tests look only at whether the panel enables it.
    /// </summary>
    private sealed class Shine : Behaviour
    {
    }

    private static Label NewLabel(EngineHost host, string name) =>
        UiFactory.CreateUiObject(host, name).GameObject.AddComponent<Label>();

    /// <summary>The panel with every part filled, injected and woken; its Start runs in the next frame.</summary>
    private static LevelEndingGameTicketsHandler Panel(TicketsKit kit)
    {
        var host = kit.Host;
        var root = new GameObject(host, "LevelEnd");
        // Kept inactive until the parts are assigned and injected, so the panel does not wake with
        // empty fields. The parts are objects of their own, so activating the root does not change
        // their flags.
        root.SetActive(false);
        var panel = root.AddComponent<LevelEndingGameTicketsHandler>();
        panel.openBoosterShineEffect = new GameObject(host, "shine").AddComponent<Shine>();
        panel.rewardsBackground = new GameObject(host, "rewards");
        panel.ticketPanel = new GameObject(host, "ticket");
        panel.noTicketPanel = new GameObject(host, "noTicket");
        panel.ticketsExtraGlow = new GameObject(host, "glow");
        panel.continueButtonText = NewLabel(host, "continue");
        panel.continueButtonTextSecond = NewLabel(host, "continue2");
        kit.Container.InjectGameObject(root);
        root.SetActive(true);
        return panel;
    }

    [Fact]
    public void With_a_chest_pending_the_ticket_panel_says_open_booster_and_the_arena_is_hidden_after_the_delay()
    {
        using var kit = new TicketsKit().Start();
        var field = new GameObject(kit.Host, "field").AddComponent<FieldView>();
        kit.Container.Resolve<FieldViewProvider>().Registry(field);
        // Spends one of the ten starting tickets, which leaves a chest pending; this one call
        // separates the two panel tests.
        kit.Manager.WillStartAMatch();

        var panel = Panel(kit);
        kit.Host.Step(1f / 60f);

        Assert.True(panel.openBoosterShineEffect!.Enabled);
        Assert.True(panel.ticketPanel!.ActiveSelf);
        Assert.False(panel.noTicketPanel!.ActiveSelf);
        Assert.True(panel.ticketsExtraGlow!.ActiveSelf);
        Assert.True(panel.rewardsBackground!.ActiveSelf);
        Assert.Equal("Open Booster", panel.continueButtonText!.Text);
        Assert.Equal("Open Booster", panel.continueButtonTextSecond!.Text);
        // After a single frame the arena must still be visible; only the 20 frames below, a third
        // of a second, may hide it.
        Assert.True(field.GameObject.ActiveSelf);

        kit.Host.RunFrames(20, 1f / 60f);
        Assert.False(field.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_chest_the_no_ticket_panel_says_continue_and_the_arena_stays()
    {
        using var kit = new TicketsKit().Start();
        var field = new GameObject(kit.Host, "field").AddComponent<FieldView>();
        kit.Container.Resolve<FieldViewProvider>().Registry(field);

        var panel = Panel(kit);
        // Half a second, longer than the time in which the pending case hides the arena, so
        // staying visible is not a matter of checking too early.
        kit.Host.RunFrames(30, 1f / 60f);

        Assert.False(panel.openBoosterShineEffect!.Enabled);
        Assert.False(panel.ticketPanel!.ActiveSelf);
        Assert.True(panel.noTicketPanel!.ActiveSelf);
        Assert.False(panel.ticketsExtraGlow!.ActiveSelf);
        Assert.Equal("Continue", panel.continueButtonText!.Text);
        Assert.True(field.GameObject.ActiveSelf);
    }

    /// <summary>
    /// By streak, a win gives the band's taps less the win's own, and a loss gives 0. By result, a
    /// win gives 2 and a loss 1, whatever the streak.
    /// </summary>
    [Theory]
    [InlineData(true, false, "+0")]
    [InlineData(true, true, "+4")]    // taps of a 3-match streak (6) minus the 2 of the win itself
    [InlineData(false, true, "+2")]
    [InlineData(false, false, "+1")]  // the minimum after a loss
    public void The_taps_text_follows_the_win_streak_or_the_match_result(bool byWinStreak, bool won, string taps)
    {
        using var kit = new TicketsKit().Start();
        // Bands 0, 1, 3 and 5 win streaks; no onboarding taps, so the streak alone decides.
        ChestsRemoteConfig.Config = new ChestsRemoteConfig { winStreakThresholds = [0, 1, 3, 5], tapsThresholds = [1, 3, 6, 6], first2WinsTaps = [] };
        // A streak equal to a threshold counts as reaching it: 3 meets the third entry and gives 6
        // taps, hence 6 - 2 = 4 in the second row.
        kit.Container.Resolve<PlayerStatsProvider>().PlayerWinStreak = 3;
        var root = new GameObject(kit.Host, "Taps");
        root.SetActive(false);
        var handler = root.AddComponent<LevelEndingGameTicketsTapsHandler>();
        // Both flags are set while the object is inactive, before the handler's first frame reads
        // them.
        handler.isTapsByWinStreak = byWinStreak;
        handler.isWinState = won;
        handler.tapsText = NewLabel(kit.Host, "taps");
        handler.winStreakText = NewLabel(kit.Host, "streak");
        kit.Container.InjectGameObject(root);
        root.SetActive(true);

        kit.Host.Step(1f / 60f);

        Assert.Equal(taps, handler.tapsText.Text);
        // The streak is shown as it is in all four rows, whatever the two flags say.
        Assert.Equal("3", handler.winStreakText.Text);
    }
}
