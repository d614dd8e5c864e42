using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Headless;
using Skyraise.Desktop.Play;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Storage;

namespace Skyraise.Bench;

/// <summary>
/// The game played from a fresh folder by the autoplayer, through the same play loop and seed as
/// <c>--headless --autoplay</c>, one frame at a time, so a figure can be taken of a state reached
/// by playing; the folder goes with it.
/// </summary>
internal sealed class PlayedRun : IDisposable
{
    private readonly string _folder;
    private readonly List<GameObject> _walk = new(1024);

    private PlayedRun(string folder, PlayLoop loop)
    {
        _folder = folder;
        Loop = loop;
    }

    public PlayLoop Loop { get; }

    public Scene Scene => Loop.Host.Scene;

    public static PlayedRun Start(UpgradePolicy policy)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new QuietLog();
        var services = RuntimeServices.ForFolder(new DataFolder(folder), log, HeadlessRun.DefaultSeed);
        var host = GameHost.Start(services, AdsSettings.Load(DesktopOptions.AdsSettingsBeside, log), drawn: false);
        var loop = new PlayLoop(host, ads: null);
        loop.Input = new Autoplayer(host, loop.Ui, adRate: 0, HeadlessRun.DefaultSeed, ads: null, policy);
        return new PlayedRun(folder, loop);
    }

    public void Frame() => Loop.Frame(PlayLoop.FrameSeconds);

    /// <summary>Plays until <paramref name="condition"/> holds, at most <paramref name="limit"/> of game time.</summary>
    public bool Until(Func<bool> condition, TimeSpan limit)
    {
        var frames = HeadlessHost.FramesFor(limit, PlayLoop.FrameSeconds);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Frame();
        }

        return condition();
    }

    public void Play(TimeSpan time) => Until(static () => false, time);

    /// <summary>Every object in the scene, active or not.</summary>
    public int ObjectCount()
    {
        _walk.Clear();
        _walk.AddRange(Scene.Roots);
        var count = 0;
        while (_walk.Count > 0)
        {
            var last = _walk[^1];
            _walk.RemoveAt(_walk.Count - 1);
            count++;
            var transform = last.Transform;
            for (var i = 0; i < transform.ChildCount; i++)
            {
                _walk.Add(transform.GetChild(i).GameObject);
            }
        }

        return count;
    }

    public void Dispose()
    {
        Loop.Host.Quit();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The game's log lines, which a long run would otherwise keep by the thousand.</summary>
    private sealed class QuietLog : ILog
    {
        public void Info(string line)
        {
        }

        public void Error(string line)
        {
        }

        public void Debug(string line)
        {
        }
    }
}
