using System.Numerics;
using Corvantis.Transform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The screen icon that rides with the flying marker and goes when the marker goes.</summary>
public sealed class Fly : Component
{
    public Transform? Target;

    protected override void Update()
    {
        if (Target is null || MapPreview.Instance?.PreviewCamera is not { } camera)
        {
            return;
        }

        var screen = xTransform.ScreenPosition(Target, camera);
        ScreenPlacement.PlaceAt(GameObject, new Vector2(screen.X, screen.Y));
        Transform.Rotation = Quaternion.Inverse(Target.Rotation);
        if (!Target.GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
        }
    }
}
