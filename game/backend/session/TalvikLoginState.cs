using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The device's identity for device logins: a GUID in its 36-character lower-case form, kept in the preference
/// "talvik.login_state" as <c>{"_deviceID":"…"}</c>. The id names local files and keys, so a saved one that is not a
/// GUID (or a state that is not that JSON) is replaced by a new id, with a warning.
/// </summary>
public sealed class TalvikLoginState
{
    public const string MemberName = "_deviceID";

    private PreferenceStore? prefs;
    private string _deviceID = "";

    public string DeviceID
    {
        get => _deviceID;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _deviceID = value;
            Save();
        }
    }

    /// <summary>Reads the saved state, or makes and saves a new device id when there is none (or none usable).</summary>
    public void Init(PreferenceStore preferences)
    {
        prefs = preferences ?? throw new ArgumentNullException(nameof(preferences));
        var saved = prefs.GetString(TalvikServer.LoginStateKey);
        if (saved.Length > 0)
        {
            var problem = Read(saved, out var id);
            if (problem == null)
            {
                _deviceID = id;
                TalvikLog.LogInfo("Loaded device id: " + id);
                return;
            }
            TalvikLog.LogWarning($"The saved login state is not usable ({problem}); the device gets a new id");
        }
        _deviceID = Guid.NewGuid().ToString("D");
        Save();
        TalvikLog.LogInfo("Created new device id: " + _deviceID);
    }

    /// <summary>The JSON the preference holds: exactly one member.</summary>
    public string ToJson() => new JsonObject { [MemberName] = _deviceID }.ToJsonString();

    /// <summary>Why a saved state cannot be used, or null with its id.</summary>
    public static string? Read(string json, out string deviceId)
    {
        deviceId = "";
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return "not JSON";
        }
        if (node is not JsonObject state) return "not a JSON object";
        if (state[MemberName] is not JsonValue value || !value.TryGetValue<string>(out var id)) return $"no text member \"{MemberName}\"";
        if (!IsDeviceId(id)) return "the device id is not a GUID";
        deviceId = id;
        return null;
    }

    /// <summary>A GUID in its hyphenated 36-character form (either letter case).</summary>
    public static bool IsDeviceId(string? id) => id is { Length: 36 } && Guid.TryParseExact(id, "D", out _);

    private void Save()
    {
        if (prefs == null) return;
        prefs.SetString(TalvikServer.LoginStateKey, ToJson());
        prefs.Save();
    }
}
