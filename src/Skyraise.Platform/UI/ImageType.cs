namespace Skyraise.Platform.UI;

public enum ImageType
{
    /// <summary>The whole rectangle is drawn.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the width is drawn, from <see cref="Image.FillOrigin"/>: a progress bar.</summary>
    Filled,
}
