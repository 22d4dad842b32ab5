using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Engine pixels (floats, straight alpha, bottom row first) as the GPU takes them: one 32-bit word a pixel, bytes
/// R, G, B, A from the low end, colour premultiplied by alpha, top row first.
/// </summary>
public static class PixelPacking
{
    /// <summary>
    /// Each channel is clamped to 0..1, the colour multiplied by alpha and the product times 255 cut to a whole
    /// byte: the same bytes a byte colour built from the premultiplied floats holds. The big pictures (an icon sheet
    /// at a window's first draw) went through such a colour per pixel at several times this cost.
    /// </summary>
    public static void PremultipliedTopFirst(ReadOnlySpan<Color> pixels, int width, int height, Span<uint> destination)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException($"{pixels.Length} pixels do not make a {width}x{height} picture", nameof(pixels));
        if (destination.Length < width * height)
            throw new ArgumentException($"{destination.Length} words cannot hold a {width}x{height} picture", nameof(destination));
        for (var y = 0; y < height; y++)
        {
            var source = pixels.Slice((height - 1 - y) * width, width);
            var row = destination.Slice(y * width, width);
            if (Vector128.IsHardwareAccelerated) PackRow(source, row);
            else for (var x = 0; x < source.Length; x++) row[x] = Pack(source[x]);
        }
    }

    /// <summary>
    /// A pixel's four floats at once. The native min, max and conversion give the scalar path's bytes: a NaN
    /// channel becomes 0 either way, and the clamped values never leave the range the native conversion keeps.
    /// </summary>
    private static void PackRow(ReadOnlySpan<Color> source, Span<uint> row)
    {
        var zero = Vector128<float>.Zero;
        var one = Vector128.Create(1f);
        var scale = Vector128.Create(255f);
        var colour = Vector128.Create(-1, -1, -1, 0).AsSingle();
        var lowBytes = Vector128.Create((byte)0, 4, 8, 12, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        ref var first = ref Unsafe.As<Color, float>(ref MemoryMarshal.GetReference(source));
        for (var x = 0; x < source.Length; x++)
        {
            var v = Vector128.LoadUnsafe(ref first, (nuint)(x * 4));
            v = Vector128.MinNative(Vector128.MaxNative(v, zero), one);
            var alpha = Vector128.Create(v.GetElement(3));
            v = v * Vector128.ConditionalSelect(colour, alpha, one) * scale;
            row[x] = Vector128.Shuffle(Vector128.ConvertToInt32Native(v).AsByte(), lowBytes).AsUInt32().ToScalar();
        }
    }

    /// <summary>One pixel as <see cref="PremultipliedTopFirst"/> packs it, without the vector path.</summary>
    public static uint PackOne(Color c) => Pack(c);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pack(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return Byte(Math.Clamp(c.R, 0f, 1f) * a)
               | Byte(Math.Clamp(c.G, 0f, 1f) * a) << 8
               | Byte(Math.Clamp(c.B, 0f, 1f) * a) << 16
               | Byte(a) << 24;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Byte(float unit) => (uint)(int)(unit * 255f);
}
