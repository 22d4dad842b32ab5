/*
 * Checks the laser's beam: what it passes, what stops it, which of its two rays counts and how a
 * freeze silences it. Most tests play a laser but fire the beam by hand with ShootBeamInDir, from
 * a point away from the field, at boxes placed straight above it. The result is read from the
 * boxes' health, LastStruck, Strikes and BeamEnd. The freeze test instead lets the laser fire on
 * its own clock.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Buildings.BuildingWorld;

namespace Tests.Game.Battle.Products.Buildings;

public sealed class LaserTests
{
    /// <summary>
    /// Shared origin of the hand-fired beams; box positions are offsets from it, so an offset's y
    /// is the distance along the beam to the box's centre.
    /// </summary>
    private static readonly Vector2 Start = new(100f, 100f);

    /// <summary>
    /// The default of 0.01 hits a second means one shot in 100 s, so the laser's own firing stays
    /// out of tests that shoot by hand.
    /// </summary>
    private static LaserCardProduct Laser(MatchWorld world, float hitsPerSecond = 0.01f) =>
        Play<LaserCardProduct, LaserCardStatsData>(world, CardId.Laser, ShooterTemplates.LaserPath, new Vector2Int(6, 20), 1, s =>
        {
            s.hitsPerSecond = hitsPerSecond;
            s.hitPoints = 750;
            s.damage = 25;
        });

    /// <summary>A box at <paramref name="center"/> on a layer of the beam's mask; a target of the given colour when one is given.</summary>
    private static GameObject Box(MatchWorld world, Vector2 center, Vector2 size, int layerMask, int? color = null)
    {
        var go = new GameObject(world.Host, "Box") { Layer = LayerMaskConstants.MaskToLayer(layerMask) };
        go.Transform.Position = new Vector3(center, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = size;
        // Without a colour the box has no Entity: it can stop a beam but has no health to lose.
        if (color is { } c)
        {
            var e = go.AddComponent<Entity>();
            e.colorGroup = c;
            e.SetMaxTo(1000);
        }
        return go;
    }

    [Fact]
    public void The_beam_passes_a_gate_and_strikes_the_enemy_behind_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var laser = Laser(world);
        var gate = Box(world, Start + new Vector2(0, 1), new Vector2(1, 0.2f), LayerMaskConstants.Water);
        gate.AddComponent<ProjectileMultiplier>();
        var enemy = Box(world, Start + new Vector2(0, 3), new Vector2(1, 0.2f), LayerMaskConstants.RedReceiver, CardColorConstants.RedColor);

        laser.ShootBeamInDir(Start, Vector2.UnitY);

        Assert.Equal(1000 - 25, enemy.GetComponent<Entity>()!.Health);
        // The enemy's centre is 3 away and its half height 0.1, so the beam ends on its near face
        // at 2.9.
        Assert.Equal(Start.Y + 2.9f, laser.BeamEnd!.Position.Y, 3);
    }

    [Fact]
    public void An_own_building_stops_the_beam_unharmed()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var laser = Laser(world);
        // The own box stands in front of the enemy. Neither may lose health, which shows that the
        // beam ends at the own building and does not go on.
        var own = Box(world, Start + new Vector2(0, 1), new Vector2(1, 0.2f), LayerMaskConstants.BlueReceiver, CardColorConstants.BlueColor);
        var enemy = Box(world, Start + new Vector2(0, 3), new Vector2(1, 0.2f), LayerMaskConstants.RedReceiver, CardColorConstants.RedColor);

        laser.ShootBeamInDir(Start, Vector2.UnitY);

        Assert.Equal(1000, own.GetComponent<Entity>()!.Health);
        Assert.Equal(1000, enemy.GetComponent<Entity>()!.Health);
        Assert.Same(own.GetComponent<Collider2D>(), laser.LastStruck);
    }

    /// <summary>
    /// In the first row the wall on the right at 2 beats the enemy on the left at 3, so the enemy
    /// keeps 1000. In the other two the enemy is struck and drops to 975.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, "right")] // each ray meets one thing: the nearer wins
    [InlineData(2f, 2f, "left")] // a tie goes to the left ray
    [InlineData(2f, 3f, "left")]
    public void Of_the_two_rays_the_nearer_counting_hit_is_taken(float leftAt, float rightAt, string taken)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var laser = Laser(world);
        // Each box is 0.06 wide and centred 0.05 off the axis, so it covers 0.02 to 0.08 on its
        // own side and cannot meet the other ray.
        var size = new Vector2(0.06f, 0.2f);
        var left = Box(world, Start + new Vector2(-0.05f, leftAt), size, LayerMaskConstants.RedReceiver, CardColorConstants.RedColor);
        var right = Box(world, Start + new Vector2(0.05f, rightAt), size, LayerMaskConstants.Walls);

        laser.ShootBeamInDir(Start, Vector2.UnitY);

        Assert.Same((taken == "left" ? left : right).GetComponent<Collider2D>(), laser.LastStruck);
        Assert.Equal(taken == "left" ? 975 : 1000, left.GetComponent<Entity>()!.Health);
    }

    [Fact]
    public void With_nothing_in_reach_the_beam_deals_nothing_and_keeps_its_end()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var laser = Laser(world);
        // The near face lies at 5.4, beyond the beam's reach.
        var far = Box(world, Start + new Vector2(0, 5.5f), new Vector2(1, 0.2f), LayerMaskConstants.RedReceiver, CardColorConstants.RedColor);
        // A position no beam from Start would set, so an unchanged value proves that the miss did
        // not touch it.
        laser.BeamEnd!.Position = new Vector3(1, 2, 0);
        // Read before the shot, since the laser may already have struck when it was played; only
        // the difference matters.
        var strikes = laser.Strikes;

        laser.ShootBeamInDir(Start, Vector2.UnitY);

        Assert.Equal(1000, far.GetComponent<Entity>()!.Health);
        Assert.Equal(new Vector3(1, 2, 0), laser.BeamEnd.Position);
        Assert.Equal(strikes, laser.Strikes);
    }

    [Fact]
    public void A_frozen_laser_hides_its_beam_and_does_not_strike_until_thawed()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        // At 4 hits a second a shot is due every 0.25 s, so the silent 0.8 s below would otherwise
        // hold about three.
        var laser = Laser(world, hitsPerSecond: 4f);
        FreezeHalts(laser);
        Assert.True(laser.Line!.Enabled);
        laser.effectController!.ApplyFreezeEffect(1f);
        world.Seconds(0.1f, Step);
        var shots = laser.ShotsFired + laser.Strikes;
        Assert.False(laser.Line.Enabled);

        // 0.1 + 0.8 s is still inside the freeze of 1 s; the next 0.4 s pass its end, and the beam
        // shows again.
        world.Seconds(0.8f, Step);
        Assert.Equal(shots, laser.ShotsFired + laser.Strikes);
        world.Seconds(0.4f, Step);
        Assert.True(laser.Line.Enabled);
    }
}
