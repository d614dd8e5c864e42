/*
 * Checks that two rendering paths that run every frame put nothing on the managed heap: bounds and
 * material writes of a moving renderer, and a looping particle effect. Each test first warms the
 * code up, settles the collector, then compares the current thread's allocated byte count before
 * and after many rounds. Work done on other threads is not counted.
 */
using Skyraise.Platform.SceneGraph;
using System.Numerics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Platform.Tests.Rendering;

[Collection(nameof(AllocationCollection))]
public class RenderingAllocationTests
{
    [Fact]
    public void BoundsQueriesAndMaterialWritesOfAMovingRendererAllocateNothing()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Floor").Transform;
        var renderer = scene.CreateObject("Module", parent).AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new(1, 2, 1));
        renderer.SharedMaterials = [new Material("Pallete"), new Material("Glass")];
        // Both materials are fetched and written once beforehand, so any first-use cost falls
        // outside the measured loop.
        renderer.Materials[0].SetFloat("_BlendAlpha", 0f);
        renderer.Materials[1].SetFloat("_BlendAlpha", 0f);
        var height = 0f;

        AllocationCollection.SettleCollector();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++)
        {
            // Moving the parent, not the renderer, makes the bounds out of date through the
            // hierarchy on each pass. The last pass sets 9999 × 0.001 = 9.999.
            parent.LocalPosition = new(0, i * 0.001f, 0);
            height += renderer.Bounds.Center.Y;
            foreach (var material in renderer.Materials)
            {
                material.SetFloat("_BlendAlpha", i % 5);
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(9.999f, renderer.Bounds.Center.Y, 3);
        Assert.True(height > 0f);
    }

    [Fact]
    public void ALoopingEffectInSteadyPlayAllocatesNothing()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var effect = scene.CreateObject("Fireworks").AddComponent<ParticleEffect>();
        effect.Rate = 200f;
        effect.BurstCount = 30;
        effect.Duration = 0.7f;
        effect.Gravity = 9.8f;
        effect.Transform.Position = new Vector3(0, 20, 0);
        // The warm-up lets the effect burst, emit and recycle particles before measuring begins.
        host.StepFrames(120);

        AllocationCollection.SettleCollector();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(effect.IsPlaying);
        // At least one live particle shows that the measured frames did real work.
        Assert.InRange(effect.ParticleCount, 1, effect.MaxParticles);
    }
}
