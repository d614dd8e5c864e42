/*
 * Builds the program's option set and turns an argument array into either one refusal line or a
 * filled DesktopOptions passed to the start callback. The constructor does the wiring in order:
 * the options with their parsers, then the table of modes, then the root command and its action.
 * Run parses first, so a bad value stops there, and only a clean parse reaches the action. The
 * action reads the values, lets DesktopOptions.Mode pick the run from them, and asks FlagModes
 * whether the flags given suit that run before it calls start. A new flag therefore has to be
 * declared, registered with the root and read into the options, and needs a row in the table if
 * only some runs understand it.
 */
using Skyraise.Desktop.Play;
using System.CommandLine;
using System.CommandLine.Invocation;
using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.Input;
using Skyraise.Desktop.Rendering;
using Skyraise.Desktop.Windowing;
using Skyraise.Game;

namespace Skyraise.Desktop.CommandLine;

/// <summary>
/// The program's flags: what each one takes, what --help says of it, and which runs it means
/// something in. Every value is read and checked by the parse itself, so a command line that
/// reaches the run is one the run can do, and the run gets it as one <see cref="DesktopOptions"/>.
/// </summary>
internal sealed class DesktopCommandLine
{
    /// <summary>
    /// One instance serves both ends of a refusal: the custom parsers below are made through it,
    /// and Run asks it to put a failed parse into one line. Being a field initialiser, it exists
    /// before the constructor body that uses it.
    /// </summary>
    private readonly Refusals _refusals = new();
    private readonly Option<DirectoryInfo?> _dataDir;
    private readonly Option<FileInfo?> _screenshot;
    private readonly Option<int> _frames;
    private readonly Option<ScriptFile?> _script;
    private readonly Option<int?> _seed;
    private readonly Option<int?> _throwAtFrame;
    private readonly Option<bool> _headless;
    private readonly Option<TimeSpan?> _simulate;
    private readonly Option<bool> _autoplay;
    private readonly Option<UpgradePolicy?> _policy;
    private readonly Option<double> _adRate;
    private readonly Option<AdsSettings?> _adsSettings;
    private readonly Option<DirectoryInfo?> _report;
    private readonly Option<string[]> _compare;
    private readonly Option<FileInfo?> _sweep;
    private readonly Option<TimeSpan?> _memoryEvery;
    private readonly Option<WindowSize?> _window;
    private readonly Option<string> _msaa;
    private readonly Option<RenderScaleSetting?> _renderScale;
    private readonly Option<bool> _markFrames;
    private readonly Option<TuningSource?> _tuning;
    private readonly Option<bool> _printTuning;
    private readonly Option<FileInfo?> _balance;
    private readonly Option<bool> _verbose;
    /// <summary>
    /// Checks what no single parser can see: whether a flag fits the mode that all the flags
    /// together choose.
    /// </summary>
    private readonly FlagModes _modes;

