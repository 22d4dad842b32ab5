/*
 * Checks when OnTriggerStay2D is called while a trigger contact lasts. A Stays component on an
 * object records the name of the other collider at each call, and the tests count the entries
 * after a known number of steps. The step in which a contact begins gives no stay, so n steps of
 * overlap leave n - 1 entries.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics2D;

public class TriggerStayTests
{
    private sealed class Stays : Behaviour, ITriggerStay2D
    {
        public readonly List<string> Seen = new();
        public void OnTriggerStay2D(Collider2D other) => Seen.Add(other.Name);
    }

    [Fact]
    public void A_trigger_contact_is_told_it_goes_on_each_step_after_the_one_it_began_in_until_it_ends()
    {
        using var s = new PhysicsScene();
        var trigger = s.Circle("zone", Vector2.Zero, 1f, trigger: true);
        var stays = trigger.GameObject.AddComponent<Stays>(); // added after the collider joined: found when the contact begins
        var ball = s.Ball("ball", new Vector2(0.5f, 0), 0.25f, Vector2.Zero, type: RigidbodyType2D.Kinematic);
        var ballStays = ball.GameObject.AddComponent<Stays>();

        s.Steps(1);
        Assert.Empty(stays.Seen);
        s.Steps(3);
        // Four steps so far: the first began the contact and the other three each told both sides
        // once.
        Assert.Equal(new[] { "ball", "ball", "ball" }, stays.Seen);
        Assert.Equal(new[] { "zone", "zone", "zone" }, ballStays.Seen);

        // At x = 10 the ball is far beyond the combined radius of 1.25, and the step that ends the
        // contact must not add a stay either.
        ball.Transform.Position = new Vector3(10, 0, 0);
        s.Steps(2);
        Assert.Equal(3, stays.Seen.Count);
        s.AssertNoErrors();
    }

    [Fact]
    public void A_disabled_collider_is_told_nothing_more()
    {
        using var s = new PhysicsScene();
        var trigger = s.Circle("zone", Vector2.Zero, 1f, trigger: true);
        var stays = trigger.GameObject.AddComponent<Stays>();
        s.Ball("ball", Vector2.Zero, 0.25f, Vector2.Zero, type: RigidbodyType2D.Kinematic);
        s.Steps(2);
        Assert.Single(stays.Seen);
        // The shapes still overlap, so only the disabling can stop the calls.
        trigger.Enabled = false;
        s.Steps(2);
        Assert.Single(stays.Seen);
    }
}
