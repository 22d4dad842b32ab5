using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Packs;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>A new player's first pack, the journey's after the tutorial wins, through the real start chain and windows.</summary>
public class FirstPackTests
{
    private const int WindowWidth = 540, WindowHeight = 960;

    /// <summary>
    /// A mouse click at a window pixel (top-left origin, y down) as the desktop window hands it over: the position
    /// flipped to the engine's bottom-left origin, the press and release in one frame, the left button as finger 0
    /// and the UI's mouse pointer.
    /// </summary>
    private static void WindowClick(GameHost game, int x, int y)
    {
        var position = new System.Numerics.Vector2(x, WindowHeight - y);
        var feed = game.Host.Input().Feed;
        var events = game.Host.EventSystem();
        feed.MouseMove(position);
        events.FeedPointer(PointerEventData.MousePointerId, position, false);
        feed.TouchBegin(0, position);
        events.FeedPointer(PointerEventData.MousePointerId, position, true);
        feed.TouchEnd(0, position);
        events.FeedPointer(PointerEventData.MousePointerId, position, false);
        game.Frames(1);
    }

    [Fact]
    public void The_journey_pack_says_tap_to_open_and_clicks_on_the_drawn_pack_pulse_it_then_tear_it_open()
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data, seed: 4);
        game.SeedRemoteConfig("{ \"TimeRemoteConfig\": { \"secondsInMatch\": 30, \"overtimeSeconds\": 5 } }");
        game.Host.UiScreen().SetSize(WindowWidth, WindowHeight);
        game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 4 }) });
        game.RunUntilStarted();
        PrizesWindow? Open() => game.Host.Objects.FindObjectsOfType<PrizesWindow>().FirstOrDefault(w => w.GameObject.ActiveInHierarchy && !w.IsClosing);
        Assert.True(game.RunUntil(() => Open() != null, 60 * 60 * 10), "no pack was opened in the first session");
        // Less than the blue bot's reading time, so the taps below are the only ones.
        game.Frames(20);
        var window = Open()!;
        var reveal = Assert.IsType<PrizesContent>(window.Reveal);
        Assert.Equal("Tap to open!", reveal.tapHintLabel!.Text);
        Assert.True(reveal.tapHintLabel.GameObject.ActiveInHierarchy);

        var vfx = window.packVfx!;
        // The pack as drawn, in window pixels: each click lands on a different part of it.
        var pack = window.packPicture!.GetComponent<RectTransform>()!.GetWorldRect();
        Assert.True(pack.Width > 100 && pack.YMax <= WindowHeight, "the pack is drawn at " + pack);
        var left = (int)pack.XMin;
        var top = WindowHeight - (int)pack.YMax;
        var hits = new List<RaycastResult>();
        game.Host.EventSystem().RaycastAll(pack.Center, hits);
        Assert.Equal(reveal.nextButton!.GameObject, hits[0].GameObject);
        for (var tap = 1; tap <= vfx.tapsBeforeOpening + 1; tap++)
        {
            var inside = 0.15f + 0.7f * tap / (vfx.tapsBeforeOpening + 1);
            WindowClick(game, left + (int)(pack.Width * inside), top + (int)(pack.Height * (1f - inside)));
            game.Frames(2);
            Assert.Equal(tap, vfx.Taps);
            Assert.Equal(tap > vfx.tapsBeforeOpening, vfx.IsOpening);
        }
        Assert.True(game.RunUntil(() => reveal.tapHintLabel.Text == "Continue", 60 * 5), "the line still says " + reveal.tapHintLabel.Text + " once the pack is open");
    }
}
