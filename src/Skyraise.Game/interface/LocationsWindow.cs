using System.Numerics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>The list of locations: it marks the current one and switches to another open one.</summary>
public sealed class LocationsWindow : Component
{
    /// <summary>Entries past this one are never addressed; a higher map level marks the last.</summary>
    public const int LastAddressedEntry = 7;

    internal Transform _selectorObject = null!;
    internal LocationsItem[] _locationsItems = [];

    private readonly List<BoosterStatic> _staticBoosters = [];

    public IReadOnlyList<LocationsItem> Items => _locationsItems;

    /// <summary>How many sites the game has, finished or not.</summary>
    public static int SiteCount => BuildingBlueprint.Locations.Length;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Leaves the current location for location <paramref name="index"/>. The player keeps the
    /// money on hand. The old location's file and the global values are written before the
    /// window closes, so a crash right after the switch finds the player where they chose to be,
    /// with both locations as they were left.
    /// </summary>
    public void ForceSelect(int index)
    {
        // The booster's key names the map level, so its time goes under the old one first.
        _staticBoosters.Clear();
        Interface.Instance?.GameObject.GetComponentsInChildren(_staticBoosters, includeInactive: true);
        for (var i = 0; i < _staticBoosters.Count; i++)
        {
            _staticBoosters[i].Save();
        }

        if (Level.Instance is { } old)
        {
            Storage.Saves.SaveLevel(old);
        }

        // A site under construction is watched from close by; a finished one moves the camera back out as it starts.
        if (Interface.Instance is { } hud)
        {
            hud.CameraType = Storage.Enums.CameraType.Near;
        }

        Storage.Actions.RaiseOnConstructionCompleted(index);
        Storage.Saves.MapLevel.Value = index;
        Storage.Actions.RaiseOnMoneyChanged(false);
        Storage.Actions.RaiseOnMapChanged();
        Storage.Saves.Save();
        Hide();
    }

    protected override void LateUpdate()
    {
        if (_locationsItems.Length == 0)
        {
            return;
        }

        var k = Math.Clamp(Storage.Saves.MapLevel.Value, 0, Math.Min(LastAddressedEntry, _locationsItems.Length - 1));
        MoveSelectorTo(_locationsItems[k].Transform);
    }

    /// <summary>A widget selector is centred on the entry's rectangle; anything else takes the entry's position.</summary>
    private void MoveSelectorTo(Transform entry)
    {
        var selector = _selectorObject.GameObject.GetComponent<WidgetRect>();
        var entryRect = entry.GameObject.GetComponent<WidgetRect>();
        if (selector is null || entryRect is null || _selectorObject.Parent is not { } parent)
        {
            _selectorObject.Position = entry.Position;
            return;
        }

        var frame = WidgetRect.RectOf(parent.GameObject, out var scale);
        selector.AnchorMin = Vector2.Zero;
        selector.AnchorMax = Vector2.Zero;
        selector.Pivot = new Vector2(0.5f, 0.5f);
        selector.AnchoredPosition = (entryRect.ScreenRect.Center - frame.Min) / MathF.Max(scale, 1e-6f);
    }
}
