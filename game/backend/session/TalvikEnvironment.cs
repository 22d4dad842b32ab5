namespace Quillfen.Tesquo.Backend;

public enum TalvikEnvironmentType
{
    Local = 0,
    Dev = 1,
    Staging = 2,
    Prod = 3,
}

/// <summary>
/// One game server the session can log in to: its address and the key its device logins carry. The key is not a
/// secret (it grants device login only), but it is deployment data and never written to a log: the text form names
/// the type alone.
/// </summary>
public sealed class TalvikEnvironmentDefinition
{
    public TalvikEnvironmentType type;
    public string scheme = "https";
    public string host = "";
    public int port;
    public string serverKey = "";

    public TalvikEnvironmentDefinition()
    {
    }

    public TalvikEnvironmentDefinition(TalvikEnvironmentType type, string scheme, string host, int port, string serverKey)
    {
        this.type = type;
        this.scheme = scheme;
        this.host = host;
        this.port = port;
        this.serverKey = serverKey;
    }

    /// <summary>Scheme, host and port, as a log or a tool may show them.</summary>
    public string Address => $"{scheme}://{host}:{port}";

    public override string ToString() => "Environment type: " + type;
}

public static class TalvikEnvironmentTypeExtensions
{
    /// <summary>What a screen adds after a name to tell the environment: " (QA)", " (Dev)" or nothing for production.</summary>
    public static string ToStringSuffix(this TalvikEnvironmentType? talvikEnvironment)
    {
        switch (talvikEnvironment)
        {
            case null:
                TalvikLog.LogError("TalvikEnvironmentTypeExtensions: talvikEnvironment is null");
                return "";
            case TalvikEnvironmentType.Staging:
                return " (QA)";
            case TalvikEnvironmentType.Prod:
                return "";
            default:
                return " (Dev)";
        }
    }
}
