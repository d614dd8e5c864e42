namespace Skyraise.Desktop;

/// <summary>What the command line asked of this run.</summary>
/// <param name="Frames">When above 0, the window closes by itself after this many frames (after the screenshot, if one is asked for).</param>
public sealed record DesktopOptions(DirectoryInfo? DataDir, FileInfo? Screenshot, int Frames, FileInfo? Script = null)
{
    public const int DefaultScreenshotFrames = 60;

    /// <summary>The frame after which the run ends by itself, or 0 to run until the player closes the window.</summary>
    public int LastFrame => Frames > 0 ? Frames : Screenshot is null ? 0 : DefaultScreenshotFrames;
}
