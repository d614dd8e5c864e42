using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The "Add" state of a counting label's animator: each step of the count swells the amount a
/// little and lets it settle, so the number visibly ticks up.
/// </summary>
public sealed class CountPop : Component
{
    /// <summary>How much bigger the amount is at the start of a step, and how long it takes to settle.</summary>
    private const float Swell = 0.12f;
    private const float SettleSeconds = 0.12f;

    internal Animator _animator = null!;
    internal TextLabel _label = null!;

    private float _fontSize;

    protected override void Awake() => _fontSize = _label.FontSize;

    protected override void Update()
    {
        var left = _animator.CurrentState == "Add" ? Math.Max(0f, 1f - _animator.StateTime / SettleSeconds) : 0f;
        _label.FontSize = _fontSize * (1f + Swell * left);
    }
}
