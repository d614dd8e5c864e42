using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>A small label by a button, shown while the pointer is over it: the key that does the same.</summary>
public sealed class HoverHint : Component
{
    internal Button _button = null!;
    internal GameObject _hint = null!;

    protected override void Update()
    {
        var show = _button.IsHovered;
        if (_hint.ActiveSelf != show)
        {
            _hint.SetActive(show);
        }
    }
}
