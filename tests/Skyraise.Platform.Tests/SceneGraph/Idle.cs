using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>A component with no callbacks of its own.</summary>
internal sealed class Idle : Component
{
}
