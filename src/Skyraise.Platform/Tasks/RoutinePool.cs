namespace Skyraise.Platform.Tasks;

/// <summary>The scene's spare <see cref="Routine"/>s, one chain for each kind, taken by any component that runs one.</summary>
public sealed class RoutinePool
{
    // Spare routines are chained through themselves: a stack would grow, and allocate, each time
    // more of a kind came back at once than ever before.
    private readonly Dictionary<Type, Routine?> _spare = [];

    /// <summary>A routine of this kind that no task is running, made when none is spare; the caller sets it up for its run.</summary>
    public T Take<T>() where T : Routine, new()
    {
        T routine;
        if (_spare.TryGetValue(typeof(T), out var spare) && spare is not null)
        {
            routine = (T)spare;
            _spare[typeof(T)] = spare.NextSpare;
            spare.NextSpare = null;
        }
        else
        {
            routine = new T();
        }

        routine.LeaveWith(this);
        return routine;
    }

    internal void Return(Routine routine)
    {
        var kind = routine.GetType();
        routine.NextSpare = _spare.GetValueOrDefault(kind);
        _spare[kind] = routine;
    }
}
