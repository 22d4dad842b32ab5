using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Tesquo.Desktop.Window;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again whenever the texture's version moves.
/// Engine pixels run bottom row first; GPU rows run top first, so rows are flipped on upload and texture v is
/// flipped by the drawers (v' = 1 - v).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ConditionalWeakTable<EngineTexture, Entry> entries = new();
    private readonly List<(WeakReference<EngineTexture> Source, XnaTexture Gpu)> uploaded = new();
    private readonly List<(Engine.RenderTexture Source, RenderTarget2D Gpu)> targets = new();
    private uint[] scratch = Array.Empty<uint>();

    public TextureCache(GraphicsDevice device)
    {
        this.device = device;
        White = new XnaTexture(device, 1, 1);
        White.SetData(new[] { XnaColor.White });
    }

    /// <summary>One white pixel, for untextured draws.</summary>
    public XnaTexture White { get; }

    /// <summary>Uploads made so far (first uploads and re-uploads).</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// The GPU texture for what the engine holds as a texture: an engine texture, a sprite's texture, or a GPU
    /// texture the desktop made itself; white for anything else.
    /// </summary>
    public XnaTexture Resolve(object? texture) => texture switch
    {
        EngineTexture t => Get(t),
        Engine.RenderTexture r => (XnaTexture?)RenderTarget(r) ?? White,
        Engine.Sprite s => Get(s.Texture),
        XnaTexture x => x,
        _ => White,
    };

    public XnaTexture Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries.Add(texture, entry);
        }
        if (entry.Gpu == null || entry.Version != texture.Version || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
        {
            if (entry.Gpu != null && (entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height))
            {
                Forget(entry.Gpu);
                entry.Gpu = null;
            }
            if (entry.Gpu == null)
            {
                entry.Gpu = new XnaTexture(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
                uploaded.Add((new WeakReference<EngineTexture>(texture), entry.Gpu));
            }
            Upload(texture, entry.Gpu);
            entry.Version = texture.Version;
        }
        return entry.Gpu;
    }

    // Apart from Get: a lambda there capturing the entry made its closure at every call, every sprite every frame.
    private void Forget(XnaTexture gpu)
    {
        uploaded.RemoveAll(u => u.Gpu == gpu);
        gpu.Dispose();
    }

    /// <summary>The sampler an engine texture asks for.</summary>
    public static SamplerState SamplerFor(object? texture)
    {
        var t = texture switch { EngineTexture e => e, Engine.Sprite s => s.Texture, _ => null };
        if (t == null) return SamplerState.LinearClamp;
        var point = t.FilterMode == Engine.FilterMode.Point;
        return t.WrapMode == Engine.TextureWrapMode.Clamp
            ? point ? SamplerState.PointClamp : SamplerState.LinearClamp
            : point ? SamplerState.PointWrap : SamplerState.LinearWrap;
    }

    private void Upload(EngineTexture texture, XnaTexture gpu)
    {
        var count = texture.Width * texture.Height;
        if (scratch.Length < count) scratch = new uint[count];
        // Alpha is premultiplied, as the blend state expects.
        Engine.PixelPacking.PremultipliedTopFirst(texture.PixelData, texture.Width, texture.Height, scratch);
        gpu.SetData(scratch, 0, count);
        Uploads++;
    }

    /// <summary>Frees the GPU copies of engine textures that are gone; called now and then on the main thread.</summary>
    public void Purge()
    {
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Source.TryGetTarget(out _)) continue;
            uploaded[i].Gpu.Dispose();
            uploaded.RemoveAt(i);
        }
    }

    /// <summary>The GPU picture of a render texture, made at its first use; a released one's is freed (none).</summary>
    public RenderTarget2D? RenderTarget(Engine.RenderTexture texture)
    {
        targets.RemoveAll(t =>
        {
            if (!t.Source.IsReleased) return false;
            t.Gpu.Dispose();
            return true;
        });
        if (texture.IsReleased) return null;
        foreach (var (source, gpu) in targets)
            if (ReferenceEquals(source, texture)) return gpu;
        var made = new RenderTarget2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color, DepthFormat.Depth24);
        targets.Add((texture, made));
        return made;
    }

    public void Dispose()
    {
        foreach (var t in targets) t.Gpu.Dispose();
        targets.Clear();
        foreach (var u in uploaded) u.Gpu.Dispose();
        uploaded.Clear();
        entries.Clear();
        White.Dispose();
    }

    private sealed class Entry
    {
        public XnaTexture? Gpu;
        public int Version = -1;
    }
}
