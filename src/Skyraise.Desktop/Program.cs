using System.CommandLine;

namespace Skyraise.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<DirectoryInfo?>("--data-dir")
        {
            Description = "Folder for the preference store and the level save files (default: the per-user data folder).",
        };
        var screenshot = new Option<FileInfo?>("--screenshot")
        {
            Description = "Save a PNG of the window after --frames frames, then quit as the close button would.",
        };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to draw before --screenshot is taken, or before the window closes by itself.",
        };

        var root = new RootCommand("Skyraise: raise a building floor by floor with your crew.")
        {
            dataDir,
            screenshot,
            frames,
        };
        root.SetAction(result => DesktopApp.Run(new DesktopOptions(
            result.GetValue(dataDir),
            result.GetValue(screenshot),
            result.GetValue(frames))));
        return root.Parse(args).Invoke();
    }
}
