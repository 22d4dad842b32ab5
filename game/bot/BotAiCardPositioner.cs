using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>Marks, for one card, the slots on which it may be anchored.</summary>
public sealed class CanBePlacedChecker
{
    private readonly CardPlacementChecker placementChecker;

    public CanBePlacedChecker(CardPlacementChecker placementChecker) => this.placementChecker = placementChecker;

    public void Setup(BotCellWeight[,] matrix, Card card)
    {
        foreach (var slot in matrix)
            slot.CanBePlaced = slot.Cell != null && placementChecker.CanPlaceIn(slot.Cell.index, card, card.ColorGroup, false);
    }
}

/// <summary>Where the ball of a ball match is, as the bot reads it.</summary>
public interface IBotBallSource
{
    /// <summary>The current ball's world position; false while there is none (between goals).</summary>
    bool TryGetBallPosition(out Vector2 position);

    /// <summary>The world y of the player's goal and of the bot's goal; false outside a ball match.</summary>
    bool TryGetGoalsY(out float playerGoalY, out float botGoalY);
}

/// <summary>
/// Chooses the cube on which a bot plays a card: one weight slot per cube, sized from the field whenever a new
/// field is bound, the card's evaluators adding weight to the placeable slots; answers the best slot (ties at
/// random) or one slot per distinct weight, best first. The slots and evaluators are made once and reused; a pass
/// allocates only its answer. Every draw comes from the bot's generator.
/// </summary>
public sealed class BotAiCardPositioner : IInitializable
{
    private readonly Dictionary<CardId, List<CellPlacementEvaluator>> cardsEvaluators = new();
    private readonly List<BotCellWeight> scratch = new();
    private readonly ByWeightDescending byWeightDescending = new();
    private readonly ByWeightAscending byWeightAscending = new();

    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private CardPlacementChecker placementChecker = null!;
    [Inject] private BotAiSettings settings = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private EngineHost host = null!;
    [Inject] private BotRandom? botRandom = null;
    [Inject] private IBotBallSource? ball = null;

    private CanBePlacedChecker? canBePlacedChecker;
    private Field? boundField;
    private bool initialized;

    /// <summary>Rows × columns of the bound field; empty before the first <see cref="Prepare"/>.</summary>
    public BotCellWeight[,] botCellWeightMatrix { get; private set; } = new BotCellWeight[0, 0];

    /// <summary>The generator of every draw; the bot's own, or the host's when none is bound.</summary>
    public EngineRandom Random
    {
        get => random ??= botRandom?.Random ?? host.Random;
        set => random = value ?? throw new ArgumentNullException(nameof(value));
    }

    private EngineRandom? random;

    public bool HasEvaluatorsFor(CardId id) => cardsEvaluators.ContainsKey(id);

