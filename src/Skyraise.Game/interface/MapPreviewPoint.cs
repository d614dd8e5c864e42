/*
 * Update projects Target through the map's camera again each frame, because that camera slides
 * during the flight and a badge placed once would drift off its spot.
 */
using System.Globalization;
using Corvantis.Transform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>A location's badge on the map, kept over its spot as the map's camera sees it.</summary>
public sealed class MapPreviewPoint : Component
{
    public Transform? Target;
    internal GameObject? _openedBlock;
    internal GameObject? _lockedBlock;
    internal TextLabel? _levelLabel;

    /// <summary>
    /// MapPreview passes the point's index plus one, so location 0 reads "1".
    /// </summary>
    public void Draw(bool opened, int level)
    {
        _openedBlock?.SetActive(opened);
        _lockedBlock?.SetActive(!opened);
        _levelLabel?.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // Without a target, map or camera the badge keeps its last place.
        if (Target is not null && MapPreview.Instance?.PreviewCamera is { } camera)
        {
            var screen = xTransform.ScreenPosition(Target, camera);
            ScreenPlacement.PlaceAt(GameObject, new System.Numerics.Vector2(screen.X, screen.Y));
        }
    }
}
