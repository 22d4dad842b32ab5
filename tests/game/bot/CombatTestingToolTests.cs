/*
 * Drives the combat testing tool through a whole running game. Sandbox seeds a save, boots the
 * game and enters the host's scope; StartMatch then loads the tool's scene, waits for its manager
 * and starts a match. Tests act on the manager and compare its state with the host's TimeScale,
 * which is 0 when idle, 1 when running and 2 when sped up. The state alone is not enough to wait
 * on, because it reads Idle before the tool has stopped the clock.
 */
using Engine;
using Engine.Ui;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.Bot;

/// <summary>The combat testing tool in the running game: a debug build with debug access, a level-5 player at home.</summary>
public class CombatTestingToolTests
{
    private sealed class Sandbox : IDisposable
    {
        /// <summary>
        /// The level and the two stored ints are seeded before Start, so the game boots with them;
        /// debug access is kept as 1 or 0 under CheatsKey.
        /// </summary>
        public Sandbox(bool debugBuild = true, bool access = true)
        {
            Game.SeedLevel(5);
            Game.SeedInts(("TutorialGameCount", 5), (DeviceIdCheckForDebug.CheatsKey, access ? 1 : 0));
            Game.Start(new TesquoAppOptions { BuildType = debugBuild ? BuildType.Debug : BuildType.Release });
            Game.RunUntilStarted();
            // The level calls and the reset start here, outside a frame: their awaits must resume on the host's thread.
            entered = Host.Enter();
        }

        private readonly IDisposable entered;

        public GameHost Game { get; } = new();
        public EngineHost Host => Game.Host;
        public GameMode Mode => Game.App!.Container.Resolve<GameModesController>().CurrentMode;
        public CombatTestingToolManager? Tool => CombatTestingToolManager.InstanceOf(Host);

        /// <summary>Loads the tool's scene and waits for its manager (3 s after), then starts a match with it.</summary>
        public CombatTestingToolManager StartMatch()
        {
            Host.Scenes.Load(CombatTestingToolInstaller.SceneName, LoadSceneMode.Additive);
            Assert.True(Game.RunUntil(() => Tool != null, 400), "the tool's manager did not come");
            // Neither call is awaited, because the frames they need are run by the RunUntil below.
            // The log line, not the end of these tasks, is the sign that the match is on.
            Mode.LevelStateController.PrepareLevel().Forget(Host.Log);
            Mode.LevelStateController.StartLevel().Forget(Host.Log);
            Assert.True(Game.RunUntil(() => Game.Log.Messages().Contains("Start Combat Testing Tool"), 1200), "the test match did not start");
            return Tool!;
        }

        /// <summary>
        /// The tool may leave the clock at 0 or 2, so the scale goes back to 1 first. The host's
        /// scope is then left while the game still exists.
        /// </summary>
        public void Dispose()
        {
            Host.Time.TimeScale = 1f;
            entered.Dispose();
            Game.Dispose();
        }
    }

    [Fact]
    public void A_match_with_the_tool_deals_both_whole_decks_without_the_bot_and_idles_a_second_later()
    {
        using var sandbox = new Sandbox();
        var tool = sandbox.StartMatch();
        var settings = tool.settings;
        // Both lists are sorted because the order of the deal is not part of the check. An empty
        // place in a hand would fail here too, as its card id is read without a null test.
        Assert.Equal(settings.bluePlayerCards.Select(c => c.cardId).OrderBy(c => c), tool.Player_Blue!.Hand.Cards.Select(c => c!.CardId).OrderBy(c => c));
        Assert.Equal(settings.redPlayerCards.Select(c => c.cardId).OrderBy(c => c), tool.Player_Red!.Hand.Cards.Select(c => c!.CardId).OrderBy(c => c));
        Assert.All(tool.Player_Red.Hand.Cards, c => Assert.Equal(CardColorConstants.RedColor, c!.ColorGroup));
        Assert.True(tool.UICanvas!.ActiveInHierarchy);
        var windows = sandbox.Game.App!.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<WindowCreator>();
        Assert.Null(windows.TryGetWindow<GameWindowNoHeroes>());
        Assert.True(sandbox.Game.RunUntil(() => sandbox.Host.Time.TimeScale == 0f, 120), "the tool did not go idle");
        Assert.Equal(CombatToolState.Idle, tool.state);
        // Stopping the clock must not change the level's own state, which stays Started.
        Assert.Equal(LevelStateType.Started, StateOf(sandbox));
        var blueView = tool.blueHandView!;
        Assert.Equal(settings.bluePlayerCards.Count, blueView.cardViews.Count(v => v.GameObject.ActiveSelf));
    }

