using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class MapPreviewTests
{
    /// <summary>
    /// Each row holds the start, the end, the progress t and the expected point. The level row at t
    /// = 0.5 rises from 1 to 2.2, a bump of 1.2. On a 45 degree path the same 1.2 is split equally
    /// over X and Y, 1.2 / √2 = 0.8485281 each. X is subtracted when climbing to the right and
    /// added when falling, which keeps the bump pointing upwards.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Arcs => new()
    {
        // One height: a plain bump straight up, zero at both ends.
        { new(0f, 1f, 0f), new(4f, 1f, 2f), 0f, new(0f, 1f, 0f) },
        { new(0f, 1f, 0f), new(4f, 1f, 2f), 0.5f, new(2f, 2.2f, 1f) },
        { new(0f, 1f, 0f), new(4f, 1f, 2f), 1f, new(4f, 1f, 2f) },

        // Climbing and falling paths: the bump stands at right angles to the path and still bulges upwards.
        { new(0f, 0f, 0f), new(2f, 2f, 0f), 0f, new(0f, 0f, 0f) },
        { new(0f, 0f, 0f), new(2f, 2f, 0f), 0.5f, new(1f - 0.8485281f, 1f + 0.8485281f, 0f) },
        { new(0f, 0f, 0f), new(2f, 2f, 0f), 1f, new(2f, 2f, 0f) },
        { new(0f, 2f, 0f), new(2f, 0f, 0f), 0.5f, new(1f + 0.8485281f, 1f + 0.8485281f, 0f) },

        // Straight up: no plane to bend in, so no bend rather than a point lost to a zero length.
        { new(0f, 0f, 0f), new(0f, 2f, 0f), 0.5f, new(0f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void TheArcLeavesAndReachesItsPointsAndBulgesAtItsMiddle(Vector3 start, Vector3 end, float t, Vector3 expected)
    {
        var point = FlyTrajectory.SampleParabola(start, end, FlyTrajectory.PARABOLA_HEIGHT, t);

        Assert.True(Vector3.Distance(expected, point) < 1e-5f, $"expected {expected}, got {point}");
    }

    [Fact]
    public void NextSiteOnTheFirstLocationFliesTheMarkerThenMovesThePlayerOnOnceAndTheMapGoes()
    {
        using var run = FinishedFirstBuilding();
        var hud = Interface.Instance!;
        var moves = new List<int>();
        Storage.Actions.OnConstructionCompleted += moves.Add;
        var oldSite = run.Level;

        hud.Congrats!.Hide();
        run.Play(1f / 60f);
        var preview = MapPreview.Instance!;
        var marker = preview.Fly!.FlyPoint!;
        var from = preview.Points[0].Target!.Position;
        var to = preview.Points[1].Target!.Position;

        // The finished site and the HUD give way to the map; the first point alone shows open.
        Assert.False(oldSite.GameObject.ActiveSelf);
        Assert.All(hud._objectsToHide, piece => Assert.False(piece.ActiveSelf));

        // The finished site's own name and buttons do not stand over the map either.
        Assert.False(hud._buildedScreen!.GameObject.ActiveSelf);
        Assert.Equal([true, false, false, false, false], Opened(preview));
        Assert.True(Vector3.Distance(from, marker.Position) < 0.01f);

        // A second press while it flies starts no second map.
        hud.LaunchPreviewMap();
        run.Play(5f);
        Assert.Same(preview, MapPreview.Instance);
        Assert.Equal(0, Storage.Saves.MapLevel.Value);
        Assert.Empty(moves);
        Assert.True(marker.Position.Y > MathF.Max(from.Y, to.Y), "the marker should be over its arc");
        Assert.True(marker.Right.X > 0f, "the marker's nose should point along its way");

        run.Until(() => !marker.GameObject.ActiveSelf, 3f, "the marker landing");
        Assert.True(Vector3.Distance(to, marker.Position) < 0.0025f * Vector3.Distance(from, to) + 1e-4f);
        Assert.Equal([true, true, false, false, false], Opened(preview));
        Assert.Empty(moves);

        // The arrival money is read as the new site opens: its crew starts earning straight away.
        run.Until(() => Storage.Saves.MapLevel.Value == 1, 1.5f, "the move to the next site");
        Assert.Equal((1, 250L), (Storage.Saves.MapLevel.Value, Storage.Saves.Money.Value));
        run.Until(() => MapPreview.Instance is null, 1.5f, "the map going");
        run.Play(1f);

        Assert.Equal([1], moves);
        Assert.Equal(1, Storage.Saves.MapLevel.Value);
        Assert.Equal(1, run.Level.MapIndex);
        Assert.True(run.Level.GameObject.ActiveInHierarchy);
        Assert.All(hud._objectsToHide, piece => Assert.True(piece.ActiveSelf));
        Assert.Null(hud.Scene.Find("Map Preview"));
        var banner = hud.GameObject.GetComponentInChildren<ArrivalBanner>()!;
        Assert.Equal("HARBOUR POINT", banner._nameLabel!.Text);
        Assert.Equal("START MONEY $250", banner._moneyLabel!.Text);

        // The banner is a short one.
        run.Play(3f);
        Assert.Null(hud.GameObject.GetComponentInChildren<ArrivalBanner>());
        Storage.Actions.OnConstructionCompleted -= moves.Add;
    }

    /// <summary>
    /// The banner that greets the player on the new site stands clear of the HUD that has come back
    /// around it: the building's bar, the booster offer, the panels and the buttons, upright or wide.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(960f, 540f)]
    [InlineData(1366f, 768f)]
    [InlineData(2560f, 1080f)]
    public void TheWelcomeBannerOnTheNewSiteCoversNoneOfTheHud(float width, float height)
    {
        using var restore = new ScreenSizeBack(Runtime.ScreenSize);
        Runtime.ScreenSize = new Vector2(width, height);
        using var run = FinishedFirstBuilding();
        var hud = Interface.Instance!;
        hud.Congrats!.Hide();
        run.Until(() => Storage.Saves.MapLevel.Value == 1 && MapPreview.Instance is null, 15f, "the flight to the next site");
        run.Play(0.2f);

        // A booster's offer may be up at the right edge as the player lands: its card stands where it would show.
        hud.GameObject.GetComponentInChildren<RightBoosterButton>(includeInactive: true)!.GameObject.SetActive(true);
        var banner = hud.GameObject.GetComponentInChildren<ArrivalBanner>()!;
        var panel = banner.Transform.GetChild(0).GameObject.GetComponent<WidgetRect>()!.ScreenRect;
        var covered = new List<string>();
        foreach (var piece in hud.GameObject.GetComponentsInChildrenList<Image>())
        {
            var rect = piece.GetComponent<WidgetRect>()!.ScreenRect;
            // A window's backdrop and the site's own touch area take the whole screen; the banner is drawn over those.
            var whole = rect.Width >= width && rect.Height >= height;
            if (piece.GameObject.ActiveInHierarchy && !whole && !Under(piece.Transform, banner.Transform)
                && panel.X < rect.X + rect.Width && rect.X < panel.X + panel.Width && panel.Y < rect.Top && rect.Y < panel.Top)
            {
                covered.Add(piece.GameObject.Name);
            }
        }

        Assert.True(covered.Count == 0, $"the banner {panel} covers {string.Join(", ", covered)}");
    }

    private static bool Under(Skyraise.Platform.SceneGraph.Transform piece, Skyraise.Platform.SceneGraph.Transform root)
    {
        for (var at = piece; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void TheBadgesStandOverTheirPointsAsTheMapsCameraSeesThemAndTheSiteCameraLeavesTheMapOut()
    {
        using var run = FinishedFirstBuilding();
        // A wide view has room to follow the marker all the way; an upright one stops where the coast's end would leave it.
        var before = Runtime.ScreenSize;
        Runtime.ScreenSize = new Vector2(1920f, 1080f);
        using var restore = new ScreenSizeBack(before);
        var siteCamera = Camera.Main!;
        Interface.Instance!.Congrats!.Hide();
        run.Play(1f / 60f);
        var preview = MapPreview.Instance!;
        var camera = preview.PreviewCamera!;
        var marker = preview.Fly!.FlyPoint!;
        var first = camera.Transform.Position;
        run.Play(3f);

        // The map's camera has slid sideways after the marker, and only sideways.
        Assert.Same(siteCamera, Camera.Main);
        var eye = camera.Transform.Position;
        Assert.True(eye.X > first.X + 0.1f, $"camera from {first.X} to {eye.X}");
        Assert.True(MathF.Abs(eye.X - marker.Position.X) < 0.05f, $"camera at {eye.X}, marker at {marker.Position.X}");
        Assert.Equal((first.Y, first.Z), (eye.Y, eye.Z));
        foreach (var point in preview.Points)
        {
            var expected = camera.WorldToScreenPoint(point.Target!.Position);
            var rect = point.GetComponent<WidgetRect>()!.ScreenRect;
            var pivot = new Vector2(rect.X + rect.Width * 0.5f, rect.Y);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), pivot) < 0.5f, $"{point.GameObject.Name} at {pivot}, its point at {expected}");
        }

        var renderers = preview.GameObject.GetComponentsInChildrenList<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, renderer => Assert.True(camera.Shows(renderer.GameObject.Layer) && !siteCamera.Shows(renderer.GameObject.Layer), renderer.GameObject.Name));
        var site = run.Level.GameObject.GetComponentsInChildrenList<MeshRenderer>();
        Assert.All(site, renderer => Assert.False(camera.Shows(renderer.GameObject.Layer), renderer.GameObject.Name));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void TheWholeCoastStaysInViewAndTheBannerCoversNoBadgeNorTheMarkerThroughTheFlight(int width, int height)
    {
        var before = Runtime.ScreenSize;
        try
        {
            using var run = FinishedFirstBuilding();
            Runtime.ScreenSize = new Vector2(width, height);
            Interface.Instance!.Congrats!.Hide();
            run.Play(1f / 60f);
            var preview = MapPreview.Instance!;
            var camera = preview.PreviewCamera!;
            var shore = preview.GameObject.GetComponentsInChildrenList<MeshRenderer>().Single(r => r.GameObject.Name == "Shore");
            var banner = preview._banner!.Transform.GetChild(0).GameObject.GetComponent<WidgetRect>()!;
            var icon = preview.Scene.Find("Fly Icon")!.GetComponent<WidgetRect>()!;
            var problems = new List<string>();

            for (var step = 0; step < 40 && MapPreview.Instance is not null; step++)
            {
                var bounds = shore.Bounds;
                foreach (var x in (ReadOnlySpan<float>)[bounds.Min.X, bounds.Max.X])
                {
                    foreach (var z in (ReadOnlySpan<float>)[bounds.Min.Z, bounds.Max.Z])
                    {
                        var seen = camera.WorldToScreenPoint(new Vector3(x, bounds.Max.Y, z));
                        if (seen.X < 0f || seen.X > width || seen.Y < 0f || seen.Y > height)
                        {
                            problems.Add($"at {step * 0.25f} s the shore's corner ({x}, {z}) is seen at {seen}");
                        }
                    }
                }

                foreach (var point in preview.Points)
                {
                    if (Overlap(banner.ScreenRect, point.GetComponent<WidgetRect>()!.ScreenRect))
                    {
                        problems.Add($"at {step * 0.25f} s the banner covers {point.GameObject.Name}");
                    }
                }

                if (icon.GameObject.ActiveInHierarchy && Overlap(banner.ScreenRect, icon.ScreenRect))
                {
                    problems.Add($"at {step * 0.25f} s the banner covers the marker's tag");
                }

                run.Play(0.25f);
            }

            Assert.Empty(problems);
        }
        finally
        {
            Runtime.ScreenSize = before;
        }
    }

    private sealed class ScreenSizeBack(Vector2 size) : IDisposable
    {
        public void Dispose() => Runtime.ScreenSize = size;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void AMapStartedBeyondTheFirstLocationLeavesTheSiteAsItWas()
    {
        using var run = FinishedFirstBuilding();
        var hud = Interface.Instance!;
        // Only the saved map level changes here; the first site still stands in the scene. The
        // launch must then do nothing, neither creating a map nor hiding the site.
        Storage.Saves.MapLevel.Value = 1;

        hud.LaunchPreviewMap();
        run.Play(0.5f);

        Assert.Null(MapPreview.Instance);
        Assert.True(run.Level.GameObject.ActiveSelf);
        Assert.Equal(1, Storage.Saves.MapLevel.Value);
    }

    /// <summary>
    /// Reads each point's opened block in list order, so the result can be compared with a literal
    /// row of flags, the first site first.
    /// </summary>
    private static bool[] Opened(MapPreview preview)
    {
        var opened = new bool[preview.Points.Count];
        for (var i = 0; i < opened.Length; i++)
        {
            opened[i] = preview.Points[i]._openedBlock!.ActiveSelf;
        }

        return opened;
    }

    /// <summary>The first location's ninth floor taken, the building turned, the completion window open.</summary>
    private static GameRun FinishedFirstBuilding()
    {
        var run = GameRun.FreshAt(playerLevel: 8);
        var hud = Interface.Instance!;
        run.Level.Upgrades!.Price = 100;
        run.TakeLevelUp(limitSeconds: 240f);
        run.Until(() => hud.Congrats!.GameObject.ActiveSelf, 20f, "the completion window");
        return run;
    }
}
