/*
 * Plays a fresh game in short steps and checks how the controller steers the main camera: the
 * fitted field of view, the glide to the floor view, the glide back to the far view, and the zoom
 * limit.
 */
using System.Numerics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Game.Tests;

public sealed class CameraControllerTests
{
    [Fact]
    public void TheCameraFitsThirtyFiveDegreesAcrossAndGlidesToTheFloorThenBack()
    {
        using var run = GameRun.Fresh();
        run.Play(0.1f);
        var camera = Camera.Main!;
        var controller = camera.GetComponent<CameraController>()!;
        var start = SiteLayout.FarCameraPosition;

        // 35 degrees across on a 540 x 960 screen is about 58.5 degrees from top to bottom.
        Assert.Equal(58.53f, camera.FieldOfView, 1);
        Assert.Equal((32f, camera.FieldOfView + 10f), (controller.MinZoom, controller.MaxZoom));

        run.Play(2f);
        var near = run.Level.CurrentFloor.LookPosition;
        Assert.True(Vector3.Distance(camera.Transform.LocalPosition, near) < 0.05f, $"camera at {camera.Transform.LocalPosition}, floor view {near}");

        Interface.Instance!.CameraType = Storage.Enums.CameraType.Far;
        run.Play(2f);
        Assert.True(Vector3.Distance(camera.Transform.LocalPosition, start) < 0.05f, $"camera at {camera.Transform.LocalPosition}, start {start}, mode {Interface.Instance.CameraType}");

        // Five degrees is below the minimum zoom of 32, so the controller has to pull the field of
        // view back to exactly that limit within 0.05 seconds of play.
        camera.FieldOfView = 5f;
        run.Play(0.05f);
        Assert.Equal(32f, camera.FieldOfView);
    }
}
