/*
 * Feeds the ad overlay pointer frames and key presses over a simulated ad network, then checks
 * whether the overlay took the input from the game and which reward and hidden events followed.
 * The constructor leaves a banner showing and a rewarded ad loaded, so a test only has to show the
 * ad, move time with Advance and send input. xUnit builds a new instance for each test case, so no
 * input state or heard event carries over.
 */
using System.Numerics;
using Skyraise.Desktop.Ads;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Input;
using Skyraise.Platform.Services.Ads;

namespace Skyraise.Desktop.Tests.Ads;

public sealed class AdOverlayInputTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// The tests' time steps are chosen against these timings: 0.1f outlasts 0.01f, while 0.5f
    /// falls short of 1f and 1.1f passes it.
    /// </summary>
    private readonly SimulatedAdNetwork _network = new(new MemoryLog(), new SimulatedAdNetwork.Timings(0.01f, 0.01f, 0.01f, 1f), () => 0.01, "NL");
    private readonly InputState _input = new();
    private readonly AdOverlay _overlay;
    private readonly List<string> _heard = [];

    public AdOverlayInputTests()
    {
        _overlay = new AdOverlay(_network);
        _network.RewardedReceivedReward += (_, _, _) => _heard.Add("reward");
        _network.RewardedHidden += (_, _) => _heard.Add("hidden");
        _network.Initialize();
        _network.CreateBanner("banner", BannerPosition.BottomCenter);
        _network.ShowBanner("banner");
        _network.LoadRewardedAd("rewarded");
        _network.Advance(0.1f);
    }

    /// <summary>One frame of the pointer at a place on the 1080 × 1920 reference screen (origin top-left); true if the overlay took it.</summary>
    private bool Frame(bool held, float x, float y)
    {
        _input.BeginFrame();
        // Halves the reference position and flips Y to a bottom-left origin: (540, 1870) becomes
        // (270, 25), just above the bottom edge.
        _input.SetPointer(held, new Vector2(x / 2f, Screen.Y - y / 2f), 0f);
        return _overlay.TakeInput(_input, Screen);
    }

    [Fact]
    public void APressOnTheBannerNeverReachesTheSiteButOneAboveItDoes()
    {
        Assert.True(Frame(true, 540f, 1870f));
        // Taking the press also clears it from the input, so code reading the pointer later in the
        // frame sees nothing.
        Assert.Equal((false, false), (_input.PointerHeld, _input.PointerDown));

        // Dragged up out of the strip, it is still the banner's until it lifts.
        Assert.True(Frame(true, 540f, 1500f));
        Assert.True(Frame(false, 540f, 1500f));
        Assert.False(_input.PointerUp);

        // The lift ended the banner's hold, so this new press, 110 above the bottom edge after
        // conversion, passes through untouched.
        Assert.False(Frame(true, 540f, 1700f));
        Assert.True(_input.PointerDown);
    }

    [Fact]
    public void UnderAShownAdOnlyTheCrossOrTheEarnedButtonClosesIt()
    {
        _network.ShowRewardedAd("rewarded", null, null);

        Assert.True(Frame(true, 540f, 900f));
        Assert.True(Frame(false, 540f, 900f));
        // No time has passed since the ad was shown, so the big button's place is still dead, yet
        // the press is swallowed.
        Assert.True(Frame(true, 540f, 1560f));
        Assert.True(_network.IsShowing);
        Assert.Equal((false, false), (_input.PointerHeld, _input.PointerDown));

        // The pointer must lift first, or the next frame would be a drag and not a new press.
        Frame(false, 540f, 1560f);
        Assert.True(Frame(true, 975f, 120f));
        Assert.False(_network.IsShowing);
        Assert.Equal(["hidden"], _heard);

        // Once the countdown has run, the big button closes it too, after the reward.
        _heard.Clear();
        _network.LoadRewardedAd("rewarded");
        _network.Advance(0.1f);
        _network.ShowRewardedAd("rewarded", null, null);
        _network.Advance(1.1f);
        // The press on the cross was never released, so it is lifted here before the button is
        // pressed.
        Frame(false, 540f, 1560f);
        Assert.True(Frame(true, 540f, 1560f));
        Assert.Equal(["reward", "hidden"], _heard);
    }

    public static TheoryData<string, bool, string[]> KeysUnderAnAd => new()
    {
        { "return", false, [] },
        { "pad a", false, [] },
        { "escape", false, ["hidden"] },
        { "pad b", false, ["hidden"] },
        { "space", true, ["reward", "hidden"] },
        { "pad a", true, ["reward", "hidden"] },
        { "escape", true, ["reward", "hidden"] },
    };

    [Theory]
    [MemberData(nameof(KeysUnderAnAd))]
    public void BackClosesAShownAdAndThePressThatTakesARewardClosesItOnlyOnceItHasPaid(string press, bool earned, string[] heard)
    {
        _network.ShowRewardedAd("rewarded", null, null);
        _network.Advance(earned ? 1.1f : 0.5f);

        _input.BeginFrame();
        switch (press)
        {
            case "return": _input.PressKey(Key.Return); break;
            case "space": _input.PressKey(Key.Space); break;
            case "escape": _input.PressKey(Key.Escape); break;
            case "pad a": _input.PressPad(PadButton.A); break;
            case "pad b": _input.PressPad(PadButton.B); break;
        }

        Assert.True(_overlay.TakeInput(_input, Screen));
        Assert.Equal(heard, _heard);
        // An empty expected list means the ad must still be showing; any expected event means it
        // must be gone.
        Assert.Equal(heard.Length > 0, !_network.IsShowing);

        // The game under the ad never sees the key that closed it.
        Assert.False(_input.GetKeyDown(Key.Escape) || _input.GetKeyDown(Key.Return) || _input.GetPadDown(PadButton.A) || _input.GetPadDown(PadButton.B));
    }
}
