namespace Skyraise.Platform.Tasks;

/// <summary>
/// Yielded from a frame task: resume once this many real seconds have passed, even while the
/// game is paused by a time scale of 0. Reusable like <see cref="WaitForSeconds"/>.
/// </summary>
public sealed class WaitForSecondsRealtime
{
    private float _seconds;

    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds
    {
        get => _seconds;
        set => _seconds = WaitDuration.Check(value);
    }
}
