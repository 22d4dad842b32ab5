/*
 * Drives the battle tab of a complete running game through its remote config, save file and screen
 * taps. Started writes all of the state before the game starts, waits for the battle button and
 * clears other windows out of the way; the tests then tap real screen positions and read which
 * parts of the button are visible. Fades and window changes need frames to pass, so those checks
 * follow a Frames call, while the band and mode checks read the state straight after the tap.
 */
using Engine;
using Engine.Ui;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo;
using Quillfen.Tesquo.GameTypes;
using Ombrell.Ui;
using Quillfen.Tesquo.Modes;
using GameMode = Quillfen.Tesquo.GameTypes.GameMode;
using Zentil.Distribution;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.UI;
using Tests.Engine;

namespace Tests.Game.Meta.Teams;

/// <summary>The battle button of the running game: the ranked switch, its looks, the game-type window and the indicators beside it.</summary>
public sealed class RankedGameSwitchTests
{
    /// <summary>
    /// Ranked must be explicitly not forced here: a config that leaves the teams entry out keeps
    /// the player in ranked and hides the switch, as the second case of the theory below shows.
    /// </summary>
    private const string AllOn = "{ \"TalvikSystemConfig\": { \"isEnabled\": false }, \"TeamsRemoteConfig\": { \"isForceStayInRanked\": false }, "
                                 + "\"SoccerModeRemoteConfig\": { \"isEnabled\": true }, \"ChestsRemoteConfig\": { \"isEnabled\": true }, "
                                 + "\"TicketsSystemRemoteConfig\": { \"isEnabled\": true } }";

    /// <summary>
    /// Builds the save from the flags, starts the game and returns it with the battle tab
    /// uncovered; the caller disposes it. Level, tutorials, config, save file and screen size are
    /// all set before Start, so that the game loads them rather than its defaults.
    /// </summary>
    private static GameHost Started(string remote, bool teamsUnlocked, bool soccerReady, int winStreak)
    {
        var game = new GameHost();
        game.SeedLevel(8);
        // The teams tour would cover the tab.
        game.SeedInts(("TutorialGameCount", 5), ("TeamsUnlockTutorial", 1), ("TeamsUnlockTutorial_RankedForcedOn", 1));
        game.SeedRemoteConfig(remote);
        // Ranked games are saved as enabled even when teams are locked, so the locked case proves
        // that the lock wins over the saved choice.
        var document = new JObject
        {
            ["LevelSaveAlpha"] = new JObject { ["Level"] = 8, ["LevelCompleteAmount"] = 7, ["CurrentWinStreak"] = winStreak },
            ["NewOnboardingV2Tutorial"] = new JObject { ["WasCompleted"] = true },
            [TeamsSettingsSaveable.Id] = new JObject { ["IsUnlocked"] = teamsUnlocked, ["IsRankedGamesEnabled"] = true, ["WasTeamSelected"] = true },
            [SoccerSettingsSaveable.Id] = new JObject { ["IsUnlocked"] = soccerReady },
            ["SoccerModeUnlockedTutorial"] = new JObject { ["TutorialBeforeMatchWasCompleted"] = soccerReady },
            ["SoccerModeUnlockedTutorialAfterMatchTutorial"] = new JObject { ["TutorialAfterMatchWasCompleted"] = true },
        };
        // The file has to be packed with the game's own security settings, or the game could not
        // read it back as its save.
        var security = game.Host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
        File.WriteAllBytes(Path.Combine(game.Host.DataPath, "save.dat"), new Ombrell.Saves.SavePacker(security).Pack(document));
        game.Host.UiScreen().SetSize(1080, 1920);
        game.Start();
        game.RunUntilStarted();
        // Button gives null until a battle window exists, and the pattern then simply fails, so
        // the wait covers both a missing window and an inactive button.
        Assert.True(game.RunUntil(() => Button(game) is { IsActiveAndEnabled: true }, 600), "the battle tab did not open");
        game.Frames(120);
        // A window left open over the tab could take the taps meant for the button. The list is
        // completed before the first Close, so closing can't disturb the search.
        foreach (var w in game.Host.Objects.FindObjectsOfType<Window>().Where(w => w.GameObject.ActiveInHierarchy && w.GetType().Name is not ("HomeWindow" or "BattleWindow" or "ResourcesWindow")).ToList())
            w.Close();
        game.Frames(30);
        return game;
    }

    private static RankedGameButtonHandler? Button(GameHost game) => game.Host.Objects.FindObjectOfType<BattleWindow>()?.battleButton;

    /// <summary>
    /// Looks in the container of the Alpha mode, so the game has to be started first.
    /// </summary>
    private static T Resolve<T>(GameHost game) => game.App!.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<T>();

    /// <summary>
    /// A missing part counts as not shown, and so does an active part under an inactive parent.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    private static bool Shown(GameObject? o) => o is { ActiveInHierarchy: true };

