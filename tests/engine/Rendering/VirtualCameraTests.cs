/*
 * Checks how a CameraBrain picks one virtual camera and brings the real camera to its pose, by cut
 * or timed blend, and how CameraNoise adds shake on top. The blend tests share the nested Rig,
 * which owns a host with a camera and brain; a test adds virtual cameras, runs fixed frames and
 * compares poses. The noise tests either advance a CameraNoise by hand or step a host themselves.
 * In the blend tests the frame that notices a new camera shows the blend at zero elapsed time, so
 * n frames give n - 1 time steps of progress.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Rendering;

public class VirtualCameraTests
{
    /// <summary>
    /// Frame length in seconds. The expected positions below are worked out from it, so changing it
    /// means recalculating them.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Owns the host that its objects live in, so a test holds it in a using declaration and the
    /// host is disposed even when an assert fails.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly EngineHost Host = new();
        public readonly Camera Camera;
        public readonly CameraBrain Brain;

        /// <summary>
        /// A blend of 0 makes a switch complete within one frame, which lets tests about selection
        /// or placement check the camera pose without waiting.
        /// </summary>
        public Rig(float blend = 1f, CameraBlendStyle style = CameraBlendStyle.EaseInOut)
        {
            var go = new GameObject(Host, "Main Camera") { Tag = "MainCamera" };
            Camera = go.AddComponent<Camera>();
            Brain = go.AddComponent<CameraBrain>();
            Brain.DefaultBlend = new CameraBlend(style, blend);
        }

        /// <summary>
        /// A camera takes part from the moment it is added, so the order of Add calls is also the
        /// order of enabling, which settles ties in priority.
        /// </summary>
        public VirtualCamera Add(string name, int priority, Vector3 position, float fov = 60f)
        {
            var v = new GameObject(Host, name).AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.Transform.Position = position;
            v.Lens.FieldOfView = fov;
            return v;
        }

        public void Step(int frames = 1) => Host.RunFrames(frames, Dt);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_highest_priority_enabled_camera_is_live_and_ties_go_to_the_last_enabled()
    {
        using var rig = new Rig(blend: 0f);
        var low = rig.Add("low", 5, new Vector3(1, 0, 0));
        var high = rig.Add("high", 20, new Vector3(2, 0, 0));
        rig.Step();
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(high.Transform.Position, rig.Camera.Transform.Position);

        // Ties with "high" at 20, so only the order of enabling can decide between them.
        var rival = rig.Add("rival", 20, new Vector3(3, 0, 0));
        rig.Step();
        Assert.Same(rival, rig.Brain.ActiveVirtualCamera);

        high.Enabled = false;
        high.Enabled = true; // re-enabled last: wins the tie again
        rig.Step();
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);

        // Switching off the owning game object must remove a camera from the choice just as
        // disabling the component does; with both cameras of priority 20 gone, the one at 5 takes
        // over.
        high.GameObject.SetActive(false);
        rival.GameObject.SetActive(false);
        rig.Step();
        Assert.Same(low, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), rig.Camera.Transform.Position);
    }

    [Fact]
    public void A_change_of_live_camera_blends_with_ease_in_out_over_the_default_time()
    {
        using var rig = new Rig(blend: 1f);
        var a = rig.Add("a", 10, Vector3.Zero, fov: 40f);
        rig.Step();
        Assert.False(rig.Brain.IsBlending); // the first camera cuts in
        Assert.Equal(40f, rig.Camera.FieldOfView, 4);

        var b = rig.Add("b", 11, new Vector3(10, 0, 0), fov: 80f);
        var activated = new List<(string, string?)>();
        // Subscribed after the first step so that the activation of "a" is not recorded; the list
        // must then hold the single change from "a" to "b". The previous camera can be null, hence
        // the null-conditional name.
        rig.Brain.CameraActivated += (to, from) => activated.Add((to.Name, from?.Name));
        rig.Step();
        Assert.True(rig.Brain.IsBlending);
        // The blend has begun but no time has passed in it, so the pose is still that of "a".
        Assert.Equal(Vector3.Zero, rig.Camera.Transform.Position);
        Assert.Equal(new[] { ("b", (string?)"a") }, activated);

        rig.Step(2); // 0.2 s: ease in-out is slower than linear at the start
        var early = rig.Camera.Transform.Position.X;
        // A linear blend would stand at 10 * 0.2 = 2 here; the upper limit just below that proves
        // the slow start, and the lower one that movement has begun.
        Assert.InRange(early, 0.01f, 2f - 0.01f);
        rig.Step(3); // 0.5 s: half way
        Assert.Equal(5f, rig.Camera.Transform.Position.X, 3);
        // The lens blends along with the position: half way from 40 to 80 is 60.
        Assert.Equal(60f, rig.Camera.FieldOfView, 3);
        Assert.True(rig.Brain.IsBlending);

        // Brings the blend clock to 1.1 s, one frame past its end, so rounding in the summed 0.1 s
        // steps cannot leave it unfinished.
        rig.Step(6);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), rig.Camera.Transform.Position);
        Assert.Equal(80f, rig.Camera.FieldOfView, 4);
    }

    /// <summary>
    /// Each case rules out a blend in its own way: the Cut style ignores its 1 s time, and a time
    /// of 0 ends an EaseInOut blend before it shows.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Cut, 1f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0f)]
    public void A_cut_or_zero_time_blend_switches_at_once(CameraBlendStyle style, float time)
    {
        using var rig = new Rig(time, style);
        rig.Add("a", 10, Vector3.Zero);
        rig.Step();
        rig.Add("b", 11, new Vector3(4, 0, 0));
        rig.Step();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(4, 0, 0), rig.Camera.Transform.Position);
    }

    [Fact]
    public void A_camera_own_blend_wins_over_the_default()
    {
        using var rig = new Rig(blend: 5f);
        rig.Add("a", 10, Vector3.Zero);
        rig.Step();
        var b = rig.Add("b", 11, new Vector3(10, 0, 0));
        b.BlendIn = new CameraBlend(CameraBlendStyle.Linear, 0.4f);
        // Three frames give 0.2 s of progress, half of the 0.4 s blend, so x is 5. Under the 5 s
        // default it would still be below 1.
        rig.Step(3);
        Assert.Equal(5f, rig.Camera.Transform.Position.X, 3);
        // Reaches 0.4 s exactly: a blend whose elapsed time equals its length counts as finished.
        rig.Step(2);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void An_interrupted_blend_continues_from_where_the_camera_is()
    {
        using var rig = new Rig(blend: 1f, CameraBlendStyle.Linear);
        var a = rig.Add("a", 10, Vector3.Zero);
        rig.Step();
        var b = rig.Add("b", 11, new Vector3(10, 0, 0));
        rig.Step(4); // 0.3 s into the blend
        var before = rig.Camera.Transform.Position;
        Assert.Equal(3f, before.X, 3);
        b.Enabled = false; // back to a, mid-blend
        rig.Step();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        // The new blend starts from the camera's current pose, not from the pose of "b" at x = 10,
        // so the interruption causes no jump.
        Assert.Equal(before, rig.Camera.Transform.Position);
        // Half of a fresh 1 s blend from x = 3 to x = 0 gives 1.5, which shows that the clock
        // restarted too.
        rig.Step(5);
        Assert.Equal(1.5f, rig.Camera.Transform.Position.X, 3);
    }

    [Fact]
    public void Follow_and_look_at_place_the_virtual_camera()
    {
        using var rig = new Rig(blend: 0f);
        var target = new GameObject(rig.Host, "target").Transform;
        target.Position = new Vector3(5, 0, 5);
        var v = rig.Add("v", 10, Vector3.Zero);
        v.Follow = target;
        v.LookAt = target;
        v.Offset = new Vector3(0, 10, -10);
        rig.Step();
        // The offset is added to the target position: (5, 0, 5) + (0, 10, -10) = (5, 10, -5).
        Assert.Equal(new Vector3(5, 10, -5), rig.Camera.Transform.Position);
        var toTarget = Vector3.Normalize(target.Position - rig.Camera.Transform.Position);
        Assert.True(Vector3.Distance(toTarget, rig.Camera.Transform.Forward) < 1e-4f);
        target.Position = new Vector3(-5, 0, 0);
        rig.Step();
        // Following writes to the virtual camera's own transform, and the real camera gets the
        // same pose in the same frame, without lagging one behind.
        Assert.Equal(new Vector3(-5, 10, -10), v.Transform.Position);
        Assert.Equal(new Vector3(-5, 10, -10), rig.Camera.Transform.Position);
    }
}

public class CameraNoiseTests
{
    /// <summary>
    /// Fills just two of the six axes, with two channels on position X so that the bound must cover
    /// their sum. The empty axes let the test check that nothing leaks into them.
    /// </summary>
    private static NoiseSettings Profile(NoiseKind kind)
    {
        var p = new NoiseSettings();
        p.PositionX.Add(new NoiseChannel(kind, 1.3f, 0.5f));
        p.PositionX.Add(new NoiseChannel(kind, 4.1f, 0.3f));
        p.RotationZ.Add(new NoiseChannel(kind, 2.2f, 2f));
        return p;
    }

    [Theory]
    [InlineData(NoiseKind.Perlin, 1f, 1f)]
    [InlineData(NoiseKind.Perlin, 3f, 2.5f)]
    [InlineData(NoiseKind.Perlin, 0.2f, 10f)]
    [InlineData(NoiseKind.Sine, 1f, 1f)]
    [InlineData(NoiseKind.Sine, 2f, 0.5f)]
    public void Shake_stays_within_amplitude_gain_times_the_profile_bound_and_uses_most_of_it(NoiseKind kind, float amplitudeGain, float frequencyGain)
    {
        using var host = new EngineHost();
        var noise = new GameObject(host, "v").AddComponent<CameraNoise>();
        noise.Profile = Profile(kind);
        noise.AmplitudeGain = amplitudeGain;
        noise.FrequencyGain = frequencyGain;
        noise.Seed = 7;
        // Axis indices run over position and then rotation: 0 is checked against p.X and 5 against
        // r.Z.
        var boundX = amplitudeGain * noise.Profile.AxisBound(0);
        var boundRz = amplitudeGain * noise.Profile.AxisBound(5);
        float maxX = 0, maxRz = 0;
        for (var i = 0; i < 4000; i++)
        {
            noise.Advance(1f / 60f);
            noise.Evaluate(out var p, out var r);
            // The small tolerance absorbs float rounding in the sum of the channels.
            Assert.True(MathF.Abs(p.X) <= boundX + 1e-4f, $"x {p.X} beyond {boundX}");
            Assert.True(MathF.Abs(r.Z) <= boundRz + 1e-4f, $"roll {r.Z} beyond {boundRz}");
            Assert.Equal(0f, p.Y);
            Assert.Equal(0f, r.X);
            maxX = MathF.Max(maxX, MathF.Abs(p.X));
            maxRz = MathF.Max(maxRz, MathF.Abs(r.Z));
        }
        // Without a lower limit, noise stuck at zero would pass the bound checks; the peak over
        // 4000 samples must exceed 30% of the bound.
        Assert.True(maxX > 0.3f * boundX, $"x only reached {maxX} of {boundX}");
        Assert.True(maxRz > 0.3f * boundRz, $"roll only reached {maxRz} of {boundRz}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_shake_and_another_seed_another()
    {
        using var host = new EngineHost();
        // Builds a fresh component on each call, so no elapsed time carries over and the seed is
        // the only input that differs between runs.
        float[] Run(int seed)
        {
            var n = new GameObject(host, "v").AddComponent<CameraNoise>();
            n.Profile = NoiseSettings.Shake6D();
            n.Seed = seed;
            var values = new float[200];
            for (var i = 0; i < values.Length; i++)
            {
                n.Advance(0.02f);
                values[i] = n.EvaluateAxis(3);
            }
            return values;
        }
        Assert.Equal(Run(1), Run(1));
        Assert.NotEqual(Run(1), Run(2));
    }

    [Fact]
    public void Noise_shakes_the_camera_output_but_not_the_virtual_camera_and_zero_gain_is_still()
    {
        using var host = new EngineHost();
        var cam = new GameObject(host, "cam");
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        var v = new GameObject(host, "v").AddComponent<VirtualCamera>();
        v.Transform.Position = new Vector3(0, 5, 0);
        var noise = v.GameObject.AddComponent<CameraNoise>();
        noise.Profile = NoiseSettings.Shake6D();
        noise.AmplitudeGain = 2f;
        var moved = false;
        for (var i = 0; i < 30; i++)
        {
            host.Step(1f / 30f);
            Assert.Equal(new Vector3(0, 5, 0), v.Transform.Position);
            // Gathered over all frames because noise may pass through zero in any single one.
            moved |= cam.Transform.Position != v.Transform.Position || cam.Transform.Rotation != Quaternion.Identity;
        }
        Assert.True(moved);

        // With no gain the output must equal the virtual camera's pose exactly, so no shake from
        // earlier frames may remain in the camera transform.
        noise.AmplitudeGain = 0f;
        host.Step(1f / 30f);
        Assert.Equal(new Vector3(0, 5, 0), cam.Transform.Position);
        Assert.Equal(Quaternion.Identity, cam.Transform.Rotation);
        Assert.Same(v, brain.ActiveVirtualCamera);
    }
}
