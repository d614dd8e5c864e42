/*
 * Collects a root's components into a new list, inactive objects included, so tests also find
 * hidden widgets.
 */
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game.Tests;

internal static class TestExtensions
{
    public static List<T> GetComponentsInChildrenList<T>(this GameObject root)
        where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
