using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Engine;
using BattleTab = Quillfen.Tesquo.UI.BattleWindow;

namespace Tests.Game.Ui;

/// <summary>
/// The swipe carousel across matches in the whole game: a match start drops the home carousel with its screens, the
/// match end has it made again, and the home screen shown after the match holds the new carousel with every screen.
/// </summary>
public class CarouselInGameTests
{
    private const string Config = "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 15, \"overtimeSeconds\": 5 }, \"TalvikSystemConfig\": { \"isEnabled\": false }, " +
                                  "\"GeneralRemoteConfig\": { \"mainScreenSwipeNavigationEnabled\": true } }";

    [Fact]
    public void After_each_match_the_home_screen_shows_a_new_carousel_holding_every_screen_on_the_battle_tab()
    {
        using var data = new ScratchFolder();
        Tests.Game.App.RewardsOnScreenTests.SeedPastTraining(data);
        using var game = new GameHost(data: data, seed: 4);
        game.SeedRemoteConfig(Config);
        game.Host.UiScreen().SetSize(1080, 1920);
        // The bot plays blue; the test presses on between matches.
        var app = game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 4, GoesOnBetweenMatches = false }) });
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var creator = alpha.Resolve<WindowCreator>();

        var carousel = AtHome(game, creator);
        for (var match = 1; match <= 2; match++)
        {
            var pages = creator.CarouselWindows.ToList();
            // Pressed with the host entered, so the start's awaits resume on its main thread, not on a test worker.
            using (game.Host.Enter()) creator.TryGetWindow<BattleTab>()!.battleButton!.GetComponent<Button>()!.Press();
            Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 60 * 30), $"match {match} did not start");
            game.Frames(2);
            Assert.True(carousel.IsDestroyed, "the home carousel outlived the match start");
            Assert.All(pages, p => Assert.True(p.IsDestroyed, p.GetType().Name + " outlived its carousel"));
            Assert.Empty(ScreenCarouselSpawner.All(game.Host).Where(s => s.Current != null));

            Assert.True(game.RunUntil(() => states.CurrentType.IsEnding(), 60 * 60), $"match {match} did not end");
            var next = AtHome(game, creator);
            Assert.NotSame(carousel, next);
            carousel = next;
        }

        // The new carousel answers the dock as the first did.
        game.Tap(HomeTemplates.TabPrefix + "ShopWindow");
        game.Frames(40);
        Assert.Equal(-2, carousel.CurrentIndex);
        Assert.True(creator.CarouselWindows.Single(w => w.GetType().Name == "ShopWindow").GameObject.ActiveInHierarchy);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
        Assert.DoesNotContain(WindowsSelector.CarouselMissingWarning, game.Log.Messages(LogLevel.Warning));
    }

    /// <summary>Runs until the home screen has been up with nothing over it for 3 s, and checks its carousel: linked, on the battle tab, every screen in its slot.</summary>
    private static ScreenCarousel AtHome(GameHost game, WindowCreator creator)
    {
        var idleFrames = 0;
        Assert.True(game.RunUntil(() =>
        {
            // Through the end window; the popups a return home brings are closed.
            if (creator.CurrentWindows.FirstOrDefault(w => w.GetType().Name is "LevelCompletingWindow" or "LevelFailingWindow" or "LevelDrawWindow") is { IsClosing: false } end)
                BlueSideBot.GoOnButtons.Select(n => end.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == n))
                    .FirstOrDefault(b => b != null && b.IsInteractable())?.Press();
            else if (creator.TryGetWindow<HomeWindow>() is { IsHidden: false })
                foreach (var w in creator.CurrentWindows.Where(w => w is not (HomeWindow or ResourcesWindow) && !w.IsClosing).ToList()) w.Close();
            var idle = creator.TryGetWindow<HomeWindow>() is { IsHidden: false, GameObject.ActiveInHierarchy: true } && creator.CurrentWindows.All(w => w is HomeWindow or ResourcesWindow);
            idleFrames = idle ? idleFrames + 1 : 0;
            return idleFrames > 180;
        }, 60 * 90), "the home screen did not come back; open: " + string.Join(", ", creator.CurrentWindows.Select(w => w.GetType().Name)));
        var home = creator.TryGetWindow<HomeWindow>()!;
        var carousel = home.Dock!.Carousel!;
        Assert.NotNull(carousel);
        Assert.False(carousel.IsDestroyed);
        Assert.Same(home.Transform, carousel.GetComponentInParent<HomeWindow>()!.Transform);
        Assert.Equal(0, carousel.CurrentIndex);
        Assert.Equal(carousel.CarouselWindowTypes.OrderBy(t => t), creator.CarouselWindows.Select(w => w.GetType().Name).OrderBy(t => t));
        foreach (var page in creator.CarouselWindows)
        {
            var type = page.GetType().Name;
            Assert.Same(carousel.SlotOf(type)!.Transform, page.Transform.Parent);
            Assert.Equal(type == "BattleWindow", page.GameObject.ActiveInHierarchy);
        }
        Assert.True(creator.TryGetWindow<BattleTab>()!.battleButton!.GameObject.ActiveInHierarchy);
        return carousel;
    }
}