    private static LevelStateType StateOf(Sandbox sandbox) =>
        sandbox.Game.App!.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<ILevelStateTypeProvider>().CurrentType;

    [Fact]
    public void The_run_and_speed_buttons_move_between_the_states_and_their_time_scales()
    {
        using var sandbox = new Sandbox();
        var tool = sandbox.StartMatch();
        sandbox.Game.RunUntil(() => tool.state == CombatToolState.Idle && sandbox.Host.Time.TimeScale == 0f, 120);
        var ui = CombatTestingUI.InstanceOf(sandbox.Host)!;
        (CombatToolState, float) Now() => (tool.state, sandbox.Host.Time.TimeScale);

        // The speed button has no effect while idle. From Run it doubles the clock, and the play
        // and pause button then goes from SpeedRun straight to Idle without passing through Run.
        tool.SpeedBoostSimulation();
        Assert.Equal((CombatToolState.Idle, 0f), Now());
        tool.Play_PauseSimulation();
        Assert.Equal((CombatToolState.Run, 1f), Now());
        Assert.Same(ui.pauseIcon, ui.runButton!.Sprite);
        Assert.Same(ui.speedRunDisable, ui.speedRunButton!.Sprite);
        tool.SpeedBoostSimulation();
        Assert.Equal((CombatToolState.SpeedRun, 2f), Now());
        Assert.Same(ui.speedRun, ui.speedRunButton.Sprite);
        tool.Play_PauseSimulation();
        Assert.Equal((CombatToolState.Idle, 0f), Now());
        Assert.Same(ui.playIcon, ui.runButton.Sprite);
    }

    [Fact]
    public void Costs_add_up_per_side_a_neutral_play_only_refreshes_and_a_reset_sweeps_the_field_zeroes_the_totals_and_ends_idle()
    {
        using var sandbox = new Sandbox();
        var tool = sandbox.StartMatch();
        // Idle is also the state before the tool's first second is up; the time scale says it has gone idle.
        Assert.True(sandbox.Game.RunUntil(() => sandbox.Host.Time.TimeScale == 0f, 120));
        tool.AddCostCardElixr(CardColorConstants.BlueColor, 4);
        tool.AddCostCardElixr(CardColorConstants.RedColor, 3);
        tool.AddCostCardElixr(CardColorConstants.BlueColor, 2);
        // The label is spoiled on purpose. Colour 3 belongs to neither side, so the totals stay at
        // 4 + 2 = 6 and 3, and the return of "6" proves that the labels were redrawn.
        tool.blueHandView!.currentElixirCostText!.Text = "stale";
        tool.AddCostCardElixr(3, 5);
        Assert.Equal((6, 3), (tool.Player_Blue_CardsCost, tool.Player_Red_CardsCost));
        Assert.Equal("6", tool.blueHandView.currentElixirCostText.Text);
        Assert.Equal("3", tool.redHandView!.currentElixirCostText!.Text);

        // The sweeps run on game time, which stands still at scale 0, so the reset has to set the
        // scale to 1 itself. No frame runs before the start time is read, so the span measured
        // covers the whole wait.
        tool.ResetRun();
        var started = sandbox.Host.Time.Time;
        Assert.Equal(1f, sandbox.Host.Time.TimeScale);
        Assert.True(sandbox.Game.RunUntil(() => sandbox.Host.Time.TimeScale == 0f, 60 * 6), "the reset did not end idle");
        // It waited for both halves' sweeps (0.25 + 0.25 + 1.5 s of game time) at normal speed.
        Assert.InRange(sandbox.Host.Time.Time - started, 2.0, 2.5);
        Assert.Equal(CombatToolState.Idle, tool.state);
        Assert.Equal((0, 0), (tool.Player_Blue_CardsCost, tool.Player_Red_CardsCost));
        Assert.Equal("0", tool.blueHandView.currentElixirCostText.Text);
        Assert.Equal("0", tool.redHandView.currentElixirCostText.Text);
    }

