using System.Numerics;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// The obstacle floor the crew walks on: its glide to the current floor's height, its navigation
/// mesh, and moving finished floors' modules off the layer under work.
/// </summary>
public sealed partial class Level
{
    public bool ObstacleOnMoving { get; set; }

    public void MoveObstacle(bool Force) => StartTask(Coroutine_MoveObstacle(Force));

    /// <summary>The crew holds still while the floor it walks on glides to the current floor's height.</summary>
    public IEnumerator<object?> Coroutine_MoveObstacle(bool Force)
    {
        ObstacleOnMoving = true;
        var floor = FloorObstacle.Transform;
        var start = floor.Position;
        var goal = new Vector3(start.X, CurrentFloor.ObstacleOffset, start.Z);
        UpdateFloorObstacle();
        var step = Force ? 0.25f : 0.025f;
        var i = 0f;
        while (true)
        {
            floor.Position = start + (goal - start) * Math.Clamp(i, 0f, 1f);
            yield return _obstacleStep;
            i += step;
            if (i > 1f)
            {
                break;
            }
        }

        yield return _obstacleSettle;
        RebuildFloorObstacle();
        ObstacleOnMoving = false;
    }

    public void UpdateFloorObstacle() => FloorObstacle.UpdateNavMesh();

    public void RebuildFloorObstacle()
    {
        FloorObstacle.BuildNavMesh();
        UpdateFloorObstacle();
    }

    /// <summary>Modules of finished floors leave the prepared layer so they no longer count as the floor under work.</summary>
    public void RemoveModulesObstacles(bool force, Module[]? modules)
    {
        if (force)
        {
            for (var i = 0; i < CurrentProgress; i++)
            {
                _found.Clear();
                Floors[i].FloorObject.GetComponentsInChildren(_found, includeInactive: false);
                for (var j = 0; j < _found.Count; j++)
                {
                    _found[j].GameObject.Layer = Module.FinishedFloorLayer;
                }
            }

            return;
        }

        if (modules is null)
        {
            return;
        }

        for (var i = 0; i < modules.Length; i++)
        {
            modules[i].GameObject.Layer = Module.FinishedFloorLayer;
        }
    }

    public void ForceRedrawFloor()
    {
        var floor = FloorObstacle.Transform;
        floor.Position += new Vector3(0f, 0.001f, 0f);
        floor.Position -= new Vector3(0f, 0.001f, 0f);
    }

    public IEnumerator<object?> Coroutine_UpdateFloor()
    {
        var every = new WaitForSeconds(5f);
        while (true)
        {
            UpdateFloorObstacle();
            yield return every;
        }
    }
}
