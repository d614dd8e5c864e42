namespace Skyraise.Desktop.Input;

/// <summary>The --script file and its steps, read and checked once, before the window opens.</summary>
internal sealed record ScriptFile(FileInfo File, InputScript Steps);
