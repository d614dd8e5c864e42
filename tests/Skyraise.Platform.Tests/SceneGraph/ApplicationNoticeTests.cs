/*
 * Checks which components hear the pause, focus and quit notices, and in what order. The scene
 * mixes enabled, disabled, nested and inactive cases, and each notice must give the same three
 * entries in the log.
 */
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;


public class ApplicationNoticeTests
{
    [Theory]
    [InlineData("pause", "Pause(True)")]
    [InlineData("focus", "Focus(False)")]
    [InlineData("quit", "Quit")]
    public void NoticeReachesAwakeComponentsOfActiveObjectsInTreeOrder(string notice, string heard)
    {
        var scene = new Scene();
        var second = scene.CreateObject("Second");
        var first = scene.CreateObject("First");
        // Puts the object created later in front, so tree order differs from creation order.
        first.Transform.SetSiblingIndex(0);
        first.AddComponent<Recorder>();
        // Disabling does not silence it: it is already awake and its object is active.
        second.AddComponent<Recorder>().Enabled = false;
        scene.CreateObject("Child", first.Transform).AddComponent<Recorder>();
        var off = scene.CreateObject("Off");
        off.AddComponent<Recorder>();
        // Its component woke before the switch-off, so the inactive object alone keeps it out of
        // the log.
        off.SetActive(false);
        var log = CallLog.Of(scene);
        log.Clear();

        switch (notice)
        {
            case "pause":
                scene.NotifyPause(true);
                break;
            case "focus":
                scene.NotifyFocus(false);
                break;
            default:
                scene.NotifyQuit();
                break;
        }

        Assert.Equal([$"First.{heard}", $"Child.{heard}", $"Second.{heard}"], log);
    }
}
