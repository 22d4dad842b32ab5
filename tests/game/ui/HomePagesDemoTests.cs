/*
 * Checks the demo's carousel paging and how a popup blocks it, by feeding touches to a loaded
 * scene. The constructor loads the scene and finds its root; Finger sends one touch state to both
 * input paths and steps a frame, and Swipe and Tap are built from it. Each test then reads the
 * carousel's index and offset and the pages it shows.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Demo;

namespace Tests.Game.Ui;

/// <summary>
/// The home pages demo scene driven like a device: a finger on the screen goes both to the input system (the
/// carousel reads it) and to the UI event system (buttons read it).
/// </summary>
public class HomePagesDemoTests : IDisposable
{
    /// <summary>
    /// One step of a thirtieth of a second, shared by all frame calls here, so 20 frames after a
    /// swipe give the snap two thirds of a second.
    /// </summary>
    private const float Dt = 1f / 30f;
    private readonly EngineHost host = new();
    private readonly MemoryLogSink log = new();
    private readonly HomePagesDemoRoot demo;

    public HomePagesDemoTests()
    {
        host.Log.AddSink(log);
        host.UiScreen().SetSize(1080, 1920);
        HomePagesDemo.Register(host);
        host.Scenes.Load(HomePagesDemo.SceneName);
        demo = host.Objects.FindObjectOfType<HomePagesDemoRoot>()!;
        host.RunFrames(3, Dt);
    }

    public void Dispose() => host.Dispose();

    private ScreenCarousel Carousel => demo.Carousel;

    private void Frame() => host.Step(Dt);

    /// <summary>
    /// Down without moved begins a touch, down with moved drags it, and not down ends it whatever
    /// moved says. Both systems are fed before the single step, so they see the finger in the same
    /// frame.
    /// </summary>
    private void Finger(Vector2 p, bool down, bool moved)
    {
        var feed = host.Input().Feed;
        if (down && !moved) feed.TouchBegin(0, p);
        else if (down) feed.TouchMove(0, p);
        else feed.TouchEnd(0, p);
        host.EventSystem().FeedPointer(0, p, down);
        Frame();
    }

    /// <summary>A quick horizontal swipe across half the screen from <paramref name="fromX"/> to <paramref name="toX"/>.</summary>
    private void Swipe(float fromX, float toX)
    {
        var y = 1200f;
        Finger(new Vector2(fromX, y), down: true, moved: false);
        // Six equal moves: from 900 to 400 that is about 83 pixels a frame, so the carousel sees a
        // drag and not one jump.
        for (var i = 1; i <= 6; i++) Finger(new Vector2(fromX + (toX - fromX) * i / 6f, y), down: true, moved: true);
        Finger(new Vector2(toX, y), down: false, moved: false);
        host.RunFrames(20, Dt);
    }

    private void Tap(string objectName)
    {
        var target = host.Objects.Find(objectName)!.GetComponent<RectTransform>()!;
        var centre = target.GetWorldRect().Center;
        Finger(centre, down: true, moved: false);
        Finger(centre, down: false, moved: false);
    }

    private Window Page(string type) => demo.Creator.CarouselWindows.Single(w => w.GetType().Name == type);

    [Fact]
    public void Five_coloured_pages_swipe_and_snap_one_page_at_a_time()
    {
        Assert.Equal(5, demo.Creator.CarouselWindows.Count);
        Assert.Equal(1080f, Carousel.PageWidth);
        Assert.Equal(HomePagesDemo.PageColor("BattleWindow"), Page("BattleWindow").GetComponent<Image>()!.Color);
        Assert.True(Page("BattleWindow").GameObject.ActiveInHierarchy);

        Swipe(900, 400);
        Assert.Equal(1, Carousel.CurrentIndex);
        // The container moves against the index by one page width: page 1 stands at -1 x 1080.
        Assert.Equal(-1080f, Carousel.ContainerX, 2);
        Assert.True(Page("LeaderboardWindow").GameObject.ActiveInHierarchy);
        Assert.False(Page("ShopWindow").GameObject.ActiveInHierarchy);
        // The page in view fills the screen.
        var rect = Page("LeaderboardWindow").RectTransform.GetWorldRect();
        Assert.Equal(0f, rect.XMin, 1);
        Assert.Equal(1080f, rect.XMax, 1);

        // From page 1 three swipes to the right go 0, -1, -2. The fourth, below, must stop at -2,
        // the first page.
        Swipe(200, 700);
        Swipe(200, 700);
        Swipe(200, 700);
        Assert.Equal(-2, Carousel.CurrentIndex);
        Swipe(200, 700);
        Assert.Equal(-2, Carousel.CurrentIndex);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_popup_button_opens_a_popup_that_stops_swiping_until_it_is_closed()
    {
        Tap(HomePagesDemo.PopupButtonName);
        var popup = demo.Creator.TryGetWindow<HomePagesDemo.DemoPopupWindow>();
        Assert.NotNull(popup);
        Assert.False(Carousel.IsSwipeEnabled);
        host.RunFrames(20, Dt);

        // The same swipe that turns the page elsewhere must leave both index and offset at 0 while
        // the popup is up.
        Swipe(900, 400);
        Assert.Equal(0, Carousel.CurrentIndex);
        Assert.Equal(0f, Carousel.ContainerX);

        Tap(HomePagesDemo.CloseButtonName);
        // Swiping comes back as soon as the popup starts to close, before it is destroyed some
        // frames later.
        Assert.True(popup!.IsClosing);
        Assert.True(Carousel.IsSwipeEnabled);
        host.RunFrames(10, Dt);
        Assert.True(popup.IsDestroyed);

        Swipe(900, 400);
        Assert.Equal(1, Carousel.CurrentIndex);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
