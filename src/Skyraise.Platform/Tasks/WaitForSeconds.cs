namespace Skyraise.Platform.Tasks;

/// <summary>
/// Yielded from a frame task: resume once this many game seconds have passed. Game time stops
/// while the time scale is 0, and so does this wait. The runner notes when the wait began, so
/// one instance can be cached and yielded again and again.
/// </summary>
public sealed class WaitForSeconds
{
    private float _seconds;

    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds
    {
        get => _seconds;
        set => _seconds = WaitDuration.Check(value);
    }
}
