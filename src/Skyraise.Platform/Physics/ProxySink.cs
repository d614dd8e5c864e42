using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Skyraise.Platform.Physics;

/// <summary>Collects a tree query's proxies into a list the world keeps, so a query allocates nothing.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => into.Add(item);
}
