/*
 * Tests a swipeable home carousel of five pages, and the spawner that creates and destroys it, by
 * feeding touches and stepping frames by hand. CarouselKit builds the window manager, the page
 * templates and the viewport, and every test makes its own kit or window kit. A typical test
 * swipes or navigates, steps past the snap, then reads the current index, the container's x and
 * the pages' active flags. The battle page sits at index 0, shop and cards at -2 and -1,
 * leaderboard and teams at 1 and 2. The container rests at minus index times page width, so page 1
 * means x = -400.
 */
using System.Numerics;
using System.Reflection;
using Drux.Utils;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Zentil.Configs;

namespace Tests.Game.Ui;

public abstract class Page : Window
{
    /// <summary>
    /// Counts calls of the open hook apart from the object's active flag, so a test can check that
    /// a page was opened exactly once and not only that it is active.
    /// </summary>
    public int OpenedCount;
    public override bool IsPopup => false;
    protected override void OnWindowOpened() => OpenedCount++;
}

public sealed class ShopWindow : Page { }
public sealed class CardsWindow : Page { }
public sealed class BattleWindow : Page { }
public sealed class LeaderboardWindow : Page { }
public sealed class TeamsWindow : Page { }

/// <summary>A carousel 400 units wide in a pixel canvas, its five pages built by the window manager.</summary>
internal sealed class CarouselKit : IDisposable
{
    // Frames of 1/8 s keep speeds exact: 37.5 units in a frame is 300 units per second.
    public const float SwipeDt = 0.125f;
    public const float PageWidth = 400f;

    /// <summary>
    /// With swipeNavigation false the carousel turns itself off. With withPages false it gets no
    /// manager and no pages, though its slots and type lookups still work; Page&lt;T&gt;() then
    /// throws, as there is no page to find.
    /// </summary>
    public CarouselKit(bool swipeNavigation = true, bool withPages = true)
    {
        Kit = new WindowKit(swipeNavigation: swipeNavigation);
        var registry = Kit.Host.WindowTemplates();
        var pages = new[]
        {
            registry.Register<ShopWindow>("Windows/Pages/ShopWindow", destroyOnClose: false),
            registry.Register<CardsWindow>("Windows/Pages/CardsWindow", destroyOnClose: false),
            registry.Register<BattleWindow>("Windows/Pages/BattleWindow", destroyOnClose: false),
            registry.Register<LeaderboardWindow>("Windows/Pages/LeaderboardWindow", destroyOnClose: false),
            registry.Register<TeamsWindow>("Windows/Pages/TeamsWindow", destroyOnClose: false),
        };
        // The manager must know its templates before it builds a window, so this comes ahead of
        // the page creation below. The kit's popup and pooled templates join the five pages
        // because the popup tests open Popup through this same manager.
        Kit.Settings.CopyWindowsFile(WindowSettings.Create(pages.Concat(new[] { Kit.PopupTemplate, Kit.PooledTemplate }).ToArray()));

        var viewport = UiFactory.CreateUiObject(Kit.Host, "Viewport", Kit.Root!.WindowsParent);
        viewport.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(PageWidth, 800f), Vector2.Zero);
        // The carousel takes its page width from this object's rectangle, so the 400 units set
        // above are what turns the swipe distances in the tests into pages.
        Carousel = viewport.GameObject.AddComponent<ScreenCarousel>();
        if (withPages)
        {
            // Initialize hands over the manager first; the second call then has that manager build
            // the five pages into the carousel's slots.
            Carousel.Initialize(Creator);
            Creator.EnsureSwipeWindowsReady(Carousel);
        }
        // The start waits two frame ends before it reads the viewport.
        Kit.Frames(3);
    }

    public WindowKit Kit { get; }
    public EngineHost Host => Kit.Host;
    public WindowCreator Creator => Kit.Creator;
    public ScreenCarousel Carousel { get; }

    /// <summary>
    /// Single throws when the page is missing or was built twice, so a wrong set of pages fails
    /// here and not in a later assertion.
    /// </summary>
    public T Page<T>() where T : Window => Creator.CarouselWindows.OfType<T>().Single();

    public void Step() => Host.Step(SwipeDt);

    /// <summary>A finger pressed at the first point, moved through the others one frame each, then lifted.</summary>
    public void Swipe(params Vector2[] points)
    {
        // Each touch event gets its own frame, which makes the speed of a move its distance
        // divided by SwipeDt. The lift adds no movement of its own. At least one point is needed:
        // a single one is a press and a lift in place, and an empty list throws.
        var feed = Host.Input().Feed;
        feed.TouchBegin(0, points[0]);
        Step();
        foreach (var p in points.Skip(1))
        {
            feed.TouchMove(0, p);
            Step();
        }
        feed.TouchEnd(0);
        Step();
    }

    /// <summary>A horizontal swipe at mid height: x positions, one frame each.</summary>
    public void SwipeX(params float[] xs) => Swipe(xs.Select(x => new Vector2(x, 960f)).ToArray());

    /// <summary>Steps past the snap animation.</summary>
    public void Settle() => Host.RunFrames(4, SwipeDt);

    public void Dispose() => Kit.Dispose();
}

