/*
 * Keeps a battle's targets in lists by side and kind and answers nearest, in-range, in-radius and
 * most-damaged queries from them. AddTarget and Remove maintain the lists, and Tick refreshes the
 * surface points that the distance queries read. Nearest and range queries first pick a list
 * through Candidates; a long list measured by plain distance is then searched through a TargetGrid
 * instead of walked. The changes counter ties these together: list edits and ticks raise it, and a
 * grid built at another count is rebuilt when next asked. Code that alters a list or the points
 * without raising it leaves the grids answering from old data.
 */
using System.Numerics;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Every target on the field by colour group and kind. Queries walk the pre-sized typed lists and allocate nothing;
/// the lists they return are the registry's own, for reading only.
/// </summary>
public sealed class TargetsProvider : ITickable
{
    /// <summary>
    /// Scales the range before it is squared: a range of 10 becomes 9.7, compared as 94.09.
    /// </summary>
    private const float RangeShare = 0.97f;
    private const int GridFrom = 16; // fewer candidates are walked: a bucket grid costs more than it saves

    public readonly List<ITarget> BlueTargets = new(100);
    public readonly List<ITarget> RedTargets = new(100);
    public readonly List<ITarget> NeutralTargets = new(100);
    public readonly List<ITarget> BlueBuildingTargets = new(50);
    public readonly List<ITarget> RedBuildingTargets = new(50);
    public readonly List<ITarget> BlueTroopsTargets = new(50);
    public readonly List<ITarget> RedTroopsTargets = new(50);
    public readonly List<ITarget> BlueFlyingTargets = new(50);
    public readonly List<ITarget> RedFlyingTargets = new(50);
    public readonly List<ITarget> BlueGroundTargets = new(50);
    public readonly List<ITarget> RedGroundTargets = new(50);

    /// <summary>
    /// Wraps the same list objects as the public fields, so clearing those fields empties this side
    /// too.
    /// </summary>
    private readonly SideLists blue;
    private readonly SideLists red;
    /// <summary>
    /// Keyed by side and requested kind, so queries for different keys don't overwrite each other's
    /// result.
    /// </summary>
    private readonly Dictionary<(int, UnitType), List<ITarget>> filtered = new();
    /// <summary>
    /// One grid for each pair of list and filter that has been asked for, kept and rebuilt in place
    /// so its arrays are reused.
    /// </summary>
    private readonly List<TargetGrid> grids = new();
    /// <summary>
    /// Starts at 0 while a new grid's BuiltAt is -1, so the first query through a grid builds it.
    /// </summary>
    private long changes; // lists or surface points changed: every grid is stale

    public event Action<ITarget>? TargetAdded;
    public event Action<ITarget>? TargetRemoved;

    public TargetsProvider()
    {
        blue = new SideLists(BlueTargets, BlueTroopsTargets, BlueBuildingTargets, BlueGroundTargets, BlueFlyingTargets);
        red = new SideLists(RedTargets, RedTroopsTargets, RedBuildingTargets, RedGroundTargets, RedFlyingTargets);
    }

