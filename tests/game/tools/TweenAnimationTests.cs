/*
 * Steps the tween components, the players that start them and the transform helpers through their
 * motion, and checks positions, scales, rotations, label texts and alphas on the way. xUnit
 * creates the class anew for each test, so every test has its own host and log, and Dispose ends
 * the host. On builds an object carrying one component, Run advances whole frames, and Near
 * compares vectors with a tolerance. Nothing moves between steps, so an assertion placed directly
 * after Play checks what Play itself sets.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tools;
using Quillfen.Tools.Default;

namespace Tests.Game.Tools;

/// <summary>The tween animation components and players, stepped in frames of 1/8 s.</summary>
public class TweenAnimationTests : IDisposable
{
    /// <summary>
    /// A power of two, so the times used here, such as 0.25 and 0.75, are whole numbers of frames
    /// and add up without rounding error.
    /// </summary>
    private const float Dt = 0.125f;
    /// <summary>
    /// The fixed seed makes values drawn from the host's generator the same on every run.
    /// </summary>
    private readonly EngineHost host = new(new EngineHostOptions { Seed = 7 });
    private readonly MemoryLogSink log = new();

    public TweenAnimationTests() => host.Log.AddSink(log);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The position is set before the component is added, so it is in place whenever the component
    /// first reads it.
    /// </summary>
    private T On<T>(Vector3? position = null) where T : Behaviour, new()
    {
        var go = new GameObject(host, typeof(T).Name);
        if (position is { } p) go.Transform.LocalPosition = p;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Rounds to whole frames of Dt, so 0.25 s is two steps. A time under half a frame gives none:
    /// 0.05 / 0.125 is 0.4 and rounds to 0, which is why tests that need 0.05 s call Step directly.
    /// </summary>
    private void Run(float seconds) => host.RunFrames((int)MathF.Round(seconds / Dt), Dt);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Playing_a_punch_again_first_snaps_the_running_punch_back_to_rest()
    {
        foreach (var punch in new TweenAnimation[] { On<ScalePunchTweenAnimation>(), On<ScalePunchVector3Animation>() })
        {
            punch.Play();
            host.Step(0.05f);
            Assert.NotEqual(Vector3.One, punch.Transform.LocalScale);
            // Kept because Play puts a new tween in its place, and the old one is checked below.
            var first = punch.Tween;

            var second = punch.Play();

            // No frame has run since Play, so the snap happens inside it. A second punch built on
            // the displaced scale would settle at the wrong size.
            Assert.Equal(Vector3.One, punch.Transform.LocalScale);
            Assert.False(first.IsActive);
            Assert.True(second.IsActive);
            Run(0.25f);
            Near(Vector3.One, punch.Transform.LocalScale);
        }
    }

    [Fact]
    public void The_cached_punch_is_built_once_and_replayed_by_each_play()
    {
        var punch = On<CachedScalePunchTweenAnimation>();
        var tween = punch.Tween;
        // Half a second passes without a Play and the scale stays at one: reading Tween builds the
        // punch but does not start it.
        Run(0.5f);
        Assert.Equal(Vector3.One, punch.Transform.LocalScale);

        for (var round = 0; round < 2; round++)
        {
            Assert.Equal(tween, punch.Play());
            host.Step(0.05f);
            Assert.True(punch.Transform.LocalScale.X > 1f);
            Run(0.25f);
            Near(Vector3.One, punch.Transform.LocalScale);
            // The finished tween stays active, unlike one that is killed on completion. The next
            // round needs it, since Play returns this same tween.
            Assert.True(tween.IsActive);
        }
    }

    [Fact]
    public void Move_to_initial_played_mid_move_first_finishes_so_it_always_ends_at_rest()
    {
        var rest = new Vector3(10f, 20f, 0f);
        var move = On<MoveToInitialAnimation>(rest);
        move.Play();
        // Play moves the object to its start at once, before any frame.
        Assert.Equal(rest + move.offset, move.Transform.LocalPosition);
        host.Step(Dt);

        // The object is now between start and rest. Taking that point as the rest position would
        // shift the end of the second move, so the first has to be finished before rest is read.
        move.Play();

        Assert.Equal(rest + move.offset, move.Transform.LocalPosition);
        Run(0.5f);
        Assert.Equal(rest, move.Transform.LocalPosition);
    }

    [Fact]
    public void Scale_to_initial_grows_from_the_start_scale_back_to_rest()
    {
        var scale = On<ScaleToInitialAnimation>();
        // Changed after the component was added but before Play, and still the size it returns to.
        scale.Transform.LocalScale = new Vector3(2f);
        scale.Play();
        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale);
        Run(0.25f);
        Assert.Equal(new Vector3(2f), scale.Transform.LocalScale);
    }

    [Fact]
    public void A_relative_rotation_adds_to_the_present_rotation()
    {
        var rotate = On<RotateAnimation>();
        rotate.Transform.LocalRotation = EulerMath.FromEuler(new Vector3(0, 0, 30));
        rotate.angle = new Vector3(0, 0, 45);
        rotate.isRelative = true;
        rotate.Play();
        Run(0.5f);
        // 30 + 45 = 75. The absolute turn further down starts from these 75 degrees and ends at
        // 45, not at 120.
        Assert.Equal(75f, rotate.Transform.LocalEulerAngles.Z, 2);

        rotate.isRelative = false;
        rotate.Play();
        Run(0.5f);
        Assert.Equal(45f, rotate.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Destroying_the_object_kills_the_animation_tween_without_completing_it()
    {
        var move = On<MoveToInitialAnimation>();
        var tween = move.Play();
        host.Step(Dt);
        EngineObject.Destroy(move.GameObject);
        host.Step(Dt);
        Assert.False(tween.IsActive);
        // An empty error log shows that no tween step failed on the destroyed object.
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    private Label NewLabel()
    {
        var canvas = UiFactory.CreateCanvas(host);
        return UiFactory.CreateUiObject(host, "Label", canvas.Transform).GameObject.AddComponent<Label>();
    }

    [Fact]
    public void A_second_count_stops_the_first_and_the_label_ends_at_its_target()
    {
        var label = NewLabel();
        var counter = label.GameObject.AddComponent<NumberChangeAnimation>();
        counter.label = label;
        var shown = new List<string>();

        counter.Play(0, 100);
        host.Step(Dt);
        // Starts while the count to 100 is still running. The third argument replaces totalTime,
        // as the last assertion confirms.
        counter.Play(0, 50, 0.25f);
        Assert.Equal("0", label.Text);
        // Four frames are twice the second count's 0.25 s, so a first count that was still alive
        // would have time to overwrite the label.
        for (var i = 0; i < 4; i++)
        {
            host.Step(Dt);
            shown.Add(label.Text);
        }

        Assert.Equal("50", label.Text);
        // The second count stays within 0 to 50, so a higher number could only come from the
        // first.
        Assert.All(shown, t => Assert.InRange(int.Parse(t), 0, 50));
        Assert.Equal(0.25f, counter.totalTime);
    }

    [Fact]
    public void A_time_counter_shows_minutes_and_seconds()
    {
        var label = NewLabel();
        var timer = label.GameObject.AddComponent<TimeChangeAnimation>();
        timer.label = label;
        // {0} receives the minutes and {1:00} the seconds padded to two digits, so 125 reads 2:05.
        timer.formatting = "{0}:{1:00}";

        timer.Play(125, 0);
        Assert.Equal("2:05", label.Text);
        Run(0.75f);
        Assert.Equal("0:00", label.Text);

        // 3725 s is 1 h 2 min 5 s. The minutes are counted within the hour, so this format shows
        // 2:05 and not 62:05.
        timer.UpdateText(3725);
        Assert.Equal("2:05", label.Text);
    }

    [Fact]
    public void Fades_move_the_alpha_and_the_reverts_set_it_at_once()
    {
        var canvas = UiFactory.CreateCanvas(host);
        var group = UiFactory.CreateUiObject(host, "Group", canvas.Transform).GameObject.AddComponent<CanvasGroup>();
        var fade = group.GameObject.AddComponent<CanvasGroupFadeAnimation>();
        fade.canvasGroup = group;
        fade.totalTime = 0.5f;
        fade.Fade();
        Run(0.25f);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Revert sets the alpha but leaves the running fade alone, so the later frames still take
        // it down to 0.
        fade.Revert();
        Assert.Equal(1f, group.Alpha);
        Run(0.5f);
        Assert.Equal(0f, group.Alpha);

        var image = UiFactory.CreateUiObject(host, "Image", canvas.Transform).GameObject.AddComponent<Image>();
        var imageFade = image.GameObject.AddComponent<ImageFadeAnimation>();
        imageFade.image = image;
        imageFade.Fade();
        Run(0.5f);
        Assert.Equal(0f, image.Color.A);
        // Made opaque again, so the alpha of 0 below can only come from Revert.
        image.Color = Color.White;
        imageFade.Revert();
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void A_jiggle_without_steps_does_nothing_and_with_steps_returns_to_rest()
    {
        var jiggle = On<JiggleAnimation>();
        jiggle.stepsAmount = 0;
        jiggle.Play();
        // With no steps to chain, Play leaves no active sequence behind, and the scale is
        // untouched a frame later.
        Assert.False(jiggle.Sequence.IsActive);
        host.Step(Dt);
        Assert.Equal(Vector3.One, jiggle.Transform.LocalScale);

        jiggle.stepsAmount = 3;
        jiggle.Play();
        var duration = jiggle.Sequence.Duration;
        // The length may differ from 1.5 s by up to a tenth, so it lies between 1.35 and 1.65 s.
        // The 2 s run below outlasts the longest.
        Assert.InRange(duration, 1.5f * 0.9f, 1.5f * 1.1f);
        host.Step(Dt);
        var squashed = jiggle.Transform.LocalScale;
        Assert.NotEqual(squashed.X, squashed.Y);
        // X and Z stay equal while Y differs, so the squash runs along the vertical axis.
        Assert.Equal(squashed.X, squashed.Z);
        Run(2f);
        Near(Vector3.One, jiggle.Transform.LocalScale);
    }

    [Fact]
    public void A_pendulum_of_one_shake_goes_to_minus_a_and_back_over_half_the_time_each()
    {
        var t = new GameObject(host, "Bob").Transform;
        t.Position = new Vector3(5, 0, 0);
        // The swing is centred on the starting position: 5 - 1 = 4 at half time, then back to 5. A
        // single shake ends before the damping of 0.5 can show.
        t.DOPendulum(new Vector3(1, 0, 0), 0.5f, 1, Ease.OutQuad, 0.5f);
        Run(0.25f);
        Near(new Vector3(4, 0, 0), t.Position);
        Run(0.25f);
        Near(new Vector3(5, 0, 0), t.Position);
    }

    [Fact]
    public void Later_pendulum_swings_end_at_the_previous_end_times_minus_the_damping()
    {
        var t = new GameObject(host, "Bob").Transform;
        var a = new Vector3(2, 0, 0);
        var sequence = t.DOPendulum(a, 1.5f, 3, Ease.OutQuad, 0.5f);
        Assert.Equal(1.5f, sequence.Duration, 4);
        var ends = new List<Vector3>();
        // Three shakes in 1.5 s take 0.5 s each, but the first and last legs only cover the way
        // from or to rest and take half of that. X is -2 at 0.25 s, 2 at 0.75 s, -1 at 1.25 s and
        // 0 at 1.5 s, so the damping first shows on the third leg.
        foreach (var at in new[] { 0.25f, 0.5f, 0.5f, 0.25f })
        {
            Run(at);
            ends.Add(t.Position);
        }
        Near(-a, ends[0]);
        Near(a, ends[1]);
        Near(-a * 0.5f, ends[2]);
        Near(Vector3.Zero, ends[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DOPendulum(a, 1f, 0, Ease.OutQuad, 0.5f));
    }

    [Fact]
    public void The_pendulum_animator_scales_the_amplitude_by_the_world_scale()
    {
        var pendulum = On<PendulumAnimator>();
        // Only X is enlarged. A single shake reaches its far end at half of totalTime, and the -3
        // there is an amplitude of 1 times this scale.
        pendulum.Transform.LocalScale = new Vector3(3, 1, 1);
        pendulum.totalTime = 1f;
        pendulum.shakesCount = 1;
        pendulum.Play();
        Run(0.5f);
        Near(new Vector3(-3, 0, 0), pendulum.Transform.Position);
    }

    [Fact]
    public void The_shake_starts_at_one_extreme_loops_for_ever_and_stop_straightens_it()
    {
        var shake = On<ShakingRotationAnimation>();
        var tween = shake.Shake();
        // Checked before any frame: Shake itself puts the object at the extreme. The absolute
        // value accepts either side.
        Assert.Equal(2f, MathF.Abs(NormalisedZ(shake.Transform)), 3);
        Run(2f);
        Assert.True(tween.IsActive);
        Assert.InRange(MathF.Abs(NormalisedZ(shake.Transform)), 0f, 2.001f);

        shake.Stop();
        Assert.False(tween.IsActive);
        Assert.Equal(Quaternion.Identity, shake.Transform.LocalRotation);
    }

    /// <summary>
    /// Euler angles are read in the range 0 to 360, so a tilt of -2 degrees comes back as 358.
    /// Angles above 180 are shifted down by 360 to make the size of the tilt comparable.
    /// </summary>
    private static float NormalisedZ(Transform t)
    {
        var z = t.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void The_scale_punch_helper_goes_to_the_scaled_size_and_back()
    {
        var t = new GameObject(host, "Icon").Transform;
        t.LocalScale = new Vector3(2f);
        // The factor multiplies the present scale, 2 × 1.5 = 3, and half of the time goes to each
        // direction.
        t.PlayPunch(1.5f, 0.5f, Ease.Linear);
        Run(0.25f);
        Near(new Vector3(3f), t.LocalScale);
        Run(0.25f);
        Near(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void The_automatic_player_plays_every_animation_at_once_when_it_starts()
    {
        var go = new GameObject(host, "Player");
        // Kept inactive while it is assembled, so the player cannot start before its list is
        // filled.
        go.SetActive(false);
        var scale = go.AddComponent<ScaleToInitialAnimation>();
        var child = new GameObject(host, "Child");
        child.Transform.SetParent(go.Transform, false);
        var move = child.AddComponent<MoveToInitialAnimation>();
        var player = go.AddComponent<AutomaticTweenAnimationsPlayer>();
        player.GetAll();
        // The order is part of the check: the animation on the player's own object comes before
        // the child's.
        Assert.Equal(new TweenAnimation[] { scale, move }, player.animations);
        go.SetActive(true);
        host.Step(Dt);
        Assert.True(scale.Tween.IsPlaying);
        Assert.True(move.Tween.IsPlaying);
    }

    [Fact]
    public void The_looped_player_chains_its_animations_for_ever_and_an_empty_one_still_loops()
    {
        var empty = On<LoopedAutomaticTweenAnimationsPlayer>();
        Run(0.5f);
        Assert.True(empty.sequence.IsActive);
        // -1 means loop without end, here even though there is nothing to play.
        Assert.Equal(-1, empty.sequence.Loops);
        Assert.Empty(log.Messages(LogLevel.Error));

        var go = new GameObject(host, "Looped");
        go.SetActive(false);
        var scale = go.AddComponent<ScaleToInitialAnimation>();
        scale.totalTime = 0.25f;
        var player = go.AddComponent<LoopedAutomaticTweenAnimationsPlayer>();
        player.animations.Add(scale);
        player.delayBetweenLoops = 0.25f;
        go.SetActive(true);
        host.Step(Dt);
        // One loop is the 0.25 s animation plus the 0.25 s delay.
        Assert.Equal(0.5f, player.sequence.Duration, 4);
        // Together with the step above, 0.5 s has passed, which is exactly one loop, so the scale
        // is at rest.
        Run(0.375f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // Half-way into the second loop the scale is growing again.
        Run(0.125f);
        Assert.True(go.Transform.LocalScale.X < 1f);
        Assert.True(player.sequence.IsPlaying);

        // Taken before the destroy, so the test does not have to read it from a destroyed
        // component.
        var sequence = player.sequence;
        EngineObject.Destroy(go);
        host.Step(Dt);
        Assert.False(sequence.IsActive);
    }
}
