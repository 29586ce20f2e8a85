namespace SkyPop.Runtime;

/// <summary>
/// Seedable random numbers (xoshiro128**), the same sequence on every platform for one seed.
/// Integer draws exclude the upper end; float draws include both ends.
/// </summary>
public sealed class Rand
{
    private uint _s0, _s1, _s2, _s3;

    public Rand(int seed) => SetSeed(seed);

    public void SetSeed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state
        uint x = (uint)seed;
        uint Next() { x += 0x9E3779B9u; uint z = x; z = (z ^ (z >> 16)) * 0x85EBCA6Bu; z = (z ^ (z >> 13)) * 0xC2B2AE35u; return z ^ (z >> 16); }
        _s0 = Next(); _s1 = Next(); _s2 = Next(); _s3 = Next();
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float value => Unit(NextUInt());

    /// <summary>The top 24 bits of a draw, spread over [0, 1]: all zeros give 0, all ones give 1.</summary>
    internal static float Unit(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>Uniform integer in [min, max), the upper end excluded; min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)(max - min);
        // rejection keeps every value equally likely
        uint limit = uint.MaxValue - uint.MaxValue % span;
        uint r;
        do r = NextUInt(); while (r >= limit);
        return min + (int)(r % span);
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;
}
