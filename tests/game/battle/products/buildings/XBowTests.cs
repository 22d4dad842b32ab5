/*
 * Checks when an x-bow shoots, where it aims and how its bolt travels. XBow plays the building
 * with a chosen rate and model, and ShotTimes collects the moments of its BoltFired events while
 * the world runs. Lists of times are compared through Near, because timers end on frame
 * boundaries. The bolt test skips the bow's own shooting and takes a bolt straight from the
 * product pool.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using Zentil.Configs;
using static Tests.Game.Battle.Products.Buildings.BuildingWorld;

namespace Tests.Game.Battle.Products.Buildings;

public sealed class XBowTests
{
    /// <summary>
    /// The model switch lives in a static config that outlasts a single world, so it is written on
    /// every call, before Play, and no value from an earlier test carries over.
    /// </summary>
    private static XBowCardProduct XBow(MatchWorld world, float hitsPerSecond, bool newModel = false)
    {
        NewUnitsRemoteConfig.Config = new() { isUseNewXbowModel = newModel };
        return Play<XBowCardProduct, XBowCardStatsData>(world, CardId.XBow, ShooterTemplates.XBowPath, new Vector2Int(6, 20), 1, s =>
        {
            s.hitsPerSecond = hitsPerSecond;
            s.hitPoints = 900;
            s.damage = 19;
        });
    }

    /// <summary>The game times of the shots over <paramref name="seconds"/>.</summary>
    private static List<float> ShotTimes(MatchWorld world, XBowCardProduct xbow, float seconds, Action? atStart = null)
    {
        var times = new List<float>();
        var start = world.Host.Time.Time;
        // The handler stays subscribed after the method returns, so a returned list keeps growing
        // if the world runs on. Assert on it before advancing time again, as the stun test does
        // with its first list.
        xbow.BoltFired += _ => times.Add(MathF.Round((float)(world.Host.Time.Time - start), 2));
        atStart?.Invoke();
        world.Seconds(seconds, Step);
        return times;
    }

    [Fact]
    public void The_plain_x_bow_shoots_once_a_period_the_first_after_its_delay_and_after_a_stun_every_three_and_a_half_seconds()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var xbow = XBow(world, 0.5f);
        var plain = ShotTimes(world, xbow, 5f);
        Assert.Equal([0.3f, 2.3f, 4.3f], plain, new Near());

        // The cycle of 3.5 s is the 2 s period of 0.5 hits a second plus the 1.5 s stun pause.
        var afterStun = ShotTimes(world, xbow, 10f, () => xbow.entity!.GetStunned(1f));
        // 1 s of stun, the 0.3 s delay, then the stun pause of 1.5 s opens every cycle of 3.5 s.
        Assert.Equal([2.8f, 6.3f, 9.8f], afterStun, new Near());
    }

    [Fact]
    public void A_fast_plain_x_bow_never_pauses_below_zero()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        // Three hits a second would mean a period of 0.33 s, yet the shots come 0.5 s apart: the
        // pause is held at 0 and the rest of the cycle is not shortened.
        var xbow = XBow(world, 3f);
        Assert.Equal(0f, xbow.CyclePause);
        var shots = ShotTimes(world, xbow, 2.2f);
        Assert.Equal([0.3f, 0.8f, 1.3f, 1.8f], shots, new Near());
    }

    [Fact]
    public void The_newer_model_shoots_on_its_animation_events()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var xbow = XBow(world, 3f, newModel: true);
        var shots = ShotTimes(world, xbow, 3f);
        Assert.InRange(shots.Count, 8, 9); // three a second
        // A charge comes before its shot, so the run may end with one charge whose bolt has not
        // left yet.
        Assert.True(xbow.Charges >= shots.Count);
    }

    [Theory]
    [InlineData(true, 12f, false)] // outside the range class's 10 units
    [InlineData(true, 8f, true)]
    [InlineData(false, 12f, true)] // no classification: anywhere
    public void The_bow_turns_toward_the_closest_opponent_in_its_range(bool classification, float distance, bool turns)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(30, 30, 1));
        CardStatsRemoteConfig.Config = new() { isUseNewRangeClassification = classification };
        // A rate of 0.01 means a period of 100 s, which keeps repeated shooting out of a test that
        // is about turning.
        var xbow = XBow(world, 0.01f);
        Dummy(world, xbow.TransformPosition + new Vector2(distance, 0f), CardColorConstants.RedColor);
        world.Seconds(1f, Step);
        // The bow's up vector shows its heading; Atan2(X, Y) measures the angle from straight up,
        // so 0 means it has not turned.
        var up = Vector3.Transform(Vector3.UnitY, xbow.shootingRotationRoot!.Rotation);
        var turned = MathF.Abs(MathF.Atan2(up.X, up.Y));
        if (turns) Assert.InRange(turned, 0.1f, 0.2f * 1.05f); // at most 0.2 rad a second
        else Assert.Equal(0f, turned, 4);
    }

    [Fact]
    public void A_bolt_passes_through_and_strikes_each_thing_in_its_way_once_then_ends_after_its_life()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var xbow = XBow(world, 0.01f);
        // At x = 200 the bolt is far from the field and the bow, so the two dummies are the only
        // things placed in its way.
        var bolt = ProductPools.Of(world.Host).Take<XBowBullet>(world.Host.Templates().Get(XBowBullet.TemplatePath)!, null, null, new Vector3(200, 0, 0));
        bolt.Setup((int)CardId.XBow, 1, 19, 5, xbow.entity, null);
        var first = Dummy(world, new Vector2(200, 3), CardColorConstants.RedColor);
        var second = Dummy(world, new Vector2(200, 6), CardColorConstants.RedColor);
        bolt.Fly(Vector2.UnitY);

        world.Seconds(9.9f, Step);
        Assert.True(bolt.IsSpawned);
        Assert.Equal((10_000 - 19, 10_000 - 19), (first.Health, second.Health));
        world.Seconds(0.2f, Step);
        Assert.False(bolt.IsSpawned);
        Assert.Equal(200f + 0f, bolt.Transform.Position.X, 3);
        // About 100 units in a life of 10 s, so the bolt flies at 10 units a second; its position
        // can still be read after it has despawned.
        Assert.InRange(bolt.Transform.Position.Y, 99.8f, 100.01f);
    }

    /// <summary>Within three frames: each real-time timer (the stun, the start delay) ends on the frame after its time.</summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= 0.061f;
        /// <summary>
        /// Closeness within a tolerance is not transitive, so no finer hash could agree with
        /// Equals; one constant for all values does.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
