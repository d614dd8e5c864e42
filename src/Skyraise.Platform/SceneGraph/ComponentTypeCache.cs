namespace Skyraise.Platform.SceneGraph;

/// <summary>The scene's memory of <see cref="ComponentTypeInfo"/> per type, so reflection runs once per type.</summary>
internal sealed class ComponentTypeCache
{
    private readonly Dictionary<Type, ComponentTypeInfo> _infos = [];

    public ComponentTypeInfo Get(Type type)
    {
        if (!_infos.TryGetValue(type, out var info))
        {
            info = ComponentTypeInfo.Of(type);
            _infos.Add(type, info);
        }

        return info;
    }
}
