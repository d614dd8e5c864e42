using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>One piece of a floor that the crew fills with build steps until it is complete.</summary>
public sealed class Module : Component
{
    /// <summary>0 to 1; 1 is complete.</summary>
    public float Fill;

    /// <summary>Progress already put into the module, in money units.</summary>
    public double MoneyCollected;
}
