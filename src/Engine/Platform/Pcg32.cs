namespace Orrinvale.Engine.Platform;

/// <summary>
/// The PCG32 generator (64-bit state, XSH RR output) as M. E. O'Neill defines it: integer
/// arithmetic only, so a seed gives the same sequence on every machine and runtime.
/// </summary>
internal struct Pcg32
{
    private const ulong MULTIPLIER = 6364136223846793005UL;

    private ulong _state;
    private ulong _increment;

    /// <summary>Seeds like the reference <c>pcg32_srandom_r(initState, stream)</c>.</summary>
    public Pcg32(ulong initState, ulong stream)
    {
        _state = 0;
        _increment = (stream << 1) | 1UL;
        NextUInt32();
        _state += initState;
        NextUInt32();
    }

    public uint NextUInt32()
    {
        ulong old = _state;
        _state = unchecked(old * MULTIPLIER + _increment);
        uint shifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (shifted >> rotation) | (shifted << (-rotation & 31));
    }

    /// <summary>A uniform integer in [0, bound) without modulo bias (Lemire's multiply-and-reject); 0 when bound is 0.</summary>
    public uint NextBelow(uint bound)
    {
        ulong product = (ulong)NextUInt32() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = unchecked(0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * bound;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }
}
