/*
 * Compares vectors by distance and rotations by angle, failing the calling test when the
 * difference exceeds the tolerance.
 */
using System.Numerics;

namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>Float comparisons for transform maths.</summary>
internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}.");
        }
    }

    /// <summary>Same rotation: q and -q turn alike.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // For unit quaternions the dot product is the cosine of half the angle between the
        // rotations. The default tolerance of 0.0001 thus lets about 1.6 degrees pass.
        if (1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > tolerance)
        {
            Assert.Fail($"Expected rotation {expected}, got {actual}.");
        }
    }
}
