/*
 * Runs the world's overlap and ray queries by handing the package's broad phase a callback and
 * letting that callback do the filtering and exact testing. Each public call goes through
 * BeginQuery, which brings pending changes into the bodies, then stores its inputs in fields,
 * since the callbacks receive little more than a proxy id. OnOverlapCandidate and OnRayCandidate
 * read those fields and leave their finds in others, which the caller then sorts, copies out and
 * clears. Because this state is shared by the whole world, one query must finish before the next
 * begins.
 */
using System.Numerics;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using ABroadPhaseQuery = nkast.Aether.Physics2D.Collision.BroadPhaseQueryCallback;
using ABroadPhaseRay = nkast.Aether.Physics2D.Collision.BroadPhaseRayCastCallback;
using ARayInput = nkast.Aether.Physics2D.Collision.RayCastInput;

namespace Engine;

// Queries: candidates from the package's broad phase, exact tests on the world's own shapes, results written into
// the caller's buffer. Overlaps come in collider creation order, rays by distance (then creation order); a buffer
// that is too small keeps the first ones of that order. Nothing is allocated once the scratch arrays have grown.
public sealed partial class Physics2DWorld
{
    /// <summary>Length used for rays of infinite distance.</summary>
    public const float MaxRayDistance = 100_000f;

    /// <summary>
    /// Carries the collider's id beside its hit, so that equal distances can be put in creation
    /// order after the hits are gathered.
    /// </summary>
    private struct RayHitEntry
    {
        public int Id;
        public RaycastHit2D Hit;
    }

    // A cached delegate: sorting with an IComparer would allocate one per call.
    private static readonly Comparison<RayHitEntry> RayHitOrder = static (x, y) =>
    {
        var c = x.Hit.Distance.CompareTo(y.Hit.Distance);
        // Span sorting is not stable, so the id has to settle ties; ids differ between colliders,
        // which makes the order repeatable.
        return c != 0 ? c : x.Id.CompareTo(y.Id);
    };

    /// <summary>
    /// Runs parallel to foundIds: the same index means the same collider, and both must keep the
    /// same length.
    /// </summary>
    private Collider2D[] found = new Collider2D[64];
    private int[] foundIds = new int[64];
    private int foundCount;
    private Collider2D? foundFirst;
    /// <summary>
    /// Set by overlaps and rays alike before the broad phase runs; it tells the callback to keep
    /// one best find instead of filling the scratch array.
    /// </summary>
    private bool querySingle;
    private WorldShape queryShape;
    private ContactFilter2D queryFilter;
    private ABroadPhaseQuery overlapCallback = null!;

    private RayHitEntry[] rayHits = new RayHitEntry[16];
    private int rayHitCount;
    private RayHitEntry rayBest;
    private bool rayHasBest;
    private Vector2 rayOrigin, rayDirection;
    /// <summary>
    /// rayDistance is the capped length used for exact tests and fractions; raySegment is the
    /// length given to the broad phase and is never below 0.0001.
    /// </summary>
    private float rayDistance, raySegment;
    private ABroadPhaseRay rayCallback = null!;

    /// <summary>
    /// Must run before the first query, as the constructor sees to. Passing the methods directly at
    /// each query would make a new delegate every time.
    /// </summary>
    private void InitQueries()
    {
        overlapCallback = OnOverlapCandidate;
        rayCallback = OnRayCandidate;
        triggerCallback = OnTriggerCandidate;
    }

    /// <summary>Colliders overlapping (or touching) the circle, in creation order; returns how many were written.</summary>
    public int OverlapCircle(Vector2 center, float radius, ContactFilter2D filter, Collider2D[] results) =>
        Overlap(WorldShape.Circle(center, MathF.Max(radius, 0)), filter, results);

    /// <summary>The first collider (in creation order) overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, ContactFilter2D filter) =>
        OverlapFirst(WorldShape.Circle(center, MathF.Max(radius, 0)), filter);

    /// <summary>Colliders overlapping a box of <paramref name="size"/> turned by <paramref name="angleDegrees"/>, in creation order.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, ContactFilter2D filter, Collider2D[] results) =>
        Overlap(WorldShape.Box(center, Vector2.Abs(size) * 0.5f, angleDegrees * PhysicsConvert.Deg2Rad), filter, results);

