/*
 * Builds the notice in one call: a stretched holder carries the TuningNotice component, and the
 * card beneath it holds three labels that are handed to that component before it is returned.
 */
using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>The tuning file's receipt: at the top, in the middle of the sky, over the HUD panels and under every window.</summary>
internal static class TuningNoticeHud
{
    private static readonly Rgba Muted = Rgba.FromBytes(64, 74, 92);

    public static TuningNotice Build(Scene scene, Transform parent)
    {
        var holder = Fill(scene, parent, "Tuning Notice");
        holder.GetComponent<WidgetRect>()!.Stretch();
        var notice = holder.AddComponent<TuningNotice>();

        var card = Panel(scene, holder.Transform, "Tuning Notice Card", TopCentre, TopCentre, new Vector2(0f, -474f), new Vector2(760f, 160f), PanelColour);
        Landscape(card, TopCentre, TopCentre, new Vector2(0f, -200f));
        // Taps pass through the card, so while shown it does not block controls beneath it.
        card.RaycastTarget = false;
        // The rows fit the 760 by 160 card: 30 + 700 leaves 30 at the right, and they end at 66,
        // 106 and 148 down.
        notice._title = Label(scene, card.Transform, "Title", TopLeft, TopLeft, new Vector2(30f, -12f), new Vector2(700f, 54f), 42f, TextAlignment.Left, Ink);
        notice._where = Label(scene, card.Transform, "Where", TopLeft, TopLeft, new Vector2(30f, -68f), new Vector2(700f, 38f), 30f, TextAlignment.Left, Muted);
        notice._why = Label(scene, card.Transform, "Why", TopLeft, TopLeft, new Vector2(30f, -110f), new Vector2(700f, 38f), 30f, TextAlignment.Left, Muted);
        // Only the card starts hidden; the holder with the component stays active.
        card.GameObject.SetActive(false);
        notice._card = card.GameObject;
        return notice;
    }
}
