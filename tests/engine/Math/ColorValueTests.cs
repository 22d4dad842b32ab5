/*
 * Checks the two ways of reading hex colours, the trip back to text, and both forms of
 * interpolation.
 */
using Engine;

namespace Tests.Engine.Maths;

public class ColorValueTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128 / 255f)]
    public void Hex_colours_parse_with_and_without_alpha(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Malformed_hex_is_rejected(string hex)
    {
        // The same bad text must fail in both entry points: FromHex throws, while TryParseHex
        // reports false for callers that expect bad input.
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.False(Color.TryParseHex(hex, out _));
    }

    [Fact]
    public void Hex_round_trips_through_bytes() => Assert.Equal("#FF800040", Color.FromHex("#FF800040").ToHex());

    [Fact]
    public void Lerp_clamps_and_lerp_unclamped_extrapolates()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // 0 + (1 - 0) * -1 = -1 for the colour channels; alpha runs from 1 to 1 and stays.
        Assert.Equal(new Color(-1f, -1f, -1f, 1f), Color.LerpUnclamped(Color.Black, Color.White, -1f));
    }
}
