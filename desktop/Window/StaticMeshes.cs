using Microsoft.Xna.Framework.Graphics;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Tesquo.Desktop.Window;

/// <summary>
/// Opaque meshes that have kept still for a while (the field's cubes, walls and dressing), kept in vertex and index
/// buffers on the GPU for one camera: a member's vertices are uploaded when it joins and again only when it
/// changes (a cube's new colour rewrites its own range in place), so a still field uploads nothing in a frame. A
/// member that changes again soon after, or is not drawn in a frame, goes back to the per-frame batch.
/// </summary>
internal sealed class StaticMeshes : IDisposable
{
    /// <summary>Frames a mesh must keep still before it joins.</summary>
    public const int SettleFrames = 30;

    /// <summary>The largest mesh that joins (16-bit indices); bigger ones stay in the per-frame batch.</summary>
    public const int MaxMemberVertices = 65535;

    // Small meshes share chunks of this size; a bigger one (the field's ground of cubes) has a chunk of its own.
    private const int ChunkVertices = 16384;

    private readonly GraphicsDevice device;
    private readonly Dictionary<object, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> chunks = new();
    private readonly List<Slot> leaving = new();

    public StaticMeshes(GraphicsDevice device) => this.device = device;

    /// <summary>The frame this set was last drawn in.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Triangles whose vertices went up to the GPU this frame.</summary>
    public int TrianglesUploaded { get; private set; }

    /// <summary>Triangles drawn from the buffers this frame.</summary>
    public int TrianglesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    public void BeginFrame(int frame)
    {
        LastFrame = frame;
        TrianglesUploaded = TrianglesDrawn = DrawCalls = 0;
    }

    /// <summary>
    /// Takes an opaque mesh into the buffers when it has kept still long enough; true when it is drawn from them
    /// this frame. <paramref name="key"/> is the renderer's cache; <paramref name="version"/> changes with every new bake.
    /// </summary>
    public bool Offer(object key, LitVertex[] vertices, int[] triangles, bool flip, int version, int changedFrame, XnaTexture texture,
        SamplerState sampler)
    {
        if (slots.TryGetValue(key, out var slot))
        {
            if (slot.Chunk.Texture != texture || slot.Chunk.Sampler != sampler)
            {
                Leave(slot);
                return false;
            }
            slot.SeenFrame = LastFrame;
            if (slot.Version == version) return true;
            var sameShape = slot.Count == vertices.Length && ReferenceEquals(slot.Triangles, triangles) && slot.Flip == flip;
            if (sameShape && LastFrame - slot.UploadFrame >= SettleFrames)
            {
                // A change after a still spell (a cube turning colour): its own range is rewritten, the rest stays.
                slot.Version = version;
                slot.UploadFrame = LastFrame;
                slot.Chunk.Write(slot.First, vertices);
                TrianglesUploaded += triangles.Length / 3;
                return true;
            }
            Leave(slot);
            return false;
        }
        if (LastFrame - changedFrame < SettleFrames || vertices.Length > MaxMemberVertices || vertices.Length == 0) return false;
        var chunk = ChunkFor(texture, sampler, vertices.Length);
        slot = new Slot(key, chunk, chunk.VertexUsed, vertices.Length, triangles, flip)
        {
            Version = version,
            SeenFrame = LastFrame,
            UploadFrame = LastFrame,
        };
        chunk.VertexUsed += vertices.Length;
        chunk.Live += vertices.Length;
        chunk.Slots.Add(slot);
        chunk.IndicesDirty = true;
        chunk.Write(slot.First, vertices);
        slots.Add(key, slot);
        TrianglesUploaded += triangles.Length / 3;
        return true;
    }

