namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a transform and components. Objects
/// are made by <see cref="Scene.CreateObject"/> or <see cref="Scene.Instantiate"/> and ended
/// by <see cref="Scene.Destroy(GameObject)"/>.
/// </summary>
public sealed class GameObject
{
    /// <summary>Layers are bits of a 32-bit mask.</summary>
    public const int LayerCount = 32;

    private readonly List<Component> _components = [];
    private string _name;
    private int _layer;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        _name = name;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => _name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _name = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and under active parents all the way up.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, LayerCount);
            if (_layer != value)
            {
                _layer = value;
                Scene.LayerChanged();
            }
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; }

    /// <summary>True once the end-of-frame destroy has gone through.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsDestroying { get; private set; }

    /// <summary>
    /// Switches the object on or off. Turning on wakes the components of the subtree that have
    /// never been awake and enables the enabled ones; turning off stops their tasks and disables them.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{_name}' is destroyed.");
        }

        if (ActiveSelf == value)
        {
            return;
        }

        ActiveSelf = value;
        UpdateActivity();
    }

    /// <summary>
    /// Adds a new component. On a live object active in the hierarchy it wakes and is enabled
    /// before this returns; inside a template build that waits until the build is done.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfGone();
        var component = new T();
        component.Attach(this, Scene.TypeInfoOf(typeof(T)));
        _components.Add(component);
        Scene.ComponentsChanged();
        Scene.Lifecycle.Added(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>The first match on this object, then on its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var found = GetComponent<T>();
        if (found is not null)
        {
            return found;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends the matches of this object and its descendants in tree order; the list is not cleared.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first match on this object, then on its parents upwards; inactive objects are passed over.</summary>
    public T? GetComponentInParent<T>() where T : class => GetComponentInParent<T>(includeInactive: false);

    public T? GetComponentInParent<T>(bool includeInactive) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchy)
            {
                var found = t.GameObject.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public override string ToString() => _name;

    /// <summary>Recomputes activity in the hierarchy after this object's flag or parent changed, and tells the components.</summary>
    internal void UpdateActivity()
    {
        var parent = Transform.Parent;
        var nowActive = ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (nowActive == ActiveInHierarchy)
        {
            return;
        }

        SetActiveInHierarchy(nowActive);
        Scene.ActivityChanged();
        Scene.Lifecycle.ActivityChanged(this);
    }

    // For the few lookups run over every widget each frame: a pass with casts to sealed types
    // costs far less than a generic GetComponent, whose shared code casts through a helper.
    internal int ComponentCount => _components.Count;

    internal Component ComponentAt(int index) => _components[index];

    internal void CollectComponents(List<Component> into, bool includeInactive)
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        into.AddRange(_components);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CollectComponents(into, includeInactive);
        }
    }

    /// <summary>Takes the components a build held back in this subtree, in tree order, and releases them.</summary>
    internal void CollectDeferred(List<Component> into)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.IsDeferred)
            {
                component.IsDeferred = false;
                into.Add(component);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CollectDeferred(into);
        }
    }

    internal GameObject? FindActive(string name)
    {
        if (!ActiveInHierarchy)
        {
            return null;
        }

        if (string.Equals(_name, name, StringComparison.Ordinal))
        {
            return this;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.FindActive(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Scene.ComponentsChanged();
    }

    internal void MarkDestroying()
    {
        IsDestroying = true;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.MarkDestroying();
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.MarkDestroyed();
        }
    }

    /// <summary>Throws if the object is destroyed or being destroyed; nothing may be added to or changed on it then.</summary>
    internal void ThrowIfGone()
    {
        if (IsDestroyed || IsDestroying)
        {
            throw new InvalidOperationException($"'{_name}' is destroyed.");
        }
    }

    private void SetActiveInHierarchy(bool value)
    {
        ActiveInHierarchy = value;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var childActive = value && child.ActiveSelf;
            if (child.ActiveInHierarchy != childActive)
            {
                child.SetActiveInHierarchy(childActive);
            }
        }
    }
}
