using Skyraise.Platform.Rendering;

namespace Skyraise.Game.Tests;

public sealed class FireworksTests
{
    /// <summary>
    /// Every site's fireworks glow in several light, saturated colours: sparks in the building's
    /// own soft or dark colours read as specks of dirt in front of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EverySitesFireworksAreBrightGlowingColours(int map)
    {
        using var run = GameRun.FreshWithStore($"{{\"ints\":{{\"Level\":{map * Level.FloorCount},\"MapLevel\":{map}}}}}");
        run.Play(0.1f);
        Assert.Equal(map, run.Level.MapIndex);

        foreach (var effect in new[] { run.Level._endFloorFireworks!, run.Level._endConstructionFireworks! })
        {
            Assert.True(effect.Glow, $"{effect.GameObject.Name} is drawn as solid specks");
            Assert.True(effect.Colors.Distinct().Count() >= 3, $"{effect.GameObject.Name} has {effect.Colors.Length} colours");
            foreach (var colour in effect.Colors)
            {
                var brightest = MathF.Max(colour.R, MathF.Max(colour.G, colour.B));
                var dullest = MathF.Min(colour.R, MathF.Min(colour.G, colour.B));
                Assert.True(brightest >= 0.9f, $"{effect.GameObject.Name}: {colour} is dark");
                Assert.True(brightest - dullest >= 0.3f || dullest >= 0.85f, $"{effect.GameObject.Name}: {colour} is neither a colour nor white");
                Assert.Equal(1f, colour.A);
            }
        }
    }
}
