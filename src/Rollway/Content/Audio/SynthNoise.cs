/*
 * Generates repeatable noise by stepping a 32-bit state, which Next and Next01 scale to floats;
 * being a struct, a copy continues its own separate sequence.
 */
using System.Runtime.CompilerServices;

namespace Rollway.Content;

/// <summary>Seeded xorshift noise: the same hiss on every start.</summary>
internal struct SynthNoise
{
    private uint state;

    /// <summary>
    /// Zero is replaced because shifts and xors of zero stay zero forever.
    /// </summary>
    public SynthNoise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint s = state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        state = s;
        return s;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (int)NextUInt() * (1f / 2147483648f);

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);
}
