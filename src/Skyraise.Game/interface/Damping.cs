using System.Numerics;

namespace Skyraise.Game;

/// <summary>How the game's cameras glide after a moving target.</summary>
internal static class Damping
{
    /// <summary>The critically damped spring step that game engines call smooth damp, with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }
}
