/*
 * Checks AnimationCurve against hand-worked numbers: Hermite segments between keys, holding or
 * wrapping outside the keyed range, key order and reading from JSON. The tests share no state;
 * each builds its own curve and asks Evaluate for values. Computed results are compared to five
 * decimals, while key values that should come back untouched are compared exactly.
 */
using Engine;
using Newtonsoft.Json;

namespace Tests.Engine.Maths;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(-1f, 0f)] // clamped before the first key
    [InlineData(3f, 2f)] // clamped after the last key
    public void A_linear_curve_is_a_straight_line_held_at_its_ends(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 2).Evaluate(time), 5);

    /// <summary>
    /// At s = 0.25 the formula gives 0.1875 - 0.03125 = 0.15625, and 0.75 mirrors it as 1 -
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)] // 3s^2 - 2s^3 with flat tangents
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_give_a_smooth_step(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(time), 5);

    [Fact]
    public void Tangents_shape_the_segment_between_keys()
    {
        // Slope 4 leaving 0 and arriving at 1: at the middle the Hermite value is 0.5 + (4 - 4) / 8 = 0.5, at a
        // quarter it is 0.15625 + 0.140625 * 4 - 0.046875 * 4 = 0.53125.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 4, 0));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.53125f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // The fourth argument is the tangent leaving the key, so infinity turns the first segment
        // into a step. Fed into the Hermite sum it would give no finite value.
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    /// <summary>
    /// Loop wraps upwards, so -0.25 becomes -0.25 + 1 = 0.75. PingPong repeats after two ranges:
    /// 1.25 runs back to 2 - 1.25 = 0.75, and 2.25 starts over at 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.25f)]
    public void Wrap_modes_repeat_the_keyed_range(CurveWrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_a_key_at_an_existing_time_replaces_it()
    {
        // The keys are given backwards, so the constructor has to sort them as AddKey does.
        var curve = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0));
        curve.AddKey(0.5f, 3);
        curve.AddKey(0.5f, 4);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(4f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void A_curve_reads_from_json()
    {
        const string json = """
            {"keys":[{"time":1,"value":2},{"time":0,"value":0,"outTangent":0}],"postWrapMode":"Loop"}
            """;
        var curve = JsonConvert.DeserializeObject<AnimationCurve>(json)!;
        Assert.Equal(2, curve.Length);
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(CurveWrapMode.Loop, curve.PostWrapMode);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        var back = JsonConvert.DeserializeObject<AnimationCurve>(JsonConvert.SerializeObject(curve))!;
        Assert.Equal(curve.Evaluate(0.3f), back.Evaluate(0.3f));
    }

    [Fact]
    public void An_empty_curve_reads_zero() => Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
}
