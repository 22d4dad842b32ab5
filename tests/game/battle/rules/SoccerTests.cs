/*
 * Plays whole football matches in a simulated world and checks scoring, clock, fireball, push,
 * targeting and elixir rules. Most tests build a world with a chosen regular time, start the
 * match, then alternate between acting on it (a goal, a hit, a trigger entry) and advancing
 * simulated seconds before reading scores and state. Settings are changed on the resolved settings
 * object before the match starts, and the ball exists only once the started match has spawned it.
 * Nothing runs between explicit advances of the clock, so the waits decide which rule each test
 * reaches.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Sounds;

namespace Tests.Game.Battle.Match;

public sealed class SoccerTests
{
    /// <summary>A ball match on the rules' 8 × 8 field: short halves, the ball at once, the in-match tutorial done.</summary>
    private static MatchWorld World(float regular = 6f, float overtime = 3f)
    {
        // The catalogue entry for the ball is changed in the callback, while the mode settings
        // below are resolved from the world it returns.
        var world = new MatchWorld(beforeBuild: w =>
        {
            // The real ball on its kick-off cell.
            var ball = w.Collection.Catalogue.neutralCardDatas[CardId.SoccerBall];
            ball.cardProduct = SoccerBallCardProduct.TemplatePath;
            ball.canIgnoreCellColorAndEmptiness = true;
        });
        var settings = world.Resolve<SoccerModeSettings>();
        settings.secondsInMatch_SoccerMode = regular;
        settings.secondsOvertime_SoccerMode = overtime;
        settings.SecondsToSpawnSoccerBallRange = new Vector2Int(0, 0);
        settings.fireballFullDamage = 25;
        settings.fireballNumberOfHitsTillFullDamage = 10;
        settings.fireballDurationTillFullDamage = 30f;
        var mode = world.Resolve<SoccerModeManager>();
        mode.SetIsCurrentLevelInSoccerMode(true);
        mode.IsMadeInGameTutorial = true;
        return world;
    }

    private static SoccerInGameManager Manager(MatchWorld world) => world.Resolve<SoccerInGameManager>();

    /// <summary>
    /// Needs a started match. The wait itself advances the match clock until the manager holds a
    /// viable ball, so tests that measure time begin with a little of it already spent.
    /// </summary>
    private static SoccerBallCardProduct Ball(MatchWorld world)
    {
        world.SecondsUntil(() => Manager(world).currentSoccerBall is { IsViable: true });
        return Manager(world).currentSoccerBall!;
    }

    /// <summary>
    /// BRBRB runs 1-0, 1-1, 2-1, 2-2, 3-2, so the fifth goal decides it. BBB decides on the third.
    /// </summary>
    [Theory]
    [InlineData("BBB", LevelStateType.Completing)]
    [InlineData("RRR", LevelStateType.Failing)]
    [InlineData("BRBRB", LevelStateType.Completing)]
    [InlineData("RBRBR", LevelStateType.Failing)]
    public void The_goal_that_reaches_three_ends_the_match_at_once_with_the_clock_running(string goals, LevelStateType outcome)
    {
        using var world = World(regular: 60f);
        world.StartMatch();
        Assert.Equal(60f, world.Timer.currentTimeTarget);
        // The state is checked before each goal, which proves that no earlier goal ended the
        // match. The 1.5 seconds after the last goal give the outcome time to show.
        for (var i = 0; i < goals.Length; i++)
        {
            Assert.Equal(LevelStateType.Started, world.States.CurrentType);
            SoccerGoals.Of(world.Host)!.GoalScore(goals[i] == 'B');
            world.Seconds(1.5f);
        }

        Assert.Equal(outcome, world.States.CurrentType);
        // Five goals take at most about 7.5 of the 60 seconds, so the score and not the clock must
        // have ended the match.
        Assert.True(world.Timer.Timer.Time < 60f && !world.Timer.IsOvertime);
        Assert.Equal(goals.Length, Manager(world).currentPlayerScore + Manager(world).currentEnemyScore);
        Assert.Contains(nameof(TesquoFeedbacks.PlaySoccerFullTime), world.Collection.Feedbacks.Played);
    }

    /// <summary>
    /// The default world has 6 seconds of regular time and 3 of overtime. Each row must reach
    /// overtime, even the 2-1 lead, so being ahead when regular time runs out does not end the
    /// match.
    /// </summary>
    [Theory]
    [InlineData(1, 1, LevelStateType.Drawing)]
    [InlineData(2, 1, LevelStateType.Completing)]
    [InlineData(0, 1, LevelStateType.Failing)]
    [InlineData(0, 0, LevelStateType.Drawing)]
    public void At_the_end_of_the_overtime_the_better_score_wins_and_equal_scores_draw(int blue, int red, LevelStateType outcome)
    {
        using var world = World();
        world.StartMatch();
        // Blue's goals come back to back with no time between them and both must count: if one
        // were dropped, the 2-1 row would end 1-1 and draw.
        for (var i = 0; i < blue; i++) SoccerGoals.Of(world.Host)!.GoalScore(true);
        for (var i = 0; i < red; i++)
        {
            world.Seconds(1.5f);
            SoccerGoals.Of(world.Host)!.GoalScore(false);
        }

        world.SecondsUntil(() => world.States.CurrentType != LevelStateType.Started, 0.05f);

        Assert.Equal(outcome, world.States.CurrentType);
        Assert.True(world.Timer.IsOvertime);
        Assert.True(world.Timer.Timer.Time >= 3f);
    }

    /// <summary>
    /// The two routes do not add up: 9 of 10 hits together with 29 of 30 seconds still leave an
    /// ordinary ball. The 30.5 second row has no hits, so the clock alone is enough.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, true)]
    [InlineData(9, 0f, false)]
    [InlineData(0, 30.5f, true)]
    [InlineData(9, 29f, false)]
    public void Ten_hits_or_thirty_seconds_of_clock_make_the_ball_a_fireball_that_deals_its_damage_on_contact(int hits, float seconds, bool fireball)
    {
        using var world = World(regular: 60f);
        world.StartMatch();
        var ball = Ball(world);
        var entity = ball.entity!;
        // Each hit has a soccer damage of 1, so it is the number of hits and not their strength
        // that reaches the limit of ten.
        for (var i = 0; i < hits; i++)
            entity.TakeHit((int)CardId.Cannon, new Hit { ColorGroup = CardColorConstants.BlueColor, SoccerDamage = 1, runtimePosition = new Vector3(0f, 0f, 0f) });
        world.Seconds(seconds, 0.05f);

        var damage = ball.GetComponent<SoccerBallDamage>()!;
        Assert.Equal(fireball, damage.isFullFireBall);
        Assert.Equal(fireball ? 1 : 0, Manager(world).fireBallUsedTimes);
        Assert.Equal(fireball, damage.fireEffect!.ActiveSelf);

        // Contact with a red unit: harmless, or the fireball's damage.
        var unit = new GameObject(world.Host, "Unit");
        // The target starts at 100 points and the full fireball damage is set to 25, hence 75
        // after contact. The trigger method is called directly, so no physics step is needed to
        // bring the bodies together.
        var target = unit.AddComponent<Entity>();
        target.colorGroup = CardColorConstants.RedColor;
        target.SetMaxTo(100);
        var body = unit.AddComponent<CircleCollider2D>();
        damage.OnTriggerEnter2D(body);
        Assert.Equal(fireball ? 75 : 100, target.Health);
    }

    /// <summary>
    /// At one push per 0.2 seconds, sixty frames of 1/60 second allow about five pushes. Six is
    /// accepted too, because the count depends on where the interval boundaries fall among the
    /// frames.
    /// </summary>
    [Fact]
    public void A_laser_hitting_every_frame_pushes_at_most_every_fifth_of_a_second_another_owner_every_hit()
    {
        using var world = World(regular: 60f);
        world.StartMatch();
        var push = Ball(world).GetComponent<BallHittablePushResolver>()!;

        // The counter on the ball keeps growing over both runs, so each run reports the difference
        // from its own start.
        int PushesOverOneSecond(Entity owner)
        {
            var before = push.PushCount;
            var hit = new Hit { ColorGroup = CardColorConstants.BlueColor, SoccerDamage = 1, HitOwner = owner };
            for (var frame = 0; frame < 60; frame++)
            {
                push.OnHit(hit);
                world.Seconds(1f / 60f);
            }
            return push.PushCount - before;
        }

        // The laser component is the only thing that tells the two owners apart. The object is
        // switched off before its components are added, so it serves just as an owner with a
        // position, three units below where the ball is at that moment.
        Entity Owner(bool laser)
        {
            var go = new GameObject(world.Host, laser ? "Laser" : "Gun");
            go.SetActive(false);
            go.Transform.Position = push.Transform.Position + new Vector3(0f, -3f, 0f);
            if (laser) go.AddComponent<LaserCardProduct>();
            return go.AddComponent<Entity>();
        }

        Assert.InRange(PushesOverOneSecond(Owner(laser: true)), 5, 6);
        Assert.Equal(60, PushesOverOneSecond(Owner(laser: false)));
    }

    [Fact]
    public void A_hard_hit_sends_the_ball_away_from_the_hitter_at_no_more_than_the_speed_limit_and_the_drag_slows_it()
    {
        using var world = World(regular: 60f);
        world.StartMatch();
        var ball = Ball(world);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        var start = ball.Transform.Position;
        // The hit lands one unit below the ball, so the push must point straight up. A soccer
        // damage of 5000 is large enough to run into the speed limit of 35.
        ball.entity!.TakeHit((int)CardId.Cannon, new Hit { ColorGroup = 1, SoccerDamage = 5000, runtimePosition = start + new Vector3(0f, -1f, 0f) });

        Assert.Equal(35f, rb.Velocity.Length(), 3);
        Assert.True(rb.Velocity.Y > 0f && MathF.Abs(rb.Velocity.X) < 0.01f);
        // Two seconds of frames: the limit must hold in each of them, with 0.01 allowed for
        // rounding, and the speed must have fallen below 10 by the end.
        for (var frame = 0; frame < 120; frame++)
        {
            world.Seconds(1f / 60f);
            Assert.True(rb.Velocity.Length() <= 35.01f);
        }
        // The drag slows it down.
        Assert.True(rb.Velocity.Length() < 10f);
    }

    /// <summary>
    /// In these rows index 0 admits buildings and flyers alike, 1 admits buildings alone, and 2
    /// admits the other types but not buildings. Index 3 and the negative index refuse the type
    /// they are tried with.
    /// </summary>
    [Theory]
    [InlineData(0, CardType.Building, true)]
    [InlineData(0, CardType.Flying, true)]
    [InlineData(1, CardType.Building, true)]
    [InlineData(1, CardType.Troop, false)]
    [InlineData(1, CardType.Spell, false)]
    [InlineData(1, CardType.Flying, false)]
    [InlineData(2, CardType.Building, false)]
    [InlineData(2, CardType.Troop, true)]
    [InlineData(2, CardType.Spell, true)]
    [InlineData(2, CardType.Flying, true)]
    [InlineData(3, CardType.Building, false)]
    [InlineData(-1, CardType.Troop, false)]
    public void The_debug_targeting_index_picks_the_card_types_that_may_aim_at_the_ball(int index, CardType type, bool may) =>
        Assert.Equal(may, SoccerInGameManager.GetCardCanTargetSoccerBall(index, type));

    /// <summary>
    /// The build type is debug in every row, so the rows vary only the device flag and the saved
    /// switch; both must be on.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_debug_targeting_test_applies_only_behind_the_debug_access_with_the_saved_test_on(bool debugDevice, bool testOn, bool applies)
    {
        using var world = World();
        Ombrell.Core.AppBuildType.Set(world.Host, Ombrell.Core.BuildType.Debug);
        world.Host.Preferences.SetInt(Ombrell.DebugPanel.DeviceIdCheckForDebug.CheatsKey, debugDevice ? 1 : 0);
        // A separate container and mode are used instead of the world's own, so the mode reads
        // exactly the saved settings bound here. Members without a binding stay null, and
        // injection comes before initialisation.
        var container = new global::Engine.Container.DiContainer { LeaveUnboundMembersNull = true };
        container.BindInstance(world.Host);
        container.BindInstance(new SoccerSettingsSaveable { IsDebugModeEnabled = testOn, CurrentTargetingSystemIndex = 1 });
        var mode = new SoccerModeManager();
        container.Inject(mode);
        mode.Initialize();
        mode.SetIsCurrentLevelInSoccerMode(true);

        var troop = new CardData { cardType = CardType.Troop, canTargetSoccerBall = true };
        var building = new CardData { cardType = CardType.Building, canTargetSoccerBall = true };
        // Null means that the debug test has no say, which differs from a refusal. With index 1
        // the test refuses the troop and admits the building; without the test, the troop's own
        // flag lets it target the ball.
        Assert.Equal(applies ? false : null, SoccerTargeting.DebugTest(mode, troop));
        Assert.Equal(applies ? true : null, SoccerTargeting.DebugTest(mode, building));
        Assert.Equal(!applies, SoccerTargeting.CanTargetNeutral(mode, troop, CardColorConstants.BlueColor, Vector2.Zero, null));
    }

    /// <summary>
    /// Entries come at 0, 0.5 and 1.1 seconds. The third is only 0.6 seconds after the refused
    /// second one and still counts, so a refused entry does not restart the one-second wait.
    /// </summary>
    [Fact]
    public void A_second_entry_of_the_ball_within_a_second_of_a_goal_does_not_count()
    {
        using var world = World(regular: 60f);
        world.StartMatch();
        var goal = new GameObject(world.Host, "Goal").AddComponent<GoalManager>(); // the opponent's goal: it scores for blue
        var ball = new GameObject(world.Host, "Ball") { Tag = GoalManager.BallTag }.AddComponent<CircleCollider2D>();

        goal.OnTriggerEnter2D(ball);
        world.Seconds(0.5f);
        goal.OnTriggerEnter2D(ball);
        Assert.Equal((1, 0), (Manager(world).currentPlayerScore, Manager(world).currentEnemyScore));

        world.Seconds(0.6f);
        goal.OnTriggerEnter2D(ball);
        Assert.Equal((2, 0), (Manager(world).currentPlayerScore, Manager(world).currentEnemyScore));
    }

    [Fact]
    public void A_long_spell_without_a_goal_doubles_the_elixir_and_a_goal_ends_it()
    {
        using var world = World(regular: 60f);
        world.Resolve<SoccerModeSettings>().secondsForActivateDoubleElixer = 5f;
        world.StartMatch();
        var bar = world.Sides.Player!.ElixirBar;

        // 6.5 seconds pass the threshold of 5 with room to spare. The regeneration rate must then
        // be the base rate times 2 times the bar's own coefficient.
        world.Seconds(6.5f, 0.05f);
        Assert.True(Manager(world).isDoubleElxierModeOn);
        Assert.Equal(2f, Manager(world).currentElixerMultiplier);
        Assert.Equal(world.Resolve<ElixirBarSettings>().replenishAmountPerSecond * 2f * bar.ExtraRegenerateCoef, bar.ElixirRegenRate_SoccerMode(), 4);

        // No time passes between the goal and the checks, so the multiplier has to drop back
        // within the goal call itself.
        SoccerGoals.Of(world.Host)!.GoalScore(true);
        Assert.False(Manager(world).isDoubleElxierModeOn);
        Assert.Equal(1f, Manager(world).currentElixerMultiplier);
    }
}
