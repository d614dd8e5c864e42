namespace Skyraise.Desktop.Audio;

/// <summary>White noise in [-1, 1) from a fixed seed, so a sound comes out the same on every start.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 1u : seed;

    public float Next()
    {
        // xorshift32: plenty for noise that only has to sound random.
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state / (float)uint.MaxValue * 2f) - 1f;
    }
}
