using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and its place among its
/// siblings. World values are derived from the chain of parents and cached until something up
/// the chain moves. Axes and Euler angles are read as <see cref="Rotations"/> describes.
/// Matrices follow System.Numerics: row vectors, so a point maps as <c>Vector3.Transform(p, m)</c>.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    // While a transform is dirty so is every transform below it (a child can only be recomputed
    // after its parent), which lets MarkDirty stop at the first dirty node it meets.
    private bool _dirty = true;
    private Matrix4x4 _localToWorld;

    // The local matrix is kept apart from the world one: when the building turns, every transform
    // on it is dirtied through its parent while its own position, rotation and scale stay the same.
    private bool _localStale = true;
    private Matrix4x4 _local;
    private Matrix4x4 _worldToLocal;

    // The inverse is asked for far less often than the pose (a turning building dirties every
    // transform on it each frame), so it is worked out when asked, from the same parts as before.
    private bool _inverseStale = true;
    private Quaternion _rotation;
    private int _worldVersion;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    /// <summary>
    /// Changes whenever the world pose or the chain of parents may have changed: what is worked out
    /// from them can be kept while this reads the same. Reading it brings the transform up to date,
    /// since only a clean transform counts a change.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkLocalDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = CheckedRotation(value);
            MarkLocalDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            GameObject.Scene.ScaleChanged();
            MarkLocalDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }

        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    /// <summary>The parent's rotation times the local one; scale does not skew it, even when non-uniform.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }

        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * CheckedRotation(value);
    }

    /// <summary>The world rotation as Euler degrees (Z, then X, then Y), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>The product of the local scales up the chain; exact while rotations keep axes aligned or scales are uniform.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = _localScale;
            for (var t = _parent; t is not null; t = t._parent)
            {
                scale *= t._localScale;
            }

            return scale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>; a zero scale axis maps to 0 rather than to infinity.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseStale)
            {
                RecomputeInverse();
            }

            return _worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A direction from local to world space: rotated, not scaled or moved.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(eulerDegrees);

    /// <summary>Turns the object so that its forward points at <paramref name="worldPoint"/>, keeping world up as up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp) => Rotation = Rotations.LookRotation(worldPoint - Position, worldUp);

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the scene's roots), last among
    /// its new siblings. With <paramref name="worldPositionStays"/> it keeps its world position,
    /// rotation and (as far as <see cref="LossyScale"/> can say) scale; without, it keeps its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (GameObject.IsDestroyed || GameObject.IsDestroying)
        {
            throw new InvalidOperationException($"'{GameObject.Name}' is destroyed.");
        }

        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            CheckNewParent(parent);
        }

        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        Unlink();
        _parent = parent;
        GameObject.Scene.HierarchyChanged();
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = Vector3.Transform(position, parent.WorldToLocal);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
                _localScale = SafeDivide(scale, parent.LossyScale);
            }

            _localStale = true;
        }

        MarkDirty();
        GameObject.UpdateActivity();
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.Scene.RootIndexOf(GameObject) : _parent._children.IndexOf(this);

    /// <summary>Moves the object among its siblings; an index out of range is clamped to the first or last place.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
        }
        else
        {
            MoveWithin(_parent._children, this, index);
        }
    }

    /// <summary>Attaches a newly created object; it is not yet anyone's child or root.</summary>
    internal void AttachNew(Transform? parent)
    {
        _parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }
    }

    internal void DetachForDestroy()
    {
        Unlink();
        _parent = null;
        GameObject.Scene.HierarchyChanged();
    }

    internal static void MoveWithin<T>(List<T> siblings, T item, int index) where T : class
    {
        var current = siblings.IndexOf(item);
        var target = Math.Clamp(index, 0, siblings.Count - 1);
        if (target == current)
        {
            return;
        }

        siblings.RemoveAt(current);
        siblings.Insert(target, item);
    }

    private void Unlink()
    {
        if (_parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
    }

    private void CheckNewParent(Transform parent)
    {
        if (parent.GameObject.Scene != GameObject.Scene)
        {
            throw new ArgumentException("A parent must belong to the same scene.", nameof(parent));
        }

        if (parent.GameObject.IsDestroyed || parent.GameObject.IsDestroying)
        {
            throw new ArgumentException($"'{parent.GameObject.Name}' is destroyed and cannot take children.", nameof(parent));
        }

        for (var t = parent; t is not null; t = t._parent)
        {
            if (t == this)
            {
                throw new ArgumentException($"'{GameObject.Name}' cannot be put under itself or its own descendant.", nameof(parent));
            }
        }
    }

    private void MarkLocalDirty()
    {
        _localStale = true;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        _worldVersion++;
        for (var i = 0; i < _children.Count; i++)
        {
            // Most of a turning building is still dirty from the last frame, nobody having read it: those cost no call.
            var child = _children[i];
            if (!child._dirty)
            {
                child.MarkDirty();
            }
        }
    }

    // Read on every pose query, nearly always of a clean transform: the check stays small enough to
    // be inlined, and only a dirty one pays for the call.
    private void Refresh()
    {
        if (_dirty)
        {
            Recompute();
        }
    }

    private void Recompute()
    {
        if (_localStale)
        {
            // The scale matrix times the rotation matrix, without the products by its zeros: those are
            // exact zeros, and adding them changes nothing but a -0 into +0, which the + Zero keeps.
            var rotation = Matrix4x4.CreateFromQuaternion(_localRotation);
            _local = Matrix4x4.Create(
                (rotation.X * _localScale.X) + Vector4.Zero,
                (rotation.Y * _localScale.Y) + Vector4.Zero,
                (rotation.Z * _localScale.Z) + Vector4.Zero,
                new Vector4(_localPosition, 1f));
            _localStale = false;
        }

        if (_parent is null)
        {
            _localToWorld = _local;
            _rotation = _localRotation;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = _local * _parent._localToWorld;
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
        }

        _inverseStale = true;
        _dirty = false;
    }

    // Only for a clean transform, whose parents are clean too: their parts are the ones its pose was made of.
    private void RecomputeInverse()
    {
        // Built from the parts rather than by Matrix4x4.Invert: exact, and defined for a zero scale.
        var localInverse = Matrix4x4.CreateTranslation(-_localPosition)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_localRotation))
            * Matrix4x4.CreateScale(SafeReciprocal(_localScale));
        _worldToLocal = _parent is null ? localInverse : _parent.WorldToLocal * localInverse;
        _inverseStale = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Quaternion CheckedRotation(Quaternion value)
    {
        var lengthSquared = value.LengthSquared();

        // default(Quaternion) is all zeros, not the identity; taking it silently would collapse the object.
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
        {
            ThrowNotARotation(value);
        }

        return Quaternion.Normalize(value);
    }

    // Kept out of line: the message's string building would otherwise weigh on every rotation set.
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowNotARotation(Quaternion value) =>
        throw new ArgumentException($"{value} is not a rotation; use Quaternion.Identity for none.", nameof(value));

    private static Vector3 SafeReciprocal(Vector3 v) =>
        new(v.X == 0f ? 0f : 1f / v.X, v.Y == 0f ? 0f : 1f / v.Y, v.Z == 0f ? 0f : 1f / v.Z);

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => a * SafeReciprocal(b);
}
