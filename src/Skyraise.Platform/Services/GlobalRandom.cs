using System.Numerics;

namespace Skyraise.Platform.Services;

/// <summary>
/// The engine's one global random generator. Seedable, so a headless run or a test
/// can replay the same draws.
/// </summary>
public sealed class GlobalRandom
{
    private Random _random;

    public GlobalRandom(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float with both bounds included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // 2^53 + 1 equally spaced steps from 0 to 1, both ends included.
        const long Steps = 1L << 53;
        var t = _random.NextInt64(0, Steps + 1) / (double)Steps;
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    /// <summary>A uniform point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var x = (float)(_random.NextDouble() * 2 - 1);
            var y = (float)(_random.NextDouble() * 2 - 1);
            if (x * x + y * y <= 1f)
            {
                return new Vector2(x, y);
            }
        }
    }
}
