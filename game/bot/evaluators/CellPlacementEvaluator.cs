using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>One slot of the positioner: a field cube, whether the current card may be anchored on it, and its scores.</summary>
public sealed class BotCellWeight
{
    public Cell? Cell;
    public bool CanBePlaced;

    /// <summary>The summed score of the current positioning pass.</summary>
    public float Weight;

    /// <summary>Scratch value of the evaluator that is running.</summary>
    public float TemporaryWeight;
}

/// <summary>
/// One scoring rule of the positioner: it adds a weighted score to every placeable slot. Rows and columns are the
/// slot matrix's, sized from the field; a point that falls outside it (a unit leaving the field) is skipped.
/// The bot's own colour is the card's colour group; "forward" is the direction of the opponent's half.
/// </summary>
public abstract class CellPlacementEvaluator
{
    [Inject] protected FieldProvider? fieldProvider;
    [Inject] protected TargetsProvider? targetsProvider;
    [Inject] protected CardPlacementChecker? placementChecker;
    [Inject] protected PlayerUnitAttackersProvider? attackersProvider;
    [Inject] protected EngineHost? host;

    protected BotCellWeight[,] matrix = new BotCellWeight[0, 0];
    protected Card card = null!;

    /// <summary>Running maximum of the scratch values of the pass.</summary>
    protected float biggestTemporaryWeight;

    public float EffectWeight;

    public virtual void Prepare(IEvaluatorData data) => EffectWeight = (data ?? throw new ArgumentNullException(nameof(data))).Weight;

    public void Evaluate(BotCellWeight[,] slots, Card placed)
    {
        matrix = slots ?? throw new ArgumentNullException(nameof(slots));
        card = placed ?? throw new ArgumentNullException(nameof(placed));
        foreach (var slot in matrix) slot.TemporaryWeight = 0f;
        biggestTemporaryWeight = StartMaximum;
        Score();
    }

    /// <summary>The running maximum's start: 0, or 0.0001 for the rules that always normalise.</summary>
    protected virtual float StartMaximum => 0f;

    protected abstract void Score();

    protected int Rows => matrix.GetLength(0);
    protected int Cols => matrix.GetLength(1);

    protected Field Field => fieldProvider?.Instance ?? throw new InvalidOperationException("No field is registered");

    protected TargetsProvider Targets => targetsProvider ?? throw new InvalidOperationException("No target registry");

    protected int Own => card.ColorGroup;

    protected int Opponent => Own == CardColorConstants.BlueColor ? CardColorConstants.RedColor : CardColorConstants.BlueColor;

    /// <summary>+1 when the opponent's half lies in higher rows (the red bot at the top), −1 for the blue bot.</summary>
    protected int Forward => Own == CardColorConstants.BlueColor ? -1 : 1;

    /// <summary>Row <paramref name="fromBack"/> counted from the bot's own edge.</summary>
    protected int RowFromBack(int fromBack) => Forward > 0 ? fromBack : Rows - 1 - fromBack;

    protected List<ITarget> TargetsOf(int colour) => colour == CardColorConstants.BlueColor ? Targets.BlueTargets : Targets.RedTargets;

    protected bool InRange(int row, int col) => row >= 0 && row < Rows && col >= 0 && col < Cols;

    protected bool IsPlaceable(int row, int col) => matrix[row, col] is { CanBePlaced: true, Cell: not null };

    protected static Vector2 PositionOf(BotCellWeight slot) => new(slot.Cell!.position.X, slot.Cell.position.Y);

    protected static Vector2 PositionOf(int row, int col) => new(col, -row);

    /// <summary>The slot under a world point, rounded half to even; false off the matrix.</summary>
    protected bool TrySlotAt(Vector2 point, out int row, out int col)
    {
        col = (int)MathF.Round(point.X, MidpointRounding.ToEven);
        row = -(int)MathF.Round(point.Y, MidpointRounding.ToEven);
        return InRange(row, col);
    }

    protected void Raise(float scratch)
    {
        if (scratch > biggestTemporaryWeight) biggestTemporaryWeight = scratch;
    }

    /// <summary>Every placeable slot's scratch value is its distance to the point.</summary>
    protected void ScoreDistanceTo(Vector2 point)
    {
        foreach (var slot in matrix)
        {
            if (slot is not { CanBePlaced: true, Cell: not null }) continue;
            slot.TemporaryWeight = Vector2.Distance(PositionOf(slot), point);
            Raise(slot.TemporaryWeight);
        }
    }

    /// <summary>w × s to every placeable slot.</summary>
    protected void AddRaw()
    {
        foreach (var slot in matrix)
            if (slot is { CanBePlaced: true, Cell: not null }) slot.Weight += EffectWeight * slot.TemporaryWeight;
    }

    /// <summary>w × s ÷ M to every placeable slot; nothing while M is 0.</summary>
    protected void AddScaled() => AddScaled(biggestTemporaryWeight);

    protected void AddScaled(float max)
    {
        if (max == 0f) return;
        foreach (var slot in matrix)
            if (slot is { CanBePlaced: true, Cell: not null }) slot.Weight += EffectWeight * slot.TemporaryWeight / max;
    }

    /// <summary>w × (1 − s ÷ M) to every placeable slot; nothing while M is 0.</summary>
    protected void AddInverse()
    {
        var max = biggestTemporaryWeight;
        if (max == 0f) return;
        foreach (var slot in matrix)
            if (slot is { CanBePlaced: true, Cell: not null }) slot.Weight += EffectWeight * (1f - slot.TemporaryWeight / max);
    }

    protected static float Degrees180(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>A unit faces up (towards row 0) when its rotation lies strictly between −90° and 90°.</summary>
    protected static bool FacesUp(ITarget target)
    {
        var z = Degrees180(target.ZRotation);
        return z > -90f && z < 90f;
    }
}

/// <summary>An evaluator that keeps its typed record.</summary>
public abstract class CellPlacementEvaluator<TData> : CellPlacementEvaluator where TData : class, IEvaluatorData
{
    protected TData Data { get; private set; } = null!;

    public override void Prepare(IEvaluatorData data)
    {
        base.Prepare(data);
        Data = data as TData ?? throw new ArgumentException($"{GetType().Name} takes a {typeof(TData).Name}", nameof(data));
    }
}
