namespace Engine;

public enum AudioEvent
{
    Played,
    Stopped,
    Finished,
    Paused,
    Resumed,
}

/// <summary>One thing that happened to a voice, with the game time and the voice's settings at that moment.</summary>
public readonly record struct AudioRecord(AudioEvent Event, string ClipName, string SourceName, AudioVoice Voice, double Time,
    float Volume, float Pitch, bool Loop, float Gain, string GroupName);

/// <summary>Lists what the audio system played, in order; tests and the headless game read it.</summary>
public sealed class AudioRecorder
{
    private readonly RecentEntries<AudioRecord> entries = new(10_000);

    /// <summary>Keep at most this many entries (oldest dropped); 0 keeps everything.</summary>
    public int Capacity
    {
        get => entries.Capacity;
        set => entries.Capacity = value;
    }

    public IReadOnlyList<AudioRecord> Entries => entries;

    /// <summary>Only the starts of playback.</summary>
    public IEnumerable<AudioRecord> Plays => entries.Where(e => e.Event == AudioEvent.Played);

    public int CountPlays(string clipName) => entries.Count(e => e.Event == AudioEvent.Played && e.ClipName == clipName);

    public void Clear() => entries.Clear();

    internal void Add(AudioRecord record) => entries.Add(record);
}
