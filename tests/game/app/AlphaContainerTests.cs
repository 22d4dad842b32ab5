/*
 * Starts the whole game on a GameHost and checks what the container of the Alpha mode hands out:
 * services injected into scene components built by hand, and the unlock levels of the dock's tabs.
 * Tests that need the running game reach the container through Alpha, which takes the started app
 * and looks up the mode's context holder. The last test builds its settings directly and starts no
 * game.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Tickets;

namespace Tests.Game.App;

/// <summary>What the card battle's container offers the scene components of the running game.</summary>
public class AlphaContainerTests
{
    private static DiContainer Alpha(TesquoApp app) => app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;

    [Fact]
    public void The_end_of_match_ticket_panels_are_injected_and_start_in_the_running_game()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = Alpha(app);
        // Set before the panels are switched on, because they show the streak when they start:
        // this 4 is the text expected below.
        alpha.Resolve<PlayerStatsProvider>().PlayerWinStreak = 4;

        var root = new GameObject(game.Host, "LevelEnd");
        // The root stays inactive while components are added, fields filled and services injected.
        // Activating it earlier would start the panels without them.
        root.SetActive(false);
        var panel = root.AddComponent<LevelEndingGameTicketsHandler>();
        panel.noTicketPanel = new GameObject(game.Host, "noTicket");
        panel.ticketPanel = new GameObject(game.Host, "ticket");
        var taps = root.AddComponent<LevelEndingGameTicketsTapsHandler>();
        taps.isWinState = true;
        taps.winStreakText = UiFactory.CreateUiObject(game.Host, "streak").GameObject.AddComponent<Label>();
        taps.tapsText = UiFactory.CreateUiObject(game.Host, "taps").GameObject.AddComponent<Label>();
        using (game.Host.Enter()) alpha.InjectGameObject(root);
        root.SetActive(true);
        game.Frames(1);

        // No ticket was spent on this match (the ticket system is off), so the panel offers to continue.
        Assert.True(panel.noTicketPanel.ActiveSelf);
        Assert.False(panel.ticketPanel.ActiveSelf);
        Assert.Equal("4", taps.winStreakText.Text);
        Assert.Equal("+1", taps.tapsText.Text);   // a new player's first chest has 3 taps, less the two of a win
        Assert.Same(alpha.Resolve<ChestsManager>(), alpha.Resolve<ChestsManager>());
        Assert.Empty(game.Log.Messages(LogLevel.Error));
        Assert.Empty(game.Log.Messages(LogLevel.Exception));
    }

    /// <summary>
    /// The answer -1 covers both a tab that is not locked by level and a window without an entry,
    /// so a caller cannot tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("BattleWindow", -1)]          // never locked
    [InlineData("CardsWindow", 2)]
    [InlineData("ShopWindow", 3)]
    [InlineData("LeaderboardWindow", 5)]
    [InlineData("TeamsWindow", 8)]
    [InlineData("LeaguesWindow", -1)]         // no entry
    public void The_dock_settings_of_the_card_battle_give_each_tab_its_unlock_level(string window, int level)
    {
        using var game = new GameHost();
        var app = game.Start();
        var settings = Alpha(app).Resolve<DockButtonsSettings>();
        Assert.Same(settings, Alpha(app).Resolve<DockButtonsSettings>());
        Assert.Equal(level, settings.GetWindowLockedLevel(window));
    }

    [Fact]
    public void The_first_entry_of_a_window_decides_and_an_entry_not_locked_by_level_gives_minus_one()
    {
        // The two entries disagree on purpose: the first would give 7 if its lock flag were
        // ignored, and the second would give 3 if the search went on past the first match.
        var settings = new DockButtonsSettings(new[]
        {
            new DockButtonsSettings.WindowSelectionData { windowType = "ShopWindow", isLockedByLevel = false, levelToUnlock = 7 },
            new DockButtonsSettings.WindowSelectionData { windowType = "ShopWindow", isLockedByLevel = true, levelToUnlock = 3 },
        });
        Assert.Equal(-1, settings.GetWindowLockedLevel("ShopWindow"));
    }
}
