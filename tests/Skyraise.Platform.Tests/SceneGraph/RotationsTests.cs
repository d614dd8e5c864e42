/*
 * Pins the conventions of the Rotations helpers: Euler angles are in degrees and applied Z, then
 * X, then Y, with +Z as forward. The tests turn unit axes, convert angles to a quaternion and
 * back, and cover the vertical directions, where the usual formulas break down.
 */
using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;

public class RotationsTests
{
    public static TheoryData<Vector3, Vector3, Vector3> AxesAfterTurning => new()
    {
        // Euler degrees; where forward (+Z) and right (+X) end up
        { new(0, 90, 0), new(1, 0, 0), new(0, 0, -1) },
        { new(90, 0, 0), new(0, -1, 0), new(1, 0, 0) },
        { new(0, 0, 90), new(0, 0, 1), new(0, 1, 0) },
        // Z, then X, then Y: forward tips down first, and the yaw then cannot move it.
        { new(90, 90, 0), new(0, -1, 0), new(0, 0, -1) },
        // Z before X: right turns up first, and the pitch then tips it to forward.
        { new(90, 0, 90), new(0, -1, 0), new(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(AxesAfterTurning))]
    public void EulerAnglesTurnTheAxesTheWayTheSceneReadsThem(Vector3 euler, Vector3 forward, Vector3 right)
    {
        var rotation = Rotations.Euler(euler);

        // Both axes are needed, since forward alone cannot show roll: (0, 0, 90) leaves it at +Z
        // and moves only right.
        Approx.Equal(forward, Vector3.Transform(Vector3.UnitZ, rotation));
        Approx.Equal(right, Vector3.Transform(Vector3.UnitX, rotation));
    }

    /// <summary>
    /// Angles read back from 0 up to 360, so -30 returns as 330, 370 as 10 and -90 as 270.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(10f, 370f, -90f, 10f, 10f, 270f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(80f, 200f, 100f, 80f, 200f, 100f)]
    public void EulerAnglesReadBackInTheirRange(float x, float y, float z, float ex, float ey, float ez)
    {
        var angles = Rotations.ToEuler(Rotations.Euler(x, y, z));

        Approx.Equal(new(ex, ey, ez), angles, 1e-2f);
    }

    /// <summary>
    /// At a pitch of 90 or -90, yaw and roll turn about the same line, so only their combination
    /// survives. ToEuler puts it all in Y and leaves Z at 0: (90, 30, 40) equals a yaw of -10, or
    /// 350.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 10f, 0f)]
    [InlineData(90f, 0f, 0f)]
    public void StraightUpOrDownStillReadsBackAsTheSameRotation(float x, float y, float z)
    {
        var rotation = Rotations.Euler(x, y, z);

        var angles = Rotations.ToEuler(rotation);

        Approx.Equal(rotation, Rotations.Euler(angles));
        Assert.Equal(0f, angles.Z);
    }

    [Fact]
    public void LookRotationAlongUpStillGivesAValidRotation()
    {
        // Forward and up are parallel, so their cross product is zero and gives no right axis to
        // build from.
        var rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);

        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation));
        Assert.Equal(1f, rotation.Length(), 4);
    }
}
