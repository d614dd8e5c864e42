using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// Names the part a button plays, as a scene editor's tag would: the layout tags the buttons that
/// carry no component of their own to tell them apart (a window's TAKE from its WATCH AD).
/// </summary>
public sealed class ControlTag : Component
{
    public ControlRole Role { get; internal set; }

    /// <summary>The button on the tagged object.</summary>
    public Button? Button => GameObject.GetComponent<Button>();

    /// <summary>The first button under <paramref name="owner"/>, shown or not, tagged with <paramref name="role"/>.</summary>
    public static Button? Find(GameObject owner, ControlRole role)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var tags = new List<ControlTag>();
        owner.GetComponentsInChildren(tags, includeInactive: true);
        foreach (var tag in tags)
        {
            if (tag.Role == role)
            {
                return tag.Button;
            }
        }

        return null;
    }

    /// <summary>Every button under <paramref name="owner"/>, shown or not, tagged with <paramref name="role"/>, in the order they are drawn.</summary>
    public static Button[] FindAll(GameObject owner, ControlRole role)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var tags = new List<ControlTag>();
        owner.GetComponentsInChildren(tags, includeInactive: true);
        var found = new List<Button>();
        foreach (var tag in tags)
        {
            if (tag.Role == role && tag.Button is { } button)
            {
                found.Add(button);
            }
        }

        return [.. found];
    }
}
