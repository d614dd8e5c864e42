namespace Skyraise.Platform.Tasks;

/// <summary>A <see cref="Routine"/> run for one component at a time: the owner is let go with the run, so a spare keeps nothing alive.</summary>
public abstract class Routine<TOwner> : Routine
    where TOwner : class
{
    protected TOwner Owner { get; set; } = null!;

    protected override void Forget() => Owner = null!;
}
