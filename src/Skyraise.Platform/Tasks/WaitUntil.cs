namespace Skyraise.Platform.Tasks;

/// <summary>
/// Yielded from a frame task: resume at the first task phase, from the next frame on, in which
/// the condition holds. Reusable: the condition is asked afresh each time it is yielded.
/// </summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
