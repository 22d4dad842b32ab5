using Newtonsoft.Json;

namespace Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes on either side.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;

    /// <summary>Slope arriving at the key (value per unit of time); infinity makes the segment before it a step.</summary>
    public float InTangent;

    /// <summary>Slope leaving the key; infinity holds the key's value until the next key.</summary>
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => FormattableString.Invariant($"({Time}, {Value}, in {InTangent}, out {OutTangent})");
}

/// <summary>How a curve continues before its first key and after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp,
    /// <summary>Repeat the keyed range.</summary>
    Loop,
    /// <summary>Repeat the keyed range forwards, then backwards.</summary>
    PingPong,
}

/// <summary>
/// A designer curve: keys joined by cubic Hermite segments using each key's tangents. Used as a custom ease and as
/// a value over time. Deserialisable from JSON (<c>{"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":2}]}</c>).
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys = Array.Empty<Keyframe>();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>The keys in time order; assigning sorts a copy.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            var copy = value == null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
            Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
            keys = copy;
        }
    }

    [JsonIgnore]
    public int Length => keys.Length;

    [JsonIgnore]
    public Keyframe this[int index] => keys[index];

    public CurveWrapMode PreWrapMode { get; set; }
    public CurveWrapMode PostWrapMode { get; set; }

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve between two points with flat tangents at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key and returns its index; a key already at that time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time == key.Time)
            {
                keys[i] = key;
                return i;
            }
        }
        var list = new List<Keyframe>(keys) { key };
        Keys = list.ToArray();
        return Array.FindIndex(keys, k => k.Time == key.Time);
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        var list = new List<Keyframe>(keys);
        list.RemoveAt(index);
        keys = list.ToArray();
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].Value;
        var start = k[0].Time;
        var end = k[^1].Time;
        if (time < start) time = Wrap(time, start, end, PreWrapMode);
        else if (time > end) time = Wrap(time, start, end, PostWrapMode);
        if (time <= start) return k[0].Value;
        if (time >= end) return k[^1].Value;

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return EvaluateSegment(k[lo], k[hi], time);
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        var length = end - start;
        if (length <= 0f || mode == CurveWrapMode.Clamp) return Math.Clamp(time, start, end);
        var offset = time - start;
        if (mode == CurveWrapMode.Loop)
        {
            var m = offset % length;
            if (m < 0) m += length;
            return start + m;
        }
        var period = length * 2f;
        var p = offset % period;
        if (p < 0) p += period;
        return start + (p <= length ? p : period - p);
    }
}
