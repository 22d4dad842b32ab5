/*
 * Checks Color as a value: hex text in and out, interpolation with and without clamping, component
 * arithmetic and conversion to and from Vector4.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Maths;

public class ColorTests
{
    /// <summary>
    /// The # and the alpha digits are optional and small letters are accepted, but printing gives
    /// one form with capitals and alpha. Hex 80 is 128, hence 128 / 255 rather than 0.5.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f, "#FF0000FF")]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128f / 255f, "#00FF0080")]
    [InlineData("3366cc", 0.2f, 0.4f, 0.8f, 1f, "#3366CCFF")]
    public void Hex_parses_and_prints(string hex, float r, float g, float b, float a, string printed)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(new Color(r, g, b, a), c);
        Assert.Equal(printed, c.ToHex());
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Bad_hex_is_refused(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Lerp_clamps_and_the_unclamped_form_does_not()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
        // Both alphas are 1, so extrapolating leaves alpha at 1 while the other channels reach 2.
        Assert.Equal(new Color(2f, 2f, 2f, 1f), Color.LerpUnclamped(Color.Black, Color.White, 2f));
        // Scaling by a number takes alpha along with the colour.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.White * 0.5f);
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), Color.Gray * Color.Red);
        Color fromVector = new Vector4(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), fromVector.ToVector4());
        Assert.Equal(0.25f, Color.Red.WithAlpha(0.25f).A);
        Assert.Equal("#FF0000FF", new Color(3f, -1f, 0f, 1f).ToHex()); // printed clamped
    }
}
