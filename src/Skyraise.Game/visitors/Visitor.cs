using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using VisitorState = Skyraise.Game.Storage.Enums.VisitorState;

namespace Skyraise.Game;

/// <summary>
/// One person of the crowd: walks to its spot whenever the crowd is laid out again, then turns
/// to face the middle of the crowd and idles there, changing its idle every few seconds.
/// </summary>
public sealed class Visitor : Component
{
    private const float ArrivalDistance = 0.3f;
    private const float TurnPerFrame = 0.15f;

    internal Animator? _myAnimator;
    internal Transform? _myTarget;
    internal NavAgent? _myAI;
    internal FrameTask? _coroutineMove;

    private readonly WaitForSeconds _idleTime = new(5f);
    private bool _subscribed;

    /// <summary>Called once by the crowd right after the figure is made: it stands on its spot at once.</summary>
    public void Launch(Transform myTarget, bool needInit)
    {
        _myAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        _myAI = GetComponent<NavAgent>();
        _myTarget = myTarget;
        Transform.Position = myTarget.Position;
        Transform.Rotation = Facing(Transform.Rotation, 1f);
        if (!_subscribed)
        {
            Storage.Actions.OnVisitorsCountChange += Move;
            _subscribed = true;
        }

        if (needInit)
        {
            PlayAnimation(VisitorState.Init);
        }

        Move();
    }

    /// <summary>(Re)starts the walk to the spot, wherever the visitor is in its walk or its idling.</summary>
    public void Move()
    {
        if (_myTarget is null || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        StopTask(_coroutineMove);
        _coroutineMove = StartTask(Coroutine_Move());
    }

    public void PlayAnimation(VisitorState state)
    {
        if (_myAnimator is null)
        {
            return;
        }

        var triggers = VisitorAnimation.States;
        for (var i = 0; i < triggers.Count; i++)
        {
            _myAnimator.ResetTrigger(triggers[i]);
        }

        _myAnimator.SetTrigger(triggers[(int)state]);
    }

    /// <summary>The doorway's notice; a visitor has nothing to do there.</summary>
    public void EnteredTheDoor()
    {
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            Storage.Actions.OnVisitorsCountChange -= Move;
            _subscribed = false;
        }
    }

    private IEnumerator<object?> Coroutine_Move()
    {
        PlayAnimation(VisitorState.Walk);
        var agent = _myAI;
        if (agent is not null)
        {
            agent.Enabled = true;
        }

        var asked = false;
        while (Vector3.Distance(Transform.Position, _myTarget!.Position) > ArrivalDistance)
        {
            // An agent at rest after it was sent off got as close as the ground lets it; one
            // with no ground under it would walk on the spot for ever, so it steps there instead.
            if (agent is null || (asked && agent.Velocity == Vector3.Zero && !agent.PathPending))
            {
                break;
            }

            if (!agent.SetDestination(_myTarget.Position))
            {
                Transform.Position = _myTarget.Position;
                break;
            }

            asked = true;
            yield return null;
        }

        if (agent is not null)
        {
            agent.Enabled = false;
        }

        while (Turn())
        {
            yield return null;
        }

        while (true)
        {
            _myAnimator?.SetInteger(VisitorAnimation.IdleType, Runtime.Random.Range(0, VisitorAnimation.IdleTypes));
            PlayAnimation(VisitorState.Idle);
            _idleTime.Seconds = Runtime.Random.Range(5f, 10f);
            yield return _idleTime;
        }
    }

    /// <summary>Turns part of the way to face the middle of the crowd; false once facing it.</summary>
    private bool Turn()
    {
        var now = Transform.Rotation;
        var goal = Facing(now, 1f);
        if (MathF.Abs(Quaternion.Dot(now, goal)) > 0.9998f)
        {
            Transform.Rotation = goal;
            return false;
        }

        Transform.Rotation = Facing(now, TurnPerFrame);
        return true;
    }

    private Quaternion Facing(Quaternion from, float amount)
    {
        var centre = _myTarget!.Parent?.Position ?? _myTarget.Position;
        var look = centre - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f)
        {
            return from;
        }

        return Quaternion.Slerp(from, Rotations.LookRotation(look, Vector3.UnitY), amount);
    }
}
