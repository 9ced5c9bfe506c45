namespace Caddie.Engine;

/// <summary>Seeded white noise (xorshift32): the same seed gives the same sound on every run and machine.</summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(int seed)
    {
        // Spread small seeds over the state; xorshift must never hold zero.
        _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0) _state = 1;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt() >> 8) * (1.0 / (1 << 24));

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSample() => NextDouble() * 2 - 1;
}
