namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>Overrides nothing itself; its Update comes from <see cref="UpdateCounter"/>.</summary>
internal sealed class InheritedUpdateCounter : UpdateCounter
{
}
