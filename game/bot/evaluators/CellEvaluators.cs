/*
 * Scores the cells a card could be placed on, with one placement rule in each evaluator class. A
 * Score pass gives the placeable slots of the shared matrix a TemporaryWeight, and Raise keeps the
 * largest one seen. AddScaled or AddInverse then turns those weights into the evaluator's share,
 * favouring high or low values; rules whose scores already lie in 0 to 1 skip the maximum. Rows
 * and world y run in opposite directions here: a step to a higher row is a step to a lower y. Some
 * evaluators keep buffers or derived values between passes, so an instance has state of its own.
 */
using System.Numerics;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>Cells with nothing of the bot's own side just in front of them score most.</summary>
public sealed class AlliedUnitInFrontEvaluator : CellPlacementEvaluator<AlliedUnitInFrontEvaluatorData>
{
    /// <summary>
    /// Kept on the instance because FacesUp runs for each cell near an ally; without it one
    /// unsupported card would log the same warning many times in a pass.
    /// </summary>
    private bool unsupportedLogged;

    protected override void Score()
    {
        // This has to come before any marking: MarkAlly only ever lowers a weight, so a slot that
        // no ally reaches keeps the full 1.
        foreach (var slot in matrix)
            if (slot is { CanBePlaced: true, Cell: not null }) slot.TemporaryWeight = 1f;
        var type = Data.ObstacleType;
        if ((type & UnitType.Building) != 0)
        {
            // Buildings are found through the cubes they block, so one that covers several cubes
            // marks from each of them. Troops block no cube in this search and are mapped to slots
            // by their surface points instead.
            var field = Field;
            for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Cols; c++)
                if (field.CellsMatrix[r, c]?.BlockingCard is { } blocking && blocking.ColorGroup == Own) MarkAlly(r, c);
        }
        if ((type & UnitType.Troop) != 0)
        {
            foreach (var troop in Targets.GetTargetsWithType(Own, UnitType.Troop))
            foreach (var point in troop.TransformedSurfacePoints)
                if (TrySlotAt(point, out var r, out var c)) MarkAlly(r, c);
        }
        // The weights are already shares between 0 and 1 and no maximum was raised, so they are
        // added without scaling.
        AddRaw();
    }

    /// <summary>
    /// Lowers the slots of one column that would have this ally in front of them. The facing is
    /// asked for the candidate row, not the ally's: a card facing up is affected at the ally's row
    /// and higher rows, one facing down at the ally's row and lower ones. With maxDistance 4 and an
    /// ally in row 10, an up-facing card gets 0 in row 10, 0.25 in row 11 and 1 in row 14. The
    /// minimum lets the nearest ally decide, and a maxDistance of 0 touches only the ally's own
    /// row.
    /// </summary>
    private void MarkAlly(int allyRow, int col)
    {
        var max = Data.maxDistance;
        for (var k = -max; k <= max; k++)
        {
            var r = allyRow + k;
            if (!InRange(r, col) || !IsPlaceable(r, col)) continue;
            var up = FacesUp(r);
            if (!(up && k >= 0 || !up && k <= 0)) continue;
            var slot = matrix[r, col];
            slot.TemporaryWeight = MathF.Min(slot.TemporaryWeight, max > 0 ? MathF.Abs(k) / max : 0f);
        }
    }

    /// <summary>
    /// Up means towards lower row indices. Only AimAtOppositeSide depends on the row: with 20 rows,
    /// rows 10 to 19 face up and rows 0 to 9 face down. An unknown rotation type counts as facing
    /// up.
    /// </summary>
    private bool FacesUp(int row)
    {
        switch (card.CardData.placementRotationType)
        {
            case PlacementRotationType.None:
                return true;
            case PlacementRotationType.AimAtOpponentSide:
                return Own == CardColorConstants.BlueColor;
            case PlacementRotationType.AimAtOppositeSide:
                return row >= Rows * 0.5f;
            default:
                if (!unsupportedLogged) host?.Log.Warning("Not yet supported AI for this Placement Rotation Type");
                unsupportedLogged = true;
                return true;
        }
    }
}

