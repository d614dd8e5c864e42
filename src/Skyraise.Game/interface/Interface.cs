using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>The heads-up display and the windows it holds.</summary>
public sealed class Interface : Component
{
    public EnvironmentUpgradesWindow? EnvironmentsWindow;

    public static Interface? Instance { get; internal set; }

    protected override void Awake() => Instance = this;
}
