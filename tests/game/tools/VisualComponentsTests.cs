/*
 * Covers small components that pass engine events on or turn engine data into meshes and shader
 * values. The tests build objects directly in an EngineHost and advance physics and particles with
 * host.Step, so event counts depend on the number of steps. The baker is called directly, and the
 * fill-height component does its work when its object becomes active, with no step needed.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public class VisualComponentsTests
{
    [Fact]
    public void The_trigger_source_forwards_begin_stay_and_end_with_the_other_collider()
    {
        using var host = new EngineHost();
        var zone = new GameObject(host, "zone");
        // The zone stays inactive while it is assembled, so the source and its collider come alive
        // together.
        zone.SetActive(false);
        var source = zone.AddComponent<TriggerSource>();
        zone.AddComponent<CircleCollider2D>().IsTrigger = true;
        zone.SetActive(true);
        var seen = new List<string>();
        source.OnEnter += c => seen.Add("enter " + c.Name);
        source.OnStay += c => seen.Add("stay " + c.Name);
        source.OnExit += c => seen.Add("exit " + c.Name);
        var ball = new GameObject(host, "ball");
        ball.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;

        // The ball starts at the zone's position, so three steps give one enter and two stays.
        // Moving it 5 units away makes the fourth step report the exit.
        for (var i = 0; i < 3; i++) host.Step(0.02f);
        ball.Transform.Position = new Vector3(5, 0, 0);
        host.Step(0.02f);

        Assert.Equal(new[] { "enter ball", "stay ball", "stay ball", "exit ball" }, seen);
    }

    [Fact]
    public void The_stop_source_tells_when_its_particle_system_stops()
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "fx");
        var system = go.AddComponent<ParticleSystem>();
        // StopAction.Callback asks the particle system to report its stop, which is what the
        // source passes on as Stopped.
        system.Settings = new ParticleSystemSettings { StopAction = ParticleStopAction.Callback, EmissionRate = 10, StartLifetime = 0.1f };
        var source = go.AddComponent<ParticleStopTriggerSource>();
        var stopped = 0;
        source.Stopped += () => stopped++;
        system.Play();
        host.Step(0.1f);
        // Clearing removes live particles too, so the system has nothing left to wait for and the
        // next step can report the stop, exactly once.
        system.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        host.Step(0.1f);
        Assert.Equal(1, stopped);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_baker_copies_the_mesh_once_per_live_particle(int particles)
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "fx");
        var system = go.AddComponent<ParticleSystem>();
        system.Settings = new ParticleSystemSettings { StartLifetime = 10, StartSize = 2, StartSpeed = 0, StartColor = new Color(1, 0, 0, 1) };
        // With 0 particles the baker must still assign a mesh, one with no vertices, rather than
        // leave the filter empty.
        system.Emit(particles);
        var baker = go.AddComponent<ParticleSystemMeshBaker>();
        baker.meshFilter = go.AddComponent<MeshFilter>();
        var cylinder = Mesh.CreateCylinder(0.5f, 2f, 6);
        baker.cylinderMesh = cylinder;

        baker.BakeParticleSystemToMesh();

        var mesh = baker.meshFilter.Mesh!;
        Assert.Equal(cylinder.VertexCount * particles, mesh.VertexCount);
        Assert.Equal(cylinder.Triangles.Length * particles, mesh.Triangles.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        if (particles == 2)
        {
            var n = cylinder.VertexCount;
            // The second copy's triangles have to point at its own vertices, so its indices are
            // the cylinder's shifted by one copy's vertex count.
            Assert.Equal(cylinder.Triangles.Select(i => i + n), mesh.Triangles.Skip(cylinder.Triangles.Length));
            // StartSize 2 doubles the vertex before the particle's position is added. Vertex 1 of
            // the second copy sits at n + 1.
            Assert.Equal(cylinder.Vertices[1] * 2 + system.Particles[1].Position, mesh.Vertices[n + 1]);
            Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
        }
    }

    [Fact]
    public void The_baker_without_a_particle_system_says_so()
    {
        using var host = new EngineHost();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        new GameObject(host, "fx").AddComponent<ParticleSystemMeshBaker>().BakeParticleSystemToMesh();
        Assert.Contains("ParticleSystem component not found.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_fill_height_is_the_mesh_top_given_to_each_renderer_on_its_own()
    {
        using var host = new EngineHost();
        var material = new Material();
        var heights = new List<float>();
        foreach (var size in new[] { 1f, 3f })
        {
            var go = new GameObject(host, "fill");
            // The mesh and material are put in place before the object is activated, as the height
            // is worked out from the mesh at that point.
            go.SetActive(false);
            go.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(new Vector3(1, size, 1));
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            go.AddComponent<SetHighestYForFill>();
            go.SetActive(true);
            heights.Add(go.GetComponent<MeshRenderer>()!.GetEffectiveFloat("_HighestY"));
        }
        // A box is centred on its origin, so its top lies at half its height: 0.5 for 1 and 1.5
        // for 3. Both renderers share one material, yet keep different heights.
        Assert.Equal(new[] { 0.5f, 1.5f }, heights);
        // The value must not be written to the shared material, where the second box would
        // overwrite the first one's height.
        Assert.False(material.HasProperty("_HighestY"));

        var empty = new GameObject(host, "empty");
        empty.AddComponent<MeshFilter>().Mesh = new Mesh();
        // Without vertices the search for the highest y keeps its starting value, float.MinValue.
        Assert.Equal(float.MinValue, empty.AddComponent<SetHighestYForFill>().highestY);
    }
}
