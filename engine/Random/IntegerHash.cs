namespace Engine;

/// <summary>A 32-bit integer hash with good avalanche: the same input gives the same value everywhere, for noise and synthesis.</summary>
public static class IntegerHash
{
    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
