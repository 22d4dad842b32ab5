/*
 * Drives a running game through screen taps and reads back which clips its audio recorder logged.
 * Heard is the common path: it clears the recorder, performs the tap, steps frames and keeps the
 * names found in TapSounds, while Center, OnScreen and BattleButton supply what to tap. The first
 * test walks through card, shop, settings and battle buttons in one session; the second repeats
 * part of that walk with sounds switched off and then on. Steps rely on the windows that earlier
 * steps opened or closed, so their order matters.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.UI;
using Tests.Game.Cards.Screen;

namespace Tests.Game.Feedbacks;

/// <summary>
/// The menus' taps through the whole game, heard in the game's sound output: each kind of button plays its own
/// sound and asks for the button haptic, the settings' switches play theirs, and nothing sounds while sounds are off.
/// </summary>
public class ButtonSoundsInGameTests
{
    /// <summary>
    /// Heard drops clips that are not listed here, so a new button sound must be added before these
    /// tests can notice it.
    /// </summary>
    private static readonly string[] TapSounds = ["ButtonTap", "DockButtonTap", "BattleStartButtonTap", "ShopBuyButtonTap", "CardUpgradeButtonTap"];

    [Fact]
    public void Each_kind_of_button_plays_its_tap_sound_and_asks_for_the_button_haptic()
    {
        // The old card design upgrades from the tile itself.
        using var kit = new CardsScreenKit("{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": false } }");
        var game = kit.Game;
        var haptics = 0;
        ButtonSoundInvoker.RequestsOf(game.Host).Requested += () => haptics++;

        var cannon = kit.List.SelectableCardViews.Single(t => t.Card!.CardId == CardId.Cannon);
        Assert.Equal(["CardUpgradeButtonTap"], Heard(game, () => kit.Tap(cannon.upgradeButton!)));
        Assert.Equal(1, haptics);
        CloseAll(kit);

        Assert.Equal(["DockButtonTap"], Heard(game, () => game.Tap(HomeTemplates.TabPrefix + "ShopWindow")));
        var buy = OnScreen(game, "ShopBuyButtonTap");
        Assert.Equal(["ShopBuyButtonTap"], Heard(game, () => game.Tap(Center(buy))));
        CloseAll(kit);

        Assert.Equal(["DockButtonTap"], Heard(game, () => game.Tap(HomeTemplates.TabPrefix + "BattleWindow")));
        Assert.Equal(["ButtonTap"], Heard(game, () => game.Tap(LobbyTemplates.SettingsButtonName)));
        Assert.NotNull(kit.Creator.TryGetWindow<SettingsWindow>());
        // The music switch is tapped twice so that both directions are heard and music ends as it
        // began. Sounds themselves stay on, so each tap is audible.
        Assert.Equal(["ButtonTap"], Heard(game, () => game.Tap(Center(game.Host.Objects.FindObjectOfType<MusicSettingsToggle>()!.toggle!))));
        Assert.Equal(["ButtonTap"], Heard(game, () => game.Tap(Center(game.Host.Objects.FindObjectOfType<MusicSettingsToggle>()!.toggle!))));
        Assert.Equal(["ButtonTap"], Heard(game, () => game.Tap(Center(kit.Creator.TryGetWindow<SettingsWindow>()!.GetComponentInChildren<CloseWindowButton>()!))));
        // Closing may take several frames, so the test waits up to 120 of them for the window to
        // go before it taps the battle button.
        Assert.True(game.RunUntil(() => kit.Creator.TryGetWindow<SettingsWindow>() == null, 120));

        // The count is read afresh because the taps since the card upgrade may have raised it;
        // only the battle tap's single request is measured.
        var before = haptics;
        Assert.Equal(["BattleStartButtonTap"], Heard(game, () => game.Tap(Center(BattleButton(game)))));
        Assert.Equal(before + 1, haptics);
        Assert.Empty(game.Log.Messages(LogLevel.Warning).Where(m => m.Contains("not found in dictionary", StringComparison.Ordinal)));
    }

    [Fact]
    public void While_sounds_are_off_no_tap_sounds_and_the_sounds_switch_is_heard_only_when_it_turns_them_on()
    {
        var (game, app) = Tests.Game.Ui.HomeInGameTests.StartHome();
        using var _ = game;
        var creator = Tests.Game.Ui.HomeInGameTests.Creator(app);
        game.Tap(LobbyTemplates.SettingsButtonName);
        game.Frames(30);
        var sound = game.Host.Objects.FindObjectOfType<SoundSettingsToggle>()!.toggle!;
        var music = game.Host.Objects.FindObjectOfType<MusicSettingsToggle>()!.toggle!;

        // What is heard follows the state the switch leaves behind: this tap turns sounds off and
        // is silent, while the last one turns them on and plays.
        Assert.Empty(Heard(game, () => game.Tap(Center(sound))));
        Assert.False(app.Container.Resolve<ISounds>().SoundsEnabled);
        Assert.Empty(Heard(game, () => game.Tap(Center(music))));
        Assert.Empty(Heard(game, () => game.Tap(Center(creator.TryGetWindow<SettingsWindow>()!.GetComponentInChildren<CloseWindowButton>()!))));
        game.Frames(30);
        Assert.Empty(Heard(game, () => game.Tap(HomeTemplates.TabPrefix + "ShopWindow")));
        Assert.Empty(Heard(game, () => game.Tap(HomeTemplates.TabPrefix + "BattleWindow")));

        game.Tap(LobbyTemplates.SettingsButtonName);
        game.Frames(30);
        // The settings window was closed and opened again, so the toggle is looked up anew instead
        // of using the reference taken from the first opening.
        sound = game.Host.Objects.FindObjectOfType<SoundSettingsToggle>()!.toggle!;
        Assert.Equal(["ButtonTap"], Heard(game, () => game.Tap(Center(sound))));
        Assert.True(app.Container.Resolve<ISounds>().SoundsEnabled);
    }

    /// <summary>The tap sounds started while <paramref name="act"/> ran and the frames after it.</summary>
    private static List<string> Heard(GameHost game, Action act)
    {
        var recorder = game.Host.Audio().Recorder;
        // The recorder belongs to the host and keeps its entries between calls, so without this
        // the clips of earlier steps would be counted again.
        recorder.Clear();
        act();
        // The extra frames leave time for a sound that starts only after the tap call has
        // returned.
        game.Frames(20);
        return recorder.Plays.Select(p => p.ClipName).Where(TapSounds.Contains).ToList();
    }

    private static Vector2 Center(Component c) => c.GetComponent<RectTransform>()!.GetWorldRect().Center;

    /// <summary>A live button on the screen whose tap plays <paramref name="sound"/>.</summary>
    private static Button OnScreen(GameHost game, string sound)
    {
        var screen = new Vector2(game.Host.UiScreen().Width, game.Host.UiScreen().Height);
        // The centre must lie within the screen's width and more than 200 from its top and bottom
        // edges: at a height of 2000, Y has to be between 200 and 1800. First throws if no button
        // qualifies.
        return game.Host.Objects.FindObjectsOfType<ButtonSoundInvoker>().Where(i => i._sound == sound)
            .Select(i => i.GetComponent<Button>()!)
            .First(b => b.IsActive() && b.IsInteractable() && Center(b) is var c && c.X > 0 && c.Y > 200 && c.X < screen.X && c.Y < screen.Y - 200);
    }

    /// <summary>
    /// Inactive buttons are ignored, and Single throws unless exactly one active battle button
    /// remains.
    /// </summary>
    private static Button BattleButton(GameHost game) =>
        game.Host.Objects.FindObjectsOfType<ButtonSoundInvoker>().Single(i => i._sound == "BattleStartButtonTap" && i.GameObject.ActiveInHierarchy).GetComponent<Button>()!;

    private static void CloseAll(CardsScreenKit kit)
    {
        // ToList fixes the set of windows before the loop, since closing one may change
        // CurrentWindows during the enumeration. Windows already closing are skipped, and the
        // frames afterwards let the closings play out.
        foreach (var window in kit.Creator.CurrentWindows.Where(w => w.IsPopup && !w.IsClosing).ToList()) window.Close();
        kit.Game.Frames(60);
    }
}
