namespace Skyraise.Platform.Tasks;

/// <summary>The scene's spare <see cref="Routine"/>s, one stack for each kind, taken by any component that runs one.</summary>
public sealed class RoutinePool
{
    private readonly Dictionary<Type, Stack<Routine>> _spare = [];

    /// <summary>A routine of this kind that no task is running, made when none is spare; the caller sets it up for its run.</summary>
    public T Take<T>() where T : Routine, new()
    {
        var routine = _spare.TryGetValue(typeof(T), out var spare) && spare.Count > 0 ? (T)spare.Pop() : new T();
        routine.LeaveWith(this);
        return routine;
    }

    internal void Return(Routine routine)
    {
        var kind = routine.GetType();
        if (!_spare.TryGetValue(kind, out var spare))
        {
            spare = new Stack<Routine>();
            _spare[kind] = spare;
        }

        spare.Push(routine);
    }
}