/// <summary>The home carousel: drags, flings, snaps, the index range, the swipe state and the pages it keeps active.</summary>
public class ScreenCarouselTests
{
    /// <summary>
    /// Turns moves into absolute x positions, the start included: Steps(300, 20, 20, 37.5) gives
    /// 300, 320, 340, 377.5. The last delta therefore sets the release speed.
    /// </summary>
    private static float[] Steps(float start, params float[] deltas)
    {
        var xs = new List<float> { start };
        foreach (var d in deltas) xs.Add(xs[^1] + d);
        return xs.ToArray();
    }

    [Fact]
    public void It_reads_the_page_width_from_the_viewport_and_lays_the_slots_out_side_by_side()
    {
        using var c = new CarouselKit();
        Assert.Equal(CarouselKit.PageWidth, c.Carousel.PageWidth);
        Assert.Equal(CarouselKit.PageWidth * 5, c.Carousel.Container!.Rect.Width, 3);
        Assert.Equal(0f, c.Carousel.ContainerX);
        var shop = c.Carousel.SlotOf("ShopWindow")!;
        // Slots are anchored by fractions of the container: index i starts at (i + 2) / 5, so shop
        // at -2 covers 0 to 0.2.
        Assert.Equal(0f, shop.AnchorMin.X);
        Assert.Equal(0.2f, shop.AnchorMax.X, 5);
        // Child order differs from layout order: battle is the first child although its slot is
        // the middle one.
        Assert.Equal(0, c.Carousel.SlotOf("BattleWindow")!.Transform.SiblingIndex);
        // Each page fills its slot.
        var battle = c.Page<BattleWindow>();
        Assert.Same(c.Carousel.SlotOf("BattleWindow")!.Transform, battle.Transform.Parent);
        Assert.Equal(CarouselKit.PageWidth, battle.RectTransform.Rect.Width, 3);
    }

    /// <summary>
    /// The first move goes 8 units sideways and 20 up, which marks the whole press as vertical, so
    /// the 408 units of leftward travel after it leave the container at 0. The next press is judged
    /// afresh. Of its twelve steps the first only starts the drag; the other eleven move 220 units,
    /// and 220 / 400 = 0.55 rounds to page 1.
    /// </summary>
    [Fact]
    public void A_press_that_moves_more_up_than_sideways_is_vertical_until_the_next_press()
    {
        using var c = new CarouselKit();
        c.Swipe(new Vector2(500, 900), new Vector2(508, 920), new Vector2(300, 920), new Vector2(100, 920));
        c.Settle();
        Assert.Equal(0f, c.Carousel.ContainerX);
        Assert.Equal(0, c.Carousel.CurrentIndex);

        c.SwipeX(Steps(900, -20, -20, -20, -20, -20, -20, -20, -20, -20, -20, -20, -20));
        c.Settle();
        Assert.Equal(1, c.Carousel.CurrentIndex);
    }

