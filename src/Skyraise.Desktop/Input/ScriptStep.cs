using System.Numerics;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>One step of an input script, in reference coordinates with the origin at the top-left; <see cref="Key"/> only for a key step, <see cref="Pad"/> only for a pad step.</summary>
internal readonly record struct ScriptStep(float At, ScriptAction Action, Vector2 From, Vector2 To, float Seconds, Key Key = default, PadButton Pad = default);
