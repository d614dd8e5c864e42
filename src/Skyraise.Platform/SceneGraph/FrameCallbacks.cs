namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// The components that take part in the frame: those waiting for Start, and those whose type
/// overrides Update, LateUpdate or FixedUpdate. Lists are walked by index up to the count taken
/// when the pass began, so components added meanwhile wait for the next pass; destroyed ones
/// are swept out at the end of the frame, and so are those that left the Update pass.
/// </summary>
internal sealed class FrameCallbacks
{
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _updates = [];
    private readonly List<Component> _lateUpdates = [];
    private readonly List<Component> _fixedUpdates = [];
    private bool _sweepNeeded;

    /// <summary>Joins the per-frame lists of its type; called once, as the component wakes.</summary>
    public void Register(Component component)
    {
        var info = component.TypeInfo;
        if (info.HasUpdate)
        {
            component.InUpdates = true;
            _updates.Add(component);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdates.Add(component);
        }

        if (info.HasFixedUpdate)
        {
            _fixedUpdates.Add(component);
        }
    }

    public void QueueStart(Component component)
    {
        if (component.IsStarted || component.InStartQueue)
        {
            return;
        }

        component.InStartQueue = true;
        _startQueue.Add(component);
    }

    public void NoteDestroyed() => _sweepNeeded = true;

    /// <summary>Out of the Update pass from now on; it stays in the list, skipped, until the end of the frame.</summary>
    public void LeaveUpdates(Component component)
    {
        if (!component.TypeInfo.HasUpdate || component.LeftUpdates)
        {
            return;
        }

        component.LeftUpdates = true;
        _sweepNeeded = true;
    }

    /// <summary>Back in the Update pass; one already swept out goes to the end of the list, from the next pass on.</summary>
    public void RejoinUpdates(Component component)
    {
        if (!component.LeftUpdates)
        {
            return;
        }

        component.LeftUpdates = false;
        if (!component.InUpdates)
        {
            component.InUpdates = true;
            _updates.Add(component);
        }
    }

    public void RunStarts()
    {
        var count = _startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _startQueue[i];
            component.InStartQueue = false;

            // One disabled again before its first frame leaves the queue; its next OnEnable queues it anew.
            if (component.IsStarted || !component.IsActiveAndEnabled)
            {
                continue;
            }

            component.IsStarted = true;
            component.RunStart();
        }

        _startQueue.RemoveRange(0, count);
    }

    public void RunFixedUpdates()
    {
        var count = _fixedUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _fixedUpdates[i];
            if (component.TakesFrameCalls)
            {
                component.RunFixedUpdate();
            }
        }
    }

    public void RunUpdates()
    {
        var count = _updates.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _updates[i];
            if (component.TakesUpdate)
            {
                component.RunUpdate();
            }
        }
    }

    public void RunLateUpdates()
    {
        var count = _lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _lateUpdates[i];
            if (component.TakesFrameCalls)
            {
                component.RunLateUpdate();
            }
        }
    }

    public void SweepDestroyed()
    {
        if (!_sweepNeeded)
        {
            return;
        }

        _sweepNeeded = false;
        SweepUpdates();
        Sweep(_lateUpdates);
        Sweep(_fixedUpdates);
    }

    private void SweepUpdates()
    {
        var kept = 0;
        for (var i = 0; i < _updates.Count; i++)
        {
            var component = _updates[i];
            if (!component.IsDestroyed && !component.LeftUpdates)
            {
                _updates[kept++] = component;
            }
            else
            {
                component.InUpdates = false;
            }
        }

        _updates.RemoveRange(kept, _updates.Count - kept);
    }

    private static void Sweep(List<Component> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (!component.IsDestroyed)
            {
                list[kept++] = component;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }
}
