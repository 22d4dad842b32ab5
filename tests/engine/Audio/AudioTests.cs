/*
 * Tests audio playback, the mixer, clip loading and haptics, mostly through a host that is stepped
 * by hand so that clips and presets end after a known number of frames. Playback tests check which
 * voices play, which are free in the pool, and what the recorder or a substitute output was told.
 * Mixer tests check decibel limits and how gains multiply from group to voice. Clip tests write
 * wave files to a temporary folder and read them back. Haptics tests cover the ordering of pulses,
 * playing and stopping, and the record kept of each.
 */
using Engine;

namespace Tests.Engine.Audio;

public class AudioPlaybackTests
{
    /// <summary>
    /// A tenth has no exact binary form, and some clips end right on a frame, such as 0.3 s after
    /// three frames. Those cases also check that rounding does not push the end into the next
    /// frame.
    /// </summary>
    private const float Dt = 0.1f;

    [Fact]
    public void Pooled_voices_are_reused_once_their_clip_has_finished()
    {
        using var host = new EngineHost();
        var audio = host.Audio();
        // Differing lengths let the first voice finish while the second is still busy, so the pool
        // holds one free voice and one in use.
        var shortClip = new AudioClip("blip", 0.3f);
        var longClip = new AudioClip("drone", 2f);
        var first = audio.PlayPooled(shortClip);
        var second = audio.PlayPooled(longClip);
        Assert.NotSame(first, second);
        Assert.Equal(2, audio.PoolSize);
        Assert.Equal(0, audio.FreePooledCount);

        host.RunFrames(3, Dt);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Equal(1, audio.FreePooledCount);

        // The generation goes up when a voice is reused. A caller that kept the voice object can
        // compare it to see that the voice now plays something else.
        var generation = first.Generation;
        var third = audio.PlayPooled(shortClip, volume: 0.5f);
        Assert.Same(first, third);
        Assert.Equal(generation + 1, third.Generation);
        Assert.Equal(2, audio.PoolSize);

        // The first voice is busy with the third request, so the free voice counted here can only
        // be this one.
        second.Stop(); // stopping frees at once
        Assert.Equal(1, audio.FreePooledCount);
        Assert.Same(second, audio.PlayPooled(longClip));
    }

    /// <summary>
    /// The end comes once frames x 0.1 x time scale x pitch reaches the clip length. Three frames
    /// at scale 2 or at pitch 2 cover 0.6 s of a 0.5 s clip, while four plain frames cover only 0.4
    /// s.
    /// </summary>
    [Theory]
    // clip length, time scale, pitch, loop, frames of 0.1 s, still playing
    [InlineData(0.5f, 1f, 1f, false, 4, true)]
    [InlineData(0.5f, 1f, 1f, false, 5, false)]
    [InlineData(0.5f, 0f, 1f, false, 50, true)] // game time stands still
    [InlineData(0.5f, 2f, 1f, false, 3, false)]
    [InlineData(0.5f, 1f, 2f, false, 3, false)] // double speed reaches the end sooner
    [InlineData(0.5f, 1f, 1f, true, 50, true)]
    public void A_clip_frees_its_voice_after_its_length_in_game_time(float length, float timeScale, float pitch, bool loop, int frames, bool playing)
    {
        using var host = new EngineHost();
        host.Time.TimeScale = timeScale;
        var audio = host.Audio();
        var voice = audio.PlayPooled(new AudioClip("c", length), pitch: pitch, loop: loop);
        host.RunFrames(frames, Dt);
        Assert.Equal(playing, voice.IsPlaying);
        Assert.Equal(playing ? 0 : 1, audio.FreePooledCount);
        // A looping voice wraps its position back into the clip, even after 5 s of a 0.5 s clip.
        if (loop) Assert.InRange(voice.Time, 0f, length);
    }

