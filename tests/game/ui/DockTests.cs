/*
 * Tests how the dock picks, locks and lights its tabs, with and without the swipe carousel. A kit
 * builds a small engine host, fills the static configs, binds the fakes and the window creator,
 * and wakes the dock last, when all it reads is in place. The tests then act through a tap, a
 * carousel move or a new set-up, let frames pass where windows need them, and compare the open
 * windows, the lit tab, the carousel's range and the teams badge. Changing a fake's value is
 * silent: the dock learns of it from a set-up or a raised event.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;

namespace Tests.Game.Ui;

/// <summary>
/// The class name matters: OpenTabs reports windows by class name, and the dock's leagues entry
/// names its window by the same text.
/// </summary>
public sealed class LeaguesWindow : Page { }

/// <summary>
/// Stands in for the teams system with two plain fields, read afresh at each query. Setting one
/// notifies nobody, so a test follows it with RaiseRank or the dock's SetupButtons.
/// </summary>
internal sealed class FakeTeams : TeamsController
{
    public bool Unlocked;
    public int Unclaimed;
    public override bool IsTeamsUnlocked => Unlocked;
    public override int GetUnclaimedRankRewardsCount() => Unclaimed;
    public void RaiseRank() => RaiseRankProgressStateChanged();
}

/// <summary>
/// A dock of the five tabs built in code over the carousel's test pages: a pixel canvas with a UI root, a window
/// manager, the level (settable), the dock's unlock levels as the game ships them, and a teams controller to set.
/// </summary>
internal sealed class DockKit : IDisposable
{
    /// <summary>
    /// The scope from entering the host, held for the kit's whole life so that a test body runs
    /// inside it, and closed in Dispose before the host goes.
    /// </summary>
    private readonly IDisposable entered;

    /// <summary>
    /// The carousel needs both swipe and withCarousel, so withCarousel has no effect while swipe is
    /// off. Levels and flags are set before the dock wakes, which makes its first set-up see them.
    /// </summary>
    public DockKit(int level = 5, bool swipe = false, bool teamsUnlocked = false, bool leaguesV2 = false, bool withCarousel = true)
    {
        Host = new EngineHost(new EngineHostOptions());
        entered = Host.Enter();
        // Added before anything is built, so warnings logged while the dock starts are caught too;
        // the test of the missing carousel reads one.
        Host.Log.AddSink(Log);
        Host.UiScreen().SetSize(1080, 1920);
        // These configs are static and outlive a kit. Each kit assigns all three, so a flag left
        // by an earlier test cannot decide the next one.
        GeneralRemoteConfig.Config = new GeneralRemoteConfig { mainScreenSwipeNavigationEnabled = swipe };
        TeamsRemoteConfig.Config = new TeamsRemoteConfig { EnableTeamsSystem = true };
        LeaguesConfig.Config = new LeaguesConfig { LeaguesV2 = leaguesV2 };
        Teams.Unlocked = teamsUnlocked;
        Level.CurrentLevelNumber = level;

        var canvas = UiFactory.CreateCanvas(Host, "Canvas");
        canvas.GetComponent<CanvasScaler>()!.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        var rootRect = Stretch(UiFactory.CreateUiObject(Host, "UiRoot", canvas.Transform));
        var root = rootRect.GameObject.AddComponent<UiRoot>();
        root.WindowsParent = Stretch(UiFactory.CreateUiObject(Host, "Windows", rootRect.Transform)).Transform;
        root.PopUpsParent = Stretch(UiFactory.CreateUiObject(Host, "Popups", rootRect.Transform)).Transform;

        var registry = Host.WindowTemplates();
        // Six windows for five tabs: with the leagues flag on, the last tab opens LeaguesWindow in
        // place of LeaderboardWindow, so both need a template.
        var pages = new[]
        {
            registry.Register<ShopWindow>("Windows/Dock/ShopWindow", destroyOnClose: false),
            registry.Register<CardsWindow>("Windows/Dock/CardsWindow", destroyOnClose: false),
            registry.Register<BattleWindow>("Windows/Dock/BattleWindow", destroyOnClose: false),
            registry.Register<LeaderboardWindow>("Windows/Dock/LeaderboardWindow", destroyOnClose: false),
            registry.Register<TeamsWindow>("Windows/Dock/TeamsWindow", destroyOnClose: false),
            registry.Register<LeaguesWindow>("Windows/Dock/LeaguesWindow", destroyOnClose: false),
        };
        // The bindings come before the Resolve below and before the dock's injection, as both take
        // their dependencies from this container.
        Container.BindEngineHost(Host);
        Container.Bind<WindowSettings>().FromInstance(WindowSettings.Create(pages)).AsSingle();
        Container.Bind<WindowCreator>().AsSingle();
        Container.Bind<ILevelProvider>().FromInstance(Level).AsSingle();
        Container.Bind<TeamsController>().FromInstance(Teams).AsSingle();
        Container.Bind<DockButtonsSettings>().FromInstance(Host.Resources.Load<DockButtonsSettings>("Settings/Alpha/DockButtonsSettings")!).AsSingle();
        Creator = Container.Resolve<WindowCreator>();

        // Without this branch Carousel stays null, so tests that read it must ask for swipe. Swipe
        // on with withCarousel off builds the case where the dock has to warn.
        if (swipe && withCarousel)
        {
            var viewport = Stretch(UiFactory.CreateUiObject(Host, "CarouselParent", root.WindowsParent));
            Carousel = viewport.GameObject.AddComponent<ScreenCarousel>();
        }

        var dock = new GameObject(Host, "Dock");
        // Kept inactive while it is built, so its components do not start until their fields are
        // filled and the container has injected them; SetActive(true) at the end wakes them.
        dock.SetActive(false);
        dock.Transform.SetParent(root.WindowsParent, false);
        Selector = dock.AddComponent<WindowsSelector>();
        // This order is the button index: battle is 2 and the leaderboard 4. Selection data and
        // button are added in the same pass, so they share an index.
        string[] types = ["ShopWindow", "CardsWindow", "BattleWindow", "TeamsWindow", "LeaderboardWindow"];
        foreach (var type in types)
        {
            Selector.windowSelectionDatas.Add(new WindowSelectionData { name = "Dock." + type, windowType = type });
            Selector.windowSelectButtons.Add(Tab(dock, type));
        }
        Selector.leaguesSelectionData = new WindowSelectionData { name = "Dock.Leagues", windowType = "LeaguesWindow" };
        Container.InjectGameObject(dock);
        dock.SetActive(true);
        // Start-up gets four frames here, so a test can read the highlight and the open windows
        // straight after the constructor.
        Frames(4);
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    /// <summary>
    /// The kit binds just the few services the dock needs; other injected members stay null instead
    /// of failing the injection.
    /// </summary>
    public DiContainer Container { get; } = new() { LeaveUnboundMembersNull = true };
    public RecordingLevel Level { get; } = new(new List<string>());
    public FakeTeams Teams { get; } = new();
    public WindowCreator Creator { get; }
    public WindowsSelector Selector { get; }
    public ScreenCarousel? Carousel { get; }

    /// <summary>
    /// Looks up by the window a tab opens at present, so with the leagues flag on
    /// "LeaderboardWindow" matches no tab and Single throws.
    /// </summary>
    public WindowSelectButton Button(string type) => Selector.windowSelectButtons.Single(b => b.WindowType == type);

    /// <summary>The open tab windows (outside the carousel), by class name.</summary>
    public IEnumerable<string> OpenTabs => Creator.CurrentWindows.Where(w => !w.IsClosing).Select(w => w.GetType().Name);

    /// <summary>
    /// Null when no tab is lit, and an exception when two are, so each read also checks that at
    /// most one tab is selected.
    /// </summary>
    public string? Highlighted => Selector.windowSelectButtons.SingleOrDefault(b => b.IsSelected)?.WindowType;

    public void Frames(int count) => Host.RunFrames(count, 1f / 60f);

    /// <summary>A tap on a tab's button, as its click.</summary>
    public void Tap(string type)
    {
        // Calls the click handler directly, without a pointer. The 30 frames, half a second at 60
        // a second, let the old window finish closing before the test looks.
        Button(type).button!.OnClick.Invoke();
        Frames(30);
    }

    /// <summary>
    /// Builds one tab with its three state objects and its red dot. The teams tab gets its own
    /// button class and a badge view, which shares the dot with the button, so the two must agree
    /// on showing it.
    /// </summary>
    private WindowSelectButton Tab(GameObject dock, string type)
    {
        var tab = UiFactory.CreateUiObject(Host, "Tab_" + type, dock.Transform);
        var button = type == "TeamsWindow" ? tab.GameObject.AddComponent<TeamsSelectButton>() : tab.GameObject.AddComponent<WindowSelectButton>();
        button.button = tab.GameObject.AddComponent<Button>();
        button.selected = new GameObject(Host, "Selected");
        button.deselected = new GameObject(Host, "Deselected");
        button.locked = new GameObject(Host, "Locked");
        foreach (var part in new[] { button.selected, button.deselected, button.locked }) part.Transform.SetParent(tab.Transform, false);
        var dot = tab.GameObject.AddComponent<NotificationRedDot>();
        dot.visuals = new GameObject(Host, "Dot");
        dot.visuals.Transform.SetParent(tab.Transform, false);
        dot.notifiactionNumber = UiFactory.CreateUiObject(Host, "Number", dot.visuals.Transform).GameObject.AddComponent<Label>();
        button.notificationRedDot = dot;
        if (type == "TeamsWindow") tab.GameObject.AddComponent<TeamsSelectorBadgeView>().redDot = dot;
        return button;
    }

    private static RectTransform Stretch(RectTransform rect)
    {
        rect.StretchToParent();
        return rect;
    }

    public void Dispose()
    {
        // The container goes first, while the host is alive and still entered; then the scope
        // closes, and the host is disposed last.
        Container.Dispose();
        entered.Dispose();
        Host.Dispose();
    }
}

public class DockTests
{
    // Unlock levels as shipped: shop 3, cards 2, leaderboard 5; teams by the teams system alone (level 8 too).
    [Theory]
    [InlineData(1, false, "", 0, 0)]
    [InlineData(2, false, "CardsWindow", -1, 0)]
    [InlineData(3, false, "ShopWindow,CardsWindow", -2, 0)]
    [InlineData(5, false, "ShopWindow,CardsWindow,LeaderboardWindow", -2, 1)]
    [InlineData(8, true, "ShopWindow,CardsWindow,TeamsWindow,LeaderboardWindow", -2, 2)]
    [InlineData(4, true, "ShopWindow,CardsWindow", -2, 0)]
    public void Tabs_below_their_level_are_locked_and_the_carousel_cannot_reach_them(int level, bool teams, string unlocked, int min, int max)
    {
        // Battle is page 0 and locked pages fall off the ends. At level 5 shop is -2, cards -1 and
        // leaderboard 1, giving -2 to 1; at level 8 with teams the range ends at 2. The level 4
        // row shows that the teams flag alone does not open that tab.
        using var kit = new DockKit(level, swipe: true, teamsUnlocked: teams);
        // Battle is left out because each row expects it open and lit. The joined text also checks
        // the dock's order from left to right.
        var open = kit.Selector.windowSelectButtons.Where(b => !b.IsLocked() && b.WindowType != "BattleWindow").Select(b => b.WindowType);
        Assert.Equal(unlocked, string.Join(",", open));
        Assert.Equal((min, max), (kit.Carousel!.MinIndex, kit.Carousel.MaxIndex));
        Assert.Equal("BattleWindow", kit.Highlighted);
    }

    [Fact]
    public void The_leaderboard_is_right_of_battle_while_teams_are_locked_and_the_two_swap_once_teams_unlock()
    {
        using var kit = new DockKit(level: 8, swipe: true);
        Assert.Equal(1, kit.Carousel!.IndexForWindowType("LeaderboardWindow"));
        Assert.Equal(2, kit.Carousel.IndexForWindowType("TeamsWindow"));

        // The flag alone moves nothing; the pages change places when SetupButtons reads it.
        kit.Teams.Unlocked = true;
        kit.Selector.SetupButtons();

        Assert.Equal(1, kit.Carousel.IndexForWindowType("TeamsWindow"));
        Assert.Equal(2, kit.Carousel.IndexForWindowType("LeaderboardWindow"));
        Assert.Equal(2, kit.Carousel.MaxIndex);
    }

    [Fact]
    public void With_the_second_leagues_the_last_tab_opens_the_leagues_window()
    {
        using var kit = new DockKit(level: 5, leaguesV2: true);
        Assert.Equal("LeaguesWindow", kit.Selector.windowSelectButtons[4].WindowType);
        kit.Tap("LeaguesWindow");
        Assert.Equal(["LeaguesWindow"], kit.OpenTabs);
    }

    [Fact]
    public void Without_the_carousel_each_tab_opens_its_window_and_closes_the_last_and_a_locked_tab_ignores_taps()
    {
        using var kit = new DockKit(level: 5);
        Assert.Equal(["BattleWindow"], kit.OpenTabs);
        // Battle comes last, so the locked teams tap below starts from a known open window and
        // must leave it as it is.
        foreach (var type in new[] { "ShopWindow", "CardsWindow", "LeaderboardWindow", "BattleWindow" })
        {
            kit.Tap(type);
            Assert.Equal([type], kit.OpenTabs);
            Assert.Equal(type, kit.Highlighted);
        }
        kit.Tap("TeamsWindow");
        Assert.Equal(["BattleWindow"], kit.OpenTabs);
        Assert.Equal("BattleWindow", kit.Highlighted);
    }

    [Fact]
    public void Select_on_a_selected_tab_and_deselect_on_a_deselected_one_change_nothing()
    {
        using var kit = new DockKit(level: 5);
        var battle = kit.Button("BattleWindow");
        // Compared by reference further down, so a second Select that put another BattleWindow in
        // its place would fail although the class name matched.
        var window = battle.CurrentWindow;
        battle.Select();
        kit.Frames(10);
        Assert.Same(window, battle.CurrentWindow);
        Assert.Equal(["BattleWindow"], kit.OpenTabs);

        kit.Button("ShopWindow").Deselect();
        kit.Frames(10);
        Assert.Equal(["BattleWindow"], kit.OpenTabs);
    }

    [Fact]
    public void SetupButtons_while_another_tab_is_highlighted_returns_to_battle_and_a_newly_unlocked_tab_reacts()
    {
        // Level 2 opens cards but not shop, which needs 3, so the shop tap below has to leave
        // cards lit.
        using var kit = new DockKit(level: 2);
        kit.Tap("CardsWindow");
        Assert.Equal("CardsWindow", kit.Highlighted);
        kit.Tap("ShopWindow");
        Assert.Equal("CardsWindow", kit.Highlighted);

        kit.Level.CurrentLevelNumber = 3;
        kit.Selector.SetupButtons();
        kit.Frames(30);
        Assert.Equal("BattleWindow", kit.Highlighted);
        Assert.Equal(["BattleWindow"], kit.OpenTabs);

        // The same tap was ignored before the set-up, so this proves the button itself now reacts,
        // not just its look.
        kit.Tap("ShopWindow");
        Assert.Equal(["ShopWindow"], kit.OpenTabs);
    }

    [Fact]
    public void With_the_carousel_a_tap_navigates_without_opening_windows_and_the_carousel_moves_the_highlight()
    {
        using var kit = new DockKit(level: 5, swipe: true);
        Assert.Empty(kit.OpenTabs);
        kit.Tap("ShopWindow");
        Assert.Equal(-2, kit.Carousel!.CurrentIndex);
        Assert.Equal("ShopWindow", kit.Highlighted);
        Assert.Empty(kit.OpenTabs);

        // A swipe ends in the carousel's navigation to the next page.
        kit.Carousel.NavigateTo(-1);
        kit.Frames(30);
        Assert.Equal("CardsWindow", kit.Highlighted);
        // Jumps from page -1 to 1 over battle at 0; the highlight must follow the page reached,
        // not step by one.
        kit.Carousel.NavigateTo(1);
        kit.Frames(30);
        Assert.Equal("LeaderboardWindow", kit.Highlighted);
        Assert.Empty(kit.OpenTabs);
    }

    [Fact]
    public void Swipe_flag_on_without_a_carousel_warns_and_a_tap_only_moves_the_highlight()
    {
        // With the flag on, the dock leaves windows to a carousel, so without one a tap lights its
        // tab and opens nothing.
        using var kit = new DockKit(level: 5, swipe: true, withCarousel: false);
        Assert.True(kit.Log.Contains(LogLevel.Warning, WindowsSelector.CarouselMissingWarning));
        kit.Tap("ShopWindow");
        Assert.Equal("ShopWindow", kit.Highlighted);
        Assert.Empty(kit.OpenTabs);
    }

    [Fact]
    public void A_tab_s_count_badge_stays_through_the_dock_s_set_up_again_on_coming_home()
    {
        using var kit = new DockKit(level: 8, teamsUnlocked: true);
        var dot = kit.Button("TeamsWindow").notificationRedDot!;
        kit.Teams.Unclaimed = 3;
        kit.Teams.RaiseRank();
        Assert.True(dot.IsShown);

        // The home screen opened again after a match sets the dock up again, the count unchanged.
        kit.Selector.ResetToBattle();
        kit.Frames(2);
        Assert.True(dot.IsShown);
        Assert.Equal("3", dot.notifiactionNumber!.Text);
        // A count that fell while away shows as it is now.
        kit.Teams.Unclaimed = 0;
        // No event is raised for the drop to 0, so the set-up must ask for the count again rather
        // than show the last one.
        kit.Selector.SetupButtons();
        Assert.False(dot.IsShown);
    }

    [Fact]
    public void A_locked_tab_shows_no_count_badge_until_it_unlocks()
    {
        using var kit = new DockKit(level: 8);
        var dot = kit.Button("TeamsWindow").notificationRedDot!;
        kit.Teams.Unclaimed = 1;
        kit.Teams.RaiseRank();
        Assert.False(dot.IsShown);

        kit.Teams.Unlocked = true;
        // The count was raised while the tab was locked and is not raised again; the set-up on
        // unlocking has to bring up the badge.
        kit.Selector.SetupButtons();
        Assert.True(dot.IsShown);
        Assert.Equal("1", dot.notifiactionNumber!.Text);
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(12, true, "12")]
    public void A_badge_count_of_0_hides_the_dot_and_12_shows_12(int count, bool shown, string text)
    {
        using var kit = new DockKit(level: 8, teamsUnlocked: true);
        var dot = kit.Button("TeamsWindow").notificationRedDot!;
        // Raises the opposite state first: 5 before the 0 row and 0 before the 12 row. The final
        // count must then change the dot, not find it already right.
        kit.Teams.Unclaimed = count == 0 ? 5 : 0;
        kit.Teams.RaiseRank();
        kit.Teams.Unclaimed = count;
        kit.Teams.RaiseRank();
        Assert.Equal(shown, dot.IsShown);
        Assert.Equal(shown, dot.notifiactionNumber!.GameObject.ActiveSelf);
        if (shown) Assert.Equal(text, dot.notifiactionNumber.Text);
    }
}
