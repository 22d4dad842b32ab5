using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Tests.Engine;
using Xunit.Abstractions;

namespace Tests.Game.App;

/// <summary>The battle tab of the running game: no visible widget covers another.</summary>
public class BattleTabLayoutTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("")]
    public void No_visible_widget_of_the_battle_tab_covers_another(string switches)
    {
        using var data = new ScratchFolder();
        using (var seeding = new GameHost(data: data))
        {
            seeding.SeedLevel(8);
            seeding.SeedInts(("TutorialGameCount", 5));
            seeding.SeedRemoteConfig("{ \"TalvikSystemConfig\": { \"isEnabled\": false }" + (switches.Length > 0 ? ", " + switches : "") + " }");
        }
        using var game = new GameHost(data: data, seed: 4);
        game.Host.UiScreen().SetSize(1080, 1920);
        game.Start();
        game.RunUntilStarted();
        game.Frames(300);
        // What opens over the tab at launch (the daily wheel, offers) is declined.
        foreach (var w in game.Host.Objects.FindObjectsOfType<Window>().Where(w => w.GameObject.ActiveInHierarchy && w.GetType().Name is not ("HomeWindow" or "BattleWindow" or "ResourcesWindow")).ToList())
            w.Close();
        game.Frames(120);
        var lobby = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>()!;
        var drawn = Drawn(lobby).ToList();
        foreach (var (name, r) in drawn) output.WriteLine($"{name}: {r}");
        Assert.True(drawn.Count > 6, "too few widgets were drawn: " + string.Join(", ", drawn.Select(d => d.Name)));
        Assert.Empty(Overlaps(drawn));
    }

    /// <summary>Each visible widget of the tab (a child of its root) and the union of what it draws: shown images and texts.</summary>
    public static IEnumerable<(string Name, Rect Rect)> Drawn(Component window)
    {
        foreach (var child in window.Transform.Children)
        {
            if (!child.GameObject.ActiveInHierarchy || child.GameObject.Name == "Background") continue;
            Rect? union = null;
            foreach (var image in child.GameObject.GetComponentsInChildren<Image>())
                if (image.Color.A > 0.05f) union = Union(union, image.RectTransform.GetWorldRect());
            foreach (var label in child.GameObject.GetComponentsInChildren<Label>())
                if (label.Color.A > 0.05f && !string.IsNullOrWhiteSpace(label.Text)) union = Union(union, label.RectTransform.GetWorldRect());
            if (union is { Width: > 1, Height: > 1 } r) yield return (child.GameObject.Name, r);
        }
    }

    private static Rect Union(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var x = Math.Min(r.X, b.X);
        var y = Math.Min(r.Y, b.Y);
        return new Rect(x, y, Math.Max(r.X + r.Width, b.X + b.Width) - x, Math.Max(r.Y + r.Height, b.Y + b.Height) - y);
    }

    public static IEnumerable<string> Overlaps(List<(string Name, Rect Rect)> drawn)
    {
        for (var i = 0; i < drawn.Count; i++)
            for (var j = i + 1; j < drawn.Count; j++)
            {
                var a = drawn[i].Rect;
                var b = drawn[j].Rect;
                var w = Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X);
                var h = Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y);
                if (w > 0.5f && h > 0.5f) yield return $"{drawn[i].Name} and {drawn[j].Name} ({w:0}x{h:0})";
            }
    }
}