    [Fact]
    public void A_clip_started_during_a_frame_counts_from_the_next_frame()
    {
        using var host = new EngineHost();
        var player = new GameObject(host, "player").AddComponent<StartPlayer>();
        player.Clip = new AudioClip("c", 0.2f);
        // Without this rule the rest of the starting frame would be charged to the clip, and 0.2 s
        // would end one frame early. The voice still reads 0 after this step, 0.1 s after the
        // next, and ends with the third.
        host.Step(Dt); // Start plays the clip in this frame
        var voice = Assert.Single(host.Audio().PlayingVoices);
        Assert.Equal(0f, voice.Time);
        host.Step(Dt);
        Assert.True(voice.IsPlaying);
        host.Step(Dt);
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// Plays its clip from Start, which runs inside the host's step; this gives the test a sound
    /// that begins in the middle of a frame.
    /// </summary>
    private sealed class StartPlayer : Behaviour
    {
        /// <summary>
        /// Set by the test after AddComponent and before the first step, which is when Start reads
        /// it.
        /// </summary>
        public AudioClip Clip = null!;
        protected internal override void Start() => Host.Audio().PlayPooled(Clip);
    }

    [Fact]
    public void A_paused_voice_keeps_its_place()
    {
        using var host = new EngineHost();
        var voice = host.Audio().PlayPooled(new AudioClip("c", 0.5f));
        host.RunFrames(3, Dt);
        voice.Pause();
        // Two seconds would end the 0.5 s clip several times over if the pause did not hold its
        // position. A paused voice still reports IsPlaying, so it is not up for reuse.
        host.RunFrames(20, Dt);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.3f, voice.Time, 4); // played between frames: all three frames count
        voice.UnPause();
        // Only 0.2 s is left, so three frames pass the end. The recorder then holds the four
        // events in the order they happened.
        host.RunFrames(3, Dt);
        Assert.False(voice.IsPlaying);
        Assert.Equal(new[] { AudioEvent.Played, AudioEvent.Paused, AudioEvent.Resumed, AudioEvent.Finished },
            host.Audio().Recorder.Entries.Select(e => e.Event));
    }

    [Fact]
    public void The_recorder_lists_what_played_with_source_time_and_settings()
    {
        using var host = new EngineHost();
        var audio = host.Audio();
        var clip = audio.RegisterClip(new AudioClip("theme", 10f));
        // Moves the host clock to 0.5 s, so the recorded time can be told from a default of 0.
        host.RunFrames(5, Dt);
        var source = new GameObject(host, "Jukebox").AddComponent<AudioSource>();
        // Switched off so that the explicit Play below is the only start on record for this clip.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = 0.7f;
        source.Pitch = 1.1f;
        source.Loop = true;
        source.OutputGroup = audio.Mixer.Music;
        source.Play();
        // A one-shot's volume is scaled by the source's: 0.7 x 0.5 = 0.35. It does not take over
        // the source's loop setting. Halving a float is exact, so the tuple comparison needs no
        // tolerance.
        source.PlayOneShot(new AudioClip("ding", 0.2f), 0.5f);
        var plays = audio.Recorder.Plays.ToList();
        Assert.Equal(2, plays.Count);
        Assert.Equal(("theme", "Jukebox", 0.7f, 1.1f, true, "Music"),
            (plays[0].ClipName, plays[0].SourceName, plays[0].Volume, plays[0].Pitch, plays[0].Loop, plays[0].GroupName));
        Assert.Equal(0.5, plays[0].Time, 4);
        Assert.Equal(("ding", "Jukebox", 0.35f, false), (plays[1].ClipName, plays[1].SourceName, plays[1].Volume, plays[1].Loop));
        Assert.Equal(1, audio.Recorder.CountPlays("theme"));
    }

