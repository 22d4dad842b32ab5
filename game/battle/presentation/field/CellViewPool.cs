using System.Numerics;
using Engine;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo;

/// <summary>
/// The host's pool of cube views. A view taken is put under the given parent; a view given back waits, inactive,
/// under a kept root, so fields built later reuse it. <see cref="Created"/> counts every view ever made.
/// </summary>
public sealed class CellViewPool
{
    /// <summary>The size of a cube's collider and mesh within its cell.</summary>
    public const float CubeSize = 0.92f;

    /// <summary>How far a resting cube's top stands out of the field plane (toward the camera).</summary>
    public const float CubeHeight = CellView.Height;

    private readonly EngineHost host;
    private readonly Stack<CellViewLook> idle = new();
    private GameObject? root;
    private Mesh? cubeMesh;

    private CellViewPool(EngineHost host) => this.host = host;

    public int Created { get; private set; }

    public int Idle => idle.Count;

    public static CellViewPool Of(EngineHost host)
    {
        var slot = HostSlot<CellViewPool, CellViewPool>.Of(host);
        return slot.Value ??= new CellViewPool(host);
    }

    /// <summary>A view under <paramref name="parent"/>, reused when one is idle.</summary>
    public CellViewLook Take(Transform parent)
    {
        CellViewLook? look = null;
        while (idle.Count > 0 && look == null)
        {
            var candidate = idle.Pop();
            if (!candidate.IsDestroyed) look = candidate;
        }
        look ??= Create();
        look.Transform.SetParent(parent, worldPositionStays: false);
        return look;
    }

    public void Return(CellViewLook look)
    {
        if (look.IsDestroyed) return;
        look.Transform.SetParent(Root.Transform, worldPositionStays: false);
        idle.Push(look);
    }

    private GameObject Root
    {
        get
        {
            if (root != null && !root.IsDestroyed) return root;
            root = new GameObject(host, "Cell view pool");
            root.SetActive(false);
            host.Scenes.DontDestroyOnLoad(root);
            return root;
        }
    }

    /// <summary>The cube view template: the trigger collider and the views on the root, the cube mesh below.</summary>
    private CellViewLook Create()
    {
        var go = new GameObject(host, "CellView");
        go.Transform.SetParent(Root.Transform, worldPositionStays: false);
        go.AddComponent<CellView>();
        var collider = go.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Size = new Vector2(CubeSize, CubeSize);
        var cube = new GameObject(host, "Cube");
        cube.Transform.SetParent(go.Transform, worldPositionStays: false);
        cube.Transform.LocalPosition = new Vector3(0f, 0f, -CubeHeight * 0.5f);
        cube.AddComponent<MeshFilter>().Mesh = cubeMesh ??= Mesh.CreateBox(new Vector3(CubeSize, CubeSize, CubeHeight));
        var renderer = cube.AddComponent<MeshRenderer>();
        cube.SetActive(false);
        var look = go.AddComponent<CellViewLook>();
        look.meshRenderer = renderer;
        look.animationRoot = cube.Transform;
        look.collider2D = collider;
        look.Created();
        Created++;
        return look;
    }
}
