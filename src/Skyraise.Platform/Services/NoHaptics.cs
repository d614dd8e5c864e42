namespace Skyraise.Platform.Services;

/// <summary>A device without haptics: impacts are counted and otherwise ignored.</summary>
public sealed class NoHaptics : IHaptics
{
    public int Impacts { get; private set; }

    public void Impact(int strength) => Impacts++;
}
