using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class TutorialHandTests
{
    /// <summary>Bold capitals and digits run about seven tenths of the size wide: enough to know where a text ends.</summary>
    private sealed class BoldMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.7f, fontSize);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Through a whole tap, on every shape of window: the glove shows whole above the banner, its
    /// finger on the button it asks for, and it hides no text of the HUD (the button's price, the
    /// card's caption, the button beside it).
    /// </summary>
    [Theory]
    [InlineData("pay", 540, 960)]
    [InlineData("pay", 960, 540)]
    [InlineData("pay", 1366, 768)]
    [InlineData("pay", 1920, 1080)]
    [InlineData("pay", 3840, 2160)]
    [InlineData("park", 540, 960)]
    [InlineData("park", 960, 540)]
    [InlineData("park", 1366, 768)]
    [InlineData("park", 1920, 1080)]
    [InlineData("park", 3840, 2160)]
    public void TheGloveRestsOnItsButtonAndHidesNoTextOfTheHud(string lesson, int width, int height)
    {
        var before = Runtime.ScreenSize;
        Runtime.ScreenSize = new Vector2(width, height);
        try
        {
            // PAY waits for the first tap on the site; the park waits for PAY as well.
            using var run = GameRun.FreshWithStore(lesson == "pay"
                ? "{\"ints\":{\"BoostTutorialShowed\":1}}"
                : "{\"ints\":{\"BoostTutorialShowed\":1,\"Tutorial_Upgrade_Showed\":1}}");
            Storage.Saves.Money.Value = lesson == "pay" ? 30 : 100_000;
            run.Play(0.5f);
            var hud = Interface.Instance!;
            var hand = hud.GameObject.GetComponentInChildren<HandBob>(includeInactive: true)!;
            Assert.True(hand.GameObject.ActiveInHierarchy, $"the {lesson} hand should show once it is affordable");
            var button = (lesson == "pay"
                ? hud.GameObject.GetComponentsInChildrenList<UpgradeItem>().Single(i => i.UpgradeType == Storage.Enums.UpgradeType.Price).UpgradeButton
                : hud._openEnvironmentsButton!).GetComponent<WidgetRect>()!.ScreenRect;
            var banner = Platform.Services.Ads.BannerStrip.Height * hand._glove.Scale;
            var reach = 16f * hand._glove.Scale;
            var measurer = new BoldMeasurer();
            var texts = hud.GameObject.GetComponentsInChildrenList<TextLabel>();
            var faults = new SortedDictionary<string, string>(StringComparer.Ordinal);
            void Fault(string what, string first) => faults.TryAdd(what, first);

            // A tap takes under a second of real time, which the headless clock keeps in step with the game's.
            for (var frame = 0; frame < 60; frame++)
            {
                run.Play(GameRun.FrameSeconds);
                var glove = hand.Shown;
                var whole = glove.ScreenRect;
                if (whole.X < 0f || whole.X + whole.Width > width || whole.Y < banner || whole.Y + whole.Height > height)
                {
                    Fault($"the glove is not whole above a {banner}-pixel banner", $"{whole}");
                }

                // The finger's end, its top pointing up or its bottom pointing down, is on the button,
                // or lifted off it by no more than the tap's reach.
                var finger = glove.GameObject.GetComponentsInChildrenList<WidgetRect>().Single(r => r.GameObject.Name == "Finger Outline").ScreenRect;
                var fingertip = new Vector2(finger.Center.X, hand.PointsDown ? finger.Y : finger.Top);
                if (fingertip.X < button.X || fingertip.X > button.X + button.Width || fingertip.Y < button.Y - reach || fingertip.Y > button.Top + reach)
                {
                    Fault($"the fingertip is off the button {button}", $"{fingertip}");
                }

                for (var part = 0; part < glove.Transform.ChildCount; part++)
                {
                    var piece = glove.Transform.GetChild(part).GameObject.GetComponent<WidgetRect>()!.ScreenRect;
                    foreach (var label in texts)
                    {
                        if (label.GameObject.ActiveInHierarchy && label.Text.Length > 0)
                        {
                            var fit = label.Fit(measurer);
                            if (Overlap(piece, new ScreenRect(fit.Position.X, fit.Position.Y, fit.Size.X, fit.Size.Y)))
                            {
                                Fault($"the glove's {glove.Transform.GetChild(part).GameObject.Name} covers {label.GameObject.Name} \"{label.Text}\"", $"{piece}");
                            }
                        }
                    }
                }
            }

            Assert.True(faults.Count == 0, string.Join("\n", faults.Select(f => $"{f.Key}, first at {f.Value}")));
        }
        finally
        {
            Runtime.ScreenSize = before;
        }
    }
}