    [Fact]
    public void An_audio_source_plays_on_enable_stops_when_disabled_and_its_stop_ends_one_shots()
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        var audio = host.Audio();
        var go = new GameObject(host, "speaker");
        // Deactivated before the source is added, so that nothing plays until the object is
        // switched on.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip("loop", 1f);
        source.Loop = true;
        source.Play(); // inactive: refused
        Assert.False(source.IsPlaying);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("disabled audio source"));

        go.SetActive(true); // plays on enable
        Assert.True(source.IsPlaying);
        source.PlayOneShot(new AudioClip("shot", 5f));
        source.PlayOneShot(new AudioClip("shot", 5f));
        // One voice for the source's own clip and one for each one-shot.
        Assert.Equal(3, audio.PlayingVoices.Count);
        source.Stop();
        Assert.Empty(audio.PlayingVoices);
        // Two voices are free although three were stopped: the one-shots come from the pool, while
        // the source's own voice is not part of it.
        Assert.Equal(2, audio.FreePooledCount);

        source.Play();
        // Disabling the component stops playback just as deactivating its object would.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        EngineObject.DestroyImmediate(go);
        Assert.Empty(audio.PlayingVoices);
    }

    [Fact]
    public void The_output_is_told_about_starts_stops_and_gains()
    {
        using var host = new EngineHost();
        var audio = host.Audio();
        var output = new RecordingOutput();
        audio.Output = output;
        // About half gain. The pooled voice gets no group here, yet the reported 0.250 includes
        // this factor, 0.5 x 0.5, so it plays through the sound group.
        audio.Mixer.SetFloat("sound", -6.0206f);
        var voice = audio.PlayPooled(new AudioClip("c", 0.15f), volume: 0.5f);
        // The first step brings the 0.15 s clip to 0.1 s and sends an update. The second passes
        // the end and sends only the stop, without a last update.
        host.Step(Dt);
        host.Step(Dt);
        Assert.Equal(new[] { "start c", "update c 0.250", "stop c" }, output.Calls);
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// Writes each call down as text, so one comparison checks order, clip and gain together.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        public void VoiceStarted(AudioVoice voice) => Calls.Add($"start {voice.Clip!.Name}");
        /// <summary>
        /// Accepts a voice whose clip is null, unlike the start and update calls, which expect one
        /// to be set.
        /// </summary>
        public void VoiceStopped(AudioVoice voice) => Calls.Add($"stop {voice.Clip?.Name}");
        public void VoicePaused(AudioVoice voice, bool paused) => Calls.Add($"pause {paused}");
        /// <summary>
        /// Invariant formatting keeps the decimal point the same in every locale, as the expected
        /// strings need.
        /// </summary>
        public void VoiceUpdated(AudioVoice voice, float gain, float pitch) =>
            Calls.Add(FormattableString.Invariant($"update {voice.Clip!.Name} {gain:0.000}"));
    }
}

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1. At -80 dB the formula would still give 0.0001, but
    /// the floor counts as full silence. Out-of-range values are clamped and accepted: SetFloat
    /// returns true for 12, and 0 is stored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f)]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(-80f, -80f, 0f)] // the floor is silence
    [InlineData(-120f, -80f, 0f)]
    [InlineData(12f, 0f, 1f)]
    public void Decibel_parameters_clamp_to_minus_80_to_0_and_map_to_linear_gain(float set, float stored, float gain)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("music", set));
        Assert.True(mixer.GetFloat("music", out var db));
        Assert.Equal(stored, db, 4);
        // The master group is left at its default here, so the music group's effective gain is its
        // own gain alone.
        Assert.Equal(gain, mixer.Music.EffectiveGain, 4);
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(stored), 4);
    }

    [Fact]
    public void Group_gains_multiply_down_the_tree_and_unknown_parameters_are_refused()
    {
        using var host = new EngineHost();
        var audio = host.Audio();
        var mixer = audio.Mixer;
        Assert.Same(mixer.Master, mixer.Sound.Parent);
        mixer.SetFloat("master", -6.0206f);
        mixer.SetFloat("sound", -6.0206f);
        var voice = audio.PlayPooled(new AudioClip("c", 1f), volume: 0.8f);
        // Master 0.5 x sound 0.5 x voice volume 0.8 = 0.2.
        Assert.Equal(0.2f, voice.EffectiveGain, 4);
        voice.Mute = true;
        Assert.Equal(0f, voice.EffectiveGain);
        // Unknown names are reported through the return value, not by an exception.
        Assert.False(mixer.SetFloat("nope", -10f));
        Assert.False(mixer.GetFloat("nope", out _));
        // The logarithm of 0 has no finite value, so silence maps to the -80 floor instead.
        Assert.Equal(-80f, AudioMixer.LinearToDecibels(0f));
        Assert.Equal(-6.0206f, AudioMixer.LinearToDecibels(0.5f), 3);
    }
}

