using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products.Troops;

/// <summary>The ranged and flying troops played with stats of the test's own, and stand-in units to shoot at.</summary>
internal static class TroopsFixture
{
    public const float Step = 0.02f;

    /// <summary>
    /// The data callback runs after the defaults below are filled in and before Setup, so a test
    /// can override any card field while Setup still sees the change.
    /// </summary>
    public static T Play<T, TStats>(MatchWorld world, CardId id, string path, TStats stats, Vector2Int cell, int color = CardColorConstants.BlueColor,
        CardAttackRange range = CardAttackRange.Ranged_Mid, Action<CardData>? data = null)
        where T : CardProduct where TStats : class, IStatsData
    {
        var card = new Card<TStats>
        {
            CardId = id, ColorGroup = color,
            CardData = new CardData
            {
                isImplemented = true, cardType = CardType.Troop, elixirCost = 4, cardProduct = path, rangeType = range,
                placementRotationType = PlacementRotationType.None, parts = [new Vector2Int(0, 0)],
            },
        };
        data?.Invoke(card.CardData);
        var settings = new CardStatsSettings();
        // The list is found by its exact type, List<TStats>, so no stats type needs a case of its
        // own. Single throws if no public field has that type or if several do. The list is then
        // replaced, which leaves the test's row as the only one.
        var list = typeof(CardStatsSettings).GetFields().Single(f => f.FieldType == typeof(List<TStats>));
        list.SetValue(settings, new List<TStats> { stats });
        card.Setup(settings, 0, 0, 0);
        // The null bar keeps elixir out of the play. A refused card fails here, before the cast
        // below could hide the cause.
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        return (T)product!;
    }

    /// <summary>
    /// A stand-in unit: a registered entity with status effects, its body on the ground units' layer of its colour
    /// (the flying layer for a flyer, the receivers' for a building).
    /// </summary>
    public static Entity Unit(MatchWorld world, Vector2 at, int color, UnitType type = UnitType.Troop, int health = 10_000)
    {
        var go = new GameObject(world.Host, type.ToString());
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().Radius = 0.4f;
        // Flying is compared for equality but Building is tested as a bit, so a combined type that
        // contains Building also lands on the receivers' layer of its colour.
        if (type == UnitType.Flying) CardProductLayers.SetFlyingWithEachAttacker(color, go);
        else if ((type & UnitType.Building) != 0)
            go.Layer = LayerMaskConstants.MaskToLayer(color == CardColorConstants.BlueColor ? LayerMaskConstants.BlueReceiver : LayerMaskConstants.RedReceiver);
        else CardProductLayers.SetWithEachReceiverAndAttacker(color, go);
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = color;
        entity.UnitType = type;
        entity.SetMaxTo(health);
        go.AddComponent<FieldProductEffectController>();
        go.AddComponent<FieldProductEffectHitTrigger>();
        var target = go.AddComponent<Buildings.BuildingWorld.DummyTarget>();
        // The kind is set before registration, so the provider never holds the target with a
        // default kind.
        target.Kind = type;
        world.Resolve<TargetsProvider>().AddTarget(target, color);
        return entity;
    }

    /// <summary>
    /// The entity must carry a FieldProductEffectController, as those made by Unit do; without one
    /// this throws.
    /// </summary>
    public static bool IsFrozen(Entity entity) => entity.GetComponent<FieldProductEffectController>()!.freezeFieldProductEffect.IsActive;

    /// <summary>
    /// Advances by a count and not by a condition: 50 steps of 0.02 s make one second of game time.
    /// </summary>
    public static void Steps(MatchWorld world, int n)
    {
        for (var i = 0; i < n; i++) world.Host.Step(Step);
    }

    public static FrostMageCardStatsData MageStats(int damage = 50, float speed = 0f) => new()
    {
        damage = damage, hitPoints = 500, hitsPerSecond = 0.7f, speed = speed, freezeDuration = 2, deathDamage = 150, deathExplosionRadius = 2.5f,
    };

    public static CupidCardStatsData CupidStats(float speed = 0f) => new() { damage = 38, airDamage = 75, hitPoints = 500, hitsPerSecond = 1f, speed = speed };

    /// <summary>A shot of a template taken from the pools at a point, as a performer takes it.</summary>
    public static T Shot<T>(MatchWorld world, string path, Vector3 at) where T : Component, IPooledProduct =>
        ProductPools.Of(world.Host).Take<T>(world.Host.Templates().Get(path)!, world.Resolve<Ombrell.Utils.DiFactory>(), null, at);
}
