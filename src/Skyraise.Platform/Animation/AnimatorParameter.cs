namespace Skyraise.Platform.Animation;

/// <summary>One named parameter of an <see cref="Animator"/> as the front end reads it to pose a figure.</summary>
public struct AnimatorParameter
{
    public string Name { get; internal set; }

    /// <summary>Fixed by the first call that names the parameter.</summary>
    public AnimatorParameterKind Kind { get; internal set; }

    public int IntValue { get; internal set; }

    public float FloatValue { get; internal set; }

    /// <summary>A bool's value, or for a trigger whether it is set and not yet used.</summary>
    public bool BoolValue { get; internal set; }
}