    [Theory]
    [InlineData(37.375f, 2)] // 299 units/s: the nearest page, 1.59 pages away
    [InlineData(37.5f, 1)] // 300 units/s: a fling moves exactly one page
    public void A_release_at_the_fling_speed_moves_one_page_otherwise_the_nearest_page_wins(float lastStep, int expected)
    {
        using var c = new CarouselKit();
        var changes = new List<int>();
        c.Carousel.OnIndexChanged += changes.Add;
        // The first 20 units start the drag and do not move the container, so the slower case
        // travels 600 + 37.375 = 637.375 units, or 1.59 pages, and rounds to 2. The moves of 60
        // run at 480 units per second, so that case also shows that the release speed comes from
        // the last move and not from an average.
        c.SwipeX(Steps(1000, -20, -60, -60, -60, -60, -60, -60, -60, -60, -60, -60, -lastStep));
        c.Settle();
        Assert.Equal(expected, c.Carousel.CurrentIndex);
        // One event for the whole gesture: the page crossed on the way to 2 raises none.
        Assert.Equal(new[] { expected }, changes);
        Assert.Equal(-CarouselKit.PageWidth * expected, c.Carousel.ContainerX, 3);
    }

    [Fact]
    public void A_fling_with_the_finger_moving_right_goes_to_the_page_on_the_left()
    {
        using var c = new CarouselKit();
        // After the starting step the travel is 57.5 units, about 0.14 pages, so the nearest page
        // would be 0. Only the fling, 37.5 units in the last frame, can lead to -1.
        c.SwipeX(Steps(300, 20, 20, 37.5f));
        c.Settle();
        Assert.Equal(-1, c.Carousel.CurrentIndex);
    }

    [Theory]
    [InlineData(0, 0)] // half-way between 0 and 1
    [InlineData(1, 2)] // half-way between 1 and 2: ties go to the even page
    public void A_release_exactly_half_way_settles_on_the_even_page(int start, int expected)
    {
        using var c = new CarouselKit();
        c.Carousel.NavigateTo(start);
        c.Settle();
        // 20 units a frame is 160 units per second, below the fling speed; 200 units is half a page.
        c.SwipeX(Steps(1000, -20, -20, -20, -20, -20, -20, -20, -20, -20, -20, -20));
        // Read before settling on purpose: the index changes at the release, while the container
        // still has to travel to its page.
        Assert.Equal(expected, c.Carousel.CurrentIndex);
        c.Settle();
        Assert.Equal(-CarouselKit.PageWidth * expected, c.Carousel.ContainerX, 3);
    }

    [Fact]
    public void The_index_range_bounds_drags_and_flings()
    {
        using var c = new CarouselKit();
        c.Carousel.MinIndex = -1;
        c.Carousel.MaxIndex = 1;
        var feed = c.Host.Input().Feed;

        // Dragging right far beyond page -1 holds the container at page -1.
        feed.TouchBegin(0, new Vector2(100, 960));
        c.Step();
        // After the starting step this asks for 800 units, two pages, and the container must stop
        // at 400, the place of page -1. The last move is fast enough for a fling, which must not
        // leave the range either.
        foreach (var x in Steps(120, 100, 100, 100, 100, 100, 100, 100, 100))
        {
            feed.TouchMove(0, new Vector2(x, 960));
            c.Step();
        }
        Assert.Equal(CarouselKit.PageWidth, c.Carousel.ContainerX, 3);
        feed.TouchEnd(0);
        c.Step();
        c.Settle();
        Assert.Equal(-1, c.Carousel.CurrentIndex);

        c.Carousel.NavigateTo(1);
        c.Settle();
        // From page 1 a fling with the finger moving left would go to 2; the range keeps it on 1.
        c.SwipeX(Steps(1000, -20, -60, -60, -60, -60, -60, -60, -60, -60, -37.5f));
        c.Settle();
        Assert.Equal(1, c.Carousel.CurrentIndex);
        Assert.Equal(-CarouselKit.PageWidth, c.Carousel.ContainerX, 3);
    }

