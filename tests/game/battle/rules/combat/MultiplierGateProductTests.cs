/*
 * Exercises a placed gate that multiplies projectiles, wears out with age and may slide along its
 * platform. Each test builds the gate from hand-made card stats, starts it with a separate play
 * call and advances the engine in fixed frames. Age and use draw on the same health: points drain
 * steadily over the life time, and each multiplied projectile costs more. The trigger is off until
 * play, so nothing can be multiplied before then.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Combat;

public sealed class MultiplierGateProductTests : IDisposable
{
    // A frame time exact in binary, so drained points add up without rounding drift.
    private const float Frame = 0.25f;

    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A minimal projectile that can always be multiplied and remembers its copies. The copies have
    /// no collider, so they cannot enter the trigger and be multiplied again.
    /// </summary>
    private sealed class Ball : Behaviour, IMultipliableProjectile
    {
        public int Color = CardColorConstants.BlueColor;
        public readonly List<Ball> Copies = [];

        public IMultipliableProjectile? Multiply(float clonedUnitLife)
        {
            var copy = new GameObject(Host, "Copy").AddComponent<Ball>();
            copy.Color = Color;
            Copies.Add(copy);
            return copy;
        }

        public int MultipliableColorId => Color;
        public long UsageByMultipliersFlag { get; set; }
        public bool CanMultiply => true;
        public int DamageToGate => 3;
        public Vector2 GetCurrentDirection() => Vector2.UnitX;
        public void SetNewDirection(Vector2 direction) { }
    }

    /// <summary>
    /// The entity and the child with the trigger are in place before the gate component is added.
    /// The gate comes back set up but not playing, so tests can look at it in between. The
    /// multiplier is 3 throughout.
    /// </summary>
    private MultiplierGateCardProduct Gate(int hitPoints = 100, float lifeTime = 60f, int color = CardColorConstants.BlueColor,
        bool isMoving = false, int platformWidth = 5, float gateWidth = 3f, Transform? gateRoot = null)
    {
        var root = new GameObject(host, "Gate");
        root.AddComponent<Entity>();
        var trigger = new GameObject(host, "Trigger");
        trigger.Transform.SetParent(root.Transform);
        trigger.AddComponent<BoxCollider2D>().IsTrigger = true;
        trigger.AddComponent<ProjectileMultiplier>();
        var gate = root.AddComponent<MultiplierGateCardProduct>();
        gate.gateRoot = gateRoot;
        var stats = new MultiplierGateCardStatsData
        {
            hitPoints = hitPoints, lifeTime = lifeTime, multiplier = 3, isMoving = isMoving, platformWidth = platformWidth,
            gateWidth = gateWidth,
        };
        var card = new Card<MultiplierGateCardStatsData> { CardId = CardId.MultiplierGate, CardData = new CardData(), ColorGroup = color };
        card.Setup(new CardStatsSettings { multiplierGateCardStatsDatas = [stats] }, 0, 0, 0);
        gate.Setup(card);
        return gate;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) host.Step(Frame);
    }

    /// <summary>
    /// The drain per frame is hit points / life time × 0.25. For 100 points over 10 seconds, 39
    /// frames make 97.5, of which 97 are taken and 3 are left. For 7 over 2, two frames make 1.75,
    /// so one point goes.
    /// </summary>
    [Theory]
    // hit points, life time, frames of 0.25 s → health left (10 hit points per second unless noted)
    [InlineData(100, 10f, 1, 98)] // 2.5 points: 2 taken, the half carried
    [InlineData(100, 10f, 2, 95)]
    [InlineData(100, 10f, 4, 90)]
    [InlineData(7, 2f, 1, 7)] // 0.875 points: nothing whole yet
    [InlineData(7, 2f, 2, 6)]
    [InlineData(100, 10f, 39, 3)]
    public void The_drain_takes_whole_points_and_carries_the_fraction(int hitPoints, float lifeTime, int frames, int healthLeft)
    {
        var gate = Gate(hitPoints, lifeTime);
        gate.Play();
        Frames(frames);
        Assert.Equal(healthLeft, gate.entity!.Health);
        Assert.False(gate.entity.IsDead);
    }

    /// <summary>
    /// Whole frames add up to exactly the full health: 40 × 2.5 = 100 and 8 × 0.875 = 7. The gate
    /// must therefore die on that very frame, and its object goes with it.
    /// </summary>
    [Theory]
    [InlineData(100, 10f)]
    [InlineData(7, 2f)]
    public void The_gate_dies_of_old_age_after_its_life_time(int hitPoints, float lifeTime)
    {
        var gate = Gate(hitPoints, lifeTime);
        gate.Play();
        Frames((int)(lifeTime / Frame));
        Assert.True(gate.entity!.IsDead);
        Assert.True(gate.GameObject.IsDestroyed);
    }

    [Fact]
    public void Set_up_sizes_the_entity_and_the_footprint_and_play_hands_the_trigger_its_amount()
    {
        var gate = Gate(hitPoints: 40, platformWidth: 4, color: CardColorConstants.NeutralColor);
        Assert.Equal((40, 40, CardColorConstants.NeutralColor), (gate.entity!.MaxHealth, gate.entity.Health, gate.entity.ColorId));
        // A width of 4 has no middle cell, so the spare one falls on the left: cells -2 to 1,
        // listed from the centre outwards.
        Assert.Equal(new[] { new Vector2Int(0, 0), new Vector2Int(-1, 0), new Vector2Int(1, 0), new Vector2Int(-2, 0) },
            gate.Card!.CardData.parts);
        Assert.False(gate.projectileMultiplier!.GameObject.ActiveSelf);
        gate.Play();
        Assert.True(gate.projectileMultiplier.GameObject.ActiveSelf);
        Assert.Equal(3, gate.projectileMultiplier.MultiplierAmount);
        // A neutral gate gets a layer of its own, which is compared after play has switched the
        // trigger on.
        Assert.Equal(Quillfen.Tesquo.Battle.Products.LayerMaskConstants.MaskToLayer(
            Quillfen.Tesquo.Battle.Products.LayerMaskConstants.NeutralWithEachReceiverAndAttacker), gate.projectileMultiplier.GameObject.Layer);
    }

    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0, -1 })]
    [InlineData(5, new[] { 0, -1, 1, -2, 2 })]
    public void The_platform_grows_from_the_centre_left_first(int width, int[] xs) =>
        Assert.Equal(xs.Select(x => new Vector2Int(x, 0)), MultiplierGateCardProduct.GenerateParts(width));

    [Theory]
    // platform width, gate width → x of the gate root at the start, after one leg, after two legs
    [InlineData(3, 2f, 0f, 0f, 0f)] // the gate fills its platform: it stands still
    [InlineData(5, 2f, -1f, 1f, -1f)]
    public void A_moving_gate_slides_from_side_to_side(int platformWidth, float gateWidth, float start, float afterOne, float afterTwo)
    {
        var model = new GameObject(host, "Model").Transform;
        var gate = Gate(isMoving: true, platformWidth: platformWidth, gateWidth: gateWidth, gateRoot: model);
        gate.Play();
        Assert.Equal(start, model.LocalPosition.X, 3);
        Frames(8); // one leg: 2 units at 1 unit per second
        Assert.Equal(afterOne, model.LocalPosition.X, 3);
        Frames(8);
        Assert.Equal(afterTwo, model.LocalPosition.X, 3);
        // Four more frames are one second, enough to carry a running gate from -1 to 0. Staying at
        // -1 shows that stopping freezes it where it is.
        gate.Stop();
        Frames(4);
        Assert.Equal(afterTwo, model.LocalPosition.X, 3);
    }

    /// <summary>
    /// The projectile may sit on the collider's own object or on the body that the collider belongs
    /// to. On an unrelated object it is not found, so nothing is copied and the gate pays nothing.
    /// </summary>
    [Theory]
    // where the item sits on the entering body → outputs, gate health after
    [InlineData("collider", 3, 97)]
    [InlineData("body", 3, 97)]
    [InlineData("nowhere", 1, 100)]
    public void What_enters_the_trigger_is_multiplied_and_the_gate_pays(string where, int outputs, int healthAfter)
    {
        // With a life time of 1000 seconds, the one second of this test drains only 0.1 point. No
        // whole point is lost to age, so any loss is the price of multiplying.
        var gate = Gate(lifeTime: 1000f);
        gate.Play();
        var body = new GameObject(host, "Body");
        body.Transform.Position = new Vector3(-3, 0, 0);
        var rb = body.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        var shape = new GameObject(host, "Shape");
        shape.Transform.SetParent(body.Transform);
        shape.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var carrier = where == "collider" ? shape : where == "body" ? body : new GameObject(host, "Elsewhere");
        var ball = carrier.AddComponent<Ball>();
        // At 10 units per second, the body starts 3 units to the left and passes right through the
        // gate within the four frames.
        rb.Velocity = new Vector2(10, 0);
        Frames(4);
        // The original counts as one output, so a multiplier of 3 makes two copies. The gate pays
        // the projectile's 3 points once for the entry, not once per copy.
        Assert.Equal(outputs, 1 + ball.Copies.Count);
        Assert.Equal(healthAfter, gate.entity!.Health);
    }
}
