using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using BoosterType = Skyraise.Game.BoostersController.BoosterType;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>
/// The timed boosters on the HUD: a column of running timers on the left under the money panel,
/// and the passing offers at the right edge, all in one spot since only one is shown at a time.
/// The space under the level panel on the right is left to the static booster buttons.
/// </summary>
internal static class BoosterHud
{
    /// <summary>The top of the timer column, under the money panel and level with the settings button.</summary>
    public static readonly Vector2 FirstTimerAt = new(30f, -320f);
    public static readonly Vector2 TimerSize = new(350f, 84f);
    public const float TimerSpacing = 100f;

    /// <summary>On a landscape screen the timers go on down the left-hand column, under the static booster.</summary>
    public static readonly Vector2 FirstLandscapeTimerAt = new(30f, -558f);

    /// <summary>The offers' spot, from the middle of the right edge; on a landscape screen above the buttons beside the upgrade column.</summary>
    public static readonly Vector2 OfferAt = new(-24f, 60f);
    public static readonly Vector2 OfferSize = new(220f, 264f);
    public static readonly Vector2 LandscapeOfferAt = new(-390f, Platform.Services.Ads.BannerStrip.Height + 430f);


    public static void Build(Scene scene, Transform parent)
    {
        // In the colours of the matching upgrades; the crew booster multiplies the crew.
        var tuned = Storage.Formulas.Tuning.Boosters;
        (BoosterType Type, string Title, string Factor, Rgba Colour)[] boosters =
        [
            (BoosterType.Price, "PAY", Factor(tuned.PayFactor), Gold),
            (BoosterType.Speed, "SPEED", Factor(tuned.SpeedFactor), Blue),
            (BoosterType.Builders, "CREW", Factor(tuned.CrewFactor), Green),
        ];
        var offers = new BoostersController.RightTimerPreset[boosters.Length];
        for (var i = 0; i < boosters.Length; i++)
        {
            var booster = boosters[i];
            var down = new Vector2(0f, i * TimerSpacing);
            Timer(scene, parent, booster.Type, booster.Title, booster.Factor, booster.Colour, FirstTimerAt - down, FirstLandscapeTimerAt - down);
            offers[i] = Offer(scene, parent, booster.Type, booster.Title, booster.Factor, booster.Colour);
        }

        BoostersController.Instance!._rightTimers = offers;
    }

    /// <summary>"x2", as the badges show a booster's factor.</summary>
    public static string Factor(float factor) => "x" + factor.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"AD +1:00": what one ad adds to the booster.</summary>
    private static string AdAdds(BoosterType type)
    {
        var seconds = BoostersController.SecondsPerAd(type);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"AD +{seconds / 60}:{seconds % 60:00}");
    }

    /// <summary>A pill with the booster's name and factor on its colour, and the time left beside it.</summary>
    private static void Timer(Scene scene, Transform parent, BoosterType type, string title, string factor, Rgba colour, Vector2 at, Vector2 landscapeAt)
    {
        var panel = Panel(scene, parent, $"{type} Booster Timer", TopLeft, TopLeft, at, TimerSize, PanelColour, TimerSize.Y / 2f);
        Landscape(panel, TopLeft, TopLeft, landscapeAt);
        panel.RaycastTarget = false;
        var badge = Panel(scene, panel.Transform, "Badge", LeftMiddle, LeftMiddle, new Vector2(10f, 0f), new Vector2(170f, 64f), colour, 32f);
        badge.RaycastTarget = false;
        Label(scene, badge.Transform, "Badge Caption", Middle, Middle, Vector2.Zero, new Vector2(160f, 56f), 30f, TextAlignment.Center, TextOn(colour)).Text = $"{title} {factor}";
        var timer = panel.GameObject.AddComponent<BoosterTimer>();
        timer._myType = type;
        timer._timerLabel = Label(scene, panel.Transform, "Time", RightMiddle, RightMiddle, new Vector2(-20f, 0f), new Vector2(150f, 70f), 46f, TextAlignment.Right);
    }

    /// <summary>An offer card: the booster's factor and name, a minute for an ad, and the bar of the time it stays.</summary>
    private static BoostersController.RightTimerPreset Offer(Scene scene, Transform parent, BoosterType type, string title, string factor, Rgba colour)
    {
        var card = Panel(scene, parent, $"{type} Booster Offer", RightMiddle, RightMiddle, OfferAt, OfferSize, PanelColour);
        Landscape(card, BottomRight, BottomRight, LandscapeOfferAt);
        card.GameObject.AddComponent<Animator>();
        var button = card.GameObject.AddComponent<Button>();
        var offer = card.GameObject.AddComponent<RightBoosterButton>();
        offer._myType = type;
        button.OnClick += offer.Click;
        card.GameObject.AddComponent<RewardedAdButton>()._button = button;
        Hint(scene, button, "[B]");

        var badge = Panel(scene, card.Transform, "Badge", TopCentre, TopCentre, new Vector2(0f, -14f), new Vector2(116f, 116f), colour, 58f);
        badge.RaycastTarget = false;
        Label(scene, badge.Transform, "Factor", Middle, Middle, Vector2.Zero, new Vector2(110f, 90f), 58f, TextAlignment.Center, TextOn(colour)).Text = factor;
        Label(scene, card.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -134f), new Vector2(200f, 46f), 38f).Text = title;
        var ad = Panel(scene, card.Transform, "Ad", TopCentre, TopCentre, new Vector2(0f, -184f), new Vector2(180f, 42f), Violet, 21f);
        ad.RaycastTarget = false;
        Label(scene, ad.Transform, "Ad Caption", Middle, Middle, Vector2.Zero, new Vector2(170f, 38f), 26f, TextAlignment.Center, Rgba.White).Text = AdAdds(type);
        var bar = Bar(scene, card.Transform, "Stay Bar", BottomCentre, BottomCentre, new Vector2(0f, 14f), new Vector2(180f, 18f), colour);
        card.GameObject.SetActive(false);
        return new BoostersController.RightTimerPreset(card.GameObject, bar);
    }
}
