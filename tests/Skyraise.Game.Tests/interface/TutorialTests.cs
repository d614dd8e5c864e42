/*
 * Checks how the tutorial hand appears, ends and records finished lessons, and how the foreman
 * picks a message and closes. Each tutorial test opens a SiteFixture, takes a Tutorial from Hand,
 * drives it with Show, Hide and Complete, then reads TutorialStarted, Target, the hand object and
 * the stored flags. The flags are reached through the static Storage.Saves and Runtime.Prefs, so a
 * test that depends on earlier progress seeds them in the fixture's store callback, before the
 * tutorial exists.
 */
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game.Tests;

public sealed class TutorialTests
{
    /// <summary>
    /// The interface object is switched off while the Tutorial is added and its _hand is filled in,
    /// so the field is already set when the object first becomes active.
    /// </summary>
    private static Tutorial Hand(SiteFixture site)
    {
        var hud = site.Scene.CreateObject("Interface");
        hud.SetActive(false);
        var tutorial = hud.AddComponent<Tutorial>();
        var hand = site.Scene.CreateObject("Hand", hud.Transform);
        tutorial._hand = hand.AddComponent<Animator>();
        // The hand starts hidden, so finding it active later can only mean that Show brought it
        // up.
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
        // The builder's hand is still up, so this second request is dropped: it neither replaces
        // the first target nor waits its turn.
        tutorial.Show(button, Tutorial.TutorialType.EnvironmentUpgrade, true);
        tutorial.Hide(other);

        Assert.True(tutorial.TutorialStarted);
        Assert.True(tutorial._hand.GameObject.ActiveSelf);
        Assert.False(Storage.Saves.BoostTutorialShowed.Value);

        // The target that Show accepted is the one that ends the hand. Hiding it also records the
        // lesson, under the type's name in Prefs and, for None, in BoostTutorialShowed.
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
        // At level 1 the environment hand may come without the PAY lesson, so the first Show
        // succeeds with no flags seeded.
        using var site = SiteFixture.Empty(store => store.SetInt("Level", 1));
        var tutorial = Hand(site);
        var button = site.Scene.CreateObject("Environment Button").Transform;
        button.Position = new System.Numerics.Vector3(400f, 120f, 0f);

        tutorial.Show(button, Tutorial.TutorialType.EnvironmentUpgrade, true);
        // With true as the last argument the hand takes the target's own X and Y: (400, 120, 0)
        // gives (400, 120).
        Assert.Equal(new System.Numerics.Vector2(400f, 120f), tutorial.HandPosition);
        tutorial.Hide(button);
        tutorial.Show(button, Tutorial.TutorialType.EnvironmentUpgrade, true);

        Assert.False(tutorial.TutorialStarted);
        Assert.Equal(1, Runtime.Prefs.GetInt("Tutorial_EnvironmentUpgrade_Showed", 0));
        // Finishing the environment lesson leaves the boost lesson marked as shown too, although
        // its hand never came up here.
        Assert.True(Storage.Saves.BoostTutorialShowed.Value);
    }

    /// <summary>A new player learns the tap, then PAY, then the park; a player past the first floor is spared PAY.</summary>
    [Theory]
    [InlineData(Tutorial.TutorialType.Upgrade, false, false, 0, false)]
    [InlineData(Tutorial.TutorialType.Upgrade, true, false, 0, true)]
    [InlineData(Tutorial.TutorialType.Upgrade, true, true, 0, false)]
    [InlineData(Tutorial.TutorialType.Upgrade, true, false, 1, false)]
    [InlineData(Tutorial.TutorialType.EnvironmentUpgrade, true, false, 0, false)]
    [InlineData(Tutorial.TutorialType.EnvironmentUpgrade, false, true, 0, true)]
    [InlineData(Tutorial.TutorialType.EnvironmentUpgrade, false, false, 1, true)]
    [InlineData(Tutorial.TutorialType.None, false, false, 0, true)]
    public void EachLessonWaitsForTheOneBefore(Tutorial.TutorialType id, bool tapped, bool paid, int level, bool shows)
    {
        // The rows spell out the gates. Upgrade needs the tap done, PAY not yet done and level 0.
        // EnvironmentUpgrade needs PAY done or level 1, so the tap alone is not enough. None needs
        // nothing.
        using var site = SiteFixture.Empty(store =>
        {
            store.SetInt("BoostTutorialShowed", tapped ? 1 : 0);
            store.SetInt("Tutorial_Upgrade_Showed", paid ? 1 : 0);
            store.SetInt("Level", level);
        });
        var tutorial = Hand(site);

        tutorial.Show(site.Scene.CreateObject("Target").Transform, id, true);

        Assert.Equal(shows, tutorial.TutorialStarted);
    }

