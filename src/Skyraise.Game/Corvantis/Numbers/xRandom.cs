using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Corvantis.Numbers;

/// <summary>
/// The random draws of the game. All but the shuffle come from the engine's one global generator,
/// so a seeded run replays them; the order of draws inside each operation is therefore part of
/// its behaviour.
/// </summary>
public static class xRandom
{
    public enum VectorLimit
    {
        None = 0,
        X = 1,
        Y = 2,
    }

    /// <summary>True with a probability of <paramref name="Value"/> percent, drawn in whole percents.</summary>
    public static bool Chance(float Value) => Runtime.Random.Range(0, 100) < Value;

    /// <summary>A uniformly chosen element; <paramref name="Value"/> must not be empty.</summary>
    public static T RandomItem<T>(IReadOnlyList<T> Value) => Value[Runtime.Random.Range(0, Value.Count)];

    /// <summary>
    /// Shuffles <paramref name="Value"/> in place. The generator is seeded from the tick count, so two
    /// calls in the same millisecond shuffle equal lists the same way.
    /// </summary>
    public static void Randomize<T>(IList<T> Value) => Randomize(Value, new Random(Environment.TickCount));

    internal static void Randomize<T>(IList<T> Value, Random generator)
    {
        // Fisher–Yates: k may be the element itself, otherwise only cyclic orders could come out.
        var n = Value.Count;
        while (n > 1)
        {
            var k = generator.Next(n);
            n--;
            (Value[k], Value[n]) = (Value[n], Value[k]);
        }
    }

    /// <summary>Spins <paramref name="Value"/> to a random angle about z, keeping its x and y angles.</summary>
    public static void Random2DRotation(GameObject Value)
    {
        var angles = Value.Transform.EulerAngles;
        angles.Z = Runtime.Random.Range(0f, 360f);
        Value.Transform.EulerAngles = angles;
    }

    /// <summary>
    /// A point in the ring between <paramref name="MinRadius"/> and <paramref name="MaxRadius"/>. With a
    /// limit, <paramref name="LimitChance"/> percent of the points are pushed to the two sides across
    /// that axis (left/right for <see cref="VectorLimit.Y"/>, bottom/top for <see cref="VectorLimit.X"/>)
    /// and kept within <paramref name="LimitValue"/> along it.
    /// </summary>
    public static Vector2 GetPointAtCircle(float MinRadius, float MaxRadius, VectorLimit Limits, float LimitValue, float LimitChance)
    {
        var random = Runtime.Random;
        var v = random.InsideUnitCircle();

        if (Limits == VectorLimit.Y && random.Range(0, 100) < LimitChance)
        {
            v.X = random.Range(0, 2) == 0 ? -1f : 1f;
            v.Y = Clamp(v.Y, -LimitValue, LimitValue);
        }
        else if (Limits == VectorLimit.X && random.Range(0, 100) < LimitChance)
        {
            v.X = Clamp(v.X, -LimitValue, LimitValue);
            v.Y = random.Range(0, 2) == 0 ? -1f : 1f;
        }

        var d = v.Length();
        var u = d > 0.00001f ? v / d : Vector2.Zero;
        return (u * MinRadius) + (v * (MaxRadius - MinRadius));
    }

    // Math.Clamp throws when the bounds cross (a negative LimitValue); the game never throws.
    private static float Clamp(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;
}