public class AudioClipTests
{
    [Fact]
    public void Wav_files_in_a_folder_become_clips_by_name_and_bad_files_are_skipped()
    {
        var dir = Directory.CreateTempSubdirectory("tesquo-audio-");
        try
        {
            // Samples of the two channels are interleaved, so the array holds 11025 per channel;
            // at 22050 per second that is half a second.
            var samples = new float[2 * 11025]; // 0.5 s of stereo at 22050 Hz
            for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * 0.5f;
            WavFile.Write(Path.Combine(dir.FullName, "Tap.wav"), samples, 2, 22050);
            Directory.CreateDirectory(Path.Combine(dir.FullName, "ui"));
            // Checks two things at once: the search goes into subfolders, and the extension
            // matches in any case. The three samples cover zero and both ends of the range.
            WavFile.Write(Path.Combine(dir.FullName, "ui", "Click.WAV"), new float[] { 0, 1, -1 }, 1, 8000);
            File.WriteAllText(Path.Combine(dir.FullName, "broken.wav"), "not a wave file");
            File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "ignored");

            using var host = new EngineHost();
            var sink = new MemoryLogSink();
            host.Log.AddSink(sink);
            var audio = host.Audio();
            // The broken file must not stop the load; it is skipped with a warning that names it,
            // and notes.txt is passed over for its extension.
            var loaded = audio.LoadClipsFromFolder(dir.FullName);
            // Sorting makes the check independent of the order in which files are found.
            Assert.Equal(new[] { "Tap", "Click" }, loaded.Select(c => c.Name).OrderByDescending(n => n));
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("broken.wav"));

            var tap = audio.GetClip("Tap")!;
            Assert.Equal(0.5f, tap.Length, 5);
            Assert.Equal((2, 22050), (tap.Channels, tap.Frequency));
            // The step is odd, so the checked indexes alternate between the two channels. Three
            // decimals allow for the small loss of writing and reading samples.
            for (var i = 0; i < samples.Length; i += 997) Assert.Equal(samples[i], tap.Samples![i], 3);
            var click = audio.GetClip("Click")!;
            Assert.Equal(new[] { 0f, 1f, -1f }, click.Samples!.Select(s => MathF.Round(s, 3)));
            Assert.Null(audio.GetClip("broken"));
        }
        finally
        {
            // Runs on failed assertions too, so no temporary folder is left behind; the host
            // declared inside the try is disposed before this.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Clip_names_are_unique_in_the_registry()
    {
        using var host = new EngineHost();
        var audio = host.Audio();
        var clip = audio.RegisterClip(new AudioClip("a", 1f));
        audio.RegisterClip(clip); // the same clip again is fine
        // A different clip under a taken name is refused, and the check below shows that the first
        // one stays registered.
        Assert.Throws<InvalidOperationException>(() => audio.RegisterClip(new AudioClip("a", 2f)));
        Assert.Same(clip, audio.GetClip("a"));
        // The stream holds a wave header with no chunks after it, which has to be reported as bad
        // data and not returned as an empty clip.
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream("RIFF\0\0\0\0WAVE"u8.ToArray()), "x"));
    }
}

public class HapticsTests
{
    /// <summary>
    /// Two pulses, given as time, amplitude, sharpness and duration. The second starts at 0.2 s and
    /// lasts 0.1 s, so the preset runs for 0.3 s.
    /// </summary>
    private static HapticPreset Preset(string name, bool loop = false) =>
        new(name, new[] { new HapticEvent(0f, 0.5f, 0.2f, 0.1f), new HapticEvent(0.2f, 1f, 0.9f, 0.1f) }, loop);

    [Fact]
    public void A_preset_orders_its_pulses_by_time_keeping_ties_as_given_and_clamps_them()
    {
        // Two pairs share a time, 0.1 and 0.4, and differ in their other values, so a sort that
        // swaps equal times would show. Two entries lie out of range: amplitude 2 becomes 1,
        // sharpness -1 becomes 0, and a negative time or duration becomes 0.
        var preset = new HapticPreset("Mixed", new[]
        {
            new HapticEvent(0.4f, 0.3f, 0.1f, 0.2f),
            new HapticEvent(0.1f, 2f, -1f, 0.05f),
            new HapticEvent(0.4f, 0.6f, 0.2f, 0.5f),
            new HapticEvent(-1f, 0.2f, 0.3f, -0.5f),
            new HapticEvent(0.1f, 0.9f, 0.4f, 0.1f),
        });
        Assert.Equal(new[]
        {
            new HapticEvent(0f, 0.2f, 0.3f, 0f),
            new HapticEvent(0.1f, 1f, 0f, 0.05f),
            new HapticEvent(0.1f, 0.9f, 0.4f, 0.1f),
            new HapticEvent(0.4f, 0.3f, 0.1f, 0.2f),
            new HapticEvent(0.4f, 0.6f, 0.2f, 0.5f),
        }, preset.Events);
        // The duration is where the last pulse ends, 0.4 + 0.5. Of the two pulses at 0.4 s the
        // longer one decides.
        Assert.Equal(0.9f, preset.Duration, 5);
        Assert.Equal(0f, new HapticPreset("Empty", []).Duration);
    }

