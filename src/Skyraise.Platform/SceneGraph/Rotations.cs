using System.Numerics;

namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// Rotations as the scene reads them: Y is up, +Z is forward, +X is right (the left-handed
/// reading of Unity). A positive angle turns by the usual rotation formula about its axis, so
/// +90° about Y turns forward into right, +90° about X tips forward down, +90° about Z turns
/// right into up. Euler angles are degrees, applied Z first, then X, then Y (about the fixed
/// axes), and read back in [0, 360).
/// </summary>
public static class Rotations
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z)
    {
        var aboutX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegreesToRadians);
        var aboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegreesToRadians);
        var aboutZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegreesToRadians);

        // A product applies its right-hand factor first.
        return Quaternion.Normalize(aboutY * aboutX * aboutZ);
    }

    /// <summary>The Euler angles of a rotation; at ±90° about X, where Y and Z coincide, Z is taken as 0.</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);

        var horizontal = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        var x = MathF.Atan2(-forward.Y, horizontal);
        float y;
        float z;
        if (horizontal > 1e-4f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            y = MathF.Atan2(-right.Z, right.X);
            z = 0f;
        }

        return new Vector3(Wrap(x * RadiansToDegrees), Wrap(y * RadiansToDegrees), Wrap(z * RadiansToDegrees));
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> and keeps +Y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along "up": any right will do; pick one that is stable.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // -1e-6 wraps to a float that prints as 360; that is 0.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
