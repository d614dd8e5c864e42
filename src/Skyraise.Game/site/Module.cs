using System.Numerics;
using Corvantis.Numbers;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// One buildable piece of a floor. Build steps fill it against its share of the floor's
/// requirement, pay money and add level progress; when full it flashes, tumbles off the
/// building, lands and waits for the bulldozer. A module is never destroyed, only hidden.
/// </summary>
public sealed partial class Module : Component, ICollisionListener
{
    public const int PreparedLayer = 9;
    public const int FinishedFloorLayer = 0;
    public const int LandingLayer = 10;
    public const int DebrisLayer = 14;

    /// <summary>The mass of a complete module's body, when it has none of its own.</summary>
    private const float CompletionMass = 100f;

    /// <summary>
    /// The impulse per metre from the building's axis that throws a complete module off. It equals
    /// <see cref="CompletionMass"/>, so the module leaves at a speed equal to its distance from the axis.
    /// </summary>
    private const float CompletionPush = 100f;

    public Storage.Structs.Range _maskOffset;
    public Material[] MySavedMaterials = [];

    /// <summary>0 to 1; 1 is complete.</summary>
    public float Fill
    {
        get => _fill;
        set
        {
            if (_fill != value)
            {
                _fill = value;
                Watcher?.ModuleFillChanged();
            }
        }
    }

    /// <summary>The level that keeps whether its floor is done and is told when this module's fill changes.</summary>
    internal Level? Watcher { get; set; }

    /// <summary>
    /// Still to build, on a floor that is shown (the module itself stays hidden until its first
    /// step). A floor whose reward was taken before all its modules were done is hidden at once,
    /// and what is left of it is no one's work any more.
    /// </summary>
    public bool Unfinished => Fill < 1f && Transform.Parent is not { GameObject.ActiveInHierarchy: false };

    /// <summary>Progress already put into the module, in money units, never above its share.</summary>
    public double MoneyCollected;

    private float _fill;
    private MeshRenderer? _myRenderer;
    private Collider? _myCollider;
    private GameObject? _myBuildingEffect;
    private bool _effectStarted;
    private Rigidbody? _myRigidbody;
    private FrameTask? _hideLater;
    private Level? _site;

    public enum BuildEffectType
    {
        BuildPart = 0,
        BuildModule = 1,
    }

    public NavObstacle? _myObstacle { get; set; }

    /// <summary>The build-part marker riding up the module while it grows, if any.</summary>
    public GameObject? BuildingEffect => _myBuildingEffect;

    /// <summary>The location whose building the module belongs to; what is dumped of it stays there, and goes with it.</summary>
    public Level? Site => _site;

    protected override void Start()
    {
        _site = GetComponentInParent<Level>();
        _myObstacle = GetComponent<NavObstacle>() ?? GameObject.AddComponent<NavObstacle>();
        _myObstacle.Radius *= 0.8f;
        if (MySavedMaterials.Length > 0)
        {
            GetMyRenderer().Materials = MySavedMaterials;
            _maskOffset.From -= 0.001f;
            _maskOffset.To += 0.001f;
        }

        SetMaskHeight();
        DestroyMe();
    }

    protected override void Update()
    {
        // Short of complete a module is in no one's queue (only one that fell complete lands in
        // it), hiding it does nothing and it is not put away: there is nothing to check, and its
        // position, read on every frame of the building's turn, would be worked out for nothing.
        if (Fill < 1f)
        {
            return;
        }

        if (Bulldozer.Instance is { } bulldozer && Transform.Position.Y + 3f < bulldozer.Transform.Position.Y)
        {
            bulldozer.RemoveTarget(this);
            DestroyMe();
        }

        // A finished site keeps hundreds of hidden modules; once one is put away for good, this
        // pass would only hide it again, so it leaves the pass. Nothing shows a hidden module again.
        if (PutAway())
        {
            LeaveUpdates();
        }
    }

    protected override void OnDisable() => Bulldozer.Instance?.RemoveTarget(this);

