using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// The finished storeys of a location: one is shown for every floor of it the player has
/// finished, so the tower rises under the floor being built and a finished location stands
/// whole. The storeys are drawn only; the crew walks on the obstacle floor above them and
/// tumbling modules fall past them.
/// </summary>
public sealed class TowerStoreys : Component
{
    /// <summary>The storeys from the ground up; storey k stands where the floor preset 8 − k was built.</summary>
    internal GameObject[] _storeys = [];

    internal Level _level = null!;

    /// <summary>The floor-change fireworks, kept on top of the floor being built.</summary>
    internal Transform? _floorFireworks;

    /// <summary>The drawn scaffold over the obstacle floor, planks and rail; a finished building has no use for it.</summary>
    internal MeshRenderer[] _deck = [];

    internal float _groundHeight;
    internal float _storeyHeight;

    private FrameTask? _placeFireworks;

    /// <summary>Floors of this location finished so far: 0 before it is reached, all nine once it is passed.</summary>
    public int FinishedStoreys => Math.Clamp(Storage.Saves.Level.Value - Level.FloorCount * _level.MapIndex, 0, Level.FloorCount);

    protected override void Start()
    {
        Storage.Actions.OnLevelChanged += OnLevelChanged;
        ShowFinished();
        PlaceFireworks();
    }

    protected override void OnDestroy() => Storage.Actions.OnLevelChanged -= OnLevelChanged;

    public void ShowFinished()
    {
        var finished = FinishedStoreys;
        for (var i = 0; i < _storeys.Length; i++)
        {
            _storeys[i].SetActive(i < finished);
        }

        for (var i = 0; i < _deck.Length; i++)
        {
            _deck[i].Enabled = finished < Level.FloorCount;
        }
    }

    private void OnLevelChanged(int level)
    {
        ShowFinished();

        // The fireworks have just burst over the finished floor; they climb to the next one once
        // they are put away, not while they still play.
        if (_floorFireworks is { GameObject.ActiveSelf: true } && GameObject.ActiveInHierarchy)
        {
            if (_placeFireworks is not { IsRunning: true })
            {
                _placeFireworks = StartTask(Coroutine_PlaceFireworksAfterShow());
            }

            return;
        }

        PlaceFireworks();
    }

    private IEnumerator<object?> Coroutine_PlaceFireworksAfterShow()
    {
        while (_floorFireworks is { GameObject.ActiveSelf: true })
        {
            yield return null;
        }

        PlaceFireworks();
    }

    private void PlaceFireworks()
    {
        if (_floorFireworks is null)
        {
            return;
        }

        var building = Math.Min(FinishedStoreys, Level.LastFloor);
        var at = _floorFireworks.LocalPosition;
        _floorFireworks.LocalPosition = at with { Y = _groundHeight + (building + 1) * _storeyHeight + 0.5f };
    }
}
