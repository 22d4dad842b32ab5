using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Newtonsoft.Json.Bson;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>Turns a save JSON object into the bytes of a save file and back.</summary>
public interface ISavePacker
{
    /// <summary>The JSON object of packed bytes; null for no bytes. Throws when the bytes are no save of this key.</summary>
    JObject? Unpack(byte[]? bytes);

    byte[] Pack(JObject json);

    /// <summary>Packs a compact UTF-8 JSON document (without byte-order mark) as <see cref="Pack"/> would pack its object.</summary>
    byte[] PackJson(byte[] utf8Json);
}

/// <summary>
/// The settings asset "Settings/SaveSecuritySettings": the password (32 bytes) and salt (8 bytes) the save key is
/// derived from, in Base64. They are the build's configuration, not code; files packed under other values
/// cannot be read.
/// </summary>
public sealed class SaveSecuritySettings
{
    public const string SettingsPath = "Settings/SaveSecuritySettings";
    public const int KeyDataLength = 32;
    public const int SaltLength = 8;

    [SerializeField] private string keyData = "";
    [SerializeField] private string salt = "";

    public SaveSecuritySettings()
    {
    }

    public SaveSecuritySettings(byte[] keyData, byte[] salt)
    {
        this.keyData = Convert.ToBase64String(keyData);
        this.salt = Convert.ToBase64String(salt);
    }

    /// <summary>The asset, or null (with an error in the log) when it is missing.</summary>
    public static SaveSecuritySettings? Load(ResourceStore? resources)
    {
        var settings = resources?.Load<SaveSecuritySettings>(SettingsPath);
        if (settings == null) Log.Error($"Save security settings '{SettingsPath}' are missing: saves can be neither read nor written");
        return settings;
    }

    /// <summary>The decoded values, or null with the reason when they are not a 32-byte password and an 8-byte salt.</summary>
    public (byte[] KeyData, byte[] Salt)? TryDecode(out string? problem)
    {
        problem = null;
        try
        {
            var k = Convert.FromBase64String(keyData);
            var s = Convert.FromBase64String(salt);
            if (k.Length == KeyDataLength && s.Length == SaltLength) return (k, s);
            problem = $"expected a {KeyDataLength}-byte password and an {SaltLength}-byte salt, found {k.Length} and {s.Length} bytes";
        }
        catch (FormatException)
        {
            problem = "the password or the salt is not Base64";
        }
        return null;
    }
}

/// <summary>Key derivation and the AES streams of the save format.</summary>
public static class EncryptionHelper
{
    public const int IvLength = 16;
    public const int Iterations = 1000;

    /// <summary>PBKDF2 (RFC 2898) with HMAC-SHA1 and 1000 iterations.</summary>
    public static byte[] GenerateKey(byte[] password, byte[] salt, int sizeInBytes) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA1, sizeInBytes);

    /// <summary>Writes a fresh random IV in clear to <paramref name="output"/> and returns the encrypting stream over it.</summary>
    public static CryptoStream Encryptor(byte[] key, Stream output, int keySize)
    {
        using var aes = Create(key, keySize);
        aes.GenerateIV();
        output.Write(aes.IV);
        output.Flush();
        return new CryptoStream(output, aes.CreateEncryptor(), CryptoStreamMode.Write, leaveOpen: true);
    }

    /// <summary>Reads the IV from the front of <paramref name="input"/> and returns the decrypting stream of the rest.</summary>
    public static CryptoStream Decryptor(byte[] key, Stream input, int keySize)
    {
        var iv = new byte[IvLength];
        input.ReadExactly(iv);
        using var aes = Create(key, keySize);
        aes.IV = iv;
        return new CryptoStream(input, aes.CreateDecryptor(), CryptoStreamMode.Read, leaveOpen: true);
    }

    /// <summary>
    /// The plain text of a whole packed file (IV first) in one step, so the padding is checked where the file
    /// really ends: bytes appended to a file break it instead of being left unread.
    /// </summary>
    public static byte[] Decrypt(byte[] key, byte[] packed, int keySize)
    {
        if (packed.Length < IvLength) throw new InvalidDataException($"A packed save starts with a {IvLength}-byte IV; the file has {packed.Length} bytes");
        using var aes = Create(key, keySize);
        return aes.DecryptCbc(packed.AsSpan(IvLength), packed.AsSpan(0, IvLength), PaddingMode.PKCS7);
    }

    private static Aes Create(byte[] key, int keySize)
    {
        var aes = Aes.Create();
        aes.KeySize = keySize;
        aes.BlockSize = 128;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = key;
        return aes;
    }
}

/// <summary>
/// The save file's bytes: a random 16-byte IV in clear, then AES-128-CBC (PKCS7) over a gzip stream of UTF-8 text
/// (byte-order mark first) holding the compact JSON document. Reads fall back to the old format, the same
/// cipher over a BSON document without gzip.
/// </summary>
public sealed class SavePacker : ISavePacker
{
    public const int EncKeySize = 128;

    /// <summary>
    /// The most a save may take, packed or unpacked: hundreds of times a full save of today, and far below what
    /// would strain the phone. A file past it is unreadable rather than read into memory whole.
    /// </summary>
    public const int MaxUnpackedBytes = 16 * 1024 * 1024;

    private const int GzipTrailerLength = 8;

    private static readonly UTF8Encoding Utf8WithBom = new(encoderShouldEmitUTF8Identifier: true);
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private readonly byte[]? key;

    [Inject]
    public SavePacker(EngineHost host) : this(SaveSecuritySettings.Load(host.Resources))
    {
    }

