/*
 * Checks at several screen sizes that the tower, the working floor and the crowd land in the part
 * of the screen the HUD leaves free. Each test sets the size with ScreenOf, starts a GameRun, lets
 * it play, then projects world points through Camera.Main and compares them with widget
 * rectangles. Both are in screen pixels with Y growing upwards, so a rectangle's Y is its lower
 * edge and Top gives its upper one.
 */
using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

/// <summary>The site camera frames what the player watches in the part of the screen the HUD leaves free.</summary>
public sealed class ViewFramingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void TheWorkingFloorStandsBetweenTheTopPanelsAndTheButtonsNotUnderThem(int width, int height)
    {
        // Declared before the run so that the game starts at this size. Disposal goes in reverse,
        // so the run ends before the old size returns.
        using var screen = new ScreenOf(width, height);
        using var run = GameRun.FreshAt(playerLevel: 2);
        run.Play(3f);
        var scene = Interface.Instance!.Scene;
        var floor = run.Level.CurrentFloor;
        var working = Camera.Main!.WorldToScreenPoint(new Vector3(0f, floor.ObstacleOffset + floor.BuilderBuildOffset, 0f));

        // Upright the free band runs from under the settings button to over the buttons' row; on its side, from under the building bar to over the banner.
        var landscape = width > height;
        var ceiling = Rect(scene, landscape ? "Building Progress" : "Settings Button").Y;
        // The strip's height is in canvas units, and ScaleFactor turns it into pixels.
        var floorLine = landscape ? Platform.Services.Ads.BannerStrip.Height * Interface.Instance.GetComponent<Canvas>()!.ScaleFactor : Top(Rect(scene, "View Button"));
        var middle = (ceiling + floorLine) * 0.5f;
        // The floor may stray from the middle by a tenth of the free band. With a band from 200 to
        // 700 the middle is 450 and 400 to 500 passes.
        Assert.InRange(working.Y, middle - 0.1f * (ceiling - floorLine), middle + 0.1f * (ceiling - floorLine));
        Assert.InRange(working.X, 0.4f * width, 0.6f * width);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    public void AFinishedTowerShowsWholeFromRoofToBaseBetweenItsNameAndItsButtonsWithTheCrowdBeside(int width, int height)
    {
        using var screen = new ScreenOf(width, height);
        using var run = GameRun.FreshAt(playerLevel: 8);
        run.Level.Upgrades!.Price = 100;
        run.TakeLevelUp(limitSeconds: 240f);
        run.Play(3f);
        var hud = Interface.Instance!;
        Assert.Equal(Storage.Enums.CameraType.Far, hud.CameraType);
        var camera = Camera.Main!;
        var roof = camera.WorldToScreenPoint(new Vector3(0f, run.Level.CurrentFloor.ObstacleOffset + 3f, 0f));
        var baseline = camera.WorldToScreenPoint(Vector3.Zero);
        var crowd = camera.WorldToScreenPoint(CrowdTemplates.CrowdPosition);
        // Searching from the finished screen keeps a common name such as Banner from matching a
        // widget elsewhere in the scene.
        var finished = hud._buildedScreen!.Transform;
        var banner = Rect(finished, "Banner");
        var sites = Rect(finished, "Ways On/Sites");
        var strip = Platform.Services.Ads.BannerStrip.Height * hud.GetComponent<Canvas>()!.ScaleFactor;
        // Problems are collected rather than asserted one by one, so a failure reports all of them
        // with their coordinates.
        var problems = new List<string>();

        // Where the name and the buttons stand beside the tower (on a wide screen) it may rise past them.
        if (Overlaps(banner, camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f)).X) && roof.Y > banner.Y)
        {
            problems.Add($"the roof at {roof} is under the name {banner}");
        }

        // Being lower than the top of SITES matters only when the base falls within its width.
        // With SITES from 100 to 400, a base at X 480 stands beside it and passes.
        if (Overlaps(sites, baseline.X) && baseline.Y < Top(sites))
        {
            problems.Add($"the base at {baseline} is under SITES {sites}");
        }

        // Unlike the two checks above, this one holds wherever the widgets stand.
        if (baseline.Y < strip || roof.Y > height)
        {
            problems.Add($"the tower from {baseline} to {roof} leaves the room over the banner strip {strip}");
        }

        if (crowd.X < 0f || crowd.X > width || crowd.Y < strip || crowd.Y > height)
        {
            problems.Add($"the crowd at {crowd} is out of sight");
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// Finds a widget by name in the whole scene; a missing one fails the test with a null
    /// reference.
    /// </summary>
    private static ScreenRect Rect(Platform.SceneGraph.Scene scene, string name) => scene.Find(name)!.GetComponent<WidgetRect>()!.ScreenRect;

    /// <summary>
    /// Walks the path one level at a time through direct children, and the first child with the
    /// right name wins. "Ways On/Sites" finds Ways On under the start, then Sites under that. A
    /// missing step throws and names both the step and its parent.
    /// </summary>
    private static ScreenRect Rect(Platform.SceneGraph.Transform found, string path)
    {
        var parts = path.Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            Platform.SceneGraph.Transform? next = null;
            for (var c = 0; c < found.ChildCount && next is null; c++)
            {
                if (found.GetChild(c).GameObject.Name == parts[i])
                {
                    next = found.GetChild(c);
                }
            }

            found = next ?? throw new InvalidOperationException($"no {parts[i]} under {found.GameObject.Name}");
        }

        return found.GameObject.GetComponent<WidgetRect>()!.ScreenRect;
    }

    private static float Top(ScreenRect rect) => rect.Y + rect.Height;

    private static bool Overlaps(ScreenRect rect, float x) => x >= rect.X && x <= rect.X + rect.Width;

    private sealed class ScreenOf : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the size from before
        /// the change.
        /// </summary>
        private readonly Vector2 _before = Runtime.ScreenSize;

        public ScreenOf(int width, int height) => Runtime.ScreenSize = new Vector2(width, height);

        public void Dispose() => Runtime.ScreenSize = _before;
    }
}
