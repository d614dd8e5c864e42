namespace Skyraise.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step: the velocity changes by force / mass × step.</summary>
    Force = 0,

    /// <summary>Metres per second squared over the next physics step, whatever the mass.</summary>
    Acceleration = 1,

    /// <summary>Newton-seconds, at once: the velocity changes by impulse / mass.</summary>
    Impulse = 2,

    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange = 3,
}