    /// <summary>Without usable settings the packer logs an error and refuses to pack or unpack; it never falls back to a built-in key.</summary>
    public SavePacker(SaveSecuritySettings? settings)
    {
        if (settings == null) return;
        var decoded = settings.TryDecode(out var problem);
        if (decoded is not { } values)
        {
            Log.Error($"Save security settings '{SaveSecuritySettings.SettingsPath}' are invalid ({problem}): saves can be neither read nor written");
            return;
        }
        key = EncryptionHelper.GenerateKey(values.KeyData, values.Salt, EncKeySize / 8);
    }

    public bool HasKey => key != null;

    public byte[] Pack(JObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var k = Key();
        using var output = new MemoryStream();
        using (var encrypting = EncryptionHelper.Encryptor(k, output, EncKeySize))
        using (var gzip = new GZipStream(encrypting, CompressionLevel.Optimal))
        using (var text = new StreamWriter(gzip, Utf8WithBom))
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            json.WriteTo(writer);
            writer.Flush();
        }
        return output.ToArray();
    }

    public byte[] PackJson(byte[] utf8Json)
    {
        ArgumentNullException.ThrowIfNull(utf8Json);
        var k = Key();
        using var output = new MemoryStream(utf8Json.Length / 4 + 64);
        using (var encrypting = EncryptionHelper.Encryptor(k, output, EncKeySize))
        using (var gzip = new GZipStream(encrypting, CompressionLevel.Optimal))
        {
            gzip.Write(Bom);
            gzip.Write(utf8Json);
        }
        return output.ToArray();
    }

    public JObject? Unpack(byte[]? bytes)
    {
        if (bytes == null) return null;
        Key();
        try
        {
            return UnpackNew(bytes);
        }
        catch (Exception newFormat)
        {
            try
            {
                return UnpackOld(bytes);
            }
            catch (Exception oldFormat)
            {
                // Both reasons, so the log tells a wrong key from a damaged file.
                throw new InvalidDataException(
                    $"Not a save of this key: {newFormat.GetType().Name}: {newFormat.Message} (as the old format: {oldFormat.GetType().Name}: {oldFormat.Message})",
                    newFormat);
            }
        }
    }

    private JObject? UnpackNew(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        CheckSize(bytes.Length, "packed");
        var plain = EncryptionHelper.Decrypt(Key(), bytes, EncKeySize);
        using var unpacked = Gunzip(plain);
        using var text = new StreamReader(unpacked, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return ParseDocument(text.ReadToEnd());
    }

    private JObject? UnpackOld(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        CheckSize(bytes.Length, "packed");
        var plain = EncryptionHelper.Decrypt(Key(), bytes, EncKeySize);
        // A BSON document starts with its own length; anything after it is not part of the save.
        if (plain.Length < 4 || BinaryPrimitives.ReadInt32LittleEndian(plain) != plain.Length)
            throw new InvalidDataException("The BSON document does not fill the file");
        using var reader = new BsonDataReader(new MemoryStream(plain, writable: false)) { DateTimeKindHandling = DateTimeKind.Utc, ReadRootValueAsArray = false };
        return ReadDocument(reader);
    }

    /// <summary>
    /// The one gzip member of the plain text, unpacked up to <see cref="MaxUnpackedBytes"/>. The member's trailer
    /// must end the plain text: the decompressor itself would skip bytes after it, or read them as a second member.
    /// </summary>
    private static MemoryStream Gunzip(byte[] plain)
    {
        var output = new MemoryStream(Math.Min(Math.Max(plain.Length, 1024) * 8, MaxUnpackedBytes));
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var gzip = new GZipStream(new MemoryStream(plain, writable: false), CompressionMode.Decompress);
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                CheckSize(output.Length + read, "unpacked");
                output.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        // ISIZE, the unpacked length modulo 2^32, closes the member.
        if (plain.Length < GzipTrailerLength || BinaryPrimitives.ReadUInt32LittleEndian(plain.AsSpan(plain.Length - 4)) != (uint)output.Length)
            throw new InvalidDataException("Bytes follow the end of the packed save");
        output.Position = 0;
        return output;
    }

    private static void CheckSize(long length, string what)
    {
        if (length > MaxUnpackedBytes) throw new InvalidDataException($"The save is larger than {MaxUnpackedBytes / (1024 * 1024)} MiB {what}");
    }

    /// <summary>
    /// One JSON object and nothing after it. Date-like strings stay strings: the records' own types decide what
    /// is a date, so a text that merely looks like one comes back unchanged.
    /// </summary>
    public static JObject ParseDocument(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, SupportMultipleContent = true };
        var json = ReadDocument(reader);
        if (reader.Read()) throw new JsonReaderException("Unexpected content after the save document");
        return json;
    }

    /// <summary>The root object, member by member: a member name twice (a second header above all) is a broken document.</summary>
    private static JObject ReadDocument(JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject) throw new JsonReaderException("A save document is one JSON object");
        var json = new JObject();
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            if (json.ContainsKey(name))
            {
                throw new JsonSerializationException(name == SaveModelConverter.HeaderName
                    ? "Duplicate header in save file"
                    : $"Duplicate member '{name}' in save file");
            }
            if (!reader.Read()) break;
            json.Add(name, JToken.ReadFrom(reader, LoadSettings));
        }
        if (reader.TokenType != JsonToken.EndObject) throw new JsonReaderException("The save document ends early");
        return json;
    }

    private static readonly JsonLoadSettings LoadSettings = new() { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error };

    private byte[] Key() => key ?? throw new InvalidOperationException(
        $"No save key: the settings '{SaveSecuritySettings.SettingsPath}' are missing or invalid");
}
