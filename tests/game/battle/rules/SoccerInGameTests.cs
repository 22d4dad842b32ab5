/*
 * Drives the whole game through its interface to show that two flags stay apart: `IsModeEnabled`,
 * the player's saved choice, and `IsCurrentLevelInSoccerMode`, which belongs to one match. The
 * ball mode is chosen while locked, so the first match runs on an ordinary arena; after the return
 * home and the unlock, the second runs on the ball arena. `Play` taps the battle button and waits
 * for the start, and `Lobby` finds the tab on show.
 */
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.Battle.Match;

/// <summary>The whole game from a level-5 data folder: the player's ball-mode choice against the ball flag of each match.</summary>
public sealed class SoccerInGameTests
{
    [Fact]
    public void The_saved_choice_survives_an_arena_match_and_the_next_ball_match_runs_on_Soccer_1_with_the_flag_set_throughout()
    {
        using var game = new GameHost();
        // Level, tutorial count and config are seeded before `Start`, so that the game finds them
        // as it loads.
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.SeedRemoteConfig("""{ "SoccerModeRemoteConfig": { "isEnabled": true, "TrophiesNeededToUnlock": 100 } }""");
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start();
        game.RunUntilStarted();
        // The match services come from the Alpha mode's own container, not from the app's.
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var soccer = alpha.Resolve<SoccerModeManager>();
        var fields = alpha.Resolve<FieldDataProvider>();
        Assert.True(game.RunUntil(() => Lobby(game) is { IsHidden: false }, 300), "the battle tab did not open");

        // Chosen while still locked (too few trophies): the builder picks an arena match.
        using (game.Host.Enter()) alpha.Resolve<GameTypeController>().ChangeGameType(Quillfen.Tesquo.GameTypes.GameMode.ColorBall);
        Play(game, states);
        Assert.NotEqual("Soccer_1", fields.LastArenaId);
        Assert.False(soccer.IsCurrentLevelInSoccerMode);
        Assert.True(soccer.IsModeEnabled);
        // The host is made current just for this call, which the test makes from outside the
        // game's frames.
        using (game.Host.Enter()) alpha.Resolve<ILevelStateController>().SwitchingToHome();
        Assert.True(game.RunUntil(() => Lobby(game) is { IsHidden: false } && states.CurrentType == LevelStateType.Left, 600), "no way home");
        Assert.True(soccer.IsModeEnabled);

        // Unlocked directly, with no second choice of mode, so the ball match below must come from
        // the choice saved earlier.
        soccer.IsUnlocked = true;
        var flags = new List<(LevelStateType, bool)>();
        // Attached after the first match, so only the second is recorded. The flag is read inside
        // each change: set later than `Prepared`, it would be listed as false.
        states.LevelStateWasChanged += () => flags.Add((states.CurrentType, soccer.IsCurrentLevelInSoccerMode));
        Play(game, states);
        game.Frames(600);

        Assert.Equal("Soccer_1", fields.LastArenaId);
        // The list is exact, so any further state change during the 600 frames would fail too.
        Assert.Equal([(LevelStateType.Prepared, true), (LevelStateType.Started, true)], flags);
        Assert.True(soccer.IsCurrentLevelInSoccerMode);
        Assert.Equal(LevelStateType.Started, states.CurrentType);
        var manager = alpha.Resolve<SoccerInGameManager>();
        Assert.True(manager.IsRunning);
        Assert.NotNull(manager.currentSoccerBall);
        Assert.NotNull(manager.Dressing?.playerGoal);
        Assert.Equal(60f, alpha.Resolve<MatchTimer>().currentTimeTarget);
    }

    private static void Play(GameHost game, ILevelStateTypeProvider states)
    {
        game.Frames(30);
        var button = Lobby(game)!.battleButton!.GameObject;
        // Taps the button's centre on the screen instead of calling its handler, so the start goes
        // through the real input path.
        game.Tap(button.GetComponent<RectTransform>()!.GetWorldRect().Center);
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 900), "the match did not start");
    }

    // The battle tab on show (a left match may leave a pooled one behind).
    private static Quillfen.Tesquo.UI.BattleWindow? Lobby(GameHost game) =>
        game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.UI.BattleWindow>(includeInactive: true).FirstOrDefault(w => !w.IsHidden && w.GameObject.ActiveInHierarchy);
}
