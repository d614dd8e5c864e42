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

        // Near, the floor's crew is the view's distance ahead, whatever the shift that frames it clear of the HUD.
        run.Play(2f);
        var floor = run.Level.CurrentFloor;
        var working = new Vector3(0f, floor.ObstacleOffset + floor.BuilderBuildOffset, 0f);
        var ahead = Vector3.Dot(working - camera.Transform.LocalPosition, camera.Transform.Forward);
        Assert.Equal(SiteLayout.NearDistance, ahead, 0.05f);
        Assert.True(Vector3.Distance(camera.Transform.LocalPosition, start) > 1f, $"camera still at the start {start}");
        var nearAt = camera.Transform.LocalPosition;

        // Far, it stands on the same line of sight where the crowd beside the tower shows too.
        Interface.Instance!.CameraType = Storage.Enums.CameraType.Far;
        run.Play(2f);
        var crowd = camera.WorldToScreenPoint(CrowdTemplates.CrowdPosition);
        var screen = Skyraise.Platform.Runtime.ScreenSize;
        Assert.True(crowd.X > 0f && crowd.X < screen.X && crowd.Y > 0f && crowd.Y < screen.Y, $"the crowd at {crowd} on a {screen} screen; camera from {nearAt} to {camera.Transform.LocalPosition}");

        camera.FieldOfView = 5f;
        run.Play(0.05f);
        Assert.Equal(32f, camera.FieldOfView);
    }
}
