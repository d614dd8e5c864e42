/*
 * Tests ClipAnimation, which plays named clips by writing the local position of its own object or
 * of a descendant found by path. Terrain makes an object with the given clips on a host that steps
 * 0.25 seconds. A test calls Play, steps some frames and compares the position with one worked out
 * from the keys. Play applies the first pose at once, frames move it on, and a clip that does not
 * loop lets go of the object at its end.
 */
using Skyraise.Platform.SceneGraph;
using System.Numerics;
using Skyraise.Platform.Animation;

namespace Skyraise.Platform.Tests.Animation;


public class ClipAnimationTests
{
    /// <summary>
    /// Rises 2 units in 2 seconds, so the height at time t is t - 2.
    /// </summary>
    private static readonly AnimationClip Rise01 = AnimationClip.FromPositionKeys("Terrain01", [new(0f, new(0, -2, 0)), new(2f, Vector3.Zero)]);

    /// <summary>
    /// The two halves differ in speed and direction, so a position shows which pair of keys it was
    /// taken from.
    /// </summary>
    private static readonly AnimationClip Rise02 = AnimationClip.FromPositionKeys(
        "Terrain02", [new(0f, new(0, -4, 0)), new(1f, new(0, -1, 0)), new(2f, new(3, 0, 0))]);