    /// <param name="start">Runs what a command line that passed every check asks for, and gives the exit code.</param>
    /// <param name="reportFlags">Takes --report and --compare too: the report tool's command line is the game's and these two.</param>
    public DesktopCommandLine(Func<DesktopOptions, int> start, bool reportFlags = false)
    {
        // The factory passes null as its value, so the option's value doesn't tell whether a
        // folder was named. A result made by a default is implicit, and FlagModes doesn't count it
        // as given.
        _dataDir = new("--data-dir")
        {
            Description = "Folder for the preference store and the level save files (default: the per-user data folder).",
            CustomParser = _refusals.Parser<DirectoryInfo?>(CommandLineChecks.ReadDataDir),

            // The per-user folder is checked as a named one is: the saves go there either way.
            DefaultValueFactory = result => _refusals.Unless<DirectoryInfo?>(result, CommandLineChecks.DataDirProblem(null), null),
        };
        _screenshot = new("--screenshot")
        {
            Description = "Save a PNG (a file name ending in .png) of the window after --frames frames, then quit as the close button would; exits 1 if it cannot be saved.",
            CustomParser = _refusals.Parser<FileInfo?>(CommandLineChecks.ReadScreenshot),
        };
        // An absent flag reads as 0, which DesktopOptions.LastFrame takes as "no count given": the
        // run then ends after 60 frames if --screenshot is there, and otherwise goes on until the
        // window is closed. With --screenshot and --frames 200 it ends after 200.
        _frames = new("--frames")
        {
            Description = "Frames to draw, from 1 to 1000000, before --screenshot is taken, or before the window closes by itself.",
            CustomParser = _refusals.Parser<int>(CommandLineChecks.ReadFrames),
        };
        _script = new("--script")
        {
            Description = "Play timed clicks, drags and key presses from a file instead of the mouse; its times are game time, stepped 1/60 s a frame without waiting for the display (see the README).",
            CustomParser = _refusals.Parser<ScriptFile?>(CommandLineChecks.ReadScript),
        };
        // Nullable so that a seed of 0 can be told from no seed, which each kind of run settles in
        // its own way.
        _seed = new("--seed")
        {
            Description = "Seed the game's random source, so a scripted run draws the same picture every time (headless runs use 1 unless told).",
            CustomParser = _refusals.Parser(CommandLineChecks.WholeNumber("--seed")),
        };
        // Hidden only keeps the flag out of --help; it is parsed, and checked against the mode,
        // like the others.
        _throwAtFrame = new("--throw-at-frame")
        {
            Description = "For the tests: a frame throws after this many, to show that a crash still saves.",
            Hidden = true,
            CustomParser = _refusals.Parser(CommandLineChecks.WholeNumber("--throw-at-frame")),
        };
        // A bool option can also be written with a value. FlagModes reads that value, so
        // "--headless false" counts as not given, and the mode stays the window's.
        _headless = new("--headless")
        {
            Description = "Play without a window (no native library is loaded); use with --simulate.",
        };
        // Absent is null and not zero, because 0s is a length a player may ask for; Read puts the
        // default of ten minutes in place of null.
        _simulate = new("--simulate")
        {
            Description = "With --headless: game time to play as fast as the machine goes, from 0s to 1000h, e.g. 90s, 10m, 1h (default 10m).",
            CustomParser = _refusals.Parser<TimeSpan?>(CommandLineChecks.ReadGameTime),
        };
        _autoplay = new("--autoplay")
        {
            Description = "The game plays by itself, in the window or with --headless: it takes every reward, buys upgrades by --policy, taps the site at a human pace (at most five taps a second, in bursts) and moves on through the sites; it prints its policy and seed first.",
        };
        // One object gives both the parser and the shell completions their names, so what is
        // offered and what is accepted can't drift apart.
        var policies = new Choices<UpgradePolicy>("--policy", UpgradeChoice.Policies, UpgradeChoice.Name);
        _policy = new("--policy")
        {
            Description = "With --autoplay: how the player buys upgrades: greedy (the default: the cheapest it can afford, at once), thrifty (the most income a second for the money, saving up when that pays), or idle (nothing).",
            CustomParser = _refusals.Parser<UpgradePolicy?>((string text, out UpgradePolicy? policy) =>
            {
                // An out argument must match its parameter's type exactly, so the plain policy is
                // read into a local and then widened to the nullable one the option holds. That is
                // the whole reason for the lambda; --msaa, whose type needs no widening, passes
                // Read directly.
                var problem = policies.Read(text, out var read);
                policy = read;
                return problem;
            }),
        };
        // An enum's own completions are its member names, capitalised as no player types them.
        _policy.CompletionSources.Clear();
        _policy.CompletionSources.Add(policies.Names);
        _adRate = new("--ad-rate")
        {
            Description = "With --autoplay: the chance from 0 to 1 (default 0) of taking each ad on offer (booster offers, the static booster, the flying reward, the level-up and offline WATCH AD); ads play on the simulated network.",
            CustomParser = _refusals.Parser<double>(CommandLineChecks.ReadAdRate),
        };
        _adsSettings = new("--ads-settings")
        {
            Description = "Read the ad settings (network key, ad units, revenue server) from this file instead of ads.json beside the game.",
            CustomParser = _refusals.Parser<AdsSettings?>(CommandLineChecks.ReadAdsSettings),
        };
        _report = new("--report")
        {
            HelpName = "DIR",
            Description = "With --headless: write the economy report into this folder (economy.csv, floors.csv, buildings.csv, ledger.csv and four PNG charts) and print its summary; with --compare: where the comparison's charts go.",
            CustomParser = _refusals.Parser<DirectoryInfo?>(CommandLineChecks.ReadReportFolder),
        };
        // Several folders may follow one flag: "--compare a b c" arrives as three tokens, so the
        // count checked is 3 and the value is the array a, b, c. Without
        // AllowMultipleArgumentsPerToken the flag would have to be repeated before each folder.
        // The check gets only the count, so nothing here looks into the folders.
        _compare = new("--compare")
        {
            HelpName = "DIR",
            Description = "Draw the reports in these folders (two or more) in one set of charts (compare-*.png, into --report or the current folder) and print a table of them; plays nothing.",
            AllowMultipleArgumentsPerToken = true,
            CustomParser = result => _refusals.Unless(result, CommandLineChecks.CompareProblem(result.Tokens.Count), result.Tokens.Select(token => token.Value).ToArray()),
        };
        _sweep = new("--sweep")
        {
            HelpName = "FILE",
            Description = "Play every run a sweep file lists (tunings x policies x seeds x ad rates), each as its own headless process on all cores but one, then write their comparison (sweep.csv, sweep.txt and charts) into --report or a folder named after the file.",
            CustomParser = _refusals.Parser<FileInfo?>(CommandLineChecks.ReadSweepFile),
        };
        _memoryEvery = new("--memory-every")
        {
            Description = "For the soak test: with --headless, print the managed memory after a full collection at this interval of run time.",
            Hidden = true,
            CustomParser = _refusals.Parser<TimeSpan?>(CommandLineChecks.ReadMemoryInterval),
        };
        _window = new("--window")
        {
            Description = "Open the window at this size, e.g. 540x960, and keep no record of its place (the tests use it); without it the first start fits the monitor and later ones restore the last place.",
            CustomParser = _refusals.Parser<WindowSize?>(CommandLineChecks.ReadWindowSize),
        };
        // The settings are plain strings, so each one serves as its own name.
        var settings = new Choices<string>("--msaa", Antialiasing.Settings, setting => setting);
        // The default gives this option a result in every parse. FlagModes skips implicit results;
        // if it didn't, each headless run would be refused for an --msaa nobody typed.
        _msaa = new("--msaa")
        {
            Description = "Smooth the edges with 4x anti-aliasing: on, off, or auto (on unless the OpenGL renderer is a software one such as llvmpipe).",
            DefaultValueFactory = _ => Antialiasing.Auto,
            CustomParser = _refusals.Parser<string>(settings.Read),
        };
        // Nothing is cleared first, as it is for --policy: a string option brings no completions
        // of its own.
        _msaa.CompletionSources.Add(settings.Names);
        // Null has to stay distinct from an explicit "auto": DesktopOptions.SiteScale turns null
        // into full scale for a scripted run, but keeps an automatic scale that was asked for.
        _renderScale = new("--render-scale")
        {
            Description = "Draw the 3D site at this share of the window's resolution, from 0.5 to 1, the HUD always at the full one; auto (the default) draws it finer or coarser as the frames keep up, at 1 wherever they do. A --script run draws at 1 unless told.",
            CustomParser = _refusals.Parser<RenderScaleSetting?>(CommandLineChecks.ReadRenderScale),
        };
        _tuning = new("--tuning")
        {
            HelpName = "FILE",
            Description = "Play with the balance in this tuning file (costs, rewards, timings; see --print-tuning); in the window, saving the file applies it at once.",
            CustomParser = _refusals.Parser<TuningSource?>(CommandLineChecks.ReadTuning),
        };
        // This flag comes first in DesktopOptions.Mode, so it decides the run whatever else is
        // given. With --balance beside it the mode is still PrintTuning, and the --balance row
        // refuses the pair.
        _printTuning = new("--print-tuning")
        {
            Description = "Print every balance value (the defaults, or those of --tuning) as a commented tuning file to start from, and play nothing.",
        };
        _balance = new("--balance")
        {
            HelpName = "FILE",
            Description = "Write the balance sheet of the defaults, or of --tuning, to this CSV file without playing: each floor's requirement and reward, and each upgrade level's cost, the income it adds and the seconds it takes to pay for itself.",
            CustomParser = _refusals.Parser<FileInfo?>(CommandLineChecks.ReadBalanceFile),
        };
        _markFrames = new("--mark-frames")
        {
            Description = "For the bench: print a line as the first frame is presented, and again every 60 frames.",
            Hidden = true,
        };

        _verbose = new("--verbose")
        {
            Description = "Print the developer's chatter (ads traffic, raylib's lines) on the terminal as well; the log file in the data folder always holds it.",
        };

        // --compare chooses its mode by being there, so it has no row.
        List<FlagModes.Use> rows =
        [
            new(_dataDir, RunMode.Playing, "keeps a run's saves"),
            new(_screenshot, RunMode.Window, "saves a picture of the window"),
            new(_frames, RunMode.Window, "counts the frames the window draws"),
            new(_script, RunMode.Window, "plays input into the window", Clashes: _autoplay),
            new(_seed, RunMode.Playing, "seeds the game's random source"),
            new(_throwAtFrame, RunMode.Playing, "makes a frame of the game throw"),
            new(_headless, RunMode.Headless, "plays without a window"),
            new(_simulate, RunMode.Headless, "sets the game time a --headless run plays"),
            new(_autoplay, RunMode.Playing, "plays the game by itself"),
            new(_policy, RunMode.Playing, "says how an --autoplay run buys", Needs: _autoplay),
            new(_adRate, RunMode.Playing, "takes ads only in an --autoplay run", Needs: _autoplay),
            new(_adsSettings, RunMode.Playing, "gives the game its ad settings"),
            new(_memoryEvery, RunMode.Headless, "prints the memory of a --headless run"),
            new(_window, RunMode.Window, "sizes the window"),
            new(_msaa, RunMode.Window, "smooths the window's edges"),
            new(_renderScale, RunMode.Window, "sets the resolution the window draws the site at"),
            new(_markFrames, RunMode.Window, "marks the frames the window presents"),
            new(_tuning, RunMode.Playing | RunMode.PrintTuning | RunMode.Balance, "sets the game's balance"),
            new(_balance, RunMode.Balance, "writes the balance sheet"),
            new(_verbose, RunMode.Playing, "prints the chatter of a run that plays"),
        ];
        // The three options are built in either case because Read asks for each of them. Left
        // unregistered they have no result in a parse, so they read as null or an empty list and
        // can't choose the Compare or Sweep mode.
        if (reportFlags)
        {
            // The text in brackets matters in a window run, where the refusal is this sentence and
            // a full stop, with nothing added about the mode.
            rows.Add(new(_report, RunMode.Headless | RunMode.Compare | RunMode.Sweep, "writes the economy report of a --headless run (or, with --compare or --sweep, the comparison)"));
        }

        // Rows are tried in table order and the first problem is the one reported. For example,
        // --headless --screenshot a.png gives "--screenshot saves a picture of the window, and a
        // --headless run opens no window.", while --policy idle alone gives "--policy says how an
        // --autoplay run buys; add --autoplay."
        _modes = new FlagModes(rows);

        // The parser recognises only options added here or just below; a flag with a field and a
        // row but no entry would be refused as unknown.
        Root = new RootCommand("Skyraise: raise a building floor by floor with your crew.")
        {
            _dataDir,
            _screenshot,
            _frames,
            _script,
            _seed,
            _throwAtFrame,
            _headless,
            _simulate,
            _autoplay,
            _policy,
            _adRate,
            _adsSettings,
            _memoryEvery,
            _window,
            _msaa,
            _renderScale,
            _markFrames,
            _tuning,
            _printTuning,
            _balance,
            _verbose,
        };
        if (reportFlags)
        {
            Root.Options.Add(_report);
            Root.Options.Add(_compare);
            Root.Options.Add(_sweep);
        }

        // Runs only when the parse had no errors and no built-in option such as --help took over.
        Root.SetAction(result =>
        {
            // The values come first because the mode is worked out from them, and the table can't
            // be consulted without a mode.
            var options = Read(result);
            return _modes.Problem(result, options.Mode) is { } problem ? CommandLineChecks.Refuse(problem) : start(options);
        });
    }

