namespace Engine;

/// <summary>
/// What the desktop host implements to make voices heard. Calls come on the main thread; the gain already
/// includes the voice volume, mute and the mixer path.
/// </summary>
public interface IAudioOutput
{
    void VoiceStarted(AudioVoice voice);
    void VoiceStopped(AudioVoice voice);
    void VoicePaused(AudioVoice voice, bool paused);

    /// <summary>Once a frame for every playing voice.</summary>
    void VoiceUpdated(AudioVoice voice, float gain, float pitch);
}

/// <summary>
/// The audio of one host: the clip registry, the mixer, a music voice, a pool of voices for one-shots and the
/// recorder of everything played. Voices advance in the Update phase with scaled game time (real time when
/// <see cref="UseUnscaledTime"/> is set); pooled voices return to the pool when they stop or finish.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<AudioVoice> playing = new();
    private readonly Stack<AudioVoice> free = new();
    private readonly List<AudioVoice> pooled = new();
    private readonly IDisposable hook;

    internal AudioSystem(EngineHost host)
    {
        Host = host;
        Music = new AudioVoice(this, "Music") { OutputGroup = Mixer.Music };
        hook = host.Loop.Add(FramePhase.Update, Update, 1000);
    }

    public EngineHost Host { get; }

    public AudioMixer Mixer { get; } = new();

    public AudioRecorder Recorder { get; } = new();

    private readonly List<AudioVoice> updating = new();

    /// <summary>The desktop host's player; null headless.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>The one voice for music, routed to the mixer's music group.</summary>
    public AudioVoice Music { get; }

    public bool UseUnscaledTime { get; set; }

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// <summary>Voices playing or paused now.</summary>
    public IReadOnlyList<AudioVoice> PlayingVoices => playing;

    /// <summary>Voices the pool has made so far.</summary>
    public int PoolSize => pooled.Count;

    /// <summary>Pooled voices waiting to be lent.</summary>
    public int FreePooledCount => free.Count;

    // ---- clips ------------------------------------------------------------------------------------------

    /// <summary>Adds a clip under its name; a different clip with the same name is an error.</summary>
    public AudioClip RegisterClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clips.TryGetValue(clip.Name, out var existing) && !ReferenceEquals(existing, clip))
            throw new InvalidOperationException($"An audio clip named '{clip.Name}' is already registered");
        clips[clip.Name] = clip;
        return clip;
    }

    public AudioClip? GetClip(string name) => clips.GetValueOrDefault(name);

    public bool TryGetClip(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>
    /// Registers every .wav file under a folder by file name (without extension). Files that fail to parse or
    /// repeat a name are logged and skipped. Returns the clips added.
    /// </summary>
    public List<AudioClip> LoadClipsFromFolder(string path, bool recursive = true)
    {
        var added = new List<AudioClip>();
        if (!Directory.Exists(path))
        {
            Host.Log.Warning($"Audio folder '{path}' does not exist");
            return added;
        }
        var files = Directory.EnumerateFiles(path, "*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Where(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (clips.ContainsKey(name))
            {
                Host.Log.Warning($"Audio clip '{name}' at '{file}' repeats a name already loaded; skipped");
                continue;
            }
            try
            {
                added.Add(RegisterClip(WavFile.Read(file)));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException or ArgumentException)
            {
                Host.Log.Warning($"Audio clip '{file}' could not be read: {e.Message}");
            }
        }
        return added;
    }

    // ---- pool -------------------------------------------------------------------------------------------

    /// <summary>Plays a clip on a pooled voice; the voice returns to the pool when it stops or finishes.</summary>
    public AudioVoice PlayPooled(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false, AudioMixerGroup? group = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = Rent();
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Mute = false;
        voice.OutputGroup = group ?? Mixer.Sound;
        voice.Play();
        return voice;
    }

    internal AudioVoice Rent()
    {
        if (!free.TryPop(out var voice))
        {
            voice = new AudioVoice(this, $"Pooled voice {pooled.Count + 1}") { IsPooled = true };
            pooled.Add(voice);
        }
        voice.Generation++;
        voice.Owner = null;
        return voice;
    }

    /// <summary>Stops every voice, the music included.</summary>
    public void StopAll()
    {
        foreach (var v in playing.ToArray()) v.Stop();
    }

    // ---- voice life -------------------------------------------------------------------------------------

    internal void StartVoice(AudioVoice voice)
    {
        if (!playing.Contains(voice)) playing.Add(voice);
        Recorder.Add(new AudioRecord(AudioEvent.Played, voice.Clip!.Name, voice.Owner?.Name ?? voice.Name, voice, Host.Time.Time,
            voice.Volume, voice.Pitch, voice.Loop, voice.EffectiveGain, (voice.OutputGroup ?? Mixer.Master).Name));
        Notify(voice, Notice.Started);
    }

    internal void StopVoice(AudioVoice voice, bool finished, bool release)
    {
        var wasPlaying = playing.Remove(voice);
        if (wasPlaying)
        {
            Recorder.Add(new AudioRecord(finished ? AudioEvent.Finished : AudioEvent.Stopped, voice.Clip?.Name ?? "", voice.Owner?.Name ?? voice.Name,
                voice, Host.Time.Time, voice.Volume, voice.Pitch, voice.Loop, voice.EffectiveGain, (voice.OutputGroup ?? Mixer.Master).Name));
            Notify(voice, Notice.Stopped);
        }
        voice.MarkStopped();
        if (release && voice.IsPooled && !free.Contains(voice))
        {
            voice.Clip = null;
            voice.Owner = null;
            free.Push(voice);
        }
    }

    internal void PauseVoice(AudioVoice voice, bool paused)
    {
        Recorder.Add(new AudioRecord(paused ? AudioEvent.Paused : AudioEvent.Resumed, voice.Clip?.Name ?? "", voice.Owner?.Name ?? voice.Name,
            voice, Host.Time.Time, voice.Volume, voice.Pitch, voice.Loop, voice.EffectiveGain, (voice.OutputGroup ?? Mixer.Master).Name));
        Notify(voice, paused ? Notice.Paused : Notice.Resumed);
    }

    /// <summary>Advances every voice now (the frame loop calls it each frame).</summary>
    public void Update()
    {
        var dt = UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.FrameDeltaTime;
        var frame = Host.Time.FrameCount;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            var v = playing[i];
            if (v.Advance(dt, frame))
            {
                var owner = v.Owner;
                StopVoice(v, finished: true, release: true);
                owner?.OnVoiceFinished(v);
            }
        }
        if (Output == null) return;
        // A copy the output may not disturb, kept from frame to frame so a playing game allocates nothing here.
        updating.Clear();
        updating.AddRange(playing);
        foreach (var v in updating)
            if (!v.IsPaused) Notify(v, Notice.Updated);
    }

    private enum Notice
    {
        Started,
        Stopped,
        Paused,
        Resumed,
        Updated,
    }

    /// <summary>Tells the output, if any, what happened to a voice; an output that throws is logged, not passed on.</summary>
    private void Notify(AudioVoice voice, Notice notice)
    {
        var output = Output;
        if (output == null) return;
        try
        {
            switch (notice)
            {
                case Notice.Started: output.VoiceStarted(voice); break;
                case Notice.Stopped: output.VoiceStopped(voice); break;
                case Notice.Paused: output.VoicePaused(voice, true); break;
                case Notice.Resumed: output.VoicePaused(voice, false); break;
                default: output.VoiceUpdated(voice, voice.EffectiveGain, voice.Pitch); break;
            }
        }
        catch (Exception e)
        {
            Host.Log.Exception(e);
        }
    }

    public void Dispose()
    {
        hook.Dispose();
        StopAll();
    }
}

public static class AudioHostExtensions
{
    public static AudioSystem Audio(this EngineHost host) => host.GetOrAddSystem(h => new AudioSystem(h));
}