    /// <summary>Members not drawn this frame leave; the buffers go up where they changed and are drawn, one call a chunk.</summary>
    public void Draw(Action<XnaTexture, SamplerState> apply)
    {
        foreach (var slot in slots.Values)
            if (slot.SeenFrame != LastFrame) leaving.Add(slot);
        foreach (var slot in leaving) Leave(slot);
        leaving.Clear();
        foreach (var chunk in chunks)
        {
            if (chunk.Live == 0) continue;
            chunk.Upload(device);
            apply(chunk.Texture, chunk.Sampler);
            device.SetVertexBuffer(chunk.VertexBuffer);
            device.Indices = chunk.IndexBuffer;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, chunk.IndexCount / 3);
            DrawCalls++;
            TrianglesDrawn += chunk.IndexCount / 3;
        }
        device.SetVertexBuffer(null);
        device.Indices = null;
    }

    private void Leave(Slot slot)
    {
        slots.Remove(slot.Key);
        var chunk = slot.Chunk;
        chunk.Slots.Remove(slot);
        chunk.Live -= slot.Count;
        chunk.IndicesDirty = true;
        if (chunk.Live == 0) chunk.VertexUsed = 0;
    }

    private Chunk ChunkFor(XnaTexture texture, SamplerState sampler, int vertices)
    {
        foreach (var c in chunks)
        {
            if (c.Texture != texture || c.Sampler != sampler) continue;
            if (c.VertexUsed + vertices <= c.Capacity) return c;
            // Mostly holes: the live members move together and the whole chunk goes up again.
            if (c.Live + vertices <= c.Capacity / 2)
            {
                TrianglesUploaded += c.Compact();
                return c;
            }
        }
        var chunk = new Chunk(texture, sampler, Math.Max(ChunkVertices, vertices));
        chunks.Add(chunk);
        return chunk;
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
        slots.Clear();
    }

    private sealed class Slot(object key, Chunk chunk, int first, int count, int[] triangles, bool flip)
    {
        public readonly object Key = key;
        public readonly Chunk Chunk = chunk;
        public int First = first;
        public readonly int Count = count;
        public readonly int[] Triangles = triangles;
        public readonly bool Flip = flip;
        public int Version;
        public int SeenFrame;
        public int UploadFrame;
    }

    private sealed class Chunk(XnaTexture texture, SamplerState sampler, int capacity) : IDisposable
    {
        public readonly XnaTexture Texture = texture;
        public readonly SamplerState Sampler = sampler;
        public readonly int Capacity = capacity;
        public readonly List<Slot> Slots = new();
        public readonly LitVertex[] Vertices = new LitVertex[capacity];
        private short[] indices = new short[capacity * 2];
        public VertexBuffer? VertexBuffer;
        public IndexBuffer? IndexBuffer;
        public int VertexUsed;
        public int Live;
        public int IndexCount;
        public bool IndicesDirty;
        private int dirtyFrom = int.MaxValue, dirtyTo;

        public void Write(int first, LitVertex[] source)
        {
            source.AsSpan().CopyTo(Vertices.AsSpan(first));
            dirtyFrom = Math.Min(dirtyFrom, first);
            dirtyTo = Math.Max(dirtyTo, first + source.Length);
        }

        /// <summary>Moves the live members to the front; returns the triangles that go up again.</summary>
        public int Compact()
        {
            var at = 0;
            var triangles = 0;
            foreach (var s in Slots)
            {
                if (s.First != at) Array.Copy(Vertices, s.First, Vertices, at, s.Count);
                s.First = at;
                at += s.Count;
                triangles += s.Triangles.Length / 3;
            }
            VertexUsed = at;
            IndicesDirty = true;
            dirtyFrom = 0;
            dirtyTo = Math.Max(dirtyTo, at);
            return triangles;
        }

        public void Upload(GraphicsDevice device)
        {
            VertexBuffer ??= new VertexBuffer(device, LitVertex.Declaration, Capacity, BufferUsage.WriteOnly);
            if (dirtyTo > dirtyFrom)
            {
                VertexBuffer.SetData(dirtyFrom * LitVertex.Declaration.VertexStride, Vertices, dirtyFrom, dirtyTo - dirtyFrom,
                    LitVertex.Declaration.VertexStride);
                dirtyFrom = int.MaxValue;
                dirtyTo = 0;
            }
            if (!IndicesDirty) return;
            IndicesDirty = false;
            var count = 0;
            foreach (var s in Slots) count += s.Triangles.Length / 3 * 3;
            if (indices.Length < count) indices = new short[Math.Max(count, indices.Length * 2)];
            count = 0;
            foreach (var s in Slots)
            {
                // A mirroring transform turns the winding over; two corners swap to keep the fronts facing out.
                int second = s.Flip ? 2 : 1, third = s.Flip ? 1 : 2;
                var tris = s.Triangles;
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    indices[count++] = (short)(s.First + tris[i]);
                    indices[count++] = (short)(s.First + tris[i + second]);
                    indices[count++] = (short)(s.First + tris[i + third]);
                }
            }
            IndexCount = count;
            if (IndexBuffer == null || IndexBuffer.IndexCount < count)
            {
                IndexBuffer?.Dispose();
                IndexBuffer = new IndexBuffer(device, IndexElementSize.SixteenBits, Math.Max(count, Capacity * 2), BufferUsage.WriteOnly);
            }
            if (count > 0) IndexBuffer.SetData(indices, 0, count);
        }

        public void Dispose()
        {
            VertexBuffer?.Dispose();
            IndexBuffer?.Dispose();
        }
    }
}