/// <summary>Rows away from the top and bottom edges score more, up to w from <c>Distance</c> rows in.</summary>
public sealed class AwayFromTopBottomBoundariesEvaluator : CellPlacementEvaluator<AwayFromTopBottomBoundariesData>
{
    protected override void Score()
    {
        var d = Data.Distance;
        for (var r = 0; r < Rows; r++)
        {
            // The nearer edge decides. With 20 rows and a Distance of 4, rows 0 and 19 score 0,
            // rows 1 and 18 score 0.25, and rows 4 to 15 score 1. A Distance of 0 or less gives
            // each row 1 and avoids the division. The result is at most 1, so it goes straight
            // into Weight without a maximum.
            var s = d > 0 ? MathF.Min(1f, Math.Min(r, Rows - 1 - r) / (float)d) : 1f;
            for (var c = 0; c < Cols; c++)
            {
                if (!IsPlaceable(r, c)) continue;
                matrix[r, c].TemporaryWeight = s;
                matrix[r, c].Weight += EffectWeight * s;
            }
        }
    }
}

/// <summary>Cells in an opponent's line of fire, close in front of it, score most.</summary>
public sealed class BlockOpponentUnitShootingEvaluator : CellPlacementEvaluator<BlockOpponentUnitShootingEvaluatorData>
{
    /// <summary>
    /// A small positive start keeps the scaling from dividing by zero when no cell scores, and is
    /// low enough for any real score to replace it.
    /// </summary>
    protected override float StartMaximum => 0.0001f;

    protected override void Score()
    {
        var mask = Data.UnitType;
        if ((mask & UnitType.Building) != 0)
        {
            var field = Field;
            for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Cols; c++)
            {
                if (field.CellsMatrix[r, c] is not { BlockingCard: { } blocking, BlockingTarget: { } target }) continue;
                if (blocking.ColorGroup == Own || (target.UnitType & mask) == 0) continue;
                Mark(r, c, FacesUp(target));
            }
        }
        if ((mask & UnitType.Troop) != 0)
        {
            foreach (var troop in Targets.GetTargetsWithType(Opponent, UnitType.Troop))
            {
                if ((troop.UnitType & mask) == 0) continue;
                var up = FacesUp(troop);
                foreach (var point in troop.TransformedSurfacePoints)
                    if (TrySlotAt(point, out var r, out var c)) Mark(r, c, up);
            }
        }
        AddScaled();
    }

    /// <summary>
    /// Covers the unit's own row and up to maxDistance rows on the side it faces, lower rows when
    /// facing up. With maxDistance 4 the unit's row gets 1, the next 0.75 and the fourth 0. The
    /// maximum keeps the strongest mark where several units cover a slot, so marks do not add up.
    /// </summary>
    private void Mark(int unitRow, int col, bool facesUp)
    {
        var max = Data.maxDistance;
        for (var k = -max; k <= max; k++)
        {
            if (facesUp ? k > 0 : k < 0) continue;
            var r = unitRow + k;
            if (!InRange(r, col) || !IsPlaceable(r, col)) continue;
            var slot = matrix[r, col];
            slot.TemporaryWeight = MathF.Max(slot.TemporaryWeight, max > 0 ? 1f - MathF.Abs(k) / max : 1f);
            Raise(slot.TemporaryWeight);
        }
    }
}

/// <summary>Cells from which a cart's run ends among the opponent's buildings score most; a blocked run loses one.</summary>
public sealed class CartPositionEvaluator : CellPlacementEvaluator<CartPositionEvaluatorData>
{
    protected override float StartMaximum => 0.0001f;

