/*
 * Checks EaseFunctions.Evaluate against tabulated values, fixed end points and a few hand-computed
 * points, and then an AnimationCurve used as the ease of a running tween. The table tests pair
 * each row of Curves with Times by index, so the two must keep the same length and order. Only the
 * last test needs an EngineHost, because there the value is moved by frames instead of a direct
 * call.
 */
using Engine;
using Engine.Tweens;

namespace Tests.Engine.Tweens;

public class EaseTests
{
    /// <summary>
    /// These are the column positions of every row in Curves. They are exact in binary, so the
    /// input adds no rounding error.
    /// </summary>
    private static readonly float[] Times = { 0f, 0.25f, 0.5f, 0.75f, 1f };

    // Expected values from the textbook formulas (back eases with overshoot 1.70158).
    public static TheoryData<Ease, double[]> Curves => new()
    {
        { Ease.Linear, new[] { 0.000000, 0.250000, 0.500000, 0.750000, 1.000000 } },
        { Ease.InSine, new[] { 0.000000, 0.076120, 0.292893, 0.617317, 1.000000 } },
        { Ease.OutSine, new[] { 0.000000, 0.382683, 0.707107, 0.923880, 1.000000 } },
        { Ease.InOutSine, new[] { 0.000000, 0.146447, 0.500000, 0.853553, 1.000000 } },
        { Ease.InQuad, new[] { 0.000000, 0.062500, 0.250000, 0.562500, 1.000000 } },
        { Ease.OutQuad, new[] { 0.000000, 0.437500, 0.750000, 0.937500, 1.000000 } },
        { Ease.InOutQuad, new[] { 0.000000, 0.125000, 0.500000, 0.875000, 1.000000 } },
        { Ease.InCubic, new[] { 0.000000, 0.015625, 0.125000, 0.421875, 1.000000 } },
        { Ease.OutCubic, new[] { 0.000000, 0.578125, 0.875000, 0.984375, 1.000000 } },
        { Ease.InOutCubic, new[] { 0.000000, 0.062500, 0.500000, 0.937500, 1.000000 } },
        { Ease.InQuint, new[] { 0.000000, 0.000977, 0.031250, 0.237305, 1.000000 } },
        { Ease.OutQuint, new[] { 0.000000, 0.762695, 0.968750, 0.999023, 1.000000 } },
        { Ease.InOutQuint, new[] { 0.000000, 0.015625, 0.500000, 0.984375, 1.000000 } },
        { Ease.InCirc, new[] { 0.000000, 0.031754, 0.133975, 0.338562, 1.000000 } },
        { Ease.OutCirc, new[] { 0.000000, 0.661438, 0.866025, 0.968246, 1.000000 } },
        { Ease.InOutCirc, new[] { 0.000000, 0.066987, 0.500000, 0.933013, 1.000000 } },
        { Ease.InBack, new[] { 0.000000, -0.064137, -0.087698, 0.182590, 1.000000 } },
        { Ease.OutBack, new[] { 0.000000, 0.817410, 1.087697, 1.064137, 1.000000 } },
        { Ease.InOutBack, new[] { 0.000000, -0.099682, 0.500000, 1.099682, 1.000000 } },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Eases_match_the_standard_formulas(Ease ease, double[] expected)
    {
        // The tolerance covers the six-decimal table and float arithmetic. As a sample, InOutQuad
        // at 0.25 is 2 * 0.25 * 0.25 = 0.125.
        for (var i = 0; i < Times.Length; i++)
            Assert.Equal(expected[i], EaseFunctions.Evaluate(ease, Times[i]), 1e-5);
    }

    [Theory]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The ends are compared exactly. A bare exponential formula would miss them: 2^(10 * (0 -
        // 1)) is about 0.001, not 0.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Fact]
    public void Back_overshoot_sets_how_far_past_the_end_it_goes()
    {
        // Without overshoot the back ease is a plain cubic.
        Assert.Equal(1f - MathF.Pow(0.5f, 3), EaseFunctions.Evaluate(Ease.OutBack, 0.5f, overshoot: 0f), 5);
        // At 0.75 the ease is 1 - (s + 1) / 64 + s / 16 for overshoot s, which gives 1.03125 for 1
        // and 1.125 for 3.
        var small = EaseFunctions.Evaluate(Ease.OutBack, 0.75f, overshoot: 1f);
        var large = EaseFunctions.Evaluate(Ease.OutBack, 0.75f, overshoot: 3f);
        Assert.True(large > small && small > 1f);
    }

    [Fact]
    public void Out_bounce_lands_on_its_known_points()
    {
        // The first point is on the opening parabola, 7.5625 * 0.25 * 0.25. The second is on the
        // next bounce, 0.75 plus 7.5625 * (0.5 - 1.5 / 2.75) squared, which is 0.75 + 0.015625.
        Assert.Equal(0.47265625, EaseFunctions.Evaluate(Ease.OutBounce, 0.25f), 5);
        Assert.Equal(0.765625, EaseFunctions.Evaluate(Ease.OutBounce, 0.5f), 5);
    }

    [Fact]
    public void A_tween_eased_by_a_designer_curve_follows_the_curve()
    {
        using var host = new EngineHost();
        // A hump: 0 at both ends, 1 in the middle; the value returns home at the end.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(0.5f, 1, 0, 0), new Keyframe(1, 0, 0, 0));
        var z = 0f;
        host.Tweens().To(() => z, v => z = v, -2f, 1f).SetEase(curve);
        // Four frames make 0.5 s, where the curve is 1 and the value reaches its target of -2. At
        // 1 s the curve is 0 again, so the tween finishes at its start value and not at its
        // target.
        host.RunFrames(4, 0.125f);
        Assert.Equal(-2f, z, 4);
        host.RunFrames(4, 0.125f);
        Assert.Equal(0f, z, 4);
    }
}
