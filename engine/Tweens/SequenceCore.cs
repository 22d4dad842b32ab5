/*
 * Places child tweens and callbacks at start and end times in seconds, then turns each loop and
 * ratio passed to Apply into a play head position on that timeline. The build methods fill items
 * and are refused once the sequence has started. Startup then sorts the items by start time and
 * lists their boundary times in events. Apply sweeps the head forwards or backwards, and each
 * sweep hands its steps to DriveForward or DriveBackward, which run callbacks and pass local times
 * to the children. The head position, the inclusive flag and the last loop carry over between
 * calls, so rewinding has to reset them together.
 */
namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Children are reached in time order: a child reads its
/// start values when the play head first gets to it, so appended moves chain from where the previous one ended.
/// When the play head jumps over several children or callbacks in one frame, it stops at each of their start and
/// end times in turn so completions and callbacks fire in time order.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Item
    {
        public TweenCore? Child;
        public Action? Callback;
        public float Start;
        public float End;
        public int Order;
    }

    private readonly List<Item> items = new();
    /// <summary>
    /// Sorted boundary times, of which only the first eventCount entries are valid; Reset keeps the
    /// array for reuse.
    /// </summary>
    private float[] events = Array.Empty<float>();
    private int eventCount;
    private float timelineEnd;
    /// <summary>
    /// Start of the item added last, callbacks included. AppendInterval leaves it alone, so a Join
    /// after a gap still lines up with the item before the gap.
    /// </summary>
    private float lastStart;
    /// <summary>
    /// Play head in seconds within one loop, after yoyo and easing.
    /// </summary>
    private float lastEff;
    /// <summary>
    /// True while callbacks lying exactly at lastEff have yet to fire.
    /// </summary>
    private bool inclusiveStart = true;
    private int lastLoop;

    internal override bool IsSequence => true;

    internal int ChildCount => items.Count;

    internal override void Reset()
    {
        base.Reset();
        items.Clear();
        eventCount = 0;
        timelineEnd = 0;
        lastStart = 0;
        lastEff = 0;
        inclusiveStart = true;
        lastLoop = 0;
    }

    /// <summary>Children, for recycling with the sequence.</summary>
    internal void CollectChildren(List<TweenCore> into)
    {
        // Has to run before Reset, which empties items.
        foreach (var item in items)
            if (item.Child != null) into.Add(item.Child);
    }

    // ---- building ---------------------------------------------------------------------------------------

    internal void Append(TweenCore child) => Insert(timelineEnd, child);

    internal void Join(TweenCore child) => Insert(lastStart, child);

    internal void Insert(float at, TweenCore child)
    {
        CheckBuildable();
        if (!child.Alive) throw new InvalidOperationException("A killed tween can not be added to a sequence");
        if (child.Parent != null) throw new InvalidOperationException("The tween is already part of a sequence");
        // A root sequence has no parent and passes the test above, so this walk catches adding a
        // sequence to itself or to one nested inside it.
        for (TweenCore? s = this; s != null; s = s.Parent)
            if (ReferenceEquals(s, child)) throw new InvalidOperationException("A sequence can not contain itself");
        // This and the speed adjustment come before the end is worked out, because End needs a
        // finite length.
        if (child.Loops < 0)
        {
            Manager.Log.Warning("An endless tween inside a sequence plays one loop");
            child.Loops = 1;
        }
        if (child.SpeedBased && !child.Started)
        {
            Manager.Log.Warning("A speed-based tween inside a sequence uses its speed as its duration");
            child.SpeedBased = false;
        }
        at = Math.Max(0f, at);
        child.Parent = this;
        child.Playing = true;
        // A child at 2 with a delay of 0.5 and a full duration of 3 ends at 5.5.
        var end = at + child.Delay + child.FullDuration;
        items.Add(new Item { Child = child, Start = at, End = end, Order = items.Count });
        lastStart = at;
        if (end > timelineEnd) timelineEnd = end;
        Duration = timelineEnd;
    }

    internal void AppendInterval(float seconds)
    {
        CheckBuildable();
        timelineEnd += Math.Max(0f, seconds);
        Duration = timelineEnd;
    }

    internal void PrependInterval(float seconds)
    {
        CheckBuildable();
        seconds = Math.Max(0f, seconds);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Start += seconds;
            item.End += seconds;
            items[i] = item;
        }
        timelineEnd += seconds;
        lastStart += seconds;
        Duration = timelineEnd;
    }

    internal void AppendCallback(Action callback) => InsertCallback(timelineEnd, callback);

    internal void InsertCallback(float at, Action callback)
    {
        CheckBuildable();
        at = Math.Max(0f, at);
        items.Add(new Item { Callback = callback, Start = at, End = at, Order = items.Count });
        lastStart = at;
        if (at > timelineEnd) timelineEnd = at;
        Duration = timelineEnd;
    }

    private void CheckBuildable()
    {
        // Startup builds the order and the event list from the items present, so a later item
        // would be missing from events.
        if (Started) throw new InvalidOperationException("Nothing can be added to a sequence once it has started");
    }

    // ---- playing ----------------------------------------------------------------------------------------

    protected override bool Startup()
    {
        // Children may have been given loops or a delay after they were added.
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Child == null) continue;
            if (item.Child.Loops < 0) item.Child.Loops = 1;
            // Only the end moves, not the starts of later items: if a 1 s tween at 0 is later
            // given two loops, it overlaps the one appended at 1. The timeline can grow here but
            // does not shrink.
            item.End = item.Start + item.Child.Delay + item.Child.FullDuration;
            items[i] = item;
            if (item.End > timelineEnd) timelineEnd = item.End;
        }
        // List.Sort is not stable, so Order keeps items with equal starts in the order they were
        // added.
        items.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        Duration = timelineEnd;
        if (events.Length < items.Count * 2) events = new float[items.Count * 2];
        eventCount = 0;
        foreach (var item in items)
        {
            events[eventCount++] = item.Start;
            if (item.Child != null) events[eventCount++] = item.End;
        }
        Array.Sort(events, 0, eventCount);
        return true;
    }

    protected override void Rewound()
    {
        RewindChildren();
        lastEff = 0;
        inclusiveStart = true;
        lastLoop = 0;
    }

    protected override bool Apply(int loop, float ratio, bool fire)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) ratio = 1f - ratio;
        // Clamped because back and elastic eases leave the 0 to 1 range. With a duration of 4,
        // linear ease and ratio 0.25, an odd yoyo loop gives 0.75 and so 3 s.
        var eff = Math.Clamp(EaseAt(ratio, Ease.Linear), 0f, 1f) * Duration;
        if (loop != lastLoop)
        {
            // A yoyo loop turns round where the head already is, so its position is kept.
            if (LoopType != LoopType.Yoyo)
            {
                // Restart: the play head jumps back to 0, so children go back to their start values.
                RewindChildren();
                if (!Alive) return false;
                lastEff = 0;
                inclusiveStart = true;
            }
            lastLoop = loop;
        }
        if (eff >= lastEff) SweepForward(eff, fire);
        else SweepBackward(eff, fire);
        return Alive;
    }

    private void RewindChildren()
    {
        // Last to first, so that when A moves a value from 0 to 5 and B from 5 to 10, A writes
        // last and leaves 0.
        for (var i = items.Count - 1; i >= 0 && Alive; i--)
        {
            var child = items[i].Child;
            if (child is { Started: true, Alive: true }) child.DriveAsChild(0f, fire: false);
        }
    }

    private void SweepForward(float to, bool fire)
    {
        // From 0 to 3 with events 0, 1, 1, 2, 5 the stops are 1, 2 and 3. A silent move goes there
        // in one step.
        while (Alive)
        {
            var next = to;
            if (fire)
            {
                var e = NextEventAfter(lastEff);
                if (e >= 0 && events[e] < to) next = events[e];
            }
            DriveForward(next, fire);
            if (next >= to) return;
        }
    }

    private void SweepBackward(float to, bool fire)
    {
        while (Alive)
        {
            var next = to;
            if (fire)
            {
                var e = LastEventBefore(lastEff);
                if (e >= 0 && events[e] > to) next = events[e];
            }
            DriveBackward(next, fire);
            if (next <= to) return;
        }
    }

    private int NextEventAfter(float t)
    {
        // Finds the first event strictly later than t, so duplicates of the current time are
        // passed over and the sweep moves on.
        int lo = 0, hi = eventCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (events[mid] <= t) lo = mid + 1;
            else hi = mid;
        }
        return lo < eventCount ? lo : -1;
    }

    private int LastEventBefore(float t)
    {
        // Finds the first event at or after t and steps back one, which gives -1 when nothing lies
        // earlier.
        int lo = 0, hi = eventCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (events[mid] < t) lo = mid + 1;
            else hi = mid;
        }
        return lo - 1;
    }

    private void DriveForward(float x, bool fire)
    {
        var prev = lastEff;
        var inclusive = inclusiveStart;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Callback != null)
            {
                // Excluding prev stops a callback firing twice when one step ends on it and the
                // next begins there.
                if (fire && item.Start <= x && (inclusive ? item.Start >= prev : item.Start > prev))
                {
                    Fire(item.Callback);
                    if (!Alive) return;
                }
                continue;
            }
            var child = item.Child!;
            if (!child.Alive) continue;
            // A child not yet reached is left alone so it doesn't read its start values early; a
            // started one is still driven, held at its end once passed.
            if (item.Start <= x || child.Started)
            {
                child.DriveAsChild(Math.Clamp(x - item.Start, 0f, item.End - item.Start), fire);
                if (!Alive) return;
            }
        }
        lastEff = x;
        // A silent step that doesn't move keeps the flag, so a callback at 0 still fires on the
        // first firing step.
        if (fire || x > prev) inclusiveStart = false;
    }

    private void DriveBackward(float x, bool fire)
    {
        var prev = lastEff;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Callback != null)
            {
                // Takes x but not prev: going from 3 back to 1 fires a callback at 1, not one at
                // 3.
                if (fire && item.Start < prev && item.Start >= x)
                {
                    Fire(item.Callback);
                    if (!Alive) return;
                }
                continue;
            }
            var child = item.Child!;
            // A child that never started has changed nothing that needs undoing.
            if (!child.Alive || !child.Started) continue;
            child.DriveAsChild(Math.Clamp(x - item.Start, 0f, item.End - item.Start), fire: false);
            if (!Alive) return;
        }
        lastEff = x;
        // A silent jump back to the very start replays callbacks at 0 when play resumes.
        inclusiveStart = !fire && x <= 0f;
    }

    protected override void KillChildren()
    {
        // Items stay listed after the kill, so CollectChildren can still find the children.
        foreach (var item in items)
            item.Child?.Kill(complete: false);
    }
}
