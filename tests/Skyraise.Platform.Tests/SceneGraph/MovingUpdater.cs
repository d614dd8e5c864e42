using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>Moves its object a little every frame and reads the world position back, as a walking builder does.</summary>
internal sealed class MovingUpdater : Component
{
    public int Updates { get; private set; }

    public Vector3 LastPosition { get; private set; }

    protected override void Update()
    {
        Updates++;
        Transform.LocalPosition += new Vector3(0.01f, 0f, 0f);
        LastPosition = Transform.Position;
    }
}
