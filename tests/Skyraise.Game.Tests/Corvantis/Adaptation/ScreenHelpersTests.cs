/*
 * Checks the helpers that fit the camera and widgets to the screen, each in a scene from a fresh
 * SiteFixture. The screen size is process-wide, so the test that changes it must put it back, or
 * later projections would use another centre. The expected numbers follow from perspective
 * geometry and can be worked out by hand.
 */
using System.Numerics;
using Corvantis.Adaptation;
using Corvantis.Transform;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests.Corvantis.Adaptation;

public sealed class ScreenHelpersTests
{
    /// <summary>
    /// The vertical angle is 2 * atan(tan(30°) * height / width): at 1920 by 1080 that is 2 *
    /// atan(0.577 * 0.5625), or 35.98 degrees.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 35.98f)]
    [InlineData(1080f, 1920f, 91.49f)]
    public void AdaptWidthFitsTheHorizontalViewToTheScreen(float width, float height, float vertical)
    {
        using var site = SiteFixture.Empty();
        var before = Runtime.ScreenSize;
        try
        {
            Runtime.ScreenSize = new Vector2(width, height);
            var camera = site.Scene.CreateObject("Camera").AddComponent<Camera>();

            xCamera.AdaptWidth(camera, 60f);

            Assert.Equal(vertical, camera.FieldOfView, 1);
        }
        finally
        {
            Runtime.ScreenSize = before;
        }
    }

    [Fact]
    public void APointBehindTheCameraProjectsWithANegativeDepth()
    {
        using var site = SiteFixture.Empty();
        site.Scene.CreateObject("Camera").AddComponent<Camera>();
        var behind = site.Scene.CreateObject("Behind").Transform;
        behind.Position = new Vector3(0f, 0f, -5f);
        var ahead = site.Scene.CreateObject("Ahead").Transform;
        ahead.Position = new Vector3(0f, 0f, 5f);

        Assert.True(xTransform.ScreenPosition(behind).Z < 0f);
        // A point straight ahead lands in the middle of a 540 by 960 screen, with its distance as
        // depth.
        Assert.Equal(new Vector3(270f, 480f, 5f), xTransform.ScreenPosition(ahead));
    }

    [Theory]
    [InlineData(false, 300f)]
    [InlineData(true, 40f)]
    public void AScreenAdapterMovesItsWidgetOnlyWithNoAdsSettings(bool noAds, float height)
    {
        using var site = SiteFixture.Empty();
        var piece = site.Scene.CreateObject("Upgrades");
        // Stays inactive until the adapter is configured, because the adapter applies its settings
        // when the object becomes active.
        piece.SetActive(false);
        var rect = piece.AddComponent<WidgetRect>();
        rect.AnchoredPosition = new Vector2(12f, 300f);
        var adapter = piece.AddComponent<global::Corvantis.ScreenAdapter>();
        adapter.UseNoAdsSettings = noAds;
        adapter.NoAdsHeight = 40f;

        piece.SetActive(true);

        Assert.Equal(new Vector2(12f, height), rect.AnchoredPosition);
        Assert.Contains(adapter, global::Corvantis.ScreenController.AllAdapters);
    }
}
