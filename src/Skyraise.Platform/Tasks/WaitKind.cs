/*
 * Records which test `TaskRun.IsDue` applies, chosen by `BeginWait` from the yielded value.
 */
namespace Skyraise.Platform.Tasks;

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    OtherTask,
}