    [Fact]
    public void With_every_switch_on_the_switch_toggles_the_looks_and_the_mode_button_picks_the_ball_match_in_its_window()
    {
        using var game = Started(AllOn, teamsUnlocked: true, soccerReady: true, winStreak: 3);
        var button = Button(game)!;
        var teams = Resolve<TeamsController>(game);

        // Ranked and the ball mode unlocked: only the streak-only band; the streak bar shown; the indicators of the chests mode.
        Assert.True(Shown(button._rankedSwitch));
        Assert.True(Shown(button.gameTypeSwitcherButton));
        // Exactly one of the three bands may be visible; comparing them together catches two
        // showing at once.
        Assert.Equal((false, false, true), (Shown(button.backgroundNormal), Shown(button.backgroundRanked), Shown(button.backgroundRankedWinStreakOnly)));
        Assert.False(Shown(button.buttonGlow));
        Assert.True(Shown(button.ticketsIndicator));
        Assert.True(Shown(button.winStreakObject));
        Assert.Equal("3", button.winStreakValue!.Text);
        Assert.Equal(1f, button._winStreakBar!.Alpha);
        Assert.Equal(Localization.GetTranslation("Generic.BattleModeName"), button.currentEnabledModeText!.Text);
        Assert.True(Shown(button.currentEnabledModeText) && Shown(button.currentEnabledModeIcon));

        // Off: the normal band and the glow, the streak bar fades out, the cloud names the normal mode and then goes.
        game.Tap(button._rankedSwitch!.GetComponent<RectTransform>()!.GetWorldRect().Center);
        Assert.False(teams.IsRankedGameEnabled());
        Assert.Equal((true, false, false), (Shown(button.backgroundNormal), Shown(button.backgroundRanked), Shown(button.backgroundRankedWinStreakOnly)));
        Assert.True(Shown(button.buttonGlow));
        Assert.True(Shown(button._rankedOffPanel) && !Shown(button._rankedOnPanel));
        Assert.True(Shown(button._modeInfoCloud) && Shown(button._normalModeText) && !Shown(button._rankedModeText));
        // Thirty frames are enough for the fade to reach 0, yet the view stays active: alpha hides
        // it, not deactivation.
        game.Frames(30);
        Assert.Equal(0f, button._winStreakBar.Alpha);
        Assert.True(Shown(button.winStreakBarView), "the bar fades rather than vanishing");
        // The cloud is gone by 120 frames after the tap, counting the 30 already run.
        game.Frames(90);
        Assert.False(Shown(button._modeInfoCloud));

        // Back on: ranked again, the bar fades in.
        game.Tap(button._rankedSwitch.GetComponent<RectTransform>()!.GetWorldRect().Center);
        Assert.True(teams.IsRankedGameEnabled());
        Assert.True(Shown(button._rankedModeText) && !Shown(button._normalModeText));
        game.Frames(30);
        Assert.Equal(1f, button._winStreakBar.Alpha);

        // The mode button opens the game-type window; the ball match closes it and the button names the ball match.
        game.Tap(button.gameTypeSwitcherButton!.GetComponent<RectTransform>()!.GetWorldRect().Center);
        game.Frames(30);
        var window = game.Host.Objects.FindObjectOfType<GameTypeWindow>();
        Assert.True(Shown(window), "the game-type window did not open");
        // Keyed by game type, which also demands that no two buttons in the window share one,
        // since a duplicate key throws.
        var options = window!.GetComponentsInChildren<GameTypeButton>().ToDictionary(b => b.myGameType);
        Assert.True(options[GameMode.NONE].IsComingSoon);
        Assert.False(options[GameMode.ColorBall].IsComingSoon);
        game.Tap(options[GameMode.ColorBall].GetComponent<RectTransform>()!.GetWorldRect().Center);
        game.Frames(60);
        Assert.Equal(GameMode.ColorBall, Resolve<GameTypeController>(game).GetCurrentEnabledGameType());
        // Passes whether the closed window was destroyed or only deactivated, as Shown treats both
        // as hidden.
        Assert.False(Shown(game.Host.Objects.FindObjectOfType<GameTypeWindow>()));
        Assert.Equal(Localization.GetTranslation("Generic.SoccerModeName"), button.currentEnabledModeText.Text);

        // The name follows the language.
        try
        {
            Localization.SetLanguage("FR");
            // No frames run between the language change and this check, so the label has to react
            // to the change itself.
            Assert.Equal(Localization.GetTranslation("Generic.SoccerModeName", "FR"), button.currentEnabledModeText.Text);
            Resolve<GameTypeController>(game).ChangeGameType(GameMode.Arena);
            Assert.Equal("Bataille", button.currentEnabledModeText.Text);
        }
        finally
        {
            // The language is static and would leak into other tests if a failed check skipped
            // this reset.
            Localization.SetLanguage("EN");
        }
        // Covers the whole run, from start-up to the last mode change.
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The first case locks teams with ranked not forced. The second unlocks them and leaves the
    /// teams config out, which forces ranked. Neither enables the ball, chests or tickets modes.
    /// </summary>
    [Theory]
    [InlineData(false, "{ \"TalvikSystemConfig\": { \"isEnabled\": false }, \"TeamsRemoteConfig\": { \"isForceStayInRanked\": false } }")]
    [InlineData(true, "{ \"TalvikSystemConfig\": { \"isEnabled\": false } }")]
    public void Locked_teams_or_ranked_forced_on_hide_the_switch_and_without_the_ball_or_chests_modes_their_parts_stay_hidden(bool teamsUnlocked, string remote)
    {
        using var game = Started(remote, teamsUnlocked, soccerReady: false, winStreak: 3);
        var button = Button(game)!;
        Assert.False(Shown(button._rankedSwitch));
        Assert.False(Shown(button.gameTypeSwitcherButton));
        // One game type: the button says "Battle" once, with no mode caption under it.
        Assert.False(Shown(button.currentEnabledModeText));
        Assert.False(Shown(button.currentEnabledModeIcon));
        Assert.Single(button.GetComponentsInChildren<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text == "Battle"));
        Assert.False(Shown(button.ticketsIndicator));
        Assert.False(Shown(button.winStreakObject));
        Assert.False(Shown(button.backgroundRankedWinStreakOnly));
        // Locked: no band at all and no streak bar; forced ranked: the ranked band and the bar.
        Assert.Equal((false, teamsUnlocked), (Shown(button.backgroundNormal), Shown(button.backgroundRanked)));
        Assert.Equal(teamsUnlocked, Shown(button.winStreakBarView));
    }
}
