using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>A figure about the site that keeps to one pose for good: sitting, bathing, jumping or asleep.</summary>
public sealed class Character : Component
{
    public enum CharacterAnimationType
    {
        Idle = 0,
        SitDown1 = 1,
        SitDown2 = 2,
        Bath1 = 3,
        Bath2 = 4,
        Jumping = 5,
        Sleep = 6,
    }

    public CharacterAnimationType _animation;
    internal Animator? _myAnimator;

    protected override void Start()
    {
        _myAnimator = GetComponent<Animator>();
        _myAnimator?.SetInteger(VisitorAnimation.CharacterWork, (int)_animation);
    }
}
