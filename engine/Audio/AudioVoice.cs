namespace Engine;

/// <summary>
/// One playing sound: a clip with its volume, pitch and loop flag, routed to a mixer group. Audio sources own one;
/// the pool lends others for one-shots. The position advances with game time times the pitch; a voice that
/// is not looping stops when it reaches the clip's end.
/// </summary>
public sealed class AudioVoice
{
    private readonly AudioSystem system;
    private float volume = 1f;

    internal AudioVoice(AudioSystem system, string name)
    {
        this.system = system;
        Name = name;
    }

    public string Name { get; internal set; }

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>The mixer group heard through; the master group when null.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Playback position in seconds.</summary>
    public float Time { get; set; }

    /// <summary>The audio source that owns this voice; null for the pool's and the music voice.</summary>
    public AudioSource? Owner { get; internal set; }

    /// <summary>Lent by the pool: it goes back when it stops or finishes.</summary>
    public bool IsPooled { get; internal set; }

    /// <summary>Counts the times the pool lent this voice, so a holder can tell it was reused.</summary>
    public int Generation { get; internal set; }

    /// <summary>Volume times mute times the mixer path's gain.</summary>
    public float EffectiveGain => Mute ? 0f : volume * (OutputGroup ?? system.Mixer.Master).EffectiveGain;

    internal long StartFrame { get; private set; } = -1;

    /// <summary>Plays the clip from the start (from <see cref="Time"/> when paused).</summary>
    public void Play()
    {
        if (Clip == null)
        {
            system.Host.Log.Warning($"Audio '{Name}' has no clip to play");
            return;
        }
        if (IsPlaying) system.StopVoice(this, finished: false, release: false);
        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        StartFrame = system.Host.Time.FrameCount;
        system.StartVoice(this);
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused)
        {
            if (IsPooled) system.StopVoice(this, finished: false, release: true);
            return;
        }
        system.StopVoice(this, finished: false, release: true);
    }

    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        system.PauseVoice(this, paused: true);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        system.PauseVoice(this, paused: false);
    }

    internal void MarkStopped()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    /// <summary>Moves the position on; true when a non-looping voice reached the end.</summary>
    internal bool Advance(float deltaTime, long frame)
    {
        if (!IsPlaying || IsPaused || frame == StartFrame || Clip == null) return false;
        Time += deltaTime * MathF.Abs(Pitch);
        var length = Clip.Length;
        if (Time < length) return false;
        if (!Loop) return true;
        Time = length > 0 ? Time % length : 0f;
        return false;
    }

    public override string ToString() => $"{Name}: {Clip?.Name ?? "no clip"}{(IsPlaying ? " playing" : "")}";
}
