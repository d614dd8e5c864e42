using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>The offline income window, laid out like the level-up window it sits beside.</summary>
internal static class OfflineHud
{
    private static readonly Rgba Muted = Rgba.FromBytes(96, 110, 130);

    /// <summary>Builds the window under <paramref name="parent"/>, closed, and binds its showing to the scene's first frame.</summary>
    public static OfflineIncomeWindow Build(Scene scene, Transform parent)
    {
        // The dimmed backdrop takes every tap, so nothing behind the window is pressed.
        var window = Fill(scene, parent, "Offline Income Window");
        window.AddComponent<Image>().Color = Shade;
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(860f, 820f), WindowColour);
        Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -36f), new Vector2(800f, 100f), 70f).Text = "WELCOME BACK!";
        Label(scene, panel.Transform, "Subtitle", TopCentre, TopCentre, new Vector2(0f, -136f), new Vector2(780f, 56f), 38f, TextAlignment.Center, Muted).Text = "Your crew kept building while you were away";
        var component = window.AddComponent<OfflineIncomeWindow>();

        // The coin and the amount sit side by side, centred as a pair for amounts of four or five digits.
        var reward = Rect(scene, panel.Transform, "Reward", TopCentre, TopCentre, new Vector2(0f, -210f), new Vector2(620f, 150f));
        Coin(scene, reward.Transform, LeftMiddle, LeftMiddle, new Vector2(40f, 0f), 104f);
        component._rewardLabel = Label(scene, reward.Transform, "Amount", LeftMiddle, LeftMiddle, new Vector2(170f, 0f), new Vector2(440f, 150f), 120f, TextAlignment.Left, Amber);
        var count = component._rewardLabel.GameObject.AddComponent<Animator>();
        count.AddState("Add");
        var pop = component._rewardLabel.GameObject.AddComponent<CountPop>();
        pop._animator = count;
        pop._label = component._rewardLabel;

        // As on the level-up window, the ad button carries the multiplier: the offer is the number on it.
        var watch = Button(scene, panel.Transform, "Watch Ad", Middle, Middle, new Vector2(0f, -90f), new Vector2(560f, 170f), Violet, string.Empty, 76f, out component._multLabel);
        var caption = Label(scene, watch.Transform, "Caption", TopCentre, TopCentre, new Vector2(0f, -10f), new Vector2(500f, 50f), 36f, TextAlignment.Center, Rgba.White);
        caption.Text = "WATCH AD";
        component._multLabel.GameObject.GetComponent<WidgetRect>()!.AnchoredPosition = new Vector2(0f, -22f);
        Tag(watch, ControlRole.WatchAd).OnClick += component.OfflineIncome_CollectX3;
        var adButton = watch.GameObject.AddComponent<RewardedAdButton>();
        adButton._button = watch;
        adButton._caption = caption;

        Tag(Button(scene, panel.Transform, "Collect", BottomCentre, BottomCentre, new Vector2(0f, 40f), new Vector2(420f, 110f), Green, "COLLECT", 56f, out _), ControlRole.Plain).OnClick += component.Hide;
        window.SetActive(false);

        parent.GameObject.AddComponent<OfflineIncomeOnStart>()._window = component;
        return component;
    }
}