    protected override void Score()
    {
        var half = Field.heightY / 2;
        var run = Data.CartMoveDistance;
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Cols; c++)
        {
            if (!IsPlaceable(r, c)) continue;
            var slot = matrix[r, c];
            // The upper half of the rows runs down and the lower half runs up, so the cart heads
            // across the middle. The end point is a world position, while the obstacle test walks
            // rows, hence the opposite signs: minus run in y goes with step +1 in rows.
            var down = r < half;
            var at = PositionOf(slot);
            var end = new Vector2(at.X, down ? at.Y - run : at.Y + run);
            float s = Targets.GetTargetsInRadius(end, Own, UnitType.Building, Data.Radius);
            // The penalty is one whole building: a run ending near 2 buildings drops to 1 when
            // blocked, and one ending near none drops to -1, below an open run that reaches
            // nothing.
            if (Data.ShouldCheckForObstacles && IsBlocked(r, c, down ? 1 : -1)) s -= 1f;
            slot.TemporaryWeight = s;
            Raise(s);
        }
        // Counts are whole numbers: below 1 the maximum only says no run reached a building, and a blocked run
        // then costs w, not w divided by the floor of the maximum.
        AddScaled(MathF.Max(biggestTemporaryWeight, 1f));
    }

    /// <summary>
    /// Walks the run row by row, starting with the card's own cell at i = 0, and stops at the first
    /// cell the checker refuses. The checker is needed only when obstacles are checked, so a
    /// missing one throws here and not at the start of the pass.
    /// </summary>
    private bool IsBlocked(int row, int col, int step)
    {
        var checker = placementChecker ?? throw new InvalidOperationException("No placement checker");
        for (var i = 0; i < Data.CartMoveDistance; i++)
            if (!checker.CanPlaceIn(new Engine.Vector2Int(col, row + i * step), card, CardColorConstants.GrayColor, true)) return true;
        return false;
    }
}

/// <summary>Cells near (or far from) the closest opponent, or ally, score most.</summary>
public sealed class DistanceFromOpponentsEvaluator : CellPlacementEvaluator<DistanceFromOpponentsEvaluatorData>
{
    protected override void Score()
    {
        // The search looks at the side opposite to the owner it is given.
        var owner = Data.isDistanceToAllies ? Opponent : Own;
        switch (Data.Direction)
        {
            case DistanceDirectionType.X:
                // Distance along x is the same for a whole column, so one search from row 0 serves
                // all its rows; the Y case does the same per row. This needs one search per column
                // or row, not one per cell.
                for (var c = 0; c < Cols; c++)
                {
                    var s = Closest(PositionOf(0, c), owner, DistanceDirectionType.X);
                    for (var r = 0; r < Rows; r++) Set(r, c, s);
                }
                break;
            case DistanceDirectionType.Y:
                for (var r = 0; r < Rows; r++)
                {
                    var s = Closest(PositionOf(r, 0), owner, DistanceDirectionType.Y);
                    for (var c = 0; c < Cols; c++) Set(r, c, s);
                }
                break;
            default:
                // With both axes the metric is a squared length, so the root is taken to score by
                // true distance. The single-axis cases use their metric as it comes.
                for (var r = 0; r < Rows; r++)
                for (var c = 0; c < Cols; c++)
                    if (IsPlaceable(r, c)) Set(r, c, MathF.Sqrt(Closest(PositionOf(matrix[r, c]), owner, DistanceDirectionType.All)));
                break;
        }
        if (Data.Measure == DistanceMeasure.Farthest) AddScaled();
        else AddInverse();
    }

    private float Closest(Vector2 from, int owner, DistanceDirectionType direction)
    {
        Targets.TryGetClosestTargetByDistanceToForBlueOrRed(from, owner, out _, out var metric, Data.UnitType, direction, true);
        return metric;
    }

    /// <summary>
    /// The placeable test comes before Raise so that a cell the card cannot use does not stretch
    /// the maximum the others are measured against.
    /// </summary>
    private void Set(int r, int c, float s)
    {
        if (!IsPlaceable(r, c)) return;
        matrix[r, c].TemporaryWeight = s;
        Raise(s);
    }
}

/// <summary>Cells deep inside (or near the edge of) the bot's own colour score most.</summary>
public sealed class DistanceFromTheBorderEvaluator : CellPlacementEvaluator<DistanceFromTheBorderEvaluatorData>
{
    // The cubes not of the card's colour, packed (row, column) pairs; kept between plays.
    private int[] foreign = [];