    /// <summary>
    /// The lowest-id match, or null. Negative sizes count as positive: (-4, 2) gives half extents
    /// (2, 1).
    /// </summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees, ContactFilter2D filter) =>
        OverlapFirst(WorldShape.Box(center, Vector2.Abs(size) * 0.5f, angleDegrees * PhysicsConvert.Deg2Rad), filter);

    /// <summary>
    /// A point is a circle of radius 0, so it follows the same path and ordering as the other
    /// overlaps.
    /// </summary>
    public int OverlapPoint(Vector2 point, ContactFilter2D filter, Collider2D[] results) =>
        Overlap(WorldShape.Circle(point, 0), filter, results);

    public Collider2D? OverlapPoint(Vector2 point, ContactFilter2D filter) => OverlapFirst(WorldShape.Circle(point, 0), filter);

    /// <summary>The nearest hit along the ray (ties: the earlier collider), or a hit that converts to false.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, float distance = float.PositiveInfinity)
    {
        if (!BeginRay(origin, direction, filter, distance)) return default;
        rayHasBest = false;
        CastRay(single: true);
        var hit = rayHasBest ? rayBest.Hit : default;
        // Drops the collider reference, so the world does not keep a destroyed object in memory
        // until the next ray.
        rayBest = default;
        return hit;
    }

    /// <summary>Every hit along the ray, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity) =>
        RaycastAll(origin, direction, filter, results, distance);

