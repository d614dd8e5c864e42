using Skyraise.Platform.Scene;

namespace Skyraise.Platform.Tests.Scene;

/// <summary>A component with no callbacks of its own.</summary>
internal sealed class Idle : Component
{
}
