/*
 * Tests the settings toggles and the button, toggle and collider sound invokers singly, on a
 * headless FeedbacksGame. Each test builds an object, has the container inject it, sets it off
 * through its toggle, button or physics body, and reads the outcome from Played, Pulses or
 * Signals. The UI objects stay inactive until their fields are set and injection is done, so they
 * become active with everything in place. The recorded lists keep growing within a test, so later
 * expectations repeat the earlier entries.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Feedbacks;
using Quillfen.Tesquo.Sounds;

namespace Tests.Game.Feedbacks;

public class FeedbackComponentsTests
{
    /// <summary>
    /// Returns the component after one frame, once it has taken its state from the settings. The
    /// isOn argument is only the toggle's value beforehand and is picked to be wrong, so that a
    /// component which failed to read the setting would be caught. With inverted set, the toggle
    /// shows the opposite of the setting: sounds off gives on.
    /// </summary>
    private static T AddToggle<T>(FeedbacksGame game, bool isOn, bool inverted = true) where T : SettingsToggle, new()
    {
        var canvas = UiFactory.CreateCanvas(game.Host, "Canvas");
        var go = UiFactory.CreateUiObject(game.Host, "Toggle", canvas.Transform).GameObject;
        go.SetActive(false);
        go.AddComponent<Toggle>().IsOn = isOn;
        var component = go.AddComponent<T>();
        component.inverted = inverted;
        game.Container.InjectGameObject(go);
        go.SetActive(true);
        game.Frames(1);
        return component;
    }

    [Fact]
    public void An_inverted_sound_toggle_shows_on_while_sounds_are_off_and_switching_it_off_turns_sounds_on()
    {
        using var game = new FeedbacksGame();
        game.Sounds.SoundsEnabled = false;
        var component = AddToggle<SoundSettingsToggle>(game, isOn: false);
        var toggle = component.toggle!;
        Assert.True(toggle.IsOn);
        // The toggle has just moved from off to on to match the setting. That is not a user's
        // change, so no signal may be sent.
        Assert.Empty(game.Signals);

        toggle.IsOn = false;
        Assert.True(game.Sounds.SoundsEnabled);
        Assert.Equal(["Sound on"], game.Signals);
        // Heard after the switch: turning sounds on plays the tap sound...
        Assert.Equal(["ButtonTap"], game.Played);

        // ...and turning them off is silent.
        toggle.IsOn = true;
        Assert.False(game.Sounds.SoundsEnabled);
        Assert.Equal(["Sound on", "Sound off"], game.Signals);
        Assert.Equal(["ButtonTap"], game.Played);
    }

    [Fact]
    public void A_plain_music_toggle_follows_the_switch_as_it_is()
    {
        using var game = new FeedbacksGame();
        var toggle = AddToggle<MusicSettingsToggle>(game, isOn: false, inverted: false).toggle!;
        // Music is enabled at the start and nothing is inverted, so the toggle must have risen
        // from off to on. This also makes the switch to off below a real change.
        Assert.True(toggle.IsOn);
        Assert.Empty(game.Signals);

        toggle.IsOn = false;
        Assert.False(game.Sounds.MusicEnabled);
        Assert.False(game.View.Source.Enabled);
        Assert.Equal(["Music off"], game.Signals);
    }

    [Fact]
    public void The_vibration_toggle_confirms_with_the_settings_button_haptic_only_when_switched_on()
    {
        using var game = new FeedbacksGame();
        // AddToggle inverts by default, so on means vibrations are disabled. They start enabled,
        // which is why the toggle drops from on to off here.
        var toggle = AddToggle<VibroSettingsToggle>(game, isOn: true).toggle!;
        Assert.False(toggle.IsOn);

        toggle.IsOn = true;
        Assert.False(game.Vibrations.Enabled);
        Assert.Empty(game.Pulses);
        toggle.IsOn = false;
        Assert.True(game.Vibrations.Enabled);
        // The expected strength is looked up in the settings under the index they name for this
        // haptic, so retuning the settings does not break the test.
        var light = game.Feedbacks.FeedbackSettings.emphasisVibrations[game.Feedbacks.FeedbackSettings.tapSettingsHapticButtonVibro];
        var pulse = Assert.Single(game.Pulses);
        Assert.Equal(light.amplitude, pulse.Amplitude, 4);
        Assert.Equal(["Vibration off", "Vibration on"], game.Signals);
    }

    [Fact]
    public void A_button_sound_invoker_plays_on_every_click_and_asks_the_haptic_manager_for_the_button_haptic()
    {
        using var game = new FeedbacksGame();
        game.Switch.IsUseNewHaptics = true;
        var manager = TesquoHapticPresets.Create(game.Host, game.Container);
        var canvas = UiFactory.CreateCanvas(game.Host, "Canvas");
        Button MakeButton(string name, bool haptic)
        {
            var go = UiFactory.CreateUiObject(game.Host, name, canvas.Transform).GameObject;
            go.SetActive(false);
            var button = go.AddComponent<Button>();
            var invoker = go.AddComponent<ButtonSoundInvoker>();
            invoker._sound = "DockButtonTap";
            invoker.useHaptic = haptic;
            game.Container.InjectGameObject(go);
            go.SetActive(true);
            return button;
        }
        // The two buttons differ only in useHaptic. Two presses of the first and one of the second
        // must therefore give three clips but only two pulses.
        var withHaptic = MakeButton("With", true);
        var without = MakeButton("Without", false);
        game.Frames(1);

        withHaptic.Press();
        withHaptic.Press();
        without.Press();

        Assert.Equal(["DockButtonTap", "DockButtonTap", "DockButtonTap"], game.Played);
        Assert.Equal([manager.buttonHaptic!.Name, manager.buttonHaptic.Name], game.Pulses.Select(p => p.Name));
    }

    [Fact]
    public void A_toggle_sound_invoker_plays_on_every_change_either_way()
    {
        using var game = new FeedbacksGame();
        var go = UiFactory.CreateUiObject(game.Host, "Toggle", UiFactory.CreateCanvas(game.Host).Transform).GameObject;
        go.SetActive(false);
        var toggle = go.AddComponent<Toggle>();
        go.AddComponent<ToggleSoundInvoker>()._sound = "OnCardSwapped";
        game.Container.InjectGameObject(go);
        go.SetActive(true);

        toggle.IsOn = false;
        toggle.IsOn = true;
        // This assigns the value the toggle already has, which is no change, so three assignments
        // give two sounds.
        toggle.IsOn = true;
        Assert.Equal(["OnCardSwapped", "OnCardSwapped"], game.Played);
    }

    [Fact]
    public void A_collider_sound_invoker_plays_for_collisions_with_objects_on_its_layers_only()
    {
        using var game = new FeedbacksGame();
        var world = game.Host.Physics2D();
        var wall = new GameObject(game.Host, "Wall");
        wall.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(10, 1);
        var invoker = game.Container.InstantiateComponent<ColliderSoundInvoker>(wall);
        invoker._soundName = "WallAppear";
        // The field is a bit mask in which bit n stands for layer n. 1 << 8 accepts the ball on
        // layer 8 and rejects the one on layer 0.
        invoker._collisionLayer = 1 << 8;

        GameObject Ball(string name, int layer, float x)
        {
            var ball = new GameObject(game.Host, name) { Layer = layer };
            ball.Transform.Position = new System.Numerics.Vector3(x, 3, 0);
            var body = ball.AddComponent<Rigidbody2D>();
            // Without gravity the speed stays at 10. From height 3, a ball of radius 0.5 has 2
            // units to fall to the wall's top at 0.5, which takes about 0.2 seconds, well within
            // the one second simulated.
            body.GravityScale = 0;
            body.Velocity = new System.Numerics.Vector2(0, -10);
            ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
            return ball;
        }
        // Both balls strike the wall, as 3 to either side is inside its half-width of 5. A single
        // clip therefore means that one collision was filtered out by layer.
        Ball("Ignored", 0, -3);
        Ball("Heard", 8, 3);
        game.Seconds(1f);

        Assert.Equal(["WallAppear"], game.Played);
        Assert.NotNull(world);
    }
}
