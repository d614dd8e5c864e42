using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>Turns the building about its vertical axis: an idle spin, dragging, and the two turns at the end of construction.</summary>
public sealed class LevelRotator : Component
{
    internal float _rotationSpeed = 1f;
    internal float _speedLimit = 1f;

    private bool _canRotate;
    private float _rotationDirection;
    private Vector3 _startRotation;
    private bool _stepKnown;
    private float _stepYaw;
    private Quaternion _step;

    protected override void Start()
    {
        Storage.Actions.OnBuildRotate += Rotate;
        _canRotate = true;
        _rotationDirection = -0.005f;
        _startRotation = Transform.EulerAngles;
    }

    protected override void OnDestroy() => Storage.Actions.OnBuildRotate -= Rotate;

    protected override void Update()
    {
        if (_canRotate)
        {
            // The same turn as Transform.Rotate gives, with the step's rotation kept: between drags
            // and changes of the frame's length the spin turns by the very same angle every frame.
            var yaw = -(_rotationDirection * _rotationSpeed / 3f) * Scene.Time.DeltaTime;
            if (!_stepKnown || BitConverter.SingleToInt32Bits(yaw) != BitConverter.SingleToInt32Bits(_stepYaw))
            {
                _step = Rotations.Euler(new Vector3(0f, yaw, 0f));
                _stepYaw = yaw;
                _stepKnown = true;
            }

            Transform.LocalRotation = Transform.LocalRotation * _step;
        }
    }

    /// <summary>Sets the spin from the horizontal drag while the pointer is held.</summary>
    public void Rotate()
    {
        var input = Runtime.Input;
        if (input.PointerHeld && _canRotate)
        {
            _rotationDirection = Math.Clamp(-input.MouseX, -_speedLimit, _speedLimit);
        }
    }

    /// <summary>Back to the start orientation in 51 frames; the building spins no more afterwards.</summary>
    public IEnumerator<object?> Coroutine_RotateToDoor() => TurnTo(_startRotation, 0.02f);

    /// <summary>One full turn about the vertical axis in 201 frames.</summary>
    public IEnumerator<object?> Coroutine_Rotate360() => TurnTo(_startRotation + new Vector3(0f, 360f, 0f), 0.005f);

    private IEnumerator<object?> TurnTo(Vector3 target, float step)
    {
        var from = Transform.EulerAngles;
        _canRotate = false;
        _rotationDirection = 0f;
        var i = 0f;
        while (true)
        {
            // Plain interpolation of the three angles, never the shorter way across 0 and 360.
            Transform.EulerAngles = from + (target - from) * Math.Clamp(i, 0f, 1f);
            yield return null;
            i += step;
            if (i > 1f)
            {
                yield break;
            }
        }
    }
}