    /// <summary>
    /// A page name reaches -2 even with the minimum at -1, while the number -2 is clamped to -1. An
    /// unknown name leaves the index where it is, unlike IndexForWindowType, which answers 0 for
    /// it.
    /// </summary>
    [Fact]
    public void Navigate_to_a_page_type_ignores_the_range_and_to_an_index_clamps_it()
    {
        using var c = new CarouselKit();
        c.Carousel.MinIndex = -1;
        c.Carousel.NavigateTo("ShopWindow");
        Assert.Equal(-2, c.Carousel.CurrentIndex);
        c.Carousel.NavigateTo("NoSuchWindow");
        Assert.Equal(-2, c.Carousel.CurrentIndex);
        c.Carousel.NavigateTo(-2);
        Assert.Equal(-1, c.Carousel.CurrentIndex);
        c.Settle();
        Assert.Equal(CarouselKit.PageWidth, c.Carousel.ContainerX, 3);
    }

    /// <summary>
    /// An unknown type gives 0, which is also the battle page's index, so only IsCarouselWindow can
    /// tell the two apart.
    /// </summary>
    [Fact]
    public void Page_lookups_fall_back_to_the_battle_page_and_index_0()
    {
        using var c = new CarouselKit(withPages: false);
        Assert.Equal("BattleWindow", c.Carousel.WindowTypeForIndex(5));
        Assert.Equal("TeamsWindow", c.Carousel.WindowTypeForIndex(2));
        Assert.Equal(0, c.Carousel.IndexForWindowType("NoSuchWindow"));
        Assert.Equal(-1, c.Carousel.IndexForWindowType("CardsWindow"));
        Assert.True(c.Carousel.IsCarouselWindow("ShopWindow"));
        Assert.False(c.Carousel.IsCarouselWindow("Popup"));
        Assert.Equal(new[] { "ShopWindow", "CardsWindow", "BattleWindow", "LeaderboardWindow", "TeamsWindow" }, c.Carousel.CarouselWindowTypes);
    }

    /// <summary>
    /// The same fling is made twice, so the popup alone accounts for the different results. Swiping
    /// is back right after Close, with no frame stepped in between.
    /// </summary>
    [Fact]
    public void A_popup_opened_through_the_manager_stops_swiping_until_it_starts_closing()
    {
        using var c = new CarouselKit();
        var popup = c.Creator.CreateWindow<Popup>();
        Assert.False(c.Carousel.IsSwipeEnabled);
        c.SwipeX(Steps(1000, -20, -60, -60, -60, -37.5f));
        c.Settle();
        Assert.Equal(0, c.Carousel.CurrentIndex);
        Assert.Equal(0f, c.Carousel.ContainerX);

        popup.Close();
        Assert.True(c.Carousel.IsSwipeEnabled);
        c.SwipeX(Steps(1000, -20, -60, -60, -60, -37.5f));
        c.Settle();
        Assert.Equal(1, c.Carousel.CurrentIndex);
    }

    [Fact]
    public void A_running_tutorial_stops_swiping_until_it_completes()
    {
        using var c = new CarouselKit();
        TutorialMaskWindow.BeginTutorial(new UITutorialScriptableObject("SwipeTutorial"));
        Assert.False(c.Carousel.IsSwipeEnabled);
        // Ends at 37.5 units a frame, the fling speed, so it would reach page 1 if swiping were
        // enabled.
        c.SwipeX(Steps(1000, -20, -60, -37.5f));
        c.Settle();
        Assert.Equal(0, c.Carousel.CurrentIndex);

        TutorialMaskWindow.CompleteTutorial();
        Assert.True(c.Carousel.IsSwipeEnabled);
    }

