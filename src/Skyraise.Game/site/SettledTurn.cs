using System.Numerics;
using System.Runtime.Intrinsics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// What a builder's last turn towards its target started from, and whether it left the builder's
/// rotation exactly as it was. A builder at work stands still facing its module: once a turn
/// changes nothing, the next from the same pose and target would change nothing either, and it is
/// left out. Compared bit for bit, so a turn is left out only where it would repeat itself.
/// </summary>
internal struct SettledTurn
{
    private Vector3 _target;
    private Vector3 _position;
    private Quaternion _parentRotation;
    private Quaternion _rotation;
    private bool _settled;

    /// <summary>True when the turn about to be taken is the one that last changed nothing.</summary>
    public readonly bool Holds(Vector3 target, Transform transform) =>
        _settled
        && Same(target, _target)
        && Same(transform.LocalRotation, _rotation)
        && Same(transform.Position, _position)
        && Same(ParentRotation(transform), _parentRotation);

    /// <summary>Notes a turn taken from <paramref name="before"/> (the local rotation it started from) towards <paramref name="target"/>.</summary>
    public void Note(Vector3 target, Vector3 position, Quaternion before, Transform transform)
    {
        _target = target;
        _position = position;
        _parentRotation = ParentRotation(transform);
        _rotation = transform.LocalRotation;
        _settled = Same(before, _rotation);
    }

    public void Forget() => _settled = false;

    private static Quaternion ParentRotation(Transform transform) => transform.Parent?.Rotation ?? Quaternion.Identity;

    private static bool Same(Vector3 a, Vector3 b) => Vector128.AsVector128(a).AsInt32() == Vector128.AsVector128(b).AsInt32();

    private static bool Same(Quaternion a, Quaternion b) => Vector128.AsVector128(a).AsInt32() == Vector128.AsVector128(b).AsInt32();
}
