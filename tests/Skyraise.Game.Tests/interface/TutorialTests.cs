/*
 * Tests the pointing hand of the tutorial and the foreman's messages over an empty site. Show
 * starts a hand on a target and Hide ends it, but only when given that same target; ending it this
 * way also records it as done. The tests follow that record in Storage.Saves.BoostTutorialShowed
 * and in the preferences, where the key is built from the tutorial type. The foreman tests cover
 * the choice of message per location and the return to normal game speed.
 */
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game.Tests;

public sealed class TutorialTests
{
    private static Tutorial Hand(SiteFixture site)
    {
        var hud = site.Scene.CreateObject("Interface");
        // Inactive while the hand is attached, so the tutorial finds its animator in place once it
        // is activated.
        hud.SetActive(false);
        var tutorial = hud.AddComponent<Tutorial>();
        var hand = site.Scene.CreateObject("Hand", hud.Transform);
        tutorial._hand = hand.AddComponent<Animator>();
        hand.SetActive(false);
        hud.SetActive(true);
        return tutorial;
    }

    [Fact]
    public void OneHandAtATimeAndOnlyItsOwnTargetEndsIt()
    {
        using var site = SiteFixture.Empty();
        var tutorial = Hand(site);
        var builder = site.Scene.CreateObject("Builder A").Transform;
        var other = site.Scene.CreateObject("Builder B").Transform;
        var button = site.Scene.CreateObject("Environment Button").Transform;

        tutorial.Show(builder, Tutorial.TutorialType.None, false);
        // A hand is already showing, so this request is ignored. Hiding with an unrelated target
        // on the next line changes nothing either.
        tutorial.Show(button, Tutorial.TutorialType.EnvironmentUpgrade, true);
        tutorial.Hide(other);

        Assert.True(tutorial.TutorialStarted);
        Assert.True(tutorial._hand.GameObject.ActiveSelf);
        Assert.False(Storage.Saves.BoostTutorialShowed.Value);

        // The first target ends the hand, which proves that the second Show did not replace it.
        tutorial.Hide(builder);

        Assert.False(tutorial.TutorialStarted);
        Assert.False(tutorial._hand.GameObject.ActiveSelf);
        Assert.True(Storage.Saves.BoostTutorialShowed.Value);
        Assert.Equal(1, Runtime.Prefs.GetInt("Tutorial_None_Showed", 0));

        // The boost tutorial is not held back by a stored flag.
        tutorial.Show(builder, Tutorial.TutorialType.None, false);
        Assert.True(tutorial.TutorialStarted);
    }

    [Fact]
    public void ACompletedEnvironmentTutorialNeverShowsAgain()
    {
        using var site = SiteFixture.Empty();
        var tutorial = Hand(site);
        var button = site.Scene.CreateObject("Environment Button").Transform;
        button.Position = new System.Numerics.Vector3(400f, 120f, 0f);

        tutorial.Show(button, Tutorial.TutorialType.EnvironmentUpgrade, true);
        // The hand takes over the target's X and Y: (400, 120, 0) becomes (400, 120).
        Assert.Equal(new System.Numerics.Vector2(400f, 120f), tutorial.HandPosition);
        tutorial.Hide(button);
        tutorial.Show(button, Tutorial.TutorialType.EnvironmentUpgrade, true);

        Assert.False(tutorial.TutorialStarted);
        Assert.Equal(1, Runtime.Prefs.GetInt("Tutorial_EnvironmentUpgrade_Showed", 0));
        // Completing the environment tutorial marks the boost tutorial as shown as well.
        Assert.True(Storage.Saves.BoostTutorialShowed.Value);
    }

    [Fact]
    public void AHandWhoseBuilderIsGoneHidesWithoutCountingAsDone()
    {
        using var site = SiteFixture.Empty();
        var tutorial = Hand(site);
        var builder = site.Scene.CreateObject("Booster Builder");

        tutorial.Show(builder.Transform, Tutorial.TutorialType.None, false);
        site.Scene.Destroy(builder);
        // Two frames leave room for the destruction to take effect and for the tutorial to notice
        // that its target is gone.
        site.Scene.Frame(1f / 60f);
        site.Scene.Frame(1f / 60f);

        Assert.False(tutorial.TutorialStarted);
        Assert.False(tutorial._hand.GameObject.ActiveSelf);
        // A vanished target is no success: nothing is recorded, so the hint can still be given
        // later.
        Assert.False(Storage.Saves.BoostTutorialShowed.Value);
        Assert.Equal(0, Runtime.Prefs.GetInt("Tutorial_None_Showed", 0));
    }

    /// <summary>
    /// Locations 0 to 6 map to their index plus 4, so 0 gives 4 and 6 gives 10. Anything outside
    /// that range gives -1, meaning no message.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(6, 10)]
    [InlineData(7, -1)]
    [InlineData(-1, -1)]
    public void EachOfTheFirstSevenLocationsHasAForemanMessage(int location, int message)
    {
        using var site = SiteFixture.Empty();
        var foreman = site.Scene.CreateObject("Foreman").AddComponent<Foreman>();

        Assert.Equal(message, foreman.LocationTutorialId(location));
    }

    [Fact]
    public void ClosingTheForemanRestoresNormalSpeed()
    {
        using var site = SiteFixture.Empty();
        var holder = site.Scene.CreateObject("Foreman");
        var foreman = holder.AddComponent<Foreman>();
        foreman._window = site.Scene.CreateObject("Window", holder.Transform);
        // The foreman's first frame is over before time is stopped, so the scale checked at the
        // end can only come from Hide.
        site.Scene.Frame(1f / 60f);
        site.Scene.Time.TimeScale = 0f;

        foreman.Hide();

        Assert.Equal(1f, site.Scene.Time.TimeScale);
        Assert.False(foreman._window.ActiveSelf);
    }
}
