/*
 * Encodes RGBA pixels as a PNG on a stream that the caller owns and that stays open. Write emits
 * the signature, then IHDR, IDAT and IEND through Chunk, in the order the format demands. Pixels
 * are compressed into memory first, because a chunk's length goes ahead of its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tesquo.Desktop.Window;

/// <summary>Writes 8-bit RGBA PNG files: one IDAT chunk, no row filters.</summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="rgba">Rows top first, four bytes a pixel.</param>
    public static void Write(Stream file, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size", nameof(rgba));
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = header[11] = header[12] = 0;
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Disposing the compressor writes its last bytes, so this block must end before
            // packed.Length is read; leaveOpen keeps packed usable.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its filter type, 0 for none, so a 2-pixel row goes in
                    // as 9 bytes.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * stride, stride));
                }
            }
            Chunk(file, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        Chunk(file, "IEND", ReadOnlySpan<byte>.Empty);
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (var i = 0; i < 4; i++) name[i] = (byte)type[i];
        s.Write(name);
        s.Write(data);
        // The checksum covers name and data but not the length; the running value carries across
        // both calls and is inverted only at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Runs each byte value through eight shifts of the reflected CRC-32 polynomial, so Crc can
    /// take a whole byte per lookup.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
