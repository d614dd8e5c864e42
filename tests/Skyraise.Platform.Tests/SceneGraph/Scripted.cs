using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>A component that does whatever a test hands it. Inside a template build the hooks can be set before Awake.</summary>
internal sealed class Scripted : Component
{
    public Action<Scripted>? WhenAwake { get; set; }

    public Action<Scripted>? WhenUpdate { get; set; }

    public Action<Scripted>? WhenLateUpdate { get; set; }

    public Action<Scripted>? WhenDestroyed { get; set; }

    protected override void Awake() => WhenAwake?.Invoke(this);

    protected override void Update() => WhenUpdate?.Invoke(this);

    protected override void LateUpdate() => WhenLateUpdate?.Invoke(this);

    protected override void OnDestroy() => WhenDestroyed?.Invoke(this);
}
