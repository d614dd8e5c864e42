using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Physics;

/// <summary>
/// Which pairs of layers touch. Layers are the numbers 0 to 31 of <see cref="GameObject.Layer"/>;
/// every pair collides until told otherwise. Triggers and queries' layer masks use the same numbers.
/// </summary>
public sealed class PhysicsLayers
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    // Bit b of _ignored[a] set: layers a and b pass through each other. Kept symmetric.
    private readonly uint[] _ignored = new uint[GameObject.LayerCount];

    /// <summary>Goes up on every change, so the world knows to drop contacts that no longer should be.</summary>
    internal int Version { get; private set; }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore)
        {
            return;
        }

        if (ignore)
        {
            _ignored[layer1] |= 1u << layer2;
            _ignored[layer2] |= 1u << layer1;
        }
        else
        {
            _ignored[layer1] &= ~(1u << layer2);
            _ignored[layer2] &= ~(1u << layer1);
        }

        Version++;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !Collide(layer1, layer2);
    }

    internal bool Collide(int layer1, int layer2) => (_ignored[layer1] & (1u << layer2)) == 0;

    internal static bool InMask(int layer, int layerMask) => (layerMask & (1 << layer)) != 0;

    private static void CheckLayer(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer, name);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, GameObject.LayerCount, name);
    }
}
