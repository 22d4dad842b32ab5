using System.Text.Json.Serialization;

namespace TalvikHttp;

// Server-side configurations and update-check rules.

/// <summary>Reads a configuration.</summary>
public sealed class GetTessivarConfigReq
{
    /// <summary>Id of the configuration.</summary>
    [JsonPropertyName("config_id")] public string? ConfigId;

    /// <summary>Id of the feature it belongs to.</summary>
    [JsonPropertyName("feature_id")] public string? FeatureId;

    public GetTessivarConfigReq() { }

    public GetTessivarConfigReq(string? configId, string? featureId)
    {
        ConfigId = configId;
        FeatureId = featureId;
    }
}

/// <summary>A configuration.</summary>
public sealed class GetTessivarConfigResp
{
    [JsonPropertyName("config_id")] public string? ConfigId;

    /// <summary>JSON text carried as one JSON string; not parsed.</summary>
    [JsonPropertyName("config_json")] public string? ConfigJson;

    public GetTessivarConfigResp() { }

    public GetTessivarConfigResp(string? configId, string? configJson)
    {
        ConfigId = configId;
        ConfigJson = configJson;
    }
}

/// <summary>Writes a configuration (debug).</summary>
public sealed class SetTessivarConfigReq
{
    [JsonPropertyName("config_id")] public string? ConfigId;

    /// <summary>JSON text carried as one JSON string.</summary>
    [JsonPropertyName("config_json")] public string? ConfigJson;

    public SetTessivarConfigReq() { }

    public SetTessivarConfigReq(string? configId, string? configJson)
    {
        ConfigId = configId;
        ConfigJson = configJson;
    }
}

/// <summary>The configuration as written.</summary>
public sealed class SetTessivarConfigResp
{
    [JsonPropertyName("config_id")] public string? ConfigId;

    /// <summary>JSON text carried as one JSON string.</summary>
    [JsonPropertyName("config_json")] public string? ConfigJson;

    public SetTessivarConfigResp() { }

    public SetTessivarConfigResp(string? configId, string? configJson)
    {
        ConfigId = configId;
        ConfigJson = configJson;
    }
}

/// <summary>A client platform of the update check.</summary>
public enum UpdateCheckPlatform
{
    ANDROID = 0,
    IOS = 1,
}

/// <summary>What a client is to do about an update; the zero value is FORCE.</summary>
public enum UpdateCheckAction
{
    FORCE = 0,
    RECOMMEND = 1,
    NONE = 2,
}

/// <summary>Checks a client version.</summary>
public sealed class UpdateCheckRequest
{
    /// <summary>The client's platform.</summary>
    [JsonPropertyName("platform")] public UpdateCheckPlatform Platform;

    /// <summary>The client's version, as version text.</summary>
    [JsonPropertyName("current_version")] public string? CurrentVersion;

    public UpdateCheckRequest() { }

    public UpdateCheckRequest(UpdateCheckPlatform platform, string? currentVersion)
    {
        Platform = platform;
        CurrentVersion = currentVersion;
    }
}

/// <summary>The answer of an update check.</summary>
public sealed class UpdateCheckResponse
{
    /// <summary>Where the update is obtained.</summary>
    [JsonPropertyName("update_url")] public string? UpdateUrl;

    /// <summary>Force an update, recommend one, or nothing.</summary>
    [JsonPropertyName("action")] public UpdateCheckAction Action;

    public UpdateCheckResponse() { }

    public UpdateCheckResponse(string? updateUrl, UpdateCheckAction action)
    {
        UpdateUrl = updateUrl;
        Action = action;
    }
}

/// <summary>An update-check rule (added, or removed by sending it whole).</summary>
public sealed class UpdateCheckRuleRequest
{
    [JsonPropertyName("platform")] public UpdateCheckPlatform Platform;

    /// <summary>First client version of the range.</summary>
    [JsonPropertyName("version_start")] public string? VersionStart;

    /// <summary>Last client version of the range.</summary>
    [JsonPropertyName("version_end")] public string? VersionEnd;

    /// <summary>The action the rule answers.</summary>
    [JsonPropertyName("action")] public UpdateCheckAction Action;

    public UpdateCheckRuleRequest() { }

    public UpdateCheckRuleRequest(UpdateCheckPlatform platform, string? versionStart, string? versionEnd, UpdateCheckAction action)
    {
        Platform = platform;
        VersionStart = versionStart;
        VersionEnd = versionEnd;
        Action = action;
    }
}
