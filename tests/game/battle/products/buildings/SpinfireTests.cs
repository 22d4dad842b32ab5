/*
 * Checks the firing rhythm of the spinfire building: its spins, its rests, and what a stun or a
 * freeze does to them. Spinfire plays the building into a fresh MatchWorld; each test then
 * advances game time and compares the Volleys counter, the balls fired or the pose of
 * shootingRotationRoot. VolleyTimes turns that counter into a list of moments.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Buildings.BuildingWorld;

namespace Tests.Game.Battle.Products.Buildings;

public sealed class SpinfireTests
{
    /// <summary>
    /// The rest is a field of the product and not a stat, so it is set once Play has returned and
    /// before the caller lets time run.
    /// </summary>
    private static SpinfireCardProduct Spinfire(MatchWorld world, float hitsPerSecond = 3f, float rest = 1f)
    {
        var spinfire = Play<SpinfireCardProduct, SpinfireCardStatsData>(world, CardId.Spinfire, ShooterTemplates.SpinfirePath, new Vector2Int(6, 12), 1,
            s =>
            {
                s.hitPoints = 750;
                s.hitsPerSecond = hitsPerSecond;
                s.damage = 28;
            });
        spinfire.durationBetweenShots = rest;
        return spinfire;
    }

    /// <summary>
    /// Advances one Step at a time and notes the time whenever Volleys has changed. Volleys fired
    /// before the call are not listed, and times count from since, not from the start of the call.
    /// </summary>
    private static List<float> VolleyTimes(MatchWorld world, SpinfireCardProduct spinfire, float seconds, float since)
    {
        var times = new List<float>();
        var last = spinfire.Volleys;
        for (var i = 0; i < (int)MathF.Round(seconds / Step); i++)
        {
            world.Seconds(Step, Step);
            if (spinfire.Volleys != last) times.Add(MathF.Round((float)world.Host.Time.Time - since, 2));
            last = spinfire.Volleys;
        }
        return times;
    }

    [Fact]
    public void A_spin_of_one_second_at_three_a_second_fires_three_volleys_of_a_ball_per_muzzle()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var start = (float)world.Host.Time.Time;
        var balls = 0;
        var spinfire = Spinfire(world);
        spinfire.BallFired += _ => balls++;
        // Stops at 1.9 s, still within the rest, so the next call catches the second spin opening
        // at 2 s: 1 s of spin plus 1 s of rest.
        var times = VolleyTimes(world, spinfire, 1.9f, start);

        Assert.Equal(3, spinfire.Volleys);
        Assert.Equal(3 * 2, balls);
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 0f, 0.04f); // the spin starts on the first frame
        Assert.InRange(times[1], 0.33f, 0.38f);
        Assert.InRange(times[2], 0.66f, 0.72f);

        var next = VolleyTimes(world, spinfire, 1f, start);
        Assert.InRange(next[0], 2f, 2.04f); // the next spin opens with a volley after a rest of 1 s
    }

    [Fact]
    public void A_spinfire_stunned_mid_spin_fires_one_volley_as_soon_as_it_wakes()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var spinfire = Spinfire(world, hitsPerSecond: 0.5f, rest: 1f);
        world.Seconds(0.5f, Step);
        Assert.Equal(1, spinfire.Volleys);
        spinfire.entity!.GetStunned(1f);
        Assert.Equal(Quaternion.Identity, spinfire.shootingRotationRoot!.LocalRotation);
        world.Seconds(1.9f, Step); // the stun and one rest
        Assert.Equal(1, spinfire.Volleys);
        // The second volley comes 2 s after the stun began, 1 s stunned and 1 s resting, which
        // lies between the checks at 1.9 s and 2.05 s.
        world.Seconds(0.15f, Step);
        Assert.Equal(2, spinfire.Volleys);
    }

    [Fact]
    public void A_frozen_spinfire_neither_turns_nor_fires_and_resumes_where_it_stood()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var spinfire = Spinfire(world);
        FreezeHalts(spinfire);
        world.Seconds(0.5f, Step);
        spinfire.effectController!.ApplyFreezeEffect(1f);
        // The pose is taken 0.1 s into the freeze, compared at 0.9 s, shortly before the thaw, and
        // again at 1.5 s, half a second after it.
        world.Seconds(0.1f, Step);
        var pose = spinfire.shootingRotationRoot!.LocalRotation;
        var volleys = spinfire.Volleys;
        world.Seconds(0.8f, Step);
        Assert.Equal(pose, spinfire.shootingRotationRoot.LocalRotation);
        Assert.Equal(volleys, spinfire.Volleys);
        world.Seconds(0.6f, Step);
        Assert.NotEqual(pose, spinfire.shootingRotationRoot.LocalRotation);
        Assert.True(spinfire.Volleys > volleys);
    }
}
