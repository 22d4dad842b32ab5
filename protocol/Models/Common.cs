using System.Text.Json.Serialization;

namespace TalvikHttp;

// Small models many endpoints share.

/// <summary>The answer of an endpoint that returns nothing; any object reads as a new, empty instance.</summary>
public sealed class Empty
{
    public Empty() { }
}

/// <summary>A single flag.</summary>
public sealed class BoolValue
{
    /// <summary>The flag.</summary>
    [JsonPropertyName("value")] public bool Value;

    public BoolValue() { }

    public BoolValue(bool value)
    {
        Value = value;
    }
}

/// <summary>A single text.</summary>
public sealed class StringValue
{
    /// <summary>The text.</summary>
    [JsonPropertyName("value")] public string? Value;

    public StringValue() { }

    public StringValue(string? value)
    {
        Value = value;
    }
}
