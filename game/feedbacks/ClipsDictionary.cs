using Engine;
using Engine.Container;
using Quillfen.Tesquo;

namespace Ombrell.Feedbacks;

/// <summary>
/// Every audio clip under the resource folder "Settings/Sounds/" by asset name, loaded at initialisation. Clip
/// names must be unique within the folder; files that are not WAV audio (a README) are passed over.
/// </summary>
public sealed class ClipsDictionary : IInitializable
{
    private readonly EngineHost host;
    private readonly Dictionary<string, AudioClip> clipsDictionary = new(StringComparer.Ordinal);
    private string _clipsPath = SettingsFolders.Sounds + "/";

    public ClipsDictionary(EngineHost host) => this.host = host;

    public string ClipsPath
    {
        get => _clipsPath;
        set => _clipsPath = value;
    }

    public IReadOnlyDictionary<string, AudioClip> Clips => clipsDictionary;

    public bool IsLoaded { get; private set; }

    public void Initialize()
    {
        clipsDictionary.Clear();
        var folder = _clipsPath.TrimEnd('/');
        foreach (var path in host.Resources.List(folder))
        {
            var bytes = host.Resources.LoadBytes(path);
            if (bytes == null || !IsWave(bytes)) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (clipsDictionary.ContainsKey(name))
            {
                host.Log.Warning($"Clip name {name} repeats in {_clipsPath}; '{path}' is skipped");
                continue;
            }
            try
            {
                clipsDictionary[name] = WavFile.Read(new MemoryStream(bytes), name);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException)
            {
                host.Log.Warning($"Clip '{path}' could not be read: {e.Message}");
            }
        }
        IsLoaded = true;
    }

    /// <summary>Adds or replaces a clip by its name (content made at run time, tests).</summary>
    public void Add(AudioClip clip) => clipsDictionary[clip.Name] = clip;

    /// <summary>The clip of that asset name; a warning and null when there is none.</summary>
    public AudioClip? GetClipByName(string clipName)
    {
        if (clipName != null && clipsDictionary.TryGetValue(clipName, out var clip)) return clip;
        host.Log.Warning("Clip with name " + clipName + " not found in dictionary");
        return null;
    }

    private static bool IsWave(byte[] bytes) => bytes.Length >= 12 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F';
}
