namespace Skyraise.Game;

/// <summary>The location's saved state: its upgrade levels, and putting a saved record back onto the building.</summary>
public sealed partial class Level
{
    public Storage.Classes.SavesUpgrades? Upgrades { get; set; }

    public Storage.Classes.SavesEnvironmentUpgrades? EnvironmentsUpgrades { get; set; }

    /// <summary>
    /// Puts a saved record onto the building, by position. The current floor's module data is
    /// applied even when its entry reads opened, so a finished location comes back finished.
    /// </summary>
    public void ApplySaves(Storage.Classes.SavesLevel level)
    {
        // A record without upgrade levels (an old or hand-edited file) must not leave the
        // location without them: the formulas read them on every build step.
        Upgrades = level.Upgrades ?? Storage.Classes.SavesUpgrades.NewLocation();
        EnvironmentsUpgrades = level.EnvironmentUpgrades ?? new Storage.Classes.SavesEnvironmentUpgrades();

        WorkVersion++;
        var floors = level.Floors ?? [];
        var current = CurrentFloorIndex;
        for (var i = 0; i < floors.Length && i < Floors.Length; i++)
        {
            var entry = floors[i];
            var root = Floors[i].FloorObject;
            if (entry.Opened && i != current)
            {
                root.SetActive(false);
                continue;
            }

            root.SetActive(!entry.Opened);
            var modules = ModulesOf(i);
            var saved = entry.Modules ?? [];
            for (var j = 0; j < saved.Length && j < modules.Count; j++)
            {
                var module = modules[j];
                module.Fill = saved[j].Fill;
                module.MoneyCollected = saved[j].MoneyCollected;
                if (module.Fill != 0f)
                {
                    module.GameObject.SetActive(true);
                }

                module.RedrawProgress(0, true);
            }
        }
    }
}
