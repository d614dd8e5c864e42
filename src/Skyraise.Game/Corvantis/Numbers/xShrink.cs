using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.UI;

namespace Corvantis.Numbers;

/// <summary>
/// Short money texts (1.23K, 45.6M, 9.22Qi) for labels that redraw every frame: the only
/// allocation is the text itself.
/// </summary>
public static class xShrink
{
    /// <summary><paramref name="Value"/> rounded to a whole amount (ties to even) and shortened.</summary>
    public static string Shrink<T>(T Value)
        where T : INumberBase<T> =>
        ShrinkWorker(xConvert.ToInteger<T, long>(Value));

    public static string ShrinkWorker(long Value)
    {
        var d = (double)Value;
        var culture = CultureInfo.CurrentCulture;

        // Only the top band compares the double: amounts just below 1e18 that round up to it as a
        // double are written in Qi rather than as 1000Qa.
        if (d >= 1e18)
        {
            return (d / 1e18).ToString("0.##Qi", culture);
        }

        // From B upwards the second decimal goes already at 10 units, for K and M only at 100
        // (12.3B, but 12.35M). A quotient that rounds up to 1000 keeps its band: 1000K, not 1M.
        return Value switch
        {
            >= 10_000_000_000_000_000 => (d / 1e15).ToString("0.#Qa", culture),
            >= 1_000_000_000_000_000 => (d / 1e15).ToString("0.##Qa", culture),
            >= 10_000_000_000_000 => (d / 1e12).ToString("0.#T", culture),
            >= 1_000_000_000_000 => (d / 1e12).ToString("0.##T", culture),
            >= 10_000_000_000 => (d / 1e9).ToString("0.#B", culture),
            >= 1_000_000_000 => (d / 1e9).ToString("0.##B", culture),
            >= 100_000_000 => (d / 1e6).ToString("0.#M", culture),
            >= 1_000_000 => (d / 1e6).ToString("0.##M", culture),
            >= 100_000 => (d / 1e3).ToString("0.#K", culture),
            >= 1_000 => (d / 1e3).ToString("0.##K", culture),
            // Every negative amount lands here and is written in full, without a suffix.
            _ => Value.ToString("#,0", culture),
        };
    }

    /// <summary><paramref name="Value"/> in full with digit groups and no decimals, halves rounded away from zero.</summary>
    public static string Format<T>(T Value)
        where T : INumberBase<T>
    {
        if (T.IsInteger(Value))
        {
            return Value.ToString("N0", CultureInfo.CurrentCulture);
        }

        // On this runtime "N0" rounds exact halves of a double or float to even (2.5 gives 2) but
        // those of a decimal away from zero. Amounts round halves away from zero like the shrunk
        // texts do, so the fraction is settled first. A fractional double or float is below 2^53
        // and a fractional decimal below 2^96, so a 128-bit integer always holds the result.
        return xConvert.ToInteger<T, Int128>(Value, MidpointRounding.AwayFromZero).ToString("N0", CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Counts <paramref name="ToLabel"/> up from 0 to <paramref name="ToValue"/> in 21 steps,
    /// <paramref name="Speed"/> game seconds apart, on a frame task of <paramref name="Owner"/>;
    /// <paramref name="MyAnimator"/>, when given, replays its "Add" state on every step;
    /// <paramref name="Prefix"/> goes before every figure, as a currency sign does.
    /// </summary>
    public static void SmoothShrink(Component Owner, TextLabel ToLabel, long ToValue, float Speed, Animator? MyAnimator = null, string Prefix = "") =>
        Owner.StartTask(Coroutine_SnoothShrink(ToLabel, ToValue, Speed, MyAnimator, Prefix));

    private static IEnumerator Coroutine_SnoothShrink(TextLabel ToLabel, long ToValue, float Speed, Animator? MyAnimator, string Prefix)
    {
        const int Steps = 20;

        // 2^63: a float this large no longer fits a long, yet amounts just below long.MaxValue
        // round up to it in single precision. The label then shows the largest amount instead of
        // failing inside a frame.
        const float LongLimit = 9.223372E18f;

        var wait = new WaitForSeconds(Speed);
        for (var k = 0; k <= Steps; k++)
        {
            // Taken in single precision: the texts of a large amount step like a float does, and
            // the last one is ToValue only as far as a float holds it.
            var shown = k / (float)Steps * ToValue;
            ToLabel.Text = Prefix + (shown >= LongLimit ? ShrinkWorker(long.MaxValue) : Shrink(shown));
            MyAnimator?.Play("Add", 0, 0f);
            yield return wait;
        }
    }
}
