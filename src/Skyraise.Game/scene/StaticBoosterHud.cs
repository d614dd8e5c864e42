using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>
/// The static booster's button, under the level panel at the top right. Only the Price booster
/// has one: its time is the one a construction completion leaves running, so it is the one worth
/// keeping from one run to the next.
/// </summary>
internal static class StaticBoosterHud
{
    public static void Build(Scene scene, Transform parent) =>
        Booster(scene, parent, BoostersController.BoosterType.Price, "PAY " + BoosterHud.Factor(Storage.Formulas.Tuning.Boosters.PayFactor), new Vector2(-30f, -320f), Gold);

    private static void Booster(Scene scene, Transform parent, BoostersController.BoosterType type, string title, Vector2 position, Rgba colour)
    {
        var button = Button(scene, parent, $"{type} Static Booster", TopRight, TopRight, position, new Vector2(300f, 140f), colour, string.Empty, 40f, out _);
        Landscape(button, TopLeft, TopLeft, new Vector2(60f, -402f));
        Label(scene, button.Transform, "Title", TopLeft, TopLeft, new Vector2(20f, -14f), new Vector2(260f, 66f), 50f, TextAlignment.Center, TextOn(colour)).Text = title;
        var booster = button.GameObject.AddComponent<BoosterStatic>();
        booster._myType = type;
        booster._timeLabel = Label(scene, button.Transform, "Time", BottomCentre, BottomCentre, new Vector2(0f, 14f), new Vector2(260f, 50f), 36f, TextAlignment.Center, TextOn(colour));
        button.OnClick += booster.LaunchBooster;

        // The sticker says what the tap costs: an ad, as on the level-up window's button.
        var badge = Panel(scene, button.Transform, "Ad Badge", TopLeft, new Vector2(0.5f, 0.5f), new Vector2(8f, -8f), new Vector2(78f, 46f), Violet, 14f);
        badge.RaycastTarget = false;
        var badgeText = Label(scene, badge.Transform, "Ad Badge Caption", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78f, 46f), 30f, TextAlignment.Center, Rgba.White);
        badgeText.Text = "AD";
    }
}
