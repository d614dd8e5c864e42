/*
 * Writes the callbacks a component receives to its scene's CallLog, so tests can compare one
 * ordered list across many objects. If StartsTask is set before Start runs, Start also launches an
 * endless task whose steps appear in the same log.
 */
using System.Collections;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>Reports every callback it gets to the scene's <see cref="CallLog"/> as "ObjectName.Callback".</summary>
internal sealed class Recorder : Component
{
    /// <summary>When set, Start begins a task that reports "TaskN" on each of its steps.</summary>
    public bool StartsTask { get; set; }

    /// <summary>
    /// Null until Start has run with StartsTask set.
    /// </summary>
    public FrameTask? Task { get; private set; }

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start()
    {
        Note("Start");
        if (StartsTask)
        {
            Task = StartTask(Steps());
        }
    }

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");

    protected override void OnApplicationQuit() => Note("Quit");

    /// <summary>
    /// The object's name is read at the moment of the call, so entries written after a rename carry
    /// the new name.
    /// </summary>
    private void Note(string callback) => CallLog.Of(Scene).Add($"{GameObject.Name}.{callback}");

    private IEnumerator Steps()
    {
        // There is no exit condition: the task runs until it is stopped or its object is
        // destroyed.
        for (var step = 0; ; step++)
        {
            Note($"Task{step}");
            yield return null;
        }
    }
}
