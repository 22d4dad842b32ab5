namespace Engine;

/// <summary>
/// A sound player on a scene object. Its own voice plays <see cref="Clip"/>; one-shots go to pooled voices so they
/// overlap. Disabling or destroying the component stops everything it plays; with <see cref="PlayOnAwake"/> it
/// starts its clip whenever it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice? voice;
    private readonly List<AudioVoice> oneShots = new();
    private readonly List<int> oneShotGenerations = new();

    private AudioVoice Voice => voice ??= new AudioVoice(Host.Audio(), Name) { Owner = this };

    public AudioClip? Clip { get => Voice.Clip; set => Voice.Clip = value; }
    public float Volume { get => Voice.Volume; set => Voice.Volume = value; }
    public float Pitch { get => Voice.Pitch; set => Voice.Pitch = value; }
    public bool Loop { get => Voice.Loop; set => Voice.Loop = value; }
    public bool Mute { get => Voice.Mute; set => Voice.Mute = value; }
    public AudioMixerGroup? OutputGroup { get => Voice.OutputGroup; set => Voice.OutputGroup = value; }
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => Voice.IsPlaying && !Voice.IsPaused;
    public bool IsPaused => Voice.IsPaused;

    /// <summary>Position of the main clip in seconds.</summary>
    public float Time { get => Voice.Time; set => Voice.Time = value; }

    /// <summary>The source's own voice, for the desktop host.</summary>
    public AudioVoice MainVoice => Voice;

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Host.Log.Warning($"Can not play a disabled audio source '{Name}'");
            return;
        }
        Voice.Name = Name;
        Voice.Play();
    }

    /// <summary>Stops the clip and the one-shots.</summary>
    public void Stop()
    {
        voice?.Stop();
        for (var i = 0; i < oneShots.Count; i++)
            if (oneShots[i].Generation == oneShotGenerations[i] && oneShots[i].Owner == this) oneShots[i].Stop();
        oneShots.Clear();
        oneShotGenerations.Clear();
    }

    public void Pause() => voice?.Pause();
    public void UnPause() => voice?.UnPause();

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            Host.Log.Warning($"Can not play a disabled audio source '{Name}'");
            return;
        }
        var audio = Host.Audio();
        var v = audio.Rent();
        v.Owner = this;
        v.Clip = clip;
        v.Volume = Volume * volumeScale;
        v.Pitch = Pitch;
        v.Loop = false;
        v.Mute = Mute;
        v.OutputGroup = OutputGroup;
        oneShots.Add(v);
        oneShotGenerations.Add(v.Generation);
        v.Play();
    }

    internal void OnVoiceFinished(AudioVoice finished)
    {
        var i = oneShots.IndexOf(finished);
        if (i < 0) return;
        oneShots.RemoveAt(i);
        oneShotGenerations.RemoveAt(i);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
