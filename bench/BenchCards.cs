/*
 * Builds a card around the stats a bench supplies and plays it straight through the executor,
 * returning the product that appears on the field.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>Cards of the benches' own stats, played without checks on a cell of the sim's field.</summary>
internal static class BenchCards
{
    public static CardProduct Play<TStats>(ICardExecutor executor, CardId id, string path, TStats stats, bool building, Vector2Int cell, int color)
        where TStats : class, IStatsData
    {
        // A building takes a 2 x 2 block reaching one cell up in x and y from the given cell, a
        // troop just the cell itself.
        var card = new Card<TStats>
        {
            CardId = id, ColorGroup = color,
            CardData = new CardData
            {
                isImplemented = true, cardType = building ? CardType.Building : CardType.Troop, cardProduct = path,
                needToBeAppliedToTheField = building, rangeType = CardAttackRange.Ranged_Long,
                placementRotationType = PlacementRotationType.AimAtOpponentSide,
                parts = building ? [new(0, 0), new(1, 0), new(0, 1), new(1, 1)] : [new(0, 0)],
            },
        };
        var settings = new CardStatsSettings();
        // Finds the settings list by its element type, so no field name is needed per card; Single
        // throws unless exactly one public field is a List of TStats.
        typeof(CardStatsSettings).GetFields().Single(f => f.FieldType == typeof(List<TStats>)).SetValue(settings, new List<TStats> { stats });
        card.Setup(settings, 0, 0, 0);
        // A refused play throws, so that no bench goes on to time a field with a card missing.
        if (!executor.BrutePlay(card, null, cell, color, out var product, true)) throw new InvalidOperationException($"{id} was not played");
        return product!;
    }
}