    /// <summary>
    /// An own cube scores its distance to the nearest cube of another colour (none: 0). That is the length of the
    /// first such offset in the field's offsets by length, found here as the least squared distance over those cubes
    /// (equal lengths give the same score whichever is first), without walking the offsets from every cube.
    /// </summary>
    protected override void Score()
    {
        var field = Field;
        var cells = field.CellsMatrix;
        var own = Own;
        var count = 0;
        // Room for two numbers per cube, so the list fits even if the whole field is foreign. It
        // only grows; entries past count are left from earlier passes and must not be read.
        if (foreign.Length < 2 * cells.Length) foreign = new int[2 * cells.Length];
        for (var y = 0; y < field.heightY; y++)
        for (var x = 0; x < field.widthX; x++)
            if (cells[y, x] is { } other && other.ColorId != own)
            {
                foreign[count++] = y;
                foreign[count++] = x;
            }
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Cols; c++)
        {
            if (!IsPlaceable(r, c)) continue;
            var s = 0f;
            if (count > 0 && cells[r, c]?.ColorId == own)
            {
                // Squared whole numbers are compared and one root is taken at the end. From row 5,
                // column 5, a foreign cube at row 8, column 9 gives 3 × 3 + 4 × 4 = 25, so the
                // score is 5 unless another cube is nearer.
                var nearest = int.MaxValue;
                for (var i = 0; i < count; i += 2)
                {
                    int dy = foreign[i] - r, dx = foreign[i + 1] - c;
                    var d = dx * dx + dy * dy;
                    if (d < nearest) nearest = d;
                }
                s = MathF.Sqrt(nearest);
            }
            matrix[r, c].TemporaryWeight = s;
            Raise(s);
        }
        if (Data.isFarthest) AddScaled();
        else AddInverse();
    }
}

/// <summary>Cells near the opponent's weakest hitters score most.</summary>
public sealed class DistanceToHighDPSUnitsEvaluator : CellPlacementEvaluator<DistanceToHighDPSUnitsEvaluatorData>
{
    protected override float StartMaximum => 0.0001f;

    protected override void Score()
    {
        var candidates = TargetsOf(Opponent);
        if (Data.DistanceCalculation == DistanceCalculation.ClosestUnit)
        {
            // The strict comparison keeps the first target on equal DPS. Only this one target then
            // shapes the scores, however many others stand closer to a cell.
            ITarget? weakest = null;
            var lowest = (float)(1L << 31);
            foreach (var target in candidates)
            {
                if (!IsCandidate(target, out var entity) || !(entity.DPS < lowest)) continue;
                lowest = entity.DPS;
                weakest = target;
            }
            if (weakest != null) ScoreDistanceTo(weakest.CenterPosition);
            AddInverse();
            return;
        }
        // The highest DPS is needed first, as each target is weighed by how far it falls below it.
        // With a highest of 50, a target of 20 DPS at distance 2 adds 30 / 3 = 10, while the
        // hardest hitter adds 0. The + 1 keeps the divisor above zero for a cell right on a
        // target.
        var highest = 0f;
        foreach (var target in candidates)
            if (IsCandidate(target, out var entity)) highest = MathF.Max(highest, entity.DPS);
        foreach (var slot in matrix)
        {
            if (slot is not { CanBePlaced: true, Cell: not null }) continue;
            var s = 0f;
            var at = PositionOf(slot);
            foreach (var target in candidates)
                if (IsCandidate(target, out var entity)) s += (highest - entity.DPS) / (Vector2.Distance(at, target.CenterPosition) + 1f);
            slot.TemporaryWeight = s;
            Raise(s);
        }
        AddScaled();
    }

    /// <summary>
    /// The entity may be null when this returns false; callers read it only after true.
    /// </summary>
    private bool IsCandidate(ITarget target, out Entity entity)
    {
        entity = target.Entity!;
        return (target.UnitType & Data.UnitType) != 0 && target.Entity is not null;
    }
}

/// <summary>Cells near the weakest opponent (or ally) by health score most.</summary>
public sealed class DistanceToLowHPUnitsEvaluator : CellPlacementEvaluator<DistanceToLowHPUnitsEvaluatorData>
{
    protected override float StartMaximum => 0.0001f;

