/*
 * Checks the cart: its rounds of fire, its rolling over the grid, its soccer launch, its bullets,
 * and how stun and freeze interrupt it. Cart plays a real card through the card executor, while
 * Bullet and Receiver build a lone projectile and a lone target, so a hit can be tested without
 * waiting for the cart to fire. IsOnCell reads the field's own record of which targets stand on a
 * cell. Cart, IsOnCell and Frozen are internal and so open to other fixtures; the saw tests use
 * Frozen.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products.Rolling;

public sealed class CartTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Fills in the card data and stats before BrutePlay, so the product is created with them. A
    /// refused play fails the test here, which is why the product can be cast without a null check.
    /// </summary>
    internal static CartCardProduct Cart(MatchWorld world, Vector2Int cell, int color = CardColorConstants.BlueColor, float hitsPerSecond = 1f)
    {
        var card = world.Collection.Card(CardId.Cart).GetCardCopy();
        card.CardData = new CardData
        {
            isImplemented = true, cardType = CardType.Troop, elixirCost = 3, cardProduct = ProductTemplates.CartPath,
            parts = [new Vector2Int(0, 0)],
        };
        card.ColorGroup = color;
        var stats = (CartCardStatsData)card.StatsData;
        stats.hitsPerSecond = hitsPerSecond;
        stats.hitPoints = 500;
        stats.damage = 10;
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        return (CartCardProduct)product!;
    }

    internal static bool IsOnCell(Field field, Vector2Int cell, ITarget target)
    {
        // Looks for the very same object: an empty slot or a different target in the array does
        // not count.
        foreach (var t in field[cell].TargetsOnCellOnCell.Array)
            if (ReferenceEquals(t, target)) return true;
        return false;
    }

    /// <summary>
    /// The bullet is set up but not launched. It rests at the given point until the test calls Fly
    /// or TryAttack, and it carries 10 damage, which the enemy check relies on.
    /// </summary>
    private static CartBullet Bullet(MatchWorld world, Vector3 at, IHittable? owner, int color = CardColorConstants.BlueColor)
    {
        var template = world.Host.Templates().Get(CartBullet.TemplatePath)!;
        var bullet = ProductPools.Of(world.Host).Take<CartBullet>(template, world.Resolve<Ombrell.Utils.DiFactory>(), null, at);
        bullet.Setup(color, 10, 5, owner, template, (int)CardId.Cart);
        return bullet;
    }

    /// <summary>
    /// A bare entity of 100 health with a 1 by 1 collider and no product behind it. The colour has
    /// to be given twice, as the physics layer and as the entity's colour group.
    /// </summary>
    private static Entity Receiver(MatchWorld world, Vector3 at, int color)
    {
        var go = new GameObject(world.Host, "Receiver")
        {
            Layer = LayerMaskConstants.MaskToLayer(color == CardColorConstants.BlueColor ? LayerMaskConstants.BlueReceiver : LayerMaskConstants.RedReceiver),
        };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = color;
        entity.SetMaxTo(100);
        return entity;
    }

    [Fact]
    public void A_round_fires_two_bullets_after_the_turn_and_eighteen_rounds_make_a_full_turn()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var cart = Cart(world, new Vector2Int(3, 5), hitsPerSecond: 1f);
        // A round is a turn followed by its shots, so the first one ends after both times
        // together.
        var first = cart.rotationTime + cart.timeBetweenShots;

        world.Seconds(first - 0.04f, Step);
        Assert.Equal(0, cart.ShotsFired);
        world.Seconds(0.06f, Step);
        Assert.Equal(2, cart.ShotsFired);
        Assert.Equal(cart.singleRotationAngle, cart.TurretAngle, 3);

        // The clock stands at one round plus 0.02 s, so 17 more rounds make 18. Each fires 2
        // bullets, 36 in all, and turns 20 degrees. The angle adds up to 360 and does not wrap
        // back to 0.
        world.Seconds(17 * first, Step);
        Assert.Equal(18, cart.Rounds);
        Assert.Equal(36, cart.ShotsFired);
        Assert.Equal(360f, cart.TurretAngle, 2);
    }

    [Fact]
    public void The_cart_rolls_off_along_its_facing_and_keeps_its_cell_on_the_grid()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 12, 1));
        var cart = Cart(world, new Vector2Int(3, 10));
        Assert.True(IsOnCell(world.Field, new Vector2Int(3, 10), cart));

        world.Seconds(3f, Step);

        var now = cart._currentCellIndex;
        Assert.Equal(3, now.X);
        // Row numbers fall towards the top of the field, so rolling up means a smaller Y.
        Assert.True(now.Y < 10, $"the cart should have rolled up the field, it is on {now}");
        // The record has to move with the cart: present on the new cell and gone from the old one,
        // or the cart would be found on two cells at once.
        Assert.True(IsOnCell(world.Field, now, cart));
        Assert.False(IsOnCell(world.Field, new Vector2Int(3, 10), cart));
    }

    [Fact]
    public void In_soccer_the_launch_is_750_on_a_mass_of_25_and_the_mass_comes_back_after_two_seconds()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 12, 1));
        // The mode is switched on before the cart is played, because the lighter or heavier launch
        // mass is already in place when Cart returns.
        world.Resolve<SoccerModeManager>().SetIsCurrentLevelInSoccerMode(true);
        var cart = Cart(world, new Vector2Int(3, 10));
        var rb = cart.rb2d!;

        Assert.Equal(25f, rb.Mass);
        Assert.Equal(750f, cart.initialForce);
        Assert.Equal(ProductTemplates.CartMass, cart.originalMass);
        world.Seconds(1.9f, Step);
        // The checks at 1.9 s and 2.1 s enclose the 2 s after which the original mass returns.
        Assert.Equal(25f, rb.Mass);
        world.Seconds(0.2f, Step);
        Assert.Equal(ProductTemplates.CartMass, rb.Mass);
    }

    [Fact]
    public void A_bullet_passes_its_own_cart_is_spent_by_a_friendly_receiver_and_hurts_an_enemy()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var cart = Cart(world, new Vector2Int(3, 5));
        var own = Bullet(world, cart.Transform.Position, cart.entity);
        // TryAttack tells whether the bullet was spent, not whether it hurt anything: false for
        // its own cart, true for a friend who loses no health, and true for an enemy who drops
        // from 100 to 90.
        Assert.False(own.TryAttack());
        Assert.False(own.WasUsed);

        // The receivers stand 20 units out, on opposite sides, so each bullet overlaps one of them
        // and neither the cart nor the field.
        var friend = Receiver(world, new Vector3(20f, 20f, 0f), CardColorConstants.BlueColor);
        var spent = Bullet(world, friend.Transform.Position, cart.entity);
        Assert.True(spent.TryAttack());
        Assert.True(spent.WasUsed);
        Assert.False(spent.IsSpawned);
        Assert.Equal(100, friend.Health);

        var enemy = Receiver(world, new Vector3(-20f, 20f, 0f), CardColorConstants.RedColor);
        Assert.True(Bullet(world, enemy.Transform.Position, cart.entity).TryAttack());
        Assert.Equal(90, enemy.Health);
    }

    [Fact]
    public void A_bullet_that_meets_nothing_leaves_once_it_is_off_the_field()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(4, 4, 1));
        // With no owner and nothing in its path, the bullet can end only by leaving the field.
        var bullet = Bullet(world, new Vector3(1f, -1f, 0f), null);
        bullet.Fly(Vector2.UnitY);

        world.SecondsUntil(() => !bullet.IsSpawned, Step, 200);

        // Row 0 is centred on y = 0 with cells one unit high, so the field's upper edge is at 0.5
        // and the bullet must pass it by the margin.
        Assert.True(bullet.Transform.Position.Y > 0.5f + ProjectileBounds.OffFieldMargin);
    }

    [Fact]
    public void A_stun_silences_the_cart_and_takes_it_off_its_cell_until_the_stun_ends()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var cart = Cart(world, new Vector2Int(3, 6), hitsPerSecond: 1f);
        // A static body cannot roll, so if the cell loses the cart, the stun is the cause and not
        // movement.
        cart.rb2d!.BodyType = RigidbodyType2D.Static; // stays on its cell
        cart.entity!.GetStunned(2f);
        Assert.False(cart.IsFiring);
        Assert.False(IsOnCell(world.Field, new Vector2Int(3, 6), cart));
        world.Seconds(2.1f, Step);

        Assert.True(cart.IsFiring);
        Assert.True(IsOnCell(world.Field, new Vector2Int(3, 6), cart));
        // Still no shots after 2.1 s, since the stun broke off the first cycle and a new one began
        // on waking. Its first round is complete by 1.4 s into that cycle.
        Assert.Equal(0, cart.ShotsFired);
        world.Seconds(1.3f, Step);
        Assert.Equal(2, cart.ShotsFired);
    }

    /// <summary>Card settings whose freeze stops a product outright.</summary>
    internal static CardSettingsDataProvider Frozen(MatchWorld world)
    {
        var settings = world.Container.Instantiate<CardSettingsDataProvider>();
        settings.PostRemoteConfigsInitialize();
        settings.Data!.freezeSlowCofficient = 0f;
        return settings;
    }

    [Theory]
    [InlineData(true, 0f)]   // frozen: the new cycle waits for the thaw
    [InlineData(false, 1f)]  // slowed: full rate until the next change
    public void The_cycle_after_a_stun_runs_at_full_rate_unless_the_cart_is_frozen(bool frozen, float scale)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var cart = Cart(world, new Vector2Int(3, 6), hitsPerSecond: 1f);
        if (frozen)
        {
            cart.effectController!.CardSettings = Frozen(world);
            cart.effectController.ApplyFreezeEffect(10f);
        }
        else cart.effectController!.ApplyRageEffect(10f, 0.4f);
        Assert.NotEqual(1f, cart.effectController.SpeedCoef);
        Assert.Equal(0, cart.ShotsFired);

        cart.entity!.GetStunned(0.5f);
        world.Seconds(3f, Step);

        // At a rate of 0.4 the 2.5 s after the stun would be worth only 1 s of cycle, too little
        // for a round, so two shots prove that the cycle ran at full rate.
        Assert.Equal(scale, cart.CycleTimeScale);
        Assert.Equal(frozen ? 0 : 2, cart.ShotsFired); // 2.5 s of cycle: one round at full rate, none at the slowed one
    }
}
