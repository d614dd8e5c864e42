using System.Globalization;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>One location of the locations window: open once the player's level reaches its threshold, locked before.</summary>
public sealed class LocationsItem : Component
{
    internal GameObject _openedContainer = null!;
    internal GameObject _lockedContainer = null!;
    internal TextLabel _needLevelLabel = null!;

    /// <summary>
    /// An open entry's mark, in one place: a pill that reads NEW on a site never visited and GO on
    /// one left half-built, or a word, HERE on the current site and BUILT on a finished one.
    /// </summary>
    internal GameObject? _goMark;
    internal Image? _goPill;
    internal TextLabel? _goCaption;
    internal GameObject? _hereMark;
    internal TextLabel? _hereLabel;
    internal (Rgba Go, Rgba New, Rgba Here, Rgba Built) _markColours;

    public const string GoText = "GO";
    public const string NewText = "NEW";
    public const string HereText = "HERE";
    public const string HereBuiltText = "✓ HERE";
    public const string BuiltText = "✓ BUILT";

    /// <summary>The level as the HUD shows it (player level + 1) at which the location opens.</summary>
    internal int _levelToOpen;

    public int LevelToOpen => _levelToOpen;

    public bool Opened => Storage.Saves.Level.Value + 1 >= _levelToOpen;

    /// <summary>The building's last floor's reward was taken: the player level rose past its nine floors.</summary>
    public bool Finished => Storage.Saves.Level.Value >= Level.FloorCount * (Index + 1);

    /// <summary>The site has been played: its building was loaded once, which leaves its save file.</summary>
    public bool Visited => Runtime.Files.Exists(Storage.Saves.Path(Index));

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
        var finished = Finished;
        var word = here || finished;
        _goMark?.SetActive(!word);
        _hereMark?.SetActive(word);
        if (word && _hereLabel is not null)
        {
            _hereLabel.Text = here ? finished ? HereBuiltText : HereText : BuiltText;
            _hereLabel.Color = here ? _markColours.Here : _markColours.Built;
        }
        else if (!word && _goPill is not null && _goCaption is not null)
        {
            var fresh = !Visited;
            _goCaption.Text = fresh ? NewText : GoText;
            _goPill.Color = fresh ? _markColours.New : _markColours.Go;
        }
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
