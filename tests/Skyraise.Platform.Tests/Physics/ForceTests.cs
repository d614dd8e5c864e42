using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Physics;

public sealed class ForceTests
{
    /// <summary>A finished module: its static mesh collider turns convex, gets a body of mass 100 and is pushed, all in one go.</summary>
    [Fact]
    public void AnImpulseOnAFreshlyAddedBodyOfMass100LeavesWithImpulseOverMass()
    {
        using var physics = new PhysicsScene();
        var module = physics.Scene.CreateObject("Module");
        module.Layer = 9;
        module.Transform.Position = new Vector3(3f, 5f, -4f);
        var mesh = module.AddComponent<MeshCollider>();
        mesh.Mesh = Mesh.Box(Vector3.One);
        physics.Step();
        Assert.Null(mesh.AttachedRigidbody);

        mesh.Convex = true;
        var body = module.AddComponent<Rigidbody>();
        body.Mass = 100f;
        var p = module.Transform.Position;
        body.AddForce(new Vector3(p.X, 0f, p.Z) * 100f, ForceMode.Impulse);

        Assert.Equal(new Vector3(3f, 0f, -4f), body.Velocity);
        Assert.Same(body, mesh.AttachedRigidbody);

        physics.Step();

        Approx.Equal(new Vector3(3f, -9.81f * 0.02f, -4f), body.Velocity, 1e-4f);
        Approx.Equal(new Vector3(3.06f, 5f - 9.81f * 0.02f * 0.02f, -4.08f), module.Transform.Position, 1e-4f);
    }

    /// <summary>Mass 2, a push of (10, 0, 0), no gravity: the velocity right away and after exactly one 0.02 s step.</summary>
    [Theory]
    [InlineData(ForceMode.Force, 0f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0f, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void EachForceModeChangesTheVelocityByItsOwnRule(ForceMode mode, float atOnce, float afterStep)
    {
        using var physics = new PhysicsScene();
        var body = physics.Box(new Vector3(0f, 10f, 0f)).GetComponent<Rigidbody>()!;
        body.Mass = 2f;
        body.UseGravity = false;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        var now = body.Velocity;
        physics.Step();
        var later = body.Velocity;
        physics.Step();

        Approx.Equal(new Vector3(atOnce, 0f, 0f), now, 1e-5f);
        Approx.Equal(new Vector3(afterStep, 0f, 0f), later, 1e-5f);
        Approx.Equal(later, body.Velocity, 1e-5f);
    }

    [Fact]
    public void AKinematicBodyIgnoresForces()
    {
        using var physics = new PhysicsScene();
        var body = physics.Box(new Vector3(0f, 10f, 0f)).GetComponent<Rigidbody>()!;
        body.IsKinematic = true;

        body.AddForce(new Vector3(10f, 0f, 0f), ForceMode.VelocityChange);
        body.AddExplosionForce(100f, Vector3.Zero, 0f, 0f, ForceMode.Impulse);
        physics.Run(0.5f);

        Assert.Equal(new Vector3(0f, 10f, 0f), body.Position);
    }

    /// <summary>
    /// A blast of 100 at the origin, as an impulse on a unit-mass cube without gravity. The cube's
    /// pivot is at <paramref name="x"/>, <paramref name="z"/>; its collider may sit
    /// <paramref name="centreOffsetX"/> from the pivot, which moves the centre of mass the blast is measured to.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 10f, 0f, 80f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 10f, 0f, 50f, 0f, 0f)]
    [InlineData(0f, -7.5f, 0f, 10f, 0f, 0f, 0f, -25f)]
    [InlineData(9.9f, 0f, 0f, 10f, 0f, 1f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 10f, 0f, 0f, 0f, 0f)]
    [InlineData(10.5f, 0f, 0f, 10f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 3f, 10f, 0f, 50f, 0f, 0f)]
    [InlineData(8f, 0f, -3f, 10f, 0f, 50f, 0f, 0f)]
    [InlineData(3f, 0f, 0f, 10f, 4f, 42f, 56f, 0f)]
    [InlineData(100f, 0f, 0f, 0f, 0f, 100f, 0f, 0f)]
    public void AnExplosionPushesFromItsCentreFallingOffToNothingAtItsRadius(
        float x, float z, float centreOffsetX, float radius, float upwards, float vx, float vy, float vz)
    {
        using var physics = new PhysicsScene();
        var box = physics.Box(new Vector3(x, 0f, z));
        box.Center = new Vector3(centreOffsetX, 0f, 0f);
        var body = box.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        physics.Step();

        body.AddExplosionForce(100f, Vector3.Zero, radius, upwards, ForceMode.Impulse);

        Approx.Equal(new Vector3(vx, vy, vz), body.Velocity, 1e-3f);
        Approx.Equal(Vector3.Zero, body.AngularVelocity, 1e-6f);
    }
}
