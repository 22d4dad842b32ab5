/*
 * Starts the whole game on prepared save data and steps frames until a condition holds, so
 * startup, mode switching and level flow are exercised together. Saves, and in the last test the
 * schedule resource, have to be written before Start for the startup to read them. The tests then
 * look into the running app through its containers and scene objects. Where a player should be
 * sent back, they wait for both the Alpha mode and a visible battle window, since the mode alone
 * does not show that home is on screen.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Engine;

namespace Tests.Game.App.Modes;

/// <summary>
/// The second mode is built but has nothing to play: the shipped schedule keeps players in the card battle, and
/// whatever a schedule says, the level flow never leaves a player in one of its levels.
/// </summary>
public class SecondModeTests
{
    private static DiContainer ModeContainer(TesquoApp app, GameModeType type) =>
        app.Container.Resolve<ModeContextHolderProvider>().GetBy(type).Container;

    private static GameModesController Modes(TesquoApp app) => app.Container.Resolve<GameModesController>();

    /// <summary>
    /// Inactive objects are searched too, and the pattern then demands a window that is neither
    /// hidden nor inactive. With no window at all the pattern fails on null, so the answer is false
    /// and polling can go on.
    /// </summary>
    private static bool IsHome(GameHost game) =>
        game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>(includeInactive: true) is { IsHidden: false, GameObject.ActiveInHierarchy: true };

    /// <summary>Past the levels the old schedule gave the second mode, the next match is still a card battle.</summary>
    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    public void A_player_past_level_thirteen_plays_the_next_match_as_a_card_battle(int level)
    {
        using var game = new GameHost();
        game.SeedLevel(level);
        game.SeedInts(("TutorialGameCount", 5));
        var app = game.Start();
        game.RunUntilStarted();
        Assert.Equal(GameModeType.Alpha, Modes(app).CurrentModeType);
        Assert.True(game.RunUntil(() => IsHome(game), 600), "the battle tab did not show");

        var lobby = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>(includeInactive: true)!;
        // Taps the centre of the button on screen instead of calling its handler, so the input
        // path is tested as well.
        game.Tap(lobby.battleButton!.GetComponent<RectTransform>()!.GetWorldRect().Center);
        var alpha = ModeContainer(app, GameModeType.Alpha).Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => alpha.CurrentType == LevelStateType.Started, 60 * 30), "the battle button started no card battle");
        Assert.Equal(level, Modes(app).CurrentMode.LevelProvider.CurrentLevelNumber);
    }

    [Fact]
    public void The_second_mode_entered_directly_completes_its_level_and_returns_the_player_to_the_card_battle()
    {
        using var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        var app = game.Start();
        game.RunUntilStarted();
        var modes = Modes(app);
        // Kept from the mode list because CurrentMode is Alpha again by the time Beta's level is
        // checked.
        var beta = modes.GameModes.Single(m => m.Type == GameModeType.Beta);

        Task entered;
        using (game.Host.Enter())
        {
            // The local function joins both awaits into one task, so entered completes only once
            // SkippingHome has. The host is entered for the synchronous start; the rest runs as
            // frames are stepped.
            entered = Enter();
            async Task Enter()
            {
                await modes.ChangeModeTo(GameModeType.Beta);
                await beta.LevelStateController.SkippingHome();
            }
        }
        // The failure text is built even when the wait succeeds, so Beta's state provider must be
        // resolvable either way.
        Assert.True(game.RunUntil(() => entered.IsCompleted && modes.CurrentModeType == GameModeType.Alpha && IsHome(game), 600),
            "the player was left in the second mode; state " + ModeContainer(app, GameModeType.Beta).Resolve<ILevelStateTypeProvider>().CurrentType);
        // Nothing awaits the task, so a fault in it would go unnoticed without this check.
        Assert.True(entered.IsCompletedSuccessfully, entered.Exception?.ToString());

        Assert.Contains("[LevelState] Beta: this level has nothing to play; completing it", game.Log.Messages(LogLevel.Warning));
        // Beta had no saved level and began at 1, so 2 means its level was completed, while Alpha
        // keeps its seeded 5.
        Assert.Equal(2, beta.LevelProvider.CurrentLevelNumber);
        Assert.Equal(5, modes.CurrentMode.LevelProvider.CurrentLevelNumber);
        Assert.Empty(game.Log.Messages(LogLevel.Error).Concat(game.Log.Messages(LogLevel.Exception)));
    }

    /// <summary>The schedule shipped before: nine card-battle levels, then one of the second mode.</summary>
    private const string NineAndOne =
        "{ \"tutorialsSwitchingSets\": [ { \"gameModeType\": \"Alpha\", \"levelsAmount\": 3 } ], " +
        "\"mainSwitchingSets\": [ { \"gameModeType\": \"Alpha\", \"levelsAmount\": 9 }, { \"gameModeType\": \"Beta\", \"levelsAmount\": 1 } ], " +
        "\"tutorialModesOrder\": [ \"Alpha\", \"Alpha\", \"Alpha\" ], " +
        "\"mainModesOrder\": [ \"Alpha\", \"Alpha\", \"Alpha\", \"Alpha\", \"Alpha\", \"Alpha\", \"Alpha\", \"Alpha\", \"Alpha\", \"Beta\" ] }";

    /// <summary>
    /// Both rows start on overall level 13 (13 + 1 - 1 and 12 + 2 - 1). After three tutorial levels
    /// that is the tenth main entry, the one Beta entry in the schedule.
    /// </summary>
    [Theory]
    [InlineData(13, 1)]   // the second mode's first level: straight into it, then completed
    [InlineData(12, 2)]   // a later level of it: its home, which sends the player back
    public void Whatever_the_schedule_a_start_never_parks_the_player_in_a_level_that_cannot_end(int alphaLevel, int betaLevel)
    {
        using var game = new GameHost(ownResources: true);
        game.WriteResource("Settings/ScheduledModeSwitchingSettings", NineAndOne);
        var security = game.Host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
        var document = Newtonsoft.Json.Linq.JObject.Parse(
            $"{{ \"LevelSaveAlpha\": {{ \"Level\": {alphaLevel} }}, \"LevelSaveBeta\": {{ \"Level\": {betaLevel} }} }}");
        // Packed with the security settings loaded from the game's own resources, so that the game
        // can read the file. It sets a level for each mode, where SeedLevel takes a single number.
        File.WriteAllBytes(Path.Combine(game.Host.DataPath, "save.dat"), new Ombrell.Saves.SavePacker(security).Pack(document));
        game.SeedInts(("TutorialGameCount", 5));
        var app = game.Start();
        game.RunUntilStarted();
        // Proves the start did go into Beta; without it the test could pass by never leaving
        // Alpha.
        Assert.Contains("First mode entered: Beta", string.Join("\n", game.Log.Messages()));

        Assert.True(game.RunUntil(() => Modes(app).CurrentModeType == GameModeType.Alpha && IsHome(game), 600),
            "the player was left in the second mode");
        // Matches the prefix only, because the two rows leave Beta by different routes.
        Assert.Contains(game.Log.Messages(LogLevel.Warning), m => m.StartsWith("[LevelState] Beta", StringComparison.Ordinal));
        Assert.Equal(alphaLevel, Modes(app).CurrentMode.LevelProvider.CurrentLevelNumber);
    }
}
