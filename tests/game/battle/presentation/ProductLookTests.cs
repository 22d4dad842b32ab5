using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Xunit.Abstractions;

namespace Tests.Game.Battle.View;

/// <summary>The products as a player sees them in the battle lab's window at its default framing (540 x 960).</summary>
public sealed class ProductLookTests : IDisposable
{
    /// <summary>"About 40 px": the smallest a product or unit may stand on screen, in either side's facing.</summary>
    private const float MinimumHeight = 36f;

    private readonly EngineHost host;
    private readonly IDisposable entered;
    private readonly BattleLab lab;
    private readonly ITestOutputHelper output;

    public ProductLookTests(ITestOutputHelper output)
    {
        this.output = output;
        host = new EngineHost(new EngineHostOptions { Seed = 1 });
        host.Screen().SetSize(540, 960);
        entered = host.Enter();
        lab = BattleLab.Build(host, "1");
        // Red plays nothing of its own here.
        lab.Red.ElixirBar.Stop();
        lab.Red.ElixirBar.Reset();
        Frames(5);
    }

    public void Dispose()
    {
        lab.Dispose();
        entered.Dispose();
        host.Dispose();
    }

    public static TheoryData<CardId> Cards()
    {
        var data = new TheoryData<CardId>();
        foreach (var id in BattleSim.SupportedCards.Keys) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void Every_product_and_unit_stands_about_40_px_tall_in_its_sides_colour(CardId id)
    {
        var heights = new List<string>();
        foreach (var (colour, cell) in new[] { (CardColorConstants.BlueColor, new Vector2Int(12, 34)), (CardColorConstants.RedColor, new Vector2Int(12, 12)) })
        {
            var before = Bodies().ToHashSet();
            var card = lab.Sim.MakeCard(id);
            card.ColorGroup = colour;
            lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, cell, colour, out _, true);
            Frames(40);
            var mine = Bodies().Where(b => !before.Contains(b) && ColourOf(b) == colour).ToList();
            Assert.NotEmpty(mine);
            foreach (var body in mine)
            {
                var height = ScreenHeight(body);
                heights.Add($"{body.Name} {(colour == CardColorConstants.BlueColor ? "blue" : "red")} {height:0} px");
                Assert.True(height >= MinimumHeight, $"{body.Name} of {id} stands {height:0} px tall on screen");
            }
            foreach (var body in mine) EngineObject.Destroy(body);
            Frames(2);
        }
        output.WriteLine(string.Join("; ", heights.Distinct()));
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) host.Step(0.02f);
    }

    /// <summary>What stands on the field: card products and the pooled small units, drawn and in play.</summary>
    private IEnumerable<GameObject> Bodies() =>
        host.Objects.FindObjectsOfType<CardProduct>().Where(p => p.IsActiveAndEnabled && p.Card != null).Select(p => p.GameObject)
            .Concat(host.Objects.FindObjectsOfType<MiniCardProduct>().Where(m => m.IsActiveAndEnabled && m.IsSpawned).Select(m => m.GameObject));

    private static int ColourOf(GameObject body) =>
        body.GetComponent<CardProduct>()?.ColorId ?? body.GetComponent<MiniCardProduct>()?.ColorId ?? -1;

    /// <summary>
    /// The screen height in pixels of a body's own meshes (not those of a body inside it, such as a carried unit); what
    /// sinks below the cubes' tops is hidden by them and counts as standing on them.
    /// </summary>
    private float ScreenHeight(GameObject body)
    {
        var camera = lab.Scene.MainCamera;
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || Owner(r.Transform) != body) continue;
            var b = r.Bounds;
            foreach (var x in new[] { b.Min.X, b.Max.X })
            foreach (var y in new[] { b.Min.Y, b.Max.Y })
            foreach (var z in new[] { b.Min.Z, b.Max.Z })
            {
                var s = camera.WorldToScreenPoint(new Vector3(x, y, MathF.Min(z, -CellView.Height))).Y;
                low = MathF.Min(low, s);
                high = MathF.Max(high, s);
            }
        }
        return high > low ? high - low : 0f;
    }

    private static GameObject? Owner(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<CardProduct>() != null || p.GameObject.GetComponent<MiniCardProduct>() != null) return p.GameObject;
        return null;
    }
}
