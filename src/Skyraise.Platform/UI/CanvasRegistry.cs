namespace Skyraise.Platform.UI;

/// <summary>
/// The enabled canvases of one scene (<see cref="SceneGraph.Scene.Canvases"/>), kept in drawing
/// order. Each scene holds its own, so scenes running side by side (tests do) never see each
/// other's widgets.
/// </summary>
public sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = [];

    internal CanvasRegistry()
    {
    }

    /// <summary>The canvases that draw, in drawing order; the list is the scene's own and must not be changed.</summary>
    public IReadOnlyList<Canvas> Active => _canvases;

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            Insert(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Reorder(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            Insert(canvas);
        }
    }

    // After every canvas of the same order: among equals, the one enabled first draws first.
    private void Insert(Canvas canvas)
    {
        var index = _canvases.Count;
        while (index > 0 && _canvases[index - 1].SortOrder > canvas.SortOrder)
        {
            index--;
        }

        _canvases.Insert(index, canvas);
    }
}
