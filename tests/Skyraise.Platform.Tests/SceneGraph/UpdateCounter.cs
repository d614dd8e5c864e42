using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>Counts its Updates. Not sealed: a subclass inherits the override and must be updated too.</summary>
internal class UpdateCounter : Component
{
    public int Updates { get; private set; }

    protected override void Update() => Updates++;
}
