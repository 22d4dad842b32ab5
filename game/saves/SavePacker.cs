using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Container;
using ICSharpCode.SharpZipLib.Checksum;
using ICSharpCode.SharpZipLib.Zip.Compression;
using Newtonsoft.Json;
using Newtonsoft.Json.Bson;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>
/// Bytes that are a save, or say they are, which this build will not read: larger than a save can be, more after
/// the save's end, or a later format than it knows. Such a file is kept aside, never half-read.
/// </summary>
public sealed class SaveRefusedException : IOException
{
    public SaveRefusedException(string reason) : base(reason) { }
}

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

    /// <summary>
    /// The most a packed file of <see cref="MaxUnpackedBytes"/> can take: stored deflate blocks (5 bytes per 64 KiB),
    /// the gzip header and trailer, the byte-order mark, the IV and a block of padding. A larger file is refused
    /// unread.
    /// </summary>
    public const long MaxPackedBytes = MaxUnpackedBytes + MaxUnpackedBytes / 65535 * 5 + 256;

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
        catch (Exception newFormat) when (newFormat is not SaveRefusedException)
        {
            try
            {
                return UnpackOld(bytes);
            }
            catch (Exception oldFormat) when (oldFormat is not SaveRefusedException)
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
        CheckPackedSize(bytes.Length);
        var plain = EncryptionHelper.Decrypt(Key(), bytes, EncKeySize);
        using var unpacked = Gunzip(plain);
        using var text = new StreamReader(unpacked, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return ParseDocument(text.ReadToEnd());
    }

    private JObject? UnpackOld(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        CheckPackedSize(bytes.Length);
        var plain = EncryptionHelper.Decrypt(Key(), bytes, EncKeySize);
        CheckSize(plain.Length, "unpacked");
        // A BSON document starts with its own length; anything after it is not part of the save.
        var length = plain.Length < 4 ? -1 : BinaryPrimitives.ReadInt32LittleEndian(plain);
        if (length >= 5 && length < plain.Length) throw new SaveRefusedException(TrailingBytes);
        if (length != plain.Length) throw new InvalidDataException("The BSON document does not fill the file");
        using var reader = new BsonDataReader(new MemoryStream(plain, writable: false)) { DateTimeKindHandling = DateTimeKind.Utc, ReadRootValueAsArray = false };
        return ReadDocument(reader);
    }

    /// <summary>
    /// The one gzip member of the plain text, unpacked up to <see cref="MaxUnpackedBytes"/>. The member's trailer
    /// must end the plain text: the decompressor knows where its data ends, so a second save (or anything else)
    /// after the first one's trailer refuses the file rather than being skipped or read as a second member.
    /// </summary>
    private static MemoryStream Gunzip(byte[] plain)
    {
        var start = GzipHeaderLength(plain);
        var inflater = new Inflater(noHeader: true);
        inflater.SetInput(plain, start, plain.Length - start);
        var output = new MemoryStream(Math.Min(Math.Max(plain.Length, 1024) * 8, MaxUnpackedBytes));
        var crc = new Crc32();
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            while (!inflater.IsFinished)
            {
                int read;
                try
                {
                    read = inflater.Inflate(buffer);
                }
                catch (ICSharpCode.SharpZipLib.SharpZipBaseException e)
                {
                    throw new InvalidDataException("The packed save's data is damaged: " + e.Message, e);
                }
                if (read == 0 && !inflater.IsFinished) throw new InvalidDataException("The packed save ends inside its data");
                CheckSize(output.Length + read, "unpacked");
                output.Write(buffer, 0, read);
                crc.Update(new ArraySegment<byte>(buffer, 0, read));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        // CRC-32 and ISIZE (the unpacked length modulo 2^32) close the member, right where its data ended. Only a
        // member whose checksum holds is a whole save: damage that ends the data early is a damaged file.
        var end = plain.Length - inflater.RemainingInput;
        if (end + GzipTrailerLength > plain.Length) throw new InvalidDataException("The packed save ends inside its trailer");
        var trailer = plain.AsSpan(end, GzipTrailerLength);
        if (BinaryPrimitives.ReadUInt32LittleEndian(trailer) != (uint)crc.Value ||
            BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]) != (uint)output.Length)
            throw new InvalidDataException("The packed save's checksum does not match its data");
        if (end + GzipTrailerLength < plain.Length) throw new SaveRefusedException(TrailingBytes);
        output.Position = 0;
        return output;
    }

    private const string TrailingBytes = "The file holds more after the end of its save";

    /// <summary>Where the deflate data of a gzip member starts, past the fixed header and its optional fields.</summary>
    private static int GzipHeaderLength(byte[] plain)
    {
        const int fixedLength = 10;
        if (plain.Length < fixedLength || plain[0] != 0x1F || plain[1] != 0x8B || plain[2] != 8 || (plain[3] & 0xE0) != 0)
            throw new InvalidDataException("The packed save is not gzip data");
        var flags = plain[3];
        var at = fixedLength;
        if ((flags & 0x04) != 0)
        {
            if (at + 2 > plain.Length) throw new InvalidDataException("The packed save's gzip header ends early");
            at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(plain.AsSpan(at));
        }
        foreach (var text in new[] { 0x08, 0x10 })
        {
            if ((flags & text) == 0) continue;
            var end = Array.IndexOf(plain, (byte)0, Math.Min(at, plain.Length));
            if (end < 0) throw new InvalidDataException("The packed save's gzip header ends early");
            at = end + 1;
        }
        if ((flags & 0x02) != 0) at += 2;
        if (at > plain.Length) throw new InvalidDataException("The packed save's gzip header ends early");
        return at;
    }

    private static void CheckSize(long length, string what)
    {
        if (length > MaxUnpackedBytes) throw new SaveRefusedException($"The save is larger than {MaxUnpackedBytes / (1024 * 1024)} MiB {what}");
    }

    private static void CheckPackedSize(long length)
    {
        if (length > MaxPackedBytes) throw new SaveRefusedException(TooLarge(length));
    }

    /// <summary>The words for a file of <paramref name="length"/> bytes, larger than a packed save can be.</summary>
    public static string TooLarge(long length) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The file is {length} bytes, more than a save can take ({MaxPackedBytes} bytes)");

    /// <summary>
    /// The whole of <paramref name="stream"/> when it holds no more than <see cref="MaxPackedBytes"/>; null when it
    /// holds more (a device or an endless stream is read that far and no further).
    /// </summary>
    public static byte[]? ReadLimited(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var output = new MemoryStream();
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MaxPackedBytes) return null;
                output.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return output.ToArray();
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
