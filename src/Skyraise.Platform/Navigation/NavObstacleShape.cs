namespace Skyraise.Platform.Navigation;

/// <summary>The outline a <see cref="NavObstacle"/> carves out of a surface.</summary>
public enum NavObstacleShape
{
    /// <summary>A box of <see cref="NavObstacle.Size"/>, turned with its object about the vertical axis.</summary>
    Box = 0,

    /// <summary>An upright cylinder of <see cref="NavObstacle.Radius"/> and <see cref="NavObstacle.Height"/>.</summary>
    Cylinder = 1,
}
