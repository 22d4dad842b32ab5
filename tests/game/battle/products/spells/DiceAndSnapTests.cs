/*
 * Checks two spells in a simulated match: a die whose blast depends on the face it lands on, and a
 * snap that hits both sides across the field. A test builds a world with the shared fixture,
 * places dummies, casts the spell and then runs the clock in steps of 0.02 seconds. The effects
 * checked here come during that run, so event handlers and changes to the product go in between
 * the cast and the run. Health, field counters and cube counts then show the outcome.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Zentil.Configs;
using static Tests.Game.Battle.Products.Spells.SpellFixture;

namespace Tests.Game.Battle.Products.Spells;

public sealed class DiceTests
{
    /// <summary>
    /// The steps count from the face itself, not from the face minus one: face 1 gives radius 1 +
    /// 0.5 = 1.5 and damage 10 + 5 = 15, face 6 gives 1 + 3 = 4 and 10 + 30 = 40.
    /// </summary>
    private static readonly DiceCardStatsData Stats = new() { basicRadius = 1f, stepRadius = 0.5f, basicDamage = 10, stepDamage = 5, soccerBallDamage = 77 };

    private static DiceCardProduct Throw(Tests.Game.Battle.Match.MatchWorld world, Vector2Int cell) =>
        Cast<DiceCardProduct, DiceCardStatsData>(world, CardId.Dice, ProductTemplates.DicePath, Stats, cell);

    [Fact]
    public void Every_face_comes_up_about_as_often_over_a_seeded_run()
    {
        using var world = World(24, 24);
        // Seven slots let faces 1 to 6 index their own counter without an offset.
        var faces = new int[7];
        // The 120 dice fill five rows of 24 cells, one die to a cell. The handler is attached
        // after the throw, which works because a die lands later, while the clock runs.
        for (var i = 0; i < 120; i++) Throw(world, new Vector2Int(i % 24, i / 24)).Landed += (face, _) => faces[face]++;
        world.Seconds(2.5f, Step);

        Assert.Equal(120, faces.Sum());
        for (var face = 1; face <= 6; face++) Assert.InRange(faces[face], 8, 34); // 20 expected each
    }

    [Theory]
    [InlineData(1, 1.5f, 15)]
    [InlineData(6, 4f, 40)]
    public void The_blast_grows_with_the_face(int face, float radius, int damage)
    {
        Assert.Equal(radius, DiceCardProduct.RadiusFor(Stats, face));
        Assert.Equal(damage, DiceCardProduct.DamageFor(Stats, face));
    }

    [Fact]
    public void The_blast_reaches_exactly_the_face_radius_and_keeps_the_soccer_damage()
    {
        using var world = World(24, 24);
        var rings = new List<(float Distance, SpellDummy Dummy)>();
        // A dummy's collider has radius 0.3, so the near edges lie at 0.9, 1.6, 2.1, 2.6, 3.1, 3.6
        // and 4.3. The possible radii run from 1.5 to 4 in steps of 0.5, so each higher face
        // reaches exactly one more dummy and the last is out of reach even for a 6.
        foreach (var d in new[] { 1.2f, 1.9f, 2.4f, 2.9f, 3.4f, 3.9f, 4.6f })
            rings.Add((d, Dummy(world, CardColorConstants.RedColor, new Vector2(12f + d, -12f))));
        var dice = Throw(world, new Vector2Int(12, 12));
        var landed = 0;
        dice.Landed += (face, _) => landed = face;
        world.Seconds(2.5f, Step);

        Assert.InRange(landed, 1, 6);
        var radius = DiceCardProduct.RadiusFor(Stats, landed);
        // The face is random, so the expected health is worked out from the one that landed: a 3
        // has radius 2.5 and damage 25, which leaves the three nearest dummies at 975 and the rest
        // at 1000.
        foreach (var (distance, dummy) in rings)
            Assert.Equal(distance - 0.3f <= radius ? 1000 - DiceCardProduct.DamageFor(Stats, landed) : 1000, dummy.entity!.Health);
        // Unlike the damage, the soccer damage does not grow with the face.
        Assert.Equal(77, dice.circleAttack!.hit.SoccerDamage);
        Assert.Equal(landed + ",", dice.Records![CardColorConstants.BlueColor]);
    }

    [Fact]
    public void Fewer_than_six_face_rotations_log_the_error_and_the_die_stays()
    {
        using var world = World(24, 24);
        var sink = new MemoryLogSink();
        world.Host.Log.AddSink(sink);
        var dice = Throw(world, new Vector2Int(12, 12));
        // The list belongs to this one die, so it is shortened after the throw and before the
        // landing that needs it.
        dice.faceEulers.RemoveAt(5);
        world.Seconds(3f, Step);

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message == DiceCardProduct.FaceRotationsError);
        Assert.False(dice.IsDestroyed);
    }

    [Fact]
    public void The_face_rotations_turn_each_face_of_the_drawn_die_up()
    {
        var eulers = SpellModels.FaceUpEulers();
        for (var face = 0; face < 6; face++)
        {
            // Up is negative Z here. The normals and the rotations share a zero-based index, so
            // index 0 stands for face 1.
            var up = Vector3.Transform(SpellModels.DiceFaceNormals[face], EulerMath.FromEuler(eulers[face].X, eulers[face].Y, eulers[face].Z));
            Assert.True(Vector3.Distance(up, -Vector3.UnitZ) < 1e-3f, $"face {face + 1} ends at {up}");
        }
    }
}

public sealed class SnapTests
{
    private static SnapCardProduct Snap(Tests.Game.Battle.Match.MatchWorld world, int damage = 300) =>
        Cast<SnapCardProduct, SnapCardStatsData>(world, CardId.Snap, ProductTemplates.SnapPath, new SnapCardStatsData { damage = damage }, new Vector2Int(4, 4));

    [Fact]
    public void Both_sides_are_hit_as_hard_and_the_snap_leaves_the_field_once()
    {
        using var world = World();
        // The dummies stand far from the snap's cell at (4, -4), this one 16 units below it, so a
        // hit cannot depend on distance.
        var own = Dummy(world, CardColorConstants.BlueColor, new Vector2(3f, -20f));
        var enemy = Dummy(world, CardColorConstants.RedColor, new Vector2(12f, -3f));
        var neutral = Dummy(world, CardColorConstants.NeutralColor, new Vector2(8f, -8f));
        var onField = world.Resolve<CardsOnField>();
        // The counter is read before the cast, so a rise of exactly one shows that the snap was
        // removed, and not twice.
        var removed = onField.GeNumberOfDestroyedPieces_Blue();
        var snap = Snap(world);
        world.Seconds(2.5f, Step);

        Assert.Equal(700, own.entity!.Health);
        Assert.Equal(700, enemy.entity!.Health);
        Assert.Equal(1000, neutral.entity!.Health);
        Assert.True(snap.IsDestroyed);
        Assert.Equal(removed + 1, onField.GeNumberOfDestroyedPieces_Blue());
    }

    [Fact]
    public void The_kill_test_ignores_shields_and_a_target_without_entity_leaves_no_splash()
    {
        using var world = World();
        var shielded = Dummy(world, CardColorConstants.RedColor, new Vector2(3f, -3f), health: 200);
        // With 200 health against 300 damage this dummy would die unshielded. The snap still
        // counts it as its one kill and shows the splash at its x of 3, although the shield keeps
        // its health at 200.
        shielded.entity!.SetShield(1000, 1000);
        var bare = Dummy(world, CardColorConstants.RedColor, new Vector2(12f, -3f), health: 100);
        // This hides the entity but leaves the hittable in place, so the dummy loses its health
        // yet adds neither a kill nor a splash.
        bare.withoutEntity = true;
        var red = world.Field.redAmount;
        var snap = Snap(world);
        var splashes = new List<Vector3>();
        snap.SplashShown += splashes.Add;
        world.Seconds(2.5f, Step);

        Assert.Equal(200, shielded.entity.Health); // the shield saved it
        Assert.Equal(0, bare.entity!.Health);      // hit all the same
        Assert.Single(splashes);
        Assert.Equal(3f, splashes[0].X, 3);
        Assert.Equal(2, snap.TargetsHit);
        Assert.Equal(1, snap.Kills);
        Assert.True(red - world.Field.redAmount > 0, "the kill's splash turned the cubes around it");
    }

    [Fact]
    public void With_cube_hit_points_the_splash_turns_no_cube()
    {
        using var world = World();
        // The config is static, so it has to be in place before the snap is cast.
        CellSettingsRemoteConfig.Config = new CellSettingsRemoteConfig { useCellHp = true };
        Dummy(world, CardColorConstants.RedColor, new Vector2(3f, -3f), health: 100);
        var red = world.Field.redAmount;
        var snap = Snap(world);
        world.Seconds(2.5f, Step);

        Assert.Equal(1, snap.Kills);
        Assert.Equal(red, world.Field.redAmount);
    }

    [Fact]
    public void A_target_whose_death_takes_its_neighbours_off_the_lists_skips_no_one()
    {
        using var world = World();
        var targets = world.Resolve<TargetsProvider>();
        var first = Dummy(world, CardColorConstants.RedColor, new Vector2(3f, -3f), health: 100);
        var others = Enumerable.Range(0, 4).Select(i => Dummy(world, CardColorConstants.RedColor, new Vector2(5f + 2f * i, -3f))).ToList();
        // The death handler empties the target list while the snap is still dealing its hits. A
        // loop running over the live list would lose its place here, yet all four others must
        // still drop from 1000 to 700.
        first.entity!.OnDeath += _ =>
        {
            targets.Remove(first, CardColorConstants.RedColor);
            foreach (var o in others) targets.Remove(o, CardColorConstants.RedColor);
        };
        Snap(world);
        world.Seconds(2.5f, Step);

        Assert.All(others, o => Assert.Equal(700, o.entity!.Health));
    }
}
