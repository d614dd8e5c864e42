using System.Globalization;
using System.Numerics;
using Corvantis.Numbers;

namespace Corvantis.Interface;

public static class xFormats
{
    /// <summary>
    /// Seconds as "mm:ss". Hours and days are dropped on purpose: the timers that use this never run
    /// past an hour, and a short label fits the booster buttons. A negative time shows the minus sign
    /// on both parts ("-01:-05").
    /// </summary>
    public static string ToTime<T>(T Value)
        where T : INumberBase<T>
    {
        var time = TimeSpan.FromSeconds(xConvert.ToInteger<T, int>(Value));
        return string.Create(CultureInfo.CurrentCulture, $"{time.Minutes:D2}:{time.Seconds:D2}");
    }
}
