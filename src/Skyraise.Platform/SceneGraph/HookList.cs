namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// The scene's hooks of one kind, in the order they were added, each once. A hook removed while
/// the list is being walked leaves a gap rather than shifting the rest, so the walk neither skips
/// nor repeats one; the gaps are closed once the walk is over.
/// </summary>
internal sealed class HookList<T>
    where T : class
{
    private readonly List<T?> _hooks = [];
    private bool _hasGaps;

    public int Count => _hooks.Count;

    /// <summary>The hook at <paramref name="index"/>, or null where one was removed during this walk.</summary>
    public T? this[int index] => _hooks[index];

    public void Add(T hook)
    {
        if (!_hooks.Contains(hook))
        {
            _hooks.Add(hook);
        }
    }

    public void Remove(T hook)
    {
        var index = _hooks.IndexOf(hook);
        if (index >= 0)
        {
            _hooks[index] = null;
            _hasGaps = true;
        }
    }

    public void CloseGaps()
    {
        if (_hasGaps)
        {
            _hasGaps = false;
            _hooks.RemoveAll(static hook => hook is null);
        }
    }
}
