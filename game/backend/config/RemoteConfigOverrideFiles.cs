using System.Reflection;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Zentil.Configs;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The testers' override files of the remote records, one per record class in "RemoteConfigOverrideDebug" of the
/// data folder: <c>{"isOverriden": flag, "data": "the record as JSON text"}</c>. The files are outside text: a file
/// is read only up to 256 KiB, the record is filled field by field (no member can name a type) with the checks of
/// remote values, and a member of the wrong type is skipped.
/// </summary>
public static class RemoteConfigOverrideFiles
{
    public const string FolderName = "RemoteConfigOverrideDebug";
    public const long MaxFileBytes = 256 * 1024;
    public const string CorruptSuffix = ".corrupt";

    private const string FlagMember = "isOverriden";
    private const string DataMember = "data";

    /// <summary>
    /// The record classes a tester can override: in the namespace <c>Zentil.Configs</c>, with a <c>Config</c> of their
    /// own type and at least one public bool field, in the ordinal order of their names.
    /// </summary>
    public static IReadOnlyList<Type> EligibleClasses { get; } = typeof(RemoteConfigCatalogue).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false, Namespace: "Zentil.Configs" } && ConfigProperty(t)?.PropertyType == t
                    && PublicFields(t).Any(f => f.FieldType == typeof(bool)))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToList();

    /// <summary>The bool fields of a record, public or not, in declaration order: one toggle each.</summary>
    public static IReadOnlyList<FieldInfo> BoolFields(Type record) =>
        record.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(bool) && !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken)
            .ToList();

    /// <summary>The public fields of a record in declaration order: what a file's "data" and the dump hold.</summary>
    public static IReadOnlyList<FieldInfo> PublicFields(Type record) =>
        record.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();

    /// <summary>The applied record of a class on the current host, or null before the apply.</summary>
    public static object? Live(Type record) => ConfigProperty(record)?.GetValue(null);

    /// <summary>A record as one JSON object: one member per public field, in declaration order, plain values.</summary>
    public static JObject Fields(object record)
    {
        var fields = new JObject();
        foreach (var field in PublicFields(record.GetType())) fields[field.Name] = Value(field.GetValue(record));
        return fields;
    }

    /// <summary>The text of a record's override file.</summary>
    public static string FileText(object record, bool isOverriden) =>
        new JObject
        {
            [FlagMember] = isOverriden,
            [DataMember] = Fields(record).ToString(Formatting.None),
        }.ToString(Formatting.Indented);

    public static string FileName(Type record) => record.Name + ".json";

    /// <summary>
    /// Reads the override file of a record class from <paramref name="folder"/>. Warnings about single fields go to
    /// <paramref name="log"/>; a file that cannot be used as a whole is <see cref="StoredOverride.Problem"/>.
    /// </summary>
    public static StoredOverride? Read(Storage folder, Type record, EngineLog log)
    {
        var name = FileName(record);
        var path = folder.FullPath(name);
        if (Directory.Exists(path)) return StoredOverride.Unusable(record, "is a folder, not a file", canMoveAside: false);
        if (!folder.Exists(name)) return null;
        string text;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes) return StoredOverride.Unusable(record, $"is {size} bytes, over the {MaxFileBytes} read");
            text = folder.ReadAllText(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StoredOverride.Unusable(record, "cannot be read: " + e.Message, canMoveAside: false);
        }

        if (Parse(text) is not JObject wrapper) return StoredOverride.Unusable(record, "is not a JSON object");
        var flag = false;
        if (wrapper[FlagMember] is { } flagToken)
        {
            if (flagToken.Type != JTokenType.Boolean) return StoredOverride.Unusable(record, $"has an \"{FlagMember}\" that is not true or false");
            flag = flagToken.Value<bool>();
        }
        if (wrapper[DataMember] is not { Type: JTokenType.String } dataToken) return StoredOverride.Unusable(record, $"has no \"{DataMember}\" text");
        if (Parse(dataToken.Value<string>()!) is not JObject data) return StoredOverride.Unusable(record, $"has a \"{DataMember}\" that is not a JSON object");

        var filled = new List<string>();
        var stored = RemoteRecordReader.Read(record, data, line => log.Warning($"[RemoteConfig] {FolderName}/{name}: {line}; the field is skipped"), filled);
        var refused = RemoteConfigChecks.Check(stored, log);
        return new StoredOverride(stored, flag, filled.Where(f => !refused.Contains(f)).ToHashSet(StringComparer.Ordinal), text, null, false);
    }

    /// <summary>Moves an unusable file aside as "name.json.corrupt" (replacing an older one); false when it could not be.</summary>
    public static bool MoveAside(Storage folder, Type record, EngineLog log)
    {
        var name = FileName(record);
        try
        {
            folder.Move(name, name + CorruptSuffix, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"[RemoteConfig] {FolderName}/{name} cannot be moved aside: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Applies the override files of a data folder to the live records of the current host without writing anything,
    /// as a start-up allowed to debug would: every bool field of a record whose file has the flag on takes the file's
    /// value. A release build never overrides the game-server switch. Returns the fields that changed, by record.
    /// </summary>
    public static IReadOnlyList<(Type Record, IReadOnlyList<string> Fields)> ApplyStored(EngineHost host, bool debugBuild)
    {
        var changed = new List<(Type, IReadOnlyList<string>)>();
        var folder = host.Storage.Sub(FolderName);
        foreach (var record in EligibleClasses)
        {
            if (Live(record) is not { } live) continue;
            var stored = Read(folder, record, host.Log);
            if (stored == null) continue;
            if (stored.Problem != null)
            {
                host.Log.Warning($"[RemoteConfig] {FolderName}/{FileName(record)} {stored.Problem}; it is not used");
                continue;
            }
            if (!stored.IsOverriden) continue;
            if (IsProtected(record, debugBuild))
            {
                LogProtected(host.Log);
                continue;
            }
            var fields = new List<string>();
            foreach (var field in BoolFields(record))
            {
                if (!stored.Filled.Contains(field.Name)) continue;
                var value = field.GetValue(stored.Record);
                if (Equals(value, field.GetValue(live))) continue;
                field.SetValue(live, value);
                fields.Add(field.Name);
            }
            changed.Add((record, fields));
        }
        return changed;
    }

    /// <summary>The game-server switch, which only a debug build lets an override file change.</summary>
    public static bool IsProtected(Type record, bool debugBuild) => !debugBuild && record == typeof(TalvikSystemConfig);

    public static void LogProtected(EngineLog log) =>
        log.Warning($"[RemoteConfig] The override of {nameof(TalvikSystemConfig)} is not applied: a release build keeps the game-server switch as configured");

    private static PropertyInfo? ConfigProperty(Type type) =>
        type.GetProperty("Config", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy);

    private static JToken? Parse(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 32 };
            var token = JToken.ReadFrom(reader);
            // Anything after the value makes the text something else than one JSON value.
            return reader.Read() ? null : token;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static JToken Value(object? value) => value switch
    {
        null => JValue.CreateNull(),
        System.Collections.IEnumerable items and not string => new JArray(items.Cast<object?>().Select(Value)),
        _ => new JValue(value),
    };
}

/// <summary>
/// What an override file holds: the record it stores, its flag and the fields it filled; or, for a file that cannot
/// be used, the <see cref="Problem"/>.
/// </summary>
public sealed record StoredOverride(object Record, bool IsOverriden, IReadOnlySet<string> Filled, string? Text, string? Problem, bool CanMoveAside)
{
    /// <summary>A record with the code defaults and the override off, as without a file.</summary>
    public static StoredOverride Defaults(Type record) => new(Activator.CreateInstance(record)!, false, new HashSet<string>(), null, null, false);

    internal static StoredOverride Unusable(Type record, string problem, bool canMoveAside = true) =>
        Defaults(record) with { Problem = problem, CanMoveAside = canMoveAside };
}
