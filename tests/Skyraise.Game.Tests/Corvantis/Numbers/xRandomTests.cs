/*
 * Checks the random helpers for chance, picking, shuffling, points in a circle and rotation. Most
 * of them draw from the process-wide Runtime.Random, so the tests install a SeededRandom and
 * dispose it to bring the old generator back. Where exact results matter, a second GlobalRandom
 * with the same seed predicts each draw, which holds only while both make the same calls in the
 * same order. The statistical tests use fixed seeds, so their counts repeat from run to run.
 */
using System.Numerics;
using Corvantis.Numbers;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;

namespace Skyraise.Game.Tests.Corvantis.Numbers;

public sealed class xRandomTests
{
    /// <summary>
    /// The draw is a whole number from 0 to 99 and must lie strictly below the value. So 15.5 is
    /// true for 0 to 15, which is 16 draws in 100; -5 is true for none and 250 for all.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(15.5f)]
    [InlineData(50f)]
    [InlineData(100f)]
    [InlineData(250f)]
    public void ChanceIsTrueExactlyForTheWholePercentsBelowItsValue(float value)
    {
        using var seeded = new SeededRandom();
        var seen = new bool[100];
        for (var seed = 0; seed < 2_000; seed++)
        {
            // Reseeds the generator that Chance will use; the twin on the next line then gives
            // away the number Chance is about to draw.
            seeded.Generator.Seed(seed);
            var draw = new GlobalRandom(seed).Range(0, 100);
            seen[draw] = true;

            Assert.Equal(draw < value, xRandom.Chance(value));
        }

        // The boundaries that an off-by-one would move must have come up.
        Assert.True(seen[0] && seen[15] && seen[16] && seen[49] && seen[50] && seen[99]);
    }

