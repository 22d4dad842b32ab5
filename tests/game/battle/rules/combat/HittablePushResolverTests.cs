using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Combat;

public sealed class HittablePushResolverTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    // where the hit lands from the body, its push force, its damage (the entity has 100 points) → velocity per unit of 1 / mass
    [InlineData(-2f, 0f, 0.01f, 10, 10f, 0f)] // from the left: pushed right
    [InlineData(0f, 3f, 0.01f, 10, 0f, -10f)] // from above: pushed down
    [InlineData(-2f, 0f, 0.01f, 500, 10f, 0f)] // the killing hit pushes too
    [InlineData(-2f, 0f, 0f, 10, 0f, 0f)] // no push force
    [InlineData(0f, 0f, 0.01f, 10, 0f, 0f)] // landed on the body's own position: no direction
    public void A_hit_pushes_the_body_away_from_where_it_landed(float x, float y, float pushForce, int damage, float vx, float vy)
    {
        var go = new GameObject(host, "Troop");
        go.Transform.Position = new Vector3(1, 1, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = 1;
        go.AddComponent<HittablePushResolver>();
        entity.TakeHit(1, new Hit { ColorGroup = 2, Damage = damage, HitPoint = new Vector3(1 + x, 1 + y, 0), PushForce = pushForce });
        Assert.Equal(vx, rb.Velocity.X * rb.Mass, 3);
        Assert.Equal(vy, rb.Velocity.Y * rb.Mass, 3);
    }
}
