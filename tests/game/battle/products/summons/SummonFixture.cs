/*
 * Builds the worlds, cards and units that the summon tests share. Play runs a whole card through
 * the card executor, with stats given by the test. Take and the unit helpers skip the card and
 * draw a unit straight from the host's pools, then set it up and start it. Troop makes a plain
 * body with health to be hit. Time moves on only through Frames and Seconds, which step the host
 * by the fixed Step.
 */
using System.Numerics;
using Engine;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products.Summons;

/// <summary>Summon cards with stats of their own (the small units' rows included), pooled units taken by hand, and stand-in troops.</summary>
internal static class SummonFixture
{
    /// <summary>
    /// One frame is 0.02 s, so 50 frames make a second.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A match world whose physics meets layers as the battle's do.</summary>
    public static MatchWorld World(string csv)
    {
        var world = new MatchWorld(fieldCsv: csv);
        // Applied before any unit exists, so contacts follow the battle's layer rules from the
        // first step.
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        return world;
    }

    public static SkeletonStats SkeletonRow(int hp = 100, float speed = 0f) => new() { hitPoints = hp, speed = speed, hitsPerSecond = 1f, damage = 10 };

    /// <summary>Unit rows for levels 0 to 3, each level's hit points 100 more than the last.</summary>
    public static CardStatsSettings Settings()
    {
        var s = new CardStatsSettings();
        for (var level = 0; level < 4; level++)
        {
            s.skeletonStats.Add(SkeletonRow(100 + 100 * level));
            s.penguinStats.Add(new PenguinStats { hitPoints = 100 + 100 * level, speed = 0f, slideSpeed = 10f, hitsPerSecond = 1f, damage = 10 });
            s.frogStats.Add(new FrogStats { hitPoints = 100 + 100 * level, speed = 0f, deathDamageRadius = 1.5f, lifeTime = 8f, damage = 40 });
            s.miniDroneStats.Add(new MiniDroneStats { hitPoints = 100 + 100 * level, speed = 0f, hitsPerSecond = 1f, damage = 10 });
        }
        return s;
    }

    /// <summary>
    /// Plays a card of any kind and returns its product. The stats type must match the list of one
    /// field in CardStatsSettings, and a refused play fails the test here.
    /// </summary>
    public static T Play<T, TStats>(MatchWorld world, CardId id, string path, TStats stats, Vector2Int cell, int color = CardColorConstants.BlueColor,
        int level = 0, CardType type = CardType.Troop, List<Vector2Int>? parts = null, CardAttackRange range = CardAttackRange.Melee_Short)
        where T : CardProduct where TStats : class, IStatsData
    {
        var card = new Card<TStats>
        {
            CardId = id, ColorGroup = color,
            CardData = new CardData
            {
                isImplemented = true, cardType = type, elixirCost = 3, cardProduct = path, rangeType = range,
                needToBeAppliedToTheField = type == CardType.Building, placementRotationType = PlacementRotationType.None,
                parts = parts ?? [new Vector2Int(0, 0)],
            },
        };
        var settings = Settings();
        // The list is found by its element type, so a new card needs no change here. Single throws
        // if no field, or more than one, has that type.
        var list = typeof(CardStatsSettings).GetFields().Single(f => f.FieldType == typeof(List<TStats>));
        var rows = (List<TStats>)list.GetValue(settings)!;
        // Rows are looked up by level, so the same stats are added level + 1 times: level 2 needs
        // rows 0, 1 and 2.
        for (var i = 0; i <= level; i++) rows.Add(stats);
        card.Setup(settings, level, 0, level);
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        return (T)product!;
    }

    /// <summary>A unit of a template taken from the pool at a point, set up by the caller.</summary>
    public static T Take<T>(MatchWorld world, string path, Vector2 at) where T : Component, IPooledProduct =>
        ProductPools.Of(world.Host).Take<T>(world.Host.Templates().Get(path)!, world.Resolve<DiFactory>(), null, new Vector3(at, 0f));

    /// <summary>
    /// Switches the body collider on, sets the stats and only then starts the unit. Speed is 0, so
    /// it stays where it was put.
    /// </summary>
    public static Skeleton Skeleton(MatchWorld world, Vector2 at, int color = CardColorConstants.BlueColor, int hp = 100)
    {
        var s = Take<Skeleton>(world, color == CardColorConstants.RedColor ? ProductTemplates.RedSkeletonPath : ProductTemplates.BlueSkeletonPath, at);
        s.collider2dBody?.SetActive(true);
        s.Setup(SkeletonRow(hp), color, 0, CardAttackRange.Melee_Short, s.GameObject.Host.Templates().Get(ProductTemplates.BlueSkeletonPath), false);
        s.PlayInternal();
        return s;
    }

    /// <summary>
    /// The frog starts its fall here and is not yet on the ground when returned; a test that needs
    /// it landed must step the world, 0.8 s being enough.
    /// </summary>
    public static Frog Frog(MatchWorld world, Vector2 at, int color = CardColorConstants.RedColor, int hp = 100, float lifeTime = 8f)
    {
        var f = Take<Frog>(world, color == CardColorConstants.RedColor ? ProductTemplates.RedFrogPath : ProductTemplates.BlueFrogPath, at);
        f.collider2dBody?.SetActive(true);
        f.Setup(new FrogStats { hitPoints = hp, deathDamageRadius = 1.5f, lifeTime = lifeTime, damage = 40 }, color, 0, CardAttackRange.Melee_Short,
            world.Host.Templates().Get(ProductTemplates.RedFrogPath), false);
        f.PlayInternal();
        return f;
    }

    public static Mine Mine(MatchWorld world, Vector2 at, int color = CardColorConstants.RedColor, int damage = 100)
    {
        var m = Take<Mine>(world, ProductTemplates.GoblinMinePath, at);
        m.Setup(CardId.BlastGoblin, color, damage, 0, 0f, -1f);
        return m;
    }

    /// <summary>A still body with an entity on the with-each layers of its colour: a troop, or a building when asked.</summary>
    public static Entity Troop(MatchWorld world, Vector2 at, int color = CardColorConstants.RedColor, int hp = 500, UnitType type = UnitType.Troop)
    {
        // A kinematic body is not pushed by forces or contacts, so the troop stays put until a
        // test moves it, yet it can still be touched and hit.
        var go = new GameObject(world.Host, "Troop " + type);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var e = go.AddComponent<Entity>();
        e.colorGroup = color;
        e.UnitType = type;
        e.SetMaxTo(hp);
        CardProductLayers.SetWithEachReceiverAndAttacker(color, go);
        return e;
    }

    public static void Frames(MatchWorld world, int n)
    {
        for (var i = 0; i < n; i++) world.Host.Step(Step);
    }

    /// <summary>
    /// Rounding matters: a quotient such as 0.7 / 0.02 can fall just under 35 in floats, and plain
    /// truncation would then lose a frame.
    /// </summary>
    public static void Seconds(MatchWorld world, float seconds) => Frames(world, (int)MathF.Round(seconds / Step));
}