    /// <summary>One build step worth <paramref name="clearReward"/>: the full reward is paid, only what the module can absorb counts as progress.</summary>
    public void AddProgress(double clearReward)
    {
        if (Fill >= 1f)
        {
            return;
        }

        var needMoney = NeedMoney();
        var add = MoneyCollected + clearReward > needMoney ? needMoney - MoneyCollected : clearReward;
        MoneyCollected += add;
        Economy.Instance!.AddMoney((long)clearReward, false, MoneyCause.BuildStep);
        Economy.Instance.AddProgress(add);
        RedrawProgress(needMoney, false);
    }

    public void RedrawProgress(double needMoney, bool force)
    {
        if (Fill >= 1f)
        {
            return;
        }

        var old = Math.Clamp(Fill, 0f, 1f);
        GameObject.SetActive(true);
        if (force)
        {
            return;
        }

        var q = xMathf.PercentageFromNumber(MoneyCollected, needMoney, true);
        if (q < 0f)
        {
            Fill = 0f;
        }
        else if (q > 1f)
        {
            Fill = 1f;
        }
        else
        {
            Fill = q;
        }

        SetMaskHeight();
        if (Fill >= 1f)
        {
            Complete();
        }
        else
        {
            Grow(old);
        }
    }

    /// <summary>Complete, hidden, without a body or a collider to be touched, and in nobody's queue.</summary>
    private bool PutAway() =>
        Fill >= 1f
        && !GetMyRenderer().Enabled
        && _myRigidbody is null
        && MyCollider() is not { Enabled: true }
        && Bulldozer.Instance?.Targets.Contains(this) != true;

    public MeshRenderer GetMyRenderer() => _myRenderer ??= GetComponent<MeshRenderer>()!;

    // A hidden module below the bulldozer is hidden again on every frame; the search for its
    // collider was most of that. Components are only ever appended, so the first one found stays
    // the first until it is destroyed.
    private Collider? MyCollider() =>
        _myCollider is { IsDestroyed: false } collider ? collider : _myCollider = GetComponent<Collider>();

    public void RemoveObstacle()
    {
        if (_myObstacle is not null && !_myObstacle.IsDestroyed)
        {
            _myObstacle.Carving = false;
        }
    }

    /// <summary>Hides a complete module: nothing drawn, nothing blocking, nothing to hit. It stays where it is.</summary>
    public void DestroyMe()
    {
        if (Fill < 1f)
        {
            return;
        }

        GetMyRenderer().Enabled = false;
        if (_myObstacle is not null && !_myObstacle.IsDestroyed)
        {
            _myObstacle.Enabled = false;
        }

        if (MyCollider() is { } collider)
        {
            collider.Enabled = false;
        }

        // A hidden module is done with physics for good; a live body left behind would fall forever.
        if (_myRigidbody is not null && !_myRigidbody.IsDestroyed)
        {
            Scene.Destroy(_myRigidbody);
            _myRigidbody = null;
        }
    }

    /// <summary>The bulldozer picked it up: no more body, no more collisions.</summary>
    public void DisablePhysics()
    {
        if (_myRigidbody is not null && !_myRigidbody.IsDestroyed)
        {
            Scene.Destroy(_myRigidbody);
        }

        _myRigidbody = null;
        if (MyCollider() is { } collider)
        {
            collider.Enabled = false;
        }
    }

    public void BuildEffect(BuildEffectType type) => StartTask(Coroutine_StartEffect(type));

    /// <summary>Landing on the ground turns it into debris for the bulldozer, or hides it when the bulldozer has enough to do.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer != LandingLayer || GameObject.Layer == DebrisLayer)
        {
            return;
        }

        GameObject.Layer = DebrisLayer;
        RejoinUpdates();
        if (_myObstacle is not null && !_myObstacle.IsDestroyed)
        {
            Scene.Destroy(_myObstacle);
            _myObstacle = null;
        }

