using System.Numerics;
using Raylib_cs;
using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.Haptics;
using Skyraise.Desktop.Input;
using Skyraise.Desktop.Play;
using Skyraise.Desktop.Widgets;
using Skyraise.Platform;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// Draws what one frame of play left: the crew and the crowd posed, the site (shaken by the last
/// impact), the map, the HUD, the ad over it all, and the autoplayer's finger where it plays.
/// The window and the bench draw through this one class, so they draw the same picture. Below a
/// render scale of 1 the site and the map are drawn into a smaller picture stretched over the
/// window, and everything after them at the window's own resolution, so the HUD's text stays sharp.
/// </summary>
internal sealed class FrameDrawer
{
    private static readonly Color FingerRing = new(255, 255, 255, 235);
    private static readonly Color FingerEdge = new(30, 36, 60, 220);
    private static readonly Color FingerDown = new(255, 190, 60, 220);

    /// <summary>The finger's marker eases to where it presses over about this long, so a player can follow it.</summary>
    private const float FingerGlideSeconds = 0.08f;

    private readonly PlayLoop _loop;
    private readonly FontSet _fonts;
    private readonly CrewPoser _crew;
    private readonly VisitorPoser _visitors;
    private readonly SiteRenderer _site;
    private readonly MapPreviewRenderer _map = new();
    private readonly WidgetRenderer _widgets;
    private readonly HoverCursor _cursor = new();
    private readonly ScreenShake _shake;
    private readonly SiteTarget _target = new();
    private Vector2 _finger;

    /// <param name="shake">The shake the game's impacts start; the site is drawn offset by it.</param>
    /// <param name="scale">The share of the window's resolution the site is drawn at; none draws it at the full one.</param>
    public FrameDrawer(PlayLoop loop, FontSet fonts, ScreenShake shake, RenderScale? scale = null)
    {
        _loop = loop;
        _fonts = fonts;
        _shake = shake;
        Scale = scale ?? RenderScale.Fixed(1f);
        var scene = loop.Host.Scene;
        _site = new SiteRenderer(scene);
        _crew = new CrewPoser(scene);
        _visitors = new VisitorPoser(scene);
        _widgets = new WidgetRenderer(scene, fonts);
    }

    public SiteRenderer Site => _site;

    /// <summary>Told how long each frame took, it chooses the resolution of the frames after.</summary>
    public RenderScale Scale { get; }

    /// <summary>The autoplayer playing the window, if one does, keys beside it or not.</summary>
    public Autoplayer? Autoplayer => _loop.Input switch
    {
        Autoplayer player => player,
        KeysBeside { Pointer: Autoplayer player } => player,
        _ => null,
    };

    /// <summary>Draws the frame; <paramref name="beforePresent"/> runs while the picture is certainly the one drawn, before the buffers swap.</summary>
    public void Draw(float frameSeconds, Action? beforePresent = null)
    {
        _cursor.Update(_loop.Ui);
        _shake.Advance(frameSeconds);
        _site.Shake = _shake.Offset;
        _crew.Pose();
        _visitors.Pose();
        var screen = Runtime.ScreenSize;
        Raylib.BeginDrawing();

        // The pause screen goes over the ad's banner and over a full-screen ad too (a pause stops the
        // ad as well), so it is drawn after them.
        var pause = _loop.Host.Paused && _loop.Overlay is not null ? _loop.Host.PauseScreen.Canvas : null;

        // A shown ad lays its opaque backdrop over the whole window, so the site and the HUD under it
        // would be drawn only to be painted over: on a software renderer that was a third of the frame.
        if (_loop.Overlay is not { CoversWindow: true })
        {
            DrawScene(screen);
            _widgets.Draw(leaveOut: pause);
        }

        _loop.Overlay?.Draw(screen, _fonts);
        if (pause is not null)
        {
            _widgets.DrawOnly(pause);
        }
        if (Autoplayer is { } player)
        {
            DrawFinger(player, screen, frameSeconds);
        }

        if (beforePresent is not null)
        {
            Rlgl.DrawRenderBatchActive();
            beforePresent();
        }

        Raylib.EndDrawing();
    }

    public void Unload()
    {
        _site.Unload();
        _map.Unload();
        _target.Unload();
    }

    /// <summary>The 3D site and the map, straight into the window at full scale, else through the smaller picture.</summary>
    private void DrawScene(Vector2 screen)
    {
        var scale = Scale.Value;
        if (scale >= 1f)
        {
            _target.Unload();
            _site.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _map.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return;
        }

        _target.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), scale);
        _site.Draw(_target.Width, _target.Height);
        _map.Draw(_target.Width, _target.Height);
        SiteTarget.End();
        _target.DrawStretched(screen.X, screen.Y);
    }

    /// <summary>A ring where the autoplayer's finger is, filled while it presses: the window shows what it presses.</summary>
    private void DrawFinger(Autoplayer player, Vector2 screen, float frameSeconds)
    {
        var target = UiSpace.ToWindow(player.Position, screen.Y);
        var t = frameSeconds <= 0f ? 1f : Math.Clamp(frameSeconds / FingerGlideSeconds, 0f, 1f);
        _finger = Vector2.Lerp(_finger, target, t);
        var radius = MathF.Max(10f, MathF.Min(screen.X, screen.Y) * 0.028f);
        // A white ring with a dark edge reads on the sky and on the HUD's white panels alike. Off
        // the glass between presses it is only a faint outline, so it hides nothing it rests on.
        var ring = MathF.Max(2f, radius * 0.18f);
        if (player.Pressing)
        {
            Raylib.DrawCircleV(_finger, radius, FingerDown);
        }

        var fade = player.Pressing ? 1f : 0.45f;
        Raylib.DrawRing(_finger, radius, radius + ring, 0f, 360f, 32, Raylib.Fade(FingerRing, fade));
        Raylib.DrawRing(_finger, radius + ring, radius + ring * 1.8f, 0f, 360f, 32, Raylib.Fade(FingerEdge, fade));
    }
}
