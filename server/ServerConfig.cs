using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tesquo.Server;

/// <summary>
/// The server's "server.json": the token signing key (32 random bytes), the server key the game's logins carry, the
/// optional admin key and the token lifetimes. A missing file or member (but the admin key) is made on start with fresh
/// random keys; the file is readable by its owner only. The keys of a database that already holds keys win over the
/// file's, and are written back into it.
/// </summary>
public sealed class ServerConfig
{
    public const string FileName = "server.json";
    public const long DefaultTokenLifetimeSeconds = 3600;
    public const long DefaultRefreshTokenLifetimeSeconds = 30L * 24 * 3600;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode GroupAndOther = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                               UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    public required byte[] SigningKey { get; init; }
    public required string ServerKey { get; init; }

    /// <summary>The key of the server-wide writes and the debug endpoints; null keeps those endpoints shut.</summary>
    public string? AdminKey { get; init; }
    public long TokenLifetimeSeconds { get; init; } = DefaultTokenLifetimeSeconds;
    public long RefreshTokenLifetimeSeconds { get; init; } = DefaultRefreshTokenLifetimeSeconds;

    /// <summary>Reads the file, filling in and writing back what it lacks; <see cref="InvalidDataException"/> when it cannot be read.</summary>
    public static ServerConfig LoadOrCreate(string path)
    {
        JsonObject json;
        var exists = File.Exists(path);
        if (exists)
        {
            try
            {
                json = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException($"{path} does not hold a JSON object");
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path} is not JSON ({e.Message})", e);
            }
            // Narrowed by taking the group's and others' bits away, never by adding the owner's.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & GroupAndOther) != 0)
                File.SetUnixFileMode(path, File.GetUnixFileMode(path) & ~GroupAndOther);
        }
        else
        {
            json = new JsonObject();
        }
        var changed = false;
        if (json["signing_key"] is null)
        {
            json["signing_key"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
            changed = true;
        }
        if (json["server_key"] is null)
        {
            json["server_key"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            changed = true;
        }
        if (json["token_lifetime_seconds"] is null)
        {
            json["token_lifetime_seconds"] = DefaultTokenLifetimeSeconds;
            changed = true;
        }
        if (json["refresh_token_lifetime_seconds"] is null)
        {
            json["refresh_token_lifetime_seconds"] = DefaultRefreshTokenLifetimeSeconds;
            changed = true;
        }
        ServerConfig config;
        try
        {
            config = new ServerConfig
            {
                SigningKey = Convert.FromBase64String(json["signing_key"]!.GetValue<string>()),
                ServerKey = json["server_key"]!.GetValue<string>(),
                AdminKey = json["admin_key"]?.GetValue<string>(),
                TokenLifetimeSeconds = json["token_lifetime_seconds"]!.GetValue<long>(),
                RefreshTokenLifetimeSeconds = json["refresh_token_lifetime_seconds"]!.GetValue<long>(),
            };
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        if (config.ServerKey.Length == 0) throw new InvalidDataException($"{path}: the server key may not be empty");
        if (config.AdminKey is { Length: 0 }) throw new InvalidDataException($"{path}: the admin key may not be empty (leave the member out for none)");
        if (config.SigningKey.Length < 32) throw new InvalidDataException($"{path}: the signing key has fewer than 32 bytes");
        if (config.TokenLifetimeSeconds <= 0 || config.RefreshTokenLifetimeSeconds <= 0)
            throw new InvalidDataException($"{path}: a token lifetime must be above 0 seconds");
        if (!changed) return config;
        // Two servers starting on one folder at once: the first file written wins, and the other reads it.
        return Write(path, json, replace: exists) ? config : LoadOrCreate(path);
    }

    /// <summary>Writes the database's keys into the file when they differ from its own.</summary>
    public static void Adopt(string path, byte[] signingKey, string serverKey)
    {
        var json = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException($"{path} does not hold a JSON object");
        json["signing_key"] = Convert.ToBase64String(signingKey);
        json["server_key"] = serverKey;
        Write(path, json, replace: true);
    }

    /// <summary>Writes the file through a temporary one; false when it was to be new and another process wrote it first.</summary>
    private static bool Write(string path, JsonObject json, bool replace)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // A folder made here holds keys and, beside them, the database: its owner's only.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, OwnerOnly | UnixFileMode.UserExecute);
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temp, options))
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteTo(writer);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, OwnerOnly);
        try
        {
            File.Move(temp, path, overwrite: replace);
            return true;
        }
        catch (IOException) when (!replace && File.Exists(path))
        {
            File.Delete(temp);
            return false;
        }
    }
}