    /// <summary>A terrain whose animation has the rising clips, stepped in quarter seconds.</summary>
    private static (HeadlessHost Host, ClipAnimation Terrain) Terrain(params AnimationClip[] clips)
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.25f);
        var terrain = scene.CreateObject("Terrain").AddComponent<ClipAnimation>();
        foreach (var clip in clips)
        {
            terrain.AddClip(clip);
        }

        return (host, terrain);
    }

    [Fact]
    public void AClipPlayedByNameMovesItsObjectOverItsLengthAndHoldsTheEnd()
    {
        var (host, terrain) = Terrain(Rise01, Rise02);
        // A delegate, so each call reads the position as it is then.
        var position = () => terrain.Transform.LocalPosition;
        Assert.Equal(Vector3.Zero, position());

        Assert.True(terrain.Play("Terrain02"));
        Assert.Equal(new Vector3(0, -4, 0), position());

        // At 0.5 seconds the clip is halfway from -4 to -1, at -2.5.
        host.StepFrames(2);
        Assert.Equal(new Vector3(0, -2.5f, 0), position());
        // At 1.5 seconds it is halfway from (0, -1, 0) to (3, 0, 0).
        host.StepFrames(4);
        Assert.Equal(new Vector3(1.5f, -0.5f, 0), position());
        Assert.True(terrain.IsPlayingClip("Terrain02"));

        host.StepFrames(2);
        Assert.Equal(new Vector3(3, 0, 0), position());
        Assert.False(terrain.IsPlaying);
        Assert.Equal(2f, terrain.Time);

        // Once the clip has ended it writes no more, so a position set from outside stays.
        terrain.Transform.LocalPosition = new(9, 9, 9);
        host.StepFrames(3);
        Assert.Equal(new Vector3(9, 9, 9), position());
    }

    [Fact]
    public void AnUnknownNameIsIgnoredAndWhatPlaysGoesOn()
    {
        var (host, terrain) = Terrain(Rise01);
        terrain.Play("Terrain01");
        host.StepFrames(2);

        Assert.False(terrain.Play("Terrain06"));
        // Names are matched by case, so this is as unknown as Terrain06.
        Assert.False(terrain.Play("terrain01"));

        Assert.Same(Rise01, terrain.CurrentClip);
        // Two frames before the refused calls and two after make 1 second, where the height is -1;
        // a restart would have left it at -1.5.
        host.StepFrames(2);
        Assert.Equal(new Vector3(0, -1, 0), terrain.Transform.LocalPosition);
        Assert.True(terrain.IsPlaying);
    }

    [Fact]
    public void PlayingAgainStartsOverAndAnotherClipTakesOver()
    {
        var (host, terrain) = Terrain(Rise01, Rise02);
        terrain.Play("Terrain01");
        host.StepFrames(6);

        // Play on the clip already running goes back to its first key, although 1.5 seconds had
        // passed.
        terrain.Play("Terrain01");
        Assert.Equal(new Vector3(0, -2, 0), terrain.Transform.LocalPosition);

        host.StepFrames(1);
        terrain.Play("Terrain02");
        // One second into Terrain02 lies its second key, -1. Had Terrain01 gone on, it would be at
        // 1.25 seconds and a height of -0.75.
        host.StepFrames(4);
        Assert.Equal(new Vector3(0, -1, 0), terrain.Transform.LocalPosition);
    }

    [Fact]
    public void TheFirstClipIsTheDefaultWhoseNameTheGameReads()
    {
        var (_, terrain) = Terrain(Rise01, Rise02);

        Assert.Equal("Terrain01", terrain.DefaultClipName);
        Assert.Equal(2, terrain.ClipCount);
        Assert.True(terrain.Play());
        Assert.Same(Rise01, terrain.CurrentClip);

        // Setting Clip both makes it the default and adds it to the list, so the count goes from 2
        // to 3.
        terrain.Clip = AnimationClip.FromPositionKeys("Hills01", [new(0f, Vector3.Zero), new(1f, Vector3.UnitY)]);
        Assert.Equal("Hills01", terrain.DefaultClipName);
        Assert.Equal(3, terrain.ClipCount);
        // A second clip under a name already held is refused, since clips are played by name.
        Assert.Throws<ArgumentException>(() => terrain.AddClip(AnimationClip.FromPositionKeys("Terrain02", [new(0f, Vector3.Zero), new(1f, Vector3.Zero)])));

        var (_, bare) = Terrain();
        // Without clips there is no default: the name is null and Play reports false instead of
        // throwing.
        Assert.Null(bare.DefaultClipName);
        Assert.False(bare.Play());
    }

    [Fact]
    public void AKeyedClipCanMoveADescendantByItsPath()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.5f);
        var terrain = scene.CreateObject("Terrain");
        var hills = scene.CreateObject("Hills", terrain.Transform);
        scene.CreateObject("Hill", hills.Transform);
        var hill = scene.CreateObject("Hill", hills.Transform).Transform;
        // Both children were made as Hill. Renaming the one found first leaves the path Hills/Hill
        // with a single match.
        scene.Find("Hill")!.Name = "Hill00";
        var animation = terrain.AddComponent<ClipAnimation>();
        animation.AddClip(AnimationClip.FromPositionKeys("Rise", [new(0f, new(0, -1, 0)), new(1f, new(0, 1, 0))], "Hills/Hill"));
        animation.AddClip(AnimationClip.FromPositionKeys("Lost", [new(0f, new(5, 5, 5)), new(1f, new(5, 5, 5))], "Hills/Nowhere"));

        animation.Play("Rise");
        // One step of 0.5 seconds reaches the middle of Rise, where -1 and 1 average to 0.
        host.Step();

        Assert.Equal(Vector3.Zero, hill.LocalPosition);
        // Only the object at the end of the path is driven; the animated object and the one
        // between stay put.
        Assert.Equal(Vector3.Zero, terrain.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, hills.Transform.LocalPosition);

        // The path leads to no object, so the clip plays without moving anything; otherwise a
        // position of (5, 5, 5) would appear.
        animation.Play("Lost");
        host.Step();
        Assert.Equal(Vector3.Zero, hill.LocalPosition);
    }

    [Fact]
    public void ALoopingClipWrapsRound()
    {
        // This clip computes its pose from the time instead of keys, so the height shows the
        // clip's time directly.
        var spin = new AnimationClip("Bob", 1f, (target, time) => target.LocalPosition = new(0, time, 0), loop: true);
        var (host, bob) = Terrain(spin);
        bob.Play("Bob");

        // Five frames make 1.25 seconds, which wraps round the length of 1 to 0.25.
        host.StepFrames(5);

        Assert.True(bob.IsPlaying);
        Assert.Equal(0.25f, bob.Time);
        Assert.Equal(new Vector3(0, 0.25f, 0), bob.Transform.LocalPosition);
    }

    [Fact]
    public void AutomaticPlayStartsTheDefaultClipOnEnable()
    {
        var (host, terrain) = Terrain(Rise01);
        // The component was already enabled when it was added, so the object is switched off and
        // on to give the setting an enabling to act on.
        terrain.GameObject.SetActive(false);
        terrain.PlayAutomatically = true;

        terrain.GameObject.SetActive(true);
        host.StepFrames(4);

        Assert.Equal(new Vector3(0, -1, 0), terrain.Transform.LocalPosition);
    }

    [Fact]
    public void BadKeysAreRefusedWhenTheClipIsMade()
    {
        // One key gives nothing to move between, and keys must not go back in time.
        Assert.Throws<ArgumentException>(() => AnimationClip.FromPositionKeys("One", [new(0f, Vector3.Zero)]));
        Assert.Throws<ArgumentException>(() => AnimationClip.FromPositionKeys("Backwards", [new(1f, Vector3.Zero), new(0.5f, Vector3.One)]));
        // Equal times are not backwards, but they make a clip of length 0, which is refused by the
        // more specific exception; Assert.Throws accepts only the exact type.
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.FromPositionKeys("Instant", [new(0f, Vector3.Zero), new(0f, Vector3.One)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Never", 0f, (_, _) => { }));
    }
}
