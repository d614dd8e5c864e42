namespace Skyraise.Desktop.Input;

internal enum ScriptAction
{
    Click,
    Drag,
    KeyReturn,
    KeyEscape,
}
