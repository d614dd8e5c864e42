using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class TutorialHandTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void TheHandOnTheParkButtonShowsWholeAboveTheBannerWithItsFingertipOnTheButton(int width, int height)
    {
        var before = Runtime.ScreenSize;
        Runtime.ScreenSize = new Vector2(width, height);
        try
        {
            // A player who has tapped the site and bought PAY: the park's lesson is the next.
            using var run = GameRun.FreshWithStore("{\"ints\":{\"BoostTutorialShowed\":1,\"Tutorial_Upgrade_Showed\":1}}");
            Storage.Saves.Money.Value = 100_000;
            run.Play(0.5f);
            var hud = Interface.Instance!;
            var hand = hud.GameObject.GetComponentInChildren<HandBob>(includeInactive: true)!;
            Assert.True(hand.GameObject.ActiveInHierarchy, "the park's hand should show once the park is affordable");

            var glove = (hand.PointsDown ? hand._downGlove : hand._glove).ScreenRect;
            var banner = Platform.Services.Ads.BannerStrip.Height * hand._glove.Scale;
            Assert.True(glove.X >= 0f && glove.X + glove.Width <= width && glove.Y >= banner && glove.Y + glove.Height <= height,
                $"the glove {glove} on a {width}x{height} screen with a {banner}-pixel banner");

            // The finger's end, the glove's top pointing up or its bottom pointing down, is on the button's middle.
            var park = hud._openEnvironmentsButton!.GetComponent<WidgetRect>()!.ScreenRect;
            var fingertip = hand.PointsDown ? glove.Y : glove.Y + glove.Height;
            var reach = 16f * hand._glove.Scale;
            Assert.InRange(fingertip, park.Center.Y - reach - 1f, park.Center.Y + reach + 1f);
            Assert.InRange(park.Center.X, glove.X, glove.X + glove.Width);
        }
        finally
        {
            Runtime.ScreenSize = before;
        }
    }
}
