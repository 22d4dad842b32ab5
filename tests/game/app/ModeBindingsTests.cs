/*
 * Checks how the two modes' dependency containers are wired when the whole game runs headless:
 * which services a mode owns, which interfaces share one object, and in what order the project
 * container lists each mode's services. Most tests start a GameHost, reach a mode's container
 * through Mode and assert on what it resolves. The divisor test builds its settings by hand, and
 * the reload test runs a bare EngineHost with two scenes of its own. The game type tests run until
 * the game has started before they touch saved state.
 */
using Engine;
using Ombrell.Saves;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.BetaMode;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using GameType = Quillfen.Tesquo.GameTypes.GameMode;
using ModeObject = Quillfen.Tesquo.Modes.GameMode;

namespace Tests.Game.App;

public class ModeBindingsTests
{
    private static global::Engine.Container.DiContainer Mode(TesquoApp app, GameModeType type) =>
        app.Container.Resolve<ModeContextHolderProvider>().GetBy(type).Container;

    [Fact]
    public void The_second_modes_level_provider_and_switcher_are_one_object()
    {
        using var game = new GameHost();
        var app = game.Start();
        var beta = Mode(app, GameModeType.Beta);

        // The provider is resolved before the move, so the 4 read from it below shows that the
        // switcher wrote to this very object and not to a second instance.
        var provider = beta.Resolve<ILevelProvider>();
        beta.Resolve<ILevelSwitcher>().MoveTo(4);

        Assert.Same(provider, beta.Resolve<IBetaLevelProvider>());
        Assert.Equal(4, provider.PendingLevelNumber);
        Assert.Equal("LevelSaveBeta", ((BetaLevelProvider)provider).SaveId);
    }

    [Fact]
    public void Each_mode_has_its_own_window_settings_factory_and_mode_object()
    {
        using var game = new GameHost();
        var app = game.Start();
        var alpha = Mode(app, GameModeType.Alpha);
        var beta = Mode(app, GameModeType.Beta);

        Assert.NotSame(alpha.Resolve<WindowSettings>(), beta.Resolve<WindowSettings>());
        Assert.Same(alpha.Resolve<WindowSettings>(), alpha.Resolve<WindowSettings>());      // loaded once, cached
        // A mode container falls back to the project for what it does not bind, so a missing
        // binding here would not throw; it would return the project's own WindowCreator.
        Assert.NotSame(alpha.Resolve<WindowCreator>(), app.Container.Resolve<WindowCreator>());
        Assert.IsType<AlphaGameMode>(alpha.Resolve<ModeObject>());
        Assert.IsType<BetaGameMode>(beta.Resolve<ModeObject>());
        using (game.Host.Enter()) Assert.Same(alpha, AlphaGameMode.Container);
        Assert.Equal("DebugPanel/Beta", ((BetaDebugComponentsProvider)beta.Resolve<Ombrell.DebugPanel.IDebugComponentsProvider>()).Path);
        Assert.Equal("Beta", beta.Resolve<Ombrell.DebugPanel.CombinedDebugComponentsProvider>().Tab);
        Assert.Equal(3, beta.Resolve<BetaLevelBasedSettings>().LevelConfigs.Count);
    }

    [Fact]
    public void The_project_offers_each_modes_remote_configuration_controller_card_battle_first()
    {
        using var game = new GameHost();
        var app = game.Start();
        // Resolving a list gathers the bindings of that type in binding order, and the comparisons
        // below are order-sensitive, so swapping the two modes' registrations fails this test.
        var controllers = app.Container.Resolve<List<IRemoteConfigsController>>();
        Assert.Equal(new[] { typeof(Quillfen.Tesquo.Backend.AlphaRemoteConfigsController), typeof(BetaRemoteConfigsController) },
            controllers.Select(c => c.GetType()));
        // Each mode's folder, then the framework's own, in binding order.
        Assert.Equal(["DebugPanel/Alpha", "DebugPanel/Beta", "DebugPanel/Main"],
            app.Container.Resolve<List<Ombrell.DebugPanel.IDebugComponentsProvider>>().Select(p => ((Ombrell.DebugPanel.DebugComponentsProvider)p).Path));
        Assert.Equal(new[] { GameModeType.Alpha, GameModeType.Beta }, app.Container.Resolve<GameModesController>().GameModes.Select(m => m.Type));
    }

