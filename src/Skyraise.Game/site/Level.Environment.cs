using System.Globalization;

namespace Skyraise.Game;

/// <summary>The location's surroundings: the environment items and the terrain clip of its Ornament level.</summary>
public sealed partial class Level
{
    /// <summary>Shows one environment item per Ornament level; a new level also plays its terrain clip.</summary>
    public void LoadEnvironments(bool changed)
    {
        var n = Economy.Instance!.GetEnvironmentUpgradeLevel(Storage.Enums.EnvironmentUpgradeType.Ornament);
        if (n == 0)
        {
            return;
        }

        for (var i = 0; i < n && i < _environmentItems.Length; i++)
        {
            _environmentItems[i].SetActive(true);
        }

        if (changed)
        {
            _terrainAnimator?.Play(string.Format(CultureInfo.InvariantCulture, "{0}0{1}", _terrainAnimationKey, n));
        }
    }
}
