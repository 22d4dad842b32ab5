using Engine;

namespace Ombrell.Feedbacks;

/// <summary>
/// One pooled sound: an audio source and the seconds left before the object goes back to the pool. The timer
/// follows the clip's length, not its pitch.
/// </summary>
public sealed class SoundObject : Behaviour
{
    public AudioSource? source;
    private float time;
    private bool isPlaying;
    private Audio? audio;

    public bool IsPlaying => isPlaying;

    /// <summary>Seconds left before release.</summary>
    public float TimeLeft => time;

    /// <summary>The named sound playing; null for a bare clip.</summary>
    public Audio? Audio => audio;

    private AudioSource Source => source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    /// <summary>Plays a named sound at its volume and a pitch drawn from its range.</summary>
    public void Play(Audio audio, AudioClip clip, EngineRandom random)
    {
        Play(clip, audio.volume, audio.PitchFrom(random), clip.Length);
        this.audio = audio;
    }

    /// <summary>Plays a clip; a duration below 0 or beyond the clip's length becomes the clip's length.</summary>
    public void Play(AudioClip clip, float volume, float pitch, float duration)
    {
        audio = null;
        isPlaying = true;
        if (duration < 0 || duration > clip.Length) duration = clip.Length;
        time = duration;
        var s = Source;
        s.Clip = clip;
        s.Volume = volume;
        s.Pitch = pitch;
        s.Play();
    }

    public void Stop() => Source.Stop();

    /// <summary>Starts the source at once (an editor test action).</summary>
    public void PlaySoundDebug() => Source.Play();

    /// <summary>Counts down; true once the object's time is up.</summary>
    internal bool Advance(float deltaTime)
    {
        time -= deltaTime;
        return time <= 0f;
    }

    internal void MarkReleased()
    {
        isPlaying = false;
        audio = null;
    }
}

/// <summary>
/// The sound-effect pool and the music source, on the object built from the template "Sounds". The pool is
/// filled when the object wakes; every frame the objects whose time is up go back to it. A named sound with
/// <see cref="Audio.LimitInstances"/> set plays on at most <see cref="Audio.MaxInstaces"/> objects at once.
/// </summary>
public sealed class SoundsView : Behaviour
{
    public Template? soundObjectTemplate;
    public AudioMixer? mixer;
    public AudioSource? audioSource;
    public int poolSize = 100;

    private Stack<SoundObject> inactiveSoundObjects = new();
    private List<SoundObject> allSoundObjects = new();
    private readonly Dictionary<Audio, int> limitedSoundsDictionary = new();
    private bool filled;

    /// <summary>The music source.</summary>
    public AudioSource Source => audioSource ?? throw new InvalidOperationException("The sounds view has no music source");

    public AudioMixer Mixer => mixer ?? Host.Audio().Mixer;

    public IReadOnlyList<SoundObject> AllSoundObjects => allSoundObjects;

    public int InactiveCount => inactiveSoundObjects.Count;

    /// <summary>How many voices of a limited sound play now (0 when none or not limited).</summary>
    public int CountOf(Audio audio) => limitedSoundsDictionary.GetValueOrDefault(audio);

    protected override void Awake() => FillPool();

    protected override void Update()
    {
        var dt = Host.Time.DeltaTime;
        foreach (var soundObject in allSoundObjects)
        {
            if (!soundObject.IsPlaying || !soundObject.Advance(dt)) continue;
            Release(soundObject);
        }
    }

    /// <summary>Plays a named sound; false when its voice limit dropped it.</summary>
    public bool PlaySound(Audio audio, AudioClip clip)
    {
        if (audio.LimitInstances)
        {
            var count = limitedSoundsDictionary.GetValueOrDefault(audio);
            if (count >= Math.Max(0, audio.MaxInstaces)) return false;
            limitedSoundsDictionary[audio] = count + 1;
        }
        Take().Play(audio, clip, Host.Random);
        return true;
    }

    public void PlaySound(AudioClip clip, float volume, float pitch, float duration) => Take().Play(clip, volume, pitch, duration);

    /// <summary>Stops every sound at once; the objects go back to the pool when their time is up.</summary>
    public void StopAllSounds()
    {
        foreach (var soundObject in allSoundObjects) soundObject.Stop();
    }

    /// <summary>Destroys one pooled object, moving the last one into its index.</summary>
    public void DestroySoundObject(SoundObject soundObject, int index)
    {
        var last = allSoundObjects.Count - 1;
        allSoundObjects[index] = allSoundObjects[last];
        allSoundObjects.RemoveAt(last);
        Destroy(soundObject.GameObject);
    }

    private void FillPool()
    {
        if (filled) return;
        filled = true;
        inactiveSoundObjects = new Stack<SoundObject>(poolSize);
        allSoundObjects = new List<SoundObject>(poolSize * 2);
        for (var i = 0; i < poolSize; i++)
        {
            var soundObject = Create();
            soundObject.GameObject.SetActive(false);
            inactiveSoundObjects.Push(soundObject);
        }
    }

    private SoundObject Take()
    {
        if (!inactiveSoundObjects.TryPop(out var soundObject)) soundObject = Create();
        soundObject.GameObject.SetActive(true);
        return soundObject;
    }

    private SoundObject Create()
    {
        GameObject go;
        if (soundObjectTemplate != null)
        {
            go = soundObjectTemplate.Instantiate(Transform);
        }
        else
        {
            go = new GameObject(Host, "SoundObject");
            go.SetActive(false);
            go.Transform.SetParent(Transform, worldPositionStays: false);
        }
        var soundObject = go.GetComponent<SoundObject>() ?? go.AddComponent<SoundObject>();
        if (soundObject.source == null)
        {
            var source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.OutputGroup = Mixer.Sound;
            soundObject.source = source;
        }
        allSoundObjects.Add(soundObject);
        go.Name += allSoundObjects.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return soundObject;
    }

    private void Release(SoundObject soundObject)
    {
        if (soundObject.Audio is { } audio && limitedSoundsDictionary.TryGetValue(audio, out var count))
            limitedSoundsDictionary[audio] = count - 1;
        soundObject.MarkReleased();
        soundObject.GameObject.SetActive(false);
        inactiveSoundObjects.Push(soundObject);
    }
}
