/*
 * Sets up buildings and enemies for the building tests. Play prepares a card, lets the test change
 * its stats and puts it on the field through the card executor, while Dummy builds an enemy from
 * bare components and registers it with the TargetsProvider. FreezeHalts changes how a freeze acts
 * on a product that has already been played, so it is called after Play and before the freeze.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products.Buildings;

/// <summary>Plays a building card of the catalogue's stats, changed by the test, on a uniform field.</summary>
internal static class BuildingWorld
{
    public const float Step = 0.02f;

    /// <summary>
    /// The product is cast to T, so id, path, T and TStats must belong together; a mismatch fails
    /// with a cast error, and a refused play fails the assert.
    /// </summary>
    public static T Play<T, TStats>(MatchWorld world, CardId id, string path, Vector2Int cell, int color, Action<TStats>? stats = null,
        Vector2Int[]? parts = null)
        where T : CardProduct where TStats : class
    {
        // A card from the collection is copied before its data and stats are changed; one that is
        // missing there is built by Make.
        var card = world.Collection.Cards.GetPlayerCardBy(id)?.GetCardCopy() ?? Make(world, id);
        // Without parts given, the building covers a block of two by two cells, with the played
        // cell as its lowest x and y.
        card.CardData = new CardData
        {
            isImplemented = true, cardType = CardType.Building, elixirCost = 3, cardProduct = path,
            needToBeAppliedToTheField = true, placementRotationType = PlacementRotationType.AimAtOpponentSide,
            parts = parts?.ToList() ?? [new Vector2Int(0, 0), new Vector2Int(1, 0), new Vector2Int(0, 1), new Vector2Int(1, 1)],
            rangeType = CardAttackRange.Ranged_Long,
        };
        card.ColorGroup = color;
        // The change must come before BrutePlay, because a building may act on its stats at once,
        // as a gun or mortar does with its first shot.
        stats?.Invoke((TStats)card.StatsData);
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        return (T)product!;
    }

    /// <summary>A card the new player does not own yet, at its first level.</summary>
    private static Card Make(MatchWorld world, CardId id)
    {
        var card = BattleSim.SupportedCards[id]();
        card.CardId = id;
        card.CardData = new CardData();
        var stats = world.Host.Resources.Load<CardStatsSettings>(SettingsFolders.Alpha + "/CardStatsSettings_" + CardConfigs.Stats.StatsSettingsIdText);
        card.Setup(stats!, 0, 0, 0);
        return card;
    }

    /// <summary>A freeze halts everything (speed factor 0) instead of slowing it.</summary>
    public static void FreezeHalts(CardProduct product) => product.effectController!.CardSettings = new HaltingFreeze();

    /// <summary>
    /// Overrides the settings with a single object kept for the provider's life, so every read of
    /// Data gives the same factor of 0.
    /// </summary>
    private sealed class HaltingFreeze : CardSettingsDataProvider
    {
        private readonly CardSettings settings = new() { freezeSlowCofficient = 0f };

        public override CardSettings? Data => settings;
    }

    /// <summary>A stand-in enemy target: a registered entity with a body on the receiver layer of its colour.</summary>
    public static Entity Dummy(MatchWorld world, Vector2 at, int color, UnitType type = UnitType.Troop, int health = 10_000, bool effects = false)
    {
        var go = new GameObject(world.Host, "Dummy");
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var body = go.AddComponent<CircleCollider2D>();
        body.Radius = 0.4f;
        // Any colour other than blue lands on the red receiver layer.
        go.Layer = LayerMaskConstants.MaskToLayer(color == CardColorConstants.BlueColor ? LayerMaskConstants.BlueReceiver : LayerMaskConstants.RedReceiver);
        var entity = go.AddComponent<Entity>();
        entity.colorGroup = color;
        entity.SetMaxTo(health);
        // Needed when a test reads burn or freeze state, since the effect controller is otherwise
        // absent from the dummy.
        if (effects)
        {
            go.AddComponent<FieldProductEffectController>();
            go.AddComponent<FieldProductEffectHitTrigger>();
        }
        var target = go.AddComponent<DummyTarget>();
        target.Kind = type;
        // Added last, when entity, colour and kind are set, because the target reads its colour
        // and entity from the components beside it.
        world.Resolve<TargetsProvider>().AddTarget(target, color);
        return entity;
    }

    /// <summary>
    /// Entity and colour are looked up on each read, so ColorId requires an Entity on the same
    /// object.
    /// </summary>
    public sealed class DummyTarget : Behaviour, ITarget
    {
        public UnitType Kind = UnitType.Troop;
        public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
        public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
        public UnitType UnitType => Kind;
        public Entity? Entity => GetComponent<Entity>();
        public int ColorId => GetComponent<Entity>()!.colorGroup;
        public bool IsViable => !IsDestroyed;
        public Vector2 CenterPosition => new(Transform.Position.X, Transform.Position.Y);
        public Vector2 TransformPosition => CenterPosition;
    }
}
