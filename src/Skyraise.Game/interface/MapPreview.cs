using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The little map shown when a building is done: one point per location, the marker flying from
/// the finished location to the next, then the player moves on and the map goes away.
/// </summary>
public sealed class MapPreview : Component
{
    /// <summary>The map's own layer: its camera sees only this, the site's camera everything else.</summary>
    public const int MapLayer = 20;

    /// <summary>How long the name of the new location stays on the screen after the map has gone.</summary>
    private const float ArrivalSeconds = 3f;

    public Camera? PreviewCamera;
    internal MapPreviewPoint[] _points = [];
    public FlyTrajectory? Fly;

    /// <summary>The map's own banner, naming the destination while the map is still up.</summary>
    internal ArrivalBanner? _banner;

    /// <summary>The banner put over the new site, under the map's parent, once the map has gone.</summary>
    internal Template? _arrivalBanner;

    public static MapPreview? Instance { get; private set; }

    static MapPreview() => SessionState.Register(static () => Instance = null);

    public IReadOnlyList<MapPreviewPoint> Points => _points;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        RedrawPoints(-1);
        var from = Storage.Saves.MapLevel.Value;

        // No point to fly to: the player moves on, or stays, as the completion window alone would do.
        if (!CanFlyFrom(from, _points.Length))
        {
            Interface.Instance?.Congrats?.ChangeLevel();
            Scene.Destroy(GameObject);
            return;
        }

        _banner?.ShowRoute(from + 1);
        Fly!.StartTask(Fly.Coroutine_FlyMovement(_points[from].Target!, _points[from + 1].Target!));
    }

    /// <summary>A point shows open when forced or when its location has a save file, so it has been visited.</summary>
    public void RedrawPoints(int forceActive)
    {
        for (var i = 0; i < _points.Length; i++)
        {
            var opened = i == forceActive || Runtime.Files.Exists(Storage.Saves.Path(i));
            _points[i].Draw(opened, i + 1);
        }
    }

    /// <summary>Whether a map can fly from the current location: only the first leads on by itself, and a point must lie beyond it.</summary>
    public static bool CanFlyFrom(int mapLevel, int points) => mapLevel == 0 && points > 1;

    internal void Announce(int mapLevel) => _banner?.Show(mapLevel);

    /// <summary>
    /// Names the new site over it. Should nothing have replaced the finished site, it is shown
    /// again, so the player is never left on an empty ground.
    /// </summary>
    internal void Arrived()
    {
        if (Level.Instance is { } level && !level.GameObject.ActiveSelf)
        {
            level.GameObject.SetActive(true);
            Interface.Instance?.ShowBuildedScreen(level.Finished);

            // The preview is still here until the frame ends, so the finished screen is shown by hand.
            Interface.Instance?._buildedScreen?.Show(level.Finished);
            return;
        }

        if (_arrivalBanner is not null && Transform.Parent is { } parent)
        {
            var banner = Scene.Instantiate(_arrivalBanner, parent);
            banner.GetComponent<ArrivalBanner>()?.Show(Storage.Saves.MapLevel.Value);
            Scene.Destroy(banner, ArrivalSeconds);
        }
    }

    /// <summary>The name players know a location by, and the money it starts with.</summary>
    internal static string LocationName(int mapLevel) =>
        mapLevel >= 0 && mapLevel < BuildingBlueprint.Locations.Length ? BuildingBlueprint.Locations[mapLevel].Name : $"Site {mapLevel + 1}";

    internal static string StartMoneyText(int mapLevel) => "START MONEY " + MoneyText.Of(Storage.Formulas.StartMoney(mapLevel));
}