    protected override void Score()
    {
        var candidates = TargetsOf(Data.isDistanceToLowHPAlly ? Own : Opponent);
        var percentage = Data.HpAmount == HpAmount.Percentage;
        if (Data.DistanceCalculation == DistanceCalculation.ClosestUnit)
        {
            ITarget? weakest = null;
            var lowest = float.MaxValue;
            foreach (var target in candidates)
            {
                if (!IsCandidate(target, out var entity)) continue;
                // The two modes can pick different targets: 30 of 40 health is lower by amount
                // than 50 of 200, but higher by share (0.75 against 0.25).
                var value = percentage ? (float)entity.Health / entity.MaxHealth : entity.Health;
                if (value < lowest)
                {
                    lowest = value;
                    weakest = target;
                }
            }
            if (weakest != null) ScoreDistanceTo(weakest.CenterPosition);
            AddInverse();
            return;
        }
        var highest = 0f;
        foreach (var target in candidates)
            if (IsCandidate(target, out var entity)) highest = MathF.Max(highest, entity.Health);
        foreach (var slot in matrix)
        {
            if (slot is not { CanBePlaced: true, Cell: not null }) continue;
            var s = 0f;
            var at = PositionOf(slot);
            foreach (var target in candidates)
            {
                if (!IsCandidate(target, out var entity)) continue;
                // Share mode counts health lost against the target's own maximum, amount mode the
                // gap to the healthiest candidate. A target with 30 of 120 health gives 0.75, or
                // 170 if the highest is 200; at distance 4 either is divided by 5.
                var missing = percentage ? (entity.MaxHealth - entity.Health) / (float)entity.MaxHealth : highest - entity.Health;
                s += missing / (Vector2.Distance(at, target.CenterPosition) + 1f);
            }
            slot.TemporaryWeight = s;
            Raise(s);
        }
        AddScaled();
    }

    /// <summary>A target of the mask with an entity; an entity without maximum health has no share to compare.</summary>
    private bool IsCandidate(ITarget target, out Entity entity)
    {
        entity = target.Entity!;
        if ((target.UnitType & Data.UnitType) == 0 || target.Entity is null) return false;
        // Keeps a maximum of 0 out of share mode, where both the search and the sum divide by it.
        // Amount mode never divides by it and takes such targets.
        return Data.HpAmount != HpAmount.Percentage || entity.MaxHealth > 0;
    }
}

/// <summary>Cells from which a shot lands among the most opponents score most.</summary>
public sealed class MortarPositionEvaluator : CellPlacementEvaluator<MortarEvaluatorData>
{
    protected override void Score()
    {
        var half = Field.heightY / 2;
        // Rounded to whole units, ties to even: 2.5 becomes 2 and 3.5 becomes 4. The shot is then
        // placed that far across the middle, down for the upper rows and up for the lower ones.
        var n = (int)MathF.Round(Data.ShootDistance, MidpointRounding.ToEven);
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Cols; c++)
        {
            if (!IsPlaceable(r, c)) continue;
            var at = PositionOf(matrix[r, c]);
            var point = new Vector2(at.X, r < half ? at.Y - n : at.Y + n);
            float s = Targets.GetTargetsInRadius(point, Own, Data.UnitType, Data.Radius);
            matrix[r, c].TemporaryWeight = s;
            Raise(s);
        }
        AddScaled();
    }
}

/// <summary>Cells with the most opponents (or allies) within the radius score most.</summary>
public sealed class MostTargetsInRadiusEvaluator : CellPlacementEvaluator<MostEnemiesInRadiusEvaluatorData>
{
    protected override void Score()
    {
        // The radius search counts the side opposite to the owner it is given, so passing the
        // opponent counts the bot's own units.
        var owner = Data.needToTargetAlliesInsteadOfEnemies ? Opponent : Own;
        foreach (var slot in matrix)
        {
            if (slot is not { CanBePlaced: true, Cell: not null }) continue;
            float s = Targets.GetTargetsInRadius(PositionOf(slot), owner, Data.UnitType, Data.Radius);
            slot.TemporaryWeight = s;
            Raise(s);
        }
        AddScaled();
    }
}

/// <summary>Cells with opponents near the edge of the preferred ring score most; opponents too close lower the score.</summary>
public sealed class PreferredDistanceWithExceptionEvaluator : CellPlacementEvaluator<PreferredDistanceWithExceptionEvaluatorData>
{
    private float preferred;
    private float except;

