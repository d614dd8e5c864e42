/*
 * Tests the icon that flies across the interface and offers a bonus builder: its path and timing,
 * the limits that stop it, and what a catch leads to. Most tests put a Flight over a SiteFixture,
 * step it frame by frame and read the icon's position and visibility; the last one taps the icon
 * in the full game and watches the ad. Two values decide whether it flies, the crew size in the
 * level's Upgrades and the static FlyedBooster.CountCatches. A frame has to run before
 * CountCatches is used, as it may still be null until then.
 */
using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class FlyingRewardTests
{
    /// <summary>
    /// The flying reward and its window on a small location, under a 1080-wide canvas shown on the
    /// 540-pixel headless screen, so interface units and pixels differ by two.
    /// </summary>
    private sealed class Flight
    {
        private Flight(SiteFixture site, int builders)
        {
            Site = site;
            site.Level.Upgrades!.Builders = builders;
            var root = site.Scene.CreateObject("Interface");
            // The tree is built inactive and activated once at the end, so the booster finds its
            // icon, and the interface its window, already assigned.
            root.SetActive(false);
            root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080f, 1920f);
            Hud = root.AddComponent<Interface>();
            var holder = site.Scene.CreateObject("Flying Reward", root.Transform);
            holder.AddComponent<WidgetRect>().Stretch();
            Booster = holder.AddComponent<FlyedBooster>();
            var icon = site.Scene.CreateObject("Icon", holder.Transform);
            Icon = icon.AddComponent<WidgetRect>();
            // The icon starts hidden, since its active flag is what Shown reports.
            icon.SetActive(false);
            Booster._icon = Icon;
            var window = site.Scene.CreateObject("Bonus Builder", root.Transform);
            Hud.BonusBuilder = window.AddComponent<BonusBuilderWindow>();
            window.SetActive(false);
            root.SetActive(true);
        }

        public SiteFixture Site { get; }

        public Interface Hud { get; }

        public FlyedBooster Booster { get; }

        public WidgetRect Icon { get; }

        public BonusBuilderWindow Window => Hud.BonusBuilder!;

        public bool Shown => Icon.GameObject.ActiveSelf;

        /// <summary>
        /// In interface units relative to the icon's anchor, not in screen pixels.
        /// </summary>
        public Vector2 Position => Icon.AnchoredPosition;

        public static Flight Over(SiteFixture site, int builders) => new(site, builders);

        public void Frame() => Site.Scene.Frame(GameRun.FrameSeconds);

        public void Play(float seconds)
        {
            // The frame count is rounded once instead of adding up seconds, so long flights do not
            // drift and a product just under a whole number loses no frame: 29.9 seconds is 1794
            // frames.
            for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                Frame();
            }
        }

        public int Builders => Site.Level.Upgrades!.Builders;
    }

    [Fact]
    public void AnIconEntersFromTheRightWandersInItsCircleLeavesToTheLeftAndTheNextComesAfterTwoMinutes()
    {
        using var site = SiteFixture.Location();
        var flight = Flight.Over(site, builders: 9);
        flight.Play(29.9f);
        Assert.False(flight.Shown);
        // Allows 12 frames, or 0.2 seconds, around the 30-second mark and stops on the first frame
        // with the icon, so that its starting position can be checked.
        for (var i = 0; i < 12 && !flight.Shown; i++)
        {
            flight.Frame();
        }

        Assert.True(flight.Shown);

        // Half the canvas' width is 540 units here, though the screen is 540 pixels wide.
        Assert.InRange(flight.Position.X, 880f, 890f);
        Assert.InRange(flight.Position.Y, -500f, 500f);

        var last = flight.Position;
        var rests = 0;
        var resting = false;
        // Ends at 19.5 seconds, just before the icon leaves its circle at 20.
        for (var t = 0f; t < 19.5f; t += GameRun.FrameSeconds)
        {
            flight.Frame();
            var step = Vector2.Distance(last, flight.Position);
            Assert.True(step <= FlyedBooster.StepPerFrame + 1e-3f, $"a step of {step} units at {t:F2} s");
            // The icon starts far outside the circle, so its first eight seconds are left for the
            // way in.
            if (t > 8f)
            {
                Assert.True(flight.Position.Length() <= FlyedBooster.WanderRadius + 1e-2f, $"{flight.Position} is outside the circle at {t:F2} s");
            }

            // Counts pauses, not still frames: only the first frame without movement after a
            // moving one adds to the number.
            rests += step == 0f && !resting ? 1 : 0;
            resting = step == 0f;
            last = flight.Position;
        }

        Assert.True(rests >= 3, $"only {rests} rests in the wander");
        Assert.True(flight.Shown);

        // From 20 s of flight on it heads off the left edge and stays shown there until 40 s.
        flight.Play(1f);
        // At 20.5 seconds the way out has begun, so Target now holds the exit point whose height
        // is compared below.
        var leavingY = flight.Booster.Target.Y;
        Assert.True(flight.Position.X < last.X);
        flight.Play(18.4f);
        Assert.True(flight.Shown);
        // The left edge is at -540, so -890 is 350 units beyond it, as far out as the icon came in
        // on the right. The flight is now at 38.9 seconds.
        Assert.Equal(-890f, flight.Position.X, 1f);
        Assert.Equal(leavingY, flight.Position.Y, 1f);
        // This brings the flight to 40.4 seconds, just past its end at 40.
        flight.Play(1.5f);
        Assert.False(flight.Shown);

        // The next icon is due at 40 + 120 = 160 seconds. This step reaches 159.4, still too
        // early, and the last one 160.4.
        flight.Play(119f);
        Assert.False(flight.Shown);
        flight.Play(1f);
        Assert.True(flight.Shown);
    }

    /// <summary>
    /// The first two cases lie inside both limits, the second just barely. The other two each reach
    /// one limit, a crew of ten or three catches, while the other value is still allowed.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(9, 2, true)]
    [InlineData(10, 0, false)]
    [InlineData(9, 3, false)]
    public void TheRewardFliesOnlyForACrewUnderTenAndUpToThreeCatches(int builders, int catches, bool shown)
    {
        using var site = SiteFixture.Location();
        var flight = Flight.Over(site, builders);
        flight.Frame();
        FlyedBooster.CountCatches!.Value = catches;

        Assert.Equal(shown, FlyedBooster.CanShowFlyReward());
        // The first icon is due at 30 seconds, so if none shows after 30.5 it was refused and not
        // merely late.
        flight.Play(30.5f);
        Assert.Equal(shown, flight.Shown);
    }

    [Fact]
    public void ACycleThatFindsTheRewardUnshowableEndsForGood()
    {
        using var site = SiteFixture.Location();
        var flight = Flight.Over(site, builders: 10);
        flight.Play(31f);
        Assert.False(flight.Shown);

        // A crew never shrinks in play; even if it did, this run would see no icon again.
        site.Level.Upgrades!.Builders = 5;
        // Two hundred seconds is longer than the first wait and the two-minute pause together, so
        // a cycle still running would have shown an icon.
        flight.Play(200f);
        Assert.False(flight.Shown);
    }

    [Fact]
    public void CatchingTheIconOpensTheOfferAndEndsItsFlightButNotTheCycle()
    {
        using var site = SiteFixture.Location();
        var flight = Flight.Over(site, builders: 9);
        flight.Play(35f);
        Assert.True(flight.Shown);

        flight.Booster.CatchBooster();
        Assert.True(flight.Window.GameObject.ActiveSelf);
        Assert.False(flight.Shown);

        // Shown again by hand, the icon stays put: the wandering task is gone.
        flight.Frame();
        flight.Icon.GameObject.SetActive(true);
        var caught = flight.Position;
        flight.Play(1f);
        Assert.Equal(caught, flight.Position);
        // Hidden again by hand, so that the icon seen at the end must have been brought by the
        // cycle.
        flight.Icon.GameObject.SetActive(false);

        flight.Window.Hide();
        // The catch does not shorten the cycle: 30 seconds of waiting, 40 of flight and 120 of
        // pause put the next icon at 190. The clock now reads 35 + 1 + 155 = 191.
        flight.Play(35f + 120f);
        Assert.True(flight.Shown);
    }

    [Fact]
    public void AnIconAboutToGoCannotBeCaught()
    {
        using var site = SiteFixture.Location();
        var flight = Flight.Over(site, builders: 9);
        flight.Play(31f);
        // The crew reaches ten between two frames, so the icon is still up when it is caught and
        // CatchBooster itself has to refuse.
        site.Level.Upgrades!.Builders = 10;

        flight.Booster.CatchBooster();

        Assert.False(flight.Window.GameObject.ActiveSelf);
        flight.Play(0.05f);
        Assert.False(flight.Shown);
    }

    /// <summary>
    /// Each case reaches a different limit: 9 + 1 makes a crew of ten, while 5 + 3 makes only eight
    /// but uses up the three catches.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(5, 3)]
    public void TheBonusesThatReachTheLimitHideTheIconAtOnceAndNoneComesAgain(int builders, int bonuses)
    {
        using var site = SiteFixture.Location();
        var flight = Flight.Over(site, builders);
        var redraws = new List<bool>();
        // Records the flag of each money notice; one false per bonus is expected below.
        Storage.Actions.OnMoneyChanged += redraws.Add;
        flight.Play(31f);

        for (var i = 0; i < bonuses; i++)
        {
            flight.Window.Show();
            flight.Window.CallbackBonusBuilder();
            Assert.False(flight.Window.GameObject.ActiveSelf);
        }

        Assert.Equal(builders + bonuses, flight.Builders);
        Assert.Equal(bonuses, FlyedBooster.CountCatches!.Value);
        Assert.Equal(Enumerable.Repeat(false, bonuses), redraws);
        // The bonus itself leaves the icon alone. It disappears within the next three frames,
        // which are the 0.05 seconds below.
        Assert.True(flight.Shown);
        flight.Play(0.05f);
        Assert.False(flight.Shown);
        // Long enough to outlast the rest of this flight and the pause after it, when another icon
        // would be due.
        flight.Play(300f);
        Assert.False(flight.Shown);
    }

    [Fact]
    public void TheBonusNeverLiftsTheCrewPastItsLimit()
    {
        using var site = SiteFixture.Location();
        var flight = Flight.Over(site, builders: Economy.BuildersLimit);
        flight.Frame();

        // Called directly, without the check that decides whether the icon may fly, so the limit
        // must also hold where the bonus is paid.
        flight.Window.CallbackBonusBuilder();

        Assert.Equal(Economy.BuildersLimit, flight.Builders);
    }

    /// <summary>
    /// Only leaving map level 0 clears the two catches; leaving level 1 keeps them.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void MovingOnFromTheFirstBuildingForgetsTheCatches(int mapLevel, int catchesAfter)
    {
        using var site = SiteFixture.Location();
        var congrats = site.Scene.CreateObject("Congrats").AddComponent<CongratsWindow>();
        Flight.Over(site, builders: 9).Frame();
        FlyedBooster.CountCatches!.Value = 2;
        Storage.Saves.MapLevel.Value = mapLevel;

        congrats.ChangeLevel();

        Assert.Equal(catchesAfter, FlyedBooster.CountCatches.Value);
    }

    [Fact]
    public void InTheGameATapOnTheIconOpensTheOfferAndTheAdBringsOneMoreBuilder()
    {
        using var run = GameRun.Fresh();
        run.Level.Upgrades!.Builders = 5;
        var ui = new UiInput(run.Host.Scene);
        var booster = Interface.Instance!.GameObject.GetComponentInChildren<FlyedBooster>()!;
        var window = Interface.Instance.BonusBuilder!;
        run.Until(() => booster.IconShown, 31f, "the flying reward");
        // The icon starts beyond the right edge and needs this time to come within reach of a tap.
        run.Play(3f);
        Assert.Equal(5, run.Level._builders.Count);

        // The first floor is done by now; its level-up window would cover the icon.
        var levelUp = Interface.Instance.LevelUp!;
        if (levelUp.GameObject.ActiveSelf)
        {
            levelUp.Hide();
        }

        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        // The pointer works in screen pixels, so the tap takes the icon's screen rectangle and not
        // its anchored position.
        var icon = booster._icon.ScreenRect.Center;
        Tap(run, ui, icon);
        Assert.True(window.GameObject.ActiveSelf);
        Assert.False(booster.IconShown);
        // The tap must stop at the icon: had it also reached the site behind, the crew would be
        // boosted.
        Assert.All(builders, b => Assert.False(b.BoostActivated));

        // No ad yet: the offer stays open; an ad left early pays nothing.
        var watch = window.GameObject.GetComponentInChildren<RewardedAdButton>()!._button;
        window.WatchAd();
        Assert.Equal(0, run.Ads.Shows);
        run.Ads.Start();
        run.Ads.Loaded();
        // A frame passes so that the button can notice the loaded ad; Click must then return true.
        run.Play(GameRun.FrameSeconds);
        Assert.True(watch.Click());
        run.Ads.ClosedEarly();
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal((5, 0), (run.Level.Upgrades.Builders, FlyedBooster.CountCatches!.Value));

        // The ad closed early is used up, so another has to load before the second attempt.
        run.Ads.Loaded();
        run.Play(GameRun.FrameSeconds);
        Assert.True(watch.Click());
        run.Ads.WatchedToTheEnd();

        Assert.False(window.GameObject.ActiveSelf);
        Assert.Equal((6, 1), (run.Level.Upgrades.Builders, FlyedBooster.CountCatches.Value));
        // Upgrades counts six at once, but the sixth builder joins the level's own list a little
        // later.
        run.Play(0.3f);
        Assert.Equal(6, run.Level._builders.Count);
    }

    /// <summary>
    /// A tap is a press in one frame and a release in the next, at the same point. In each,
    /// BeginFrame comes before the pointer is set, and the interface gets the input before the
    /// game's frame runs.
    /// </summary>
    private static void Tap(GameRun run, UiInput ui, Vector2 at)
    {
        foreach (var held in new[] { true, false })
        {
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(held, at, 0f);
            ui.Route(Runtime.Input);
            run.Host.Frame(GameRun.FrameSeconds);
        }
    }
}
