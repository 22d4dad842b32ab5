/*
 * Times three kinds of UI work and prints the figures: filling a label's mesh with and without
 * effects, bringing up an outline component on a sprite, and stepping a host that holds a chain.
 * Run calls them in order, and each builds its own hosts and objects, so none depends on what
 * another left behind. Scene set-up stays outside the timed lambda, except for the outlines, where
 * every run builds and disposes a whole host.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.UI;
using Quillfen.Tools.Ui;

namespace Bench;

/// <summary>The UI effects: a shadowed gradient label rebuilt, both outlines of a large sprite, the chain laid out.</summary>
public static class UiEffectsBench
{
    public static void Run()
    {
        LabelRebuild();
        Outlines();
        Chain();
    }

    private static void LabelRebuild()
    {
        using var host = new EngineHost();
        var canvas = UiFactory.CreateCanvas(host);
        var rect = UiFactory.CreateUiObject(host, "title", canvas.Transform);
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(1200, 400), Vector2.Zero);
        var label = rect.GameObject.AddComponent<Label>();
        // Fourteen repeats of the 15-character phrase give 210 characters, of which the slice
        // keeps 200. With 13 repeats (195) the range would throw.
        label.Text = string.Concat(Enumerable.Repeat("Shadowed title ", 14))[..200];
        label.GameObject.AddComponent<DoubleShadow>();
        label.GameObject.AddComponent<UIGradient>();
        var mesh = new UiMesh();
        label.PopulateMesh(mesh);
        // Taken before the timed runs, because the plain label is then filled into this same mesh.
        var vertices = mesh.Vertices.Count;
        var plain = UiFactory.CreateUiObject(host, "plain", canvas.Transform).GameObject.AddComponent<Label>();
        plain.RectTransform.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(1200, 400), Vector2.Zero);
        plain.Text = label.Text;
        // Text, size and mesh match the label with effects, so the gap between the two times is
        // what the shadow and gradient add.
        var (plainNs, plainBytes) = Measure.Run("the same label without effects", 50, 500, () => plain.PopulateMesh(mesh));
        var (ns, bytes) = Measure.Run("200-character label with double shadow and gradient", 50, 500, () => label.PopulateMesh(mesh));
        Console.WriteLine($"  rebuild of {vertices:N0} vertices: {ns / 1000:0.0} µs, {bytes:0} bytes allocated after the first (the label alone: {plainNs / 1000:0.0} µs, {plainBytes:0} bytes)");
    }

    private static void Outlines()
    {
        var source = new Texture2D(512, 512);
        var pixels = new Color[512 * 512];
        // Paints a disc of radius 200 around (256, 256) and leaves the other pixels at the array's
        // default. The test is strict: (256, 57) is 199 away and painted, (256, 56) is exactly 200
        // away and not.
        for (var y = 0; y < 512; y++)
            for (var x = 0; x < 512; x++)
                if (Vector2.Distance(new Vector2(x, y), new Vector2(256)) < 200) pixels[y * 512 + x] = Color.White;
        source.SetPixels(pixels);
        source.Apply();
        Outline<CheckBasedOutline>("ring outline, width 4, 20 steps", source);
        Outline<StampBasedOutline>("stamp outline, width 10", source);
    }

    private static void Outline<T>(string label, Texture2D source) where T : OutlineBase, new()
    {
        var (ns, _) = Measure.Run(label, 1, 5, () =>
        {
            using var host = new EngineHost();
            var target = UiFactory.CreateUiObject(host, "t").GameObject.AddComponent<Image>();
            target.Sprite = new UiSprite("s", 512, 512) { Texture = source };
            var go = new GameObject(host, "o");
            // Inactive while the fields are filled, so the component is first activated with both
            // images in place.
            go.SetActive(false);
            var outline = go.AddComponent<T>();
            outline.targetImage = target;
            outline.outlineImage = UiFactory.CreateUiObject(host, "shown").GameObject.AddComponent<Image>();
            go.SetActive(true);
            host.Step(0.02f);
        });
        Console.WriteLine($"  {label} of a 512 x 512 sprite: {ns / 1e6:0.0} ms");
    }

    private static void Chain()
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "chain");
        go.SetActive(false);
        var chain = go.AddComponent<ChainHookGenerator>();
        for (var i = 0; i < 6; i++)
        {
            var anchor = new GameObject(host, "anchor").Transform;
            anchor.Position = new Vector3(i * 20, MathF.Sin(i) * 10, 0);
            chain.anchors.Add(anchor);
        }
        chain.mesh_chain = Mesh.CreateBox(new Vector3(0.01f));
        chain.mesh_chain_mat = new Material();
        chain.progress = 1f;
        go.SetActive(true);
        var (ns, bytes) = Measure.Run("chain of 128 links", 100, 2000, () =>
        {
            // From the initial 1 the calls alternate 0.4, 1, 0.4, so each frame sees a changed
            // progress. The count printed below belongs to whichever value the last call left.
            chain.progress = chain.progress > 0.5f ? 0.4f : 1f;
            host.Step(1f / 60);
        });
        Console.WriteLine($"  {chain.DrawnCount} links drawn: {ns / 1000:0.0} µs a frame (the whole host step), {bytes:0} bytes a frame");
    }
}
