/*
 * Prints what a data folder says about its account, drawn from two sources: the JSON preference
 * file, parsed here directly, and the owner-only store, which supplies just the saved token. Run
 * settles the folder and has TryReadPreferences split the file into a string map and an int map.
 * DeviceId then takes its line from the strings, Login turns the token into the user and expiry
 * lines, and the ints hold the provider marks. A missing or unreadable login is told as text in
 * its line and still ends with exit code 0.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using TalvikHttp;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// "account show": reads the data folder's preferences and its owner-only store, without starting the game or writing
/// anything, and prints the device id, the saved login's user id and expiry (the token never), and the linked
/// providers. Exit codes: 0 done, 1 the folder or its preference file cannot be read, 2 usage.
/// </summary>
public sealed class AccountShowVerb(CommandGroup group) : IVerb
{
    /// <summary>The providers whose linked marks the preferences may hold, by class name.</summary>
    public static readonly string[] Providers = [nameof(AppleAuthProvider), nameof(GooglePlayAuthProvider), nameof(EmailPasswordAuthProvider)];

    public string Name => "show";

    /// <summary>The current Unix seconds the expiry is told against; the device clock unless a test sets it.</summary>
    public Func<long> Now { get; init; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null;
        // Just two shapes pass: no words at all, or exactly "--data DIR". "--data" alone or a
        // third word is a usage error.
        if (args.Length == 2 && args[0] == "--data") data = args[1];
        else if (args.Length != 0) return group.PrintUsage(error);
        data ??= DataPaths.DefaultPersistentDataPath();
        if (!Directory.Exists(data))
        {
            error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
            return 1;
        }

        // Done before the first output line, so a broken preference file leaves the output empty.
        // An absent file passes with empty maps and shows as "none yet" and "none".
        if (!TryReadPreferences(Path.Combine(data, PreferenceStore.DefaultFileName), out var strings, out var ints, out var problem))
        {
            error.WriteLine(problem);
            return 1;
        }
        output.WriteLine("data folder: " + Path.GetFullPath(data));
        output.WriteLine("device id: " + DeviceId(strings));
        var token = SecurePreferences.InDataFolder(data).GetString(TalvikServer.TokenKey);
        foreach (var line in Login(token)) output.WriteLine(line);
        // A mark counts as linked when it is above 0; a missing name or a 0 does not. The names
        // print in the order of Providers.
        var linked = Providers.Where(p => ints.TryGetValue(p, out var mark) && mark > 0).ToList();
        output.WriteLine("linked providers: " + (linked.Count == 0 ? "none" : string.Join(", ", linked)));
        return 0;
    }

    private static string DeviceId(IReadOnlyDictionary<string, string> strings)
    {
        // An empty state is treated like a missing one. Otherwise Read gives null for a usable
        // state, and the id is used in that case alone.
        if (!strings.TryGetValue(TalvikServer.LoginStateKey, out var state) || state.Length == 0) return "none yet (the next start makes one)";
        var why = TalvikLoginState.Read(state, out var id);
        return why == null ? id : $"not usable ({why}); the next start makes a new one";
    }

    private List<string> Login(string token)
    {
        if (token.Length == 0) return ["user id: none (no saved login)"];
        TokenClaims claims;
        try
        {
            claims = SessionToken.Read(token);
        }
        catch (FormatException e)
        {
            return [$"user id: none (the saved login is not readable: {e.Message})"];
        }
        var lines = new List<string> { "user id: " + (string.IsNullOrEmpty(claims.UserId) ? "none (the saved login names no user)" : claims.UserId) };
        // An expiry of 0 or less is taken as not stated; computing on it would print a date in
        // 1970 or before.
        if (claims.Exp <= 0)
        {
            lines.Add("token expires: not said (the next start logs in again)");
            return lines;
        }
        var at = DateTimeOffset.FromUnixTimeSeconds(claims.Exp).ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
        // Zero seconds left still counts as valid. With an expiry of 1000 and a clock of 4700,
        // left is -3700 and the line says "expired 1 h 1 min ago".
        var left = claims.Exp - Now();
        lines.Add(left >= 0 ? $"token expires: {at} (in {Span(left)})" : $"token expires: {at} (expired {Span(-left)} ago; the next start logs in again)");
        return lines;
    }

    /// <summary>
    /// Shows at most two units and drops the rest: 3725 gives "1 h 2 min", 59 gives "59 s". Hours
    /// do not roll over into days, so 90000 gives "25 h 0 min". The caller negates a past time
    /// first, as the comparisons expect a value of 0 or more.
    /// </summary>
    private static string Span(long seconds) =>
        seconds >= 3600 ? $"{seconds / 3600} h {seconds % 3600 / 60} min" : seconds >= 60 ? $"{seconds / 60} min {seconds % 60} s" : $"{seconds} s";

    /// <summary>The string and int sections of a preference file; an absent file is empty.</summary>
    private static bool TryReadPreferences(string path, out Dictionary<string, string> strings, out Dictionary<string, int> ints, out string problem)
    {
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
        problem = "";
        if (!File.Exists(path)) return true;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            // Thrown to reach the catch below, so an array or a bare value gets the same kind of
            // message as malformed JSON. TryGetProperty on such a root would throw an exception
            // that the filter does not take.
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            // A section that is missing or not an object leaves its map empty and is no error. A
            // name that occurs twice keeps its last value.
            if (document.RootElement.TryGetProperty("strings", out var s) && s.ValueKind == JsonValueKind.Object)
                foreach (var member in s.EnumerateObject())
                    if (member.Value.ValueKind == JsonValueKind.String) strings[member.Name] = member.Value.GetString()!;
            if (document.RootElement.TryGetProperty("ints", out var i) && i.ValueKind == JsonValueKind.Object)
                foreach (var member in i.EnumerateObject())
                    if (member.Value.TryGetInt32(out var value)) ints[member.Name] = value;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: cannot be read ({e.Message})";
            return false;
        }
    }
}
