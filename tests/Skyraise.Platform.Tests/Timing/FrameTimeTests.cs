/*
 * Checks how a scene's clock turns real frame lengths into game time. Frames go through
 * Scene.Frame, which advances FrameTime, and bad scales or deltas must throw without changing the
 * clock.
 */
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Timing;

namespace Skyraise.Platform.Tests.Timing;


public class FrameTimeTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(0f)]
    public void TimeScaleStretchesGameTimeOnly(float timeScale)
    {
        var scene = new Scene();
        scene.Time.TimeScale = timeScale;

        for (var i = 0; i < 10; i++)
        {
            scene.Frame(0.1f);
        }

        var time = scene.Time;
        Assert.Equal(10, time.FrameCount);
        Assert.Equal(0.1f * timeScale, time.DeltaTime, 6);
        Assert.Equal(0.1f, time.UnscaledDeltaTime);
        // Ten frames of 0.1 s make 1.0 s real; a scale of 3 gives 3.0 s game time, and 0 freezes
        // it at 0.
        Assert.Equal(1.0 * timeScale, time.Time, 6);
        Assert.Equal(1.0, time.RealTime, 6);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TimeScaleRefusesWhatIsNotAScale(float timeScale)
    {
        var time = new FrameTime();

        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = timeScale);
        Assert.Equal(1f, time.TimeScale);
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FrameRefusesADeltaThatIsNotATimeSpan(float delta)
    {
        var scene = new Scene();

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Frame(delta));
        // The refused delta must be rejected before the frame is counted.
        Assert.Equal(0, scene.Time.FrameCount);
    }
}
