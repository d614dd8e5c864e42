namespace Skyraise.Platform.Services;

/// <summary>The device's haptic feedback: one impact of a strength from 0 (light) to 2 (heavy).</summary>
public interface IHaptics
{
    void Impact(int strength);
}