    [Fact]
    public void RandomItemOfOneElementIsThatElement()
    {
        using var seeded = new SeededRandom();
        string[] only = ["spawn"];

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal("spawn", xRandom.RandomItem(only));
        }
    }

    [Fact]
    public void RandomItemReachesEveryElementIncludingTheLast()
    {
        using var seeded = new SeededRandom();
        var items = new List<int> { 0, 1, 2 };
        var counts = new int[3];

        for (var i = 0; i < 3_000; i++)
        {
            counts[xRandom.RandomItem(items)]++;
        }

        // Each element is expected 1,000 times with a spread of about 26, so the bounds are wide
        // for chance but would catch a last element that is left out.
        Assert.All(counts, count => Assert.InRange(count, 850, 1_150));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    public void RandomizeLeavesEmptyAndSingleListsAlone(int[] items)
    {
        var list = new List<int>(items);

        xRandom.Randomize(list);

        Assert.Equal(items, list);
    }

    [Fact]
    public void RandomizeReachesEveryOrderEquallyOften()
    {
        // Passing a generator avoids the clock-based seed, under which shuffles in the same tick
        // would repeat one order and ruin the counts.
        var generator = new Random(3);
        var counts = new Dictionary<string, int>();

        for (var i = 0; i < 6_000; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            xRandom.Randomize(list, generator);
            var order = new string([.. list]);
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        // Three items have 3! = 6 orders, each expected 6,000 / 6 = 1,000 times. A biased shuffle
        // would favour some of them.
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, count => Assert.InRange(count, 850, 1_150));
    }

    [Fact]
    public void RandomizeWithinOneClockTickShufflesEqualListsAlike()
    {
        // A tick can pass between the two calls; try again until a pair falls inside one.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var first = Enumerable.Range(0, 20).ToList();
            var second = Enumerable.Range(0, 20).ToList();
            // Read after both lists are built, so that the measured span covers little more than
            // the two shuffles. If the tick has moved by the check below, the seeds may differ and
            // the pair proves nothing.
            var tick = Environment.TickCount;
            xRandom.Randomize(first);
            xRandom.Randomize(second);
            if (Environment.TickCount != tick)
            {
                continue;
            }

            Assert.Equal(first, second);
            // Sorting must give back 0 to 19, which shows that the shuffle lost and repeated
            // nothing.
            Assert.Equal(Enumerable.Range(0, 20), first.Order());
            return;
        }

        Assert.Fail("no two shuffles fell within one clock tick");
    }

    [Fact]
    public void WithoutALimitEqualRadiiGivePointsAtThatDistance()
    {
        using var seeded = new SeededRandom();

        for (var i = 0; i < 500; i++)
        {
            var length = xRandom.GetPointAtCircle(2f, 2f, xRandom.VectorLimit.None, 0f, 0f).Length();

            // The origin comes out only for the rare draw shorter than 0.00001.
            Assert.True(Math.Abs(length - 2f) < 1e-5f || length == 0f, $"length {length}");
        }
    }

    [Fact]
    public void WithoutALimitPointsFillTheRingBetweenTheRadii()
    {
        using var seeded = new SeededRandom();
        var inner = 0;
        var outer = 0;

        for (var i = 0; i < 1_000; i++)
        {
            var length = xRandom.GetPointAtCircle(1f, 3f, xRandom.VectorLimit.None, 0f, 0f).Length();

            Assert.InRange(length, 1f - 1e-5f, 3f + 1e-5f);
            inner += length < 1.5f ? 1 : 0;
            outer += length > 2.5f ? 1 : 0;
        }

        // Both edges of the ring must be reached; the range check alone would also pass if each
        // point had the same length.
        Assert.True(inner > 0 && outer > 0);
    }

    [Theory]
    [InlineData(xRandom.VectorLimit.Y)]
    [InlineData(xRandom.VectorLimit.X)]
    public void ALimitPushesPointsToBothSidesAcrossItsAxis(xRandom.VectorLimit limit)
    {
        using var seeded = new SeededRandom();
        var sides = new HashSet<float>();

        for (var i = 0; i < 200; i++)
        {
            // With no inner radius the result is the pushed point itself.
            var point = xRandom.GetPointAtCircle(0f, 1f, limit, 0.25f, 100f);
            // The limit names the axis that is kept within 0.25 of the centre; the other
            // coordinate is the one pushed to -1 or 1. Swapping them here lets one set of checks
            // serve both limits.
            var (across, along) = limit == xRandom.VectorLimit.Y ? (point.X, point.Y) : (point.Y, point.X);

            Assert.Equal(1f, Math.Abs(across));
            Assert.InRange(along, -0.25f, 0.25f);
            sides.Add(across);
        }

        // A set keeps one entry per side, so this fails if the push goes one way only.
        Assert.Equal(new[] { -1f, 1f }, sides.Order());
    }

    [Theory]
    [InlineData(xRandom.VectorLimit.Y)]
    [InlineData(xRandom.VectorLimit.X)]
    public void ALimitWithNoChanceLeavesThePointInsideTheCircle(xRandom.VectorLimit limit)
    {
        using var seeded = new SeededRandom();
        // Seed 1 is also SeededRandom's default, so both generators start level.
        var expected = new GlobalRandom(1);

        for (var i = 0; i < 200; i++)
        {
            var point = xRandom.GetPointAtCircle(0f, 1f, limit, 0.25f, 0f);

            // The unit-circle point is drawn first, then the percentage; nothing else.
            Assert.Equal(expected.InsideUnitCircle(), point);
            // Discards the percentage that GetPointAtCircle drew as well. Without this the
            // generators would be out of step from the second pass on.
            expected.Range(0, 100);
        }
    }

    [Fact]
    public void APartialChancePushesOnlyTheDrawsBelowIt()
    {
        using var seeded = new SeededRandom();
        var pushed = 0;

        for (var i = 0; i < 2_000; i++)
        {
            var point = xRandom.GetPointAtCircle(0f, 1f, xRandom.VectorLimit.Y, 0.25f, 30f);
            // A pushed point sits exactly at 1 across, which a point left inside the circle
            // practically never does, so this counts the pushes.
            pushed += Math.Abs(point.X) == 1f ? 1 : 0;
        }

        // 30 percent of 2,000 is 600, with a spread of about 20.
        Assert.InRange(pushed, 500, 700);
    }

    [Fact]
    public void Random2DRotationDrawsTheZAngleAndKeepsTheOthers()
    {
        var scene = new Scene();
        var tile = scene.CreateObject("Tile");
        for (var seed = 0; seed < 20; seed++)
        {
            // Set again on each pass, since the previous one turned the tile.
            tile.Transform.EulerAngles = new Vector3(10f, 20f, 30f);
            using var seeded = new SeededRandom(seed);
            var z = new GlobalRandom(seed).Range(0f, 360f);

            xRandom.Random2DRotation(tile);

            var angles = tile.Transform.EulerAngles;
            Assert.Equal(10f, angles.X, 0.01f);
            Assert.Equal(20f, angles.Y, 0.01f);
            // Compares the angles around the circle: 359.995 and 0 differ by 0.005 here, not by
            // nearly a full turn.
            Assert.Equal(0f, MathF.IEEERemainder(angles.Z - z, 360f), 0.01f);
        }
    }
}
