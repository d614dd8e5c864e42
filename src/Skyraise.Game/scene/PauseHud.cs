using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>
/// The pause screen: a dark veil over everything with a card that says the game is paused and
/// how to go on. It stands on its own canvas above the HUD's, so it covers every window too.
/// </summary>
internal static class PauseHud
{
    /// <summary>Over the HUD and every window in it.</summary>
    public const int SortOrder = 100;

    private static readonly Rgba Veil = new(0.05f, 0.06f, 0.1f, 0.72f);
    private static readonly Rgba Muted = Rgba.FromBytes(96, 110, 130);

    public static PauseScreen Build(Scene scene)
    {
        var root = scene.CreateObject("Pause");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.ScaleMode = CanvasScaleMode.ScaleWithShortSide;
        canvas.SortOrder = SortOrder;
        var pause = root.AddComponent<PauseScreen>();

        // The veil takes every tap, so nothing under it can be pressed while the game stands still.
        var screen = Fill(scene, root.Transform, "Pause Screen");
        screen.AddComponent<Image>().Color = Veil;
        var panel = Panel(scene, screen.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(760f, 560f), WindowColour);
        Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -50f), new Vector2(700f, 130f), 110f).Text = "PAUSED";
        Label(scene, panel.Transform, "How", TopCentre, TopCentre, new Vector2(0f, -200f), new Vector2(700f, 110f), 36f, TextAlignment.Center, Muted).Text = PauseScreen.HowToResume;
        var resume = Button(scene, panel.Transform, "Resume", BottomCentre, BottomCentre, new Vector2(0f, 50f), new Vector2(380f, 120f), Green, "RESUME", 56f, out _);
        Tag(resume, ControlRole.Plain).OnClick += pause.Resume;
        pause._screen = screen;
        pause._resumeButton = resume;
        screen.SetActive(false);
        root.SetActive(true);
        return pause;
    }
}
