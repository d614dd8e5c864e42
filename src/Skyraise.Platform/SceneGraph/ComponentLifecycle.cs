namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// Moves components through their life: waking, enabling and disabling as objects and flags
/// change, holding back what a template build adds until the build is done, and carrying out
/// destroys. Every walk over a subtree takes a snapshot first, because the callbacks it makes
/// may create, move or switch objects.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly FrameCallbacks _callbacks;
    private readonly ComponentListPool _lists = new();
    private readonly List<Component> _deferred = [];
    private int _buildDepth;

    public ComponentLifecycle(FrameCallbacks callbacks)
    {
        _callbacks = callbacks;
    }

    public ComponentListPool Lists => _lists;

    public void LeaveUpdates(Component component) => _callbacks.LeaveUpdates(component);

    public void RejoinUpdates(Component component) => _callbacks.RejoinUpdates(component);

    /// <summary>A component was just added to an object.</summary>
    public void Added(Component component)
    {
        if (_buildDepth > 0)
        {
            component.IsDeferred = true;
            _deferred.Add(component);
            return;
        }

        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(component);
            Refresh(component);
        }
    }

    /// <summary>Delivers OnEnable or OnDisable if the component's state no longer matches what it was last told.</summary>
    public void Refresh(Component component)
    {
        var shouldRun = component.IsAwake
            && !component.IsDeferred
            && !component.IsDestroying
            && !component.IsDestroyed
            && component.Enabled
            && component.GameObject.ActiveInHierarchy;
        if (shouldRun == component.IsActiveAndEnabled)
        {
            return;
        }

        component.IsActiveAndEnabled = shouldRun;
        if (shouldRun)
        {
            _callbacks.QueueStart(component);
            component.RunOnEnable();
        }
        else
        {
            component.RunOnDisable();
        }
    }

    /// <summary>The subtree under <paramref name="root"/> has just changed whether it is active in the hierarchy.</summary>
    public void ActivityChanged(GameObject root)
    {
        var components = _lists.Rent();
        root.CollectComponents(components, includeInactive: true);
        if (root.ActiveInHierarchy)
        {
            WakeAll(components);
            RefreshAll(components);
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (!component.GameObject.ActiveInHierarchy)
                {
                    // A task never outlives its object's activity; it stops before OnDisable is heard.
                    component.StopAllTasks();
                }

                Refresh(component);
            }
        }

        _lists.Return(components);
    }

    /// <summary>Opens a template build; returns the mark to pass to <see cref="EndBuild"/> or <see cref="AbortBuild"/>.</summary>
    public int BeginBuild()
    {
        _buildDepth++;
        return _deferred.Count;
    }

    /// <summary>
    /// Closes a build. When the outermost one closes, every component held back wakes, in tree
    /// order, and only then are the enabled ones enabled, so every Awake of a new tree can find
    /// its siblings already built and every OnEnable can rely on every Awake.
    /// </summary>
    public void EndBuild(GameObject root)
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        var batch = _lists.Rent();
        root.CollectDeferred(batch);
        for (var i = 0; i < _deferred.Count; i++)
        {
            // Components the build put on objects outside its own tree come after, in the order added.
            var component = _deferred[i];
            if (component.IsDeferred)
            {
                component.IsDeferred = false;
                batch.Add(component);
            }
        }

        _deferred.Clear();
        WakeAll(batch);
        RefreshAll(batch);
        _lists.Return(batch);
    }

    /// <summary>A build threw: what it made is thrown away at once, unheard, and the error goes on to the caller.</summary>
    public void AbortBuild(int mark, GameObject? root)
    {
        _buildDepth--;
        for (var i = mark; i < _deferred.Count; i++)
        {
            var component = _deferred[i];
            component.IsDeferred = false;
            component.IsDestroyed = true;
            component.GameObject.RemoveComponent(component);
        }

        _deferred.RemoveRange(mark, _deferred.Count - mark);
        if (root is not null)
        {
            Destroy(root);
        }
    }

    /// <summary>Carries out an object's destroy: OnDisable across the subtree, then OnDestroy, then it leaves the tree.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.IsDestroying)
        {
            return;
        }

        target.MarkDestroying();
        var components = _lists.Rent();
        target.CollectComponents(components, includeInactive: true);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            component.IsDestroying = true;
            component.StopAllTasks();
            Refresh(component);
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsAwake)
            {
                components[i].RunOnDestroy();
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyed = true;
        }

        _lists.Return(components);
        target.Transform.DetachForDestroy();
        target.MarkDestroyed();
        _callbacks.NoteDestroyed();
    }

    /// <summary>Carries out a single component's destroy; its object lives on.</summary>
    public void Destroy(Component target)
    {
        if (target.IsDestroyed || target.IsDestroying)
        {
            return;
        }

        target.IsDestroying = true;
        target.StopAllTasks();
        Refresh(target);
        if (target.IsAwake)
        {
            target.RunOnDestroy();
        }

        target.IsDestroyed = true;
        target.GameObject.RemoveComponent(target);
        _callbacks.NoteDestroyed();
    }

    private void Wake(Component component)
    {
        component.IsAwake = true;
        _callbacks.Register(component);
        component.RunAwake();
    }

    private void WakeAll(List<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];

            // An earlier Awake may have switched this object off again; it wakes when it is next active.
            if (!component.IsAwake && !component.IsDeferred && !component.IsDestroying && !component.IsDestroyed
                && component.GameObject.ActiveInHierarchy)
            {
                Wake(component);
            }
        }
    }

    private void RefreshAll(List<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            Refresh(components[i]);
        }
    }
}
