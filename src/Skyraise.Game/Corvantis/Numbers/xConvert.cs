using System.Numerics;

namespace Corvantis.Numbers;

/// <summary>
/// Numeric conversion to an integer without boxing, so that money labels can format every frame
/// through their generic entry points. Whole values pass unchanged; fractions go to the nearest
/// integer, ties by <see cref="MidpointRounding.ToEven"/> as the standard library's general
/// converters do (2.5 gives 2, 3.5 gives 4) or by <see cref="MidpointRounding.AwayFromZero"/>.
/// </summary>
internal static class xConvert
{
    /// <summary>
    /// <paramref name="Value"/> as <typeparamref name="TInteger"/>; a value outside its range throws,
    /// as the standard converters do.
    /// </summary>
    public static TInteger ToInteger<T, TInteger>(T Value, MidpointRounding Ties = MidpointRounding.ToEven)
        where T : INumberBase<T>
        where TInteger : IBinaryInteger<TInteger>
    {
        // Checked creation truncates toward zero and throws on NaN, infinities and overflow.
        var whole = TInteger.CreateChecked(Value);
        if (T.IsInteger(Value))
        {
            return whole;
        }

        // The rest lies strictly between -1 and 1, so doubling it and subtracting one is exact in
        // binary and decimal floating point alike: the comparison with one half cannot be fooled.
        var rest = Value - T.CreateChecked(whole);
        var twiceRest = T.Abs(rest + rest);
        var tie = twiceRest == T.One;
        var pastHalf = !tie && T.IsPositive(twiceRest - T.One);
        var tieGoesOut = Ties == MidpointRounding.AwayFromZero || TInteger.IsOddInteger(whole);
        if (pastHalf || (tie && tieGoesOut))
        {
            whole = T.IsNegative(Value) ? whole - TInteger.One : whole + TInteger.One;
        }

        return whole;
    }
}
