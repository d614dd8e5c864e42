namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// A recipe for an object tree. Instantiating runs the recipe again, so every copy is built
/// fresh and shares nothing with the others. The build receives the new root (named after the
/// template) and may add components and create children under it.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
