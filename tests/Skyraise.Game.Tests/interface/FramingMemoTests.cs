/*
 * Checks that FramingMemo.Fit gives the same result as ViewFraming.Fit while one memo is reused
 * across changing inputs.
 */
using System.Numerics;

namespace Skyraise.Game.Tests;

/// <summary>The far view's kept framing: never an answer for inputs other than the ones it was worked out from.</summary>
public sealed class FramingMemoTests
{
    [Fact]
    public void EachChangedInputGivesTheFramingWorkedOutAfresh()
    {
        Vector3[] points = [new(-3f, 0f, -3f), new(3f, 0f, 3f), new(0f, 12f, 0f), new(9f, 1.8f, 4f)];
        var lens = new ViewFraming.Lens(Vector3.Normalize(new Vector3(0f, -0.3f, 1f)), Vector3.UnitX, Vector3.Normalize(new Vector3(0f, 1f, 0.3f)), 50f, 9f / 16f);
        var margins = new ViewFraming.Margins(0.02f, 0.02f, 0.2f, 0.25f);
        var (near, far) = (5f, 80f);
        // The changes add up, each applied on top of those before. Some write into the same points
        // array, so comparing the array reference would miss them. The last two put -0 and then 0
        // in one point, values that compare equal though their bits differ.
        Action[] changes =
        [
            () => { },
            () => points[2].Y = 14f,
            () => lens = lens with { Aspect = 16f / 9f },
            () => lens = lens with { Right = Vector3.Normalize(new Vector3(1f, 0f, 0.1f)) },
            () => margins = margins with { Top = 0.3f },
            () => near = 30f,
            () => far = 20f,
            () => points[3] = new Vector3(-0f, 0f, 0f),
            () => points[3] = Vector3.Zero,
        ];

        var memo = new FramingMemo();
        for (var i = 0; i < changes.Length; i++)
        {
            changes[i]();
            var fresh = ViewFraming.Fit(points, lens, margins, near, far);
            Assert.Equal(fresh, memo.Fit(points, lens, margins, near, far));
            // The second call has unchanged inputs, so it checks the kept answer, while the first
            // checks the answer right after a change.
            Assert.Equal(fresh, memo.Fit(points, lens, margins, near, far));
        }
    }
}
