namespace Skyraise.Platform.SceneGraph;

/// <summary>Destroys asked for during a frame (objects and components, in request order) and those set for later.</summary>
internal sealed class DestroyQueue
{
    // Same tolerance as the frame tasks: a delay of 0.3 s after three 0.1 s frames is due.
    private const double TimeTolerance = 1e-5;

    private readonly List<object> _due = [];
    private readonly List<DelayedDestroy> _delayed = [];

    public int Count => _due.Count;

    public object this[int index] => _due[index];

    public void Add(GameObject target) => _due.Add(target);

    public void Add(Component target) => _due.Add(target);

    public void AddDelayed(GameObject target, double dueGameTime) => _delayed.Add(new DelayedDestroy(target, dueGameTime));

    /// <summary>Moves the delayed destroys whose time has come into the queue for this frame.</summary>
    public void PromoteDue(double gameTime)
    {
        var kept = 0;
        for (var i = 0; i < _delayed.Count; i++)
        {
            var entry = _delayed[i];
            if (entry.Target.IsDestroyed)
            {
                continue;
            }

            if (gameTime + TimeTolerance >= entry.DueGameTime)
            {
                _due.Add(entry.Target);
            }
            else
            {
                _delayed[kept++] = entry;
            }
        }

        _delayed.RemoveRange(kept, _delayed.Count - kept);
    }

    public void Clear() => _due.Clear();
}
