using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>The program's "time" command: "time probe" asks every trusted time source and prints what each answers.</summary>
public sealed class TimeCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo time probe [--ntp HOST[:PORT]|none] [--web URL,...|none] [--server URL|none]\n" +
        "  runs the game's fetch of the trusted time and prints a line per source (name, address, ok, invalid, timeout\n" +
        "  or error with the reason, milliseconds, the time) and then \"chosen: SOURCE TIME\"; exit 1 when no source answered\n" +
        "  --ntp     the SNTP server (port 123 unless given); none: no SNTP\n" +
        "  --web     the web race's services by their addresses, each known by its path (/api/timezone/..., \n" +
        "            /api/Time/current/zone, /v2/server_time); none: no web services\n" +
        "  --server  the game server whose /v2/server_time is raced (with --web, added to its list); none: left out\n" +
        "  without options, the sources of Settings/Alpha/TimeSourcesSettings, the game server being the program's own\n" +
        "  (started for the probe on a port of its own), as the game asks it";

    /// <param name="options">The host options (the program's resource folder unless given); the data folder is a temporary one.</param>
    /// <param name="server">The game server asked without --server; the program's embedded one unless given.</param>
    public TimeCommand(EngineHostOptions? options = null, Func<string, IGameServerStart>? server = null) => Verbs = [new TimeProbeVerb(this, options, server)];

    public override string Name => "time";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
