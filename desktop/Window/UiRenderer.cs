using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Ui;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Engine.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tesquo.Desktop.Window;

/// <summary>
/// Draws the UI's draw list back to front over the scene: images (simple, sliced and filled, from the meshes the
/// graphics build), raw images, and labels glyph by glyph with their inline sprites; a label with mesh modifiers
/// (shadows, gradients) has its glyph quads run through them first. A mask's clip becomes the
/// scissor rectangle, and graphics wholly outside their clip are skipped. Screen-space canvases map world units
/// to pixels directly; world-space canvases go through their camera. A camera canvas with its camera set is
/// drawn by that camera behind its scene (<see cref="DrawBehindScene"/>), the others over the scene.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly RasterizerState Plain = new() { CullMode = CullMode.None };
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    // A cutout's mask rectangle writes 1 to the stencil without colour; the cutout then draws where it is not 1.
    private static readonly DepthStencilState StencilWrite = new()
    {
        DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.Always, StencilPass = StencilOperation.Replace, ReferenceStencil = 1,
    };
    private static readonly DepthStencilState StencilNotEqual = new()
    {
        DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.NotEqual, StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
    };
    private static readonly BlendState NoColour = new() { ColorWriteChannels = ColorWriteChannels.None };

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly TextDrawer text;
    private readonly BasicEffect effect;
    private readonly TriangleBatch<VertexPositionColorTexture> batch;
    private readonly List<UiDrawItem> items = new();
    private readonly UiMesh mesh = new();
    private readonly ConditionalWeakTable<Label, LabelCache> labels = new();
    private int width, height;
    // The draw list of this frame was collected by Prepare.
    private bool prepared;
    private Camera? worldCamera;
    private bool worldSpace;

    public UiRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        text = new TextDrawer(device, textures.White);
        effect = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = true, TextureEnabled = true };
        batch = new TriangleBatch<VertexPositionColorTexture>(device, (t, s, clip) =>
        {
            device.RasterizerState = clip ? Clipped : Plain;
            effect.Texture = t;
            device.SamplerStates[0] = s;
            effect.CurrentTechnique.Passes[0].Apply();
        });
    }

    /// <summary>Graphics drawn and skipped (outside their clip) in the last frame.</summary>
    public int Drawn { get; private set; }
    public int Skipped { get; private set; }
    public int DrawCalls => batch.DrawCalls;

    /// <summary>
    /// Run before anything of the frame is drawn: the labels whose text, size or scale changed are laid out again
    /// (their new glyphs go up to the font atlas) and the images' changed textures go up. The drawing library waits
    /// for the GPU after every upload, so an upload between draws waits for all that was queued before it; a new
    /// screen's first frame has dozens. <see cref="Draw"/> then draws what this collected.
    /// </summary>
    public void Prepare(EngineHost host, int width, int screenHeight)
    {
        Drawn = Skipped = 0;
        batch.ResetStats();
        prepared = Collect(host);
        if (!prepared) return;
        this.width = width;
        height = screenHeight;
        foreach (var item in items)
        {
            if (Place(item, host, width, screenHeight, out var m, out _) != Placement.Shown) continue;
            switch (item.Graphic)
            {
                case Label label:
                    var ppu = PixelsPerUnit(m, label.RectTransform.Rect.Center);
                    if (ppu > 0) Refresh(label, ppu);
                    break;
                case Image image:
                    textures.Resolve(image.ActiveSprite?.Texture);
                    break;
                case RawImage raw:
                    textures.Resolve(raw.Texture);
                    break;
            }
        }
    }

    private bool Collect(EngineHost host)
    {
        var ui = host.GetSystem<UiSystem>();
        if (ui == null || ui.Canvases.Count == 0) return false;
        ui.CollectDrawList(items);
        return items.Count > 0;
    }

    private enum Placement
    {
        Shown,
        Clipped,
        NoCamera,
    }

    /// <summary>Where an item draws: its matrix and scissor, or why it does not draw.</summary>
    private Placement Place(UiDrawItem item, EngineHost host, int width, int screenHeight, out Matrix4x4 m, out XnaRectangle? scissor)
    {
        var graphic = item.Graphic;
        var root = item.Canvas.RootCanvas;
        scissor = null;
        m = default;
        worldSpace = root.RenderMode == RenderMode.WorldSpace;
        if (worldSpace)
        {
            worldCamera = root.WorldCamera as Camera ?? host.Cameras().Main;
            if (worldCamera == null) return Placement.NoCamera;
        }
        m = graphic.Transform.LocalToWorldMatrix;
        if (item.Clip is { } clip && !worldSpace)
        {
            if (!Overlaps(graphic, m, clip)) return Placement.Clipped;
            scissor = ToScissor(clip, width, screenHeight);
        }
        return Placement.Shown;
    }

    public void Draw(EngineHost host, int width, int screenHeight)
    {
        if (!prepared)
        {
            Drawn = Skipped = 0;
            batch.ResetStats();
            if (!Collect(host)) return;
        }
        prepared = false;
        this.width = width;
        height = screenHeight;
        DrawItems(host, null);
        items.Clear();
    }

    /// <summary>The camera canvases of <paramref name="camera"/>, drawn by the scene right after the camera's clear (after <see cref="Prepare"/>).</summary>
    public void DrawBehindScene(EngineHost host, Camera camera)
    {
        if (prepared) DrawItems(host, camera);
    }

    /// <summary>The camera a graphic's root canvas is drawn behind, or null for one drawn over the scene.</summary>
    private static Camera? BehindOf(UiDrawItem item) =>
        item.Canvas.RootCanvas is { RenderMode: RenderMode.ScreenSpaceCamera, WorldCamera: Camera camera } ? camera : null;

    private void DrawItems(EngineHost host, Camera? behind)
    {
        var screenHeight = height;
        device.Viewport = new Viewport(0, 0, width, screenHeight);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = Plain;
        effect.World = effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, screenHeight, 0, -1, 1);

        foreach (var item in items)
        {
            if (BehindOf(item) != behind) continue;
            var graphic = item.Graphic;
            var placed = Place(item, host, width, screenHeight, out var m, out var scissor);
            if (placed == Placement.Clipped) Skipped++;
            if (placed != Placement.Shown) continue;
            Drawn++;
            if (item.Cutout is { } hole && !worldSpace)
            {
                DrawCutout(graphic as Image, m, hole, scissor);
                continue;
            }
            switch (graphic)
            {
                case Label label:
                    DrawLabel(label, m, item.GroupAlpha, scissor);
                    break;
                case Image image:
                    DrawMesh(image, m, image.ActiveSprite?.Texture, scissor);
                    break;
                case RawImage raw:
                    DrawMesh(raw, m, raw.Texture, scissor);
                    break;
                default:
                    DrawMesh(graphic, m, null, scissor);
                    break;
            }
        }
        batch.Reset();
        device.RasterizerState = Plain;
    }

    /// <summary>The mask's rectangle into the stencil, then the image where the stencil stayed clear.</summary>
    private void DrawCutout(Image? image, in Matrix4x4 m, Engine.Rect hole, XnaRectangle? scissor)
    {
        if (image == null) return;
        batch.Reset();
        device.DepthStencilState = StencilWrite;
        device.BlendState = NoColour;
        batch.SetState(textures.White, SamplerState.PointClamp, scissor);
        var white = Microsoft.Xna.Framework.Color.White;
        batch.AddQuad(
            new VertexPositionColorTexture(ToScreen(new Vector3(hole.XMin, hole.YMin, 0)), white, XnaVector2.Zero),
            new VertexPositionColorTexture(ToScreen(new Vector3(hole.XMin, hole.YMax, 0)), white, XnaVector2.Zero),
            new VertexPositionColorTexture(ToScreen(new Vector3(hole.XMax, hole.YMax, 0)), white, XnaVector2.Zero),
            new VertexPositionColorTexture(ToScreen(new Vector3(hole.XMax, hole.YMin, 0)), white, XnaVector2.Zero));
        batch.Reset();
        device.DepthStencilState = StencilNotEqual;
        device.BlendState = BlendState.AlphaBlend;
        DrawMesh(image, m, image.ActiveSprite?.Texture, scissor);
        batch.Reset();
        device.DepthStencilState = DepthStencilState.None;
        device.Clear(ClearOptions.Stencil, Microsoft.Xna.Framework.Color.Transparent, 0f, 0);
    }

    private void DrawMesh(Graphic graphic, in Matrix4x4 m, object? texture, XnaRectangle? scissor)
    {
        graphic.PopulateMesh(mesh);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (indices.Count == 0) return;
        batch.SetState(textures.Resolve(texture), TextureCache.SamplerFor(texture), scissor);
        var v = batch.Reserve(vertices.Count, indices.Count, out var idx, out var first);
        for (var i = 0; i < vertices.Count; i++)
        {
            var vertex = vertices[i];
            v[i] = new VertexPositionColorTexture(ToScreen(Vector3.Transform(vertex.Position, m)), XnaMath.Premultiplied(vertex.Color),
                new XnaVector2(vertex.Uv.X, 1f - vertex.Uv.Y));
        }
        for (var i = 0; i < indices.Count; i++) idx[i] = (short)(first + indices[i]);
    }

    private void DrawLabel(Label label, in Matrix4x4 m, float groupAlpha, XnaRectangle? scissor)
    {
        var ppu = PixelsPerUnit(m, label.RectTransform.Rect.Center);
        if (ppu <= 0) return;
        var cache = Refresh(label, ppu);
        var rebuilt = cache.Rebuilt;
        cache.Rebuilt = false;
        var tint = label.TintColor;
        if (HasMeshModifiers(label))
        {
            if (rebuilt || cache.Modified == null || cache.Tint != tint)
                BuildModifiedGlyphs(label, cache, tint);
            DrawModifiedGlyphs(cache, m, groupAlpha, scissor);
        }
        else
        {
            foreach (ref readonly var q in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cache.Quads))
            {
                var c = q.Color * tint;
                c.A *= groupAlpha;
                var color = XnaMath.Premultiplied(c);
                batch.SetState(q.Texture, SamplerState.LinearClamp, scissor);
                batch.AddQuad(
                    new VertexPositionColorTexture(ToScreen(Vector3.Transform(new Vector3(q.P0, 0), m)), color, q.T0),
                    new VertexPositionColorTexture(ToScreen(Vector3.Transform(new Vector3(q.P1, 0), m)), color, q.T1),
                    new VertexPositionColorTexture(ToScreen(Vector3.Transform(new Vector3(q.P2, 0), m)), color, q.T2),
                    new VertexPositionColorTexture(ToScreen(Vector3.Transform(new Vector3(q.P3, 0), m)), color, q.T3));
            }
        }
        DrawInlineSprites(label, m, tint, groupAlpha, scissor);
    }

    /// <summary>The label's glyph quads, laid out again when its text, rectangle or scale changed.</summary>
    private LabelCache Refresh(Label label, float ppu)
    {
        var rect = label.RectTransform.Rect;
        var bucket = MathF.Round(ppu * 64f) / 64f;
        var cache = labels.GetOrCreateValue(label);
        if (cache.Version != label.Version || cache.Rect != rect || cache.PixelsPerUnit != bucket)
        {
            text.Build(label, bucket, cache.Quads);
            cache.Version = label.Version;
            cache.Rect = rect;
            cache.PixelsPerUnit = bucket;
            cache.Rebuilt = true;
        }
        return cache;
    }

    private static bool HasMeshModifiers(Label label)
    {
        var comps = label.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier && !comps[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>
    /// The glyph quads as the label's mesh (tinted, uvs with v up), rewritten by its mesh modifiers. Each vertex
    /// carries its glyph page's index in z, which the modifiers keep, so copies and cuts draw from the right page.
    /// </summary>
    private static void BuildModifiedGlyphs(Label label, LabelCache cache, EngineColor tint)
    {
        var mesh = cache.Modified ??= new UiMesh();
        mesh.Clear();
        cache.Pages.Clear();
        foreach (ref readonly var q in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cache.Quads))
        {
            var page = cache.Pages.IndexOf(q.Texture);
            if (page < 0)
            {
                page = cache.Pages.Count;
                cache.Pages.Add(q.Texture);
            }
            var color = q.Color * tint;
            var start = mesh.Vertices.Count;
            mesh.Vertices.Add(GlyphVertex(q.P0, q.T0, page, color));
            mesh.Vertices.Add(GlyphVertex(q.P1, q.T1, page, color));
            mesh.Vertices.Add(GlyphVertex(q.P2, q.T2, page, color));
            mesh.Vertices.Add(GlyphVertex(q.P3, q.T3, page, color));
            mesh.Indices.Add(start);
            mesh.Indices.Add(start + 1);
            mesh.Indices.Add(start + 2);
            mesh.Indices.Add(start + 2);
            mesh.Indices.Add(start + 3);
            mesh.Indices.Add(start);
        }
        label.ModifyMesh(mesh);
        cache.Tint = tint;
    }

    private static UiVertex GlyphVertex(Vector2 p, XnaVector2 t, int page, EngineColor color) =>
        new() { Position = new Vector3(p, page), Uv = new Vector2(t.X, 1f - t.Y), Color = color };

    /// <summary>The modified glyph mesh, in runs of triangles that share a glyph page.</summary>
    private void DrawModifiedGlyphs(LabelCache cache, in Matrix4x4 m, float groupAlpha, XnaRectangle? scissor)
    {
        var mesh = cache.Modified!;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (cache.Pages.Count == 0) return;
        var lastPage = cache.Pages.Count - 1;
        var t = 0;
        while (t + 2 < indices.Count)
        {
            var page = Math.Clamp((int)vertices[indices[t]].Position.Z, 0, lastPage);
            var end = t + 3;
            while (end + 2 < indices.Count && Math.Clamp((int)vertices[indices[end]].Position.Z, 0, lastPage) == page && end - t < 30000) end += 3;
            batch.SetState(cache.Pages[page], SamplerState.LinearClamp, scissor);
            var v = batch.Reserve(end - t, end - t, out var idx, out var first);
            for (var i = t; i < end; i++)
            {
                var vertex = vertices[indices[i]];
                var c = vertex.Color;
                c.A *= groupAlpha;
                var p = Vector3.Transform(new Vector3(vertex.Position.X, vertex.Position.Y, 0), m);
                v[i - t] = new VertexPositionColorTexture(ToScreen(p), XnaMath.Premultiplied(c), new XnaVector2(vertex.Uv.X, 1f - vertex.Uv.Y));
                idx[i - t] = (short)(first + i - t);
            }
            t = end;
        }
    }

    private void DrawInlineSprites(Label label, in Matrix4x4 m, EngineColor tint, float groupAlpha, XnaRectangle? scissor)
    {
        var sheet = label.SpriteSheet;
        if (sheet == null) return;
        var characters = label.TextInfo.Characters;
        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (!c.IsSprite || !c.IsVisible || c.LineIndex < 0) continue;
            var sprite = sheet.Find(c.SpriteName, c.SpriteIndex);
            if (sprite == null) continue;
            var color = c.Color * tint;
            color.A *= groupAlpha;
            var premultiplied = XnaMath.Premultiplied(color);
            var uv = sprite.UvRect;
            batch.SetState(textures.Resolve(sprite.Texture), TextureCache.SamplerFor(sprite.Texture), scissor);
            batch.AddQuad(
                Corner(m, c.X, c.Descender, premultiplied, uv.XMin, uv.YMin),
                Corner(m, c.X, c.Ascender, premultiplied, uv.XMin, uv.YMax),
                Corner(m, c.X + c.Advance, c.Ascender, premultiplied, uv.XMax, uv.YMax),
                Corner(m, c.X + c.Advance, c.Descender, premultiplied, uv.XMax, uv.YMin));
        }
    }

    private VertexPositionColorTexture Corner(in Matrix4x4 m, float x, float y, Microsoft.Xna.Framework.Color color, float u, float v) =>
        new(ToScreen(Vector3.Transform(new Vector3(x, y, 0), m)), color, new XnaVector2(u, 1f - v));

    /// <summary>A world point of the UI in pixels from the top-left of the back buffer.</summary>
    private XnaVector3 ToScreen(Vector3 world)
    {
        if (worldSpace && worldCamera != null)
        {
            var s = worldCamera.WorldToScreenPoint(world);
            return new XnaVector3(s.X, height - s.Y, 0);
        }
        return new XnaVector3(world.X, height - world.Y, 0);
    }

    private float PixelsPerUnit(in Matrix4x4 m, Vector2 at)
    {
        var a = ToScreen(Vector3.Transform(new Vector3(at, 0), m));
        var b = ToScreen(Vector3.Transform(new Vector3(at.X, at.Y + 1, 0), m));
        return XnaVector3.Distance(a, b);
    }

    /// <summary>Whether what a graphic may draw (its rectangle, or a label's text) touches the clip, in world space.</summary>
    private static bool Overlaps(Graphic graphic, in Matrix4x4 m, Engine.Rect clip)
    {
        var r = graphic.RectTransform.Rect;
        if (graphic is Label label)
        {
            var t = label.TextInfo.TextBounds;
            if (t.Width > 0 || t.Height > 0)
                r = Engine.Rect.MinMaxRect(MathF.Min(r.XMin, t.XMin), MathF.Min(r.YMin, t.YMin), MathF.Max(r.XMax, t.XMax), MathF.Max(r.YMax, t.YMax));
        }
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX > clip.XMin && minX < clip.XMax && maxY > clip.YMin && minY < clip.YMax;
    }

    private static XnaRectangle ToScissor(Engine.Rect clip, int width, int screenHeight)
    {
        var x0 = Math.Clamp((int)MathF.Floor(clip.XMin), 0, width);
        var x1 = Math.Clamp((int)MathF.Ceiling(clip.XMax), 0, width);
        var top = Math.Clamp((int)MathF.Floor(screenHeight - clip.YMax), 0, screenHeight);
        var bottom = Math.Clamp((int)MathF.Ceiling(screenHeight - clip.YMin), 0, screenHeight);
        return new XnaRectangle(x0, top, x1 - x0, bottom - top);
    }

    public void Dispose()
    {
        effect.Dispose();
        text.Dispose();
    }

    private sealed class LabelCache
    {
        public int Version = -1;
        public Engine.Rect Rect;
        public float PixelsPerUnit;
        public readonly List<TextQuad> Quads = new();
        public UiMesh? Modified;
        public EngineColor Tint;
        public readonly List<XnaTexture> Pages = new();
        // Laid out again since its last draw: its modified glyphs are built again too.
        public bool Rebuilt;
    }
}
