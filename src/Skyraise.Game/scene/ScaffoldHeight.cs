using Skyraise.Platform.Navigation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Keeps the drawn scaffold at the height the crew stands at. The obstacle floor glides up to a
/// new floor while the crew holds still on the old one and is lifted only when the deck is built
/// again up there; planks gliding on ahead would leave the crew standing on air.
/// </summary>
public sealed class ScaffoldHeight : Component
{
    internal NavSurface _deck = null!;

    protected override void LateUpdate()
    {
        var height = _deck.Height;
        var position = Transform.Position;
        if (position.Y != height)
        {
            Transform.Position = position with { Y = height };
        }
    }
}
