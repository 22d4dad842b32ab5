/*
 * Exercises small battle and UI view components by building game objects in the engine host of a
 * FieldFixture and reading the state they end up in. A test adds the component, fills its public
 * fields by hand, then either calls its method directly or steps the host with RunFrames so the
 * component acts by itself. Fields are assigned after AddComponent returns, so the frames have to
 * come after the wiring. Tests that depend on a remote config first enter the host, then replace
 * the static Config object before the first frame. Expected values come from theory rows, from
 * literals, or from the same formula recomputed beside the component.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tools.Ui;
using Zentil.Configs;
using Zentil.Distribution;

namespace Tests.Game.Battle.View;

/// <summary>
/// Covers components that choose between old and new art from a remote config. The choice is
/// checked after a single frame, so it has to be made in the component's first frame.
/// </summary>
public class ArtSwitchComponentTests
{
    /// <summary>
    /// The switch selects which flag counts: hideIfOn when projectiles are on, hideIfOff when they
    /// are off. The object stays active when the selected flag is false, so (true, false, true)
    /// leaves it active although hideIfOff is set.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, true)]
    public void Card_projectiles_hide_an_object_by_the_switch_and_its_two_flags(bool projectiles, bool hideIfOn, bool hideIfOff, bool active)
    {
        using var f = new FieldFixture();
        // Using declarations dispose in reverse order, so the entered scope ends before the
        // fixture that owns the host.
        using var entered = f.Host.Enter();
        VfxRemoteConfig.Config = new VfxRemoteConfig { isUseCardProjectiles = projectiles };
        var go = new GameObject(f.Host, "Trail");
        var s = go.AddComponent<ActivateIfCardProjectilesUsed>();
        s.isHidingIfEnabled = hideIfOn;
        s.isHidingIfDisabled = hideIfOff;
        // Both flags were set after AddComponent, so the component can act on them no earlier than
        // this frame.
        f.Host.RunFrames(1, 1f / 60f);
        Assert.Equal(active, go.ActiveSelf);
    }

    /// <summary>
    /// The expected state is newArt XOR inverted: an inverted switch shows its object exactly when
    /// the new art is off.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void The_deck_screen_art_switch_can_be_inverted(bool newArt, bool inverted, bool active)
    {
        using var f = new FieldFixture();
        using var entered = f.Host.Enter();
        DeckScreenRemoteConfig.Config = new DeckScreenRemoteConfig { isUseUpdatedDeckScreenArt = newArt };
        var go = new GameObject(f.Host, "Deck art");
        go.AddComponent<ActivateIfNewDeckUIApplied>().isInverted = inverted;
        f.Host.RunFrames(1, 1f / 60f);
        Assert.Equal(active, go.ActiveSelf);
    }

    /// <summary>
    /// One config switch drives three independent components placed on the same root, so a single
    /// frame settles them together.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_field_art_switch_picks_the_elixir_icon_the_background_colours_and_the_health_bar_look(bool newArt)
    {
        using var f = new FieldFixture();
        using var entered = f.Host.Enter();
        ArenasRemoteConfig.Config = new ArenasRemoteConfig { isUseUpdatedFieldArt = newArt };
        var root = UiFactory.CreateCanvas(f.Host, "Screen", 1).RectTransform;
        var icon = root.GameObject.AddComponent<ElixirIconModifier>();
        icon.elixirImage = UiFactory.CreateUiObject(f.Host, "Old", root).GameObject.AddComponent<Image>();
        icon.newArtIcon = UiFactory.CreateUiObject(f.Host, "New", root).GameObject;
        var background = root.GameObject.AddComponent<InGameBackgroundController>();
        background.myBgGradient = UiFactory.CreateUiObject(f.Host, "Back", root).GameObject.AddComponent<UIGradient>();
        var bar = root.GameObject.AddComponent<HealthBarNewArtModifier>();
        bar.levelText = UiFactory.CreateUiObject(f.Host, "Level", root).GameObject.AddComponent<Label>();
        // Starts yellow so that both outcomes can be told apart: new art must turn the text white,
        // old art must leave this colour alone.
        bar.levelText.Color = new Color(1, 1, 0, 1);
        bar.healthBarFill = UiFactory.CreateUiObject(f.Host, "Fill", root).GameObject.AddComponent<Image>();
        f.Host.RunFrames(1, 1f / 60f);

        // The two icons are switched differently: the old one through its Image component's
        // Enabled, the new one through its whole game object.
        Assert.Equal(!newArt, icon.elixirImage.Enabled);
        Assert.Equal(newArt, icon.newArtIcon.ActiveSelf);
        // The expected colours are read from the component's own fields, so this checks which pair
        // is chosen and lets the colours be retuned without touching the test.
        Assert.Equal(newArt ? background.newArtDefautColor1 : background.defaultColor1, background.myBgGradient.LinearColor1);
        Assert.Equal(newArt ? background.newArtDefautColor2 : background.defaultColor2, background.myBgGradient.LinearColor2);
        Assert.Equal(newArt ? Color.White : new Color(1, 1, 0, 1), bar.levelText.Color);
        Assert.Equal(newArt ? ImageType.Sliced : ImageType.Simple, bar.healthBarFill.Type);
    }

    /// <summary>
    /// The rows fix the precedence. A Yeti with its new model on shows "new" even with coloured
    /// icons on, and falls back to "colored" when the model is off. The XBow marked as a 3D sprite
    /// ignores the coloured switch and stays "old" until its own model is on. PyroMech and
    /// KnightWithShield also stay "old" with coloured icons on, while CardId.None takes the "new"
    /// sprite from that switch alone.
    /// </summary>
    [Theory]
    [InlineData(CardId.Cannon, false, false, false, false, "old")] // colored icons off: nothing changes
    [InlineData(CardId.Cannon, true, false, false, false, "colored")]
    [InlineData(CardId.Yeti, true, true, false, false, "new")]
    [InlineData(CardId.Yeti, true, false, false, false, "colored")]
    [InlineData(CardId.XBow, false, false, true, true, "new moved")]
    [InlineData(CardId.XBow, true, false, false, true, "old")]
    [InlineData(CardId.None, true, false, false, false, "new")]
    [InlineData(CardId.PyroMech, true, true, true, false, "old")] // the new pyro model is off
    [InlineData(CardId.KnightWithShield, true, true, true, false, "old")]
    public void A_unit_icon_takes_its_newer_art_by_card_and_switch(CardId card, bool colored, bool yeti, bool xBow, bool xBow3D, string shows)
    {
        using var f = new FieldFixture();
        using var entered = f.Host.Enter();
        NewUnitsRemoteConfig.Config = new NewUnitsRemoteConfig
        {
            isUseColoredIcons = colored, isUseNewYetiModel = yeti, isUseNewXbowModel = xBow, isUseNewPyroMechModel = false,
        };
        var root = UiFactory.CreateCanvas(f.Host, "Screen", 1).RectTransform;
        // The three sprites differ by name, and the final assertion identifies the chosen one by
        // that name.
        var old = new UiSprite("old", 64, 64);
        var image = UiFactory.CreateUiObject(f.Host, "Icon", root).GameObject.AddComponent<Image>();
        image.Sprite = old;
        var s = root.GameObject.AddComponent<SwitchNewUnitArt>();
        s.unitSprite = image;
        s.cardId = card;
        s.isxBow3DSprite = xBow3D;
        s.newSpriteToUse = new UiSprite("new", 64, 64);
        s.customCaseColoredSprite = new UiSprite("colored", 64, 64);
        s.shiftVector = new Vector2(10, 5);
        s.scaleFactor = 2f;
        f.Host.RunFrames(1, 1f / 60f);

        // Counts as moved only when both the shift (10, 5) and the scale 2 were applied. Folding
        // this into the expected string lets the XBow row demand "new moved" while the other rows
        // need no extra column.
        var moved = image.RectTransform.AnchoredPosition == new Vector2(10, 5) && image.Transform.LocalScale.X == 2f;
        Assert.Equal(shows, image.Sprite!.Name + (moved ? " moved" : ""));
    }

    /// <summary>
    /// The key changes only when the card matches the switched model: Cannon keeps "Units.Yeti"
    /// even though the Yeti model is on.
    /// </summary>
    [Theory]
    [InlineData(CardId.Yeti, true, "Units.YetiNew")]
    [InlineData(CardId.Yeti, false, "Units.Yeti")]
    [InlineData(CardId.Cannon, true, "Units.Yeti")]
    public void A_unit_name_switches_its_key_only_with_its_new_model_and_is_always_translated(CardId card, bool newModel, string key)
    {
        using var f = new FieldFixture();
        using var entered = f.Host.Enter();
        NewUnitsRemoteConfig.Config = new NewUnitsRemoteConfig { isUseNewYetiModel = newModel };
        var root = UiFactory.CreateCanvas(f.Host, "Screen", 1).RectTransform;
        var name = UiFactory.CreateUiObject(f.Host, "Name", root).GameObject;
        name.AddComponent<Label>();
        var translator = name.AddComponent<Translator>();
        translator.key = "Units.Yeti";
        var s = root.GameObject.AddComponent<SwitchNewUnitArt>();
        // The component can serve an image or a text. No unitSprite is assigned here, so the image
        // side is turned off and the text side on.
        s.isForImage = false;
        s.isForText = true;
        s.cardId = card;
        s.myTranslator = translator;
        s.newStringKey = "Units.YetiNew";
        f.Host.RunFrames(1, 1f / 60f);
        Assert.Equal(key, translator.key);
        Assert.Equal(key, translator.Label!.Text); // a missing key translates to itself
    }
}

/// <summary>
/// Covers effects driven by direct calls. The volt shield and the countdown also run frames, while
/// the snap and charged explosions must have their full result as soon as the call returns.
/// </summary>
public class CardEffectComponentTests
{
    /// <summary>
    /// The rows fit (1 - cos(π·progress)) / 2. For 0.25 that is (1 - 0.7071068) / 2 = 0.1464466,
    /// whereas a linear ramp would give 0.25; the other three rows would pass with either.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.1464466f)]
    public void The_volt_shield_eases_in_and_out_with_its_charge(float progress, float shown)
    {
        using var f = new FieldFixture();
        var go = new GameObject(f.Host, "Shield");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material();
        var volt = go.AddComponent<VoltVFXController>();
        volt.shieldRenderer = renderer;
        f.Host.RunFrames(1, 1f / 60f);
        // Called after the first frame, so the component has already started when the value is
        // pushed. The result is read back from the renderer's shared material, which is where it
        // has to be written.
        volt.UpdateShield(progress);
        Assert.Equal(shown, renderer.SharedMaterial.GetFloat("_Progress"), 5);
    }

    /// <summary>
    /// Colour 1 shows blue and 2 shows red; 3 matches neither side and must leave both objects
    /// inactive.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    public void The_snap_explosion_shows_its_sides_colour(int color, bool red, bool blue)
    {
        using var f = new FieldFixture();
        var fx = new GameObject(f.Host, "Snap").AddComponent<SnapExplosionEffect>();
        fx.redEffect = new GameObject(f.Host, "Red");
        fx.blueEffect = new GameObject(f.Host, "Blue");
        fx.Init(color);
        Assert.Equal(red, fx.redEffect.ActiveSelf);
        Assert.Equal(blue, fx.blueEffect.ActiveSelf);
    }

    [Fact]
    public void A_charged_explosion_scales_to_its_range_charges_for_the_charge_time_and_explodes_after_it()
    {
        using var f = new FieldFixture();
        var fx = new GameObject(f.Host, "Spell").AddComponent<ChargedExplosionSkillFX>();
        fx.fxParent = new GameObject(f.Host, "Parent").Transform;
        var charge = new GameObject(f.Host, "Charge").AddComponent<ParticleSystem>();
        var chargeChild = new GameObject(f.Host, "Sparks").AddComponent<ParticleSystem>();
        // Only the parent system is added to chargingFX, so the sparks can get their duration and
        // start playing only by being reached through the hierarchy.
        chargeChild.Transform.SetParent(charge.Transform);
        var blast = new GameObject(f.Host, "Blast").AddComponent<ParticleSystem>();
        fx.chargingFX.Add(charge);
        fx.explosionFX.Add(blast);

        // Range 25 becomes a uniform scale of 2.5, a tenth of the range. The charge time of 1.5 s
        // becomes the duration of the charging systems and the start delay of the blast, so
        // everything is started at once and the blast waits out the charge on its own.
        fx.Play(25f, 1.5f);

        Assert.Equal(new Vector3(2.5f), fx.fxParent.LocalScale);
        Assert.Equal(1.5f, charge.Settings.Duration);
        Assert.Equal(1.5f, chargeChild.Settings.Duration);
        Assert.Equal(1.5f, blast.Settings.StartDelay);
        Assert.True(charge.IsPlaying && chargeChild.IsPlaying && blast.IsPlaying);
    }

    [Fact]
    public void The_boom_countdown_shows_the_remaining_seconds_turns_colour_at_five_and_stops_at_zero()
    {
        using var f = new FieldFixture();
        var boom = new GameObject(f.Host, "Boom").AddComponent<BoomAnimator>();
        boom.MiniCubesHolder = new GameObject(f.Host, "Cubes").Transform;
        // Eight children fill a 2×2×2 block. Initialize places them by child index, read as 4x +
        // 2y + z, with each coordinate at -0.6 or 0.6.
        for (var i = 0; i < 8; i++) new GameObject(f.Host, "Cube " + i).Transform.SetParent(boom.MiniCubesHolder);
        var root = UiFactory.CreateCanvas(f.Host, "Screen", 1).RectTransform;
        boom.Text = UiFactory.CreateUiObject(f.Host, "Count", root).GameObject.AddComponent<Label>();
        boom.ResetText();
        Assert.Equal("20", boom.Text.Text);
        boom.Initialize();
        // Checked before any frame runs, because the shaking moves the cubes off these places
        // afterwards.
        Assert.Equal(new Vector3(-0.6f, -0.6f, -0.6f), boom.MiniCubesHolder.GetChild(0).LocalPosition);
        // Index 5 gives x = 1, y = 0, z = 1, hence the signs (+, -, +).
        Assert.Equal(new Vector3(0.6f, -0.6f, 0.6f), boom.MiniCubesHolder.GetChild(5).LocalPosition); // 4·1 + 2·0 + 1

        // Records an entry only when the text or the end-colour flag changes, so the list holds
        // the sequence of states rather than one item per frame.
        var seen = new List<(string text, bool end)>();
        // 220 steps of 0.1 s make 22 s, two more than the countdown, so the display must also hold
        // at zero.
        for (var frame = 0; frame < 22 * 10; frame++)
        {
            f.Host.RunFrames(1, 0.1f);
            var entry = (boom.Text.Text, boom.Text.Color == boom.TextColorEnd);
            if (seen.Count == 0 || seen[^1] != entry) seen.Add(entry);
        }
        // Text and colour have to change in the same frame. If the colour lagged behind the "5",
        // both ("5", false) and ("5", true) would be recorded and the count would be 21.
        Assert.Equal(20, seen.Count(s => s.text != "0") ); // 20 … 1, one second each
        Assert.Equal(("20", false), seen[0]);
        // The entries count down from 20, so index i shows 20 - i: index 14 is "6" and index 15 is
        // "5".
        Assert.Equal(("6", false), seen[14]);
        Assert.Equal(("5", true), seen[15]); // 5 s or less remain
        Assert.Equal(("0", true), seen[^1]);
        Assert.Equal(1f, boom.Progress);
        Assert.NotEqual(new Vector3(-0.6f), boom.MiniCubesHolder.GetChild(0).LocalPosition); // still shaking
    }
}

/// <summary>
/// Covers bars, labels and scene dressing that follow another value or object over time, along with
/// progress bars that are set by a direct call.
/// </summary>
public class BattleUiComponentTests
{
    /// <summary>
    /// The text keeps the raw counter, so 12 of 10 reads "12/10", while the slider value stops at
    /// 1. The full marker appears from current == needed upwards.
    /// </summary>
    [Theory]
    [InlineData(3, 10, "3/10", 0.3f, false)]
    [InlineData(10, 10, "10/10", 1f, true)]
    [InlineData(12, 10, "12/10", 1f, true)]
    public void A_progress_bar_shows_the_counter_the_share_and_the_full_marker(int current, int needed, string text, float value, bool full)
    {
        using var f = new FieldFixture();
        var bar = Bar(f.Host);
        bar.Set(current, needed);
        Assert.Equal(text, bar.ProgressText!.Text);
        Assert.Equal(value, bar.Slider!.Value, 5);
        Assert.Equal(full, bar.ProgressFull!.ActiveSelf);
    }

    [Fact]
    public void A_maxed_progress_bar_shows_its_text_full()
    {
        using var f = new FieldFixture();
        var bar = Bar(f.Host);
        // Leaves the bar at a tenth with the marker off, so SetMaxed has to overwrite the text,
        // the slider and the marker.
        bar.Set(1, 10);
        bar.SetMaxed("MAX");
        Assert.Equal("MAX", bar.ProgressText!.Text);
        Assert.Equal(1f, bar.Slider!.Value);
        Assert.True(bar.ProgressFull!.ActiveSelf);
    }

    /// <summary>
    /// Wires the text, slider and full marker that the assertions read. No frame is run, so Set and
    /// SetMaxed have to work on a bar that has not been updated yet.
    /// </summary>
    private static ProgressBarHandler Bar(EngineHost host)
    {
        var root = UiFactory.CreateCanvas(host, "Screen", 1).RectTransform;
        var bar = root.GameObject.AddComponent<ProgressBarHandler>();
        bar.ProgressText = UiFactory.CreateUiObject(host, "Text", root).GameObject.AddComponent<Label>();
        bar.Slider = UiFactory.CreateUiObject(host, "Slider", root).GameObject.AddComponent<Slider>();
        bar.ProgressFull = UiFactory.CreateUiObject(host, "Full", root).GameObject;
        return bar;
    }

    [Fact]
    public void A_health_bar_enabled_disabled_and_enabled_again_restyles_twice_and_moves_the_shield_up_twice()
    {
        using var f = new FieldFixture();
        var root = UiFactory.CreateCanvas(f.Host, "Screen", 1).RectTransform;
        var barObject = UiFactory.CreateUiObject(f.Host, "Bar", root).GameObject;
        var bar = barObject.AddComponent<HealthBarImprovedVisuals>();
        bar.shieldBarOffsetY = 6f;
        bar.shieldIcon = new GameObject(f.Host, "Shield").AddComponent<SpriteRenderer>();
        bar.oldLevelText = UiFactory.CreateUiObject(f.Host, "Old", root).GameObject.AddComponent<Label>();
        bar.oldLevelText.Text = "7";
        bar.newLevelText = UiFactory.CreateUiObject(f.Host, "New", root).GameObject.AddComponent<Label>();
        bar.isRed = true;
        bar.redLevelbackground = UiFactory.CreateUiObject(f.Host, "Red", root).GameObject;
        bar.blueLevelbackground = UiFactory.CreateUiObject(f.Host, "Blue", root).GameObject;
        // Twelve frames are 0.2 s, which leaves room for a restyle that does not happen in the
        // first frame, and shows that it does not repeat while the bar stays enabled.
        f.Host.RunFrames(12, 1f / 60f);
        Assert.Equal(1, bar.Restyles);

        // No frame runs between the two calls, so the bar has to react to being disabled and
        // enabled, not to seeing itself inactive during an update.
        barObject.SetActive(false);
        barObject.SetActive(true);
        f.Host.RunFrames(12, 1f / 60f);

        Assert.Equal(2, bar.Restyles);
        // The offset is added to the current position at each restyle rather than set, so two
        // restyles of 6 give 12.
        Assert.Equal(12f, bar.shieldIcon.Transform.LocalPosition.Y, 3);
        Assert.Equal("7", bar.newLevelText.Text);
        Assert.False(bar.oldLevelText.GameObject.ActiveSelf);
        Assert.True(bar.redLevelbackground.ActiveSelf); // a red bar ends red
        Assert.False(bar.blueLevelbackground.ActiveSelf);
    }

    /// <summary>
    /// Red is max(0, 1 - 2·progress) and blue is max(0, 2·progress - 1). Progress 0.25 gives red
    /// 0.5 and blue 0, and the middle lights neither side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    public void The_divider_glows_and_sparks_on_the_side_the_bar_leans_to(float progress, float red, float blue)
    {
        using var f = new FieldFixture();
        var root = UiFactory.CreateCanvas(f.Host, "Screen", 1).RectTransform;
        var vfx = root.GameObject.AddComponent<GameProgressBarDividerVFX>();
        vfx.pb = UiFactory.CreateUiObject(f.Host, "Bar", root).GameObject.AddComponent<LerpedProgressBar>();
        vfx.pb.Init(progress);
        vfx.glowRed = UiFactory.CreateUiObject(f.Host, "Red", root).GameObject.AddComponent<Image>();
        vfx.glowBlue = UiFactory.CreateUiObject(f.Host, "Blue", root).GameObject.AddComponent<Image>();
        vfx.redMainVfx = new GameObject(f.Host, "Red sparks").AddComponent<ParticleSystem>();
        vfx.blueMainVfx = new GameObject(f.Host, "Blue sparks").AddComponent<ParticleSystem>();
        f.Host.RunFrames(1, 1f / 60f);

        Assert.Equal(red, vfx.glowRed.Color.A, 4);
        Assert.Equal(blue, vfx.glowBlue.Color.A, 4);
        // The emission rate is the glow's alpha times 30, so 0.5 gives 15. A dark side does not go
        // below NoParticles, which is why the expectation takes the larger of the two.
        Assert.Equal(MathF.Max(red * 30f, GameProgressBarDividerVFX.NoParticles), vfx.redMainVfx.Settings.EmissionRate, 4);
        Assert.Equal(MathF.Max(blue * 30f, GameProgressBarDividerVFX.NoParticles), vfx.blueMainVfx.Settings.EmissionRate, 4);
    }

    [Fact]
    public void The_top_ui_follows_the_fields_screen_height_for_two_seconds_only()
    {
        using var f = new FieldFixture();
        var camera = new GameObject(f.Host, "Camera").AddComponent<Camera>();
        camera.GameObject.Tag = Cameras.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var field = new GameObject(f.Host, "Field").Transform;
        var root = UiFactory.CreateCanvas(f.Host, "Screen", 1).RectTransform;
        var top = UiFactory.CreateUiObject(f.Host, "Top", root);
        // Starts hidden, so the later check proves that the component itself shows the top UI.
        top.GameObject.SetActive(false);
        var follow = root.GameObject.AddComponent<GameWindowCustomPositioning>();
        follow.topUI = top;
        follow.target = field;
        follow.screenOffset = new Vector2(0, 40);
        f.Host.RunFrames(2, 0.1f);
        Assert.True(top.GameObject.ActiveSelf);
        Assert.Equal(camera.WorldToScreenPoint(field.Position).Y + 40f, top.Transform.Position.Y, 2);

        // Only 0.2 s have passed, and the next five frames bring it to 0.7 s, still inside the
        // two-second window, so this move must be followed.
        field.Position = new Vector3(0, 2, 0);
        f.Host.RunFrames(5, 0.1f);
        var followed = top.Transform.Position.Y;
        Assert.Equal(camera.WorldToScreenPoint(field.Position).Y + 40f, followed, 2);
        f.Host.RunFrames(20, 0.1f); // past the two seconds
        // About 2.7 s have now passed. The field stood still while the window ran out, so the UI
        // must keep its last followed height despite this move.
        field.Position = new Vector3(0, -2, 0);
        f.Host.RunFrames(3, 0.1f);
        Assert.Equal(followed, top.Transform.Position.Y, 2);
    }

    [Fact]
    public void Copied_text_follows_its_source_each_physics_step_and_nothing_without_one()
    {
        using var f = new FieldFixture();
        var root = UiFactory.CreateCanvas(f.Host, "Screen", 1).RectTransform;
        var copy = root.GameObject.AddComponent<CopyText>();
        copy.target = UiFactory.CreateUiObject(f.Host, "Target", root).GameObject.AddComponent<Label>();
        copy.target.Text = "kept";
        // Without a source the target must keep its text. Several frames are run because copying
        // happens on physics steps, which need not coincide with a single frame.
        f.Host.RunFrames(3, 1f / 30f);
        Assert.Equal("kept", copy.target.Text);
        copy.src = UiFactory.CreateUiObject(f.Host, "Source", root).GameObject.AddComponent<Label>();
        copy.src.Text = "12";
        f.Host.RunFrames(3, 1f / 30f);
        Assert.Equal("12", copy.target.Text);
    }

    [Fact]
    public void The_crowd_sinks_by_at_most_one_unit_and_returns_to_its_places()
    {
        using var f = new FieldFixture();
        var crowd = new GameObject(f.Host, "Crowd").AddComponent<Crowd>();
        for (var i = 0; i < 5; i++)
        {
            var fan = new GameObject(f.Host, "Fan " + i).Transform;
            fan.LocalPosition = new Vector3(i, 1, 3);
            crowd.objects.Add(fan);
        }
        // An empty slot in the list must be tolerated; the checks below stop at index 4 and so
        // never dereference it.
        crowd.objects.Add(null);
        for (var frame = 0; frame < 120; frame++)
        {
            f.Host.RunFrames(1, 1f / 30f);
            for (var i = 0; i < 5; i++)
            {
                // X and Y must stay as placed, and Z must stay between 2 and its starting value 3.
                // The offset has to be taken from the starting place, since one accumulated over
                // 120 frames could drift out of this range.
                var p = crowd.objects[i]!.LocalPosition;
                Assert.Equal(new Vector2(i, 1), new Vector2(p.X, p.Y));
                Assert.InRange(p.Z, 2f, 3f);
            }
        }
    }

    [Fact]
    public void A_face_turned_to_the_camera_follows_the_camera_and_its_parent_after_standing_still()
    {
        using var f = new FieldFixture();
        var camera = new GameObject(f.Host, "Camera").AddComponent<Camera>();
        camera.GameObject.Tag = Cameras.MainCameraTag;
        camera.Transform.Rotation = EulerMath.FromEuler(30f, 0, 0);
        var unit = new GameObject(f.Host, "Unit").Transform;
        var face = new GameObject(f.Host, "Face").Transform;
        face.SetParent(unit, false);
        face.GameObject.AddComponent<Ombrell.Ui.LookAtCamera>();
        // Facing the camera means having the same world rotation. The absolute value is needed
        // because q and -q are the same rotation, and a dot product of 0.99999 allows about half a
        // degree.
        void Faces()
        {
            var d = Quaternion.Dot(face.Rotation, camera.Transform.Rotation);
            Assert.InRange(MathF.Abs(d), 0.99999f, 1.00001f);
        }

        f.Host.RunFrames(3, 1f / 30f);
        Faces();
        // The face has been still for a few frames by now. Turning the parent changes the face's
        // world rotation but not its local one, and a single frame must be enough to correct it.
        unit.Rotation = EulerMath.FromEuler(0, 0, 70f);
        f.Host.RunFrames(1, 1f / 30f);
        Faces();
        f.Host.RunFrames(2, 1f / 30f);
        // Here only the camera moves, again after idle frames, so a component that skips work
        // while nothing changes must also watch the camera.
        camera.Transform.Rotation = EulerMath.FromEuler(50f, 10f, 0);
        f.Host.RunFrames(1, 1f / 30f);
        Faces();
        face.LocalRotation = Quaternion.Identity; // something else turned the face itself
        f.Host.RunFrames(1, 1f / 30f);
        Faces();
    }

    [Fact]
    public void The_crowd_follows_the_noise_itself_across_its_cells()
    {
        using var f = new FieldFixture();
        var crowd = new GameObject(f.Host, "Crowd").AddComponent<Crowd>();
        crowd.noiseScale = 0.7f;
        crowd.speed = 3f;
        for (var i = 0; i < 4; i++)
        {
            var fan = new GameObject(f.Host, "Fan " + i).Transform;
            fan.LocalPosition = new Vector3(i, 0, 1);
            crowd.objects.Add(fan);
        }
        // Three seconds at three cells a second: each spectator crosses several noise cells.
        for (var frame = 0; frame < 90; frame++)
        {
            f.Host.RunFrames(1, 1f / 30f);
            // Computed after the frame from the host's clock, so the crowd must have sampled the
            // noise at this same time. Over 90 frames y runs from about 0.1 to 9.
            var y = (float)f.Host.Time.Time * crowd.speed;
            // Spectator i samples at x = 0.7·i and sinks from its starting Z of 1 by the noise
            // clamped to 0..1. The comparison has no tolerance, so a change in the crowd's order
            // of float operations can fail it. Crowd.PerlinNoise is also the reference here, so
            // its own values are not verified.
            for (var i = 0; i < 4; i++)
                Assert.Equal(1f - Math.Clamp(Crowd.PerlinNoise(crowd.noiseScale * i, y), 0f, 1f), crowd.objects[i]!.LocalPosition.Z);
        }
    }
}
