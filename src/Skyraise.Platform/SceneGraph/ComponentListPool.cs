namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// Scratch lists for walking a subtree before calling into it: a callback may reshape the tree,
/// so the scene calls over a snapshot. Callbacks nest, hence a pool rather than one list.
/// </summary>
internal sealed class ComponentListPool
{
    private readonly Stack<List<Component>> _free = new();

    public List<Component> Rent() => _free.Count > 0 ? _free.Pop() : [];

    public void Return(List<Component> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
