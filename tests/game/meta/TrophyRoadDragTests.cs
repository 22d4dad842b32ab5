/*
 * Starts the whole game on a 1080 by 1920 screen, opens the trophy road and drags it with a
 * simulated finger. The test searches the visible road for a point that is or isn't on a button,
 * then presses, moves and releases from there in both vertical directions. It passes if the
 * scrolled content moves far enough in either one.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Trophies;

namespace Tests.Game.Meta;

/// <summary>The trophy road in the whole game, dragged with the finger through the event system.</summary>
public class TrophyRoadDragTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_scrolls_the_road_whether_it_starts_on_a_button_or_between_the_points(bool onButton)
    {
        using var game = new GameHost();
        game.Host.UiScreen().SetSize(1080, 1920);
        CardsScreenDemo.Write(game.Host, CardsScreenDemo.Document(), "{ \"TrophyRoadRemoteConfig\": { \"isEnabled\": true } }");
        var app = game.Start();
        game.RunUntilStarted();
        var creator = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<WindowCreator>();
        Assert.True(game.RunUntil(() => creator.TryGetWindow<HomeWindow>() is { IsHidden: false }, 60 * 30), "the home screen did not open");
        // `ToList` takes a snapshot first, so closing windows can't disturb the list being walked.
        foreach (var w in creator.CurrentWindows.Where(w => w is not (HomeWindow or ResourcesWindow or Quillfen.Tesquo.UI.BattleWindow)).ToList()) w.Close();
        var road = creator.CreateWindow<TrophiesProgressionWindow>();
        road.Init(false);
        // Gives the new window frames to run before its rectangle and hit targets are read.
        game.Frames(90);

        var scroll = road.GetComponentInChildren<ScrollRect>()!;
        var view = scroll.Viewport!.GetWorldRect();
        var start = StartPoint(game, view, onButton);
        Assert.True(start.HasValue, $"no start point {(onButton ? "on a button" : "between the points")} in the road's view");

        var before = scroll.Content!.AnchoredPosition.Y;
        var moved = 0f;
        // Down the screen, then up: one way is always open, whatever end the road shows.
        foreach (var step in new[] { 40f, -40f })
        {
            var p = start.Value;
            Finger(game, p, true, moving: false);
            for (var i = 0; i < 8; i++)
            {
                p.Y += step;
                Finger(game, p, true, moving: true);
                // Keeps the largest distance seen at any step, so content that later returns to
                // its starting place still counts as moved.
                moved = MathF.Max(moved, MathF.Abs(scroll.Content.AnchoredPosition.Y - before));
            }
            Finger(game, p, false, moving: false);
            game.Frames(60);
        }
        // Each pass travels 8 steps of 40, or 320 px, and the content must shift by more than 50
        // in at least one.
        Assert.True(moved > 50f, $"the road moved {moved} under a 320 px drag");
    }

    /// <summary>A point in the road's view whose topmost hit is a button, or a part of the road that is no button.</summary>
    private static Vector2? StartPoint(GameHost game, Rect view, bool onButton)
    {
        var hits = new List<RaycastResult>();
        // Walks a grid inset from the view's edges and returns the first match, or null if none
        // fits, which the caller asserts on.
        for (var y = view.YMin + 40; y < view.YMax - 40; y += 37)
            for (var x = view.XMin + 30; x < view.XMax - 30; x += 41)
            {
                var p = new Vector2(x, y);
                hits.Clear();
                game.Host.EventSystem().RaycastAll(p, hits);
                // Only the first hit counts, and the parent search lets a label or icon inside a
                // button count as that button. A point with no hits counts as no button.
                var button = hits.Count > 0 && hits[0].GameObject is { } top && top.GetComponentInParent<Button>() != null;
                if (button == onButton) return p;
            }
        return null;
    }

    private static void Finger(GameHost game, Vector2 p, bool down, bool moving)
    {
        // Each step goes to both the touch input and the event system, then one frame runs so the
        // game handles it before the next. `moving` is tested first, so a move must be sent with
        // `down` true to keep the pointer pressed.
        var feed = game.Host.Input().Feed;
        if (moving) feed.TouchMove(0, p);
        else if (down) feed.TouchBegin(0, p);
        else feed.TouchEnd(0, p);
        game.Host.EventSystem().FeedPointer(0, p, down);
        game.Frames(1);
    }
}