    public override void Prepare(IEvaluatorData data)
    {
        base.Prepare(data);
        // Squared once per record so that Score can compare squared distances without a root per
        // target. base.Prepare goes first because these lines read Data.
        preferred = Data.PreferredDistance * Data.PreferredDistance;
        except = Data.ExceptDistance * Data.ExceptDistance;
    }

    protected override void Score()
    {
        // A preferred distance of 0 would make the divisions below divide by zero; the evaluator
        // then adds nothing.
        if (preferred <= 0f) return;
        var opponents = TargetsOf(Opponent);
        foreach (var slot in matrix)
        {
            if (slot is not { CanBePlaced: true, Cell: not null }) continue;
            var at = PositionOf(slot);
            var s = 0f;
            foreach (var target in opponents)
            {
                // With a preferred distance of 5 and an except distance of 2, an opponent at
                // distance 4 adds 16 / 25 = 0.64, one at distance 1 takes off 1 - 1 / 25 = 0.96,
                // and one at distance 6 is ignored. Exactly on the except distance counts as too
                // close.
                var b = Vector2.DistanceSquared(target.CenterPosition, at);
                if (b > preferred) continue;
                if (b > except)
                {
                    s += b / preferred;
                    // The running sum is raised, not the finished one, so an opponent that later
                    // lowers the cell does not lower the maximum.
                    Raise(s);
                }
                else s -= 1f - b / preferred;
            }
            slot.TemporaryWeight = s;
        }
        AddScaled();
    }
}

/// <summary>Cells whose saw run crosses the most opponents score most.</summary>
public sealed class SawEvaluator : CellPlacementEvaluator<SawEvaluatorData>
{
    // Each cube's opponents around it, asked once a pass: the lines from every placeable cube cross the same cubes.
    private float[] around = [];
    /// <summary>
    /// The pass number in which each entry of around was filled. An entry counts only if it equals
    /// the current pass, so the counts need no clearing between passes.
    /// </summary>
    private int[] aroundPass = [];
    private int pass;

    protected override void Score()
    {
        var field = Field;
        if (around.Length != Rows * Cols)
        {
            around = new float[Rows * Cols];
            aroundPass = new int[Rows * Cols];
        }
        // Must be raised before the first Run: new stamps are 0 and the pass is then at least 1,
        // so nothing from an earlier pass or a fresh array is taken as filled.
        pass++;
        var length = (int)field.hypotenuse + 1;
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Cols; c++)
        {
            if (!IsPlaceable(r, c)) continue;
            // Aims from the cell's column towards the middle column, over half the field's height.
            // With a field 10 wide and 20 high, column 5 goes straight along its column, and
            // column 0 leans about 63 degrees from the row direction.
            var theta = MathF.Atan2(field.heightY / 2, field.widthX / 2 - c);
            // The length exceeds the hypotenuse, so the end often falls outside and is clamped on
            // each axis separately. The line is drawn to the clamped cell, so its slope can differ
            // from the angle. The clamp also keeps Run's indices inside the arrays.
            var endCol = Math.Clamp(c + (int)(MathF.Cos(theta) * length), 0, Cols - 1);
            var endRow = Math.Clamp(r + Forward * (int)(MathF.Sin(theta) * length), 0, Rows - 1);
            var s = Run(c, r, endCol, endRow);
            matrix[r, c].TemporaryWeight = s;
        }
        AddScaled();
    }

    /// <summary>Bresenham's line in all octants, both ends included; each cube adds the opponents around it.</summary>
    private float Run(int x0, int y0, int x1, int y1)
    {
        var s = 0f;
        var dx = Math.Abs(x1 - x0);
        var dy = -Math.Abs(y1 - y0);
        var sx = x0 < x1 ? 1 : -1;
        var sy = y0 < y1 ? 1 : -1;
        var error = dx + dy;
        while (true)
        {
            // An opponent within the radius of several cubes of the line is counted once for each
            // of them, so long passes beside a unit score more than a single touch.
            var at = y0 * Cols + x0;
            if (aroundPass[at] != pass)
            {
                around[at] = Targets.GetTargetsInRadius(PositionOf(y0, x0), Own, UnitType.Any, Data.radius);
                aroundPass[at] = pass;
            }
            s += around[at];
            Raise(s);
            if (x0 == x1 && y0 == y1) return s;
            var e2 = 2 * error;
            // Both tests use the same e2, which allows a diagonal step. From column 0, row 0 to
            // column 2, row 1 the cubes visited are (0, 0), (1, 1) and (2, 1).
            if (e2 >= dy)
            {
                error += dy;
                x0 += sx;
            }
            if (e2 <= dx)
            {
                error += dx;
                y0 += sy;
            }
        }
    }
}

