using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// How a tween combines values of one type: interpolation plus the arithmetic that relative, incremental,
/// speed-based and punch tweens need. Give one to <see cref="TweenManager.To{T}(Func{T}, Action{T}, T, float, ITweenValue{T})"/>
/// to tween a type the engine does not know.
/// </summary>
public interface ITweenValue<T>
{
    /// <summary>The value at progress <paramref name="t"/>; t may leave [0, 1] under overshooting eases.</summary>
    T Lerp(T from, T to, float t);

    /// <summary>a followed by b (sum; for rotations, b applied in a's frame).</summary>
    T Add(T a, T b);

    /// <summary>What must be added to <paramref name="from"/> to reach <paramref name="to"/>.</summary>
    T Difference(T from, T to);

    /// <summary>The change <paramref name="value"/> taken <paramref name="factor"/> times.</summary>
    T Scale(T value, float factor);

    /// <summary>Distance travelled from a to b, for speed-based tweens (units, or degrees for rotations).</summary>
    float Distance(T a, T b);
}

/// <summary>The value plugs of the types the engine tweens out of the box.</summary>
public static class TweenValues
{
    public static readonly ITweenValue<float> Float = new FloatValue();
    public static readonly ITweenValue<int> Int = new IntValue();
    public static readonly ITweenValue<Vector2> Vector2 = new Vector2Value();
    public static readonly ITweenValue<Vector3> Vector3 = new Vector3Value();
    public static readonly ITweenValue<Vector4> Vector4 = new Vector4Value();
    public static readonly ITweenValue<Quaternion> Quaternion = new QuaternionValue();
    public static readonly ITweenValue<Color> Color = new ColorValue();

    /// <summary>The built-in plug for <typeparamref name="T"/>, or null when the type has none.</summary>
    public static ITweenValue<T>? For<T>() => Cache<T>.Value;

    private static class Cache<T>
    {
        public static readonly ITweenValue<T>? Value =
            (Float as ITweenValue<T>) ?? (Int as ITweenValue<T>) ?? (Vector2 as ITweenValue<T>) ?? (Vector3 as ITweenValue<T>) ??
            (Vector4 as ITweenValue<T>) ?? (Quaternion as ITweenValue<T>) ?? (Color as ITweenValue<T>);
    }

    private sealed class FloatValue : ITweenValue<float>
    {
        public float Lerp(float from, float to, float t) => from + (to - from) * t;
        public float Add(float a, float b) => a + b;
        public float Difference(float from, float to) => to - from;
        public float Scale(float value, float factor) => value * factor;
        public float Distance(float a, float b) => MathF.Abs(b - a);
    }

    /// <summary>Integers round to the nearest, ties to even.</summary>
    private sealed class IntValue : ITweenValue<int>
    {
        public int Lerp(int from, int to, float t) => (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.ToEven);
        public int Add(int a, int b) => a + b;
        public int Difference(int from, int to) => to - from;
        public int Scale(int value, float factor) => (int)Math.Round(value * (double)factor, MidpointRounding.ToEven);
        public float Distance(int a, int b) => MathF.Abs((float)b - a);
    }

    private sealed class Vector2Value : ITweenValue<Vector2>
    {
        public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public Vector2 Difference(Vector2 from, Vector2 to) => to - from;
        public Vector2 Scale(Vector2 value, float factor) => value * factor;
        public float Distance(Vector2 a, Vector2 b) => System.Numerics.Vector2.Distance(a, b);
    }

    private sealed class Vector3Value : ITweenValue<Vector3>
    {
        public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public Vector3 Difference(Vector3 from, Vector3 to) => to - from;
        public Vector3 Scale(Vector3 value, float factor) => value * factor;
        public float Distance(Vector3 a, Vector3 b) => System.Numerics.Vector3.Distance(a, b);
    }

    private sealed class Vector4Value : ITweenValue<Vector4>
    {
        public Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + (to - from) * t;
        public Vector4 Add(Vector4 a, Vector4 b) => a + b;
        public Vector4 Difference(Vector4 from, Vector4 to) => to - from;
        public Vector4 Scale(Vector4 value, float factor) => value * factor;
        public float Distance(Vector4 a, Vector4 b) => System.Numerics.Vector4.Distance(a, b);
    }

    /// <summary>Rotations take the shortest arc; "adding" b to a applies b in a's local frame.</summary>
    private sealed class QuaternionValue : ITweenValue<Quaternion>
    {
        public Quaternion Lerp(Quaternion from, Quaternion to, float t) => SlerpUnclamped(from, to, t);
        public Quaternion Add(Quaternion a, Quaternion b) => System.Numerics.Quaternion.Normalize(a * b);
        public Quaternion Difference(Quaternion from, Quaternion to) =>
            System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Inverse(from) * to);
        public Quaternion Scale(Quaternion value, float factor) => SlerpUnclamped(System.Numerics.Quaternion.Identity, value, factor);

        public float Distance(Quaternion a, Quaternion b)
        {
            var dot = MathF.Abs(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Normalize(a), System.Numerics.Quaternion.Normalize(b)));
            return 2f * MathF.Acos(Math.Min(1f, dot)) * (180f / MathF.PI);
        }

        // Slerp that also extrapolates (overshooting eases, incremental loops).
        private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
        {
            var dot = System.Numerics.Quaternion.Dot(a, b);
            if (dot < 0f)
            {
                b = -b;
                dot = -dot;
            }
            if (dot > 0.9995f) return System.Numerics.Quaternion.Normalize(a + (b - a) * t);
            var theta = MathF.Acos(Math.Min(1f, dot));
            var sin = MathF.Sin(theta);
            var wa = MathF.Sin((1f - t) * theta) / sin;
            var wb = MathF.Sin(t * theta) / sin;
            return System.Numerics.Quaternion.Normalize(a * wa + b * wb);
        }
    }

    private sealed class ColorValue : ITweenValue<Color>
    {
        public Color Lerp(Color from, Color to, float t) =>
            new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
        public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        public Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
        public Color Scale(Color value, float factor) => new(value.R * factor, value.G * factor, value.B * factor, value.A * factor);

        public float Distance(Color a, Color b)
        {
            float r = b.R - a.R, g = b.G - a.G, bl = b.B - a.B, al = b.A - a.A;
            return MathF.Sqrt(r * r + g * g + bl * bl + al * al);
        }
    }
}
