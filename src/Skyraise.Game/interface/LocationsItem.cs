using System.Globalization;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>One location of the locations window: open once the player's level reaches its threshold, locked before.</summary>
public sealed class LocationsItem : Component
{
    internal GameObject _openedContainer = null!;
    internal GameObject _lockedContainer = null!;
    internal TextLabel _needLevelLabel = null!;

    /// <summary>Shown on an open entry the player can go to, and on the current one instead of it.</summary>
    internal GameObject? _goMark;
    internal GameObject? _hereMark;

    /// <summary>The level as the HUD shows it (player level + 1) at which the location opens.</summary>
    internal int _levelToOpen;

    public int LevelToOpen => _levelToOpen;

    public bool Opened => Storage.Saves.Level.Value + 1 >= _levelToOpen;

    /// <summary>The entry's place among its siblings names its location.</summary>
    public int Index => Transform.GetSiblingIndex();

    /// <summary>Redrawn each time the window opens, so a level gained since the last look shows.</summary>
    protected override void OnEnable() => Redraw();

    public void Redraw()
    {
        var opened = Opened;
        _openedContainer.SetActive(opened);
        _lockedContainer.SetActive(!opened);
        var here = Index == Storage.Saves.MapLevel.Value;
        _goMark?.SetActive(!here);
        _hereMark?.SetActive(here);
        if (!opened)
        {
            _needLevelLabel.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", _levelToOpen);
        }
    }

    /// <summary>Bound to the entry's button: a locked entry or the current location does nothing.</summary>
    public void Select()
    {
        var index = Index;
        if (Opened && index != Storage.Saves.MapLevel.Value)
        {
            Interface.Instance?.Locations?.ForceSelect(index);
        }
    }
}