    /// <summary>
    /// Register a target once: Prepare shifts its initial points in place, so a second call would
    /// shift them again. A colour group that is neither neutral, blue nor red lands in no list, yet
    /// the target is still prepared and announced.
    /// </summary>
    public void AddTarget(ITarget target, int colorGroup)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (colorGroup == CardColorConstants.NeutralColor)
        {
            NeutralTargets.Add(target);
            ThrowIfNeutralBuilding(target);
        }
        else Side(colorGroup)?.Add(target);
        target.Prepare();
        // Needs Prepare first, which creates the transformed list with one entry per initial
        // point; this call then overwrites those entries by index.
        target.UpdateSurfacePoints();
        changes++;
        // Raised last, so handlers find the target listed, its points in field coordinates and the
        // grids already marked stale.
        TargetAdded?.Invoke(target);
    }

    /// <summary>
    /// The colour group and the target's UnitType must be the same as at registration, because they
    /// choose the lists to search. A target missing from a list is passed over silently, and the
    /// event is still raised.
    /// </summary>
    public void Remove(ITarget target, int colorGroup)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (colorGroup == CardColorConstants.NeutralColor)
        {
            SwapRemove(NeutralTargets, target);
            ThrowIfNeutralBuilding(target);
        }
        else Side(colorGroup)?.Remove(target);
        // Grids store a target's index in its list, and the swap removal changes indices, so an
        // old grid could return the wrong target or read past the end.
        changes++;
        TargetRemoved?.Invoke(target);
    }

    /// <summary>Empties every list without events (a level ends, or a goal resets the field).</summary>
    public void ClearAllTargets()
    {
        BlueTargets.Clear(); RedTargets.Clear(); NeutralTargets.Clear();
        BlueBuildingTargets.Clear(); RedBuildingTargets.Clear();
        BlueTroopsTargets.Clear(); RedTroopsTargets.Clear();
        BlueFlyingTargets.Clear(); RedFlyingTargets.Clear();
        BlueGroundTargets.Clear(); RedGroundTargets.Clear();
        changes++;
    }

    /// <summary>Every frame: moving and turning targets refresh their surface points.</summary>
    public void Tick()
    {
        UpdateMoving(BlueTargets);
        UpdateMoving(RedTargets);
        UpdateMoving(NeutralTargets);
        // Raised even when nothing moved. Rebuilding waits for a query, so a grid nobody asks
        // costs nothing that frame.
        changes++;
    }

    /// <summary>
    /// The result may be a live registry list, a reused filtered list or, for a side without such
    /// targets, a new empty one. Copy it to keep it beyond the next change or the next query of the
    /// same side and kind.
    /// </summary>
    public List<ITarget> GetTargetsWithType(int colorGroup, UnitType unitType)
    {
        var all = Candidates(colorGroup, unitType, out var filter);
        if (all == null) return [];
        if (filter == UnitType.None) return all;
        // A mixed kind (units only) is filtered into a list kept per side and kind, refilled by each query.
        if (!filtered.TryGetValue((colorGroup, unitType), out var result)) filtered[(colorGroup, unitType)] = result = new List<ITarget>(50);
        result.Clear();
        foreach (var target in all)
            if ((target.UnitType & filter) != 0) result.Add(target);
        return result;
    }

    /// <summary>
    /// The list whose targets of <paramref name="filter"/>'s kind bits (every one for None) a query of this side and
    /// kind walks, in its order; null when the side has no such targets.
    /// </summary>
    private List<ITarget>? Candidates(int colorGroup, UnitType unitType, out UnitType filter)
    {
        // The returns inside the switch leave this at None, which tells callers that the list
        // needs no further filtering.
        filter = UnitType.None;
        var blue = colorGroup == CardColorConstants.BlueColor;
        var red = colorGroup == CardColorConstants.RedColor;
        var neutral = colorGroup == CardColorConstants.NeutralColor;
        if (!blue && !red && !neutral) return null;
        switch (unitType)
        {
            case UnitType.Building: return blue ? BlueBuildingTargets : red ? RedBuildingTargets : null;
            case UnitType.Troop: return blue ? BlueTroopsTargets : red ? RedTroopsTargets : NeutralTargets;
            case UnitType.AnyGround: return blue ? BlueGroundTargets : red ? RedGroundTargets : NeutralTargets;
            case UnitType.Flying: return blue ? BlueFlyingTargets : red ? RedFlyingTargets : null;
            case UnitType.Any: return blue ? BlueTargets : red ? RedTargets : NeutralTargets;
        }
        // Other combinations walk the side's full list and keep targets sharing at least one bit:
        // Troop | Flying is 18, so a troop (2) and a flyer (16) both pass and a building (1)
        // doesn't.
        filter = unitType;
        return blue ? BlueTargets : red ? RedTargets : NeutralTargets;
    }

    /// <summary>
    /// A blue or red owner is matched against the opposite side; a neutral owner is measured
    /// against all three lists by squared distance, and that is where except applies.
    /// </summary>
    public bool TryGetClosestTargetByDistanceTo(Vector2 position, int ownerColorGroup, ITarget? except, out ITarget? closest,
        out float closestDistance, UnitType targetType = UnitType.Any, DistanceDirectionType direction = DistanceDirectionType.All,
        bool canTargetNeutralUnits = false, float range = float.MaxValue)
    {
        if (ownerColorGroup != CardColorConstants.NeutralColor)
            return TryGetClosestTargetByDistanceToForBlueOrRed(position, ownerColorGroup, out closest, out closestDistance, targetType,
                direction, canTargetNeutralUnits, range);
        closest = null;
        closestDistance = float.MaxValue;
        // The three calls share one running best and replace it only with a strictly smaller
        // distance, so equal distances favour blue, then red, then neutral.
        ClosestExcept(BlueTargets, position, except, ref closest, ref closestDistance);
        ClosestExcept(RedTargets, position, except, ref closest, ref closestDistance);
        ClosestExcept(NeutralTargets, position, except, ref closest, ref closestDistance);
        return closest != null;
    }

    public bool TryGetClosestTargetByDistanceToForBlueOrRed(Vector2 position, int ownerColorGroup, out ITarget? closest,
        out float closestDistance, UnitType targetType = UnitType.Any, DistanceDirectionType direction = DistanceDirectionType.All,
        bool canTargetNeutralUnits = false, float range = float.MaxValue)
    {
        closest = null;
        // The result is a squared distance for All and an absolute offset for X or Y; it stays
        // float.MaxValue when nothing is found.
        closestDistance = float.MaxValue;
        var opposite = CardColorConstants.GetOppositeColor(ownerColorGroup);
        if (Candidates(opposite, targetType, out var filter) is { } candidates)
            TryFindClosestTarget(candidates, filter, position, direction, range, ref closest, ref closestDistance);
        // Continues from the opposing side's best, so a neutral target must be strictly nearer to
        // win. Its kind isn't checked.
        if (canTargetNeutralUnits)
            TryFindClosestTarget(NeutralTargets, UnitType.None, position, direction, range, ref closest, ref closestDistance);
        return closest != null;
    }

    /// <summary>The ally with the lowest health share; the first of equal shares stays.</summary>
    public bool TryGetMostDamagedAllyTo(Vector2 position, int ownerColorGroup, ITarget? except, out ITarget? mostDamaged, out float distance,
        UnitType targetType = UnitType.Any)
    {
        mostDamaged = null;
        distance = float.MaxValue;
        var allies = ownerColorGroup switch
        {
            CardColorConstants.BlueColor => BlueTargets,
            CardColorConstants.RedColor => RedTargets,
            _ => null,
        };
        if (allies == null) return false;
        var best = 0f;
        foreach (var target in allies)
        {
            if (ReferenceEquals(target, except) || target.Entity is not { } entity) continue;
            var share = (float)entity.Health / entity.MaxHealth;
            // The first ally with an entity is taken whatever its share, so the initial best is
            // never compared. Afterwards 30 of 100 (0.3) replaces 50 of 100 (0.5), but another 0.3
            // doesn't replace it.
            if (mostDamaged != null && !(best > share)) continue;
            mostDamaged = target;
            best = share;
        }
        if (mostDamaged == null) return false;
        // Position plays no part in the choice; it only gives this squared distance to the ally's
        // nearest surface point.
        distance = GetClosetDistanceFromTarget(position, mostDamaged);
        return true;
    }

    /// <summary>The opposing targets within 0.97 of the range, nearest first; a new list.</summary>
    public List<ITarget> FindTargetsInRangeOrdered(Vector2 position, int ownerColorGroup, UnitType unitType, DistanceDirectionType direction,
        float range)
    {
        var result = new List<ITarget>();
        FindTargetsInRangeOrdered(position, ownerColorGroup, unitType, direction, range, result);
        return result;
    }

    /// <summary>The same, into the caller's list (cleared first): a query that allocates nothing once the lists have grown.</summary>
    public void FindTargetsInRangeOrdered(Vector2 position, int ownerColorGroup, UnitType unitType, DistanceDirectionType direction,
        float range, List<ITarget> results)
    {
        // Never pass a list obtained from the registry as results: it would be emptied here before
        // the candidates are read.
        results.Clear();
        var candidates = GetTargetsWithType(CardColorConstants.GetOppositeColor(ownerColorGroup), unitType);
        var limit = range * RangeShare * (range * RangeShare);
        var kept = rangeScratch;
        kept.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var target = candidates[i];
            // A target without surface points stays at float.MaxValue and so fails any finite
            // limit.
            var best = float.MaxValue;
            foreach (var p in target.TransformedSurfacePoints) best = MathF.Min(best, Metric(p - position, direction));
            if (limit > best) kept.Add((best, i, target));
        }
        // List.Sort isn't stable, so the saved candidate index settles equal metrics and keeps the
        // order repeatable.
        kept.Sort(ByMetricThenOrder);
        foreach (var k in kept) results.Add(k.Target);
        // Drops the references, so the scratch list doesn't keep removed targets alive until the
        // next query.
        kept.Clear();
    }

    /// <summary>
    /// Shared by all range queries of this instance, so two of them must not overlap.
    /// </summary>
    private readonly List<(float Metric, int Order, ITarget Target)> rangeScratch = new();

    private static readonly Comparison<(float Metric, int Order, ITarget Target)> ByMetricThenOrder =
        static (a, b) => a.Metric != b.Metric ? a.Metric.CompareTo(b.Metric) : a.Order.CompareTo(b.Order);

    /// <summary>Opposing targets of no other kind than <paramref name="unitType"/> whose centre lies within the radius, boundary included.</summary>
    public int GetTargetsInRadius(Vector2 position, int ownerColorGroup, UnitType unitType, float radius)
    {
        var list = ownerColorGroup switch
        {
            CardColorConstants.BlueColor => RedTargets,
            CardColorConstants.RedColor => BlueTargets,
            _ => null,
        };
        if (list == null) return 0;
        var count = 0;
        var r2 = radius * radius;
        // All of a target's bits must lie within the requested kind, unlike the shared-bit test of
        // the other queries. For AnyGround (3) a troop (2) counts, while a Wall (5) has bit 4 left
        // over and doesn't.
        foreach (var target in list)
            if ((target.UnitType & ~unitType) == 0 && Vector2.DistanceSquared(target.CenterPosition, position) <= r2) count++;
        return count;
    }

    /// <summary>
    /// The target needs at least one surface point, since the first is read unconditionally. Among
    /// equally near points the earliest is returned.
    /// </summary>
    public static void ClosestTargetPoint(Vector2 position, ITarget target, out Vector2 point)
    {
        var points = target.TransformedSurfacePoints;
        point = points[0];
        var best = Vector2.DistanceSquared(point, position);
        for (var i = 1; i < points.Count; i++)
        {
            var d = Vector2.DistanceSquared(points[i], position);
            if (d < best) { best = d; point = points[i]; }
        }
    }

    /// <summary>
    /// Returns the squared distance, or float.MaxValue for a target without surface points.
    /// </summary>
    public static float GetClosetDistanceFromTarget(Vector2 position, ITarget target)
    {
        var best = float.MaxValue;
        foreach (var p in target.TransformedSurfacePoints) best = MathF.Min(best, Vector2.DistanceSquared(p, position));
        return best;
    }

    /// <summary>
    /// The nearest surface point of the list's targets of the filter's kind; ties keep what was found first. Long
    /// lists are asked through their bucket grid for plain distances, with the same answer.
    /// </summary>
    private void TryFindClosestTarget(List<ITarget> list, UnitType filter, Vector2 position, DistanceDirectionType direction, float range,
        ref ITarget? closest, ref float closestDistance)
    {
        // The grid measures straight-line distance only, so X and Y queries walk the list whatever
        // its length.
        if (direction == DistanceDirectionType.All && list.Count >= GridFrom)
        {
            GridOf(list, filter).FindClosest(position, range, ref closest, ref closestDistance);
            return;
        }
        foreach (var target in list)
        {
            if (filter != UnitType.None && (target.UnitType & filter) == 0) continue;
            foreach (var p in target.TransformedSurfacePoints)
            {
                var offset = p - position;
                var metric = Metric(offset, direction);
                // Range is tested on the full length even when the metric is one axis: an offset
                // of (3, 4) has an X metric of 3 but length 5, so a range of 4 rejects it.
                if (offset.Length() < range && metric < closestDistance)
                {
                    closestDistance = metric;
                    closest = target;
                }
            }
        }
    }

    private TargetGrid GridOf(List<ITarget> list, UnitType filter)
    {
        TargetGrid? grid = null;
        foreach (var g in grids)
        {
            if (!ReferenceEquals(g.Source, list) || g.Filter != filter) continue;
            grid = g;
            break;
        }
        if (grid == null) grids.Add(grid = new TargetGrid());
        // Several queries between two changes share one build; only the first pays for it.
        if (grid.BuiltAt != changes)
        {
            grid.Build(list, filter);
            grid.BuiltAt = changes;
        }
        return grid;
    }

    private static void ClosestExcept(List<ITarget> list, Vector2 position, ITarget? except, ref ITarget? closest, ref float closestDistance)
    {
        foreach (var target in list)
        {
            if (ReferenceEquals(target, except)) continue;
            foreach (var p in target.TransformedSurfacePoints)
            {
                var d = Vector2.DistanceSquared(p, position);
                if (d < closestDistance) { closestDistance = d; closest = target; }
            }
        }
    }

    /// <summary>
    /// Results compare only within one direction: an offset of (3, 4) gives 3 for X, 4 for Y and 25
    /// for All.
    /// </summary>
    private static float Metric(Vector2 offset, DistanceDirectionType direction) => direction switch
    {
        DistanceDirectionType.X => MathF.Abs(offset.X),
        DistanceDirectionType.Y => MathF.Abs(offset.Y),
        _ => offset.LengthSquared(),
    };

    private static void UpdateMoving(List<ITarget> list)
    {
        // Targets that don't ask for updates keep the points computed at registration.
        // UpdateSurfacePoints must not add or remove targets, as changing the list ends this loop
        // with an exception.
        foreach (var target in list)
            if (target.NeedToUpdateSurfacePoints) target.UpdateSurfacePoints();
    }

    private SideLists? Side(int colorGroup) => colorGroup switch
    {
        CardColorConstants.BlueColor => blue,
        CardColorConstants.RedColor => red,
        _ => null,
    };

    /// <summary>One side's full list and its typed lists, filled by the kind bits.</summary>
    private sealed class SideLists(List<ITarget> all, List<ITarget> troops, List<ITarget> buildings, List<ITarget> ground, List<ITarget> flying)
    {
        public void Add(ITarget target)
        {
            all.Add(target);
            foreach (var list in Typed(target.UnitType)) list.Add(target);
        }

        public void Remove(ITarget target)
        {
            SwapRemove(all, target);
            foreach (var list in Typed(target.UnitType)) SwapRemove(list, target);
        }

        /// <summary>
        /// One target can enter several lists, because AnyGround (3) covers the Building and Troop
        /// bits: a building (1) goes to buildings and ground, a troop (2) to troops and ground, a
        /// flyer (16) to flying alone.
        /// </summary>
        private IEnumerable<List<ITarget>> Typed(UnitType type)
        {
            if ((type & UnitType.Troop) != 0) yield return troops;
            if ((type & UnitType.Building) != 0) yield return buildings;
            if ((type & UnitType.AnyGround) != 0) yield return ground;
            if ((type & UnitType.Flying) != 0) yield return flying;
        }
    }

    /// <summary>
    /// Fills the gap with the last entry instead of shifting the rest: removing B from A, B, C, D
    /// leaves A, D, C. List order is therefore not registration order, and it decides which of two
    /// equally near targets wins.
    /// </summary>
    private static void SwapRemove(List<ITarget> list, ITarget target)
    {
        var i = list.IndexOf(target);
        if (i < 0) return;
        var last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>
    /// Tests the bit rather than the exact kind, so a Wall (5) is rejected as well.
    /// </summary>
    private static void ThrowIfNeutralBuilding(ITarget target)
    {
        if ((target.UnitType & UnitType.Building) != 0) throw new InvalidOperationException("A neutral target can't be a building");
    }
}
