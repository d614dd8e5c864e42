namespace Skyraise.Platform.Tasks;

internal static class WaitDuration
{
    /// <summary>
    /// A negative wait is simply over (a computed "time left" may dip below 0), but NaN or
    /// infinity would park the task for good, which is always a fault.
    /// </summary>
    public static float Check(float seconds) =>
        float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must last a finite number of seconds.");
}