    [Fact]
    public void Leaving_the_test_match_or_removing_the_tool_puts_the_time_scale_back()
    {
        using var sandbox = new Sandbox();
        var tool = sandbox.StartMatch();
        sandbox.Game.RunUntil(() => sandbox.Host.Time.TimeScale == 0f, 120);
        // The scale is checked before another frame runs, so it has to be put back within the
        // call. The 60 frames after that show that nothing stops the clock again.
        sandbox.Mode.LevelStateController.SwitchingToHome().Forget(sandbox.Host.Log);
        Assert.Equal(1f, sandbox.Host.Time.TimeScale);
        Assert.False(tool.UICanvas!.ActiveInHierarchy);
        sandbox.Game.Frames(60);
        Assert.Equal(1f, sandbox.Host.Time.TimeScale);

        // Idle stops the clock once more, so the 1 read below comes from the removal.
        // DestroyImmediate acts within the call and needs no frame.
        tool.ChangeCombatTestState(CombatToolState.Idle);
        EngineObject.DestroyImmediate(tool.GameObject);
        Assert.Equal(1f, sandbox.Host.Time.TimeScale);
        Assert.Null(CombatTestingToolManager.InstanceOf(sandbox.Host));
    }

    [Fact]
    public void Entries_for_cards_the_player_lacks_or_past_one_deck_are_skipped_with_a_log()
    {
        using var sandbox = new Sandbox();
        var tool = sandbox.StartMatch();
        var owned = sandbox.Game.App!.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container
            .Resolve<PlayerCardsController>().PlayerCards.Select(c => c.CardId).Distinct().ToList();
        // None comes first to show that a skipped entry uses up no place in the deck. Two cards
        // more than a deck holds give two warnings, which needs a player who owns that many
        // different cards. Upgrades of −3 are raised to 0.
        var entries = new List<CardSetupInfo> { new() { cardId = CardId.None } };
        entries.AddRange(owned.Take(Deck.CardsAmountInDeck + 2).Select(id => new CardSetupInfo { cardId = id, upgradeAmount = -3 }));
        var cards = tool.GetCardsFromSOS(entries, CardColorConstants.BlueColor);
        Assert.Equal(Deck.CardsAmountInDeck, cards.Count);
        Assert.All(cards, c => Assert.Equal(0, c.UpgradesAmount));
        var warnings = sandbox.Game.Log.Messages(LogLevel.Warning);
        Assert.Contains(warnings, m => m.Contains("None is not among the player's cards; skipped"));
        Assert.Equal(2, warnings.Count(m => m.Contains("is beyond one deck")));
    }

    /// <summary>
    /// A release build does not register the scene, so nothing is loaded. A debug build without
    /// access loads it, yet no manager comes and a warning says why.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_tool_comes_only_in_a_debug_build_with_debug_access(bool debugBuild, bool access, bool comes)
    {
        using var sandbox = new Sandbox(debugBuild, access);
        var registered = sandbox.Host.Scenes.IsRegistered(CombatTestingToolInstaller.SceneName);
        Assert.Equal(debugBuild, registered);
        if (registered) sandbox.Host.Scenes.Load(CombatTestingToolInstaller.SceneName, LoadSceneMode.Additive);
        // This matches the limit StartMatch gives the manager to appear, so a tool still missing
        // is absent and not just late.
        sandbox.Game.Frames(400);
        Assert.Equal(comes, sandbox.Tool != null);
        if (debugBuild && !access) Assert.Contains(sandbox.Game.Log.Messages(LogLevel.Warning), m => m.Contains("needs a debug build and debug access"));
    }
}
