using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>
/// The card that says saving has failed: small, at the left under the money panel where the site
/// shows only sky, built over the HUD panels and under every window.
/// </summary>
internal static class SaveNoticeHud
{
    private static readonly Rgba Warning = Rgba.FromBytes(198, 78, 59);
    private static readonly Rgba Muted = Rgba.FromBytes(96, 110, 130);

    public static void Build(Scene scene, Transform parent)
    {
        // The watcher sits on a holder that never hides, so it sees the card's moment to come back.
        var holder = Fill(scene, parent, "Save Notice");
        holder.GetComponent<WidgetRect>()!.Stretch();
        var notice = holder.AddComponent<SaveNotice>();

        var card = Panel(scene, holder.Transform, "Save Notice Card", TopLeft, TopLeft, new Vector2(30f, -330f), new Vector2(360f, 150f), PanelColour);
        Landscape(card, TopLeft, TopLeft, new Vector2(30f, -570f));
        card.RaycastTarget = false;
        Panel(scene, card.Transform, "Stripe", LeftMiddle, LeftMiddle, new Vector2(14f, 0f), new Vector2(12f, 110f), Warning, 6f).RaycastTarget = false;
        Label(scene, card.Transform, "Title", TopLeft, TopLeft, new Vector2(42f, -14f), new Vector2(300f, 54f), 42f, TextAlignment.Left, Warning).Text = "NOT SAVED";
        Label(scene, card.Transform, "Reason", TopLeft, TopLeft, new Vector2(42f, -70f), new Vector2(300f, 36f), 27f, TextAlignment.Left, Muted).Text = "saves cannot be written";
        Label(scene, card.Transform, "Then", TopLeft, TopLeft, new Vector2(42f, -106f), new Vector2(300f, 36f), 27f, TextAlignment.Left, Muted).Text = "playing on, will retry";
        card.GameObject.SetActive(false);
        notice._card = card.GameObject;
    }
}
