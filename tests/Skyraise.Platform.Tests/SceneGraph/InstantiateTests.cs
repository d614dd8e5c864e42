/*
 * Checks what Scene.Instantiate promises about a Template, whose build callback receives a fresh
 * root and fills it with components and children. Callbacks are held back while the build runs.
 * Afterwards the active part of the tree gets Awake in tree order, and only then OnEnable in the
 * same order. The tests read this from the CallLog that Recorder components write to, and use
 * Scripted to act from inside Awake.
 */
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;


public class InstantiateTests
{
    [Fact]
    public void EveryInstanceIsBuiltFreshAndSharesNothing()
    {
        var scene = new Scene();
        var builds = 0;
        var template = new Template("Crane", root =>
        {
            builds++;
            root.AddComponent<UpdateCounter>();
            scene.CreateObject("Arm", root.Transform).AddComponent<Idle>();
        });

        var first = scene.Instantiate(template);
        var second = scene.Instantiate(template);
        // Changing the first instance after both exist would show up in the second one's arm if
        // they shared a child or its transform.
        first.Transform.GetChild(0).LocalPosition = new(1, 2, 3);
        first.Transform.GetChild(0).GameObject.Name = "Bent arm";

        Assert.Equal(2, builds);
        Assert.Equal("Crane", second.Name);
        Assert.NotSame(first.GetComponent<UpdateCounter>(), second.GetComponent<UpdateCounter>());
        var secondArm = second.Transform.GetChild(0);
        Assert.Same(second.Transform, secondArm.Parent);
        Assert.Equal("Arm", secondArm.GameObject.Name);
        Assert.Equal(default, secondArm.LocalPosition);
        Assert.Equal([first, second], scene.Roots);
    }

    [Fact]
    public void WholeTreeWakesInTreeOrderBeforeAnyComponentIsEnabled()
    {
        var scene = new Scene();
        // Starts at -1 so that the later check for 0 also proves that the build ran and reached
        // its last line.
        var loggedDuringBuild = -1;
        var recordersSeenByRootAwake = new List<Recorder>();
        var template = new Template("Root", root =>
        {
            root.AddComponent<Recorder>();
            var probe = root.AddComponent<Scripted>();
            // Set while the build is still running, which is early enough because Awake waits for
            // the build to end. The search then finds all four recorders, since the whole tree
            // exists before the first Awake.
            probe.WhenAwake = s => s.GetComponentsInChildren(recordersSeenByRootAwake);

            // Built B first, then A placed before it: tree order, not creation order, decides.
            scene.CreateObject("B", root.Transform).AddComponent<Recorder>();
            var a = scene.CreateObject("A", root.Transform);
            a.Transform.SetSiblingIndex(0);
            a.AddComponent<Recorder>();
            scene.CreateObject("A1", a.Transform).AddComponent<Recorder>();
            loggedDuringBuild = CallLog.Of(scene).Count;
        });

        scene.Instantiate(template);

        Assert.Equal(0, loggedDuringBuild);
        Assert.Equal(
            ["Root.Awake", "A.Awake", "A1.Awake", "B.Awake", "Root.OnEnable", "A.OnEnable", "A1.OnEnable", "B.OnEnable"],
            CallLog.Of(scene));
        Assert.Equal(4, recordersSeenByRootAwake.Count);
    }

    [Fact]
    public void ComponentDisabledInTheBuildWakesButIsNotEnabled()
    {
        var scene = new Scene();
        var template = new Template("Root", root => root.AddComponent<Recorder>().Enabled = false);

        var made = scene.Instantiate(template);
        // Enabling it later adds OnEnable but no second Awake. Had the build enabled it, OnEnable
        // would already be in the log and this assignment would change nothing.
        made.GetComponent<Recorder>()!.Enabled = true;

        Assert.Equal(["Root.Awake", "Root.OnEnable"], CallLog.Of(scene));
    }

    [Fact]
    public void TemplateInstantiatedInsideABuildWakesWithTheOuterTree()
    {
        var scene = new Scene();
        var wheel = new Template("Wheel", root => root.AddComponent<Recorder>());
        var cart = new Template("Cart", root =>
        {
            root.AddComponent<Recorder>();
            // The inner call returns without waking the wheel, because the outer build is still
            // open. Wheel then takes its place in the cart's tree order, after Cart and before
            // Seat.
            scene.Instantiate(wheel, root.Transform);
            scene.CreateObject("Seat", root.Transform).AddComponent<Recorder>();
        });

        scene.Instantiate(cart);

        Assert.Equal(
            ["Cart.Awake", "Wheel.Awake", "Seat.Awake", "Cart.OnEnable", "Wheel.OnEnable", "Seat.OnEnable"],
            CallLog.Of(scene));
    }

    [Fact]
    public void AwakeThatSwitchesAChildOffLeavesTheChildAsleep()
    {
        var scene = new Scene();
        var template = new Template("Root", root =>
        {
            var child = scene.CreateObject("Child", root.Transform);
            child.AddComponent<Recorder>();
            // The root wakes before its child, so the child is already inactive when its own turn
            // comes, and it must get neither Awake nor OnEnable.
            root.AddComponent<Scripted>().WhenAwake = _ => child.SetActive(false);
        });

        var made = scene.Instantiate(template);
        Assert.Empty(CallLog.Of(scene));

        // The skipped Awake is postponed, not lost: the first activation delivers it, followed by
        // OnEnable.
        made.Transform.GetChild(0).GameObject.SetActive(true);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], CallLog.Of(scene));
    }

    [Fact]
    public void TemplateInstantiatedUnderAnInactiveParentWakesWhenTheParentDoes()
    {
        var scene = new Scene();
        var shelf = scene.CreateObject("Shelf");
        shelf.SetActive(false);

        // The box is active itself but not in the hierarchy, so the end of the build wakes nothing
        // and the callbacks wait for the shelf.
        scene.Instantiate(new Template("Box", root => root.AddComponent<Recorder>()), shelf.Transform);
        Assert.Empty(CallLog.Of(scene));

        shelf.SetActive(true);
        Assert.Equal(["Box.Awake", "Box.OnEnable"], CallLog.Of(scene));
    }

    [Fact]
    public void BuildThatThrowsLeavesNothingBehind()
    {
        var scene = new Scene();
        var broken = new Template("Broken", root =>
        {
            root.AddComponent<Recorder>();
            scene.CreateObject("Part", root.Transform).AddComponent<Recorder>();
            throw new InvalidOperationException("recipe fault");
        });

        // The exception reaches the caller, and the half-built root and its part are taken out of
        // the scene.
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(broken));
        Assert.Empty(scene.Roots);

        // A second build shows that the failed one left no open build state, which would keep this
        // tree asleep, and no waiting recorders, which would add Broken or Part entries to the
        // log.
        scene.Instantiate(new Template("Fine", root => root.AddComponent<Recorder>()));
        Assert.Equal(["Fine.Awake", "Fine.OnEnable"], CallLog.Of(scene));
    }
}
