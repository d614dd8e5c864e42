using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// The floors: which one is current, each floor's fixed module list, loading the floor being
/// built, filling its progress once it is complete, and the change to the next floor and the end
/// of the building.
/// </summary>
public sealed partial class Level
{
    /// <summary>The local floor number 0..8: a location not reached yet reads 0, one already passed reads 8.</summary>
    public int CurrentProgress => Math.Clamp(Storage.Saves.Level.Value - FloorCount * MapIndex, 0, LastFloor);

    /// <summary>The first floor to build is the last preset.</summary>
    public int CurrentFloorIndex => LastFloor - CurrentProgress;

    public Storage.Structs.FloorPreset CurrentFloor => Floors[CurrentFloorIndex];

    /// <summary>The last floor is current and has no unfinished module left.</summary>
    public bool Builded => CurrentProgress == LastFloor && !HasUnfinishedModule();

    /// <summary>
    /// Built and its last reward taken. A last floor whose reward still waits is not yet a
    /// finished site: the reward window comes up over the site as when the floor filled, and the
    /// celebration and the finished screen follow its TAKE, after a restart as in play.
    /// </summary>
    public bool Finished => Builded && !(Economy.Instance is { } economy && economy.GetClampedProgress() >= 1f);

    /// <summary>
    /// Each floor's modules in scene order, fixed when the location is created. A module that
    /// falls leaves its floor root, so collecting "the modules below the root" later would skip
    /// it and shift every later entry onto the wrong module; saving and applying use these lists.
    /// </summary>
    public IReadOnlyList<Module>[] ModulesOfFloors => _floorModules;

    /// <summary>
    /// Rises whenever a floor is loaded or a saved record is put back: the only moments a module can
    /// become work again (a module is never emptied, and a floor is shown only here), so a builder
    /// told there is nothing to build need not ask again until it rises.
    /// </summary>
    public int WorkVersion { get; private set; }

    /// <summary>The current floor becomes the one being built; its module list is fixed here, in scene order.</summary>
    public void LoadBuilding()
    {
        var index = CurrentFloorIndex;
        FloorModules = [.. ModulesOf(index)];
        Floors[index].FloorObject.SetActive(true);
        WorkVersion++;
    }

    /// <summary>
    /// At its level-up the finished floor goes whole, its debris with it: a finished module has
    /// left the floor's root to fall clear of the turning building, so hiding the root alone would
    /// leave what still flies, lies about or rides in the ladle in view of the next floor. The
    /// bulldozer is not kept clearing a floor the player has already been paid for.
    /// </summary>
    public void HideFinishedFloor()
    {
        var index = CurrentFloorIndex;
        Floors[index].FloorObject.SetActive(false);
        var modules = ModulesOf(index);
        for (var i = 0; i < modules.Count; i++)
        {
            Bulldozer.Instance?.RemoveTarget(modules[i]);
            modules[i].DestroyMe();
        }
    }

    /// <summary>Fills the floor's progress exactly once every module of it is complete.</summary>
    public void CheckEndBuilding()
    {
        for (var i = 0; i < FloorModules.Length; i++)
        {
            if (FloorModules[i].Fill < 1f)
            {
                return;
            }
        }

        Storage.Saves.Progress.Value = Storage.Formulas.NeedToChangeLevel(Storage.Saves.Level.Value);
        Storage.Actions.RaiseOnMoneyChanged(false);
    }

    public void ChangeFloorLevel() => StartTask(Coroutine_ChangeFloorLevel());

    public void EndConstruction() => StartTask(Coroutine_EndConstruction());

    /// <summary>The crew walks home before the next floor loads and the obstacle floor glides up to it.</summary>
    public IEnumerator<object?> Coroutine_ChangeFloorLevel()
    {
        Storage.Actions.RaiseOnObstacleFloorMoved();
        _endFloorFireworks?.GameObject.SetActive(true);
        AudioController.Instance?.Play(AudioController.SoundType.ChangeFloor);
        yield return new WaitForSeconds(2.5f);
        _endFloorFireworks?.GameObject.SetActive(false);
        RemoveModulesObstacles(false, FloorModules);
        LoadBuilding();
        StartTask(Coroutine_MoveObstacle(false));
    }

    /// <summary>
    /// The celebration ends with the building's story: the fireworks stop and their last sparks
    /// fade, so the finished site stands as a restart shows it, with no sparks behind its name.
    /// </summary>
    public void EndCelebration() => _endConstructionFireworks?.Stop();

    public IEnumerator<object?> Coroutine_EndConstruction()
    {
        if (Interface.Instance is { } hud)
        {
            hud.CameraType = Storage.Enums.CameraType.Far;
            hud.ClearForTheFinish();
        }

        _endConstructionFireworks?.GameObject.SetActive(true);
        AudioController.Instance?.Play(AudioController.SoundType.ChangeFloor);
        if (_levelRotator is not null)
        {
            yield return _levelRotator.Coroutine_RotateToDoor();
        }

        yield return new WaitForSeconds(0.5f);
        if (_levelRotator is not null)
        {
            yield return _levelRotator.Coroutine_Rotate360();
        }

        yield return new WaitForSeconds(0.5f);
        Interface.Instance?.ShowCongratsWindow();
    }

    /// <summary>The floor's fixed list, or what lies below its root for a level that was never created (set up by hand).</summary>
    private IReadOnlyList<Module> ModulesOf(int floor)
    {
        if (floor < _floorModules.Length)
        {
            return _floorModules[floor];
        }

        _found.Clear();
        Floors[floor].FloorObject.GetComponentsInChildren(_found, includeInactive: true);
        return [.. _found];
    }
}
