/*
 * Tells which value field an animator parameter uses; Trigger and Bool share BoolValue.
 */
namespace Skyraise.Platform.Animation;

public enum AnimatorParameterKind
{
    Trigger,
    Int,
    Bool,
    Float,
}
