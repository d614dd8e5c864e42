namespace Skyraise.Platform.Timing;

/// <summary>Turns the game time of each frame into a whole number of fixed physics steps.</summary>
internal sealed class FixedStepAccumulator
{
    public const int MaxStepsPerFrame = 5;

    // Frame lengths are floats: 0.01f + 0.01f lands a hair under or over 0.02f depending on the
    // values, and without a tolerance a frame pattern would gain or lose a step at random.
    private const double Tolerance = 1e-6;

    private double _accumulated;

    /// <summary>Adds one frame's game time and says how many fixed steps to run now.</summary>
    public int Advance(float scaledDeltaSeconds)
    {
        _accumulated += scaledDeltaSeconds;
        var steps = 0;
        while (steps < MaxStepsPerFrame && _accumulated + Tolerance >= FrameTime.FixedDeltaTime)
        {
            _accumulated -= FrameTime.FixedDeltaTime;
            steps++;
        }

        if (_accumulated + Tolerance >= FrameTime.FixedDeltaTime)
        {
            // A slow frame must not spiral: catching up would make the next frame slower still
            // and owe ever more steps, so the time past the cap is dropped, not carried.
            _accumulated = 0;
        }

        return steps;
    }
}
