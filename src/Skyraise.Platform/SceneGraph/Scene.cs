using Skyraise.Platform.Navigation;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.Timing;
using Skyraise.Platform.UI;

namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// One world of objects and the loop that drives it. Each <see cref="Frame"/> runs, in order:
/// the clock; Start for components new since the last frame; the fixed steps (FixedUpdate, then
/// the fixed-step hooks such as physics); the frame-step hooks such as navigation; Update; the
/// frame tasks; LateUpdate; then the destroys that have come due. Objects created or destroyed
/// inside any of these never disturb the pass under way.
/// <para>
/// The frame-step hooks run before Update so that every Update, whatever its place in the list,
/// sees agents where this frame put them, and a destination set in Update is walked from the
/// next frame on. Agents used to move in the Update of the first surface, so for every component
/// after it nothing changes; only those ahead of it now see this frame's positions instead of the
/// last. Running after Update instead would make every Update see last frame's positions.
/// </para>
/// <para>
/// The scene owns its subsystems: <see cref="Physics"/>, <see cref="Navigation"/> and
/// <see cref="Canvases"/> are made on first use and go with the scene.
/// </para>
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly FrameCallbacks _callbacks = new();
    private readonly ComponentTypeCache _types = new();
    private readonly DestroyQueue _destroys = new();
    private readonly FixedStepAccumulator _fixedSteps = new();
    private readonly HookList<IFixedStepHook> _fixedStepHooks = new();
    private readonly HookList<IFrameStepHook> _frameStepHooks = new();
    private PhysicsWorld? _physics;
    private NavWorld? _navigation;
    private CanvasRegistry? _canvases;
    private int _activityChanges;
    private bool _inFrame;

    public Scene()
    {
        Lifecycle = new ComponentLifecycle(_callbacks);
    }

    public FrameTime Time { get; } = new();

    /// <summary>
    /// Whether a front end draws this scene. A run with no window says so as it makes the scene:
    /// what only shows on screen, such as particle effects, is then not simulated.
    /// </summary>
    public bool Drawn { get; init; } = true;

    /// <summary>The objects without a parent, in sibling order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The scene's physics, hooked into its fixed step when first used; a disposed world leaves the scene and the next use makes a fresh one.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>The scene's surfaces, obstacles and agents, hooked into its frame step when first used.</summary>
    public NavWorld Navigation => _navigation ??= new NavWorld(this);

    /// <summary>The scene's enabled canvases, in drawing order.</summary>
    public CanvasRegistry Canvases => _canvases ??= new CanvasRegistry();

    internal TaskRunner Tasks { get; } = new();

    /// <summary>Spare hand-written routines for frame tasks, kept for the next start of their kind.</summary>
    public RoutinePool Routines { get; } = new();

    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Creates an empty, active object under <paramref name="parent"/>, or as a root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parent is not null)
        {
            if (parent.GameObject.Scene != this)
            {
                throw new ArgumentException("A parent must belong to this scene.", nameof(parent));
            }

            if (parent.GameObject.IsDestroyed || parent.GameObject.IsDestroying)
            {
                throw new ArgumentException($"'{parent.GameObject.Name}' is destroyed and cannot take children.", nameof(parent));
            }
        }

        var created = new GameObject(this, name);
        created.Transform.AttachNew(parent);
        created.UpdateActivity();
        return created;
    }

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/> under <paramref name="parent"/>. Nothing
    /// wakes while the recipe runs; afterwards every component of the new tree that is active
    /// in the hierarchy gets Awake, in tree order, and then the enabled ones get OnEnable.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var mark = Lifecycle.BeginBuild();
        GameObject? root = null;
        try
        {
            root = CreateObject(template.Name, parent);
            template.Build(root);
        }
        catch
        {
            Lifecycle.AbortBuild(mark, root);
            throw;
        }

        Lifecycle.EndBuild(root);
        return root;
    }

    /// <summary>Destroys the object and its subtree at the end of this frame; until then it carries on as usual.</summary>
    public void Destroy(GameObject obj)
    {
        CheckOwn(obj);
        if (!obj.IsDestroyed)
        {
            _destroys.Add(obj);
        }
    }

    /// <summary>Destroys the object at the end of the first frame at least <paramref name="delaySeconds"/> of game time from now.</summary>
    public void Destroy(GameObject obj, float delaySeconds)
    {
        CheckOwn(obj);
        if (float.IsNaN(delaySeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "A delay must be a number.");
        }

        if (delaySeconds <= 0f)
        {
            Destroy(obj);
        }
        else if (!obj.IsDestroyed)
        {
            _destroys.AddDelayed(obj, Time.Time + delaySeconds);
        }
    }

    /// <summary>Removes one component at the end of this frame; its object stays.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject.Scene != this)
        {
            throw new ArgumentException("The component belongs to another scene.", nameof(component));
        }

        if (!component.IsDestroyed)
        {
            _destroys.Add(component);
        }
    }

    /// <summary>Runs one frame in which <paramref name="realDeltaSeconds"/> of real time has passed.</summary>
    public void Frame(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame lasts a finite, non-negative time.");
        }

        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }

        _inFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            _callbacks.RunStarts();
            RunFixedSteps();
            RunFrameSteps();
            _callbacks.RunUpdates();
            Tasks.ResumeDue(Time);
            _callbacks.RunLateUpdates();
            _destroys.PromoteDue(Time.Time);
            RunDestroys();
            _callbacks.SweepDestroyed();
        }
        finally
        {
            Time.EndFixedStep();
            _inFrame = false;
        }
    }

    public void NotifyPause(bool paused)
    {
        var components = CollectAwakeActive();
        for (var i = 0; i < components.Count; i++)
        {
            if (StillHears(components[i]))
            {
                components[i].RunOnApplicationPause(paused);
            }
        }

        Lifecycle.Lists.Return(components);
    }

    public void NotifyFocus(bool focused)
    {
        var components = CollectAwakeActive();
        for (var i = 0; i < components.Count; i++)
        {
            if (StillHears(components[i]))
            {
                components[i].RunOnApplicationFocus(focused);
            }
        }

        Lifecycle.Lists.Return(components);
    }

    public void NotifyQuit()
    {
        var components = CollectAwakeActive();
        for (var i = 0; i < components.Count; i++)
        {
            if (StillHears(components[i]))
            {
                components[i].RunOnApplicationQuit();
            }
        }

        Lifecycle.Lists.Return(components);
    }

    public void AddFixedStepHook(IFixedStepHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _fixedStepHooks.Add(hook);
    }

    public void RemoveFixedStepHook(IFixedStepHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _fixedStepHooks.Remove(hook);
    }

    public void AddFrameStepHook(IFrameStepHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _frameStepHooks.Add(hook);
    }

    public void RemoveFrameStepHook(IFrameStepHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _frameStepHooks.Remove(hook);
    }

    /// <summary>The first active object with this name, in tree order.</summary>
    public GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].FindActive(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal ComponentTypeInfo TypeInfoOf(Type type) => _types.Get(type);

    /// <summary>A disposed physics world is dropped, so the next use of <see cref="Physics"/> makes a fresh one.</summary>
    internal void ForgetPhysics(PhysicsWorld world)
    {
        if (_physics == world)
        {
            _physics = null;
        }
    }

    internal void AddRoot(GameObject root) => _roots.Add(root);

    /// <summary>
    /// Changes whenever an object of the scene is moved under another parent or taken out of its
    /// tree: what hangs on the chain of parents alone can be kept while this reads the same.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Changes whenever an object's local scale is set: with <see cref="HierarchyVersion"/>, every world scale can be kept while both read the same.</summary>
    internal int ScaleVersion { get; private set; }

    internal void ScaleChanged() => ScaleVersion++;

    /// <summary>Changes whenever an object of the scene moves to another layer.</summary>
    internal int LayerVersion { get; private set; }

    internal void LayerChanged() => LayerVersion++;

    /// <summary>
    /// Changes whenever a component is added to an object of the scene or taken off it: what
    /// hangs on which components an object carries can be kept while this reads the same.
    /// </summary>
    internal int ComponentsVersion { get; private set; }

    internal void ComponentsChanged() => ComponentsVersion++;

    /// <summary>
    /// Changes whenever an object of the scene is switched on or off in the hierarchy, or moved
    /// under another parent: what hangs only on which objects are shown, and under what, can be
    /// kept while this reads the same.
    /// </summary>
    public int ShownVersion => HierarchyVersion + _activityChanges;

    internal void ActivityChanged() => _activityChanges++;

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root);

    internal void MoveRoot(GameObject root, int index) => Transform.MoveWithin(_roots, root, index);

    private void RunFixedSteps()
    {
        var steps = _fixedSteps.Advance(Time.DeltaTime);
        for (var step = 0; step < steps; step++)
        {
            Time.BeginFixedStep();
            _callbacks.RunFixedUpdates();
            var count = _fixedStepHooks.Count;
            for (var i = 0; i < count; i++)
            {
                _fixedStepHooks[i]?.FixedStep(FrameTime.FixedDeltaTime);
            }

            Time.EndFixedStep();
        }

        _fixedStepHooks.CloseGaps();
    }

    private void RunFrameSteps()
    {
        var count = _frameStepHooks.Count;
        for (var i = 0; i < count; i++)
        {
            _frameStepHooks[i]?.FrameStep(Time.DeltaTime);
        }

        _frameStepHooks.CloseGaps();
    }

    private void RunDestroys()
    {
        // Destroys asked for by OnDestroy are appended and carried out in this same pass.
        for (var i = 0; i < _destroys.Count; i++)
        {
            switch (_destroys[i])
            {
                case GameObject obj:
                    Lifecycle.Destroy(obj);
                    break;
                case Component component:
                    Lifecycle.Destroy(component);
                    break;
            }
        }

        _destroys.Clear();
    }

    private List<Component> CollectAwakeActive()
    {
        var components = Lifecycle.Lists.Rent();
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].CollectComponents(components, includeInactive: false);
        }

        return components;
    }

    private static bool StillHears(Component component) =>
        component.IsAwake && !component.IsDestroyed && component.GameObject.ActiveInHierarchy;

    private void CheckOwn(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Scene != this)
        {
            throw new ArgumentException("The object belongs to another scene.", nameof(obj));
        }
    }
}
