namespace Skyraise.Game;

/// <summary>
/// The names of the pivots a visitor's pose turns, under its "Pose" child; unlike the crew's, so
/// a front end posing the crew leaves the visitors alone.
/// </summary>
public static class CrowdRig
{
    public const string Pose = "Pose";
    public const string LeftLeg = "Visitor Left Leg";
    public const string RightLeg = "Visitor Right Leg";
    public const string LeftArm = "Visitor Left Arm";
    public const string RightArm = "Visitor Right Arm";
    public const string Head = "Visitor Head";
}
