using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using BuilderState = Skyraise.Game.Storage.Enums.BuilderState;

namespace Skyraise.Game;

/// <summary>
/// One worker of the site: walks on the obstacle floor to a module of the current floor, works
/// it full, takes the next one, and walks home when the floor changes.
/// </summary>
public sealed partial class Builder : Component
{
    private const float NeighbourRadius = 2f;
    private const float HomeRadius = 1.5f;
    private const float NormalSpeed = 3f;
    private const float BoostSpeed = 5f;

    public BuilderState MyState;
    public bool debug;
    public Animator? _characterAnimator;
    internal GameObject[] _instruments = [];
    internal GameObject? _normalBoost;
    internal GameObject? _rushBoost;

    private readonly List<Collider> _nearby = [];
    private readonly WaitForSecondsRealtime _boostTime = new(3f);
    private readonly WaitForSeconds _stuckCheck = new(5f);
    private readonly WaitForSeconds _stuckRetry = new(0.5f);
    private readonly WaitForSeconds _hintDelay = new(3f);
    private Vector3 _targetPosition;
    private SettledTurn _turn;
    private Vector3 _startPosition;
    private float _targetHeight;
    private bool _boostActivated;
    private FrameTask? _moveCoroutine;
    private FrameTask? _buildCoroutine;
    private FrameTask? _retargetCoroutine;
    private FrameTask? _homeCoroutine;
    private bool _leavesSite;
    private double _nextStepAt;

    public NavAgent MyAgent { get; set; } = null!;

    /// <summary>The point the builder heads for or works at.</summary>
    public Vector3 TargetPosition => _targetPosition;

    public bool BoostActivated => _boostActivated;

    protected override void Start()
    {
        // Both subscriptions are undone in OnDestroy; otherwise the events would go on calling a
        // destroyed builder.
        Storage.Actions.OnBoostDevelopers += BoostMe;
        Storage.Actions.OnObstacleFloorMoved += MoveBuildersAway;
        MyAgent = GetComponent<NavAgent>()!;
        // Rotate turns the builder itself, so the agent must not turn it too.
        MyAgent.UpdateRotation = false;
        // Must be stored before the first walk, because MoveToStartPoint uses it as home.
        _startPosition = Transform.Position;
        SetBuilderType();
        RandomizeHeight();
        // With no free module Move returns at once, and the stuck detector finds work at a later
        // check.
        Move(Level.Instance!.GetRandomModule());
        StartTask(Coroutine_FoolDetector());
        if (!Storage.Saves.BoostTutorialShowed.Value)
        {
            StartTask(Coroutine_Tutorial());
        }
    }

    protected override void OnDestroy()
    {
        Storage.Actions.OnBoostDevelopers -= BoostMe;
        Storage.Actions.OnObstacleFloorMoved -= MoveBuildersAway;
    }

    /// <summary>While the floor under the crew glides, everyone holds where they stand.</summary>
    protected override void LateUpdate()
    {
        if (Level.Instance is { ObstacleOnMoving: true })
        {
            // _targetPosition is left alone, so the walk can go on afterwards: the way home sets
            // its destination again every frame, and MoveRoutine aims again once the velocity is
            // zero.
            MyAgent.SetDestination(Transform.Position);
        }
    }

    protected override void FixedUpdate() => Rotate();

    /// <summary>True from the call home until the builder stands at its spawn point.</summary>
    public bool HeadingHome => _homeCoroutine is { IsRunning: true };

    public void Move(Module? target)
    {
        // Nothing calls a builder off its walk home: one sent away for good would stay for good.
        if (HeadingHome || MyState == BuilderState.Move || target is null || target.IsDestroyed)
        {
            return;
        }

        StopTask(_moveCoroutine);
        _moveCoroutine = StartTask(Coroutine_Move(target));
    }

    public void Build(Module target)
    {
        if (HeadingHome || MyState == BuilderState.Working)
        {
            return;
        }

        StopTask(_buildCoroutine);
        _buildCoroutine = StartTask(Coroutine_Build(target));
    }

    public void MoveBuildersAway() => MoveToStartPoint(false);

