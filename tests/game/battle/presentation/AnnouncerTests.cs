/*
 * Tests the short-lived messages of a match on hosts that the test steps by hand: sliding banners,
 * the soccer ball messages and the hint for a refused card play, and also the billboards that copy
 * the camera's rotation. The kits build the needed canvas objects in code and write the
 * components' fields directly, so the durations that the assertions count on are mostly set here.
 * Each test triggers a message, runs a known number of frames at 60 per second, then reads
 * positions, sizes, alphas or active flags. Frame counts and durations therefore belong together:
 * changing one in a kit shifts what every later assertion sees.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using Tests.Game.Input;
using Zentil.Configs;

namespace Tests.Game.Battle.View;

/// <summary>A banner with its strip and elixir icon on a canvas of a 1080-wide screen.</summary>
internal sealed class BannerKit<T> where T : SlideInAnnouncer, new()
{
    /// <summary>
    /// The fields are set by hand before any frame runs, so the announcer finds its parts in place
    /// when it starts. The optional callback comes last, with the component already wired, and
    /// serves announcers that need more than the shared fields, such as a match timer.
    /// </summary>
    public BannerKit(EngineHost host, Action<T>? construct = null)
    {
        Host = host;
        host.UiScreen().SetSize(1080, 1920);
        var root = UiFactory.CreateCanvas(host, "Screen", 1).RectTransform;
        Strip = UiFactory.CreateUiObject(host, "Strip", root);
        Strip.SizeDelta = new Vector2(1080, 120);
        Banner = UiFactory.CreateUiObject(host, "Banner", root);
        Elixir = UiFactory.CreateUiObject(host, "Elixir", Banner);
        Announcer = root.GameObject.AddComponent<T>();
        Announcer._announcement = Banner;
        Announcer._BG = Strip;
        Announcer._elixir = Elixir;
        Announcer._showTime = 0.2f;
        Announcer._stayTime = 1f;
        Announcer._hideTime = 0.2f;
        // Added to half the canvas width to give the resting places outside the screen: 540 + 100
        // = 640 to either side of the middle.
        Announcer._hidePositionX = 100f;
        construct?.Invoke(Announcer);
    }

    public EngineHost Host { get; }
    public T Announcer { get; }
    public RectTransform Strip { get; }
    public RectTransform Banner { get; }
    public RectTransform Elixir { get; }

    public float BannerX => Banner.Transform.LocalPosition.X;
    public float StripHeight => Strip.SizeDelta.Y;

    /// <summary>
    /// Turns seconds into whole frames of 1/60 s: 0.05 gives 3 frames, 0.2 gives 12 and 1.5 gives
    /// 90. Rounding is needed because a plain cast would drop a frame whenever the product falls
    /// just below a whole number.
    /// </summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f), 1f / 60f);
}

public class AnnouncerTests
{
    /// <summary>
    /// Four rows of 2 above four rows of 1, each four cells wide, so both sides start with 16
    /// cells.
    /// </summary>
    private static string HalfAndHalf => "2,2,2,2\n2,2,2,2\n1,1,1,1\n1,1,1,1";

    /// <summary>
    /// A multiplier of 1 leaves the refill as it was, so there is nothing to announce and the strip
    /// must stay shut for the whole match. With 1.5 it must open exactly once, which also shows
    /// that the later overtime does not open it again.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.5f, 1)]
    public void The_last_third_banner_shows_only_when_the_last_third_changes_the_refill(float multiplier, int shows)
    {
        using var world = new MatchWorld(fieldCsv: HalfAndHalf);
        // The config is static, so each case assigns its own before the announcer gets the timer
        // and the match starts.
        ElixirRemoteConfig.Config = new ElixirRemoteConfig { lastThirdReplenishMultiplier = multiplier };
        var kit = new BannerKit<LastThirdAnnouncer>(world.Host, a => a.Construct(world.Timer));
        world.Seconds(0.1f);
        // Before the match starts the strip must be closed, otherwise the count below would begin
        // with a false opening.
        Assert.Equal(0f, kit.StripHeight);

        world.StartMatch();
        // Counts the changes from closed to open, not the samples in which the strip is open. A
        // banner stays up for more than a second and so covers many samples of 0.1 s, yet it adds
        // only one.
        var opened = 0;
        var wasOpen = false;
        for (var i = 0; i < 2000; i++) // 200 s: the last third at 120 s and the overtime at 180 s
        {
            world.Seconds(0.1f, 0.1f);
            var open = kit.StripHeight > 1f;
            if (open && !wasOpen) opened++;
            wasOpen = open;
        }
        Assert.Equal(shows, opened);
    }

    /// <summary>
    /// The flag says whether the elixir icon is expected to grow for a moment while the banner
    /// stands. The movement itself is the same for the three kinds and is checked inside Run.
    /// </summary>
    [Theory]
    [InlineData(typeof(LastThirdAnnouncer), true)]
    [InlineData(typeof(OvertimeAnnouncer), true)]
    [InlineData(typeof(ChaosLordAnnouncer), false)]
    public void A_banner_slides_in_from_the_left_over_its_opening_strip_and_out_to_the_right(Type kind, bool punchesElixir)
    {
        using var f = new FieldFixture();
        // The type parameter must be known when compiling while the case arrives as a Type, so
        // each kind is mapped by hand. The last branch takes everything else, so a new kind needs
        // its own branch or it would be tested as ChaosLordAnnouncer.
        var show = kind == typeof(LastThirdAnnouncer) ? Run(new BannerKit<LastThirdAnnouncer>(f.Host))
            : kind == typeof(OvertimeAnnouncer) ? Run(new BannerKit<OvertimeAnnouncer>(f.Host))
            : Run(new BannerKit<ChaosLordAnnouncer>(f.Host));
        Assert.Equal(punchesElixir, show);

        // Plays one full announcement and returns whether the icon was seen enlarged. The checks
        // follow the phases in order, and each wait equals the phase's duration, so the steps
        // can't be swapped.
        static bool Run<T>(BannerKit<T> kit) where T : SlideInAnnouncer, new()
        {
            kit.Seconds(0.05f);
            Assert.Equal(0f, kit.StripHeight); // closed when it starts
            kit.Announcer.ShowAnnouncement();
            Assert.Equal(-540f - 100f, kit.BannerX); // off the left edge
            kit.Seconds(0.2f);
            Assert.Equal(120f, kit.StripHeight, 0.01f); // the strip opens first
            // The banner has not moved during the first 0.2 s, which proves that the strip and the
            // banner run one after the other and not together.
            Assert.Equal(-640f, kit.BannerX, 0.01f);
            kit.Seconds(0.2f);
            Assert.Equal(0f, kit.BannerX, 0.01f); // then the banner slides in
            var punched = false;
            // The icon's growth passes quickly, so it is sampled after each of 30 single frames,
            // half a second in all. A single look at the end could miss it.
            for (var i = 0; i < 30; i++)
            {
                kit.Seconds(1f / 60f);
                punched |= kit.Elixir.Transform.LocalScale.X > 1.01f;
            }
            // Now 2.4 s have passed since the call, well beyond the show, stay and hide times of
            // the kit, so everything must have come to rest.
            kit.Seconds(1.5f);
            Assert.Equal(540f + 100f, kit.BannerX, 0.01f); // off the right edge
            Assert.Equal(0f, kit.StripHeight, 0.01f);
            Assert.False(kit.Announcer._sequence.IsActive);
            return punched;
        }
    }

    /// <summary>
    /// After 0.3 s the first banner is still sliding in. The second call must put a new sequence in
    /// the field without ending the first, unlike the placing hint further down, which kills its
    /// running one.
    /// </summary>
    [Fact]
    public void A_new_announcement_leaves_the_running_one_alone()
    {
        using var f = new FieldFixture();
        var kit = new BannerKit<OvertimeAnnouncer>(f.Host);
        kit.Seconds(0.05f);
        kit.Announcer.ShowAnnouncement();
        // Kept aside because the second call replaces the field.
        var first = kit.Announcer._sequence;
        kit.Seconds(0.3f);
        kit.Announcer.ShowAnnouncement();
        Assert.True(first.IsActive);
        Assert.NotEqual(first, kit.Announcer._sequence);
    }
}

public class SoccerAnnouncerTests
{
    private sealed class Kit
    {
        /// <summary>
        /// The announcer sits on the root and not on a banner, so it keeps running when it switches
        /// the banners off. Both banners start inactive, so an active one afterwards can only come
        /// from the announcer.
        /// </summary>
        public Kit(EngineHost host)
        {
            Host = host;
            var root = UiFactory.CreateCanvas(host, "Screen", 1).RectTransform;
            Normal = UiFactory.CreateUiObject(host, "Normal", root).GameObject;
            Special = UiFactory.CreateUiObject(host, "Special", root).GameObject;
            NormalLabel = UiFactory.CreateUiObject(host, "Text", Normal.GetComponent<RectTransform>()).GameObject.AddComponent<Label>();
            // The label and the image get different alphas, 0.8 and 0.5, so that the test can tell
            // a kept alpha from one copied out of the message's colour, which is 1.
            NormalLabel.Color = new Color(1, 1, 1, 0.8f);
            NormalImage = UiFactory.CreateUiObject(host, "Back", Normal.GetComponent<RectTransform>()).GameObject.AddComponent<Image>();
            NormalImage.Color = new Color(1, 1, 1, 0.5f);
            SpecialLabel = UiFactory.CreateUiObject(host, "Fire", Special.GetComponent<RectTransform>()).GameObject.AddComponent<Label>();
            Announcer = root.GameObject.AddComponent<SoccerBallAnnouncer>();
            Announcer.normalAnnouncerParent = Normal;
            Announcer.specialAnnouncerParent = Special;
            Announcer.normalAnnounceTexts.Add(NormalLabel);
            Announcer.normalAnnouncerImages.Add(NormalImage);
            Announcer.specialAnnounceText = SpecialLabel;
            Normal.SetActive(false);
            Special.SetActive(false);
        }

        public EngineHost Host { get; }
        public SoccerBallAnnouncer Announcer { get; }
        public GameObject Normal { get; }
        public GameObject Special { get; }
        public Label NormalLabel { get; }
        public Image NormalImage { get; }
        public Label SpecialLabel { get; }
    }

    /// <summary>
    /// The flag picks the banner: exactly one of the two may be active. Only the normal banner is
    /// checked for its colour, whose red, green and blue come from the call while the alpha stays
    /// with each graphic.
    /// </summary>
    [Theory]
    [InlineData("SoccerMode.Kickoff", 1f, 1f, 1f, false)]
    [InlineData("SoccerMode.Goal", 0.9f, 0.2f, 0.1f, false)] // a goal for the bot in the bot's goal colour
    [InlineData("SoccerMode.Fireball", 1f, 0f, 0f, true)]
    public void A_message_shows_on_its_banner_for_a_second_and_a_quarter(string key, float r, float g, float b, bool special)
    {
        using var f = new FieldFixture();
        using var entered = f.Host.Enter();
        var kit = new Kit(f.Host);
        f.Host.RunFrames(1, 1f / 60f);

        kit.Announcer.ShowAnnouncement(key, new Color(r, g, b, 1f), special);

        Assert.Equal(special, kit.Special.ActiveSelf);
        Assert.Equal(!special, kit.Normal.ActiveSelf);
        // The shipped texts of the keys.
        var text = key switch { "SoccerMode.Kickoff" => "Kick-off!", "SoccerMode.Goal" => "Goal!", _ => "Fireball!" };
        if (special) Assert.Equal(text, kit.SpecialLabel.Text);
        else
        {
            Assert.Equal(text, kit.NormalLabel.Text);
            Assert.Equal(new Color(r, g, b, 0.8f), kit.NormalLabel.Color); // each keeps its own alpha
            Assert.Equal(new Color(r, g, b, 0.5f), kit.NormalImage.Color);
        }
        // The two checks enclose the duration of 1.25 s, or 75 frames: after 72 frames a banner
        // must still stand, after 78 both must be gone.
        f.Host.RunFrames(72, 1f / 60f); // 1.2 s
        Assert.True(kit.Normal.ActiveSelf || kit.Special.ActiveSelf);
        f.Host.RunFrames(6, 1f / 60f);
        Assert.False(kit.Normal.ActiveSelf);
        Assert.False(kit.Special.ActiveSelf);
    }

    [Fact]
    public void A_fireball_after_a_goal_hides_the_goal_banner_at_once()
    {
        using var f = new FieldFixture();
        using var entered = f.Host.Enter();
        var kit = new Kit(f.Host);
        f.Host.RunFrames(1, 1f / 60f);
        kit.Announcer.ShowAnnouncement("SoccerMode.Goal", new Color(0, 0, 1, 1), false);
        // Half a second is less than the message's 1.25 s, so the goal banner would still be up
        // here. If it is gone after the next call, the fireball has hidden it.
        f.Host.RunFrames(30, 1f / 60f);
        kit.Announcer.ShowAnnouncement("SoccerMode.Fireball", new Color(1, 0, 0, 1), true);
        Assert.False(kit.Normal.ActiveSelf);
        Assert.True(kit.Special.ActiveSelf);
    }
}

public class PlacingHintTests
{
    private sealed class Kit
    {
        /// <summary>
        /// Screen and reference resolution are equal, so pointer positions in pixels can be
        /// compared with canvas positions by subtracting the middle, (540, 960). The durations give
        /// 12 frames of showing, 60 of staying and 18 of hiding.
        /// </summary>
        public Kit(EngineHost host)
        {
            Host = host;
            host.UiScreen().SetSize(1080, 1920);
            var canvas = UiFactory.CreateCanvas(host, "Screen", 1);
            canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1080, 1920); // one canvas unit per pixel
            var root = canvas.RectTransform;
            Content = UiFactory.CreateUiObject(host, "Hint", root);
            Group = Content.GameObject.AddComponent<CanvasGroup>();
            Group.Alpha = 0f;
            Elixir = Child("Elixir");
            Space = Child("Space");
            Targets = Child("Targets");
            Hint = root.GameObject.AddComponent<PlacingElixirInfo>();
            Hint._content = Content;
            Hint._canvasGroup = Group;
            Hint._showDuration = 0.2f;
            Hint._stayDuration = 1f;
            Hint._hideDuration = 0.3f;
            Hint.elixirText = Elixir;
            Hint.spaceText = Space;
            Hint.noValidTargetsText = Targets;
            Hint.Construct(null, Pointer);
            // The kit never switches the content off itself. After this frame the hint has done
            // so, and the tests start from that state.
            host.RunFrames(1, 1f / 60f);

            Label Child(string name) => UiFactory.CreateUiObject(host, name, Content).GameObject.AddComponent<Label>();
        }

        public EngineHost Host { get; }
        public ScriptedInputProvider Pointer { get; } = new();
        public PlacingElixirInfo Hint { get; }
        public RectTransform Content { get; }
        public CanvasGroup Group { get; }
        public Label Elixir { get; }
        public Label Space { get; }
        public Label Targets { get; }

        /// <summary>
        /// Names of the labels switched on, in a fixed order, or an empty string for none. It reads
        /// each label's own flag, so a hidden content object does not change the answer, and two
        /// labels at once would give "Elixir,Space" and fail a comparison with one name.
        /// </summary>
        public string Shown => string.Join(",", new[] { Elixir, Space, Targets }.Where(l => l.GameObject.ActiveSelf).Select(l => l.GameObject.Name));
    }

    /// <summary>
    /// Each refusal has its own label, and only that one may be on.
    /// </summary>
    [Theory]
    [InlineData(CardPlacementResult.NotEnoughElixir, "Elixir")]
    [InlineData(CardPlacementResult.NotEnoughSpace, "Space")]
    [InlineData(CardPlacementResult.NoValidTargets, "Targets")]
    public void A_refused_play_shows_its_reason_above_the_finger_rising_and_fading(CardPlacementResult result, string label)
    {
        using var f = new FieldFixture();
        var kit = new Kit(f.Host);
        Assert.False(kit.Content.GameObject.ActiveSelf); // hidden from the start
        kit.Pointer.PointerPosition = new Vector2(540, 960);

        kit.Hint.HandleOnNoElixirPlacementAttempt(result);

        Assert.Equal(label, kit.Shown);
        Assert.True(kit.Content.GameObject.ActiveSelf);
        // Read before any frame has run, so it is the place where the call itself puts the hint.
        var start = kit.Content.Transform.LocalPosition.Y;
        Assert.Equal(100f, start, 0.5f); // the screen's middle plus 100 in a canvas laid out on the screen
        // The 0.2 s of showing: the alpha reaches 1 while the hint climbs another 100 units.
        f.Host.RunFrames(12, 1f / 60f);
        Assert.Equal(1f, kit.Group.Alpha, 0.01f);
        Assert.Equal(start + 100f, kit.Content.Transform.LocalPosition.Y, 0.5f);
        // Staying and hiding, plus two frames of slack so that rounding can't leave the last step
        // undone.
        f.Host.RunFrames(60 + 18 + 2, 1f / 60f);
        Assert.False(kit.Content.GameObject.ActiveSelf);
        Assert.Equal(0f, kit.Group.Alpha, 0.01f);
    }

    [Fact]
    public void A_second_refusal_restarts_the_hint_at_the_new_finger_and_kills_the_first()
    {
        using var f = new FieldFixture();
        var kit = new Kit(f.Host);
        kit.Pointer.PointerPosition = new Vector2(540, 960);
        kit.Hint.HandleOnNoElixirPlacementAttempt(CardPlacementResult.NotEnoughElixir);
        var first = kit.Hint._sequence;
        // Only half of the showing time, so the first sequence is certainly still running when the
        // second refusal comes.
        f.Host.RunFrames(6, 1f / 60f);

        kit.Pointer.PointerPosition = new Vector2(740, 660);
        kit.Hint.HandleOnNoElixirPlacementAttempt(CardPlacementResult.NotEnoughSpace);

        Assert.False(first.IsActive);
        Assert.Equal("Space", kit.Shown);
        // The finger is at (200, -300) from the middle, and the hint starts 100 above it, at -200.
        // From there it climbs 100 again to -100, which shows that the new run begins anew.
        Assert.Equal(new Vector2(200f, -200f), new Vector2(kit.Content.Transform.LocalPosition.X, kit.Content.Transform.LocalPosition.Y));
        f.Host.RunFrames(12, 1f / 60f);
        Assert.Equal(-100f, kit.Content.Transform.LocalPosition.Y, 0.5f);
    }

    /// <summary>
    /// Both fingers are far outside the cubes: 1000 is 220 pixels right of their edge at 780, and
    /// 60 is 240 pixels left of the edge at 300. A hint centred on the finger would leave the
    /// field.
    /// </summary>
    [Theory]
    [InlineData(1000f)] // released right of the field
    [InlineData(60f)] // and left of it
    public void A_refusal_by_the_field_s_side_keeps_the_hint_over_the_field(float releaseX)
    {
        using var f = new FieldFixture();
        var kit = new Kit(f.Host);
        // An 8-cube field under an orthographic camera 18 units wide: its cubes span screen x 300 to 780.
        var camera = new GameObject(f.Host, "Camera").AddComponent<Camera>();
        camera.GameObject.Tag = Cameras.MainCameraTag;
        camera.Orthographic = true;
        // Half the view's height, so 32 units share 1920 pixels, 60 pixels each. Eight cubes take
        // 480 pixels around the middle at 540, hence 300 to 780.
        camera.OrthographicSize = 16f;
        camera.Transform.Position = new Vector3(3.5f, -3.5f, -10f);
        var fields = new FieldProvider();
        fields.Registry(f.Build(string.Join("\n", Enumerable.Range(0, 8).Select(_ => string.Join(",", Enumerable.Repeat("1", 8))))));
        var views = new FieldViewProvider();
        views.Registry(new GameObject(f.Host, "FieldView").AddComponent<FieldView>());
        var container = new global::Engine.Container.DiContainer { LeaveUnboundMembersNull = true };
        container.BindInstance(fields);
        container.BindInstance(views);
        container.Build();
        container.Inject(kit.Hint);
        // The container knows only the two providers, so the scripted pointer is handed over once
        // more after the injection.
        kit.Hint.Construct(null, kit.Pointer);
        // The box is wider than the 480 pixels of the field and could never fit, so what has to
        // stay inside is the text.
        kit.Content.SizeDelta = new Vector2(900, 90); // as the match screen's hint
        kit.Elixir.Text = "Not enough elixir!";
        kit.Elixir.FontSize = 52;
        f.Host.RunFrames(1, 1f / 60f);
        var span = kit.Hint.FieldSpan()!.Value;
        Assert.Equal((300f, 780f), (span.Min, span.Max), new ToleranceComparer(2f));

        kit.Pointer.PointerPosition = new Vector2(releaseX, 960);
        kit.Hint.HandleOnNoElixirPlacementAttempt(CardPlacementResult.NotEnoughElixir);
        f.Host.RunFrames(2, 1f / 60f);

        // The text is taken as centred in its rectangle, reaching half its preferred width to each
        // side.
        var text = kit.Elixir.GetComponent<RectTransform>()!.GetWorldRect().Center.X;
        var half = kit.Elixir.PreferredWidth / 2f;
        Assert.True(text - half >= span.Min && text + half <= span.Max, $"the text from {text - half:0} to {text + half:0} leaves the field ({span.Min:0} to {span.Max:0})");
    }

    /// <summary>
    /// Compares both ends of a span with a tolerance in pixels.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash, and pairs within the tolerance can differ
        /// in every digit, so all get the same one.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;
    }

    /// <summary>
    /// The labels go off at once, but the sequence and the content object live on, so the running
    /// hint finishes without text.
    /// </summary>
    [Fact]
    public void A_successful_play_hides_the_labels_but_leaves_a_running_hint_alone()
    {
        using var f = new FieldFixture();
        var kit = new Kit(f.Host);
        kit.Hint.HandleOnNoElixirPlacementAttempt(CardPlacementResult.NotEnoughElixir);
        var running = kit.Hint._sequence;

        kit.Hint.HandleOnNoElixirPlacementAttempt(CardPlacementResult.Successful);

        Assert.Equal("", kit.Shown);
        Assert.True(running.IsActive);
        Assert.True(kit.Content.GameObject.ActiveSelf);
    }
}

public class BillboardTests
{
    /// <summary>
    /// The three components share one holder but turn separate anchors. The anchors and the
    /// camera's rotation are set before the first frame because two of the components read them
    /// only when they start.
    /// </summary>
    [Fact]
    public void Billboards_take_the_main_cameras_rotation_once_or_every_frame_and_the_offset_one_moves_towards_it()
    {
        using var f = new FieldFixture();
        var camera = new GameObject(f.Host, "Camera").AddComponent<Camera>();
        camera.GameObject.Tag = Cameras.MainCameraTag;
        var first = Quaternion.CreateFromYawPitchRoll(0f, 0.6f, 0f);
        camera.Transform.Rotation = first;

        var holder = new GameObject(f.Host, "Labels");
        var every = holder.AddComponent<LookIntoTheCameraUpdate>();
        every.anchor = new GameObject(f.Host, "Every").Transform;
        var once = holder.AddComponent<LookIntoTheCameraStart>();
        once.anchor = new GameObject(f.Host, "Once").Transform;
        var offset = holder.AddComponent<LookIntoTheCameraStartWithOffset>();
        offset.anchor = new GameObject(f.Host, "Offset").Transform;
        f.Host.RunFrames(1, 1f / 60f);

        Assert.Equal(first, once.anchor.Rotation);
        Assert.Equal(first, offset.anchor.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, first);
        // The offset anchor stands 10 units back against the viewing direction, which is the
        // positive Z axis turned by the camera's rotation. The small tolerance allows for float
        // rounding.
        Assert.True(Vector3.Distance(forward * -10f, offset.anchor.LocalPosition) < 1e-4f);

        var turned = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f);
        camera.Transform.Rotation = turned;
        f.Host.RunFrames(1, 1f / 60f);
        Assert.Equal(turned, every.anchor.Rotation);
        Assert.Equal(first, once.anchor.Rotation);
    }
}
