using System.Numerics;
using Raylib_cs;
using Skyraise.Desktop.Rendering;
using Skyraise.Platform.Rendering;

namespace Skyraise.Desktop.Tests.Rendering;

public sealed class ViewFrustumTests
{
    private const float Aspect = 9f / 16f;
    private const float Near = 0.3f;

    // Above the site and off to one side, looking down at it, as the game's camera does. raylib's
    // axes: the boxes are given in the scene's, which mirror x.
    private static readonly Camera3D View = new(new Vector3(-6f, 9f, -14f), new Vector3(0f, 1f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>
    /// Against a seeded brute force: a box left out has no corner and no point inside it that
    /// the view's own projection puts on the screen, and a box with one on the screen is kept.
    /// </summary>
    [Fact]
    public void LeavesOutOnlyBoxesNoPartOfWhichIsInThePicture()
    {
        var frustum = new ViewFrustum(View, Aspect, Near);
        var random = new Random(7);
        int excluded = 0, kept = 0;
        for (var i = 0; i < 4000; i++)
        {
            var center = new Vector3(Next(random, -40f, 40f), Next(random, -10f, 30f), Next(random, -40f, 40f));
            var size = new Vector3(Next(random, 0.05f, 6f), Next(random, 0.05f, 6f), Next(random, 0.05f, 6f));
            var box = new Bounds(center, size);
            var seen = AnyPointOnScreen(box, random);
            if (frustum.Excludes(box))
            {
                Assert.False(seen, $"the box at {center} of size {size} is in the picture but was left out");
                excluded++;
            }
            else
            {
                kept++;
            }
        }

        // Both answers must come up often, or the check above proves nothing.
        Assert.InRange(excluded, 1000, 3900);
        Assert.InRange(kept, 100, 3000);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, true)] // the site's middle, in the middle of the picture
    [InlineData(6f, 9f, -14f, true)] // around the eye itself, through the near end
    [InlineData(12f, 17f, -28f, false)] // behind the eye
    [InlineData(-6f, 9f, -14f, false)] // where the eye would be without the mirror: beside it
    [InlineData(60f, 1f, 20f, false)] // far off to one side
    public void KeepsWhatTheEyeSurroundsOrLooksAtAndDropsWhatIsBehindOrBeside(float x, float y, float z, bool kept)
    {
        var frustum = new ViewFrustum(View, Aspect, Near);
        Assert.Equal(kept, !frustum.Excludes(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    private static float Next(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);

    /// <summary>Corners and random points of the box through the same look-at and perspective raylib draws with.</summary>
    private static bool AnyPointOnScreen(Bounds box, Random random)
    {
        var viewProjection = Matrix4x4.CreateLookAt(View.Position, View.Target, View.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(View.FovY * MathF.PI / 180f, Aspect, Near, 1000f);
        for (var i = 0; i < 64; i++)
        {
            var corner = i < 8;
            var along = corner
                ? new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f)
                : new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
            var clip = Vector4.Transform(new Vector4(SceneSpace.ToRaylib(box.Center + along * box.Extents), 1f), viewProjection);
            if (clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && clip.Z >= 0f)
            {
                return true;
            }
        }

        return false;
    }
}
