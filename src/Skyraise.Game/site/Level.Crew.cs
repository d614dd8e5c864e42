using System.Numerics;
using Corvantis.Numbers;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The crew: a new builder on the obstacle floor, the permanent crew kept at strength, and the booster's second crew.</summary>
public sealed partial class Level
{
    public Transform CreateBuilder()
    {
        var point = xRandom.RandomItem(MapController.BuildersPoints);
        var builder = Scene.Instantiate(_builderPrefab, point);
        var spawn = point.Position;
        builder.Transform.Position = new Vector3(spawn.X, FloorObstacle.Transform.Position.Y, spawn.Z);
        builder.SetActive(true);
        builder.Transform.SetParent(Transform, worldPositionStays: true);
        return builder.Transform;
    }

    /// <summary>Tops the permanent crew up to the Builders level; a finished location gets no one new.</summary>
    public void SpawnAllBuilders()
    {
        if (Builded)
        {
            return;
        }

        var count = Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Builders);
        for (var i = 0; i < count; i++)
        {
            if (_builders.Count >= count)
            {
                return;
            }

            if (i < _builders.Count)
            {
                continue;
            }

            _builders.Add(CreateBuilder());
        }
    }

    public IEnumerator<object?> Coroutine_CheckBuildersCount()
    {
        while (true)
        {
            SpawnAllBuilders();
            yield return _crewCheck;
        }
    }

    /// <summary>While the builders booster runs, more crews as large as the first (by default one) work alongside it.</summary>
    public IEnumerator<object?> Coroutine_BuildersBooster()
    {
        while (true)
        {
            var booster = new List<Transform>();
            while (BuildersBoosterSeconds() <= 0)
            {
                yield return null;
            }

            while (BuildersBoosterSeconds() > 0)
            {
                var count = Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Builders) * (Storage.Formulas.Tuning.Boosters.CrewFactor - 1);
                for (var i = 0; i < count; i++)
                {
                    if (i >= booster.Count)
                    {
                        booster.Add(CreateBuilder());
                    }
                }

                yield return _boosterCheck;
            }

            for (var i = 0; i < booster.Count; i++)
            {
                if (!booster[i].GameObject.IsDestroyed)
                {
                    booster[i].GameObject.GetComponent<Builder>()?.MoveToStartPoint(true);
                }
            }
        }
    }

    private static int BuildersBoosterSeconds() =>
        BoostersController.Instance?.GetLeftTime(BoostersController.BoosterType.Builders) ?? 0;
}
