using System.Numerics;

namespace Corvantis.Numbers;

public static class xMathf
{
    /// <summary>
    /// <paramref name="Value"/> over <paramref name="MaxNumber"/> in single precision: a fraction when
    /// <paramref name="ClampToOne"/> is set, else a percentage. Despite the name nothing is clamped:
    /// progress past its goal reads above 1 (or 100), and a goal of 0 gives what the float division gives.
    /// </summary>
    public static float PercentageFromNumber<T>(T Value, T MaxNumber, bool ClampToOne)
        where T : INumberBase<T>
    {
        var ratio = float.CreateChecked(Value) / float.CreateChecked(MaxNumber);
        return ratio * (ClampToOne ? 1f : 100f);
    }
}
