using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>Passes the app's quit, focus and pause notices on to the event hub, untouched.</summary>
public sealed class ApplicationStatus : Component
{
    protected override void OnApplicationQuit() => Storage.Actions.RaiseOnApplicationQuit();

    protected override void OnApplicationFocus(bool focused) => Storage.Actions.RaiseOnApplicationFocus(focused);

    protected override void OnApplicationPause(bool paused) => Storage.Actions.RaiseOnApplicationPause(paused);
}
