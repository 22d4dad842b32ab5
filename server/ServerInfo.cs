namespace Tesquo.Server;

/// <summary>The local game server lives in this assembly.</summary>
public static class ServerInfo
{
    public const string Name = "Tesquo local server";
}
