/*
 * Runs the whole game from seeded data and checks the dock as a player meets it. StartHome seeds
 * the save, starts the app and steps frames until the home window is up, and Creator reaches the
 * window manager the tests inspect. One test taps through the tabs and compares the open windows;
 * the other follows the tab animations at rest, part-way and at their end. Taps take effect over
 * frames, so the order is tap, step, then assert.
 */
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
    /// <summary>
    /// Seeds and screen size go in before Start, so the app loads them. The caller owns the
    /// returned game and has to dispose it, which the tests do with a using.
    /// </summary>
    internal static (GameHost Game, TesquoApp App) StartHome()
    {
        var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start();
        game.RunUntilStarted();
        // Steps up to 300 frames and fails with a message instead of hanging. The window must be
        // visible, not merely created.
        Assert.True(game.RunUntil(() => Creator(app).TryGetWindow<HomeWindow>() is { IsHidden: false }, 300), "the home screen did not open");
        game.Frames(10);
        return (game, app);
    }

    /// <summary>
    /// The window creator is resolved from the Alpha mode's own container, reached through the
    /// provider in the app's container.
    /// </summary>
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
            // The home frame and the resources bar stay open beside the tabs, so they are filtered
            // out. Single also asserts that exactly one tab window is open before each tap.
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

    [Fact]
    public void A_chosen_tab_rises_with_its_icon_popping_into_place_and_the_tab_left_dims_its_name()
    {
        var (game, app) = StartHome();
        using var _ = game;
        var dock = Creator(app).TryGetWindow<HomeWindow>()!.Dock!;
        var shop = dock.windowSelectButtons[0];
        var battle = dock.windowSelectButtons[2];
        game.Frames(30);
        Vector3 Rest(Quillfen.Tools.TweenAnimation a) => a.Transform.LocalPosition;
        // Taken while the shop tab is not selected, these positions serve as the end points: a
        // chosen tab's pieces must come to rest exactly here.
        var (back, icon, label) = (Rest(shop.moveBackAnimation!), Rest(shop.moveSelectedIconAnimation!), Rest(shop.moveLabelAnimation!));
        // The battle tab rose at start-up and stands where every tab's lit pieces stand.
        Assert.Equal((back.Y, icon.Y, label.Y), (Rest(battle.moveBackAnimation!).Y, Rest(battle.moveSelectedIconAnimation!).Y, Rest(battle.moveLabelAnimation!).Y));
        Assert.Equal(1f, battle.canvasGroupFadeAnimation!.canvasGroup!.Alpha);
        Assert.Equal(HomeTemplates.TabDimmedLabel, shop.canvasGroupFadeAnimation!.canvasGroup!.Alpha, 3);

        game.Tap(HomeTemplates.TabPrefix + "ShopWindow");
        // Mid-way: the tile and the icon still below their places, the icon still small, the battle tab's name dimming.
        Assert.InRange(shop.moveBackAnimation!.Transform.LocalPosition.Y, back.Y - HomeTemplates.TabRise, back.Y - 1f);
        // The upper bounds, 1 below the place and 0.99 in scale, fail if the animation has already
        // ended or was skipped; the lower bounds are its starting values.
        Assert.InRange(shop.moveSelectedIconAnimation!.Transform.LocalPosition.Y, icon.Y - HomeTemplates.TabIconRise, icon.Y - 1f);
        Assert.InRange(shop.moveLabelAnimation!.Transform.LocalPosition.Y, label.Y - HomeTemplates.TabLabelRise, label.Y - 1f);
        Assert.InRange(shop.scaleSelectedIconAnimation!.Transform.LocalScale.X, HomeTemplates.TabIconFromScale, 0.99f);
        Assert.InRange(battle.canvasGroupFadeAnimation.canvasGroup.Alpha, HomeTemplates.TabDimmedLabel + 0.01f, 0.99f);

        game.Frames(40);
        Assert.Equal(back, shop.moveBackAnimation.Transform.LocalPosition);
        Assert.Equal(icon, shop.moveSelectedIconAnimation.Transform.LocalPosition);
        Assert.Equal(label, shop.moveLabelAnimation.Transform.LocalPosition);
        Assert.Equal(Vector3.One, shop.scaleSelectedIconAnimation.Transform.LocalScale);
        Assert.Equal(HomeTemplates.TabDimmedLabel, battle.canvasGroupFadeAnimation.canvasGroup.Alpha, 3);
        Assert.Equal(1f, shop.canvasGroupFadeAnimation.canvasGroup.Alpha);

        // Quick taps back and forth finish each move first, so every piece ends at its place.
        game.Tap(HomeTemplates.TabPrefix + "BattleWindow");
        // Comes with no wait after the battle tap, so the earlier moves are still running. A move
        // that took a half-way position as its goal would leave the pieces off their places.
        game.Tap(HomeTemplates.TabPrefix + "ShopWindow");
        game.Frames(40);
        Assert.Equal(back, shop.moveBackAnimation.Transform.LocalPosition);
        Assert.Equal(icon, shop.moveSelectedIconAnimation.Transform.LocalPosition);
    }
}
