/*
 * Keeps the list that each ScreenAdapter joins from its Awake, so UpdateAdapters can run Adapt on
 * them again later.
 */
using Skyraise.Platform;

namespace Corvantis;

/// <summary>Every screen adapter made in this run, in the order they were made.</summary>
public static class ScreenController
{
    private static List<ScreenAdapter>? _allAdapters;

    static ScreenController() => SessionState.Register(static () => _allAdapters = null);

    public static IReadOnlyList<ScreenAdapter> AllAdapters => _allAdapters ?? [];

    public static bool ThisIsXScreen => false;

    public static bool ThisIsIPad => false;

    public static void AddAdapter(ScreenAdapter Adapter) => (_allAdapters ??= []).Add(Adapter);

    public static void UpdateAdapters()
    {
        var adapters = AllAdapters;
        for (var i = 0; i < adapters.Count; i++)
        {
            // Nothing takes a destroyed adapter out of the list, so it must be passed over here
            // before Adapt touches its components.
            if (!adapters[i].IsDestroyed)
            {
                adapters[i].Adapt();
            }
        }
    }
}
