using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tesquo.Desktop.Window;

/// <summary>A vertex for lit meshes: position and normal in world space, a premultiplied colour and a uv.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct LitVertex : IVertexType
{
    public XnaVector3 Position;
    public XnaVector3 Normal;
    public XnaColor Color;
    public XnaVector2 Uv;

    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}

/// <summary>
/// Collects triangles that share a texture, sampler and clip, and draws them in one call when any of those
/// change or the caller flushes. Vertex runs stay under 16-bit indices so the basic graphics profile serves.
/// </summary>
internal sealed class TriangleBatch<T> where T : struct, IVertexType
{
    private const int MaxVertices = 65535;

    private readonly GraphicsDevice device;
    private readonly Action<XnaTexture, SamplerState, bool> apply;
    private T[] vertices = new T[4096];
    private short[] indices = new short[8192];
    private int vertexCount;
    private int indexCount;
    private XnaTexture? texture;
    private SamplerState sampler = SamplerState.LinearClamp;
    private Microsoft.Xna.Framework.Rectangle? scissor;

    /// <param name="apply">Sets the effect up for a texture and sampler, with the scissor test on or off, and applies its pass just before a draw.</param>
    public TriangleBatch(GraphicsDevice device, Action<XnaTexture, SamplerState, bool> apply)
    {
        this.device = device;
        this.apply = apply;
    }

    /// <summary>Draw calls issued since <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public void ResetStats()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>Sets the state the next triangles use, flushing what was collected under another.</summary>
    public void SetState(XnaTexture newTexture, SamplerState newSampler, Microsoft.Xna.Framework.Rectangle? newScissor = null)
    {
        if (newTexture == texture && newSampler == sampler && newScissor == scissor) return;
        Flush();
        texture = newTexture;
        sampler = newSampler;
        scissor = newScissor;
    }

    /// <summary>
    /// Room for <paramref name="vertexNeeded"/> vertices and <paramref name="indexNeeded"/> indices; indices written
    /// into <paramref name="indexSpan"/> are relative to <paramref name="baseVertex"/>, which the caller adds.
    /// </summary>
    public Span<T> Reserve(int vertexNeeded, int indexNeeded, out Span<short> indexSpan, out int baseVertex)
    {
        if (vertexNeeded > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertexNeeded), "Too many vertices for one batch");
        if (vertexCount + vertexNeeded > MaxVertices) Flush();
        if (vertexCount + vertexNeeded > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + vertexNeeded));
        if (indexCount + indexNeeded > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + indexNeeded));
        baseVertex = vertexCount;
        indexSpan = indices.AsSpan(indexCount, indexNeeded);
        var span = vertices.AsSpan(vertexCount, vertexNeeded);
        vertexCount += vertexNeeded;
        indexCount += indexNeeded;
        return span;
    }

    /// <summary>Adds a quad from four corners in order (two triangles: 0-1-2 and 0-2-3).</summary>
    public void AddQuad(in T a, in T b, in T c, in T d)
    {
        var v = Reserve(4, 6, out var i, out var first);
        v[0] = a;
        v[1] = b;
        v[2] = c;
        v[3] = d;
        var f = (short)first;
        i[0] = f;
        i[1] = (short)(f + 1);
        i[2] = (short)(f + 2);
        i[3] = f;
        i[4] = (short)(f + 2);
        i[5] = (short)(f + 3);
    }

    public void Flush()
    {
        if (indexCount == 0 || texture == null)
        {
            vertexCount = indexCount = 0;
            return;
        }
        if (scissor is { } r)
        {
            if (r.Width <= 0 || r.Height <= 0)
            {
                vertexCount = indexCount = 0;
                return;
            }
            device.ScissorRectangle = r;
        }
        apply(texture, sampler, scissor != null);
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        DrawCalls++;
        Triangles += indexCount / 3;
        vertexCount = indexCount = 0;
    }

    /// <summary>Forgets the current state so the next <see cref="SetState"/> always applies.</summary>
    public void Reset()
    {
        Flush();
        texture = null;
        scissor = null;
    }

    /// <summary>The clip the collected triangles use; null for none.</summary>
    public Microsoft.Xna.Framework.Rectangle? Scissor => scissor;
}
