namespace Skyraise.Desktop.Rendering;

/// <summary>What --render-scale asks for: a fixed share of the window's resolution for the site, or none for the automatic choice.</summary>
internal sealed record RenderScaleSetting(float? Fixed)
{
    public const string Auto = "auto";

    public static readonly RenderScaleSetting Automatic = new((float?)null);

    public static readonly RenderScaleSetting Full = new(1f);

    /// <param name="budgetSeconds">For the automatic choice, the longest a frame may take.</param>
    /// <param name="synced">For the automatic choice, whether the display's vertical sync holds the frames.</param>
    public RenderScale Start(double budgetSeconds, bool synced) =>
        Fixed is { } scale ? RenderScale.Fixed(scale) : RenderScale.Automatic(budgetSeconds, synced);
}