        var bulldozer = Bulldozer.Instance;
        if (bulldozer is not null && bulldozer.Targets.Count < Bulldozer.MostTargets)
        {
            bulldozer.AddTarget(this);
        }
        else
        {
            if (MyCollider() is { } collider)
            {
                collider.Enabled = false;
            }

            _hideLater ??= StartTask(Coroutine_DestroyLater());
        }
    }

    public IEnumerator<object?> Coroutine_StartEffect(BuildEffectType type) => Scene.Routines.Take<StartEffectRoutine>().Begin(this, type);

    public IEnumerator<object?> Coroutine_WhiteFlashEffect(float from, float to) => Scene.Routines.Take<WhiteFlashRoutine>().Begin(this, from, to);

    private double NeedMoney() =>
        Storage.Formulas.NeedToBuildModule(Storage.Saves.Level.Value, Level.Instance!.FloorModules.Length);

    private void Complete()
    {
        Storage.Actions.RaiseOnModuleBuilded();
        StartTask(Coroutine_StartEffect(BuildEffectType.BuildModule));
        if (_myBuildingEffect is not null)
        {
            Scene.Destroy(_myBuildingEffect);
            _myBuildingEffect = null;
        }

        if (GetComponent<MeshCollider>() is { } mesh)
        {
            mesh.Convex = true;
        }

        _myRigidbody = GetComponent<Rigidbody>();
        if (_myRigidbody is null)
        {
            _myRigidbody = GameObject.AddComponent<Rigidbody>();
            _myRigidbody.Mass = CompletionMass;
        }

        RemoveObstacle();

        // Loose debris belongs to the site, not to the spinning building: left under the floor it
        // would be dragged round with it. The location keeps its own list of the floor's modules,
        // and hides them from it with their floor at the level-up.
        if (Level.Instance is { GameObject.ActiveInHierarchy: true } level)
        {
            Transform.SetParent(level.Transform, worldPositionStays: true);
        }

        // Away from the building's axis, harder the further out.
        var p = Transform.Position;
        _myRigidbody.AddForce(new Vector3(p.X, 0f, p.Z) * CompletionPush, ForceMode.Impulse);
    }

    private void Grow(float old)
    {
        // With a flash under way the effect would end at its first step; not starting it spares a
        // task and two iterators on almost every build step. An inactive module still starts it,
        // and is refused as it always was.
        if (!_effectStarted || !GameObject.ActiveInHierarchy)
        {
            StartTask(Coroutine_StartEffect(BuildEffectType.BuildPart));
        }

        _myBuildingEffect ??= Level.Instance!.CreateBuildPartEffect(this);
        if (_myBuildingEffect is not null)
        {
            var centre = GetMyRenderer().Bounds.Center;
            var from = _maskOffset.From;
            var to = _maskOffset.To;
            _myBuildingEffect.Transform.Position = new Vector3(centre.X, from + old * (to - from), centre.Z);
        }
    }

    private Routine Coroutine_DestroyLater() => Scene.Routines.Take<DestroyLaterRoutine>().Begin(this);

    private void SetMaskHeight()
    {
        // A module without a renderer (a bare one in a test scene) has nothing to mask, and where
        // no window shows the scene the mask, only ever drawn, is left as it is.
        if (GetMyRenderer() is not { } renderer || !Scene.Drawn)
        {
            return;
        }

        // The module is drawn up to its bottom at fill 0 and its top when full; a complete one is
        // drawn whole, wherever it tumbles.
        var height = Fill >= 1f ? MaterialProperties.Unmasked : _maskOffset.From + Math.Clamp(Fill, 0f, 1f) * (_maskOffset.To - _maskOffset.From);
        var materials = renderer.Materials;
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i].SetFloat(MaterialProperties.MaskHeight, height);
        }
    }

    private void SetBlendAlpha(float value)
    {
        // The flash is only ever drawn: where no window shows the scene, its materials are left as they are.
        if (!Scene.Drawn)
        {
            return;
        }

        var materials = GetMyRenderer().Materials;
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i].SetFloat(MaterialProperties.BlendAlpha, value);
        }
    }
}