    /// <summary>Builds the evaluators of every card from the settings (once); unknown record kinds are logged and skipped.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        canBePlacedChecker = new CanBePlacedChecker(placementChecker);
        foreach (var entry in settings.evaluatorsDatas)
        {
            var list = new List<CellPlacementEvaluator>();
            cardsEvaluators[entry.cardId] = list;
            foreach (var data in entry.EvaluatorDatas)
            {
                if (data is UnknownEvaluatorData unknown)
                {
                    host.Log.Error($"[Bot] unknown evaluator record '{unknown.Kind}' for {entry.cardId}; skipped");
                    continue;
                }
                var evaluator = data.CreateEvaluator();
                container.Inject(evaluator);
                evaluator.Prepare(data);
                list.Add(evaluator);
            }
        }
    }

    /// <summary>Binds the slots to the cubes of the current field; the matrix takes the field's size.</summary>
    public void Prepare()
    {
        Initialize();
        var field = fieldProvider.Instance ?? throw new InvalidOperationException("No field is registered");
        if (botCellWeightMatrix.GetLength(0) != field.heightY || botCellWeightMatrix.GetLength(1) != field.widthX)
        {
            botCellWeightMatrix = new BotCellWeight[field.heightY, field.widthX];
            for (var r = 0; r < field.heightY; r++)
            for (var c = 0; c < field.widthX; c++)
                botCellWeightMatrix[r, c] = new BotCellWeight();
        }
        for (var r = 0; r < field.heightY; r++)
        for (var c = 0; c < field.widthX; c++)
            botCellWeightMatrix[r, c].Cell = field.CellsMatrix[r, c];
        boundField = field;
    }

    /// <summary>The best slot's cube, ties at random; false when the card has no evaluators or fits nowhere.</summary>
    public bool FindBestCardPosition(Card card, out Cell? cell)
    {
        cell = null;
        if (!RunPass(card)) return false;
        var best = float.MinValue;
        var ties = 0;
        BotCellWeight? kept = null;
        foreach (var slot in botCellWeightMatrix)
        {
            if (!slot.CanBePlaced) continue;
            if (slot.Weight > best)
            {
                best = slot.Weight;
                ties = 1;
                kept = slot;
            }
            else if (slot.Weight == best)
            {
                ties++;
                if (Random.Range(0, ties) == 0) kept = slot;
            }
        }
        cell = kept?.Cell;
        return cell != null;
    }

    /// <summary>One slot per distinct weight, best first, each drawn at random among its equals; null when the card has no evaluators.</summary>
    public List<BotCellWeight>? GetSortedFromBestCardPositions(Card card)
    {
        if (!RunPass(card)) return null;
        scratch.Clear();
        foreach (var slot in botCellWeightMatrix)
            if (slot.CanBePlaced) scratch.Add(slot);
        byWeightDescending.Columns = botCellWeightMatrix.GetLength(1);
        scratch.Sort(byWeightDescending);
        var result = new List<BotCellWeight>();
        for (var start = 0; start < scratch.Count;)
        {
            var end = start + 1;
            while (end < scratch.Count && scratch[end].Weight == scratch[start].Weight) end++;
            result.Add(scratch[start + Random.Range(0, end - start)]);
            start = end;
        }
        scratch.Clear();
        return result;
    }

    /// <summary>Placeable cubes by distance to the point 3 above the ball; empty while there is no ball.</summary>
    public List<BotCellWeight> GetSortedFromBestCardPositionsBasedOnBallPosition(Card card)
    {
        if (ball == null || !ball.TryGetBallPosition(out var at)) return new List<BotCellWeight>();
        return ByDistanceTo(card, new Vector2(at.X, at.Y + 3f));
    }

    /// <summary>Placeable cubes by distance to the point 3 behind the product, seen from the card's side (above it for red).</summary>
    public List<BotCellWeight> GetSortedFromBestCardPositionsBehindCardPosition(Card card, CardProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var at = product.Transform.Position;
        var behind = card.ColorGroup == CardColorConstants.BlueColor ? -3f : 3f;
        return ByDistanceTo(card, new Vector2(at.X, at.Y + behind));
    }

    /// <summary>Placeable cubes by distance to the far end of the field from the card's side: the last cube (bottom right) for red, the first for blue.</summary>
    public List<BotCellWeight> GetSortedFromBestCardPositionsBasedFrontLines(Card card)
    {
        var field = Bound();
        var far = (card.ColorGroup == CardColorConstants.BlueColor ? field.Cells[0] : field.Cells[^1]).position;
        return ByDistanceTo(card, new Vector2(far.X, far.Y));
    }

    /// <summary>A random cube of the card's colour, or of the opponent's when the card ignores colour and emptiness.</summary>
    public bool CannonBallsPositioning(Card card, out Cell? cell)
    {
        var field = Bound();
        var own = card.ColorGroup;
        var colour = card.CardData.canIgnoreCellColorAndEmptiness ? CardColorConstants.GetOppositeColor(own, false) : own;
        cell = RandomCellOf(field, colour, Random);
        return cell != null;
    }

    /// <summary>From a random place of the field's shuffled cube order, the first cube of the colour, walking it once round.</summary>
    public static Cell? RandomCellOf(Field field, int colour, EngineRandom random)
    {
        var order = field.possibleIndexesShuffled;
        var cells = field.Cells;
        if (order.Length == 0) return null;
        var p = random.Range(0, order.Length);
        for (var step = 0; step < order.Length; step++)
        {
            var cell = cells[order[p]];
            if (cell != null && cell.ColorId == colour) return cell;
            p = (p + 1) % order.Length;
        }
        return null;
    }

    /// <summary>One log entry: a line per row, each slot as ceiling(weight × 10) with at least two digits.</summary>
    public static string LogMatrix(BotCellWeight[,] matrix, EngineLog? log = null)
    {
        var text = new StringBuilder();
        for (var r = 0; r < matrix.GetLength(0); r++)
        {
            for (var c = 0; c < matrix.GetLength(1); c++)
                text.Append(((int)MathF.Ceiling(matrix[r, c].Weight * 10f)).ToString("D2", CultureInfo.InvariantCulture)).Append(' ');
            text.AppendLine();
        }
        var entry = text.ToString();
        log?.Debug(entry);
        return entry;
    }

    private Field Bound()
    {
        if (!ReferenceEquals(boundField, fieldProvider.Instance)) Prepare();
        return boundField!;
    }

    /// <summary>Clears the weights, marks the placeable slots and runs the card's evaluators; false without evaluators.</summary>
    private bool RunPass(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        Bound();
        Initialize();
        if (!cardsEvaluators.TryGetValue(card.CardId, out var evaluators)) return false;
        foreach (var slot in botCellWeightMatrix) slot.Weight = 0f;
        canBePlacedChecker!.Setup(botCellWeightMatrix, card);
        foreach (var evaluator in evaluators) evaluator.Evaluate(botCellWeightMatrix, card);
        return true;
    }

    private List<BotCellWeight> ByDistanceTo(Card card, Vector2 point)
    {
        var field = Bound();
        var result = new List<BotCellWeight>();
        foreach (var cell in field.Cells)
        {
            if (cell == null || !placementChecker.CanPlaceIn(cell.index, card, card.ColorGroup, false)) continue;
            result.Add(new BotCellWeight
            {
                Cell = cell,
                CanBePlaced = true,
                Weight = Vector2.Distance(new Vector2(cell.position.X, cell.position.Y), point),
            });
        }
        byWeightAscending.Columns = field.widthX;
        result.Sort(byWeightAscending);
        return result;
    }

    private static int FlatIndex(BotCellWeight slot, int columns) => slot.Cell!.index.X + slot.Cell.index.Y * columns;

    /// <summary>Highest weight first; equal weights in row-major order, so a sort gives the same order on every run.</summary>
    private sealed class ByWeightDescending : IComparer<BotCellWeight>
    {
        public int Columns;

        public int Compare(BotCellWeight? a, BotCellWeight? b)
        {
            var byWeight = b!.Weight.CompareTo(a!.Weight);
            return byWeight != 0 ? byWeight : FlatIndex(a, Columns).CompareTo(FlatIndex(b, Columns));
        }
    }

    private sealed class ByWeightAscending : IComparer<BotCellWeight>
    {
        public int Columns;

        public int Compare(BotCellWeight? a, BotCellWeight? b)
        {
            var byWeight = a!.Weight.CompareTo(b!.Weight);
            return byWeight != 0 ? byWeight : FlatIndex(a, Columns).CompareTo(FlatIndex(b, Columns));
        }
    }
}

/// <summary>The generator a bot draws from: the host's in a match, one seeded per side in the headless sim.</summary>
public sealed class BotRandom(EngineRandom random)
{
    public EngineRandom Random { get; } = random ?? throw new ArgumentNullException(nameof(random));
}