    /// <summary>Every hit along the ray, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!BeginRay(origin, direction, filter, distance)) return 0;
        rayHitCount = 0;
        CastRay(single: false);
        // Sorting comes before the cut to the buffer's length: with five hits and room for three,
        // the nearest three are written and 3 is returned, not 5.
        if (rayHitCount > 1) rayHits.AsSpan(0, rayHitCount).Sort(RayHitOrder);
        var n = Math.Min(rayHitCount, results.Length);
        for (var i = 0; i < n; i++) results[i] = rayHits[i].Hit;
        Array.Clear(rayHits, 0, rayHitCount);
        rayHitCount = 0;
        return n;
    }

    private void BeginQuery()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The full pass covers every moved transform; the other branch covers only colliders and
        // bodies on the watch lists, so an older collider moved by hand is still found at its last
        // synced pose.
        if (AutoSyncTransforms) SyncTransformsCore();
        else SyncWatched();
    }

    private int Overlap(in WorldShape shape, ContactFilter2D filter, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeginQuery();
        querySingle = false;
        foundCount = 0;
        RunOverlap(shape, filter);
        // Sorts the ids ascending and moves the colliders along with them, over the filled part
        // only.
        if (foundCount > 1) foundIds.AsSpan(0, foundCount).Sort(found.AsSpan(0, foundCount));
        var n = Math.Min(foundCount, results.Length);
        Array.Copy(found, results, n);
        Array.Clear(found, 0, foundCount);
        foundCount = 0;
        return n;
    }

    private Collider2D? OverlapFirst(in WorldShape shape, ContactFilter2D filter)
    {
        BeginQuery();
        // No scratch array is needed here: the callback keeps just the lowest id seen.
        querySingle = true;
        foundFirst = null;
        RunOverlap(shape, filter);
        var first = foundFirst;
        foundFirst = null;
        return first;
    }

    private void RunOverlap(in WorldShape shape, ContactFilter2D filter)
    {
        queryShape = shape;
        queryFilter = filter;
        // The broad phase knows only boxes, so the shape's bounds select candidates and the
        // callback tests the shape itself.
        shape.GetBounds(out var min, out var max);
        var aabb = new AAABB(PhysicsConvert.ToAether(min), PhysicsConvert.ToAether(max));
        world.ContactManager.BroadPhase.Query(overlapCallback, ref aabb);
    }

    /// <summary>
    /// Returning true asks for the next candidate. Even a single query goes on to the end, because
    /// candidates do not come in id order and a later one may be the earlier collider.
    /// </summary>
    private bool OnOverlapCandidate(int proxyId)
    {
        var f = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        // A removed fixture loses its tag, and an unregistered collider may keep its fixture on a
        // disabled static body; neither may be reported.
        if (f.Tag is not Collider2D c || !c.Registered) return true;
        if (!queryFilter.Passes(c.GameObject.Layer, c.IsTrigger)) return true;
        GetWorldShape(c, out var shape);
        if (!Geometry2D.Overlap(queryShape, shape)) return true;
        if (querySingle)
        {
            if (foundFirst == null || c.Id < foundFirst.Id) foundFirst = c;
            return true;
        }
        if (foundCount == found.Length)
        {
            // Both arrays double together, 64 to 128, or the paired sort would lose its matching
            // indexes.
            Array.Resize(ref found, found.Length * 2);
            Array.Resize(ref foundIds, foundIds.Length * 2);
        }
        found[foundCount] = c;
        foundIds[foundCount] = c.Id;
        foundCount++;
        return true;
    }

    private bool BeginRay(Vector2 origin, Vector2 direction, ContactFilter2D filter, float distance)
    {
        // Written as a negated test so that NaN is refused along with negative lengths; zero is
        // allowed.
        if (!(distance >= 0)) return false;
        var len = direction.Length();
        if (!(len > 1e-9f)) return false;
        BeginQuery();
        rayOrigin = origin;
        // With a unit direction, distances come out in world units: (3, 4) becomes (0.6, 0.8).
        rayDirection = direction / len;
        rayDistance = MathF.Min(distance, MaxRayDistance);
        // A ray of length 0 still needs a segment with a direction for the broad phase, while
        // rayDistance stays 0 for the exact test.
        raySegment = MathF.Max(rayDistance, 1e-4f);
        queryFilter = filter;
        return true;
    }

    private void CastRay(bool single)
    {
        querySingle = single;
        var input = new ARayInput
        {
            Point1 = PhysicsConvert.ToAether(rayOrigin),
            Point2 = PhysicsConvert.ToAether(rayOrigin + rayDirection * raySegment),
            MaxFraction = 1f,
        };
        world.ContactManager.BroadPhase.RayCast(rayCallback, ref input);
    }

    /// <summary>
    /// The returned fraction clips the rest of the ray; giving back MaxFraction leaves it as it
    /// was. In single mode a best hit at 25 on a segment of 100 returns 0.25. A hit at distance 0
    /// returns 0.000001, because 0 would end the cast before a tied collider with a lower id was
    /// seen.
    /// </summary>
    private float OnRayCandidate(ref ARayInput input, int proxyId)
    {
        var f = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (f.Tag is not Collider2D c || !c.Registered) return input.MaxFraction;
        if (!queryFilter.Passes(c.GameObject.Layer, c.IsTrigger)) return input.MaxFraction;
        GetWorldShape(c, out var shape);
        if (!Geometry2D.Raycast(shape, rayOrigin, rayDirection, rayDistance, QueriesStartInColliders, out var d, out var normal))
            return input.MaxFraction;
        // Fraction is relative to the capped length, so a hit at 50 on an infinite ray gives
        // 0.0005; a ray of length 0 gives 0 rather than dividing by zero.
        var entry = new RayHitEntry
        {
            Id = c.Id,
            Hit = new RaycastHit2D
            {
                Point = rayOrigin + rayDirection * d,
                Normal = normal,
                Distance = d,
                Fraction = rayDistance > 0 ? d / rayDistance : 0,
                Collider = c,
            },
        };
        if (querySingle)
        {
            // Candidates come in no useful order, so an equal distance is decided by the lower id,
            // matching the sort used for all hits.
            if (!rayHasBest || d < rayBest.Hit.Distance || (d == rayBest.Hit.Distance && c.Id < rayBest.Id))
            {
                rayBest = entry;
                rayHasBest = true;
            }
            // Nothing beyond the nearest hit so far matters.
            return MathF.Max(rayBest.Hit.Distance / raySegment, 1e-6f);
        }
        if (rayHitCount == rayHits.Length) Array.Resize(ref rayHits, rayHits.Length * 2);
        rayHits[rayHitCount++] = entry;
        return input.MaxFraction;
    }
}
