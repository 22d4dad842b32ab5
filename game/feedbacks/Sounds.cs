using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Saves;

namespace Ombrell.Feedbacks;

public interface ISounds
{
    bool SoundsEnabled { get; set; }
    bool MusicEnabled { get; set; }
    void PauseMusic();
    void UnPauseMusic();

    /// <summary>Silences sounds and music for a while (the bot-versus-bot simulation); the player's switches stay as they are.</summary>
    void Mute();

    void Unmute();
    void PlayMusic(Music music, AudioClip? clip);
    void StopMusic();
    void StopAllSounds();
    void PlaySound(AudioClip? clip, float volume, float pitch, float duration);
    void PlaySound(Audio? audio, AudioClip? clip);
    void SetMasterVolume(float musicVolume, float soundsVolume);
}

/// <summary>Where the music is in its cross-fade.</summary>
public enum MusicState
{
    Idle,
    FadingOut,
    FadingIn,
    Playing,
}

/// <summary>
/// Sound effects through the pooled sound objects of <see cref="SoundsView"/> and one music track at a time on
/// its music source, cross-faded. The player's switches live in <see cref="SoundSaveable"/>; each change asks
/// for a save. <see cref="Mute"/> is an override on top of them that is never saved.
/// </summary>
public sealed class Sounds : ISounds, IInitializable
{
    public const float MinVolume = -80f;

    private readonly ISaveScheduler saveScheduler;
    private readonly SoundSaveable soundSaveable;
    private readonly SoundsView soundsView;
    private AudioSource? source;
    private AudioMixer? mixer;
    private float soundsVolume;
    private float musicVolume;
    private Tween fadeThemeTween;
    private Music? currentMusic;
    private bool muted;

    public Sounds(ISaveScheduler saveScheduler, SoundSaveable soundSaveable, SoundsView soundsView)
    {
        this.saveScheduler = saveScheduler;
        this.soundSaveable = soundSaveable;
        this.soundsView = soundsView;
    }

    public bool SoundsEnabled
    {
        get => soundSaveable.SoundsEnabled;
        set
        {
            soundSaveable.SoundsEnabled = value;
            saveScheduler.ScheduleSave(true);
        }
    }

    public bool MusicEnabled
    {
        get => soundSaveable.MusicEnabled;
        set
        {
            soundSaveable.MusicEnabled = value;
            ApplyMusicSource();
            saveScheduler.ScheduleSave(true);
        }
    }

    public bool IsMuted => muted;

    public Music? CurrentMusic => currentMusic;

    public MusicState MusicState { get; private set; }

    /// <summary>The mixer levels last set, in decibels.</summary>
    public float MusicVolumeDb => musicVolume;

    public float SoundsVolumeDb => soundsVolume;

    public SoundsView View => soundsView;

    private bool SoundsAudible => SoundsEnabled && !muted;

    private bool MusicAudible => MusicEnabled && !muted;

    private AudioSource Source => source ??= soundsView.Source;

    private AudioMixer Mixer => mixer ??= soundsView.Mixer;

    public void Initialize()
    {
        source = soundsView.Source;
        mixer = soundsView.Mixer;
        ApplyMusicSource();
    }

    public void PauseMusic()
    {
        if (MusicAudible) Source.Pause();
    }

    public void UnPauseMusic()
    {
        if (MusicAudible) Source.UnPause();
    }

    public void Mute()
    {
        muted = true;
        ApplyMusicSource();
    }

    public void Unmute()
    {
        muted = false;
        ApplyMusicSource();
    }

    public void PlayMusic(Music music, AudioClip? clip)
    {
        ArgumentNullException.ThrowIfNull(music);
        if (!MusicAudible) return;
        CompleteFades();
        MusicState = MusicState.FadingOut;
        fadeThemeTween = Fade(0f, currentMusic?.fadeDuration ?? 0f).OnComplete(() => StartMusic(music, clip));
    }

    public void StopMusic()
    {
        CompleteFades();
        if (currentMusic == null) return;
        MusicState = MusicState.FadingOut;
        fadeThemeTween = Fade(0f, currentMusic.fadeDuration).OnComplete(EndMusic);
    }

    public void StopAllSounds() => soundsView.StopAllSounds();

    public void PlaySound(AudioClip? clip, float volume, float pitch, float duration)
    {
        if (!SoundsAudible) return;
        if (clip == null)
        {
            Log.Warning("Tried to play null clip");
            return;
        }
        soundsView.PlaySound(clip, volume, pitch, duration);
    }

    public void PlaySound(Audio? audio, AudioClip? clip)
    {
        if (!SoundsAudible) return;
        if (audio == null)
        {
            Log.Warning("Audio is null");
            return;
        }
        if (clip == null)
        {
            Log.Warning("Tried to play null clip");
            return;
        }
        soundsView.PlaySound(audio, clip);
    }

    public void SetMasterVolume(float musicVolume, float soundsVolume)
    {
        this.musicVolume = (1f - musicVolume) * MinVolume;
        this.soundsVolume = (1f - soundsVolume) * MinVolume;
        Mixer.SetFloat("music", this.musicVolume);
        Mixer.SetFloat("sound", this.soundsVolume);
    }

    private void ApplyMusicSource() => Source.Enabled = MusicAudible;

    private Tween Fade(float to, float duration)
    {
        var s = Source;
        return s.Host.Tweens().To(() => s.Volume, v => s.Volume = v, to, duration).SetTarget(s);
    }

    /// <summary>
    /// Brings a running fade to its end at once. Ending a fade-out starts the next track's fade-in, which is
    /// ended too, so no fade is left running against the one that follows.
    /// </summary>
    private void CompleteFades()
    {
        for (var guard = 0; guard < 4 && fadeThemeTween.IsActive && !fadeThemeTween.IsComplete; guard++) fadeThemeTween.Complete();
    }

    private void StartMusic(Music music, AudioClip? clip)
    {
        var s = Source;
        if (clip == null || !s.IsActiveAndEnabled)
        {
            // Nothing new is heard: a missing clip, or the music was switched off during the fade.
            EndMusic();
            return;
        }
        currentMusic = music;
        s.Stop();
        s.Clip = clip;
        s.Pitch = music.pitch;
        s.Loop = true;
        s.Volume = 0f;
        s.Play();
        MusicState = MusicState.FadingIn;
        fadeThemeTween = Fade(music.volume, music.fadeDuration).OnComplete(() => MusicState = MusicState.Playing);
    }

    private void EndMusic()
    {
        currentMusic = null;
        Source.Stop();
        Source.Volume = 1f;
        MusicState = MusicState.Idle;
    }
}
