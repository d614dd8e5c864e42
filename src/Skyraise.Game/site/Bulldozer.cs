using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// The site's one vehicle: drives to the nearest fallen module, scoops it into its ladle,
/// carries it to the nearest pit and drops it there hidden.
/// </summary>
public sealed class Bulldozer : Component, ICollisionListener
{
    internal Transform[] _pitPoint = [];
    internal Transform _ladle = null!;

    /// <summary>A module the bulldozer cannot reach in this long is hidden where it lies, so it never holds up the rest.</summary>
    private const double ChaseLimitSeconds = 30.0;

    /// <summary>How much further than its stopping distance the ladle reaches.</summary>
    private const float ReachSlack = 1f;

    /// <summary>The longest queue of fallen modules; what lands while it is full is hidden where it lies.</summary>
    public const int MostTargets = 10;

    private readonly WaitForSeconds _reaim = new(1f);
    private NavAgent _myAI = null!;
    private Module? _currentTarget;

    public static Bulldozer? Instance { get; internal set; }

    // A site without a bulldozer must not hand its fallen modules to the one of a game that ended.
    static Bulldozer() => SessionState.Register(static () => Instance = null);

    /// <summary>Fallen modules waiting to be collected, each at most once.</summary>
    public List<Module> Targets { get; set; } = [];

    public Module? CurrentTarget => _currentTarget;

    protected override void Awake()
    {
        Instance = this;
        _myAI = GetComponent<NavAgent>()!;
        Targets = [];
    }

    protected override void Start() => StartTask(Coroutine_Logic());

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void AddTarget(Module target)
    {
        if (!Targets.Contains(target))
        {
            Targets.Add(target);
        }
    }

    public void RemoveTarget(Module target)
    {
        // Every hidden module under the bulldozer asks on every frame: a plain walk of the short
        // queue, by reference as the list's own search compares modules, without its comparer.
        var targets = Targets;
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i] == target)
            {
                targets.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Scoops up the module it is chasing when they touch.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.Layer != Module.DebrisLayer || _currentTarget is null || other != _currentTarget.GameObject)
        {
            return;
        }

        PickUp(_currentTarget);
    }

    private void PickUp(Module module)
    {
        module.Transform.SetParent(_ladle, worldPositionStays: true);
        module.DisablePhysics();
    }

    public IEnumerator<object?> Coroutine_Logic()
    {
        while (true)
        {
            _myAI.Enabled = false;
            while (Targets.Count == 0)
            {
                yield return null;
            }

            _myAI.Enabled = true;
            while (_ladle.ChildCount == 0)
            {
                while (Targets.Count == 0)
                {
                    yield return null;
                }

                _currentTarget = Nearest(Targets);
                Targets.Remove(_currentTarget);
                var chaseStarted = Scene.Time.Time;
                while (Chasing())
                {
                    var module = _currentTarget!;
                    var here = Transform.Position;
                    var there = module.Transform.Position;
                    if (there.Y + 5f < here.Y)
                    {
                        module.DestroyMe();
                        _currentTarget = null;
                        Runtime.Log.Debug(">>>>>>>>>> force remove!");
                        break;
                    }

                    if (Scene.Time.Time - chaseStarted > ChaseLimitSeconds)
                    {
                        module.DestroyMe();
                        _currentTarget = null;
                        Runtime.Log.Debug($"The bulldozer could not reach {module.GameObject.Name} at {there}; it is hidden where it lies.");
                        break;
                    }

                    var flat = new Vector2(here.X - there.X, here.Z - there.Z);
                    if (flat.Length() <= 0.1f)
                    {
                        module.Transform.Position = _ladle.Position;
                    }

                    // A touch that began before this module was the one chased is never reported
                    // again; standing at it with nowhere left to drive counts as the touch.
                    if (_myAI.Velocity == Vector3.Zero && flat.Length() <= _myAI.StoppingDistance + ReachSlack)
                    {
                        PickUp(module);
                        break;
                    }

                    // Debris that has lain still a while sleeps, and a sleeping body would never
                    // report the ladle touching it.
                    module.GetComponent<Rigidbody>()?.WakeUp();
                    _myAI.SetDestination(module.Transform.Position);
                    yield return _reaim;
                }

                yield return null;
            }

            yield return Dump();
        }
    }

    private IEnumerator<object?> Dump()
    {
        var pit = NearestPit();
        while (Vector3.Distance(Transform.Position, pit.Position) > _myAI.StoppingDistance)
        {
            _myAI.SetDestination(pit.Position);
            yield return _reaim;
        }

        while (_ladle.ChildCount > 0)
        {
            var carried = _ladle.GetChild(0);
            var module = carried.GameObject.GetComponent<Module>();
            module?.DestroyMe();

            // Dumped, a module stays with its site and goes when the site goes: left as a loose
            // object it would outlive every site the player moves on from. One whose site went
            // while it rode in the ladle has nowhere to lie.
            if (module?.Site is not { } site)
            {
                carried.SetParent(null, worldPositionStays: true);
            }
            else if (site.IsDestroyed)
            {
                Scene.Destroy(carried.GameObject);
            }
            else
            {
                carried.SetParent(site.Transform, worldPositionStays: true);
            }

            yield return null;
        }

        yield return null;
    }

    private bool Chasing()
    {
        var module = _currentTarget;
        if (module is null || module.IsDestroyed)
        {
            return false;
        }

        var parent = module.Transform.Parent;
        return parent != _ladle
            && module.GetMyRenderer().Enabled
            && (parent is null || parent.GameObject.ActiveSelf);
    }

    /// <summary>The closest module; the first in list order wins a tie.</summary>
    private Module Nearest(List<Module> modules)
    {
        var here = Transform.Position;
        var best = modules[0];
        var bestDistance = Vector3.Distance(here, best.Transform.Position);
        for (var i = 1; i < modules.Count; i++)
        {
            var distance = Vector3.Distance(here, modules[i].Transform.Position);
            if (distance < bestDistance)
            {
                best = modules[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    private Transform NearestPit()
    {
        var here = Transform.Position;
        var best = _pitPoint[0];
        for (var i = 1; i < _pitPoint.Length; i++)
        {
            if (Vector3.Distance(here, _pitPoint[i].Position) < Vector3.Distance(here, best.Position))
            {
                best = _pitPoint[i];
            }
        }

        return best;
    }
}
