using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Animation;

/// <summary>
/// Plays named animation states on its object. It keeps the state it is in, how long it has
/// been there and its parameters, so the front end can pose the object and a headless run can
/// tell what was played.
/// <para>
/// States are declared by name with <see cref="AddState"/>. A trigger named like a declared
/// state enters that state at once and is used up (setting the trigger of the state already
/// playing changes nothing); a trigger with no such state stays set until it is reset, for the
/// front end to read. <see cref="Play"/> enters any state it is given, declared or not. On
/// enable, an animator in no state enters its first declared state.
/// </para>
/// <para>
/// Parameters are created by the first call that names them and keep that kind; naming one
/// with another kind's call is a mistake in the scene data and throws. Reading a parameter
/// that was never set gives 0 or false. Names compare ordinally and are looked up in a short
/// list, so setting a parameter that exists allocates nothing.
/// </para>
/// </summary>
public class Animator : Component
{
    private string[] _states = [];
    private int _stateCount;
    private AnimatorParameter[] _parameters = [];
    private int _parameterCount;

    public string? CurrentState { get; private set; }

    public int CurrentLayer { get; private set; }

    /// <summary>Where in the state the last play began, 0 being its start and 1 its end.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>How many plays were asked for; a replay of the same state counts again.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Playback speed: 1 is normal, 2 twice as fast; it scales <see cref="StateTime"/>.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of game time, times <see cref="Speed"/>, since the current state was entered.</summary>
    public float StateTime { get; private set; }

    public ReadOnlySpan<string> States => _states.AsSpan(0, _stateCount);

    public ReadOnlySpan<AnimatorParameter> Parameters => _parameters.AsSpan(0, _parameterCount);

    /// <summary>Declares a state that the trigger of the same name enters; declaring one twice changes nothing.</summary>
    public void AddState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (HasState(name))
        {
            return;
        }

        if (_stateCount == _states.Length)
        {
            Array.Resize(ref _states, Math.Max(4, _stateCount * 2));
        }

        _states[_stateCount++] = name;
    }

    public bool HasState(string name)
    {
        for (var i = 0; i < _stateCount; i++)
        {
            if (string.Equals(_states[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        CurrentState = state;
        CurrentLayer = layer;
        NormalizedTime = normalizedTime;
        StateTime = 0f;
        PlayCount++;
    }

    public void SetTrigger(string name)
    {
        ref var trigger = ref Slot(name, AnimatorParameterKind.Trigger);
        if (!HasState(name))
        {
            trigger.BoolValue = true;
            return;
        }

        trigger.BoolValue = false;
        if (!string.Equals(CurrentState, name, StringComparison.Ordinal))
        {
            Enter(name);
        }
    }

    public void ResetTrigger(string name)
    {
        var index = Find(name, AnimatorParameterKind.Trigger);
        if (index >= 0)
        {
            _parameters[index].BoolValue = false;
        }
    }

    /// <summary>Whether the trigger is set and waiting (it had no state to enter).</summary>
    public bool GetTrigger(string name)
    {
        var index = Find(name, AnimatorParameterKind.Trigger);
        return index >= 0 && _parameters[index].BoolValue;
    }

    public void SetInteger(string name, int value) => Slot(name, AnimatorParameterKind.Int).IntValue = value;

    public int GetInteger(string name)
    {
        var index = Find(name, AnimatorParameterKind.Int);
        return index < 0 ? 0 : _parameters[index].IntValue;
    }

    public void SetBool(string name, bool value) => Slot(name, AnimatorParameterKind.Bool).BoolValue = value;

    public bool GetBool(string name)
    {
        var index = Find(name, AnimatorParameterKind.Bool);
        return index >= 0 && _parameters[index].BoolValue;
    }

    public void SetFloat(string name, float value) => Slot(name, AnimatorParameterKind.Float).FloatValue = value;

    public float GetFloat(string name)
    {
        var index = Find(name, AnimatorParameterKind.Float);
        return index < 0 ? 0f : _parameters[index].FloatValue;
    }

    protected override void OnEnable()
    {
        if (CurrentState is null && _stateCount > 0)
        {
            Enter(_states[0]);
        }
    }

    protected override void Update() => StateTime += Scene.Time.DeltaTime * Speed;

    private void Enter(string state)
    {
        CurrentState = state;
        CurrentLayer = 0;
        NormalizedTime = 0f;
        StateTime = 0f;
    }

    /// <summary>The index of the parameter, or −1 when it was never named; a name of another kind throws.</summary>
    private int Find(string name, AnimatorParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        if (index >= 0 && _parameters[index].Kind != kind)
        {
            throw new InvalidOperationException(
                $"Animator parameter '{name}' on '{GameObject.Name}' is a {_parameters[index].Kind}, not a {kind}.");
        }

        return index;
    }

    private int IndexOf(string name)
    {
        // Callers ask with the very strings they named the parameters with, several times a frame;
        // names are unique, so the one that is the same object is the one an ordinal match finds.
        for (var i = 0; i < _parameterCount; i++)
        {
            if (ReferenceEquals(_parameters[i].Name, name))
            {
                return i;
            }
        }

        for (var i = 0; i < _parameterCount; i++)
        {
            if (string.Equals(_parameters[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private ref AnimatorParameter Slot(string name, AnimatorParameterKind kind)
    {
        var index = Find(name, kind);
        if (index < 0)
        {
            if (_parameterCount == _parameters.Length)
            {
                Array.Resize(ref _parameters, Math.Max(4, _parameterCount * 2));
            }

            index = _parameterCount++;
            _parameters[index] = new AnimatorParameter { Name = name, Kind = kind };
        }

        return ref _parameters[index];
    }
}