    /// <summary>
    /// Invoking this directly would bypass Run, and parse errors would then be reported in the
    /// library's own way and not as one line.
    /// </summary>
    public RootCommand Root { get; }

    /// <returns>The run's exit code, or <see cref="CommandLineChecks.BadCommandLine"/> after one line on standard error.</returns>
    public int Run(string[] args)
    {
        var parsed = Root.Parse(args);
        // The library's answer to a failed parse is an action of its own, so testing for that type
        // catches the failure before it prints. Anything else, --help included, is invoked and
        // supplies the exit code.
        return parsed.Action is ParseErrorAction ? CommandLineChecks.Refuse(_refusals.OneLine(parsed)) : parsed.Invoke();
    }

    /// <summary>
    /// Turns absent flags into the values the run expects. It doesn't judge combinations: --policy
    /// without --autoplay simply leaves Autoplay null here, and FlagModes refuses it afterwards.
    /// </summary>
    private DesktopOptions Read(ParseResult result)
    {
        // The file and its steps are taken from this one parsed value, so the Script that switches
        // on fixed stepping and the ScriptSteps that are played belong together. Without --script
        // both are null.
        var script = result.GetValue(_script);
        return new DesktopOptions(result.GetValue(_dataDir), result.GetValue(_screenshot), result.GetValue(_frames), script?.File, result.GetValue(_seed), result.GetValue(_throwAtFrame) ?? 0, result.GetValue(_adsSettings))
        {
            Headless = result.GetValue(_headless),
            GameTime = result.GetValue(_simulate) ?? DesktopOptions.DefaultGameTime,
            Report = result.GetValue(_report),
            MemoryEvery = result.GetValue(_memoryEvery),
            // An absent list reads as an empty one, which must not choose the comparison.
            Compare = result.GetValue(_compare) is { Length: > 0 } folders ? folders : null,
            Sweep = result.GetValue(_sweep),
            Window = result.GetValue(_window),
            Msaa = result.GetValue(_msaa) ?? Antialiasing.Auto,
            RenderScale = result.GetValue(_renderScale),
            Autoplay = result.GetValue(_autoplay) ? result.GetValue(_policy) ?? UpgradeChoice.Default : null,
            AdRate = result.GetValue(_adRate),
            MarkFrames = result.GetValue(_markFrames),
            Tuning = result.GetValue(_tuning),
            PrintTuning = result.GetValue(_printTuning),
            Balance = result.GetValue(_balance),
            Verbose = result.GetValue(_verbose),
            ScriptSteps = script?.Steps,
        };
    }
}
