/*
 * Builds and registers the soccer ball as a template. Register adds Build under the ball's path
 * unless a template is there already. Build nests the nodes so that each motion has its own level:
 * the root carries the body, "Model" holds the collider and the raised "Lift", and below that
 * "Roll" turns the patched ball while the fireball stays beside it, unturned. The gameplay
 * components come last, because they are handed nodes made earlier.
 */
using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The ball's template: a rolling white sphere with dark patches, its body collider and the fireball's glow and trail.</summary>
public static class SoccerBallTemplate
{
    /// <summary>
    /// The collider, the height of the lift and the sizes of the drawn pieces all derive from this
    /// value, so changing it scales them together.
    /// </summary>
    public const float Radius = 0.55f;
    public static readonly Color White = new(0.97f, 0.97f, 0.97f, 1f);
    public static readonly Color Patch = new(0.12f, 0.12f, 0.14f, 1f);
    public static readonly Color Flame = new(1f, 0.35f, 0.08f, 1f);

    public static void Register(EngineHost host)
    {
        var templates = host.Templates();
        if (templates.Get(SoccerBallCardProduct.TemplatePath) == null) templates.Register(SoccerBallCardProduct.TemplatePath, Build);
    }

    public static void Build(GameObject root)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        // The field lies in the x-y plane, so gravity would drag the ball sideways across it.
        // Damping alone brings a pushed ball to rest.
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.Mass = 1f;
        rb.LinearDamping = 2f;
        root.AddComponent<Entity>();
        var model = new GameObject(root.Host, "Model");
        model.Transform.SetParent(root.Transform, false);
        // The tag goes on the collider's object, not on the root, so a check of the tag has to
        // look at the object that carries the collider.
        var body = new GameObject(root.Host, "Body") { Tag = GoalManager.BallTag };
        body.Transform.SetParent(model.Transform, false);
        var circle = body.AddComponent<CircleCollider2D>();
        circle.Radius = Radius;
        circle.SharedMaterial = new PhysicsMaterial2D { Friction = 0f, Bounciness = 0.8f };

        var lift = new GameObject(root.Host, "Lift");
        lift.Transform.SetParent(model.Transform, false);
        // Rolling on the cubes' tops.
        lift.Transform.LocalPosition = new Vector3(0f, 0f, -(CellView.Height + Radius));
        var roll = new GameObject(root.Host, "Roll");
        roll.Transform.SetParent(lift.Transform, false);
        var normal = new GameObject(root.Host, "NormalLook");
        normal.Transform.SetParent(roll.Transform, false);
        SoccerFieldDressing.Piece(normal.Transform, "Ball", PrimitiveType.Sphere, Vector3.Zero, new Vector3(Radius * 2f), Quaternion.Identity, White);
        // Twelve patches on the surface, as on a real ball: the poles and two staggered rings of five.
        var patches = new List<Vector3> { Vector3.UnitZ, -Vector3.UnitZ };
        for (var i = 0; i < 5; i++)
        {
            // Each pass adds one patch to either ring, 72 degrees after the last, with the lower
            // ring turned by a further 36. The vectors have a length of about 1, since 0.894
            // squared plus 0.447 squared is roughly 0.999, so scaling them by a radius puts them
            // on a sphere.
            var a = i * MathF.Tau / 5f;
            patches.Add(new Vector3(MathF.Cos(a) * 0.894f, MathF.Sin(a) * 0.894f, 0.447f));
            patches.Add(new Vector3(MathF.Cos(a + MathF.PI / 5f) * 0.894f, MathF.Sin(a + MathF.PI / 5f) * 0.894f, -0.447f));
        }
        // Patch centres lie at 0.86 of the radius, about 0.473, and each patch has a radius of
        // about 0.165. They reach 0.638, past the ball's 0.55, so a dark cap shows.
        foreach (var n in patches)
            SoccerFieldDressing.Piece(normal.Transform, "Patch", PrimitiveType.Sphere, n * (Radius * 0.86f), new Vector3(Radius * 0.6f), Quaternion.Identity, Patch);

        var fire = new GameObject(root.Host, "FireBall");
        fire.Transform.SetParent(lift.Transform, false);
        // The glow is 2.25 radii across against the ball's 2, so it is slightly larger than the
        // normal look.
        SoccerFieldDressing.Piece(fire.Transform, "Glow", PrimitiveType.Sphere, Vector3.Zero, new Vector3(Radius * 2.25f), Quaternion.Identity, Flame);
        SoccerFieldDressing.Piece(fire.Transform, "Core", PrimitiveType.Sphere, new Vector3(0f, 0f, -0.1f), new Vector3(Radius * 1.6f), Quaternion.Identity,
            new Color(1f, 0.8f, 0.2f, 1f));
        var trail = fire.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = Radius * 1.8f;
        trail.EndWidth = 0f;
        trail.StartColor = Flame;
        trail.EndColor = new Color(1f, 0.85f, 0.2f, 0f);
        trail.SharedMaterial = new Material { Name = "Flame", Color = Color.White };

        var ball = root.AddComponent<SoccerBallCardProduct>();
        ball.collider2dBody = body;
        var push = root.AddComponent<BallHittablePushResolver>();
        // Only the roll node is handed over, so the turning affects the patched ball and leaves
        // the collider and the fire alone.
        push.modelTransform = roll.Transform;
        var damage = root.AddComponent<SoccerBallDamage>();
        damage.fireEffect = fire;
        damage.normalLook = normal;
        // The ball starts in its normal look. The damage component already holds both looks, so it
        // can reach the fire while it is switched off.
        fire.SetActive(false);
    }
}
