using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game.Tests;

public sealed class LevelRotatorTests
{
    /// <summary>
    /// The idle spin turns by its pace times the frame's length, and follows a longer frame and a
    /// drag from the very frame they come: a turn kept from the frame before would go on at the old pace.
    /// </summary>
    [Fact]
    public void TheSpinFollowsTheFrameLengthAndTheDragFromTheFrameTheyChange()
    {
        using var site = SiteFixture.Empty();
        var floors = site.Scene.CreateObject("Floors");
        var rotator = floors.AddComponent<LevelRotator>();
        rotator._rotationSpeed = 600f;
        site.Scene.Frame(1f / 60f);

        float Turn(float seconds)
        {
            var before = Rotations.ToEuler(floors.Transform.LocalRotation).Y;
            site.Scene.Frame(seconds);
            var turned = Rotations.ToEuler(floors.Transform.LocalRotation).Y - before;
            return turned > 180f ? turned - 360f : turned < -180f ? turned + 360f : turned;
        }

        // The idle pace, a degree a second.
        var short1 = Turn(1f / 60f);
        var long1 = Turn(1f / 30f);
        Runtime.Input.SetPointer(true, Vector2.Zero, mouseX: -0.25f);
        rotator.Rotate();
        var dragged = Turn(1f / 30f);

        Assert.Equal(1f / 60f, short1, 1e-4f);
        Assert.Equal(1f / 30f, long1, 1e-4f);
        Assert.Equal(-50f / 30f, dragged, 1e-3f);
    }
}
