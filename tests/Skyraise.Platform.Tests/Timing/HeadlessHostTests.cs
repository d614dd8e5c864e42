/*
 * Checks that HeadlessHost turns a span of real time into whole fixed-length frames, and that the
 * scene's clock agrees with the frames stepped.
 */
using Skyraise.Platform.SceneGraph;
namespace Skyraise.Platform.Tests.Timing;


public class HeadlessHostTests
{
    /// <summary>
    /// A partial frame rounds up, so 0.01 s still runs one. The float 0.7f lies just under 0.7, so
    /// three of them fall short of 2.1, yet no fourth frame may run.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1.0, 60)]
    [InlineData(1f / 60, 1800.0, 108_000)]
    [InlineData(0.1f, 0.3, 3)]
    [InlineData(0.7f, 2.1, 3)]
    [InlineData(1f / 60, 0.01, 1)]
    [InlineData(1f / 60, 0.0, 0)]
    public void RunStepsTheFramesThatCoverTheRealTime(float frameSeconds, double seconds, long expectedFrames)
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, frameSeconds);

        host.Run(TimeSpan.FromSeconds(seconds));

        Assert.Equal(expectedFrames, scene.Time.FrameCount);
        Assert.Equal(expectedFrames * (double)frameSeconds, scene.Time.RealTime, 6);
    }

    [Fact]
    public void GameTimeAdvancesByFrameLengthTimesTimeScale()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        scene.Time.TimeScale = 0.25f;

        // No frame length is given, so 120 frames making 2.0 s pins the default at 1/60 s.
        host.StepFrames(120);

        Assert.Equal(2.0, scene.Time.RealTime, 5);
        Assert.Equal(0.5, scene.Time.Time, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f / 60)]
    [InlineData(float.NaN)]
    public void HostRefusesAFrameLengthThatIsNotPositive(float frameSeconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new Scene(), frameSeconds));
    }
}
