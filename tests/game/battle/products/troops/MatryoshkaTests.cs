/*
 * Takes a nested doll through its three stages and checks what each inherits: hit points, reach,
 * damage and body size. KillStage empties the current doll and steps the world until the next one
 * is out, so tests call it once per stage change. Other tests count the deaths, check that only
 * the last one removes the doll from the registry, and time a clone that drains itself through all
 * stages.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Troops.HeavyTroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class MatryoshkaTests
{
    /// <summary>
    /// Speed 0 keeps the doll in its cell. The damage of 100 and soccer damage of 40 are the bases
    /// of the reduced blows checked below.
    /// </summary>
    private static MatryoshkaCardProduct Doll(MatchWorld world, int hitPoints) =>
        Troop<MatryoshkaCardProduct, MatryoshkaCardStatsData>(world, CardId.Matryoshka, ProductTemplates.MatryoshkaPath,
            new MatryoshkaCardStatsData { hitPoints = hitPoints, hitsPerSecond = 1f, speed = 0f, damage = 100, soccerBallDamage = 40 },
            new Vector2Int(4, 4), range: CardAttackRange.Melee_Mid);

    /// <summary>Kills the current stage and waits out the shell opening.</summary>
    private static void KillStage(MatchWorld world, MatryoshkaCardProduct doll)
    {
        doll.entity!.SetHealth(0, true);
        // The last doll opens no shell but is destroyed, so the wait accepts either outcome.
        world.SecondsUntil(() => doll.IsDestroyed || !doll.IsOpeningShell, Step);
    }

    /// <summary>
    /// The stages hold the whole, a half and a quarter, with the fraction dropped: 999 gives 499.5,
    /// cut to 499, and 249.75, cut to 249.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 500, 250)]
    [InlineData(999, 999, 499, 249)]
    public void Each_stage_has_its_share_of_the_hit_points_cut_to_a_whole_number(int hitPoints, int first, int second, int third)
    {
        using var world = new MatchWorld();
        var doll = Doll(world, hitPoints);
        Frames(world, 2);
        var seen = new List<int> { doll.entity!.MaxHealth };

        KillStage(world, doll);
        seen.Add(doll.entity.Health);
        KillStage(world, doll);
        seen.Add(doll.entity.Health);

        Assert.Equal([first, second, third], seen);
        Assert.Equal(third, doll.entity.MaxHealth);
    }

    [Fact]
    public void The_reach_shrinks_by_the_root_of_the_scale_and_the_blow_by_the_stats_factor()
    {
        using var world = new MatchWorld();
        var doll = Doll(world, 1000);
        Frames(world, 2);
        // The state keeps the reach squared, so the root is taken before comparing.
        var reach = MathF.Sqrt(doll.unitState!.sqrDistanceForAttack);
        Assert.Equal(3.5f, reach); // the mid melee range
        var attack = doll.GetComponent<MatryoshkaAttack>()!;

        KillStage(world, doll);
        var second = MathF.Sqrt(doll.unitState.sqrDistanceForAttack);
        var secondDamage = attack.Hit.Damage;
        KillStage(world, doll);
        var third = MathF.Sqrt(doll.unitState.sqrDistanceForAttack);

        // The scales are 0.7 and 0.4, but the reach follows their roots: 3.5 becomes about 2.93
        // and then about 2.21.
        Assert.Equal(reach * MathF.Sqrt(0.7f), second, 4);
        Assert.Equal(reach * MathF.Sqrt(0.4f), third, 4);
        // The blow is halved at each change: 100, 50, 25. The soccer damage ends at a quarter as
        // well, 40 to 10.
        Assert.Equal(50, secondDamage);
        Assert.Equal(25, attack.Hit.Damage);
        Assert.Equal(10, attack.Hit.SoccerDamage);
        Assert.Equal(0.4f * 0.4f, doll.bodyCircle!.Radius, 4); // the template's radius 0.4 at the last scale
        Assert.Equal(8, doll.InitialSurfacePoints.Count);
    }

    [Fact]
    public void Every_stage_raises_a_death_but_only_the_third_leaves_the_registry_and_the_field()
    {
        using var world = new MatchWorld();
        var doll = Doll(world, 1000);
        Frames(world, 2);
        var deaths = 0;
        doll.entity!.OnDeath += _ => deaths++;
        var targets = world.Resolve<TargetsProvider>();

        KillStage(world, doll);
        KillStage(world, doll);
        // The first two deaths are raised like real ones, yet the doll stays registered, so a
        // listener to OnDeath cannot take the event to mean that the doll is gone.
        Assert.Equal(2, deaths);
        Assert.Contains(doll, targets.BlueTargets);
        Assert.False(doll.IsDestroyed);

        // No shell opens after the third death, so two frames are enough and KillStage is not
        // needed.
        doll.entity.SetHealth(0, true);
        Frames(world, 2);

        Assert.Equal(3, deaths);
        Assert.True(doll.IsDestroyed);
        Assert.DoesNotContain(doll, targets.BlueTargets);
    }

    [Fact]
    public void A_drained_clone_keeps_draining_across_its_stages_until_the_last_doll_dies()
    {
        using var world = new MatchWorld();
        var doll = Doll(world, 1000);
        Frames(world, 2);
        var stages = 0;
        doll.SwitchedStage += () => stages++;

        doll.SetupClone(1f);
        var took = world.SecondsUntil(() => doll.IsDestroyed, Step, 2_000);

        // Three dolls make two changes. Draining takes 1.75 s in all, so the range below leaves
        // 1.85 to 2.45 s for the two openings, roughly a second each.
        Assert.Equal(2, stages);
        // 1000 a second: 1 s, the opening, 0.5 s, the opening, 0.25 s.
        Assert.InRange(took, 3.6f, 4.2f);
    }
}