    [Fact]
    public void After_a_snap_to_page_1_the_far_pages_are_inactive_and_page_1_is_shown()
    {
        using var c = new CarouselKit();
        var shop = c.Page<ShopWindow>();
        var cards = c.Page<CardsWindow>();
        var battle = c.Page<BattleWindow>();
        var board = c.Page<LeaderboardWindow>();
        var teams = c.Page<TeamsWindow>();
        Assert.True(battle.GameObject.ActiveSelf);
        Assert.Equal(1, battle.OpenedCount);
        Assert.All(new Window[] { shop, cards, board, teams }, p => Assert.False(p.GameObject.ActiveSelf));
        // The pages live outside the open list and raise no manager events.
        Assert.Empty(c.Creator.CurrentWindows);

        c.Carousel.NavigateTo(1);
        // The target page becomes active as soon as navigation starts, so that it is visible while
        // it slides in.
        Assert.True(board.GameObject.ActiveSelf);
        c.Settle();

        Assert.Equal(1, board.OpenedCount);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.False(cards.GameObject.ActiveSelf);
        Assert.True(battle.GameObject.ActiveSelf);
        Assert.False(teams.GameObject.ActiveSelf);

        // A drag activates the neighbours of the current page.
        var feed = c.Host.Input().Feed;
        // The 30 units sideways are enough to start a drag. Teams, at index 2, was inactive after
        // the snap and is switched on before it can slide into view.
        feed.TouchBegin(0, new Vector2(500, 960));
        c.Step();
        feed.TouchMove(0, new Vector2(530, 960));
        c.Step();
        Assert.True(teams.GameObject.ActiveSelf);
        feed.TouchEnd(0);
        c.Step();
    }

    /// <summary>
    /// The manager finds the carousel's own page by type or by name and hands it back: no second
    /// copy, no activation and no event, so navigating to it remains the carousel's job.
    /// </summary>
    [Fact]
    public void Opening_a_carousel_page_through_the_manager_returns_the_page_as_it_is()
    {
        using var c = new CarouselKit();
        var events = new EventLog(c.Creator);
        var board = c.Page<LeaderboardWindow>();
        Assert.Same(board, c.Creator.CreateWindow<LeaderboardWindow>());
        Assert.Same(board, c.Creator.CreateWindow("LeaderboardWindow"));
        Assert.False(board.GameObject.ActiveSelf);
        Assert.Empty(events.Entries);
        Assert.Same(board, c.Creator.TryGetWindow<LeaderboardWindow>());
    }

    [Fact]
    public void Without_swipe_navigation_the_carousel_switches_itself_off()
    {
        using var c = new CarouselKit(swipeNavigation: false);
        Assert.False(c.Carousel.Enabled);
        c.SwipeX(Steps(1000, -20, -60, -60, -37.5f));
        c.Settle();
        Assert.Equal(0, c.Carousel.CurrentIndex);
    }

    /// <summary>
    /// Teams and leaderboard swap indices 1 and 2, and the slots move with them: teams starts at 3
    /// / 5 = 0.6 or 4 / 5 = 0.8. The repeated call with true shows that the order is set, not
    /// toggled.
    /// </summary>
    [Fact]
    public void Teams_order_puts_the_teams_page_next_to_the_battle_page_when_teams_are_unlocked()
    {
        using var c = new CarouselKit(withPages: false);
        c.Carousel.SetTeamsOrder(teamsUnlocked: true);
        Assert.Equal(1, c.Carousel.IndexForWindowType("TeamsWindow"));
        Assert.Equal(2, c.Carousel.IndexForWindowType("LeaderboardWindow"));
        Assert.Equal(0.6f, c.Carousel.SlotOf("TeamsWindow")!.AnchorMin.X, 5);
        c.Carousel.SetTeamsOrder(teamsUnlocked: true);
        Assert.Equal(1, c.Carousel.IndexForWindowType("TeamsWindow"));
        c.Carousel.SetTeamsOrder(teamsUnlocked: false);
        Assert.Equal(1, c.Carousel.IndexForWindowType("LeaderboardWindow"));
        Assert.Equal(0.8f, c.Carousel.SlotOf("TeamsWindow")!.AnchorMin.X, 5);
    }

