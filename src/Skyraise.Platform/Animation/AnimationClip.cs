using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Animation;

/// <summary>
/// A named, fixed-length motion that a <see cref="ClipAnimation"/> plays on its object. What it
/// moves is up to its sampler; <see cref="FromPositionKeys"/> builds the common kind, an object
/// or one of its children gliding through local positions (terrain rising out of the ground).
/// Clips hold no per-object state, so one clip serves every copy of a template.
/// </summary>
public sealed class AnimationClip
{
    private readonly ClipSampler _sampler;

    public AnimationClip(string name, float length, ClipSampler sampler, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sampler);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip must last a finite, positive time.");
        }

        Name = name;
        Length = length;
        Loop = loop;
        _sampler = sampler;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>Whether playing wraps round to the start; otherwise it ends on the last pose and holds it.</summary>
    public bool Loop { get; }

    /// <summary>Poses <paramref name="target"/> at <paramref name="time"/>, clamped to the clip.</summary>
    public void Sample(Transform target, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        _sampler(target, Math.Clamp(time, 0f, Length));
    }

    /// <summary>
    /// Moves the object, or the descendant <paramref name="childPath"/> names ("Hill" or
    /// "Hills/Hill01", each step the first child of that name), straight from key to key; the
    /// clip lasts until the last key. A path that leads nowhere moves nothing.
    /// </summary>
    public static AnimationClip FromPositionKeys(string name, ReadOnlySpan<PositionKey> keys, string childPath = "", bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(childPath);
        if (keys.Length < 2)
        {
            throw new ArgumentException("A keyed clip needs at least two keys.", nameof(keys));
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || keys[i].Time < 0f || (i > 0 && keys[i].Time < keys[i - 1].Time))
            {
                throw new ArgumentException($"Key {i} at {keys[i].Time} s: key times must be finite, from 0 up and in order.", nameof(keys));
            }
        }

        var copy = keys.ToArray();
        return new AnimationClip(name, copy[^1].Time, (target, time) =>
        {
            var moved = Descendant(target, childPath);
            if (moved is not null)
            {
                moved.LocalPosition = Interpolate(copy, time);
            }
        }, loop);
    }

    public override string ToString() => Name;

    private static Vector3 Interpolate(PositionKey[] keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].LocalPosition;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var from = keys[i - 1];
                var to = keys[i];
                var span = to.Time - from.Time;
                var t = span > 0f ? (time - from.Time) / span : 1f;
                return Vector3.Lerp(from.LocalPosition, to.LocalPosition, t);
            }
        }

        return keys[^1].LocalPosition;
    }

    /// <summary>Walks the path one name at a time without splitting it, so sampling allocates nothing.</summary>
    private static Transform? Descendant(Transform root, string path)
    {
        var current = root;
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            var slash = rest.IndexOf('/');
            var step = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            Transform? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (step.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }
}
