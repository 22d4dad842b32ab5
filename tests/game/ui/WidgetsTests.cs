/*
 * Tests small UI components one by one: animations, a text limiter, an image sequence, text
 * styles, a hanging chain, a mascot switch, a player panel and a rotation passed to a material.
 * Each test that needs an engine makes its own EngineHost, sets the component up, steps frames by
 * hand and reads the result. Components that read their fields on activation are added to an
 * inactive object, filled in and only then switched on; the helpers Animation, Manager and Chain
 * follow that order.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;

namespace Tests.Game.Ui;

public class WidgetsTests
{
    /// <summary>
    /// Activation starts the animation, so setUp must run while the object is inactive. With active
    /// false the caller can add more, or subscribe, and start it later.
    /// </summary>
    private static UIAnimation Animation(EngineHost host, bool active, Action<UIAnimation> setUp)
    {
        var go = UiFactory.CreateUiObject(host, "animated").GameObject;
        go.SetActive(false);
        var animation = go.AddComponent<UIAnimation>();
        setUp(animation);
        go.SetActive(active);
        return animation;
    }

    [Fact]
    public void An_empty_animation_starts_and_completes_after_delay_plus_duration()
    {
        using var host = new EngineHost();
        var events = new List<string>();
        var animation = Animation(host, false, a =>
        {
            a.Delay = 0.5f;
            a.Duration = 1f;
            a.OnStart += () => events.Add("start");
            a.OnComplete += () => events.Add("complete");
        });
        animation.GameObject.SetActive(true);
        // OnStart fires on activation, not after the delay.
        Assert.Equal(new[] { "start" }, events);
        // Delay and duration add up to 1.5 s. Seven steps reach 1.4 s, still too early, and the
        // eighth reaches 1.6 s.
        for (var i = 0; i < 7; i++) host.Step(0.2f);
        Assert.Equal(new[] { "start" }, events);
        host.Step(0.2f);
        Assert.Equal(new[] { "start", "complete" }, events);
    }

    [Fact]
    public void An_animation_disabled_before_its_end_never_completes()
    {
        using var host = new EngineHost();
        var completed = 0;
        var animation = Animation(host, true, a =>
        {
            a.OnComplete += () => completed++;
            a.Animations.Add(new AnimatedProperties { AnimationType = AnimationType.Scale, scaleStart = Vector3.Zero, scaleEnd = Vector3.One, LoopCount = -1 });
        });
        // The animation is cut off while it is running. The 3 s stepped afterwards would reveal a
        // sequence that lives on after the disable, and the end of that sequence must not count as
        // a completion.
        host.Step(0.5f);
        animation.GameObject.SetActive(false);
        for (var i = 0; i < 10; i++) host.Step(0.3f);
        Assert.Equal(0, completed);
        Assert.False(animation.CurrentSequence.IsActive);
    }

    [Fact]
    public void An_animation_moves_its_properties_from_start_to_end()
    {
        using var host = new EngineHost();
        var animation = Animation(host, false, a =>
        {
            a.Duration = 0.5f;
            a.Animations.Add(new AnimatedProperties { AnimationType = AnimationType.Scale, scaleStart = new Vector3(0.5f), scaleEnd = new Vector3(2f) });
            a.Animations.Add(new AnimatedProperties { AnimationType = AnimationType.Position, positionStart = new Vector3(0, -100, 0), positionEnd = new Vector3(10, 20, 0) });
        });
        // The fade works on a CanvasGroup, so the group is added before the animation is switched
        // on.
        var group = animation.GameObject.AddComponent<CanvasGroup>();
        animation.Animations.Add(new AnimatedProperties { AnimationType = AnimationType.Fade, fadeStart = 0, fadeEnd = 1 });
        animation.GameObject.SetActive(true);
        // The start values are in place as soon as the object is active, before any frame, so the
        // object is not seen in its old state.
        Assert.Equal(new Vector3(0.5f), animation.Transform.LocalScale);
        Assert.Equal(0f, group.Alpha);
        for (var i = 0; i < 10; i++) host.Step(0.2f);
        Assert.Equal(new Vector3(2f), animation.Transform.LocalScale);
        // The position goes to the anchored position, which has no z, so only x and y arrive.
        Assert.Equal(new Vector2(10, 20), animation.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(1f, group.Alpha, 3);
    }

    /// <summary>
    /// The ten are UTF-16 units, and the ellipsis comes on top of them. With nine letters before
    /// it, the emoji would be split by a cut at ten, so it is dropped and nine letters remain. With
    /// eight letters it ends exactly at ten and stays.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", "abcdefghij")]
    [InlineData("abcdefghijk", "abcdefghij...")]
    [InlineData("short", "short")]
    [InlineData("abcdefghi\U0001F600x", "abcdefghi...")] // the emoji's two units start at the tenth: kept whole or not at all
    [InlineData("abcdefgh\U0001F600x", "abcdefgh\U0001F600...")]
    public void The_limiter_cuts_at_ten_units_and_adds_an_ellipsis(string text, string shown) =>
        Assert.Equal(shown, TextCharacterLimiter.Limited(text, 10, "..."));

    [Fact]
    public void The_limiter_takes_the_text_it_starts_with_and_limits_a_new_one()
    {
        using var host = new EngineHost();
        var label = UiFactory.CreateUiObject(host, "name").GameObject.AddComponent<Label>();
        label.Text = "A very long player name";
        var limiter = label.GameObject.AddComponent<TextCharacterLimiter>();
        // The limiter picks up the label's text in its first frame, not when it is added. It keeps
        // the full text in originalText and shows the first ten units, "A very lon", with the
        // ellipsis.
        host.Step(0.02f);
        Assert.Equal("A very lon...", label.Text);
        Assert.Equal("A very long player name", limiter.originalText);
        // SetText limits and shows the new text at once, without a frame.
        limiter.SetText("Bob");
        Assert.Equal("Bob", label.Text);
    }

    /// <summary>
    /// With three sprites, wrapping takes the index modulo 3: 5 gives 2 and 4 gives 1. For -1 the
    /// result has to be 2, which C#'s % does not give by itself, as -1 % 3 is -1. Without wrapping,
    /// 5 is held at 2 and -2 at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 5, "c")]
    [InlineData(false, -2, "a")]
    [InlineData(true, 5, "c")]
    [InlineData(true, -1, "c")]
    [InlineData(true, 4, "b")]
    public void The_image_sequence_wraps_or_holds_its_ends(bool wrap, int index, string shown)
    {
        using var host = new EngineHost();
        var image = UiFactory.CreateUiObject(host, "seq").GameObject.AddComponent<Image>();
        var sequence = image.GameObject.AddComponent<ImageSequence>();
        sequence.imageComponent = image;
        sequence.Sprites.AddRange(new[] { new UiSprite("a", 1, 1), new UiSprite("b", 1, 1), new UiSprite("c", 1, 1) });
        sequence.wrap = wrap;
        sequence.index = index;
        host.Step(0.02f);
        Assert.Equal(shown, image.Sprite!.Name);
    }

    /// <summary>
    /// The mappings are assigned while the object is inactive, because the manager builds its
    /// dictionary from them when it wakes.
    /// </summary>
    private static TextStyleManager Manager(EngineHost host, List<TextStyleMapping> mappings)
    {
        var go = new GameObject(host, "styles");
        go.SetActive(false);
        var manager = go.AddComponent<TextStyleManager>();
        manager.styleMappings = mappings;
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void A_second_style_manager_removes_itself_and_the_first_stays()
    {
        using var host = new EngineHost();
        var settings = TextStyleSettings.CreateDefault(host.Fonts());
        var first = Manager(host, settings.styleMappings);
        // Added to an active object, so it wakes at once and finds the first manager already
        // registered for this host. The frame below lets its removal take effect.
        var second = new GameObject(host, "styles again").AddComponent<TextStyleManager>();
        host.Step(0.02f);
        Assert.Same(first, TextStyleManager.InstanceOf(host));
        Assert.True(second.GameObject.IsDestroyed);
        // Both dictionaries hold the 34 default styles, so the arrival of the second manager has
        // not emptied the first one's.
        Assert.Equal(34, settings.mappingDictionary!.Count);
        Assert.Equal(34, first.styleDictionary.Count);
    }

    [Fact]
    public void A_tokenized_text_takes_the_font_and_the_colour_of_its_token()
    {
        using var host = new EngineHost();
        var red = new TextStyleMapping { token = TextStyleToken.ZentilFont_Red, color = Color.Red };
        var plain = new TextStyleMapping { token = TextStyleToken.ZentilFont_NoColor, isColoring = false, font = host.Fonts().Fallback };
        // The red token is listed twice, and the first entry wins: the label turns red below, not
        // blue.
        var manager = Manager(host, new List<TextStyleMapping> { red, plain, new TextStyleMapping { token = TextStyleToken.ZentilFont_Red, color = Color.Blue } });
        var label = UiFactory.CreateUiObject(host, "text").GameObject.AddComponent<Label>();
        label.Color = Color.Green;
        var styled = label.GameObject.AddComponent<TokenizedStyleText>();

        styled.ApplyCustomStyle(TextStyleToken.ZentilFont_Red);
        Assert.Equal(Color.Red, label.Color);
        // This mapping has colouring off, so it changes the font and leaves the red from the step
        // before.
        styled.ApplyCustomStyle(TextStyleToken.ZentilFont_NoColor);
        Assert.Equal(Color.Red, label.Color);
        Assert.Same(host.Fonts().Fallback, label.Font);
        styled.ApplyCustomStyle(TextStyleToken.ZentilFont_Blue); // no mapping: unchanged
        Assert.Equal(Color.Red, label.Color);

        // SetTextStyle changes only tokens that already have a mapping. Red takes the new colour,
        // while blue has none and is not added, so its lookup still gives null.
        manager.SetTextStyle(TextStyleToken.ZentilFont_Red, null, Color.Yellow);
        manager.SetTextStyle(TextStyleToken.ZentilFont_Blue, null, Color.Yellow);
        Assert.Equal(Color.Yellow, manager.GetTextStyle(TextStyleToken.ZentilFont_Red)!.color);
        Assert.Null(manager.GetTextStyle(TextStyleToken.ZentilFont_Blue));
    }

    /// <summary>
    /// Lookups go through a dictionary that OnEnable fills from the list. Until then even a listed
    /// token gives null.
    /// </summary>
    [Fact]
    public void Settings_find_nothing_before_they_are_enabled()
    {
        var settings = new TextStyleSettings { styleMappings = { new TextStyleMapping { token = TextStyleToken.ZentilFont_White } } };
        Assert.Null(settings.GetStyleMapping(TextStyleToken.ZentilFont_White));
        settings.OnEnable();
        Assert.NotNull(settings.GetStyleMapping(TextStyleToken.ZentilFont_White));
    }

    /// <summary>
    /// Three anchors make a path from the origin over (10, 0) to (20, 5). Anchors, mesh, material
    /// and progress are set before activation, so the chain wakes with its data complete.
    /// </summary>
    private static ChainHookGenerator Chain(EngineHost host, float progress)
    {
        var go = new GameObject(host, "chain");
        go.SetActive(false);
        var chain = go.AddComponent<ChainHookGenerator>();
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 5, 0) })
        {
            var anchor = new GameObject(host, "anchor").Transform;
            anchor.Position = p;
            chain.anchors.Add(anchor);
        }
        chain.mesh_chain = Mesh.CreateBox(new Vector3(0.01f));
        chain.mesh_chain_mat = new Material();
        chain.progress = progress;
        go.SetActive(true);
        return chain;
    }

    [Fact]
    public void A_chain_at_progress_zero_draws_only_its_first_link_at_the_start_of_the_path()
    {
        using var host = new EngineHost();
        var chain = Chain(host, 0f);
        host.Step(0.02f);
        Assert.Equal(1, chain.DrawnCount);
        var draw = Assert.Single(host.InstancedDraws().Draws);
        // Nothing is paid out, yet one link remains, held at the start of the path rather than
        // before it.
        Assert.Equal(1, draw.Count);
        Assert.Equal(Vector3.Zero, draw.Matrices[0].Translation);
    }

    [Fact]
    public void A_paid_out_chain_spaces_its_links_along_the_path_and_stops_short_of_the_end()
    {
        using var host = new EngineHost();
        var chain = Chain(host, 1f);
        chain.randomRotationAmount = 0;
        host.Step(0.02f);
        var length = chain.Path.Length;
        // The straight pieces measure 10 + 11.18 = 21.18 units, and the smoothed curve is somewhat
        // longer.
        Assert.InRange(length, 21f, 24f);
        // One link for every full 0.5 units, plus one: a length of 22 gives 45. At these lengths
        // the limit of 128 is not reached.
        Assert.Equal(Math.Min(128, (int)(length / 0.5f) + 1), chain.DrawnCount);
        // Links are placed backwards from the paid-out end: the first sits 0.1 before it and the
        // second 0.5 before it. At a length of 22 that is 21.9 and 21.5.
        Assert.Equal(chain.Path.PointAt(length - 0.1f), chain.matrices[0].Translation);
        Assert.Equal(chain.Path.PointAt(length - 0.5f), chain.matrices[1].Translation);
        // The draw list holds this frame's draw only.
        host.Step(0.02f);
        Assert.Single(host.InstancedDraws().Draws);
    }

    [Fact]
    public void The_link_turns_are_the_same_every_time_and_leave_the_shared_generator_alone()
    {
        using var host = new EngineHost();
        host.Random.InitState(42);
        // The first value of a fresh generator with the same seed. If building the chain had drawn
        // from the shared generator, the host's next value would differ.
        var expected = new EngineRandom(42).Value;
        var first = Chain(host, 1f);
        host.Step(0.02f);
        Assert.Equal(expected, host.Random.Value);
        // Reading the value above moved the shared generator on, so equal turns in both chains
        // show that they do not depend on its state.
        var second = Chain(host, 1f);
        host.Step(0.02f);
        Assert.Equal(first.randomRotation, second.randomRotation);
        Assert.NotEqual(first.randomRotation[0], first.randomRotation[1]);
        // A rotation quaternion must have length 1, or the link's matrix would scale the mesh as
        // well.
        Assert.All(first.randomRotation, q => Assert.Equal(1f, q.Length(), 4));
    }

    [Fact]
    public void The_smooth_path_passes_through_its_points()
    {
        var path = new SmoothPath();
        var points = new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) };
        path.Build(points, 0.3f, 0.01f);
        Assert.Equal(points[0], path.Vertices[0]);
        Assert.Equal(points[2], path.Vertices[^1]);
        // The ends are compared exactly, but the middle point may be off by a rounding error, so a
        // vertex very near it is enough.
        Assert.Contains(path.Vertices, v => Vector3.Distance(v, points[1]) < 1e-4f);
        // A distance beyond the end is held at the last point; this path is far shorter than 100.
        Assert.Equal(points[2], path.PointAt(100f));
    }

    [Theory]
    [InlineData(false, false, "original")]
    [InlineData(true, false, "male")]
    [InlineData(false, true, "female")]
    public void The_mascot_is_the_one_the_remote_switches_pick(bool male, bool female, string shown)
    {
        using var host = new EngineHost();
        // The configuration is static and outlives the host, so each case replaces it as a whole
        // before the switcher runs.
        Zentil.Configs.GeneralRemoteConfig.Config = new Zentil.Configs.GeneralRemoteConfig { isUsingNewMascot_Male = male, isUsingNewMascot_Female = female };
        var go = new GameObject(host, "Mascots");
        var switcher = go.AddComponent<MascotSwitcher>();
        switcher.originalMascot = new GameObject(host, "original");
        switcher.maleMascot = new GameObject(host, "male");
        switcher.femaleMascot = new GameObject(host, "female");
        host.RunFrames(1, 1f / 60f);
        var active = new[] { switcher.originalMascot, switcher.maleMascot, switcher.femaleMascot }.Where(m => m.ActiveSelf).Select(m => m.Name);
        Assert.Equal([shown], active);
    }

    /// <summary>
    /// In training the training bar shows and the stored mark stays 0. Outside it the rank bar
    /// shows and a 0 becomes 1; a mark that is already 1 stays 1 and is not counted up.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, 1)]
    [InlineData(true, 0, false, 0)]
    [InlineData(false, 1, true, 1)]
    public void The_players_panel_shows_the_training_bar_in_training_and_marks_the_game_loop_tutorial_once_outside_it(bool training, int before,
        bool rankShown, int after)
    {
        using var host = new EngineHost();
        Zentil.Configs.OnboardingRemoteConfig.Config = new Zentil.Configs.OnboardingRemoteConfig { isUseNewOnboarding = true };
        host.Preferences.SetInt(PlayerPanelController.ShowLoopTutorialKey, before);
        var go = new GameObject(host, "Panel");
        go.SetActive(false);
        var panel = go.AddComponent<PlayerPanelController>();
        // The training service and both bars must be in place before the panel is activated, hence
        // the inactive object.
        panel.Construct(new FakeTraining { Training = training }, null, null);
        panel.rankbar = new GameObject(host, "rank");
        panel.rankbar_tutorial = new GameObject(host, "training");
        go.SetActive(true);
        host.RunFrames(1, 1f / 60f);
        Assert.Equal((rankShown, !rankShown), (panel.rankbar.ActiveSelf, panel.rankbar_tutorial.ActiveSelf));
        Assert.Equal(after, host.Preferences.GetInt(PlayerPanelController.ShowLoopTutorialKey, 0));
    }
    [Fact]
    public void The_rotation_goes_to_the_images_own_material_as_a_matrix_each_frame()
    {
        using var host = new EngineHost();
        var go = UiFactory.CreateUiObject(host, "Disk").GameObject;
        var image = go.AddComponent<Image>();
        var pass = go.AddComponent<PassRotationToShader>();
        pass.Parameter = "_Rotation";
        // Holds right after the component is added: the pass gives the image a material and keeps
        // a reference to that same instance.
        Assert.Same(image.Material, pass.mat);
        var other = UiFactory.CreateUiObject(host, "Other").GameObject.AddComponent<Image>();

        go.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 0.5f);
        host.RunFrames(1, 1f / 60f);
        Assert.Equal(System.Numerics.Matrix4x4.CreateFromQuaternion(go.Transform.Rotation), pass.mat!.GetMatrix("_Rotation"));
        // A second angle shows that the matrix is written again each frame and not just once at
        // the start.
        go.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 1.5f);
        host.RunFrames(1, 1f / 60f);
        Assert.Equal(System.Numerics.Matrix4x4.CreateFromQuaternion(go.Transform.Rotation), pass.mat.GetMatrix("_Rotation"));
        // Another image keeps no such value: the material is this image's own.
        Assert.Null(other.Material);
    }
}
