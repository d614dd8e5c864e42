/*
 * Pins the order and the activity rules of component and object lookups in a scene tree. Most
 * tests start from the small tree that Tree builds, place Idle or FixedStepProbe components as
 * markers, and check which instance a search returns. Downward searches and Find go depth first in
 * sibling order and pass over inactive branches by default, while parent searches begin at the
 * object itself.
 */
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;


public class HierarchyQueryTests
{
    /// <summary>P { C1 { G1 }, C2 }, each holding a Recorder.</summary>
    private static (Scene Scene, GameObject P, GameObject C1, GameObject G1, GameObject C2) Tree()
    {
        var scene = new Scene();
        var p = scene.CreateObject("P");
        var c1 = scene.CreateObject("C1", p.Transform);
        var g1 = scene.CreateObject("G1", c1.Transform);
        var c2 = scene.CreateObject("C2", p.Transform);
        foreach (var obj in new[] { p, c1, g1, c2 })
        {
            obj.AddComponent<Recorder>();
        }

        return (scene, p, c1, g1, c2);
    }

    [Fact]
    public void ChildrenAreSearchedDepthFirst()
    {
        var (_, p, c1, g1, _) = Tree();
        var marker = g1.AddComponent<Idle>();
        // C2 gets a marker too. It sits nearer to P than G1 does, so a breadth-first search would
        // return it instead.
        p.Transform.GetChild(1).GameObject.AddComponent<Idle>();

        Assert.Same(marker, p.GetComponentInChildren<Idle>());
        Assert.Same(c1.GetComponent<Recorder>(), c1.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void InactiveBranchesAreSkippedUnlessAskedFor()
    {
        var (_, p, c1, g1, c2) = Tree();
        var deep = g1.AddComponent<Idle>();
        var shallow = c2.AddComponent<Idle>();
        c1.SetActive(false);

        Assert.Same(shallow, p.GetComponentInChildren<Idle>());
        Assert.Same(deep, p.GetComponentInChildren<Idle>(includeInactive: true));
        // G1 is not switched off itself, but its parent is, so even a search that starts at G1
        // finds nothing.
        Assert.Null(g1.GetComponentInChildren<Idle>());
    }

    [Fact]
    public void AllMatchesAreAppendedInTreeOrder()
    {
        var (_, p, c1, _, c2) = Tree();
        c2.Transform.SetSiblingIndex(0);
        // The list starts with one entry to show that results are added after it and nothing is
        // cleared. C1 therefore appears twice.
        var results = new List<Recorder> { c1.GetComponent<Recorder>()! };

        p.GetComponentsInChildren(results);

        Assert.Equal(["C1", "P", "C2", "C1", "G1"], results.ConvertAll(r => r.GameObject.Name));
    }

    [Fact]
    public void ParentsAreSearchedFromTheObjectUpwards()
    {
        var (_, p, c1, g1, _) = Tree();
        var hook = p.AddComponent<FixedStepProbe>();

        Assert.Same(g1.GetComponent<Recorder>(), g1.GetComponentInParent<Recorder>());
        Assert.Same(hook, g1.GetComponentInParent<IFixedStepHook>());
        Assert.Null(c1.GetComponentInParent<UpdateCounter>());
    }

    [Fact]
    public void FindReturnsTheFirstActiveObjectInTreeOrder()
    {
        var scene = new Scene();
        var first = scene.CreateObject("First");
        var second = scene.CreateObject("Second");
        // This crate is one level deeper than the other, yet comes first because its branch hangs
        // under the first root.
        var deep = scene.CreateObject("Crate", scene.CreateObject("Shelf", first.Transform).Transform);
        var shallow = scene.CreateObject("Crate", second.Transform);

        Assert.Same(deep, scene.Find("Crate"));
        deep.SetActive(false);
        Assert.Same(shallow, scene.Find("Crate"));
        second.SetActive(false);
        Assert.Null(scene.Find("Crate"));
    }
}
