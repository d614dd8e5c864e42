using Skyraise.Platform;
using Skyraise.Platform.Input;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class WindowStackTests
{
    private static void Press(GameRun run, Key key)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.PressKey(key);
        run.Host.Frame(GameRun.FrameSeconds);
        Runtime.Input.BeginFrame();
    }

    /// <summary>The floor's progress reaches what the level needs, as the last module's build step would leave it.</summary>
    private static void FillTheLevelBar()
    {
        Storage.Saves.Progress.Value = Storage.Formulas.NeedToChangeLevel(Storage.Saves.Level.Value);
        Storage.Actions.RaiseOnMoneyChanged(false);
    }

    private static bool Up(Component? window) => window is { GameObject.ActiveInHierarchy: true };

    /// <summary>Whether every widget of <paramref name="upper"/> is drawn after every widget of <paramref name="lower"/>, as the window draws them.</summary>
    private static bool DrawnOver(Scene scene, GameObject upper, GameObject lower)
    {
        var tree = new WidgetTree();
        tree.Collect(scene);
        var firstUpper = int.MaxValue;
        var lastLower = -1;
        for (var i = 0; i < tree.Count; i++)
        {
            if (Under(tree[i].Object, upper))
            {
                firstUpper = Math.Min(firstUpper, i);
            }
            else if (Under(tree[i].Object, lower))
            {
                lastLower = i;
            }
        }

        Assert.True(firstUpper < int.MaxValue && lastLower >= 0, "both are on the screen");
        return firstUpper > lastLower;
    }

    private static bool Under(GameObject node, GameObject root)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void AWindowThatOpensOverAnotherWaitsAndEscapeClosesOnlyTheTop()
    {
        using var run = GameRun.Fresh();
        run.Play(0.3f);
        var hud = Interface.Instance!;
        Press(run, Key.L);
        Assert.True(Up(hud.Locations));

        FillTheLevelBar();
        run.Play(0.1f);
        Assert.Equal((true, false), (Up(hud.Locations), Up(hud.LevelUp)));

        // Closing the list lets the reward in; Escape over the reward, which has no close, asks
        // to leave over it, and the next Escape takes only the question away.
        Press(run, Key.Escape);
        Assert.Equal((false, true), (Up(hud.Locations), Up(hud.LevelUp)));
        Press(run, Key.Escape);
        Assert.Equal((true, true), (Up(hud.Quit), Up(hud.LevelUp)));
        Assert.True(DrawnOver(run.Host.Scene, hud.Quit!.GameObject, hud.LevelUp!.GameObject));
        Press(run, Key.Escape);
        Assert.Equal((false, true, false), (Up(hud.Quit), Up(hud.LevelUp), Up(hud.Locations)));
    }

    [Fact]
    public void WindowsThatOpenUnderTheQuestionWaitForItAndTheSettingsWaitForTheReward()
    {
        using var run = GameRun.Fresh();
        run.Play(0.3f);
        var hud = Interface.Instance!;
        var settings = hud.GetComponentInChildren<SettingsWindow>(includeInactive: true)!._panel!;
        Press(run, Key.Escape);
        FillTheLevelBar();
        run.Play(0.1f);
        Assert.Equal((true, false), (Up(hud.Quit), Up(hud.LevelUp)));

        // Return on the question would leave: STAY is the way back, and the reward comes up.
        run.Tap(GameRun.ButtonIn(hud.Quit!.GameObject, "Stay").GameObject);
        Assert.Equal((false, true), (Up(hud.Quit), Up(hud.LevelUp)));

        // A window asked for while the reward is up opens once it is taken, not over it.
        hud.GetComponentInChildren<SettingsWindow>(includeInactive: true)!.Show();
        run.Play(0.1f);
        Assert.Equal((true, false), (Up(hud.LevelUp), settings.ActiveInHierarchy));
        Press(run, Key.Return);
        run.Play(0.1f);
        Assert.Equal((false, true), (Up(hud.LevelUp), settings.ActiveInHierarchy));
    }

    [Fact]
    public void TheQuestionToLeaveIsOnTopOfTheMapFlightAndOfTheBannerAfterIt()
    {
        using var run = GameRun.Fresh();
        run.Play(0.3f);
        var hud = Interface.Instance!;
        hud.ShowCongratsWindow();
        Press(run, Key.Return);
        run.Until(() => MapPreview.Instance is not null, 1f, "the map flight");
        run.Play(1f);

        Press(run, Key.Escape);
        Assert.True(Up(hud.Quit));
        Assert.True(DrawnOver(run.Host.Scene, hud.Quit!.GameObject, MapPreview.Instance!.GameObject));

        // The question takes the pointer too: STAY closes it, and the flight goes on under it.
        run.Tap(GameRun.ButtonIn(hud.Quit.GameObject, "Stay").GameObject);
        Assert.False(Up(hud.Quit));
        Assert.NotNull(MapPreview.Instance);

        run.Until(() => MapPreview.Instance is null, 15f, "the landing");
        run.Play(0.1f);
        var banner = hud.GameObject.GetComponentsInChildrenList<ArrivalBanner>().Single(b => b.GameObject.ActiveInHierarchy);
        Press(run, Key.Escape);
        Assert.True(Up(hud.Quit));
        Assert.True(DrawnOver(run.Host.Scene, hud.Quit.GameObject, banner.GameObject));
    }
}
