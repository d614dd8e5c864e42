using System.Globalization;
using Skyraise.Platform;

namespace Skyraise.Game;

/// <summary>
/// Brings a location's file in line with the player level from the store before it is applied.
/// The two are written one after the other, so a crash between them leaves one a floor change
/// ahead of the other; the store, which holds the money and the level in one write, is the one
/// that counts.
/// </summary>
internal static class LevelFileReconciler
{
    /// <summary>
    /// Every floor the player level has passed is finished, so its root stays hidden: a file
    /// written before the level-up would show it again, half built, above the tower. On a
    /// location the player level has passed, the last floor is complete too, or the crew would
    /// build it again and its reward would be paid twice, the next location's first floor with
    /// it. A current floor whose modules are all complete waits at a full bar for its one
    /// reward: a file written after the level-up but before the store would otherwise leave the
    /// crew with nothing to build and the bar short of full (the load's range checks fill that
    /// bar before this runs).
    /// </summary>
    /// <param name="quiet">The record was made from the building at this start: nothing was behind, so there is nothing to report.</param>
    public static Storage.Classes.SavesLevel Reconcile(Storage.Classes.SavesLevel record, Level level, bool quiet = false)
    {
        var floors = record.Floors;
        if (floors is null)
        {
            return record;
        }

        var current = level.CurrentFloorIndex;
        var local = (long)Storage.Saves.Level.Value - (long)Level.FloorCount * level.MapIndex;
        var passed = local > Level.LastFloor;
        var finished = 0;
        for (var i = current + 1; i < floors.Length && i < level.Floors.Length; i++)
        {
            if (!floors[i].Opened)
            {
                floors[i].Opened = true;
                finished++;
            }
        }

        if (passed && current < floors.Length && Complete(floors[current]))
        {
            finished++;
        }

        if (finished > 0 && !quiet)
        {
            Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Level_{level.MapIndex}.save was behind the player level {Storage.Saves.Level.Value}: {finished} finished floor(s) put back as finished."));
        }

        return record;
    }

    /// <summary>Fills every module of the floor; whether any was short of full.</summary>
    private static bool Complete(Storage.Classes.SavesFloor floor)
    {
        var changed = false;
        var modules = floor.Modules ?? [];
        for (var j = 0; j < modules.Length; j++)
        {
            if (modules[j].Fill < 1f)
            {
                modules[j].Fill = 1f;
                changed = true;
            }
        }

        return changed;
    }
}
