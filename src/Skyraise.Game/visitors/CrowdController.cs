using System.Numerics;
using Corvantis.Numbers;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// The people who come to watch a location being built: one visitor per Visitors level, on two
/// arcs round the crowd's position. When the level rises the new visitor appears on its spot,
/// the arcs are laid out again for the larger crowd and everybody walks to their new spot.
/// </summary>
public sealed class CrowdController : Component
{
    /// <summary>Spots on the inner arc; the rest stand on the outer one.</summary>
    public const int InnerArc = 8;

    private const float OuterArcGap = 0.3f;

    internal Template[] _visitorPrefabs = [];
    public List<Visitor> AllVisitors = [];
    internal bool _oldVisitorsLaunched;
    internal float _circleRadius = 2f;
    internal List<Transform> _targets = [];
    internal NavSurface? _myFloor;

    private readonly WaitForSeconds _floorDelay = new(0.4f);

    /// <summary>The Visitors level of the current location.</summary>
    private int _visitorsCount => Level.Instance!.EnvironmentsUpgrades!.Visitors;

    protected override void Start()
    {
        _targets = [];
        AllVisitors = [];
        _myFloor = GetComponent<NavSurface>();
        _oldVisitorsLaunched = false;
        StartTask(Coroutine_UpdateFloor());
    }

    /// <summary>
    /// Adds the visitors the level asks for. Those added in the very first step were restored
    /// from the save and stand quietly on their spots; later ones arrive with their entrance.
    /// </summary>
    protected override void FixedUpdate()
    {
        // Without a location there is no Visitors level to follow.
        if (Level.Instance is not { EnvironmentsUpgrades: not null } level)
        {
            return;
        }

        var count = _visitorsCount;
        if (_targets.Count < count && _visitorPrefabs.Length > 0 && !level.Builded)
        {
            var old = _targets.Count;
            for (var i = old; i < count; i++)
            {
                var point = Scene.CreateObject($"TargetPoint_{i}", Transform);
                _targets.Add(point.Transform);
            }

            for (var idx = 0; idx < _targets.Count; idx++)
            {
                _targets[idx].LocalPosition = GetCirclePoint(idx, _targets.Count);
            }

            for (var index = old; index < count; index++)
            {
                var figure = Scene.Instantiate(xRandom.RandomItem(_visitorPrefabs), Transform);
                var visitor = figure.GetComponent<Visitor>()
                    ?? throw new InvalidOperationException($"The visitor template '{figure.Name}' has no Visitor.");
                visitor.Launch(_targets[index], _oldVisitorsLaunched);
                AllVisitors.Add(visitor);
            }

            Storage.Actions.RaiseOnVisitorsCountChange();
        }

        _oldVisitorsLaunched = true;
    }

    /// <summary>Where spot <paramref name="part"/> of a crowd of <paramref name="partsCount"/> stands, in the crowd's own space.</summary>
    public Vector3 GetCirclePoint(int part, float partsCount)
    {
        var divisions = Math.Clamp(4f * partsCount, 0f, 32f);
        float k;
        float start;
        float radius;
        if (part < InnerArc)
        {
            k = part;
            start = 0.88f;
            radius = _circleRadius;
        }
        else
        {
            k = part - InnerArc;
            start = 1f;
            radius = _circleRadius + OuterArcGap;
        }

        var angle = start + (k * 3.1415927f * 2f) / divisions;
        return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
    }

    /// <summary>Lays the crowd's ground out again once the site around it has settled.</summary>
    private IEnumerator<object?> Coroutine_UpdateFloor()
    {
        yield return _floorDelay;
        UpdateFloor();
    }

    private void UpdateFloor() => _myFloor?.BuildNavMesh();
}
