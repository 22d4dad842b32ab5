/*
 * Checks how ProjectileMultiplier.TryMultiply fans out copies, takes payment from the gate's
 * health and refuses to use one item twice. Gate puts an Entity and a ProjectileMultiplier on one
 * GameObject of the test's own host, and Ball is a fake projectile that records every copy asked
 * of it. Tests pass a Ball to a gate, then read Ball.Copies and the gate entity's Health. xUnit
 * builds a new instance for each case, so every case starts with a fresh host, which Dispose ends.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Combat;

public sealed class MultiplierGateTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With copies set to false, Multiply returns null, which stands for a projectile that yields
    /// no copy.
    /// </summary>
    private sealed class Ball(int color, int damageToGate, bool copies = true) : IMultipliableProjectile
    {
        public readonly List<Ball> Copies = [];
        public Vector2 Direction = Vector2.UnitY;

        public IMultipliableProjectile? Multiply(float clonedUnitLife)
        {
            if (!copies) return null;
            // The copy takes the default copies = true, so a copy can itself be multiplied by a
            // further gate.
            var copy = new Ball(color, damageToGate);
            Copies.Add(copy);
            return copy;
        }

        public int MultipliableColorId => color;
        /// <summary>
        /// Ball only stores this value; it starts at zero and Multiply does not hand it on to the
        /// copy.
        /// </summary>
        public long UsageByMultipliersFlag { get; set; }
        public bool CanMultiply => true;
        public int DamageToGate => damageToGate;
        public Vector2 GetCurrentDirection() => Direction;
        public void SetNewDirection(Vector2 direction) => Direction = direction;

        /// <summary>
        /// Zero is straight up and positive angles turn left: direction (-1, 0) gives atan2(1, 0),
        /// which is 90. Rounding to two decimals lets 5.8333 equal the 5.83 in the test data.
        /// </summary>
        public float Degrees => MathF.Round(MathF.Atan2(-Direction.X, Direction.Y) * 180f / MathF.PI, 2);
    }

    private ProjectileMultiplier Gate(int color, int health, int amount = 2)
    {
        var go = new GameObject(host, "Gate");
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = color;
        entity.SetMaxTo(health);
        var gate = go.AddComponent<ProjectileMultiplier>();
        gate.MultiplierAmount = amount;
        // The payment happens in this callback, so the health the tests read falls only when the
        // gate invokes it.
        gate.WasMultiplied = p => entity.SetHealth(entity.Health - p.DamageToGate, false);
        return gate;
    }

    /// <summary>
    /// The whole fan is 15, 25 or 35 degrees wide for 2, 3 or 4 outputs, split evenly. For 4 the
    /// step is 35 / 3 = 11.67, so the second output sits at -17.5 + 11.67 = -5.83.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { -7.5f, 7.5f })]
    [InlineData(3, new[] { -12.5f, 0f, 12.5f })]
    [InlineData(4, new[] { -17.5f, -5.83f, 5.83f, 17.5f })]
    public void Copies_fan_out_around_the_direction(int amount, float[] degrees)
    {
        var ball = new Ball(3, 1);
        Gate(3, 100, amount).TryMultiply(ball);
        // The ball that went in is turned as well and counts as one of the outputs. Sorting makes
        // the check independent of which output gets which angle.
        Assert.Equal(degrees, new[] { ball }.Concat(ball.Copies).Select(b => b.Degrees).Order());
    }

    [Theory]
    // gate colour, gate health, ball colour, ball cost, copies made → outputs, gate health after
    [InlineData(3, 100, 1, 1, true, 1, 100)] // another colour passes unchanged
    [InlineData(3, 100, 3, 1, true, 2, 99)]
    [InlineData(1, 5, 1, 6, true, 1, 5)] // the gate can't pay
    [InlineData(1, 5, 1, 5, true, 2, 0)] // it pays its last points
    [InlineData(1, 50, 1, 5, false, 1, 45)] // no copy made: still one payment
    public void The_gate_pays_once_per_use_or_lets_the_item_pass(int gateColor, int health, int ballColor, int cost, bool copies, int outputs,
        int healthAfter)
    {
        var gate = Gate(gateColor, health);
        var ball = new Ball(ballColor, cost, copies);
        gate.TryMultiply(ball);
        // The 1 is the ball itself, so a refused ball and a ball without a copy both count as one
        // output.
        Assert.Equal(outputs, 1 + ball.Copies.Count);
        Assert.Equal(healthAfter, gate.multiplierGateEntity!.Health);
    }

    [Fact]
    public void A_gate_never_uses_an_item_twice_but_another_gate_may()
    {
        var first = Gate(1, 100);
        var second = Gate(1, 100);
        var ball = new Ball(1, 1);
        first.TryMultiply(ball);
        first.TryMultiply(ball);
        Assert.Single(ball.Copies);
        second.TryMultiply(ball);
        // This copy came out of the first gate, yet the second may still use it. The second gate
        // then has paid twice (98) and the first once (99).
        second.TryMultiply(ball.Copies[0]);
        Assert.Equal(2, ball.Copies.Count);
        Assert.Single(ball.Copies[0].Copies);
        Assert.Equal((99, 98), (first.multiplierGateEntity!.Health, second.multiplierGateEntity!.Health));
    }

    [Fact]
    public void Ids_never_wrap_into_an_id_a_live_gate_holds()
    {
        var old = Gate(1, 100);
        // Together with old this makes 63 live gates. Destroying one and adding next and newest
        // brings the count to 64, as many as the usage flag, a long, has bits.
        var gates = Enumerable.Range(0, 62).Select(_ => Gate(1, 100)).ToList();
        var freed = gates[10].currentProjectileMultiplierId;
        // Destruction has to be immediate, so that the id is free before the next gates are built.
        EngineObject.DestroyImmediate(gates[10].GameObject);
        var next = Gate(1, 100);
        var ids = gates.Where((_, i) => i != 10).Select(g => g.currentProjectileMultiplierId).Append(old.currentProjectileMultiplierId)
            .Append(next.currentProjectileMultiplierId).ToList();
        // newest is left out of this list because its id is checked separately, against the freed
        // one.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        var newest = Gate(1, 100);
        Assert.Equal(freed, newest.currentProjectileMultiplierId);
        var ball = new Ball(1, 1);
        old.TryMultiply(ball);
        newest.TryMultiply(ball);
        // One copy from each gate shows that the oldest and the newest gate are not mistaken for
        // each other.
        Assert.Equal(2, ball.Copies.Count);
    }

    [Fact]
    public void Fewer_than_two_outputs_is_an_error()
    {
        var gate = Gate(1, 100, amount: 1);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => gate.TryMultiply(new Ball(1, 1)));
        Assert.Contains("Multiplier must be bigger than 2", ex.Message);
        // Full health shows that the exception comes before any payment.
        Assert.Equal(100, gate.multiplierGateEntity!.Health);
    }

    [Fact]
    public void A_square_attack_over_a_gate_multiplies_the_projectile_it_was_given()
    {
        var gate = Gate(1, 100);
        gate.GameObject.Layer = Quillfen.Tesquo.Battle.Products.LayerMaskConstants.MaskToLayer(Quillfen.Tesquo.Battle.Products.LayerMaskConstants.RedReceiver);
        gate.GameObject.AddComponent<BoxCollider2D>();
        var square = new GameObject(host, "Punch").AddComponent<SquareAttack>();
        square.Setup(1, 1, 10, 0, 0, null);
        var ball = new Ball(1, 1);
        square.Attack();
        // An attack that is given no projectile leaves the ball alone, even though the gate lies
        // under it.
        Assert.Empty(ball.Copies);
        Assert.Equal(1, square.Attack(ball));
        Assert.Single(ball.Copies);
    }
}
