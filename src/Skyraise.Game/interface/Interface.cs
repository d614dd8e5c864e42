using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>The heads-up display and the windows it holds.</summary>
public sealed class Interface : Component
{
    public LevelUpWindow? LevelUp;
    public EnvironmentUpgradesWindow? EnvironmentsWindow;
    public Storage.Enums.CameraType CameraType = Storage.Enums.CameraType.Near;
    public GameObject[] _objectsToHide = [];
    public CongratsWindow? Congrats;

    public static Interface? Instance { get; internal set; }

    protected override void Awake() => Instance = this;

    /// <summary>The completion screen hides these HUD pieces; leaving it shows them again.</summary>
    public void ShowBuildedScreen(bool show)
    {
        for (var i = 0; i < _objectsToHide.Length; i++)
        {
            _objectsToHide[i].SetActive(!show);
        }
    }

    public void ShowCongratsWindow() => Congrats?.Show();
}
