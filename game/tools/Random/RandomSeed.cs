using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Quillfen.Tools;

/// <summary>Seeds for generators.</summary>
public static class RandomSeed
{
    /// <summary>Four bytes of the system's cryptographic source, little-endian. Safe from any thread.</summary>
    public static int Crypto()
    {
        Span<byte> bytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    /// <summary>The UTC clock's ticks folded to 32 bits (low half XOR high half).</summary>
    public static int Time()
    {
        var ticks = DateTime.UtcNow.Ticks;
        return (int)ticks ^ (int)(ticks >> 32);
    }

    /// <summary>Milliseconds since system start XOR the hash of a fresh GUID.</summary>
    public static int Guid() => Environment.TickCount ^ System.Guid.NewGuid().GetHashCode();
}
