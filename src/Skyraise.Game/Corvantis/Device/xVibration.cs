using Skyraise.Platform;

namespace Corvantis.Device;

/// <summary>Haptic feedback on taps and rewards, gated by the player's vibration switch.</summary>
public static class xVibration
{
    public enum VibroType
    {
        Light = 0,
        Medium = 1,
        Heavy = 2,
    }

    /// <summary>The vibration switch; off until the settings apply the player's stored choice at start-up.</summary>
    public static bool VibroOn { get; set; }

    static xVibration() => SessionState.Register(static () => VibroOn = false);

    public static bool HasHaptic => true;

    /// <summary>The device's default vibration: a medium impact.</summary>
    public static void Vibrate()
    {
        if (VibroOn)
        {
            Runtime.Haptics.Impact((int)VibroType.Medium);
        }
    }

    public static void Vibrate(VibroType Type)
    {
        if (VibroOn && Type is VibroType.Light or VibroType.Medium or VibroType.Heavy)
        {
            Runtime.Haptics.Impact((int)Type);
        }
    }
}
