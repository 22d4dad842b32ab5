/*
 * Plays products from stats that a test supplies, and ties physical cubes to a field view. Play
 * wraps the stats in a settings object, lets the card set itself up from it and hands the card to
 * the executor.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products;

/// <summary>Cards of products outside the collection's player cards, made with stats of their own, and played.</summary>
internal static class CartFamilyFixture
{
    /// <summary>
    /// The same list instance goes to each building card made here, so it must not be changed.
    /// </summary>
    public static readonly List<Vector2Int> Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    public static T Play<T, TStats>(MatchWorld world, CardId id, string path, TStats stats, Vector2Int cell, int color = CardColorConstants.BlueColor,
        bool building = true, CardAttackRange range = CardAttackRange.None) where T : CardProduct where TStats : class, IStatsData
    {
        var card = new Card<TStats>
        {
            CardId = id, ColorGroup = color,
            CardData = new CardData
            {
                isImplemented = true, cardType = building ? CardType.Building : CardType.Troop, elixirCost = 3, cardProduct = path,
                needToBeAppliedToTheField = building, rangeType = range, placementRotationType = PlacementRotationType.None,
                parts = building ? Square : [new Vector2Int(0, 0)],
            },
        };
        var settings = new CardStatsSettings();
        // Finds the settings list by its element type; Single throws when no public field, or more
        // than one, holds a List of TStats.
        var list = typeof(CardStatsSettings).GetFields().Single(f => f.FieldType == typeof(List<TStats>));
        list.SetValue(settings, new List<TStats> { stats });
        card.Setup(settings, 0, 0, 0);
        // The play has to succeed for the product to be there to cast and return.
        Assert.True(world.Resolve<ICardExecutor>().BrutePlay(card, null, cell, color, out var product, true));
        return (T)product!;
    }

    /// <summary>A bare field view over physical cubes, registered as the match's view, so cube queries find the cubes.</summary>
    public static FieldView CubesWithView(MatchWorld world)
    {
        var view = new GameObject(world.Host, "FieldView").AddComponent<FieldView>();
        world.Resolve<FieldViewProvider>().Registry(view);
        // Build can yield null entries, which are skipped; the others are keyed by their own cell.
        foreach (var cube in FieldCubes.Build(world.Host, world.Field, view.Transform, view.CellSize))
            if (cube != null) view.CellViews[cube.Cell] = cube;
        return view;
    }
}
