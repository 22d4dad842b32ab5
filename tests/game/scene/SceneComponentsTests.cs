/*
 * Checks small scene components through their visible effects: a soccer goal, a material switcher,
 * single-instance helpers, a delayed destroy, a pointer hand, a gyroscope tilt, a notice line, a
 * notification page and a screenshot key. The tests create an engine host or a feedbacks fixture,
 * put the component on a GameObject, wire its public fields to fakes nested here and then step
 * frames. Frame counts and durations are therefore part of what is asserted. DecodePng and Crc32
 * read screenshots back independently of the engine's own encoder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo;
using Tests.Game.Feedbacks;

namespace Tests.Game.SceneComponents;

public class SceneComponentsTests
{
    /// <summary>
    /// Keeps each call's flag in order, so a test can check both who scored and how often.
    /// </summary>
    private sealed class Scorer : ISoccerGoalScorer
    {
        public List<bool> Goals { get; } = new();
        public void GoalScore(bool isPlayer) => Goals.Add(isPlayer);
    }

    /// <summary>
    /// The scorer is registered with the host and the trigger collider added before the goal
    /// exists. The goal is created through the container so that its dependencies are injected, and
    /// its side is set afterwards.
    /// </summary>
    private static (FeedbacksGame Game, GoalManager Goal, Scorer Scorer) NewGoal(bool isPlayerGoal)
    {
        var game = new FeedbacksGame();
        var scorer = new Scorer();
        SoccerGoals.Register(game.Host, scorer);
        var go = new GameObject(game.Host, "Goal");
        go.AddComponent<BoxCollider2D>().IsTrigger = true;
        var goal = game.Container.InstantiateComponent<GoalManager>(go);
        goal.isPlayerGoal = isPlayerGoal;
        return (game, goal, scorer);
    }

    /// <summary>
    /// Returns the collider and not the object, because that is what the trigger callback receives.
    /// The tag, not the name, decides whether it counts as the ball.
    /// </summary>
    private static Collider2D Thing(EngineHost host, string name, string tag)
    {
        var go = new GameObject(host, name) { Tag = tag };
        return go.AddComponent<CircleCollider2D>();
    }

    /// <summary>
    /// The flag is flipped on the way: a ball in the player's goal is reported as GoalScore(false),
    /// a point for the other side.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_ball_in_a_goal_scores_once_for_the_other_side_and_the_goal_re_arms_after_a_real_second(bool isPlayerGoal, bool scoresForPlayer)
    {
        var (game, goal, scorer) = NewGoal(isPlayerGoal);
        using var _ = game;
        var ball = Thing(game.Host, "Ball", GoalManager.BallTag);

        goal.OnTriggerEnter2D(ball);
        game.Frames(10);
        // A second entry while the goal is still triggered. It may log, but must not score or play
        // the sound again.
        goal.OnTriggerEnter2D(ball);
        Assert.Equal([scoresForPlayer], scorer.Goals);
        Assert.Equal(["soccerBallgoal"], game.Played);
        Assert.True(goal.isTriggered);

        // Paused game time does not hold the goal: the re-arm counts real seconds.
        game.Host.Time.TimeScale = 0f;
        // The first 0.8 s leave the goal triggered and a further 0.3 s bring the total past one
        // second, which brackets the re-arm time.
        game.Seconds(0.8f);
        Assert.True(goal.isTriggered);
        game.Seconds(0.3f);
        Assert.False(goal.isTriggered);
        goal.OnTriggerEnter2D(ball);
        Assert.Equal([scoresForPlayer, scoresForPlayer], scorer.Goals);
        // Three entries were logged but two scored, so the log line is written before the check
        // that ignores a triggered goal.
        Assert.Equal(3, game.Logs.Messages(LogLevel.Info).Count(m => m == "Goal triggered with:Ball"));
    }

    [Fact]
    public void Anything_but_the_ball_only_logs()
    {
        var (game, goal, scorer) = NewGoal(false);
        using var _ = game;
        goal.OnTriggerEnter2D(Thing(game.Host, "Unit", "Untagged"));

        Assert.Empty(scorer.Goals);
        Assert.False(goal.isTriggered);
        Assert.Empty(game.Played);
        Assert.Contains("Goal triggered with:Unit", game.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_physics_world_tells_the_goal_when_the_ball_rolls_in()
    {
        var (game, _, scorer) = NewGoal(true);
        using var __ = game;
        var ball = Thing(game.Host, "Ball", GoalManager.BallTag);
        // The ball starts at x = -5 and moves at 10 units a second, so in one second it would
        // reach x = 5, crossing the goal at the origin once. Zero gravity keeps it on that line.
        ball.Transform.Position = new Vector3(-5, 0, 0);
        ((CircleCollider2D)ball).Radius = 0.3f;
        var body = ball.GameObject.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(10, 0);
        game.Seconds(1f);

        Assert.Equal([false], scorer.Goals);
    }

    [Theory]
    [InlineData(1, "blue")]
    [InlineData(2, "red")]
    [InlineData(0, "start")]
    [InlineData(3, "start")]
    public void SwitchMaterial_paints_every_slot_in_the_sides_colour(int colorId, string expected)
    {
        using var host = new EngineHost();
        var start = new Material { Name = "start" };
        var other = new Material { Name = "other" };
        var renderer = new GameObject(host, "Cube").AddComponent<MeshRenderer>();
        // The slots start out mixed. An id other than 1 or 2 must give back start, other, start,
        // which a repaint in one material could not produce.
        renderer.SharedMaterials = [start, other, start];
        var switcher = renderer.GameObject.AddComponent<MaterialSwitcher>();
        switcher.meshRenderer = renderer;
        switcher.bluematerial = new Material { Name = "blue" };
        switcher.redmaterial = new Material { Name = "red" };

        switcher.SwitchMaterial(colorId);
        var names = renderer.SharedMaterials.Select(m => m!.Name).ToArray();
        Assert.Equal(expected == "start" ? ["start", "other", "start"] : [expected, expected, expected], names);
    }

    /// <summary>
    /// The first pair is created before the later scene loads, and the scene's builder creates a
    /// second pair. The newcomers have to go, while the first ones live on in the kept scene, so
    /// references to them stay valid across loads.
    /// </summary>
    [Fact]
    public void A_second_prefabs_manager_or_screenshot_aid_in_a_later_scene_destroys_its_own_object()
    {
        using var host = new EngineHost();
        var firstPrefabs = new GameObject(host, "Prefabs").AddComponent<PrefabsManager>();
        var firstShots = new GameObject(host, "Shots").AddComponent<HiResScreenShots>();
        host.Scenes.Register("Later", _ =>
        {
            new GameObject(host, "Prefabs").AddComponent<PrefabsManager>();
            new GameObject(host, "Shots").AddComponent<HiResScreenShots>();
        });
        host.Scenes.LoadAsync("Later");
        // Leaves frames for the load and the destruction that follows from it to be carried out
        // before the objects are counted.
        host.RunFrames(3);

        Assert.Same(firstPrefabs, PrefabsManager.InstanceOf(host));
        Assert.Same(firstShots, HiResScreenShots.InstanceOf(host));
        Assert.Single(host.Objects.FindObjectsOfType<PrefabsManager>());
        Assert.Single(host.Objects.FindObjectsOfType<HiResScreenShots>());
        Assert.Equal(SceneManager.KeptSceneName, firstPrefabs.GameObject.Scene!.Name);
        Assert.Equal(SceneManager.KeptSceneName, firstShots.GameObject.Scene!.Name);
    }

    [Fact]
    public void Destroy_after_delay_counts_game_time()
    {
        using var host = new EngineHost();
        // At 60 frames a second, 340 frames are about 5.67 real seconds but 2.83 seconds of game
        // time at half speed, and 370 frames are about 3.08. The object must go between the two,
        // which a count of real time would miss.
        host.Time.TimeScale = 0.5f;
        var go = new GameObject(host, "Effect");
        go.AddComponent<DestroyAfterDelay>();
        host.RunFrames(340);
        Assert.False(go.IsDestroyed);
        host.RunFrames(30);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void The_hand_follows_the_pointer_and_shrinks_while_the_button_is_held()
    {
        using var host = new EngineHost();
        var hand = new GameObject(host, "Hand");
        hand.Transform.LocalScale = new Vector3(1.2f);
        var follow = hand.AddComponent<FollowMouse>();
        // The component works out its two scales from the object's own scale once the host has
        // stepped: 1.2 stays as the release scale and 1.05 is used while holding.
        host.Step(1f / 60f);
        Assert.Equal(1.05f, follow.holdScale, 4);
        Assert.Equal(1.2f, follow.releaseScale, 4);

        var feed = host.Input().Feed;
        feed.MouseMove(300, 400);
        feed.MouseButton(MouseButton.Left, true);
        // Twenty frames let the scale settle, and the comparison to three decimals allows for a
        // small remainder.
        host.RunFrames(20);
        Assert.Equal(new Vector3(300, 400, 0), hand.Transform.Position);
        Assert.Equal(1.05f, hand.Transform.LocalScale.X, 3);

        feed.MouseButton(MouseButton.Left, false);
        host.RunFrames(20);
        Assert.Equal(1.2f, hand.Transform.LocalScale.X, 3);

        // A press and a release in one frame: the press wins.
        feed.MouseButton(MouseButton.Left, true);
        feed.MouseButton(MouseButton.Left, false);
        host.RunFrames(20);
        Assert.Equal(1.05f, hand.Transform.LocalScale.X, 3);
    }

    private sealed class ScriptedGyro : IDeviceGyroscope
    {
        public bool Enabled { get; set; }
        public Vector3 RotationRate { get; set; }
    }

    private sealed class Relay : ICanvasFullyAppearedSignal
    {
        public event Action? canvasFullyAppeared;
        public void Appear() => canvasFullyAppeared?.Invoke();
        /// <summary>
        /// Tells whether a handler is attached, which lets a test prove that the tilt was never
        /// wired up.
        /// </summary>
        public bool Listened => canvasFullyAppeared != null;
    }

    /// <summary>
    /// Builds a window with a child panel to turn, an animator to pause and a signal that says the
    /// window is shown. The fields are filled before injection and the first step, so the component
    /// finds them when it starts.
    /// </summary>
    private static (EngineHost Host, GyroRotate Gyro, Transform Panel, Animator Animator, Relay Relay, ScriptedGyro Sensor) NewTilt(bool allowed = true)
    {
        var host = new EngineHost();
        var sensor = new ScriptedGyro();
        DeviceSensors.Of(host).Gyroscope = sensor;
        var window = new GameObject(host, "PremiumOffer");
        var panel = new GameObject(host, "Panel");
        panel.Transform.SetParent(window.Transform, false);
        var animator = window.AddComponent<Animator>();
        var relay = new Relay();
        var gyro = window.AddComponent<GyroRotate>();
        gyro.panelToRotate = panel.Transform;
        gyro.animatorToDisable = animator;
        gyro.limitedOffersAnimationSignals = relay;
        // Unbound members are left null, so in the allowed case there is no remote switch at all.
        // The tilt has to treat a missing switch as permission; only the denied case binds one.
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        if (!allowed) container.Bind<IGyroRemoteSwitch>().FromInstance(new Off()).AsSingle();
        container.Inject(gyro);
        // Runs the component's first frame, so the tests receive it already subscribed or already
        // switched off.
        host.Step(1f / 60f);
        return (host, gyro, panel.Transform, animator, relay, sensor);
    }

    private sealed class Off : IGyroRemoteSwitch
    {
        public bool IsAllowGyroInShopPremiumOffers => false;
    }

    [Fact]
    public void The_window_tilts_with_the_device_within_its_limits_once_it_is_shown()
    {
        var (host, gyro, panel, animator, relay, sensor) = NewTilt();
        using var _ = host;
        sensor.RotationRate = new Vector3(3, -2, 1);
        // The sensor reports movement before the window has appeared, and the panel must stay
        // still until the signal comes.
        host.RunFrames(5);
        Assert.Equal(Quaternion.Identity, panel.LocalRotation);

        relay.Appear();
        Assert.True(sensor.Enabled);
        Assert.False(animator.Enabled);
        for (var i = 0; i < 60; i++)
        {
            // The rate changes a little each frame on purpose: one that stays the same for 15
            // frames counts as a dead sensor and would end the tilt before the limits are reached.
            sensor.RotationRate = new Vector3(3 + i * 0.01f, -2 - i * 0.01f, 1);
            host.Step(1f / 60f);
        }
        var angles = panel.LocalEulerAngles;
        // Euler angles may read back as 350 instead of -10. ClampAngle with wide limits folds them
        // to a signed value first, so both limits can be compared directly. The Z angle stays 0
        // although the sensor reports a rate of 1 there.
        Assert.Equal(10f, GyroRotate.ClampAngle(angles.X, -90, 90), 2);
        Assert.Equal(-10f, GyroRotate.ClampAngle(angles.Y, -90, 90), 2);
        Assert.Equal(0f, GyroRotate.ClampAngle(angles.Z, -90, 90), 2);
        Assert.True(gyro.Enabled);
    }

    [Fact]
    public void A_rate_that_stays_the_same_for_15_frames_ends_the_tilt_and_gives_the_window_back_to_its_animator()
    {
        var (host, gyro, panel, animator, relay, sensor) = NewTilt();
        using var _ = host;
        relay.Appear();
        sensor.RotationRate = new Vector3(1, 1, 0);
        // Ten equal frames are too few to stop the tilt, so the panel has turned. Six more make
        // 16, past the 15 that end it.
        host.RunFrames(10);
        Assert.NotEqual(Quaternion.Identity, panel.LocalRotation);

        host.RunFrames(6);
        Assert.False(gyro.Enabled);
        Assert.True(animator.Enabled);
        // Checks that the panel was turned back to rest before the animator took over, and not
        // left at the last tilt.
        Assert.Equal(0f, GyroRotate.ClampAngle(panel.LocalEulerAngles.X, -180, 180), 3);
        Assert.Equal(0f, GyroRotate.ClampAngle(panel.LocalEulerAngles.Y, -180, 180), 3);
    }

    [Fact]
    public void With_the_remote_switch_off_the_window_never_tilts()
    {
        var (host, gyro, _, animator, relay, sensor) = NewTilt(allowed: false);
        using var __ = host;
        Assert.False(gyro.Enabled);
        // The signal is not raised here; the missing listener is what shows that showing the
        // window cannot start the tilt.
        Assert.False(relay.Listened);
        Assert.False(sensor.Enabled);
        Assert.True(animator.Enabled);
    }

    /// <summary>
    /// Angles above 180 lose 360 before clamping: 350 becomes -10 and is within the limits, while
    /// 190 becomes -170 and is raised to -10. Exactly 180 is not folded, so it is cut to the upper
    /// limit 10.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f, 10f, -10f)]
    [InlineData(190f, -10f, 10f, -10f)]
    [InlineData(5f, -10f, 10f, 5f)]
    [InlineData(180f, -10f, 10f, 10f)]
    [InlineData(30f, -10f, 10f, 10f)]
    public void ClampAngle_folds_angles_above_180_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, GyroRotate.ClampAngle(angle, min, max));

    [Fact]
    public void The_notice_line_shows_its_translated_text_over_the_background_of_its_colour()
    {
        using var host = new EngineHost();
        var canvas = UiFactory.CreateCanvas(host);
        var notice = new GameObject(host, "Notice").AddComponent<NotifyMessageController>();
        notice.myText = UiFactory.CreateUiObject(host, "Text", canvas.Transform).GameObject.AddComponent<Label>();
        // The order of this array is the order of the expected flags below: grey, red, yellow,
        // green.
        var backgrounds = new[] { "grey", "red", "yellow", "green" }.Select(n => new GameObject(host, n)).ToArray();
        (notice.greySprite, notice.redSprite, notice.yellowSprite, notice.greenSprite) = (backgrounds[0], backgrounds[1], backgrounds[2], backgrounds[3]);

        // A key without a translation is shown as it stands, so the check does not depend on any
        // language data.
        notice.Init(NotifyMessageColor.YELLOW, "No.Such.Key");
        Assert.Equal("No.Such.Key", notice.myText.Text);
        Assert.Equal([false, false, true, false], backgrounds.Select(b => b.ActiveSelf));
        // The second call proves that the previous background is switched off as well as the new
        // one switched on.
        notice.Init(NotifyMessageColor.GREY, "No.Such.Key");
        Assert.Equal([true, false, false, false], backgrounds.Select(b => b.ActiveSelf));
    }

    private sealed class Clock : IServerTimeSource
    {
        public DateTime ServerTimeUTC { get; set; } = new(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    }

    private sealed class TestNotifications : ITestNotificationScheduler
    {
        public List<DateTime> Asked { get; } = new();

        public DateTime ExecuteTestNotificationv1(DateTime target)
        {
            Asked.Add(target);
            // Returns a time one second later than asked, so a label showing the returned time can
            // be told from one showing the requested time.
            return target.AddSeconds(1);
        }
    }

    /// <summary>
    /// "NaN" is the subtle row: it parses as a float and is not less than zero, so a check for
    /// negative numbers alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("NaN")]
    public void The_notification_page_keeps_its_delay_when_the_input_is_not_a_non_negative_number(string text)
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        var page = new GameObject(host, "Page").AddComponent<NotificationsDebugListManager>();
        var field = UiFactory.CreateUiObject(host, "Field", UiFactory.CreateCanvas(host).Transform).GameObject.AddComponent<InputField>();
        // A valid entry goes first, so that the value kept after the bad input is 2.5 and not
        // merely the field's default.
        field.Text = "2.5";
        page.SetDelayTimeFromInput(field);
        Assert.Equal(2.5f, page.delayTime);
        Assert.Contains("Delay time set to: 2.5", sink.Messages(LogLevel.Info));

        field.Text = text;
        page.SetDelayTimeFromInput(field);
        Assert.Equal(2.5f, page.delayTime);
        // Compares the whole list of warnings: the valid entry adds none and the rejected one adds
        // exactly one.
        Assert.Equal([NotificationsDebugListManager.InvalidDelayWarning], sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_notification_page_schedules_the_test_a_delay_after_the_trusted_time_and_shows_both()
    {
        using var host = new EngineHost();
        var canvas = UiFactory.CreateCanvas(host);
        var clock = new Clock();
        var notifications = new TestNotifications();
        var page = new GameObject(host, "Page").AddComponent<NotificationsDebugListManager>();
        page.systemManager = notifications;
        page.serverTimeProvider = clock;
        page.servertime = UiFactory.CreateUiObject(host, "Now", canvas.Transform).GameObject.AddComponent<Label>();
        page.nextNotificationTime = UiFactory.CreateUiObject(host, "Next", canvas.Transform).GameObject.AddComponent<Label>();
        page.delayTime = 30;

        // The label with the current time is filled during a frame, so one step is needed before
        // it can be read.
        host.Step(1f / 60f);
        Assert.Equal("01/02/2030 03:04:05", page.servertime.Text);
        page.TstNotification();
        Assert.Equal([clock.ServerTimeUTC.AddSeconds(30)], notifications.Asked);
        // The clock's 03:04:05 plus the delay of 30 s gives 03:04:35, and the scheduler's extra
        // second makes it 36. The label therefore shows what the scheduler returned.
        Assert.Equal("01/02/2030 03:04:36", page.nextNotificationTime.Text);
    }

    private sealed class FixedScreen(Texture2D texture) : IScreenReader
    {
        /// <summary>
        /// Counts the captures, so the test can show that each one read the screen once.
        /// </summary>
        public int Reads { get; private set; }

        public Texture2D ReadScreen()
        {
            Reads++;
            return texture;
        }
    }

    [Fact]
    public void The_screenshot_key_writes_a_png_of_the_screen_into_the_data_folder()
    {
        // A fresh folder for each run keeps files from other runs out of the listing and the file
        // names.
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            host.Screen().SetResolution(4, 3);
            var texture = new Texture2D(4, 3);
            texture.Fill(Color.Blue);
            // Row 0 is the bottom of a texture, while a PNG stores its top row first. Two marked
            // opposite corners expose an image written upside down or mirrored.
            texture.SetPixel(0, 2, Color.Red);     // top-left
            texture.SetPixel(3, 0, new Color(0, 1, 0, 0.5f)); // bottom-right
            var reader = new FixedScreen(texture);
            ScreenCapture.Of(host).Reader = reader;
            // The scene is named because its name opens the file name, as the screen size closes
            // it.
            host.Scenes.Register("Game", _ => new GameObject(host, "Shots").AddComponent<HiResScreenShots>());
            host.Scenes.LoadAsync("Game");
            host.RunFrames(2);

            host.Input().Feed.Key(KeyCode.T, true);
            host.RunFrames(2);

            // The number in the name is one above the stored count: the first capture stores 1 and
            // writes 2, the next stores 2 and writes 3.
            var file = Path.Combine(folder, "Game_2_4X3.png");
            Assert.True(File.Exists(file), string.Join(", ", Directory.GetFiles(folder)));
            Assert.Equal(1, host.Preferences.GetInt(HiResScreenShots.CountKey));
            Assert.Equal(file, HiResScreenShots.InstanceOf(host)!.LastFile);
            var (width, height, rgba) = DecodePng(File.ReadAllBytes(file));
            Assert.Equal((4, 3), (width, height));
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, rgba[..4]);
            // An alpha of 0.5 is 127.5 on the byte scale and is expected to round up to 128. The
            // last four bytes belong to the bottom-right pixel.
            Assert.Equal(new byte[] { 0, 255, 0, 128 }, rgba[^4..]);
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, rgba[4..8]);

            // The next capture numbers on from the stored count.
            HiResScreenShots.InstanceOf(host)!.ForceSS();
            host.RunFrames(1);
            Assert.True(File.Exists(Path.Combine(folder, "Game_3_4X3.png")));
            Assert.Equal(2, reader.Reads);
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its folder is deleted.
            // An IOException from the clean-up is swallowed so that it does not replace the test's
            // own outcome.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void Without_a_screen_to_read_no_file_is_written()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            var sink = new MemoryLogSink();
            host.Log.AddSink(sink);
            // No screen reader is set on this host, so the forced capture has nothing to read. It
            // has to end in a warning, with neither a file nor the "done" message.
            new GameObject(host, "Shots").AddComponent<HiResScreenShots>().ForceSS();
            host.RunFrames(2);

            Assert.Empty(Directory.GetFiles(folder, "*.png"));
            Assert.Contains(sink.Messages(LogLevel.Warning), m => m.StartsWith("No screen to read", StringComparison.Ordinal));
            Assert.DoesNotContain("screenshot store done", sink.Messages(LogLevel.Info));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Reads back an 8-bit RGBA PNG without filters, checking the signature and every chunk's CRC.</summary>
    private static (int Width, int Height, byte[] Rgba) DecodePng(byte[] png)
    {
        // The fixed eight-byte PNG signature, which is why the chunks start at offset 8.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        // Image data may be spread over several IDAT chunks that form one compressed stream, so
        // their contents are joined before anything is inflated.
        var idat = new MemoryStream();
        var at = 8;
        while (at < png.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, with numbers
            // in big-endian order. The length counts the data alone, hence the step of 12 + length
            // at the end: an IHDR of 13 bytes moves from 8 to 33.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // The checksum covers the type and the data but not the length field, so it starts at
            // at + 4 and spans length + 4 bytes.
            Assert.Equal(Crc32(png.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and, in the next byte, colour type 6 (RGBA) are what the fixed four
                // bytes per pixel below depend on.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            if (type == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var rgba = new List<byte>();
        for (var row = 0; row < height; row++)
        {
            // Each row is preceded by one filter byte, so a row of 4 pixels takes 17 bytes and row
            // 2 starts at 34. The byte has to be 0, no filter, because the pixels are copied
            // without undoing one.
            Assert.Equal(0, bytes[row * (width * 4 + 1)]);
            rgba.AddRange(bytes.Skip(row * (width * 4 + 1) + 1).Take(width * 4));
        }
        return (width, height, rgba.ToArray());
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG defines it: the register starts with all bits set, bytes enter at the
    /// low end and the result is inverted.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Negating the lowest bit gives a mask of all ones when it is 1 and zero when it is 0,
            // so the polynomial is applied only after a 1 is shifted out, without a branch.
            for (var k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
