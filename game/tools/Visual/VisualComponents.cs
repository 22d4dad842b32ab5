using System.Numerics;
using Engine;
using Engine.Animation;

namespace Quillfen.Tools;

/// <summary>
/// Tells whoever listens about the trigger contacts of its object: begin, each physics step while it goes on, end.
/// The game's physics is 2D, so these are the 2D contacts.
/// </summary>
public sealed class TriggerSource : Behaviour, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public event Action<Collider2D>? OnEnter;
    public event Action<Collider2D>? OnStay;
    public event Action<Collider2D>? OnExit;

    public void OnTriggerEnter2D(Collider2D other) => OnEnter?.Invoke(other);

    public void OnTriggerStay2D(Collider2D other) => OnStay?.Invoke(other);

    public void OnTriggerExit2D(Collider2D other) => OnExit?.Invoke(other);
}

/// <summary>Tells when the particle system on its object has stopped (the system's stop action must be the callback).</summary>
public sealed class ParticleStopTriggerSource : Behaviour, IParticleSystemStoppedHandler
{
    public event Action? Stopped;

    public void OnParticleSystemStopped() => Stopped?.Invoke();
}

/// <summary>Freezes the live particles of the particle system on its object into one mesh of copies of a given mesh.</summary>
public sealed class ParticleSystemMeshBaker : Behaviour
{
    public MeshFilter? meshFilter;
    public Mesh? cylinderMesh;

    public void BakeParticleSystemToMesh()
    {
        var system = GameObject.GetComponent<ParticleSystem>();
        if (system == null)
        {
            Log.Error("ParticleSystem component not found.");
            return;
        }
        if (meshFilter == null || cylinderMesh == null) return;
        var particles = system.Particles;
        var count = Math.Min(particles.Length, system.Settings.MaxParticles);
        var source = cylinderMesh.Vertices;
        var sourceTriangles = cylinderMesh.Triangles;
        var vertices = new Vector3[source.Length * count];
        var colors = new Color[source.Length * count];
        var triangles = new int[sourceTriangles.Length * count];
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            var size = new Vector3(p.Size);
            var v = p.Velocity;
            var rotation = v.Length() > 1e-5f ? EulerMath.LookRotation(Vector3.Normalize(v), Vector3.UnitY) : Quaternion.Identity;
            var color = Color.FromBytes(Color32Of(p.Color.R), Color32Of(p.Color.G), Color32Of(p.Color.B), Color32Of(p.Color.A));
            var first = source.Length * i;
            for (var j = 0; j < source.Length; j++)
            {
                vertices[first + j] = p.Position + Vector3.Transform(source[j] * size, rotation);
                colors[first + j] = color;
            }
            var t0 = sourceTriangles.Length * i;
            for (var k = 0; k < sourceTriangles.Length; k++) triangles[t0 + k] = sourceTriangles[k] + first;
        }
        var mesh = new Mesh($"{Name} baked") { Vertices = vertices, Colors = colors };
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        meshFilter.Mesh = mesh;
    }

    private static byte Color32Of(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

/// <summary>Hands the highest point of its mesh to its renderer's fill shader, per renderer, without a new material.</summary>
public sealed class SetHighestYForFill : Behaviour
{
    public const string HighestYProperty = "_HighestY";

    public float highestY = float.MinValue;

    protected override void Awake()
    {
        // Worked out when the object is built, where an editor would do it on validation.
        OnValidate();
        var renderer = GameObject.GetComponent<Renderer>();
        if (renderer == null) return;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetFloat(HighestYProperty, highestY);
        renderer.SetPropertyBlock(block);
    }

    public void OnValidate()
    {
        var mesh = GameObject.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null) return;
        var y = float.MinValue;
        foreach (var v in mesh.Vertices) y = MathF.Max(y, v.Y);
        highestY = y;
    }
}
