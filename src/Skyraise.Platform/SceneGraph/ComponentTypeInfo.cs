using System.Reflection;

namespace Skyraise.Platform.SceneGraph;

/// <summary>Which per-frame callbacks a component type really has, found once by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    public static readonly ComponentTypeInfo Idle = new(false, false, false);

    private ComponentTypeInfo(bool hasUpdate, bool hasLateUpdate, bool hasFixedUpdate)
    {
        HasUpdate = hasUpdate;
        HasLateUpdate = hasLateUpdate;
        HasFixedUpdate = hasFixedUpdate;
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static ComponentTypeInfo Of(Type type) =>
        new(Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "FixedUpdate"));

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // A method that only hides ours with "new" is never called by the scene, so it must not count.
            var method = t.GetMethod(name, Declared, Type.EmptyTypes);
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
