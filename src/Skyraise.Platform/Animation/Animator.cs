using Skyraise.Platform.Scene;

namespace Skyraise.Platform.Animation;

/// <summary>
/// Plays named animation states on its object. It keeps the last state it was asked to play, so
/// the renderer can pose the object and a headless run can tell what was played.
/// </summary>
public class Animator : Component
{
    public string? CurrentState { get; private set; }

    public int CurrentLayer { get; private set; }

    /// <summary>Where in the state the last play began, 0 being its start and 1 its end.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>How many plays were asked for; a replay of the same state counts again.</summary>
    public int PlayCount { get; private set; }

    public void Play(string state, int layer, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(state);
        CurrentState = state;
        CurrentLayer = layer;
        NormalizedTime = normalizedTime;
        PlayCount++;
    }
}
