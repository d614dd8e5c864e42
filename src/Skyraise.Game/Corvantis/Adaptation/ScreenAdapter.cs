using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Corvantis;

/// <summary>
/// Moves a marked HUD piece to the height it has when no banner is shown. The other adaptation
/// targets are kept for the scene data and read by nothing.
/// </summary>
public sealed class ScreenAdapter : Component
{
    public enum AdaptationDevice
    {
        iPhoneX = 0,
        iPad = 1,
    }

    public enum AdaptationType
    {
        Transform = 0,
        Rect = 1,
        Camera = 2,
        Anchored = 3,
    }

    public bool UseNoAdsSettings;
    internal float NoAdsHeight;
    public AdaptationDevice MyDevice;
    public AdaptationType MyType;
    public Vector3 TransformPosition;
    public Quaternion TransformRotation = Quaternion.Identity;
    public Vector3 TransformSize = Vector3.One;
    public Vector4 RectValue;
    public float CameraFieldOfView;
    public Vector2 AnchoredPosition;

    // Written out: inside Corvantis, a bare Transform is the Corvantis.Transform namespace.
    private Skyraise.Platform.SceneGraph.Transform? myTransform;
    private WidgetRect? myRect;
    private Camera? myCamera;

    public WidgetRect? Rect => myRect;

    public Camera? OwnCamera => myCamera;

    protected override void Awake()
    {
        myTransform = Transform;
        myRect = GetComponent<WidgetRect>();
        myCamera = GetComponent<Camera>();
        ScreenController.AddAdapter(this);
        Adapt();
    }

    /// <summary>A widget takes the height as its anchored y; anything else as its local y.</summary>
    public void Adapt()
    {
        if (!UseNoAdsSettings)
        {
            return;
        }

        myTransform ??= GameObject.IsDestroyed ? null : Transform;
        if (myTransform is null)
        {
            return;
        }

        TransformPosition.Y = NoAdsHeight;
        if (myRect is not null)
        {
            myRect.AnchoredPosition = new Vector2(myRect.AnchoredPosition.X, NoAdsHeight);
            return;
        }

        var local = myTransform.LocalPosition;
        myTransform.LocalPosition = new Vector3(local.X, NoAdsHeight, local.Z);
    }
}
