using System.Numerics;

namespace Engine;

/// <summary>One instanced draw asked for this frame: a mesh with a material at each of the first <see cref="Count"/> matrices.</summary>
public readonly record struct InstancedDraw(Mesh Mesh, Material Material, Matrix4x4[] Matrices, int Count);

/// <summary>
/// Draws asked for by code rather than by a renderer, kept for one frame: the list is emptied at the start of each
/// frame, filled by the frame's updates, and read by the drawing side after the frame. The matrices are the
/// caller's and are read as they are then.
/// </summary>
public sealed class InstancedDraws : IDisposable
{
    public const int MaxInstances = 128;

    private readonly List<InstancedDraw> draws = new();
    private readonly IDisposable hook;

    internal InstancedDraws(EngineHost host) => hook = host.Loop.Add(FramePhase.Input, () => draws.Clear(), order: int.MinValue);

    public IReadOnlyList<InstancedDraw> Draws => draws;

    /// <summary>Asks for <paramref name="mesh"/> drawn at the first <paramref name="count"/> matrices (at most <see cref="MaxInstances"/>).</summary>
    public void DrawMeshInstanced(Mesh mesh, Material material, Matrix4x4[] matrices, int count)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(matrices);
        count = Math.Min(Math.Min(count, matrices.Length), MaxInstances);
        if (count <= 0) return;
        draws.Add(new InstancedDraw(mesh, material, matrices, count));
    }

    public void Dispose() => hook.Dispose();
}

public static class InstancedDrawsHostExtensions
{
    public static InstancedDraws InstancedDraws(this EngineHost host) => host.GetOrAddSystem(static h => new InstancedDraws(h));
}