/// <summary>Cells near opponents that are about to reach one of the bot's targets score most.</summary>
public sealed class TargetOpponentWhichThreatensAllyEvaluator : CellPlacementEvaluator<TargetOpponentWhichThreatensAllyEvaluatorData>
{
    protected override void Score()
    {
        if (attackersProvider == null) return;
        var hypotenuse = Field.hypotenuse;
        // The square of a quarter of the hypotenuse, to match the squared distance below. With a
        // hypotenuse of 20 it is 25, so the cell's factor falls from 1 at the attacker to 0 at
        // distance 5.
        var q = hypotenuse * hypotenuse * 0.0625f;
        foreach (var attacker in attackersProvider.UnitAttackers)
        {
            if (attacker.Owner is not { IsViable: true } owner || attacker.closestTarget is not { IsViable: true } target) continue;
            if (owner.ColorId == Own) continue;
            var centre = owner.CenterPosition;
            // 1 when the attacker is on its target, 0 at half the hypotenuse. With a hypotenuse of
            // 20, an attacker 4 from its target gives 0.6, and a cell 3 from that attacker then
            // gains 0.6 × (1 - 9 / 25) = 0.384.
            var threat = 1f - Vector2.Distance(centre, target.CenterPosition) / (hypotenuse * 0.5f);
            foreach (var slot in matrix)
            {
                if (slot is not { CanBePlaced: true, Cell: not null }) continue;
                var g = threat * (1f - Vector2.DistanceSquared(centre, PositionOf(slot)) / q);
                if (!(g > 0f)) continue;
                // Added up over attackers, so a cell near several threats outranks one near a
                // single threat.
                slot.TemporaryWeight += g;
                Raise(slot.TemporaryWeight);
            }
        }
        AddScaled();
    }
}

/// <summary>The five rows in front of a listed building, nearest first, score most: walls go there.</summary>
public sealed class WallInFrontOfBuildingEvaluator : CellPlacementEvaluator<WallInFrontOfBuildingEvaluatorData>
{
    private const int PlacementOffset = 2;
    private const int SpreadLength = 5;

    protected override void Score()
    {
        var field = Field;
        // Blocked cubes in the front fifth of the field are not looked at: with a height of 20,
        // only rows 0 to 15 from the back are searched.
        var cutOff = (int)MathF.Round(field.heightY * 0.8f, MidpointRounding.ToEven);
        for (var j = 0; j < cutOff && j + 1 < Rows; j++)
        for (var k = 0; k < Cols; k++)
        {
            var blockedRow = RowFromBack(j);
            if (field.CellsMatrix[blockedRow, k] is not { HasBlock: true, BlockingCard: { } blocking, BlockingTarget: { } target }) continue;
            // A blocked cube ahead means this is not the front of the block, so only the foremost
            // cube of a column casts marks.
            if (field.CellsMatrix[RowFromBack(j + 1), k] is { HasBlock: true }) continue;
            var type = target.UnitType;
            if ((type & UnitType.Building) == 0 || type == UnitType.Wall || !Data.inFrontOfCards.Contains(blocking.CardId)) continue;
            for (var l = 0; l < SpreadLength; l++)
            {
                var fromBack = j + PlacementOffset + l;
                if (fromBack >= Rows) break;
                var r = RowFromBack(fromBack);
                if (!IsPlaceable(r, k)) continue;
                // The five rows get 1, 0.8, 0.6, 0.4 and 0.2. For a building whose front is row 3
                // from the back these are rows 5 to 9, which leaves row 4 unmarked. Marks of
                // several buildings in a column add up.
                matrix[r, k].TemporaryWeight += 1f - l / (float)SpreadLength;
                Raise(matrix[r, k].TemporaryWeight);
            }
        }
        AddScaled();
    }
}