    /// <summary>Walks back to the spawn point; then leaves the site, or waits there for the next floor's modules.</summary>
    public void MoveToStartPoint(bool withDestroy)
    {
        // A floor change sends everyone home to wait; one already leaving for good keeps leaving.
        if (_leavesSite)
        {
            return;
        }

        _leavesSite = withDestroy;

        // The search for the next module goes too: found later, on the next floor, it would turn
        // the builder round halfway home.
        StopTask(_moveCoroutine);
        StopTask(_buildCoroutine);
        StopTask(_retargetCoroutine);
        StopTask(_homeCoroutine);
        _moveCoroutine = null;
        _buildCoroutine = null;
        _retargetCoroutine = null;

        // Working keeps the stuck detector from re-targeting the builder on its way home.
        MyState = BuilderState.Working;
        MyAgent.StoppingDistance = 0f;
        PlayAnimation(BuilderState.Move);
        _homeCoroutine = StartTask(Coroutine_CloneDestroy(withDestroy));
    }

    public void PlayAnimation(BuilderState state)
    {
        if (_characterAnimator is null)
        {
            return;
        }

        // The state's number is the index into this list, so its order must match BuilderState.
        // Resetting all triggers first keeps an earlier one, not yet consumed, from firing after
        // the new one.
        var triggers = BuilderAnimation.States;
        for (var i = 0; i < triggers.Count; i++)
        {
            _characterAnimator.ResetTrigger(triggers[i]);
        }

        _characterAnimator.SetTrigger(triggers[(int)state]);
    }

    /// <summary>A tap on the site: three seconds of rush, unless one runs already.</summary>
    public void BoostMe()
    {
        if (_boostActivated)
        {
            return;
        }

        Tutorial.Instance?.Hide(Transform);
        StartTask(Coroutine_BoostMe());
    }

    public void RandomizeHeight() => StartTask(Coroutine_RandomizeHeight());

    /// <summary>Picks one of the two tools to hold.</summary>
    public void SetBuilderType()
    {
        var tool = Runtime.Random.Range(0, 2);
        for (var i = 0; i < _instruments.Length; i++)
        {
            _instruments[i].SetActive(false);
        }

        _characterAnimator?.SetInteger(BuilderAnimation.BuilderType, tool);
        // The instrument array may be shorter than two, or empty; then no tool is shown but the
        // animator still gets its number.
        if (tool < _instruments.Length)
        {
            _instruments[tool].SetActive(true);
        }
    }

    /// <summary>Turns a tenth of the way towards the target each physics step.</summary>
    public void Rotate()
    {
        var transform = Transform;
        if (_turn.Holds(_targetPosition, transform))
        {
            return;
        }

        var position = transform.Position;
        var look = _targetPosition - position;
        // Dropping the height difference keeps the builder upright instead of tilting towards the
        // target.
        look.Y = 0f;
        // Closer than 0.0001 units there is no usable direction to look in.
        if (look.LengthSquared() < 1e-8f)
        {
            _turn.Forget();
            return;
        }

        var before = transform.LocalRotation;
        var goal = Rotations.LookRotation(look, Vector3.UnitY);
        // The tenth is of the angle that remains, so the turn slows as it closes: 90 degrees off
        // becomes 81, then 72.9.
        transform.Rotation = Quaternion.Slerp(transform.Rotation, goal, 0.1f);
        _turn.Note(_targetPosition, position, before, transform);
    }

    private Routine Coroutine_Move(Module target) => Scene.Routines.Take<MoveRoutine>().Begin(this, target);

    private Routine Coroutine_Build(Module target) => Scene.Routines.Take<BuildRoutine>().Begin(this, target);

    /// <summary>One build step pays the target and every other unfinished module of the floor close by, in full.</summary>
    private void BuildStep(Module target)
    {
        // The reward is not split: with three qualifying neighbours, one step hands it out four
        // times.
        double reward = Storage.Formulas.BuildPartReward(Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Price), true);
        target.AddProgress(reward);

