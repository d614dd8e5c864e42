/*
 * Tests the tool that turns the parts of each floor into hidden modules, once by calling
 * PrepareModules and once through the _launch flag, which is acted on during a frame. Building
 * puts two floors under the tool and lets the test choose the part on each; Part makes a box from
 * its bottom, top and material names. The results are read back from the modules found under the
 * floors.
 */
using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game.Tests;

public sealed class Tool_PrepareFloorsTests
{
    /// <summary>
    /// The two materials the tool puts in place of a part's own; the tests look for them in each
    /// module's saved list.
    /// </summary>
    private static readonly Material Glass = new("Glass", Rgba.White);
    private static readonly Material Pallete = new("Pallete", Rgba.White);

    /// <summary>Two floors under the tool; each holds the given parts, plus a bomb-like child without a renderer.</summary>
    private static Tool_PrepareFloors Building(SiteFixture site, Func<Scene, Transform, int, GameObject> part)
    {
        var root = site.Scene.CreateObject("Floors");
        for (var f = 0; f < 2; f++)
        {
            var floor = site.Scene.CreateObject($"Floor {f}", root.Transform);
            part(site.Scene, floor.Transform, f);
            site.Scene.CreateObject("No Renderer", floor.Transform);
        }

        var tool = root.AddComponent<Tool_PrepareFloors>();
        tool._glassMaterial = Glass;
        tool._palleteMaterial = Pallete;
        return tool;
    }

    private static GameObject Part(Scene scene, Transform floor, float bottom, float top, params string[] materials)
    {
        var part = scene.CreateObject("Part", floor);
        // Centred halfway between bottom and top, so the box's bounds are the two heights given.
        part.Transform.Position = new Vector3(1f, (bottom + top) / 2f, 0f);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(1f, top - bottom, 1f));
        renderer.SharedMaterials = materials.Select(name => new Material(name, Rgba.White)).ToArray();
        return part;
    }

    [Fact]
    public void PartsBecomeHiddenModulesOnThePreparedLayerWithWidenedRangesAndGlassByName()
    {
        using var site = SiteFixture.Empty();
        var tool = Building(site, (scene, floor, f) => Part(scene, floor, 2.0004f, 5.0006f, "Tinted Glass Pane", "Brick", "glass"));

        tool.PrepareModules();

        var floors = Enumerable.Range(0, 2).Select(i => tool.Transform.GetChild(i).GameObject).ToArray();
        Assert.True(floors[0].ActiveSelf);
        Assert.False(floors[1].ActiveSelf);
        foreach (var floor in floors)
        {
            // Exactly one module per floor also shows that the child without a renderer was passed
            // over.
            var module = Assert.Single(floor.GetComponentsInChildrenList<Module>());
            Assert.False(module.GameObject.ActiveSelf);
            Assert.Equal(Module.PreparedLayer, module.GameObject.Layer);
            // Widening the bounds by 0.001 alone would give 1.9994 and 5.0016. Four decimals
            // therefore require rounding to thousandths as well: 2.000 - 0.001 and 5.001 + 0.001.
            Assert.Equal(1.999f, module._maskOffset.From, 4);
            Assert.Equal(5.002f, module._maskOffset.To, 4);
            // The name may contain Glass anywhere, but the case counts: "Tinted Glass Pane"
            // matches and "glass" does not. The slots keep their order.
            Assert.Equal([Glass, Pallete, Pallete], module.MySavedMaterials);
        }
    }

    [Fact]
    public void ASecondRunAddsNoModulesAndLeavesTheFirstOnesAlone()
    {
        using var site = SiteFixture.Empty();
        var tool = Building(site, (scene, floor, f) => Part(scene, floor, 0f, 3f, "Brick"));
        tool.PrepareModules();
        var first = tool.GameObject.GetComponentsInChildrenList<Module>();
        // Preparing a part that runs from 0 to 3 cannot give -7, so finding it afterwards proves
        // the module was not prepared again.
        first[0]._maskOffset.From = -7f;
        // Switched back on so that the second run has a floor to hide.
        tool.Transform.GetChild(1).GameObject.SetActive(true);

        // This run starts from the flag inside a frame, and the flag must be down again
        // afterwards.
        tool._launch = true;
        site.Scene.Frame(1f / 60f);
        site.Scene.Frame(1f / 60f);

        Assert.Equal(first, tool.GameObject.GetComponentsInChildrenList<Module>());
        Assert.Equal(-7f, first[0]._maskOffset.From);
        Assert.False(tool.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(tool._launch);
    }
}