    /// <summary>
    /// A field-like event keeps its delegate in a private field of the same name, which reflection
    /// can read from outside the class. The field is null without subscribers, hence the 0.
    /// </summary>
    private static int ListenerCount(WindowCreator creator, string eventName) =>
        (typeof(WindowCreator).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(creator) as Delegate)
        ?.GetInvocationList().Length ?? 0;

    [Fact]
    public void A_destroyed_carousel_stops_listening_to_the_window_manager()
    {
        using var c = new CarouselKit();
        // The counts of 1 prove that the carousel did subscribe; without them the zeros below
        // would say nothing.
        Assert.Equal(1, ListenerCount(c.Creator, nameof(WindowCreator.NewWindowOpened)));
        Assert.Equal(1, ListenerCount(c.Creator, nameof(WindowCreator.WindowClosed)));

        EngineObject.Destroy(c.Carousel.GameObject);
        c.Step();

        Assert.Equal(0, ListenerCount(c.Creator, nameof(WindowCreator.NewWindowOpened)));
        Assert.Equal(0, ListenerCount(c.Creator, nameof(WindowCreator.WindowClosed)));
        // Opens and closes a window once more, so a handler left over from the destroyed carousel
        // would have a chance to log an error.
        c.Creator.CreateWindow<Popup>().Close();
        Assert.Empty(c.Kit.Log.Messages(LogLevel.Error));
    }
}

/// <summary>The spawner that creates and destroys the carousel.</summary>
public class ScreenCarouselSpawnerTests
{
    [Fact]
    public void Without_a_template_the_spawner_warns_and_gives_no_carousel()
    {
        using var kit = new WindowKit(swipeNavigation: true);
        var spawner = UiFactory.CreateUiObject(kit.Host, "Spawner", kit.Canvas.Transform).GameObject.AddComponent<ScreenCarouselSpawner>();
        Assert.Null(spawner.Current);
        Assert.Null(spawner.CreateCarousel());
        // Two warnings: one from the spawner's own attempt when it is added to an active object,
        // one from the explicit call.
        Assert.Equal(2, kit.Log.Messages(LogLevel.Warning).Count(m => m == "ScreenCarouselSpawner: no prefab assigned."));
    }

    [Fact]
    public void The_spawner_creates_one_carousel_and_destroying_it_takes_the_pages_along()
    {
        using var c = new CarouselKit(withPages: false);
        var template = c.Host.Templates().Register("Ui/ScreenCarousel", root => root.AddUi<ScreenCarousel>().RectTransform.StretchToParent());
        var holder = UiFactory.CreateUiObject(c.Host, "Spawner", c.Kit.Root!.WindowsParent);
        holder.StretchToParent();
        // Kept inactive until the template is set, because the spawner creates its carousel on
        // activation and would find no template.
        holder.GameObject.SetActive(false);
        var spawner = holder.GameObject.AddComponent<ScreenCarouselSpawner>();
        spawner.CarouselTemplate = template;
        holder.GameObject.SetActive(true);

        var carousel = spawner.Current!;
        Assert.NotNull(carousel);
        Assert.Same(carousel, spawner.CreateCarousel());
        // The kit has a carousel of its own in the same host, so the count leaves it out.
        Assert.Single(c.Host.Objects.FindObjectsOfType<ScreenCarousel>(), x => x != c.Carousel);

        carousel.Initialize(c.Creator);
        c.Creator.EnsureSwipeWindowsReady(carousel);
        var battle = c.Creator.TryGetWindow<BattleWindow>()!;
        Assert.NotNull(battle);

        // The pages live in the carousel's slots and go with it. The manager must forget them too,
        // or it would hand out destroyed windows.
        spawner.DestroyCarousel();
        c.Step();
        Assert.True(battle.IsDestroyed);
        Assert.Null(spawner.Current);
        Assert.Null(c.Creator.TryGetWindow<BattleWindow>());
        // A new carousel gets new pages.
        var next = spawner.CreateCarousel()!;
        next.Initialize(c.Creator);
        c.Creator.EnsureSwipeWindowsReady(next);
        Assert.NotSame(battle, c.Creator.TryGetWindow<BattleWindow>());
    }
}
