namespace Skyraise.Platform.Tasks;

/// <summary>
/// Yielded from a frame task: resume at the first task phase, from the next frame on, in which
/// the condition no longer holds. Reusable like <see cref="WaitUntil"/>.
/// </summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
