using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Animation;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tesquo.Desktop.Window;

/// <summary>
/// Draws the engine's rendering model for every enabled camera in depth order: opaque meshes lit by a key
/// and a fill light, then, back to front within each sorting order, transparent meshes, sprites, lines,
/// trails and particles (as camera-facing dots), and the frame's instanced draws with the opaque meshes. Meshes are moved into world space on the CPU and cached per
/// renderer until the mesh, the transform or the colour changes; opaque ones that keep still go into GPU buffers per
/// camera (<see cref="StaticMeshes"/>), so a still field of cubes uploads nothing in a frame and draws in a few calls.
/// The shared sphere and cylinder are drawn as coarse as their size on screen allows (<see cref="PrimitiveDetail"/>).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int TransparentQueue = 3000;

    private static readonly RasterizerState CullBack = new() { CullMode = CullMode.CullCounterClockwiseFace };
    private static readonly RasterizerState CullBackClipped = new() { CullMode = CullMode.CullCounterClockwiseFace, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly BasicEffect lit;
    private readonly BasicEffect unlit;
    private readonly TriangleBatch<LitVertex> litBatch;
    private readonly TriangleBatch<VertexPositionColorTexture> unlitBatch;
    private readonly XnaTexture dot;
    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Item> queue = new();
    private readonly List<Vector3> points = new();
    private readonly List<float> widths = new();
    private readonly List<EngineColor> colors = new();
    private readonly List<SpriteSlice> slices = new();
    private readonly ConditionalWeakTable<MeshRenderer, MeshCache> meshes = new();
    // A sort given a comparer object wraps it in a new delegate at every call; the delegate is made once.
    private static readonly Comparison<Item> ItemOrder = CompareItems;
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<InstancedDraw> instanced = new();
    private LitVertex[] instanceVertices = Array.Empty<LitVertex>();
    private readonly Dictionary<Camera, StaticMeshes> statics = new();
    private readonly List<Camera> staleStatics = new();
    private readonly Action<XnaTexture, SamplerState> applyLit;
    private readonly PrimitiveDetail detail = new();
    private StaticMeshes staticMeshes = null!;
    private int frame;
    private int staticUploaded, staticDrawn, staticCalls;
    private Camera camera = null!;
    private Vector3 eye;
    private Vector3 forward;

    public SceneRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        Task.Run(CompileSort);
        lit = new BasicEffect(device)
        {
            LightingEnabled = true,
            VertexColorEnabled = true,
            TextureEnabled = true,
            DiffuseColor = XnaVector3.One,
            SpecularColor = XnaVector3.Zero,
            AmbientLightColor = new XnaVector3(0.36f, 0.38f, 0.44f),
        };
        // A key light and a weak cool fill from the other side, pointed by the host's render settings each frame.
        lit.DirectionalLight0.Enabled = true;
        lit.DirectionalLight0.DiffuseColor = new XnaVector3(0.72f, 0.70f, 0.66f);
        lit.DirectionalLight0.SpecularColor = XnaVector3.Zero;
        lit.DirectionalLight1.Enabled = true;
        lit.DirectionalLight1.DiffuseColor = new XnaVector3(0.18f, 0.2f, 0.26f);
        lit.DirectionalLight1.SpecularColor = XnaVector3.Zero;
        lit.DirectionalLight2.Enabled = false;
        unlit = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = true, TextureEnabled = true };
        litBatch = new TriangleBatch<LitVertex>(device, (t, s, clip) => Apply(lit, t, s));
        unlitBatch = new TriangleBatch<VertexPositionColorTexture>(device, (t, s, clip) => Apply(unlit, t, s));
        applyLit = (t, s) => Apply(lit, t, s);
        dot = MakeDot(device, 32);
    }

    public int DrawCalls => litBatch.DrawCalls + unlitBatch.DrawCalls + staticCalls;
    public int Triangles => litBatch.Triangles + unlitBatch.Triangles + staticDrawn;

    /// <summary>Triangles drawn this frame from the still meshes' GPU buffers.</summary>
    public int StaticTriangles => staticDrawn;

    /// <summary>Triangles whose vertices went up to the GPU this frame: every batched one, and the still meshes' changes.</summary>
    public int TrianglesUploaded => litBatch.Triangles + unlitBatch.Triangles + staticUploaded;

    /// <summary>Of those, the still meshes' (joins and changes).</summary>
    public int StaticTrianglesUploaded => staticUploaded;

    /// <summary>Run for each camera that draws to the screen, right after its clear: what it shows behind its scene.</summary>
    public Action<Camera>? BehindScene { get; set; }

    public void Draw(EngineHost host, int width, int height)
    {
        litBatch.ResetStats();
        unlitBatch.ResetStats();
        staticUploaded = staticDrawn = staticCalls = 0;
        frame++;
        instanced.Clear();
        instanced.AddRange(host.InstancedDraws().Draws);
        host.Cameras().GetEnabled(cameras);
        if (cameras.Count == 0)
        {
            device.Clear(XnaColor.Black);
            return;
        }
        var lights = host.RenderSettings();
        lit.DirectionalLight0.Direction = LightDirection(lights.KeyLightDirection);
        lit.DirectionalLight1.Direction = LightDirection(lights.FillLightDirection);
        host.Animation().GetParticleSystems(particleSystems);
        host.RenderRegistry().GetEnabled(renderers);
        detail.BeginFrame(host);
        var now = (float)host.Time.Time;
        // Cameras that draw into a picture go first, so the screen's UI shows this frame's picture.
        var toScreen = 0;
        foreach (var c in cameras)
        {
            if (c.TargetTexture is not { IsReleased: false } target)
            {
                toScreen++;
                continue;
            }
            device.SetRenderTarget(textures.RenderTarget(target));
            DrawCamera(c, target.Width, target.Height, now, toScreen: false);
            device.SetRenderTarget(null);
        }
        device.Viewport = new Viewport(0, 0, width, height);
        if (toScreen == 0) device.Clear(XnaColor.Black);
        foreach (var c in cameras)
            if (c.TargetTexture is not { IsReleased: false }) DrawCamera(c, width, height, now, toScreen: true);
        device.Viewport = new Viewport(0, 0, width, height);
        renderers.Clear();
        particleSystems.Clear();
        instanced.Clear();
        DropStaleStatics();
    }

    /// <summary>The still meshes of a camera that has not drawn for a few seconds give their buffers back.</summary>
    private void DropStaleStatics()
    {
        foreach (var (c, set) in statics)
            if (frame - set.LastFrame > 240) staleStatics.Add(c);
        foreach (var c in staleStatics)
        {
            statics[c].Dispose();
            statics.Remove(c);
        }
        staleStatics.Clear();
    }

    private static XnaVector3 LightDirection(Vector3 d) =>
        d.LengthSquared() > 1e-12f ? XnaVector3.Normalize(new XnaVector3(d.X, d.Y, d.Z)) : -XnaVector3.UnitY;

    private void DrawCamera(Camera c, int width, int height, float now, bool toScreen)
    {
        camera = c;
        eye = c.Transform.Position;
        forward = c.Transform.Forward;
        var v = c.Viewport;
        var x = (int)MathF.Round(Math.Clamp(v.X, 0, 1) * width);
        var w = (int)MathF.Round(Math.Clamp(v.XMax, 0, 1) * width) - x;
        var yTop = (int)MathF.Round((1 - Math.Clamp(v.YMax, 0, 1)) * height);
        var h = (int)MathF.Round((1 - Math.Clamp(v.Y, 0, 1)) * height) - yTop;
        if (w <= 0 || h <= 0) return;
        device.Viewport = new Viewport(x, yTop, w, h);
        detail.BeginCamera(c, h);
        Clear(c, new Microsoft.Xna.Framework.Rectangle(x, yTop, w, h), w == width && h == height);
        if (toScreen && BehindScene != null)
        {
            BehindScene(c);
            device.Viewport = new Viewport(x, yTop, w, h);
        }

        var view = XnaMath.ToXna(c.WorldToCameraMatrix);
        var projection = XnaMath.ToXna(c.ProjectionMatrix);
        lit.World = unlit.World = Microsoft.Xna.Framework.Matrix.Identity;
        lit.View = unlit.View = view;
        lit.Projection = unlit.Projection = projection;

        // Opaque meshes first, writing depth.
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = CullBack;
        queue.Clear();
        if (!statics.TryGetValue(c, out staticMeshes!)) statics[c] = staticMeshes = new StaticMeshes(device);
        staticMeshes.BeginFrame(frame);
        foreach (var r in renderers)
        {
            if (!c.SeesLayer(r.GameObject.Layer)) continue;
            if (r is MeshRenderer m)
            {
                var cache = Prepare(m);
                if (cache == null) continue;
                if (cache.Transparent) queue.Add(new Item(r.SortingOrder, Depth(r.Bounds.Center), r, null));
                else if (!OfferStatic(cache)) AddMesh(cache);
            }
            else if (r is LineRenderer line)
            {
                queue.Add(new Item(r.SortingOrder, Depth(Centre(line)), r, null));
            }
            else if (r is SpriteRenderer or TrailRenderer)
            {
                queue.Add(new Item(r.SortingOrder, Depth(r.Bounds.Center), r, null));
            }
        }
        // Draws asked for in code see the default layer, as renderers made without one do.
        if (c.SeesLayer(0))
            foreach (var d in instanced) AddInstanced(d);
        litBatch.Reset();
        staticMeshes.Draw(applyLit);
        staticUploaded += staticMeshes.TrianglesUploaded;
        staticDrawn += staticMeshes.TrianglesDrawn;
        staticCalls += staticMeshes.DrawCalls;
        foreach (var p in particleSystems)
            if (p.IsActiveAndEnabled && p.ParticleCount > 0 && c.SeesLayer(p.GameObject.Layer))
                queue.Add(new Item(0, Depth(p.Transform.Position), null, p));

        // Then everything see-through, back to front within each sorting order, reading depth only.
        if (queue.Count == 0) return;
        queue.Sort(ItemOrder);
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        foreach (var item in queue)
        {
            switch (item.Renderer)
            {
                case MeshRenderer m when Prepare(m) is { } cache:
                    unlitBatch.Flush();
                    AddMesh(cache);
                    break;
                case SpriteRenderer s:
                    litBatch.Flush();
                    AddSprite(s);
                    break;
                case LineRenderer l:
                    litBatch.Flush();
                    AddLine(l);
                    break;
                case TrailRenderer t:
                    litBatch.Flush();
                    AddTrail(t, now);
                    break;
                case null when item.Particles != null:
                    litBatch.Flush();
                    AddParticles(item.Particles);
                    break;
            }
        }
        litBatch.Reset();
        unlitBatch.Reset();
    }

    private void Clear(Camera c, Microsoft.Xna.Framework.Rectangle area, bool whole)
    {
        var options = c.ClearFlags switch
        {
            CameraClearFlags.SolidColor or CameraClearFlags.Skybox => ClearOptions.Target | ClearOptions.DepthBuffer,
            CameraClearFlags.Depth => ClearOptions.DepthBuffer,
            _ => (ClearOptions)0,
        };
        if (options == 0) return;
        // A clear covers the whole target unless the scissor test holds it to the camera's part.
        if (!whole)
        {
            device.RasterizerState = CullBackClipped;
            device.ScissorRectangle = area;
        }
        device.Clear(options, XnaMath.Opaque(c.ClearColor), 1f, 0);
        device.RasterizerState = CullBack;
    }

    /// <summary>The middle of a line's points (its bounds would build a list every frame).</summary>
    private Vector3 Centre(LineRenderer line)
    {
        line.GetWorldPositions(points);
        if (points.Count == 0) return line.Transform.Position;
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Count;
    }

    private float Depth(Vector3 world) => camera.Orthographic ? Vector3.Dot(world - eye, forward) : Vector3.Distance(world, eye);

    private void Apply(BasicEffect effect, XnaTexture texture, SamplerState sampler)
    {
        effect.Texture = texture;
        device.SamplerStates[0] = sampler;
        effect.CurrentTechnique.Passes[0].Apply();
    }

    // ---- meshes -----------------------------------------------------------------------------------------

    /// <summary>The renderer's mesh in world space, rebuilt when its mesh, transform or colour changed; null when there is nothing to draw.</summary>
    private MeshCache? Prepare(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh == null || mesh.VertexCount == 0 || mesh.Triangles.Length == 0) return null;
        var transform = renderer.Transform;
        mesh = detail.Pick(mesh, transform);
        var color = renderer.TryGetEffectiveValue(Material.ColorProperty, out var value) ? value.AsColor : EngineColor.White;
        var texture = renderer.GetEffectiveTexture(Material.MainTextureProperty);
        var tiling = renderer.TryGetEffectiveValue(TextureTilingProperty, out var st) ? st.Vector : NoTiling;
        var cache = meshes.GetOrCreateValue(renderer);
        if (cache.Mesh != mesh || cache.MeshVersion != mesh.Version || cache.TransformVersion != transform.Version || cache.Color != color || cache.Tiling != tiling)
        {
            cache.Mesh = mesh;
            cache.MeshVersion = mesh.Version;
            cache.TransformVersion = transform.Version;
            cache.Color = color;
            cache.Tiling = tiling;
            if (cache.Vertices.Length != mesh.VertexCount) cache.Vertices = new LitVertex[mesh.VertexCount];
            cache.Flip = Bake(cache.Vertices, mesh, transform.LocalToWorldMatrix, color, tiling);
            cache.Version++;
            cache.ChangedFrame = frame;
        }
        cache.Texture = texture;
        cache.Transparent = color.A < 0.999f || (renderer.SharedMaterial?.RenderQueue ?? 2000) >= TransparentQueue;
        return cache;
    }

    /// <summary>
    /// The mesh's vertices moved into world space into <paramref name="target"/>, uvs scaled and offset by
    /// <paramref name="tiling"/> (xy scale, zw offset); true when the transform mirrors, so the winding turns over.
    /// </summary>
    private static bool Bake(LitVertex[] target, Mesh mesh, Matrix4x4 world, EngineColor tint, Vector4 tiling)
    {
        var n = mesh.VertexCount;
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var vertexColors = mesh.Colors;
        var hasNormals = normals.Length == n;
        var hasUv = uvs.Length == n;
        var hasColors = vertexColors.Length == n;
        var flat = XnaMath.Premultiplied(tint);
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(positions[i], world);
            var nn = hasNormals ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            nn = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
            var uv = hasUv ? uvs[i] * new Vector2(tiling.X, tiling.Y) + new Vector2(tiling.Z, tiling.W) : Vector2.Zero;
            target[i] = new LitVertex
            {
                Position = new XnaVector3(p.X, p.Y, p.Z),
                Normal = new XnaVector3(nn.X, nn.Y, nn.Z),
                Color = hasColors ? XnaMath.Premultiplied(vertexColors[i] * tint) : flat,
                Uv = new XnaVector2(uv.X, 1f - uv.Y),
            };
        }
        return world.GetDeterminant() < 0;
    }

    /// <summary>An opaque mesh that has kept still goes to the camera's GPU buffers instead of this frame's batch.</summary>
    private bool OfferStatic(MeshCache cache)
    {
        if (cache.Vertices.Length > StaticMeshes.MaxMemberVertices) return false;
        var texture = cache.Texture;
        var sampler = TextureCache.SamplerFor(texture);
        if (cache.Tiling != NoTiling) sampler = Repeating(sampler);
        return staticMeshes.Offer(cache, cache.Vertices, cache.Mesh!.Triangles, cache.Flip, cache.Version, cache.ChangedFrame,
            texture != null ? textures.Get(texture) : textures.White, sampler);
    }

    private void AddMesh(MeshCache cache)
    {
        var texture = cache.Texture;
        var sampler = TextureCache.SamplerFor(texture);
        if (cache.Tiling != NoTiling) sampler = Repeating(sampler);
        AddTriangles(cache.Vertices, cache.Vertices.Length, cache.Mesh!.Triangles, cache.Flip, texture, sampler);
    }

    /// <summary>An instanced draw: its mesh baked at each matrix, in the material's colour, texture and tiling.</summary>
    private void AddInstanced(in InstancedDraw draw)
    {
        var mesh = draw.Mesh;
        var n = mesh.VertexCount;
        if (n == 0 || mesh.Triangles.Length == 0) return;
        if (instanceVertices.Length < n) instanceVertices = new LitVertex[n];
        var material = draw.Material;
        var color = material.TryGet(Material.ColorProperty, out var c) ? c.AsColor : EngineColor.White;
        var texture = material.MainTexture;
        var tiling = material.TryGet(TextureTilingProperty, out var st) ? st.Vector : NoTiling;
        var sampler = TextureCache.SamplerFor(texture);
        if (tiling != NoTiling) sampler = Repeating(sampler);
        for (var i = 0; i < draw.Count; i++)
        {
            var flip = Bake(instanceVertices, mesh, draw.Matrices[i], color, tiling);
            AddTriangles(instanceVertices, n, mesh.Triangles, flip, texture, sampler);
        }
    }

    /// <summary>
    /// World-space triangles into the lit batch. A run holds 16-bit indices, so a mesh of more vertices than
    /// that goes in pieces of whole triangles, each triangle's corners copied into the piece.
    /// </summary>
    private void AddTriangles(LitVertex[] source, int count, int[] tris, bool flip, Engine.Texture2D? texture, SamplerState sampler)
    {
        litBatch.SetState(texture != null ? textures.Get(texture) : textures.White, sampler);
        // A mirroring transform turns the winding over; swap two corners to keep the fronts facing out.
        int second = flip ? 2 : 1, third = flip ? 1 : 2;
        if (count <= MaxRunVertices)
        {
            var v = litBatch.Reserve(count, tris.Length, out var indices, out var first);
            source.AsSpan(0, count).CopyTo(v);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                indices[i] = (short)(first + tris[i]);
                indices[i + 1] = (short)(first + tris[i + second]);
                indices[i + 2] = (short)(first + tris[i + third]);
            }
            return;
        }
        const int piece = MaxRunVertices / 3 * 3;
        for (var start = 0; start + 2 < tris.Length; start += piece)
        {
            var length = Math.Min(piece, tris.Length - start) / 3 * 3;
            var v = litBatch.Reserve(length, length, out var indices, out var first);
            for (var i = 0; i < length; i += 3)
            {
                v[i] = source[tris[start + i]];
                v[i + 1] = source[tris[start + i + second]];
                v[i + 2] = source[tris[start + i + third]];
                indices[i] = (short)(first + i);
                indices[i + 1] = (short)(first + i + 1);
                indices[i + 2] = (short)(first + i + 2);
            }
        }
    }

    private const int MaxRunVertices = 65535;

    private static readonly Vector4 NoTiling = new(1, 1, 0, 0);

    /// <summary>The sampler of the same filter that repeats the texture, for tiled uvs.</summary>
    private static SamplerState Repeating(SamplerState sampler) =>
        sampler == SamplerState.PointClamp || sampler == SamplerState.PointWrap ? SamplerState.PointWrap : SamplerState.LinearWrap;

    // ---- sprites, lines, trails, particles ------------------------------------------------------------

    private void AddSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite == null) return;
        unlitBatch.SetState(textures.Get(sprite.Texture), TextureCache.SamplerFor(sprite.Texture));
        var color = XnaMath.Premultiplied(renderer.Color);
        var m = renderer.Transform.LocalToWorldMatrix;
        if (renderer.DrawMode == SpriteDrawMode.Tiled)
        {
            AddTiledSprite(renderer, sprite, m, color);
            return;
        }
        if (renderer.DrawMode == SpriteDrawMode.Simple || !sprite.HasBorder)
        {
            var b = renderer.LocalBounds;
            var uv = sprite.OuterUv;
            float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
            if (renderer.FlipX) (u0, u1) = (u1, u0);
            if (renderer.FlipY) (v0, v1) = (v1, v0);
            AddWorldQuad(m, new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y), u0, v0, u1, v1, color);
            return;
        }
        foreach (var s in renderer.GetSlices(slices))
            AddWorldQuad(m, s.Destination.Min, s.Destination.Max, s.Uv.XMin, s.Uv.YMin, s.Uv.XMax, s.Uv.YMax, color);
    }

    /// <summary>
    /// The sprite repeated across the drawn size, one copy per sprite width, the count scaled by the texture tiling
    /// ("_MainTex_ST") of the renderer's property block, drawn with a repeating sampler.
    /// </summary>
    private void AddTiledSprite(SpriteRenderer renderer, Engine.Sprite sprite, in Matrix4x4 m, XnaColor color)
    {
        unlitBatch.SetState(textures.Get(sprite.Texture), Repeating(TextureCache.SamplerFor(sprite.Texture)));
        var b = renderer.LocalBounds;
        var uv = sprite.OuterUv;
        var tiles = sprite.WorldSize.X > 0 ? renderer.Size.X / sprite.WorldSize.X : 1f;
        if (renderer.TryGetEffectiveValue(TextureTilingProperty, out var st) && st.Vector.X > 0) tiles *= st.Vector.X;
        AddWorldQuad(m, new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y), uv.XMin, uv.YMin, uv.XMin + uv.Width * tiles, uv.YMax, color);
    }

    private const string TextureTilingProperty = "_MainTex_ST";

    /// <summary>A quad in a transform's XY plane; uvs are the engine's (v up).</summary>
    private void AddWorldQuad(in Matrix4x4 m, Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, XnaColor color)
    {
        unlitBatch.AddQuad(
            Vertex(Vector3.Transform(new Vector3(min.X, min.Y, 0), m), color, u0, v0),
            Vertex(Vector3.Transform(new Vector3(min.X, max.Y, 0), m), color, u0, v1),
            Vertex(Vector3.Transform(new Vector3(max.X, max.Y, 0), m), color, u1, v1),
            Vertex(Vector3.Transform(new Vector3(max.X, min.Y, 0), m), color, u1, v0));
    }

    private static VertexPositionColorTexture Vertex(Vector3 p, XnaColor color, float u, float v) =>
        new(new XnaVector3(p.X, p.Y, p.Z), color, new XnaVector2(u, 1f - v));

    private void AddLine(LineRenderer line)
    {
        line.GetWorldPositions(points);
        if (points.Count < 2) return;
        if (line.Loop) points.Add(points[0]);
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        var tint = line.TryGetEffectiveValue(Material.ColorProperty, out var value) ? value.AsColor : EngineColor.White;
        widths.Clear();
        colors.Clear();
        var along = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            if (i > 0) along += Vector3.Distance(points[i - 1], points[i]);
            var t = total > 0 ? along / total : 0f;
            widths.Add(line.GetWidthAt(t));
            colors.Add(line.GetColorAt(t) * tint);
        }
        SetUntextured();
        AddRibbon(line.Loop);
    }

    private void AddTrail(TrailRenderer trail, float now)
    {
        points.Clear();
        widths.Clear();
        colors.Clear();
        foreach (var p in trail.Points)
        {
            var age = (float)(now - p.Time);
            points.Add(p.Position);
            widths.Add(trail.GetWidthAtAge(age));
            colors.Add(trail.GetColorAtAge(age));
        }
        var head = trail.Transform.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1], head) > 1e-8f)
        {
            points.Add(head);
            widths.Add(trail.GetWidthAtAge(0));
            colors.Add(trail.GetColorAtAge(0));
        }
        if (points.Count < 2) return;
        SetUntextured();
        AddRibbon();
    }

    private void SetUntextured() => unlitBatch.SetState(textures.White, SamplerState.LinearClamp);

    /// <summary>
    /// A strip through <see cref="points"/> turned to face the camera, two vertices per point, mitred at the corners
    /// so the strip keeps its width round them; a closed loop (its last point the first again) is mitred where it closes.
    /// </summary>
    private void AddRibbon(bool closed = false)
    {
        var n = points.Count;
        var v = unlitBatch.Reserve(n * 2, (n - 1) * 6, out var indices, out var first);
        var fallbackSide = camera.Transform.Right;
        closed &= n > 2;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var toPoint = camera.Orthographic ? forward : p - eye;
            var before = i > 0 ? p - points[i - 1] : closed ? p - points[n - 2] : Vector3.Zero;
            var after = i < n - 1 ? points[i + 1] - p : closed ? points[1] - p : Vector3.Zero;
            var a = SideOf(before, toPoint);
            var b = SideOf(after, toPoint);
            var side = a == null ? b ?? fallbackSide : b == null ? a.Value : Mitre(a.Value, b.Value);
            var half = side * (widths[i] * 0.5f);
            var color = XnaMath.Premultiplied(colors[i]);
            var t = n > 1 ? (float)i / (n - 1) : 0f;
            v[i * 2] = Vertex(p + half, color, t, 1);
            v[i * 2 + 1] = Vertex(p - half, color, t, 0);
        }
        for (var i = 0; i < n - 1; i++)
        {
            var a = (short)(first + i * 2);
            var k = i * 6;
            indices[k] = a;
            indices[k + 1] = (short)(a + 1);
            indices[k + 2] = (short)(a + 2);
            indices[k + 3] = (short)(a + 1);
            indices[k + 4] = (short)(a + 3);
            indices[k + 5] = (short)(a + 2);
        }
    }

    /// <summary>The unit side of a segment seen along <paramref name="view"/>; none for a segment of no length.</summary>
    private static Vector3? SideOf(Vector3 segment, Vector3 view)
    {
        var side = Vector3.Cross(segment, view);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : null;
    }

    /// <summary>The side at a corner between two segments' sides, long enough that both edges keep the width (capped for sharp turns).</summary>
    private static Vector3 Mitre(Vector3 a, Vector3 b)
    {
        var sum = a + b;
        if (sum.LengthSquared() < 1e-8f) return a;
        var mitre = Vector3.Normalize(sum);
        var cos = Vector3.Dot(mitre, a);
        return mitre / MathF.Max(cos, 0.34f);
    }

    private void AddParticles(ParticleSystem system)
    {
        unlitBatch.SetState(dot, SamplerState.LinearClamp);
        var m = system.Transform.LocalToWorldMatrix;
        var scale = system.Transform.LossyScale.X;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (ref readonly var p in system.Particles)
        {
            var centre = Vector3.Transform(p.Position, m);
            var h = p.Size * scale * 0.5f;
            var color = XnaMath.Premultiplied(p.Color);
            var r = right * h;
            var u = up * h;
            unlitBatch.AddQuad(
                Vertex(centre - r - u, color, 0, 0),
                Vertex(centre - r + u, color, 0, 1),
                Vertex(centre + r + u, color, 1, 1),
                Vertex(centre + r - u, color, 1, 0));
        }
    }

    /// <summary>A soft round spot, premultiplied, for particles.</summary>
    private static XnaTexture MakeDot(GraphicsDevice device, int size)
    {
        var data = new XnaColor[size * size];
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size * 0.5f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3 - 2 * a);
                data[y * size + x] = new XnaColor(a, a, a, a);
            }
        }
        var texture = new XnaTexture(device, size, size);
        texture.SetData(data);
        return texture;
    }

    public void Dispose()
    {
        foreach (var set in statics.Values) set.Dispose();
        statics.Clear();
        lit.Dispose();
        unlit.Dispose();
        dot.Dispose();
    }

    private sealed class MeshCache
    {
        public Mesh? Mesh;
        public int MeshVersion = -1;
        public int TransformVersion = -1;
        public EngineColor Color;
        public Vector4 Tiling;
        public LitVertex[] Vertices = Array.Empty<LitVertex>();
        public bool Flip;
        public Engine.Texture2D? Texture;
        public bool Transparent;
        public int Version;
        public int ChangedFrame;
    }

    private readonly record struct Item(int SortingOrder, float Depth, Renderer? Renderer, ParticleSystem? Particles);

    // The runtime's sort over this value type is compiled at the first sort of over 16 items, which a match's first
    // play sets off in its frame: it is compiled on a worker when the renderer is made.
    private static void CompileSort()
    {
        var items = new List<Item>(48);
        for (var i = 0; i < 48; i++) items.Add(new Item(i % 3, i * 7 % 11, null, null));
        items.Sort(ItemOrder);
    }

    // Lower sorting orders first; within one, farther first.
    private static int CompareItems(Item a, Item b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : b.Depth.CompareTo(a.Depth);
}
