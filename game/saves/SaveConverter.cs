using Engine;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>Brings an unpacked save document up to the current serialization version before it is parsed.</summary>
public interface ISaveConverter
{
    void AddConverter(IncrementalSaveConverter converter);

    JObject? ConvertToLatest(JObject? json);
}

public sealed class SaveConverter : ISaveConverter
{
    private readonly List<IncrementalSaveConverter> converters = new();

    public IReadOnlyList<IncrementalSaveConverter> Converters => converters;

    public void AddConverter(IncrementalSaveConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        converters.Add(converter);
    }

    public JObject? ConvertToLatest(JObject? json)
    {
        if (json == null) return null;
        // OrderBy is stable: equal goals keep their insertion order.
        foreach (var converter in converters.OrderBy(c => c.GoalVersion))
        {
            if (converter.CanConvert(json)) converter.Convert(json);
        }
        return json;
    }
}

/// <summary>One step of version conversion: from the versions it accepts to its goal version.</summary>
public abstract class IncrementalSaveConverter
{
    public abstract bool CanConvertFromVersion(int version);

    public abstract int GoalVersion { get; }

    protected abstract void ConvertInternal(JObject json);

    /// <summary>
    /// Applies when the document has a header whose version this converter accepts. No header: no converter
    /// applies; a header without a readable version fails the read.
    /// </summary>
    public bool CanConvert(JObject json)
    {
        if (json[SaveModelConverter.HeaderName] is not { } header) return false;
        return CanConvertFromVersion(ReadVersion(header));
    }

    public void Convert(JObject json)
    {
        Log.Info($"Using <color=yellow>{this}</color> to convert save into <color=green>{GoalVersion}</color> version");
        json[SaveModelConverter.HeaderName]![VersionName] = new JValue(GoalVersion);
        ConvertInternal(json);
    }

    private const string VersionName = "serializationVersion";

    private static int ReadVersion(JToken header)
    {
        var version = (header as JObject)?[VersionName] ?? throw new InvalidDataException("The save header has no serialization version");
        return version.ToObject<int>();
    }
}

/// <summary>Empties saves older than the oldest version this build still reads; they then count as empty.</summary>
public sealed class DropOlderSavesConverter : IncrementalSaveConverter
{
    private readonly int minVersionNotToDrop;

    public DropOlderSavesConverter(int minVersionNotToDrop) => this.minVersionNotToDrop = minVersionNotToDrop;

    public override bool CanConvertFromVersion(int version) => version < minVersionNotToDrop;

    public override int GoalVersion => minVersionNotToDrop;

    protected override void ConvertInternal(JObject json) => json.RemoveAll();
}

/// <summary>Keeps only the header of a save written by a newer build. Not installed.</summary>
public sealed class SaveFromNewVersionConverter : IncrementalSaveConverter
{
    private readonly int currentVersion;

    public SaveFromNewVersionConverter(int currentVersion) => this.currentVersion = currentVersion;

    public override bool CanConvertFromVersion(int version) => version > currentVersion;

    public override int GoalVersion => currentVersion + 1;

    protected override void ConvertInternal(JObject json)
    {
        foreach (var member in json.Properties().Where(p => p.Name != SaveModelConverter.HeaderName).ToList()) member.Remove();
    }
}
