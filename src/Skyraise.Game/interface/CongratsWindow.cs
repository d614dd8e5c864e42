using Corvantis.Device;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The window that celebrates a finished building; closing it flies the player on from the first location.</summary>
public sealed class CongratsWindow : Component
{
    public void Show() => GameObject.SetActive(true);

    public void Hide()
    {
        xVibration.Vibrate(xVibration.VibroType.Light);
        GameObject.SetActive(false);

        // Past the first location the player picks the next site: NEXT SITE opens the list over
        // the finished site's screen, the one a restart here shows, so closing the list leaves
        // nothing on sale on a building with nothing left to build.
        if (Storage.Saves.MapLevel.Value > 0)
        {
            Interface.Instance?.ShowBuildedScreen(true);
            Interface.Instance?.ShowLocationsWindow();
            return;
        }

        if (Interface.Instance is { } hud)
        {
            hud.LaunchPreviewMap();
            return;
        }

        ChangeLevel();
    }

    /// <summary>
    /// Only the first location leads on by itself. The new map level and its start money are
    /// written together: saving the money alone would let a crash put the player back at the
    /// old location with the new location's money.
    /// </summary>
    public void ChangeLevel()
    {
        if (Storage.Saves.MapLevel.Value > 0)
        {
            return;
        }

        if (Interface.Instance is { } hud)
        {
            hud.CameraType = Storage.Enums.CameraType.Near;
        }

        Storage.Saves.MapLevel.Value += 1;
        Economy.Instance!.ResetMoney(Storage.Formulas.StartLocationMoney(), MoneyCause.LocationStartMoney);
        Storage.Saves.Save();
        FlyedBooster.CountCatches?.Value = 0;
        Storage.Actions.RaiseOnConstructionCompleted(Storage.Saves.MapLevel.Value);
        Storage.Actions.RaiseOnMoneyChanged(false);
    }
}
