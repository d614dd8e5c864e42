using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyraise.Platform.Physics;

/// <summary>A box along the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>The box's middle in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                Changed();
            }
        }
    }

    /// <summary>Full extents in the object's own space, before its scale. One by one by one at first.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                Changed();
            }
        }
    }

    internal override void CreateShapes(in JMatrix linear, in JVector translation, List<ColliderShape> into)
    {
        JVector size = Vector3.Max(Vector3.Abs(_size), new Vector3(MinimumExtent));
        JVector center = _center;
        into.Add(new ColliderShape(this, new BoxShape(size), translation + JVector.Transform(center, linear), linear));
    }
}
