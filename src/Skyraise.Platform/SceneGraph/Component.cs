using System.Collections;
using System.Runtime.CompilerServices;
using Skyraise.Platform.Tasks;

namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// A behaviour on a <see cref="GameObject"/>. The scene calls, in this order:
/// <list type="number">
/// <item>Awake, once, when the object is first active in the hierarchy (at once for a live
/// object, after the whole tree for a template);</item>
/// <item>OnEnable, each time the component becomes enabled on an active object;</item>
/// <item>Start, once, at the beginning of the component's first frame;</item>
/// <item>each frame: FixedUpdate on every fixed step, Update, the frame tasks, LateUpdate;</item>
/// <item>OnDisable, each time it stops being enabled on an active object (also on destroy);</item>
/// <item>OnDestroy, once, at the end of the frame it was destroyed in, if it was ever awoken.</item>
/// </list>
/// Update, LateUpdate and FixedUpdate cost nothing unless the subclass overrides them.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    // An object keeps its transform and its scene for life, so the component keeps them too: read
    // from behaviours all over, each is one load instead of two.
    private Transform? _transform;
    private Scene? _scene;
    // The component's running tasks are chained through the tasks themselves, newest last: a
    // list would grow (and allocate) whenever a builder has one task more on at once than before.
    private TaskRun? _lastTask;
    private bool _enabled = true;
    private bool _activeAndEnabled;
    private bool _started;
    private bool _leftUpdates;

    // Read on every Transform of every component, many thousand times a frame: the message is built
    // apart, so the read itself stays small enough to be inlined.
    public GameObject GameObject => _gameObject ?? NotAdded();

    public Transform Transform => _transform ?? GameObject.Transform;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAdded() =>
        throw new InvalidOperationException($"This {GetType().Name} has not been added to an object; use GameObject.AddComponent.");

    public Scene Scene => _scene ?? GameObject.Scene;

    /// <summary>The behaviour's own switch; on an active object, turning it off calls OnDisable and stops the frame callbacks, not the tasks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && !IsDestroyed)
            {
                _gameObject.Scene.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>True between OnEnable and OnDisable: enabled, awoken, on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled
    {
        get => _activeAndEnabled;
        internal set
        {
            _activeAndEnabled = value;
            NoteCallState();
        }
    }

    /// <summary>Whether the scene calls its Update on every frame it is enabled: its type has one, and it has not left the pass.</summary>
    public bool InUpdatePass => TypeInfo.HasUpdate && !LeftUpdates;

    /// <summary>True once the end-of-frame destroy has gone through.</summary>
    public bool IsDestroyed { get; internal set; }

    internal ComponentTypeInfo TypeInfo { get; private set; } = ComponentTypeInfo.Idle;

    internal bool IsAwake { get; set; }

    internal bool IsStarted
    {
        get => _started;
        set
        {
            _started = value;
            NoteCallState();
        }
    }

    internal bool InStartQueue { get; set; }

    /// <summary>Asked to be left out of the Update pass.</summary>
    internal bool LeftUpdates
    {
        get => _leftUpdates;
        set
        {
            _leftUpdates = value;
            NoteCallState();
        }
    }

    // The frame passes ask these of every component in their lists on every frame: one flag read
    // each, kept by the three switches above whenever one of them changes.

    /// <summary>Started, and active and enabled: its LateUpdate and FixedUpdate are called.</summary>
    internal bool TakesFrameCalls { get; private set; }

    /// <summary>Takes the frame calls and has not left the Update pass.</summary>
    internal bool TakesUpdate { get; private set; }

    /// <summary>Still in the Update pass's list (one that left it is swept out at the end of the frame).</summary>
    internal bool InUpdates { get; set; }

    /// <summary>Added inside a template build and waiting for the build to finish before it may wake.</summary>
    internal bool IsDeferred { get; set; }

    /// <summary>Its destroy is being carried out; nothing new may begin on it.</summary>
    internal bool IsDestroying { get; set; }

    /// <summary>Starts a frame task owned by this component; its first step runs before this returns.</summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || IsDestroying || !IsAwake || !GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"{GetType().Name} on '{GameObject.Name}' cannot start a task: its object must be active in the hierarchy and the component awake and not destroyed.");
        }

        var runner = Scene.Tasks;
        var task = runner.Rent(this, routine);
        var handle = new FrameTask(task);
        task.PreviousOfOwner = _lastTask;
        if (_lastTask is not null)
        {
            _lastTask.NextOfOwner = task;
        }

        _lastTask = task;
        task.Step(Scene.Time);
        if (task.IsRunning)
        {
            runner.Add(task);
        }
        else
        {
            runner.Return(task);
        }

        return handle;
    }

    /// <summary>Stops the task if the handle's run is still on; a handle kept past its run's end stops nothing.</summary>
    public void StopTask(FrameTask? task)
    {
        if (task is not { Owner: { } owner } handle)
        {
            return;
        }

        if (owner != this)
        {
            throw new ArgumentException($"The task belongs to {owner.GetType().Name}, not to this {GetType().Name}.", nameof(task));
        }

        handle.Live?.End();
    }

    public void StopAllTasks()
    {
        // Ending a task unchains it (and may run its finally blocks, which may end others), so take from the end.
        while (_lastTask is not null)
        {
            _lastTask.End();
        }
    }

    /// <summary>
    /// Leaves the Update pass until <see cref="RejoinUpdates"/>: for a component whose Update has
    /// nothing left to do, so that a scene full of finished things costs nothing a frame. LateUpdate,
    /// FixedUpdate and the tasks go on as before.
    /// </summary>
    protected void LeaveUpdates() => Scene.Lifecycle.LeaveUpdates(this);

    /// <summary>Back in the Update pass from the next frame on (this frame too, if it has not been swept out yet); after the components already in it.</summary>
    protected void RejoinUpdates() => Scene.Lifecycle.RejoinUpdates(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject gameObject, ComponentTypeInfo typeInfo)
    {
        if (_gameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object for its whole life.");
        }

        _gameObject = gameObject;
        _transform = gameObject.Transform;
        _scene = gameObject.Scene;
        TypeInfo = typeInfo;
    }

    internal void ForgetTask(TaskRun task)
    {
        var previous = task.PreviousOfOwner;
        var next = task.NextOfOwner;
        if (previous is not null)
        {
            previous.NextOfOwner = next;
        }

        if (next is not null)
        {
            next.PreviousOfOwner = previous;
        }
        else if (_lastTask == task)
        {
            _lastTask = previous;
        }

        task.PreviousOfOwner = null;
        task.NextOfOwner = null;
    }

    private void NoteCallState()
    {
        TakesFrameCalls = _started && _activeAndEnabled;
        TakesUpdate = TakesFrameCalls && !_leftUpdates;
    }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void RunOnApplicationQuit() => OnApplicationQuit();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }
}