        _nearby.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, NeighbourRadius, ~0, _nearby);
        var floor = Level.Instance!.FloorModules;
        for (var i = 0; i < _nearby.Count; i++)
        {
            var module = _nearby[i].GameObject.GetComponent<Module>();
            // The target was paid above, and the sphere, which covers all layers, can also hit
            // things that are not modules of this floor.
            if (module is null || module == target || Array.IndexOf(floor, module) < 0)
            {
                continue;
            }

            module.AddProgress(reward);
        }
    }

    /// <summary>Looks for the next module as a task of its own, so that a call home can stop the search.</summary>
    private void ChooseNext()
    {
        StopTask(_retargetCoroutine);
        _retargetCoroutine = StartTask(Scene.Routines.Take<RetargetRoutine>().Begin(this));
    }

    private IEnumerator<object?> Coroutine_CloneDestroy(bool withDestroy)
    {
        while (true)
        {
            var here = Transform.Position;
            _targetPosition = new Vector3(_startPosition.X, here.Y, _startPosition.Z);
            MyAgent.SetDestination(_targetPosition);
            if (Vector3.Distance(here, _targetPosition) <= HomeRadius)
            {
                break;
            }

            yield return null;
        }

        if (withDestroy)
        {
            Scene.Destroy(GameObject);
            yield break;
        }

        MyAgent.StoppingDistance = Level.Instance!.CurrentFloor.BuilderBuildOffset;
        _homeCoroutine = null;
        ChooseNext();
    }

    private IEnumerator<object?> Coroutine_BoostMe()
    {
        _boostActivated = true;
        MyAgent.Speed = BoostSpeed;
        SetAnimatorSpeed(2f);
        _normalBoost?.SetActive(false);
        _rushBoost?.SetActive(true);
        yield return _boostTime;
        MyAgent.Speed = NormalSpeed;
        SetAnimatorSpeed(1f);
        _normalBoost?.SetActive(true);
        _rushBoost?.SetActive(false);
        _boostActivated = false;
    }

    /// <summary>
    /// Every five seconds: a builder standing still while not working is re-targeted on every
    /// second check, and in between its aim moves to where its straight path is blocked.
    /// </summary>
    private IEnumerator<object?> Coroutine_FoolDetector()
    {
        var flag = false;
        while (true)
        {
            yield return _stuckCheck;
            // The speed is squared, so the limit is about 0.32 units per second.
            var slow = MyAgent.Velocity.LengthSquared() < 0.1f;
            if (!flag && slow && MyState != BuilderState.Working)
            {
                // Without this, a builder stuck in mid-walk would still be in the Move state and
                // the Move call below would do nothing.
                MyState = BuilderState.Idle;
                PlayAnimation(BuilderState.Idle);
                var next = Level.Instance!.GetRandomModule();
                yield return _stuckRetry;
                while (next is null)
                {
                    PlayAnimation(MyState);
                    next = Level.Instance!.GetRandomModule();
                    yield return _stuckRetry;
                }

                Move(next);
            }
            else if (flag && slow && MyState != BuilderState.Working)
            {
                if (MyAgent.Surface is { } surface && surface.Raycast(Transform.Position, _targetPosition, out var hit))
                {
                    _targetPosition = new Vector3(hit.Position.X, ObstacleHeight(), hit.Position.Z);
                }
            }

            flag = !flag;
        }
    }

    private IEnumerator<object?> Coroutine_Tutorial()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            yield return _hintDelay;
            Tutorial.Instance?.Show(Transform, Tutorial.TutorialType.None, false);
            // Holds the second hint back until the first has ended; with no Tutorial instance the
            // wait ends at once.
            while (Tutorial.Instance is { TutorialStarted: true })
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Each step adds 0.01 to the blend and closes that share of the gap still left, so the offset
    /// starts slowly and settles within about a hundred steps.
    /// </summary>
    private Routine Coroutine_RandomizeHeight() => Scene.Routines.Take<RandomizeHeightRoutine>().Begin(this);

    private void AimAt(Module target)
    {
        // Aims at the middle of the visible shape, put at the obstacle floor's height so that the
        // arrival distance is not inflated by how high the module sits.
        var centre = target.GetMyRenderer().Bounds.Center;
        _targetPosition = new Vector3(centre.X, ObstacleHeight(), centre.Z);
        MyAgent.SetDestination(_targetPosition);
    }

    private static float ObstacleHeight() => Level.Instance!.FloorObstacle.Transform.Position.Y;

    private void SetAnimatorSpeed(float speed)
    {
        if (_characterAnimator is not null)
        {
            _characterAnimator.Speed = speed;
        }
    }
}
