using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Animation;

/// <summary>Poses <paramref name="target"/> (the animated object's transform) as a clip has it <paramref name="time"/> seconds in.</summary>
public delegate void ClipSampler(Transform target, float time);
