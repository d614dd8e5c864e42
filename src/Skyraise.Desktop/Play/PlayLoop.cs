using Skyraise.Desktop.Ads;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Play;

/// <summary>
/// One frame of play, in the one order every way of playing shares: the player's input (mouse,
/// script or autoplayer), the ad over the game, the widgets, the game's own frame, then whatever
/// watches it. The window and the headless run are thin shells around it: the window adds the
/// picture and the sound, the headless run its printed lines.
/// </summary>
internal sealed class PlayLoop
{
    /// <summary>The frame length wherever game time is stepped rather than measured: headless, scripted, the bench.</summary>
    public const float FrameSeconds = HeadlessHost.DefaultFrameSeconds;

    private readonly SimulatedAdNetwork? _ads;
    private readonly AdOverlay? _overlay;
    private readonly AdCover? _cover;
    private readonly List<IFrameObserver> _observers = [];

    /// <param name="ads">The network the run's ads come from; none when the run shows no ads.</param>
    public PlayLoop(GameHost host, SimulatedAdNetwork? ads)
    {
        Host = host;
        _ads = ads;
        Ui = new UiInput(host.Scene);
        if (ads is not null)
        {
            _overlay = new AdOverlay(ads);
            _cover = new AdCover(host, ads);
        }
    }

    public GameHost Host { get; }

    /// <summary>Who plays; none leaves the pointer up and no key pressed, as a run nobody touches.</summary>
    public IInputSource? Input { get; set; }

    /// <summary>The widgets' routing: which button the pointer is over, which is held.</summary>
    public UiInput Ui { get; }

    /// <summary>What the ad network draws over the game, for a window to draw; none without ads.</summary>
    public AdOverlay? Overlay => _overlay;

    /// <summary>Frames played.</summary>
    public long Frames { get; private set; }

    /// <summary>Game time played, the frames behind an ad included.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>Whether the game took a step in the last frame: behind a full-screen ad it waits.</summary>
    public bool Stepped { get; private set; }

    /// <summary>Frames the game waited behind a full-screen ad.</summary>
    public long AdFrames { get; private set; }

    public void Observe(IFrameObserver observer) => _observers.Add(observer);

    public void Frame(float seconds)
    {
        PlayedSeconds += seconds;
        var input = Runtime.Input;
        if (Input is null)
        {
            // Nobody plays: no key, a pointer that never goes down, nothing for the widgets to route.
            input.BeginFrame();
            AdvanceAds(seconds);
        }
        else
        {
            // The pause key is the game's even over an ad, which takes every other key.
            Input.Poll(input, Runtime.ScreenSize, PlayedSeconds, seconds);
            Host.TakePauseKeys();
            AdvanceAds(seconds);

            // The pause screen is drawn over the ad, so the ad takes no press while it is up.
            if (!Host.Paused)
            {
                _overlay?.TakeInput(input, Runtime.ScreenSize);
            }

            Ui.Route(input);
        }

        // The game waits behind a full-screen ad as a phone's does: out of focus and paused.
        Stepped = _ads is not { IsShowing: true };
        if (Stepped)
        {
            Host.Frame(seconds);
        }
        else
        {
            AdFrames++;
        }

        _cover?.Follow();
        Frames++;
        for (var i = 0; i < _observers.Count; i++)
        {
            _observers[i].AfterFrame(this);
        }
    }

    /// <summary>The ad's clocks stop with the game's while the player has paused.</summary>
    private void AdvanceAds(float seconds)
    {
        if (!Host.Paused)
        {
            _ads?.Advance(seconds);
        }
    }
}
