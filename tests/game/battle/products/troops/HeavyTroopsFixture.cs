using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using Tests.Game.Battle.Products.Buildings;

namespace Tests.Game.Battle.Products.Troops;

/// <summary>Troops of the second set played with stats of the test's own, and the targets they meet.</summary>
internal static class HeavyTroopsFixture
{
    public const float Step = 0.02f;

    public static T Troop<T, TStats>(MatchWorld world, CardId id, string path, TStats stats, Vector2Int cell, int color = CardColorConstants.BlueColor,
        CardAttackRange range = CardAttackRange.Melee_Short) where T : CardProduct where TStats : class, IStatsData =>
        CartFamilyFixture.Play<T, TStats>(world, id, path, stats, cell, color, building: false, range: range);

    public static void Frames(MatchWorld world, int n)
    {
        for (var i = 0; i < n; i++) world.Host.Step(Step);
    }

    /// <summary>A registered target on the flying layer of its colour.</summary>
    public static Entity Flyer(MatchWorld world, Vector2 at, int color)
    {
        var flyer = BuildingWorld.Dummy(world, at, color, UnitType.Flying);
        CardProductLayers.SetFlyingWithEachAttacker(color, flyer.GameObject);
        return flyer;
    }

    /// <summary>A wall collider of the field's wall layer, as wide as <paramref name="size"/>.</summary>
    public static GameObject Wall(MatchWorld world, Vector2 at, Vector2 size)
    {
        var go = new GameObject(world.Host, "Wall") { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Walls) };
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>A freeze that slows by the given factor (0 halts).</summary>
    public static void FreezeFactor(CardProduct product, float factor) => product.effectController!.CardSettings = new Freeze(factor);

    private sealed class Freeze(float factor) : CardSettingsDataProvider
    {
        private readonly CardSettings settings = new() { freezeSlowCofficient = factor };

        public override CardSettings? Data => settings;
    }
}
