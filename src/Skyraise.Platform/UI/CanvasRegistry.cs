using Skyraise.Platform.SceneGraph;
using System.Runtime.CompilerServices;

namespace Skyraise.Platform.UI;

/// <summary>
/// The enabled canvases of each scene, kept in drawing order. Held beside the scene rather than
/// in a static list, so scenes running side by side (tests do) never see each other's widgets.
/// </summary>
internal static class CanvasRegistry
{
    private static readonly ConditionalWeakTable<Scene, List<Canvas>> Lists = new();
    private static readonly List<Canvas> None = [];

    public static IReadOnlyList<Canvas> For(Scene scene) => Lists.TryGetValue(scene, out var list) ? list : None;

    public static void Add(Canvas canvas)
    {
        var list = Lists.GetOrCreateValue(canvas.Scene);
        if (!list.Contains(canvas))
        {
            Insert(list, canvas);
        }
    }

    public static void Remove(Canvas canvas)
    {
        if (Lists.TryGetValue(canvas.Scene, out var list))
        {
            list.Remove(canvas);
        }
    }

    public static void Reorder(Canvas canvas)
    {
        if (Lists.TryGetValue(canvas.Scene, out var list) && list.Remove(canvas))
        {
            Insert(list, canvas);
        }
    }

    // After every canvas of the same order: among equals, the one enabled first draws first.
    private static void Insert(List<Canvas> list, Canvas canvas)
    {
        var index = list.Count;
        while (index > 0 && list[index - 1].SortOrder > canvas.SortOrder)
        {
            index--;
        }

        list.Insert(index, canvas);
    }
}
