using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using Tests.Game.Battle.Products.Rolling;
using static Tests.Game.Battle.Products.Buildings.BuildingWorld;

namespace Tests.Game.Battle.Products;

/// <summary>The pooled pieces a product fires outlive it in their pool, match after match; there they must not keep it.</summary>
public sealed class PooledPiecesTests
{
    [Theory]
    [InlineData("mortar")] // its shells, their area attacks and the fragments of their bursts
    [InlineData("cannon")]
    [InlineData("cart")]
    [InlineData("glorbit")] // its shells, their area attacks and the glorbit's own count of their bursts
    public void A_piece_back_in_its_pool_keeps_nothing_of_the_product_that_fired_it(string what)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        CardProduct product = what switch
        {
            "mortar" => Play<MortarCardProduct, MortarCardStatsData>(world, CardId.Mortar, ShooterTemplates.MortarPath, new Vector2Int(6, 20),
                CardColorConstants.BlueColor, s => { s.hitsPerSecond = 1f; s.projectilesCount = 4; }),
            "cannon" => Play<CannonCardProduct, CannonCardStatsData>(world, CardId.Cannon, ProductTemplates.CannonPath, new Vector2Int(6, 20),
                CardColorConstants.BlueColor, s => s.hitsPerSecond = 2f),
            "glorbit" => Play<GlorbitCardProduct, GlorbitCardStatsData>(world, CardId.Glorbit, ShooterTemplates.GlorbitPath, new Vector2Int(6, 20),
                CardColorConstants.BlueColor, s => { s.projectileRange_min = 3f; s.projectileRange_max = 6f; s.projectilesCount = 3; }),
            _ => CartTests.Cart(world, new Vector2Int(3, 10), hitsPerSecond: 2f),
        };
        if (product is GlorbitCardProduct glorbit)
        {
            // Its throws come from its animation's events: a salvo is thrown by hand and caught in the air.
            glorbit.Stop();
            glorbit.Activate();
            glorbit.ShootGlorbit();
            world.Seconds(0.5f, Step);
        }
        else world.Seconds(2.5f, Step);
        var fired = world.Host.Objects.FindObjectsOfType<Component>().Where(c => c is CannonBullet or MortarBullet or CartBullet or GlorbitBullet).ToList();
        Assert.NotEmpty(fired);
        EngineObject.Destroy(product.GameObject);
        // Every piece lands, bursts, leaves the field or outlives its safety life, and goes back to its pool.
        world.Seconds(CannonBullet.SafetyLifeTime + 5f, Step);
        fired = world.Host.Objects.FindObjectsOfType<Component>(includeInactive: true).Where(c => c is CannonBullet or MortarBullet or CartBullet or GlorbitBullet).ToList();

        Assert.All(fired, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(fired, p => Assert.Empty(OwnersOf(p)));
        // Nor does any piece call back into the product through the events it raises.
        Assert.All(fired, p => Assert.DoesNotContain(Listeners(p), l => ReferenceEquals(l.Target, product)));
    }

    /// <summary>Every reference to a product a piece holds: its own owner and those of its hits and area attacks.</summary>
    private static IEnumerable<object> OwnersOf(Component piece)
    {
        object?[] owners = piece switch
        {
            CannonBullet b => [b.Owner, b.cannonBulletLocator?.hit.HitOwner],
            CartBullet b => [b.Owner, b.hit.HitOwner],
            MortarBullet b => [b.duringFlightHit.HitOwner, b.circleAttack?.Owner, b.circleAttack?.hit.HitOwner, b.clusterAttack?.Owner,
                b.clusterAttack?.hit.HitOwner],
            GlorbitBullet b => [b.Owner, b.duringFlightHit.HitOwner, b.circleAttack?.Owner, b.circleAttack?.hit.HitOwner],
            _ => [],
        };
        return owners.OfType<object>();
    }

    private static IEnumerable<Delegate> Listeners(Component piece) =>
        piece.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
            .SelectMany(f => (f.GetValue(piece) as Delegate)?.GetInvocationList() ?? []);
}
