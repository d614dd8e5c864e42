using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Handing modules out to the crew: whether any is left, which one a builder takes next, and the
/// effect shown on the one being built.
/// </summary>
public sealed partial class Level
{
    // The HUD reads Builded at every change of money, so the check must not draw from the random
    // source the crew's choices come from: it asks what GetRandomModule would pick among, not which.
    // The answer is kept until a module's fill changes, the floor's list is replaced or anything in
    // the scene is shown, hidden or moved under another parent, the only things it hangs on.
    private bool HasUnfinishedModule()
    {
        var shown = Scene.ShownVersion;
        if (ReferenceEquals(_checkedModules, FloorModules) && _checkedShown == shown && _checkedFills == _fillChanges)
        {
            return _unfinishedLeft;
        }

        if (!ReferenceEquals(_checkedModules, FloorModules))
        {
            for (var i = 0; i < FloorModules.Length; i++)
            {
                FloorModules[i].Watcher = this;
            }
        }

        _checkedModules = FloorModules;
        _checkedShown = shown;
        _checkedFills = _fillChanges;
        _unfinishedLeft = false;
        for (var i = 0; i < FloorModules.Length; i++)
        {
            if (FloorModules[i].Unfinished)
            {
                _unfinishedLeft = true;
                break;
            }
        }

        return _unfinishedLeft;
    }

    internal void ModuleFillChanged() => _fillChanges++;

    /// <summary>
    /// The next module for a builder: one of the outermost unfinished modules of the floor, in a
    /// window as wide as the crew.
    /// </summary>
    public Module? GetRandomModule()
    {
        _candidates.Clear();
        for (var i = 0; i < FloorModules.Length; i++)
        {
            var module = FloorModules[i];
            if (module.Unfinished)
            {
                _candidates.Add(module);
            }
        }

        var n = _candidates.Count;
        if (n == 0)
        {
            return null;
        }

        SortOutermostFirst(_candidates);
        var k = Upgrades?.Builders ?? 1;
        var window = k < n ? k : n;
        return _candidates[Runtime.Random.Range(0, window)];
    }

    public GameObject? CreateBuildPartEffect(Module target) =>
        _buildPartEffect is null ? null : Scene.Instantiate(_buildPartEffect, target.Transform);

    /// <summary>Outermost first: a stable sort by distance from the building's axis, then reversed.</summary>
    private static void SortOutermostFirst(List<Module> modules)
    {
        // Insertion sort keeps equal distances in list order and allocates nothing; a floor has a few dozen modules.
        for (var i = 1; i < modules.Count; i++)
        {
            var item = modules[i];
            var d = AxisDistance(item);
            var j = i - 1;
            while (j >= 0 && AxisDistance(modules[j]) > d)
            {
                modules[j + 1] = modules[j];
                j--;
            }

            modules[j + 1] = item;
        }

        modules.Reverse();
    }

    private static float AxisDistance(Module module)
    {
        var p = module.Transform.Position;
        return MathF.Sqrt(p.X * p.X + p.Z * p.Z);
    }
}
