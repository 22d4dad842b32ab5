/*
 * Gives physics tests a small world to work in and a way to record contacts. PhysicsScene owns an
 * engine host and a log sink, places named circles, boxes and bodies, and advances time in whole
 * fixed steps, so that expected positions can be worked out by hand. A test disposes the scene
 * when done, which disposes the host. ContactRecorder is a component to put on an object; it notes
 * its trigger and collision callbacks in the order they arrive.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics2D;

/// <summary>A host with a 2D world and helpers to place colliders by hand; frames step at the fixed step.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly EngineHost Host = new();
    public readonly MemoryLogSink Log = new();

    /// <summary>
    /// The sink is attached before a test can place anything, so AssertNoErrors covers the scene's
    /// whole life from this point on.
    /// </summary>
    public PhysicsScene() => Host.Log.AddSink(Log);

    public Physics2DWorld World => Host.Physics2D();

    public GameObject Object(string name, Vector2 position, int layer = 0)
    {
        var go = new GameObject(Host, name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        return go;
    }

    /// <summary>
    /// The object is positioned before the collider is added, while radius and trigger flag are set
    /// afterwards on a collider already in place. The name goes to the game object, and tests read
    /// it back through the collider.
    /// </summary>
    public CircleCollider2D Circle(string name, Vector2 position, float radius, int layer = 0, bool trigger = false)
    {
        var c = Object(name, position, layer).AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Size is the full width and height, not half of it: a box of size 1 at x = 5 has its left
    /// face at 4.5.
    /// </summary>
    public BoxCollider2D Box(string name, Vector2 position, Vector2 size, int layer = 0, bool trigger = false)
    {
        var b = Object(name, position, layer).AddComponent<BoxCollider2D>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>
    /// Returns the body and not the collider, unlike Circle and Box; a test that needs the collider
    /// gets it with GetComponent. The velocity is set last, once type and shape are settled.
    /// </summary>
    public Rigidbody2D Ball(string name, Vector2 position, float radius, Vector2 velocity, int layer = 0,
        RigidbodyType2D type = RigidbodyType2D.Dynamic, bool trigger = false)
    {
        var go = Object(name, position, layer);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>Four static walls around a square of side <paramref name="inner"/> centred on the origin.</summary>
    public void Walls(float inner, float thickness = 1f, float restitution = 0f)
    {
        // Puts each wall's centre half a thickness outside the square, so the inner faces lie
        // exactly on its edge: inner 8 and thickness 1 give h = 4.5 and a face at 4.
        var h = inner / 2 + thickness / 2;
        // The extra thickness at both ends makes the walls overlap at the corners, leaving no gap
        // for a body to slip through.
        var len = inner + 2 * thickness;
        foreach (var (name, pos, size) in new[]
                 {
                     ("wall right", new Vector2(h, 0), new Vector2(thickness, len)),
                     ("wall left", new Vector2(-h, 0), new Vector2(thickness, len)),
                     ("wall top", new Vector2(0, h), new Vector2(len, thickness)),
                     ("wall bottom", new Vector2(0, -h), new Vector2(len, thickness)),
                 })
        {
            var b = Box(name, pos, size);
            b.Friction = 0;
            b.Restitution = restitution;
        }
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Steps(int n)
    {
        // Passing the fixed step as the frame time makes one frame one physics step. At 0.02 s, 50
        // calls are one second.
        for (var i = 0; i < n; i++) Host.Step(Host.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Warnings fail the test too, not only errors.
    /// </summary>
    public void AssertNoErrors() =>
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every contact callback on its object as text.</summary>
internal sealed class ContactRecorder : Behaviour, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D, ICollisionExit2D
{
    public readonly List<string> Seen = new();
    public readonly List<(Vector2 Normal, Vector2 Point, int Count, Vector2 RelativeVelocity)> Contacts = new();
    public Action<Collision2D>? OnCollision;

    public void OnTriggerEnter2D(Collider2D other) => Seen.Add("trigger enter " + other.Name);

    public void OnTriggerExit2D(Collider2D other) => Seen.Add("trigger exit " + other.Name);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Seen.Add("collision enter " + collision.Collider.Name);
        // An event without contact points is recorded with a zero normal and point, so check Count
        // before relying on them.
        var c = collision.ContactCount > 0 ? collision.GetContact(0) : default;
        Contacts.Add((c.Normal, c.Point, collision.ContactCount, collision.RelativeVelocity));
        // Called after both lists are filled, so a handler already finds this collision in them.
        OnCollision?.Invoke(collision);
    }

    public void OnCollisionExit2D(Collision2D collision) => Seen.Add("collision exit " + collision.Collider.Name);
}
