namespace Skyraise.Platform.Rendering;

/// <summary>
/// The float properties of a <see cref="Material"/> that the game sets and a front end's shader
/// reads. Both sides take the names from here: a name spelt differently on one side is a
/// property the other never sees, and the surface simply draws plain.
/// </summary>
public static class MaterialProperties
{
    /// <summary>The white flash: 0 draws the colour as it is, <see cref="FullFlash"/> or more draws it all white.</summary>
    public const string BlendAlpha = "_BlendAlpha";

    public const float FullFlash = 5f;

    /// <summary>The world height a surface is drawn up to; a material without it is drawn whole.</summary>
    public const string MaskHeight = "_MaskHeight";

    /// <summary>A mask height above anything in the scene, so nothing is cut off.</summary>
    public const float Unmasked = 1e9f;
}
