/*
 * Ends matches with and without a pending ticket and checks what the end window shows for it: the
 * badge, the glow, the button's caption and the game-type icon. Kit switches the chest and ticket
 * configs, the ticket is marked pending after StartMatch and before the outcome runs, and Text and
 * Shown then look up window parts by object name.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Tickets;
using Zentil.Configs;

namespace Tests.Game.Match;

/// <summary>The end windows' game-type icon and, after a match started with a ticket, the ticket badge and the open-booster button.</summary>
public class EndWindowTicketsTests
{
    private static MatchFlowKit Kit(bool tickets) => new(level: 4, configure: _ =>
    {
        ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = tickets };
        TicketsSystemRemoteConfig.Config = new TicketsSystemRemoteConfig { isEnabled = tickets };
    });

    /// <summary>
    /// Inactive labels are found too, so a matching text does not prove that the part is visible;
    /// Shown answers that.
    /// </summary>
    private static Label Text(Window window, string name) => window.Transform.FindDeep(name)!.GameObject.GetComponentInChildren<Label>(true)!;

    private static bool Shown(Window window, string name) => window.Transform.FindDeep(name)!.GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_match_started_with_a_ticket_ends_on_the_ticket_badge_and_open_booster_and_one_without_on_continue(bool ticket)
    {
        using var kit = Kit(ticket);
        kit.StartMatch();
        // Has to come before the outcome runs, since the window that reads the ticket opens during
        // it.
        if (ticket) kit.Resolve<TicketsSystemManager>().SetTicketPending(true);
        kit.Run(c => c.LevelCompleting());
        kit.Frames(3);
        var win = kit.Open<LevelCompletingWindow>()!;
        kit.Frames(5);

        Assert.Equal(ticket, Shown(win, "TicketPanel"));
        Assert.Equal(ticket, Shown(win, "TicketsExtraGlow"));
        Assert.Equal(ticket ? "Open Booster" : "Continue", Text(win, "ContinueButton").Text);
        Assert.Equal(ticket, win.Transform.FindDeep("OpenBoosterShine")!.GameObject.GetComponent<Image>()!.Enabled);
        if (ticket)
        {
            // The expected figures are read from the managers after the win, so they follow the
            // streak instead of a fixed number.
            Assert.Equal("+" + kit.Resolve<ChestsManager>().GetTapsWinByCurrentWinStreak(), Text(win, "Taps").Text);
            Assert.Equal(kit.Resolve<PlayerStatsProvider>().PlayerWinStreak.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(win, "WinStreak").Text);
        }
        // The game type of the match: the arena's fight icon.
        Assert.Same(HomeIconSheet.Shared.Get("battle"), win.Transform.FindDeep("GameTypeIcon")!.GameObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_defeat_after_a_ticket_shows_no_taps_and_open_booster_on_its_next_button_and_a_ball_match_shows_the_ball_icon()
    {
        using var kit = Kit(true);
        var soccer = kit.Resolve<SoccerModeManager>();
        // Assigns a known sprite so that the last assertion can compare the very same instance.
        soccer.modeSprite = HomeIconSheet.Shared.Get("ball");
        SoccerModeRemoteConfig.Config = new SoccerModeRemoteConfig { isEnabled = true };
        // The mode is enabled and chosen before StartMatch, so the match itself is played as a
        // ball match.
        kit.Resolve<GameTypeController>().ChangeGameType(Quillfen.Tesquo.GameTypes.GameMode.ColorBall);
        kit.StartMatch();
        kit.Resolve<TicketsSystemManager>().SetTicketPending(true);
        kit.Run(c => c.LevelFailing());
        kit.Frames(3);
        var loss = kit.Open<LevelFailingWindow>()!;
        kit.Frames(5);

        Assert.True(Shown(loss, "TicketPanel"));
        // The badge still shows after a defeat, but with zero taps, unlike the win, which shows
        // the streak's amount.
        Assert.Equal("+0", Text(loss, "Taps").Text);
        Assert.Equal("Open Booster", Text(loss, "NextButton").Text);
        Assert.Same(soccer.modeSprite, loss.Transform.FindDeep("GameTypeIcon")!.GameObject.GetComponent<Image>()!.Sprite);
    }
}
