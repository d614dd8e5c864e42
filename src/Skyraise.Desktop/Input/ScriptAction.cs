/*
 * Chooses how ScriptedPointer plays a step; Click and Drag end that frame's steps.
 */
namespace Skyraise.Desktop.Input;

internal enum ScriptAction
{
    Click,
    Drag,
    Key,
    Move,
    Pad,
}
