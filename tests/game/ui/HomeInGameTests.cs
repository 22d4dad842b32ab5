using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.Ui;

/// <summary>The whole game from a level-5 data folder: the home frame with its dock opens, and taps switch the tabs.</summary>
public class HomeInGameTests
{
    internal static (GameHost Game, TesquoApp App) StartHome()
    {
        var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start();
        game.RunUntilStarted();
        Assert.True(game.RunUntil(() => Creator(app).TryGetWindow<HomeWindow>() is { IsHidden: false }, 300), "the home screen did not open");
        game.Frames(10);
        return (game, app);
    }

    internal static WindowCreator Creator(TesquoApp app) =>
        app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<WindowCreator>();

    [Fact]
    public void Home_opens_the_dock_on_the_battle_tab_under_the_resources_bar_and_each_tab_opens_its_screen()
    {
        var (game, app) = StartHome();
        using var _ = game;
        var creator = Creator(app);
        Assert.NotNull(creator.TryGetWindow<ResourcesWindow>());
        var dock = creator.TryGetWindow<HomeWindow>()!.Dock!;
        Assert.Equal(["ShopWindow", "CardsWindow", "BattleWindow", "TeamsWindow", "LeaderboardWindow"], dock.windowSelectButtons.Select(b => b.WindowType));
        Assert.True(dock.windowSelectButtons[2].IsSelected);
        Assert.NotNull(creator.TryGetWindow<Quillfen.Tesquo.UI.BattleWindow>());

        foreach (var type in new[] { "ShopWindow", "CardsWindow", "LeaderboardWindow", "BattleWindow" })
        {
            var previous = creator.CurrentWindows.Where(w => !w.IsClosing && w is not HomeWindow and not ResourcesWindow).Select(w => w.GetType().Name).Single();
            game.Tap(HomeTemplates.TabPrefix + type);
            game.Frames(30);
            var open = creator.CurrentWindows.Where(w => !w.IsClosing && w is not HomeWindow and not ResourcesWindow).Select(w => w.GetType().Name).ToList();
            Assert.Equal([type], open);
            Assert.NotEqual(type, previous);
        }
        // Teams is locked at level 5: a tap opens nothing.
        game.Tap(HomeTemplates.TabPrefix + "TeamsWindow");
        game.Frames(30);
        Assert.Null(creator.TryGetWindow<TeamsWindow>());
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
