namespace Skyraise.Game;

/// <summary>The names of the pivots a builder's pose turns: what a front end looks for to swing the legs and arms.</summary>
public static class CrewRig
{
    public const string LeftLeg = "Left Leg";
    public const string RightLeg = "Right Leg";
    public const string LeftArm = "Left Arm";
    public const string RightArm = "Right Arm";
}
