namespace Skyraise.Desktop.Autoplay;

/// <summary>
/// The autoplaying player's one finger: every press waits a human moment after the last, and
/// the boosting taps come in short bursts with pauses between, as a thumb on a phone does.
/// Its random source is the player's own, so no tap shifts the game's sequence.
/// </summary>
internal sealed class Finger
{
    /// <summary>Just over a fifth of a second: five presses fit in any one second, a sixth never does.</summary>
    public const double PressGapSeconds = 0.21;

    private const int FewestTaps = 2;
    private const int MostTaps = 6;
    private const double LongestTapGapSeconds = 0.4;
    private const double ShortestPauseSeconds = 1.5;
    private const double LongestPauseSeconds = 6;

    private readonly Random _random;
    private double _clock;
    private double _lastPress = double.NegativeInfinity;
    private double _nextTapAt;
    private int _tapsLeft;

    public Finger(Random random)
    {
        _random = random;
        StartPause();
    }

    /// <summary>Seconds the finger has been playing.</summary>
    public double Clock => _clock;

    /// <summary>Long enough since the last press for another.</summary>
    public bool Ready => _clock - _lastPress >= PressGapSeconds;

    /// <summary>The rhythm wants a boosting tap now, and the finger is free for it.</summary>
    public bool TapDue => Ready && _clock >= _nextTapAt;

    public void Advance(double seconds) => _clock += seconds;

    /// <summary>A press on anything but the site: it takes the finger, and the rhythm goes on around it.</summary>
    public void Pressed() => _lastPress = _clock;

    /// <summary>A boosting tap: the burst goes on, or ends in a pause.</summary>
    public void Tapped()
    {
        _lastPress = _clock;
        if (--_tapsLeft > 0)
        {
            _nextTapAt = _clock + Between(PressGapSeconds, LongestTapGapSeconds);
            return;
        }

        StartPause();
    }

    private void StartPause()
    {
        _tapsLeft = _random.Next(FewestTaps, MostTaps + 1);
        _nextTapAt = _clock + Between(ShortestPauseSeconds, LongestPauseSeconds);
    }

    private double Between(double least, double most) => least + (_random.NextDouble() * (most - least));
}