    [Fact]
    public void A_preset_plays_for_its_duration_and_is_recorded()
    {
        using var host = new EngineHost();
        var haptics = host.Haptics();
        var preset = Preset("GameStart");
        Assert.Equal(0.3f, preset.Duration, 5);
        haptics.Play(preset);
        Assert.True(haptics.IsPlaying);
        // At 0.2 s the preset is still running; two more frames reach 0.4 s, past its end at 0.3
        // s.
        host.RunFrames(2, 0.1f);
        Assert.True(haptics.IsPresetPlaying(preset));
        host.RunFrames(2, 0.1f);
        Assert.False(haptics.IsPlaying);
        var entry = Assert.Single(haptics.Recorder.Entries);
        // The entry carries the second pulse's amplitude and sharpness, not the 0.5 and 0.2 of the
        // first.
        Assert.Equal((HapticRecordKind.Preset, "GameStart", 1f, 0.9f), (entry.Kind, entry.Name, entry.Amplitude, entry.Sharpness));
    }

    [Fact]
    public void A_repeated_emphasis_plays_and_is_recorded_each_time_without_making_a_new_pulse()
    {
        using var host = new EngineHost();
        var haptics = host.Haptics();
        // Played once before measuring, so that whatever the first call has to create does not
        // count against the allocation check.
        haptics.PlayEmphasis(0.5f, 0.5f);
        host.RunFrames(10, 0.1f);
        Assert.False(haptics.IsPlaying);

        Assert.Equal(0, Allocations.Fewest(() => haptics.PlayEmphasis(0.5f, 0.5f)));
        Assert.True(haptics.IsPlaying);
        haptics.PlayEmphasis(0.75f, 0.25f);
        // One play before the measurement, one after it, and five in between: Allocations.Fewest
        // runs its action several times, and each run is recorded. Changing its number of runs
        // changes this total and the index below.
        Assert.Equal(7, haptics.Recorder.Entries.Count);
        var last = haptics.Recorder.Entries[6];
        Assert.Equal((HapticRecordKind.Emphasis, 0.75f, 0.25f), (last.Kind, last.Amplitude, last.Sharpness));
    }

    [Fact]
    public void Stop_ends_one_preset_or_all_and_is_recorded()
    {
        using var host = new EngineHost();
        var haptics = host.Haptics();
        var continuous = Preset("Continuous", loop: true);
        var other = Preset("Other", loop: true);
        haptics.RegisterPreset(continuous);
        // Playing by name needs a registered preset. An unknown name returns false and leaves no
        // entry in the record; a preset passed as an object, like the next one, needs no
        // registration.
        Assert.True(haptics.Play("Continuous"));
        Assert.False(haptics.Play("Missing"));
        haptics.Play(other);
        // Three seconds is ten times the preset's length, so only looping can keep it playing.
        host.RunFrames(30, 0.1f);
        Assert.True(haptics.IsPresetPlaying(continuous)); // loops until stopped
        haptics.Stop(continuous);
        Assert.False(haptics.IsPresetPlaying(continuous));
        Assert.True(haptics.IsPlaying);
        haptics.PlayEmphasis(0.25f, 2f);
        // Ends the remaining preset and the emphasis together, and writes one Stop entry for the
        // call, not one for each thing that ended.
        haptics.Stop();
        Assert.False(haptics.IsPlaying);
        Assert.Equal(new[]
        {
            (HapticRecordKind.Preset, "Continuous"), (HapticRecordKind.Preset, "Other"), (HapticRecordKind.Stop, "Continuous"),
            (HapticRecordKind.Emphasis, "Emphasis"), (HapticRecordKind.Stop, ""),
        }, haptics.Recorder.Entries.Select(e => (e.Kind, e.Name)));
        var emphasis = haptics.Recorder.Entries[3];
        Assert.Equal((0.25f, 1f), (emphasis.Amplitude, emphasis.Sharpness)); // clamped to 0-1
    }
}
