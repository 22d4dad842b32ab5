/*
 * Converts between WAVE bytes and interleaved float samples, keeping no state between calls.
 * Reading walks the chunks in whatever order they come, gathers the format fields and the raw data
 * bytes, and picks a decoder only after the walk. It needs a seekable stream, since the walk
 * relies on Position and Length. The path overloads open the file, pass it to the stream overloads
 * and close it afterwards.
 */
using System.Text;

namespace Engine;

/// <summary>Reads and writes RIFF WAVE files: PCM 8 and 16 bit and 32-bit float in, PCM 16 bit out.</summary>
public static class WavFile
{
    public static AudioClip Read(string path) => Read(File.OpenRead(path), Path.GetFileNameWithoutExtension(path), leaveOpen: false);

    public static AudioClip Read(Stream stream, string name, bool leaveOpen = true)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen);
        if (ReadTag(reader) != "RIFF") throw new InvalidDataException($"{name}: not a RIFF file");
        reader.ReadUInt32();
        if (ReadTag(reader) != "WAVE") throw new InvalidDataException($"{name}: not a WAVE file");
        int format = 0, channels = 0, frequency = 0, bits = 0;
        byte[]? data = null;
        // A chunk header takes 8 bytes (tag and size), so fewer bytes left over end the walk
        // quietly.
        while (stream.Position + 8 <= stream.Length)
        {
            var tag = ReadTag(reader);
            var size = reader.ReadUInt32();
            // Chunks are padded to an even length and the size leaves the pad byte out: size 5
            // moves on 6 bytes. Jumping to this position also skips unknown chunks and unread fmt
            // fields.
            var next = stream.Position + size + (size & 1);
            if (tag == "fmt ")
            {
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                frequency = (int)reader.ReadUInt32();
                reader.ReadUInt32(); // byte rate
                reader.ReadUInt16(); // block align
                bits = reader.ReadUInt16();
                // 0xFFFE marks the extensible layout, where the real format code sits in the
                // sub-format GUID; without this step the switch below would reject such files.
                if (format == 0xFFFE && size >= 40)
                {
                    reader.ReadUInt16(); // extension size
                    reader.ReadUInt16(); // valid bits
                    reader.ReadUInt32(); // channel mask
                    format = reader.ReadUInt16(); // first two bytes of the sub-format GUID
                }
            }
            else if (tag == "data")
            {
                // A data chunk that claims more than the stream holds is cut to what is there.
                var available = (int)Math.Min(size, stream.Length - stream.Position);
                data = reader.ReadBytes(available);
            }
            if (next > stream.Length) break;
            stream.Position = next;
        }
        if (format == 0 || data == null) throw new InvalidDataException($"{name}: missing fmt or data chunk");
        if (channels <= 0 || frequency <= 0) throw new InvalidDataException($"{name}: bad channel count or sample rate");
        var samples = (format, bits) switch
        {
            (1, 16) => Pcm16(data),
            (1, 8) => Pcm8(data),
            (3, 32) => Float32(data),
            _ => throw new InvalidDataException($"{name}: unsupported WAVE format {format} with {bits} bits"),
        };
        // Drop a trailing partial frame.
        var whole = samples.Length - samples.Length % channels;
        // With 2 channels, 7 samples become 6.
        if (whole != samples.Length) Array.Resize(ref samples, whole);
        return AudioClip.Create(name, samples, channels, frequency);
    }

    /// <summary>Writes interleaved samples in [-1, 1] as 16-bit PCM.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        var dataSize = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36.
        w.Write(36 + dataSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)channels);
        w.Write(frequency);
        w.Write(frequency * channels * 2);
        w.Write((ushort)(channels * 2));
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(dataSize);
        // Clamping first keeps the cast within range: 1 gives 32767 and -1 gives -32767.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        using var f = File.Create(path);
        Write(f, samples, channels, frequency);
    }

    private static string ReadTag(BinaryReader r) => Encoding.ASCII.GetString(r.ReadBytes(4));

    private static float[] Pcm16(byte[] data)
    {
        var n = data.Length / 2;
        var result = new float[n];
        // Low byte first; the cast to short restores the sign, so bytes 00 80 give -32768, hence
        // -1.
        for (var i = 0; i < n; i++) result[i] = (short)(data[i * 2] | (data[i * 2 + 1] << 8)) / 32768f;
        return result;
    }

    private static float[] Pcm8(byte[] data)
    {
        var result = new float[data.Length];
        // 8-bit samples are unsigned with silence at 128: 0 gives -1 and 255 gives about 0.992.
        for (var i = 0; i < data.Length; i++) result[i] = (data[i] - 128) / 128f;
        return result;
    }

    private static float[] Float32(byte[] data)
    {
        var n = data.Length / 4;
        var result = new float[n];
        for (var i = 0; i < n; i++) result[i] = BitConverter.ToSingle(data, i * 4);
        return result;
    }
}
