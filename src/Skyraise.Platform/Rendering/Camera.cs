using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. The front end draws the scene
/// through the main one; the game projects world points to the screen with it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    /// <summary>
    /// The layers this camera shows, one bit per layer number; everything unless told. A second
    /// camera's little world stays out of the main view by living on a layer the main camera leaves out.
    /// </summary>
    public int CullingMask = -1;

    /// <summary>Whether this camera becomes <see cref="Main"/> while it is enabled.</summary>
    public bool IsMain = true;

    /// <summary>The camera the player looks through, or null while none is enabled.</summary>
    public static Camera? Main { get; private set; }

    static Camera() => SessionState.Register(static () => Main = null);

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public static float Aspect => Runtime.ScreenSize.X / Runtime.ScreenSize.Y;

    /// <summary>
    /// Pixels from the screen's bottom-left corner, and the depth in front of the camera in z.
    /// Screen right is the camera's own right axis, as the rest of the scene's maths has it; a
    /// renderer with the other handedness mirrors x when it draws.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var offset = world - Transform.Position;
        var depth = Vector3.Dot(offset, Transform.Forward);
        if (MathF.Abs(depth) < 1e-6f)
        {
            return new Vector3(0f, 0f, depth);
        }

        var focal = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var screen = Runtime.ScreenSize;
        var ndcX = Vector3.Dot(offset, Transform.Right) * focal / (Aspect * depth);
        var ndcY = Vector3.Dot(offset, Transform.Up) * focal / depth;
        return new Vector3((ndcX * 0.5f + 0.5f) * screen.X, (ndcY * 0.5f + 0.5f) * screen.Y, depth);
    }

    public bool Shows(int layer) => (CullingMask & (1 << layer)) != 0;

    protected override void OnEnable()
    {
        if (IsMain)
        {
            Main = this;
        }
    }

    protected override void OnDisable()
    {
        if (Main == this)
        {
            Main = null;
        }
    }
}
