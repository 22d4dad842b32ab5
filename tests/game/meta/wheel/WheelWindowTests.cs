/*
 * Launches the game in a scratch folder, opens the daily wheel from its button and checks the
 * drawn result, not the layout data. The frame's draw list gives each graphic a position in paint
 * order, and world corners give its place on screen. A label counts as covered when another
 * sector's background is both painted later and overlaps it as a turned quad, so the test needs
 * both sources together.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Roulette;
using Tests.Engine;
using Tests.Game.App;

namespace Tests.Game.Meta.Wheel;

/// <summary>The daily wheel's window as the running game draws it.</summary>
public class WheelWindowTests
{
    /// <summary>
    /// Drops the depth and keeps the corner order, because Overlap takes neighbouring entries, and
    /// the last with the first, as the edges of the quad.
    /// </summary>
    private static Vector2[] Corners(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return c.Select(p => new Vector2(p.X, p.Y)).ToArray();
    }

    /// <summary>Two convex quads overlap by more than a pixel on every axis of their edges (turned rectangles, not their bounds).</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        // Convex shapes are apart exactly when the normal of some edge separates their
        // projections, so the edges of both quads have to be tried before an overlap is certain.
        foreach (var quad in new[] { a, b })
            for (var i = 0; i < quad.Length; i++)
            {
                var edge = quad[(i + 1) % quad.Length] - quad[i];
                var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                var (aMin, aMax) = (a.Min(p => Vector2.Dot(p, axis)), a.Max(p => Vector2.Dot(p, axis)));
                var (bMin, bMax) = (b.Min(p => Vector2.Dot(p, axis)), b.Max(p => Vector2.Dot(p, axis)));
                // The extra pixel lets neighbours touch: spans 0 to 10 and 9.5 to 20 count as
                // apart, since 10 <= 10.5.
                if (aMax <= bMin + 1f || bMax <= aMin + 1f) return false;
            }
        return true;
    }

    [Fact]
    public void No_sector_is_drawn_over_another_sector_s_label_and_every_label_fits_its_box()
    {
        using var data = new ScratchFolder();
        using var game = BattleTabLayoutTests.Launch(data, "", 0);
        game.Host.Objects.FindObjectOfType<OpenRouletteButton>()!.Open();
        game.Frames(60);
        var view = game.Host.Objects.FindObjectsOfType<RouletteView>().Single(v => v.GameObject.ActiveInHierarchy);
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.Equal(8, view.sectors.Count);
        var items = new List<UiDrawItem>();
        game.Host.Ui().CollectDrawList(items);
        // A higher index is painted later, hence on top. ToDictionary throws if a graphic occurs
        // twice in the list.
        var order = items.Select((item, i) => (item.Graphic, i)).ToDictionary(p => p.Graphic, p => p.i);
        foreach (var sector in view.sectors)
        {
            var label = sector.rewardText!;
            label.ForceMeshUpdate();
            Assert.False(string.IsNullOrEmpty(label.Text), $"sector {sector.sectorIndex} has no label");
            Assert.False(label.IsTextOverflowing, $"\"{label.Text}\" overflows its box");
            Assert.True(order.ContainsKey(label), $"\"{label.Text}\" is not drawn");
            var place = Corners(label.RectTransform);
            // The index lookup also demands that the other backgrounds are in the draw list: a
            // missing one throws instead of passing as no overlap.
            var over = view.sectors.Where(other => other != sector && order[other.background!] > order[label] && Overlap(Corners(other.background!.RectTransform), place))
                .Select(other => $"sector {other.sectorIndex}").ToList();
            Assert.True(over.Count == 0, $"\"{label.Text.Replace('\n', ' ')}\" of sector {sector.sectorIndex} lies under " + string.Join(", ", over));
        }
    }
}
