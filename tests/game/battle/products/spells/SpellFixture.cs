/*
 * Builds the match, targets and cards that the spell tests share. World makes a started match on a
 * field of one colour, Dummy adds targets to it, and Cast builds a card, plays it and registers
 * the product on the field. Projection stops short of playing and only sets a product up over a
 * cell. World has to come first, as the other helpers create their objects in its host or resolve
 * services from it.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products.Spells;

/// <summary>A still target of a side on the field: a body on its side's layers, an entity and status effects.</summary>
internal sealed class SpellDummy : Behaviour, ITarget
{
    public Entity? entity;
    public Rigidbody2D? body;
    public UnitType kind = UnitType.Troop;
    /// <summary>
    /// Hides the entity from code that asks the target for it, while hits still land through
    /// Hittable and the colour is still known.
    /// </summary>
    public bool withoutEntity;

    public Entity? Entity => withoutEntity ? null : entity;
    public IHittable? Hittable => entity;
    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];
    public UnitType UnitType => kind;
    /// <summary>
    /// Falls back to 0 until an entity has been assigned.
    /// </summary>
    public int ColorId => entity?.colorGroup ?? 0;
    public Vector2 CenterPosition => new(Transform.Position.X, Transform.Position.Y);
    public Vector2 TransformPosition => CenterPosition;
    public FieldProductEffectController Effects => GetComponent<FieldProductEffectController>()!;
}

internal static class SpellFixture
{
    /// <summary>
    /// The time step in seconds, which makes 50 steps to a second.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A field of one colour with its physical cubes under a bare view of unit cells: cell (x, y) lies at (x, −y).</summary>
    public static MatchWorld World(int width = 16, int height = 24, int color = CardColorConstants.RedColor)
    {
        var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(width, height, color));
        world.StartMatch();
        // The collision rules are set before any cube or dummy exists, so nothing is created under
        // other rules.
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        CartFamilyFixture.CubesWithView(world);
        return world;
    }

    public static SpellDummy Dummy(MatchWorld world, int color, Vector2 at, UnitType kind = UnitType.Troop, int health = 1000, bool register = true,
        float mass = 1f)
    {
        var go = new GameObject(world.Host, "Dummy");
        go.Transform.Position = new Vector3(at, 0f);
        var dummy = go.AddComponent<SpellDummy>();
        dummy.kind = kind;
        var rb = go.AddComponent<Rigidbody2D>();
        // Without gravity or rotation the body stays where it was put, so a test can read a change
        // of velocity as the spell's doing.
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.Mass = mass;
        dummy.body = rb;
        var entity = go.AddComponent<Entity>();
        go.AddComponent<FieldProductEffectController>();
        entity.colorGroup = color;
        entity.SetMaxTo(health);
        dummy.entity = entity;
        // The collider lives on a child, and its radius of 0.3 is a number the tests count on when
        // they work out who stands within a blast.
        var child = new GameObject(world.Host, "Body");
        child.Transform.SetParent(go.Transform, false);
        child.AddComponent<CircleCollider2D>().Radius = 0.3f;
        // The layers follow the colour and decide which contacts the collider takes part in, so
        // this comes after the collider has been added.
        CardProductLayers.SetWithEachReceiverAndAttacker(color, child.GetComponentsInChildren<Collider2D>(true));
        // An unregistered dummy can still be met through physics but is missing from the target
        // lists.
        if (register) world.Resolve<TargetsProvider>().AddTarget(dummy, color);
        return dummy;
    }

    public static Card<TStats> Card<TStats>(CardId id, string path, TStats stats, int color = CardColorConstants.BlueColor, bool needAlly = false,
        CardType type = CardType.Spell, bool applied = false) where TStats : class, IStatsData
    {
        var card = new Card<TStats>
        {
            CardId = id, ColorGroup = color,
            CardData = new CardData
            {
                isImplemented = true, cardType = type, elixirCost = 3, cardProduct = path, needToBeAppliedToTheField = applied,
                placementRotationType = PlacementRotationType.None, parts = [new Vector2Int(0, 0)], needValidAllyTargetToBePlayed = needAlly,
                canIgnoreCellColorAndEmptiness = true,
            },
        };
        var settings = new CardStatsSettings();
        // The settings hold one list per kind of stats, so the right one is found by its element
        // type. Single throws if no field matches or if several do.
        var list = typeof(CardStatsSettings).GetFields().Single(f => f.FieldType == typeof(List<TStats>));
        list.SetValue(settings, new List<TStats> { stats });
        card.Setup(settings, 0, 0, 0);
        return card;
    }

    /// <summary>Plays the spell on the cell without elixir and, as a checked play does, puts it on the field's lists.</summary>
    public static T Cast<T, TStats>(MatchWorld world, CardId id, string path, TStats stats, Vector2Int cell, int color = CardColorConstants.BlueColor,
        bool needAlly = false) where T : CardProduct where TStats : class, IStatsData
    {
        var card = Card(id, path, stats, color, needAlly);
        // A refused play fails the test here instead of handing back a null product. Whatever the
        // product does while being played is over before the caller gets it, so handlers attached
        // to the result miss those events.
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        // The executor call alone does not do this, and the tests that count products leaving the
        // field depend on it.
        world.Resolve<CardsOnField>().AddToField(card, product!.initialIndex, product);
        return (T)product!;
    }

    /// <summary>A product made and set up as a drag projection: never played.</summary>
    public static T Projection<T>(MatchWorld world, Card card, Vector2Int cell) where T : CardProduct
    {
        var template = world.Host.Templates().Get(card.CardData.cardProduct)!;
        // Instantiating through the factory lets the product receive its services. The parent is
        // null when no field view exists.
        var product = world.Resolve<Ombrell.Utils.DiFactory>().Instantiate<CardProduct>(template, world.Resolve<FieldViewProvider>().Instance?.Transform);
        product.Setup(card);
        product.Transform.Position = new Vector3(cell.X, -cell.Y, 0f);
        // The product is set up and moved to its cell before this update, and it is not added to
        // the field's lists.
        product.UpdateBasedOn(cell);
        return (T)product;
    }
}
