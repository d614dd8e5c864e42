using System.Numerics;
using Raylib_cs;
using Skyraise.Platform.Rendering;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The four sides and the near end of what raylib's perspective view sees, to leave out renderers
/// whose box lies wholly beyond one of them: on a software renderer every triangle sent costs
/// time even when clipping then throws it away, and at a portrait window a good third of the
/// site (the park, the crowd's plaza, the far ground) stands outside the picture.
/// </summary>
internal readonly struct ViewFrustum
{
    // Boxes are widened a little, so rounding can never take away a box that touches the picture.
    private const float Slack = 0.05f;
    private const float WiderAngle = 1.02f;

    private readonly Vector3 _eye;
    private readonly Vector3 _left;
    private readonly Vector3 _right;
    private readonly Vector3 _bottom;
    private readonly Vector3 _top;
    private readonly Vector3 _forward;
    private readonly float _near;

    /// <param name="aspect">Width over height of what is drawn to, as raylib's BeginMode3D takes it.</param>
    public ViewFrustum(Camera3D view, float aspect, float near)
    {
        // raylib's look-at: forward to the target, right across it and the up hint, up square to both.
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        var tall = MathF.Tan(view.FovY * MathF.PI / 360f) * WiderAngle;
        var wide = tall * aspect;
        _eye = view.Position;
        _forward = forward;
        _near = near;

        // Each side's normal points into the view.
        _left = right + forward * wide;
        _right = -right + forward * wide;
        _bottom = up + forward * tall;
        _top = -up + forward * tall;
    }

    /// <summary>Whether <paramref name="sceneBounds"/>, a box in the scene's axes, lies wholly outside the view.</summary>
    public bool Excludes(in Bounds sceneBounds)
    {
        var offset = SceneSpace.ToRaylib(sceneBounds.Center) - _eye;
        var extents = sceneBounds.Extents + new Vector3(Slack);
        return Behind(_left, offset, extents) || Behind(_right, offset, extents) || Behind(_bottom, offset, extents)
            || Behind(_top, offset, extents) || Vector3.Dot(_forward, offset) + Reach(_forward, extents) < _near;
    }

    /// <summary>Whether even the box's corner farthest along <paramref name="normal"/> is on the outer side of its plane through the eye.</summary>
    private static bool Behind(Vector3 normal, Vector3 offset, Vector3 extents) =>
        Vector3.Dot(normal, offset) + Reach(normal, extents) < 0f;

    private static float Reach(Vector3 normal, Vector3 extents) =>
        MathF.Abs(normal.X) * extents.X + MathF.Abs(normal.Y) * extents.Y + MathF.Abs(normal.Z) * extents.Z;
}
