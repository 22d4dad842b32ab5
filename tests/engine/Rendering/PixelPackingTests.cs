/*
 * Checks PixelPacking, which turns float colours into premultiplied 32-bit pixels and flips the
 * rows so the top one comes first. Expected works out each pixel on its own in plain arithmetic,
 * and the tests compare both the whole-picture call and PackOne with it. One test walks a grid of
 * edge values, one uses random pictures of awkward sizes, and the last checks that sizes which do
 * not fit are refused.
 */
using Engine;

namespace Tests.Engine.Rendering;

public class PixelPackingTests
{
    /// <summary>The bytes a GPU byte colour built from premultiplied floats holds: each cut, not rounded, from x 255.</summary>
    private static uint Expected(Color c)
    {
        // Alpha is clamped before it multiplies the colours, so an alpha of 1.5 cannot brighten
        // them. The cast then cuts: 0.5 * 255 = 127.5 becomes 127.
        var a = Math.Clamp(c.A, 0f, 1f);
        static uint B(float v) => (uint)(int)(v * 255f);
        return B(Math.Clamp(c.R, 0f, 1f) * a) | B(Math.Clamp(c.G, 0f, 1f) * a) << 8 | B(Math.Clamp(c.B, 0f, 1f) * a) << 16 | B(a) << 24;
    }

    /// <summary>
    /// Values at and around the byte steps, then ones outside 0 to 1 and non-finite ones. 0.999999
    /// must give 254, where rounding would give 255.
    /// </summary>
    private static readonly float[] Channels =
        [0f, 1f / 255f, 0.5f, 128f / 255f, 254.9f / 255f, 0.999999f, 1f, -0.25f, 1.5f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    [Fact]
    public void Every_channel_value_packs_as_the_byte_colour_would_and_rows_come_top_first()
    {
        // One row per alpha, every colour value along it: the row flip and each value's bytes at once.
        var width = Channels.Length * Channels.Length;
        // Twelve values make 12 rows of 144 pixels. Red changes with every pixel and green every
        // twelve, so a row holds each red and green pair once.
        var height = Channels.Length;
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            pixels[y * width + x] = new Color(Channels[x % Channels.Length], Channels[x / Channels.Length], Channels[(x + y) % Channels.Length], Channels[y]);
        var packed = new uint[width * height];

        PixelPacking.PremultipliedTopFirst(pixels, width, height, packed);

        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Output row 0 is the last source row: with 12 rows, y = 0 reads row 11.
            var source = pixels[(height - 1 - y) * width + x];
            Assert.True(Expected(source) == packed[y * width + x], $"({source.R}, {source.G}, {source.B}, {source.A}) at {x},{y}: {packed[y * width + x]:X8}, not {Expected(source):X8}");
            Assert.Equal(Expected(source), PixelPacking.PackOne(source));
        }
        Assert.Equal(0xFF0000FFu, PixelPacking.PackOne(new Color(1f, 0f, 0f, 1f)));
        // Red sits in the lowest byte and alpha in the highest. Alpha is 127 (7F), and each colour
        // is 0.5 * 0.5 * 255 = 63.75, cut to 63 (3F).
        Assert.Equal(0x7F3F3F3Fu, PixelPacking.PackOne(new Color(0.5f, 0.5f, 0.5f, 0.5f)));
    }

    [Fact]
    public void Random_pictures_pack_the_same_as_one_pixel_at_a_time()
    {
        // The fixed seed gives the same pictures on each run, so a failure can be repeated.
        var random = new Random(7);
        foreach (var (width, height) in new[] { (1, 1), (3, 5), (257, 9) })
        {
            var pixels = new Color[width * height];
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = new Color(random.NextSingle() * 1.4f - 0.2f, random.NextSingle(), random.NextSingle(), random.NextSingle() * 1.2f - 0.1f);
            // One element more than the picture needs: the marker in it must survive, which shows
            // that nothing is written past the last pixel.
            var packed = new uint[width * height + 1];
            packed[^1] = 0xDEADBEEF;

            PixelPacking.PremultipliedTopFirst(pixels, width, height, packed);

            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.Equal(Expected(pixels[(height - 1 - y) * width + x]), packed[y * width + x]);
            Assert.Equal(0xDEADBEEF, packed[^1]);
        }
    }

    [Fact]
    public void A_size_the_spans_do_not_hold_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PixelPacking.PremultipliedTopFirst(new Color[5], 2, 3, new uint[6]));
        Assert.Throws<ArgumentException>(() => PixelPacking.PremultipliedTopFirst(new Color[6], 2, 3, new uint[5]));
        Assert.Throws<ArgumentException>(() => PixelPacking.PremultipliedTopFirst(new Color[6], 0, 3, new uint[6]));
    }
}
