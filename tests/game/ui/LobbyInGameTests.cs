using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.UI;

namespace Tests.Game.Ui;

/// <summary>The whole game from a level-5 data folder, tapped like a device: the lobby opens and its battle button starts one match.</summary>
public class LobbyInGameTests
{
    [Fact]
    public void Tapping_battle_prepares_then_starts_one_match_and_a_second_tap_is_absorbed()
    {
        using var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start();
        game.RunUntilStarted();
        Assert.True(game.RunUntil(() => Lobby(game) is { IsHidden: false }, 300), "the battle tab did not open");
        game.Frames(5);

        TapIfShown(game, BattleButtonName(game));
        TapIfShown(game, BattleButtonName(game));
        game.Frames(10);
        TapIfShown(game, BattleButtonName(game));
        var alphaStates = AlphaContainer(app).Resolve<ILevelStateTypeProvider>();
        game.RunUntil(() => alphaStates.CurrentType == LevelStateType.Started, 600);
        game.Frames(10);

        var states = game.Log.Messages().Where(m => m.StartsWith("[LevelState] Alpha: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "[LevelState] Alpha: SwitchingToHome", "[LevelState] Alpha: Prepared", "[LevelState] Alpha: Started" }, states);
        Assert.Equal(LevelStateType.Started, AlphaContainer(app).Resolve<ILevelStateTypeProvider>().CurrentType);
        // With the new versus screen the lobby closes a few seconds after the start.
        var lobby = Lobby(game)!;
        game.Frames(200);
        Assert.False(lobby.GameObject.ActiveSelf);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    private static global::Engine.Container.DiContainer AlphaContainer(TesquoApp app) =>
        app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;

    // The pooled battle tab, open or closed.
    private static Quillfen.Tesquo.UI.BattleWindow? Lobby(GameHost game) => game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>(includeInactive: true);

    // The plain button, or the play-bar button when the play bar is on.
    private static string BattleButtonName(GameHost game) => Lobby(game)!.battleButton!.GameObject.Name;

    // Once the match has taken the screen the lobby's button is gone, and a tap reaches nothing.
    private static void TapIfShown(GameHost game, string objectName)
    {
        if (game.Host.Objects.Find(objectName) is not { } target) return;
        game.Tap(target.GetComponent<RectTransform>()!.GetWorldRect().Center);
    }
}
