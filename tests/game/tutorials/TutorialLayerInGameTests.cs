/*
 * Starts the whole game headlessly up to the home screen and checks two features there that need
 * its real wiring: tutorial dialogs and live translation. StartHome seeds the save, starts the
 * game and hands back the host with the app; the test that receives them disposes the host. From
 * then on a test advances time only through the host, by RunUntil or Frames, and reads the results
 * from the scene's objects. Both tests end by requiring a log with no errors, so a failure the
 * screen doesn't show is caught too.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Tutorials;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Narrative;
using Zentil.Distribution;

namespace Tests.Game.Tutorials;

/// <summary>The tutorial layer and the translations in the whole game, from a level-5 data folder on the home screen.</summary>
public sealed class TutorialLayerInGameTests
{
    /// <summary>
    /// Seeding, screen size and language all have to be in place before Start. The language is set
    /// inside the host's scope, which is left again before the game starts. A null language leaves
    /// the game's own choice.
    /// </summary>
    private static (GameHost Game, TesquoApp App) StartHome(string? language = null)
    {
        var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.Host.UiScreen().SetSize(1080, 1920);
        if (language != null)
            using (game.Host.Enter())
                Localization.forcedLanguage = language;
        var app = game.Start();
        game.RunUntilStarted();
        // The pattern fails both for a window that doesn't exist yet and for one that exists but
        // is hidden, so the wait ends only when home is really showing.
        Assert.True(game.RunUntil(() => Ui.HomeInGameTests.Creator(app).TryGetWindow<HomeWindow>() is { IsHidden: false }, 300), "the home screen did not open");
        game.Frames(10);
        return (game, app);
    }

    /// <summary>The caption of the battle tab's big button (the play-bar form of it shows by default).</summary>
    private static string BattleCaption(GameHost game) =>
        game.Host.Objects.FindObjectsOfType<Label>().Single(l => l.Name == "Caption" && l.Transform.Parent!.GameObject.Name.StartsWith("BattleButton", StringComparison.Ordinal)).Text;

    [Fact]
    public void The_hand_and_the_blockers_are_handed_out_and_a_dialog_plays_over_home_to_its_end()
    {
        var (game, app) = StartHome();
        using var _ = game;
        // The hand and the blockers are resolved from the Alpha mode's own container, not from the
        // app's.
        var mode = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        Assert.NotNull(mode.Resolve<IProvider<TutorialHand>>().Instance);
        Assert.NotNull(mode.Resolve<IProvider<InputBlockers>>().Instance);
        Assert.False(mode.Resolve<IProvider<TutorialHand>>().Instance!.GameObject.ActiveSelf);

        var manager = NarrativeManager.InstanceOf(game.Host)!;
        var view = NarrativeEvents.Of(game.Host).View!;
        var ended = false;
        var lines = new List<string>();
        manager.Play("GameLoop_Tutorial_1", () => ended = true);
        // The condition also plays the part of the player. It clicks only once the view accepts
        // clicks and the text has finished playing, so a line is recorded complete and once;
        // without the second check a half-typed text could be stored and the count of three would
        // be wrong.
        Assert.True(game.RunUntil(() =>
        {
            if (view.CanClick && !view.TextView.IsPlaying)
            {
                lines.Add(RichText.Strip(view.TextView.CurrentText));
                view.OnClick();
            }
            return ended;
        }, 6000), "the dialog did not end");
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Welcome to your base!", lines[0]);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_forced_language_shows_on_the_home_screen_and_a_language_change_reaches_its_labels()
    {
        var (game, _) = StartHome("DE");
        using var __ = game;
        Assert.Equal("Kampf", BattleCaption(game));
        // StartHome has already left the host's scope, so it is entered again for the change.
        // Setting the field alone is not relied on: TranslateAll follows it, and two frames pass
        // before the labels are read.
        using (game.Host.Enter())
        {
            Localization.forcedLanguage = "FR";
            Localization.TranslateAll();
        }
        game.Frames(2);
        Assert.Equal("Combat", BattleCaption(game));
        Assert.Contains(game.Host.Objects.FindObjectsOfType<Label>(), l => l.Name == "Label" && l.Text == "Cartes");
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
