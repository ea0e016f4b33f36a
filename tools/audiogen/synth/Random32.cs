namespace AudioGen.Synth;

/// <summary>
/// A small fixed generator (xorshift32) so the noise, and with it every generated file, is the
/// same on every run and every .NET version.
/// </summary>
internal sealed class Random32(uint seed)
{
    private uint _state = seed == 0 ? 1u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648.0 - 1;
    }
}