    /// <summary>A park opened while another hand shows, or before its own came, is a lesson done: the hand never comes to it later.</summary>
    [Fact]
    public void DoingWhatAHandWouldAskBeforeItComesCountsAsDone()
    {
        // Level 1 would let the environment hand show, so its refusal further down can only come
        // from Complete having recorded the lesson.
        using var site = SiteFixture.Empty(store => store.SetInt("Level", 1));
        var tutorial = Hand(site);
        var builder = site.Scene.CreateObject("Builder").Transform;
        var park = site.Scene.CreateObject("Environment Button").Transform;

        tutorial.Show(builder, Tutorial.TutorialType.None, false);
        // Completing a lesson whose hand is not the one showing records it but leaves the current
        // hand on its builder.
        tutorial.Complete(park, Tutorial.TutorialType.EnvironmentUpgrade);
        Assert.Same(builder, tutorial.Target);

        // The builder's hand has to go first, or the next Show would be refused merely because a
        // hand is up. This also marks the tap as done, which the PAY hand below needs.
        tutorial.Hide(builder);
        tutorial.Show(park, Tutorial.TutorialType.EnvironmentUpgrade, true);
        Assert.False(tutorial.TutorialStarted);

        // With the hand on it, the same act ends the hand.
        var pay = site.Scene.CreateObject("Pay Button").Transform;
        // The PAY hand is refused from level 1 on, so the level goes back to 0.
        Storage.Saves.Level.Value = 0;
        tutorial.Show(pay, Tutorial.TutorialType.Upgrade, true);
        Assert.Same(pay, tutorial.Target);
        tutorial.Complete(pay, Tutorial.TutorialType.Upgrade);
        Assert.Null(tutorial.Target);
        Assert.Equal(1, Runtime.Prefs.GetInt("Tutorial_Upgrade_Showed", 0));
    }

    [Fact]
    public void AHandWhoseBuilderIsGoneHidesWithoutCountingAsDone()
    {
        using var site = SiteFixture.Empty();
        var tutorial = Hand(site);
        var builder = site.Scene.CreateObject("Booster Builder");

        tutorial.Show(builder.Transform, Tutorial.TutorialType.None, false);
        // Nothing calls Hide here. The frames that follow give the tutorial its chance to notice
        // that the target is gone.
        site.Scene.Destroy(builder);
        site.Scene.Frame(1f / 60f);
        site.Scene.Frame(1f / 60f);

        Assert.False(tutorial.TutorialStarted);
        Assert.False(tutorial._hand.GameObject.ActiveSelf);
        // Neither flag is written, so a vanished builder is not taken for a player who tapped it.
        Assert.False(Storage.Saves.BoostTutorialShowed.Value);
        Assert.Equal(0, Runtime.Prefs.GetInt("Tutorial_None_Showed", 0));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(6, 10)]
    [InlineData(7, -1)]
    [InlineData(-1, -1)]
    public void EachOfTheFirstSevenLocationsHasAForemanMessage(int location, int message)
    {
        using var site = SiteFixture.Empty();
        var foreman = site.Scene.CreateObject("Foreman").AddComponent<Foreman>();

        // The message is the location plus 4 from 0 to 6, so 0 gives 4 and 6 gives 10. Location 7
        // would give 11 but lies outside the range, and like -1 it returns -1.
        Assert.Equal(message, foreman.LocationTutorialId(location));
    }

    [Fact]
    public void ClosingTheForemanRestoresNormalSpeed()
    {
        using var site = SiteFixture.Empty();
        var holder = site.Scene.CreateObject("Foreman");
        var foreman = holder.AddComponent<Foreman>();
        foreman._window = site.Scene.CreateObject("Window", holder.Transform);
        site.Scene.Frame(1f / 60f);
        // The test stops time itself instead of opening the window, so the 1 read below must come
        // from Hide.
        site.Scene.Time.TimeScale = 0f;

        foreman.Hide();

        Assert.Equal(1f, site.Scene.Time.TimeScale);
        Assert.False(foreman._window.ActiveSelf);
    }
}
