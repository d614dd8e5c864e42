using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.UI;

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

    /// <summary>
    /// The fireworks that greet the finished tower burst where the player sees them: on the screen,
    /// and not behind the HUD's panels and buttons, which stay up until the building's story opens,
    /// nor the finished site's name, upright or wide.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(960f, 540f)]
    [InlineData(1366f, 768f)]
    public void TheFinishedTowersFireworksBurstInSight(float width, float height)
    {
        var before = Runtime.ScreenSize;
        Runtime.ScreenSize = new Vector2(width, height);
        try
        {
            using var run = GameRun.FreshAt(playerLevel: 8);
            run.Level.Upgrades!.Price = 100;
            run.TakeLevelUp(limitSeconds: 240f);
            var fireworks = run.Level._endConstructionFireworks!;
            run.Until(() => fireworks.ParticleCount > 0, 1f, "the fireworks");
            var hud = Interface.Instance!;
            var covers = new List<ScreenRect>();
            var (seen, hidden) = (0, 0);
            for (var frame = 0; frame < 150; frame++)
            {
                run.Play(GameRun.FrameSeconds);
                covers.Clear();
                foreach (var piece in hud.GameObject.GetComponentsInChildrenList<Image>())
                {
                    // The site's own touch area takes the whole screen, under everything.
                    var rect = piece.GetComponent<WidgetRect>()!.ScreenRect;
                    if (piece.GameObject.ActiveInHierarchy && (rect.Width < width || rect.Height < height))
                    {
                        covers.Add(rect);
                    }
                }

                var camera = Camera.Main!;
                foreach (var spark in fireworks.Particles)
                {
                    var at = camera.WorldToScreenPoint(spark.Position);
                    var inSight = at.Z > 0f && at.X >= 0f && at.X < width && at.Y >= 0f && at.Y < height
                        && !covers.Exists(rect => rect.Contains(new Vector2(at.X, at.Y)));
                    (seen, hidden) = inSight ? (seen + 1, hidden) : (seen, hidden + 1);
                }
            }

            Assert.True(seen >= 4 * hidden, $"{seen} sparks in sight and {hidden} off the screen or behind the HUD");
        }
        finally
        {
            Runtime.ScreenSize = before;
        }
    }
}
