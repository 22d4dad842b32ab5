/*
 * Turns requests from game features into calls on the sound and vibration services. Construct must
 * run first, since the properties every operation goes through throw until the container has
 * injected them. Initialize then sends the configured volumes to the mixer. Music and named sounds
 * are resolved to clips through the dictionaries before they reach ISounds, while haptics go
 * straight to IVibrations.
 */
using Engine.Container;

namespace Ombrell.Feedbacks;

/// <summary>
/// The one facade features play feedback through: sounds by name, music, haptics. The game binds its subclass,
/// which adds one operation per game event.
/// </summary>
public class GameFeedbacks : IInitializable
{
    private ISounds? sounds;
    private IVibrations? vibrations;
    private FeedbackSettings? feedbackSettings;
    private AudiosDictionary? audiosDictionary;
    private ClipsDictionary? clipsDictionary;

    [Inject]
    public void Construct(ISounds sounds, IVibrations vibrations, FeedbackSettings feedbackSettings, AudiosDictionary audiosDictionary,
        ClipsDictionary clipsDictionary)
    {
        this.sounds = sounds;
        this.vibrations = vibrations;
        this.feedbackSettings = feedbackSettings;
        this.audiosDictionary = audiosDictionary;
        this.clipsDictionary = clipsDictionary;
    }

    public ISounds Sounds => sounds ?? throw NotInjected();
    public IVibrations Vibrations => vibrations ?? throw NotInjected();
    public FeedbackSettings FeedbackSettings => feedbackSettings ?? throw NotInjected();
    public AudiosDictionary AudiosDictionary => audiosDictionary ?? throw NotInjected();
    public ClipsDictionary ClipsDictionary => clipsDictionary ?? throw NotInjected();

    public bool IsInitialized { get; private set; }

    /// <summary>Sets the master volumes; the sounds service must have initialised first.</summary>
    public virtual void Initialize()
    {
        // Sounds maps each volume linearly to decibels as (1 - v) * -80, so 1 gives 0 dB and 0.75
        // gives -20 dB.
        Sounds.SetMasterVolume(FeedbackSettings.masterMusicVolume, FeedbackSettings.masterSoundsVolume);
        IsInitialized = true;
    }

    /// <summary>Cross-fades to a track; none stops the music.</summary>
    public void PlayMusic(Music? music)
    {
        if (music == null)
        {
            Sounds.StopMusic();
            return;
        }
        // A null clip is passed on: if music is audible, Sounds still fades out the current track,
        // then goes idle.
        Sounds.PlayMusic(music, ClipsDictionary.GetClipByName(music.ClipName));
    }

    public void PlaySound(Audio? audio)
    {
        if (audio == null)
        {
            // Passing null on lets Sounds log its warning, which it does only while sounds are
            // audible.
            Sounds.PlaySound(null, null);
            return;
        }
        var clip = ClipsDictionary.GetClipByName(audio.ClipName);
        // A missing clip ends here, before Sounds could warn about it.
        if (clip == null) return;
        Sounds.PlaySound(audio, clip);
    }

    public void PlaySound(string soundName)
    {
        var audio = AudiosDictionary.GetAudioByName(soundName);
        // An unknown name is dropped silently, without reaching the null warning above.
        if (audio != null) PlaySound(audio);
    }

    public void StopAllSounds() => Sounds.StopAllSounds();

    public void Haptic(EmphasisVibrationType type) => Vibrations.Play(type);

    public void Haptic(float amplitude, float sharpness) => Vibrations.PlayCustomVibration(amplitude, sharpness);

    public void PlayTapSettingsHapticButton() => Haptic(FeedbackSettings.tapSettingsHapticButtonVibro);

    /// <summary>
    /// GetType names the bound subclass in the message.
    /// </summary>
    private InvalidOperationException NotInjected() => new($"{GetType().Name} was used before the container injected it");
}
