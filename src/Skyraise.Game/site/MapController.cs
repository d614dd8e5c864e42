using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>Places the current location's building at the origin and replaces it when the player moves on.</summary>
public sealed class MapController : Component
{
    internal Template[] _buildings = [];
    internal Transform _buildRoot = null!;
    internal Transform[] _buildersPoints = [];

    /// <summary>The builder spawn points; every location's crew starts from them.</summary>
    public static Transform[] BuildersPoints { get; internal set; } = [];

    static MapController() => SessionState.Register(static () => BuildersPoints = []);

    protected override void Awake()
    {
        Storage.Actions.OnConstructionCompleted += LoadBuild;
        BuildersPoints = _buildersPoints;
        StoredRanges.CheckAgainstLocations(_buildings.Length);
        LoadBuild(Storage.Saves.MapLevel.Value);
    }

    /// <summary>
    /// The old building goes at the end of the frame (saving its file as it goes); the new one is
    /// the current location as soon as this returns. Module pushes and the module choice measure
    /// from the world's vertical axis, so the building always stands at the origin.
    /// </summary>
    public void LoadBuild(int to)
    {
        if (_buildRoot.ChildCount > 0)
        {
            Scene.Destroy(_buildRoot.GetChild(0).GameObject);
        }

        var building = Scene.Instantiate(_buildings[to], _buildRoot);
        building.Transform.Position = Vector3.Zero;
    }
}
