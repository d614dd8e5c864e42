using Skyraise.Platform.Timing;

namespace Skyraise.Platform.Tests.Timing;

public class FixedStepAccumulatorTests
{
    [Theory]
    [InlineData(new[] { 0.05f }, new[] { 2 })]
    [InlineData(new[] { 0.04f }, new[] { 2 })]
    [InlineData(new[] { 0.01f, 0.01f }, new[] { 0, 1 })]
    // As floats these two add up to a hair under 0.02f; they are still one step.
    [InlineData(new[] { 0.002f, 0.018f }, new[] { 0, 1 })]
    [InlineData(new[] { 0.03f, 0.03f }, new[] { 1, 2 })]
    [InlineData(new[] { 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60 }, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 0f, 0f, 0.02f }, new[] { 0, 0, 1 })]
    // A slow frame runs five steps and drops the debt past them...
    [InlineData(new[] { 1f, 0.01f }, new[] { 5, 0 })]
    // ...but a remainder shorter than one step is carried as usual, even at the cap.
    [InlineData(new[] { 0.11f, 0.01f }, new[] { 5, 1 })]
    public void StepsFollowTheGameTimeOfEachFrame(float[] frames, int[] expectedSteps)
    {
        var accumulator = new FixedStepAccumulator();
        var steps = new int[frames.Length];

        for (var i = 0; i < frames.Length; i++)
        {
            steps[i] = accumulator.Advance(frames[i]);
        }

        Assert.Equal(expectedSteps, steps);
    }
}
