using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.Input;
using Skyraise.Desktop.Play;
using Skyraise.Desktop.Rendering;
using Skyraise.Desktop.Windowing;
using Skyraise.Game;

namespace Skyraise.Desktop.CommandLine;

/// <summary>What the command line asked of this run.</summary>
/// <param name="Frames">When above 0, the window closes by itself after this many frames (after the screenshot, if one is asked for).</param>
/// <param name="Seed">Seeds the game's random source; none draws a fresh sequence every window run, and seeds a headless one with 1.</param>
/// <param name="ThrowAtFrame">When above 0, a frame throws after this many frames, to show that a crash still saves.</param>
/// <param name="Ads">The ad settings read from the file --ads-settings named; none reads the file beside the game, if it is there.</param>
public sealed record DesktopOptions(DirectoryInfo? DataDir, FileInfo? Screenshot, int Frames, FileInfo? Script = null, int? Seed = null, int ThrowAtFrame = 0, AdsSettings? Ads = null)
{
    /// <summary>Play without a window for <see cref="GameTime"/>, as fast as the machine goes.</summary>
    public bool Headless { get; init; }

    /// <summary>With <see cref="Headless"/>: the game time to play.</summary>
    public TimeSpan GameTime { get; init; } = DefaultGameTime;

    /// <summary>With <see cref="Headless"/>: the folder the economy report is written to; with <see cref="Compare"/>, the comparison's charts. None writes no report.</summary>
    public DirectoryInfo? Report { get; init; }

    /// <summary>With <see cref="Headless"/>, for the soak test: print the managed memory at this interval of run time.</summary>
    public TimeSpan? MemoryEvery { get; init; }

    /// <summary>The report folders to draw in one set of charts; with them the run plays nothing.</summary>
    public IReadOnlyList<string>? Compare { get; init; }

    internal RunMode Mode => PrintTuning ? RunMode.PrintTuning : Balance is not null ? RunMode.Balance : Sweep is not null ? RunMode.Sweep : Compare is not null ? RunMode.Compare : Headless ? RunMode.Headless : RunMode.Window;

    /// <summary>The --tuning file and the balance it held at the start; none plays the game's own defaults.</summary>
    public TuningSource? Tuning { get; init; }

    /// <summary>Print the balance as a tuning file and play nothing.</summary>
    public bool PrintTuning { get; init; }

    /// <summary>The sweep file whose runs to play and compare.</summary>
    public FileInfo? Sweep { get; init; }

    /// <summary>The CSV file to write the balance sheet to, playing nothing.</summary>
    public FileInfo? Balance { get; init; }

    /// <summary>The --window size; none fits the window to the monitor or restores the player's last place.</summary>
    internal WindowSize? Window { get; init; }

    /// <summary>With --autoplay, how the player that plays the run buys; none leaves the playing to the mouse (or, headless, to nobody).</summary>
    internal UpgradePolicy? Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the chance, 0 to 1, that the player takes each ad on offer.</summary>
    internal double AdRate { get; init; }

    /// <summary>The --script file's steps as the command line's check read them; none reads <see cref="Script"/> when the window opens.</summary>
    internal InputScript? ScriptSteps { get; init; }

    /// <summary>Shows the developer's chatter on the terminal too; the log file always has it.</summary>
    public bool Verbose { get; init; }

    /// <summary>"on", "off", or "auto" (on unless the renderer is a software one).</summary>
    public string Msaa { get; init; } = Antialiasing.Auto;

    /// <summary>The --render-scale asked for; none leaves the choice to <see cref="SiteScale"/>.</summary>
    internal RenderScaleSetting? RenderScale { get; init; }

    /// <summary>
    /// The resolution the site is drawn at: as asked, else the automatic choice, but a scripted run
    /// draws at full scale unless told, so that its picture hangs on the script and the seed alone,
    /// not on how busy the machine was.
    /// </summary>
    internal RenderScaleSetting SiteScale => RenderScale ?? (FixedStep ? RenderScaleSetting.Full : RenderScaleSetting.Automatic);

    /// <summary>Prints <see cref="FrameMark"/> as the first frame and every <see cref="MarkEvery"/>th after it are presented, so the bench can time them from outside.</summary>
    public bool MarkFrames { get; init; }

    public const string FrameMark = "frame presented";

    public const int MarkEvery = 60;

    public const int DefaultScreenshotFrames = 60;

    public static readonly TimeSpan DefaultGameTime = TimeSpan.FromMinutes(10);


    /// <summary>The ad settings file a run reads unless told of another.</summary>
    public static string AdsSettingsBeside => Path.Combine(AppContext.BaseDirectory, AdsSettings.FileName);

    /// <summary>The frame after which the run ends by itself, or 0 to run until the player closes the window.</summary>
    public int LastFrame => Frames > 0 ? Frames : Screenshot is null ? 0 : DefaultScreenshotFrames;

    /// <summary>A script's times are game time: the frames step a fixed length and never wait for the display.</summary>
    public bool FixedStep => Script is not null;
}