    /// <summary>
    /// A range includes its Min and excludes its Max: 9 falls in 0 to 10 and gives 1, while 10
    /// already belongs to the next range and gives 5. 100 and -1 lie in no range and get the
    /// divisor 1.
    /// </summary>
    [Theory]
    [InlineData(9, 1f)]
    [InlineData(10, 5f)]
    [InlineData(99, 5f)]
    [InlineData(100, 1f)]
    [InlineData(-1, 1f)]
    public void The_flying_currency_divisor_is_that_of_the_first_range_holding_the_amount(int amount, float divisor)
    {
        var settings = new FlyingCurrencySettings(new[]
        {
            new FlyingCurrencySettings.FlyAmountRatioData { Range = new() { Min = 0, Max = 10 }, Divisor = 1 },
            new FlyingCurrencySettings.FlyAmountRatioData { Range = new() { Min = 10, Max = 100 }, Divisor = 5 },
        });
        Assert.Equal(divisor, settings.GetDivisor(amount));
    }

    [Fact]
    public void A_saved_ball_match_falls_back_to_the_arena_once_when_the_ball_mode_is_off()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = Mode(app, GameModeType.Alpha);
        var controller = alpha.Resolve<GameTypeController>();
        var saveable = alpha.Resolve<GameTypeSaveable>();
        var soccer = alpha.Resolve<SoccerModeManager>();
        var scheduler = app.Container.Resolve<SaveScheduler>();
        var requestsBefore = scheduler.RequestCount;   // the new player's first set-up was saved at start-up
        var events = new List<GameType>();
        controller.gameTypeChanged += events.Add;
        // Written straight to the save, bypassing ChangeGameType. The events list ends with Arena
        // alone, so this assignment must not raise gameTypeChanged.
        saveable.CurrentEnabledGameType = GameType.ColorBall;
        soccer.IsModeEnabled = true;
        soccer.SetIsCurrentLevelInSoccerMode(true);

        using (game.Host.Enter())
        {
            // The getter itself repairs the stale choice: the first call raises the event,
            // requests the saves and switches the ball mode off. The second call finds Arena
            // already chosen and must add neither an event nor a save request.
            Assert.Equal(GameType.Arena, controller.GetCurrentEnabledGameType());
            Assert.Equal(GameType.Arena, controller.GetCurrentEnabledGameType());
        }

        Assert.Equal(new[] { GameType.Arena }, events);
        Assert.Equal(requestsBefore + 2, scheduler.RequestCount); // the game type and the ball mode's choice
        Assert.False(soccer.IsModeEnabled);
        Assert.True(soccer.IsCurrentLevelInSoccerMode); // a running match keeps its flag
    }

    [Fact]
    public void Choosing_no_game_type_saves_and_announces_it_but_keeps_the_ball_flag()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = Mode(app, GameModeType.Alpha);
        var controller = alpha.Resolve<GameTypeController>();
        var soccer = alpha.Resolve<SoccerModeManager>();
        // Set to true beforehand, because only a raised flag can show that choosing NONE leaves it
        // alone.
        soccer.SetIsCurrentLevelInSoccerMode(true);
        var events = new List<GameType>();
        controller.gameTypeChanged += events.Add;

        controller.ChangeGameType(GameType.NONE);

        Assert.Equal(new[] { GameType.NONE }, events);
        Assert.True(soccer.IsCurrentLevelInSoccerMode);
        Assert.Equal(GameType.NONE, alpha.Resolve<GameTypeSaveable>().CurrentEnabledGameType);
    }

    [Fact]
    public void The_reload_waits_one_second_of_scaled_time_before_loading_the_first_scene()
    {
        using var host = new EngineHost();
        // Entry is registered first, which makes it the scene the reload goes to; its loader does
        // nothing, so only the active scene's name tells that it was loaded.
        host.Scenes.Register("Entry", _ => { });
        host.Scenes.Register("ReloadGame", _ => new GameObject(host, "reload").AddComponent<ReloadGameManager>());
        host.Scenes.Load("ReloadGame");
        // No frame has run yet, so none of the wait has passed. At scale 0 the 180 frames, three
        // seconds at 60 a second, add no scaled time, and a wait on unscaled time would already
        // have ended.
        host.Time.TimeScale = 0f;

        host.RunFrames(180);
        Assert.Equal("ReloadGame", host.Scenes.ActiveScene.Name);

        host.Time.TimeScale = 1f;
        // One second takes 60 frames at full scale; the other ten leave room for loading Entry and
        // unloading ReloadGame.
        host.RunFrames(70);
        Assert.Equal("Entry", host.Scenes.ActiveScene.Name);
        Assert.Null(host.Scenes.GetSceneByName("ReloadGame"));
    }
}
