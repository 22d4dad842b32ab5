/*
 * Checks the mortar, whose shells fly to a point and burst there into a ring of fragments, or hit
 * a flying unit on the way. The first shell leaves while the card is being played, before a test
 * can listen to ShellFired, so tests either find that shell among the world's objects or wait for
 * the second one at 2 s. Shells report their end through Exploded, from which positions, hit
 * counts and fragment angles are gathered.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using Zentil.Configs;
using static Tests.Game.Battle.Products.Buildings.BuildingWorld;

namespace Tests.Game.Battle.Products.Buildings;

public sealed class MortarTests
{
    /// <summary>
    /// The default of 0.5 hits a second gives the 2 s wait on which the timings in these tests
    /// rest.
    /// </summary>
    private static MortarCardProduct Mortar(MatchWorld world, float hitsPerSecond = 0.5f, int fragments = 8, int color = 1, Vector2Int? cell = null) =>
        Play<MortarCardProduct, MortarCardStatsData>(world, CardId.Mortar, ShooterTemplates.MortarPath, cell ?? new Vector2Int(6, 20), color, s =>
        {
            s.hitsPerSecond = hitsPerSecond;
            s.hitPoints = 800;
            s.damage = 10;
            s.projectilesCount = fragments;
        });

    /// <summary>
    /// The stun comes 1.6 s into the wait and ends at 2.6 s; with 0.4 s left, the shot is due at 3
    /// s. The checks at 2.96 s and 3.04 s enclose it. In the frozen case a full period follows the
    /// stun, so the shot comes at 4.6 s, before the check at 4.96 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // frozen when stunned: the endless wait is capped at one period
    public void A_stunned_mortar_fires_after_what_was_left_of_its_wait(bool frozenWhenStunned)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var mortar = Mortar(world);
        FreezeHalts(mortar);
        Assert.Equal(1, mortar.ShotsFired); // at once on play; the wait is 2 s
        world.Seconds(1.6f, Step);
        if (frozenWhenStunned) mortar.effectController!.ApplyFreezeEffect(0.5f);
        mortar.entity!.GetStunned(1f);
        world.Seconds(1f, Step); // the stun ends 0.4 s before the shot was due

        world.Seconds(0.36f, Step);
        Assert.Equal(1, mortar.ShotsFired);
        world.Seconds(frozenWhenStunned ? 2f : 0.08f, Step);
        Assert.Equal(2, mortar.ShotsFired);
    }

    /// <summary>Where each shell of the mortar burst, in order.</summary>
    private static List<Vector3> Bursts(MortarCardProduct mortar, List<int>? hits = null, List<bool>? inAir = null)
    {
        var bursts = new List<Vector3>();
        // A shell object may be fired more than once; it gets one listener, or each later burst
        // would be listed several times.
        var watched = new HashSet<MortarBullet>();
        mortar.ShellFired += shell =>
        {
            if (!watched.Add(shell)) return;
            shell.Exploded += (s, air, n) =>
            {
                bursts.Add(s.Transform.Position);
                hits?.Add(n);
                inAir?.Add(air);
            };
        };
        return bursts;
    }

    /// <summary>
    /// An enemy at 6 is out of reach, so the shell lands 5 straight ahead of the spawn point. One
    /// at 4 draws the shell to itself. The enemy stands to the side, so the two landing points
    /// cannot be confused.
    /// </summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(4f, true)]
    public void An_aimed_shell_goes_to_the_closest_enemy_only_once_one_is_within_reach(float enemyDistance, bool atEnemy)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        NewUnitsRemoteConfig.Config = new() { AimingBuildings = true };
        var mortar = Mortar(world);
        var bursts = Bursts(mortar);
        var enemy = Dummy(world, mortar.CenterPosition + new Vector2(enemyDistance, 0f), CardColorConstants.RedColor);

        // The third shell leaves only at 4 s, so exactly one burst is recorded.
        world.Seconds(3.6f, Step); // the second shell leaves at 2 s and lands 1.2 s later

        Assert.Single(bursts);
        var spawn = mortar.spawnPoint!.Position;
        var expected = atEnemy ? enemy.Transform.Position : spawn + new Vector3(0f, 5f, 0f);
        Assert.Equal(expected.X, bursts[0].X, 2);
        Assert.Equal(expected.Y, bursts[0].Y, 2);
    }

    [Fact]
    public void A_shell_that_hits_a_flying_unit_deals_the_whole_cluster_and_bursts_without_fragments()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var mortar = Mortar(world, fragments: 4);
        // Single also checks that one shell, the one fired on play, is in the air.
        var shell = world.Host.Objects.FindObjectsOfType<MortarBullet>().Single(s => s.IsFlying);
        var hits = new List<int>();
        var air = new List<bool>();
        shell.Exploded += (_, a, n) => { hits.Add(n); air.Add(a); };
        var flyer = Dummy(world, new Vector2(100, 100), CardColorConstants.RedColor, UnitType.Flying);

        shell.OnTriggerEnter2D(flyer.GetComponent<Collider2D>()!);
        world.Seconds(0.1f, Step);

        // A direct hit deals 10 × 4 = 40 at once, the damage all the fragments would have done
        // together.
        Assert.Equal(10_000 - 10 * 4, flyer.Health);
        Assert.Equal([true], air);
        Assert.Equal([0], hits);
        Assert.Empty(world.Host.Objects.FindObjectsOfType<CannonBullet>());
        // Compare the ground burst in the next test, after which DPS reads 40.
        Assert.Equal(0f, mortar.entity!.DPS);
    }

    [Fact]
    public void A_burst_rings_its_fragments_from_the_shell_angle_and_each_shell_starts_ten_degrees_on()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(14, 24, 1));
        var mortar = Mortar(world, hitsPerSecond: 0.5f);
        // The next shell takes the stored angle of 20, and firing it moves the store on to 30.
        mortar._currentClusterAngle = 20f; // the first shell already left with 0
        var shells = new List<MortarBullet>();
        mortar.ShellFired += shells.Add;
        var angles = new List<float>();
        // Just past the second shot at 2 s and long before its landing at 3.2 s, so the Exploded
        // listener below is attached in time.
        world.Seconds(2.05f, Step);
        var shell = Assert.Single(shells);
        Assert.Equal(20f, shell.ClusterAngle);
        Assert.Equal(30f, mortar._currentClusterAngle);
        shell.Exploded += (s, _, n) =>
        {
            Assert.Equal(8, n);
            // Only balls still at the burst point count, which leaves out fragments of the first
            // shell. Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder turns
            // -160 into 200.
            foreach (var ball in world.Host.Objects.FindObjectsOfType<CannonBullet>())
                if (Vector2.Distance(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y), new Vector2(s.Transform.Position.X, s.Transform.Position.Y)) < 0.01f)
                    angles.Add((MathF.Atan2(ball.Velocity.Y, ball.Velocity.X) * 180f / MathF.PI + 360f) % 360f);
        };
        world.Seconds(1.3f, Step);

        // Objects are found in no promised order, so the angles are sorted before they are
        // compared.
        angles.Sort();
        // Eight fragments stand 360 / 8 = 45 degrees apart, starting from the shell's angle of 20.
        Assert.Equal(new[] { 20f, 65f, 110f, 155f, 200f, 245f, 290f, 335f }, angles.Select(a => MathF.Round(a, 1)));
        Assert.Equal(40f, mortar.entity!.DPS); // 0.5 a second × 10 damage × 8 fragments
    }
}
