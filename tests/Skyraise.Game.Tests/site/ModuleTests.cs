/*
 * Exercises one building module from its first paid step to its removal as debris.
 * ModuleWithShareOf100 builds a site with a single wall module on floor 4; the tests then drive it
 * through AddProgress and check fill, money, materials and marker height. A step that fills the
 * module turns it into a falling body, and stepping the scene by hand carries it to the ground and
 * through the delay before it hides. Saves, events and the bulldozer are static or process-wide
 * state, so each test sets what it relies on and disposes its fixture. The last test skips the
 * helper and starts from a module already full.
 */
using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game.Tests;

/// <summary>One module on a level whose floor needs 5,000 over 50 modules, so each module's share is exactly 100.</summary>
public sealed class ModuleTests
{
    /// <summary>
    /// Returns the fixture along with the module because the caller must dispose it. The floor's
    /// array holds the same module 50 times: the cost is split over 50 entries while only one part
    /// exists in the scene, so progress on that part is easy to predict.
    /// </summary>
    private static (SiteFixture Site, Module Module) ModuleWithShareOf100(Vector3 position, bool drawn = true)
    {
        var site = SiteFixture.Location(floors: Level.FloorCount, modulesPerFloor: 1, drawn: drawn);
        Storage.Saves.Level.Value = 4;
        // The wall is parented to this floor object, so the floor has to be active for the wall to
        // be active in the scene.
        site.Level.Floors[4].FloorObject.SetActive(true);
        var part = site.Scene.CreateObject("Wall", site.Level.Floors[4].FloorObject.Transform);
        part.Transform.Position = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(2f, 3f, 0.3f));
        renderer.SharedMaterials = new[] { new Material("Wall", Rgba.White) };
        part.AddComponent<MeshCollider>().Mesh = renderer.Mesh;
        var module = part.AddComponent<Module>();
        // The mask range is the wall's own vertical extent: the box is 3 high and centred on its
        // position, so a wall at Y 5 runs from 3.5 to 6.5. The heights expected in the tests
        // follow from this range.
        module._maskOffset = new Storage.Structs.Range { From = position.Y - 1.5f, To = position.Y + 1.5f };
        var floor = new Module[50];
        Array.Fill(floor, module);
        site.Level.FloorModules = floor;
        site.Scene.Frame(1f / 60f);
        return (site, module);
    }

    /// <summary>
    /// With 95 of 100 already in, the first step of 10 has room for only 5: the player is paid the
    /// full 10, Progress rises by 5 and the module completes. The second step finds a full module,
    /// so it must neither pay, count nor raise the completion event again.
    /// </summary>
    [Fact]
    public void TheLastStepPaysInFullButCountsOnlyWhatTheModuleCouldTake()
    {
        var (site, module) = ModuleWithShareOf100(new Vector3(3f, 5f, -4f));
        // A using declaration can't deconstruct a tuple, so the fixture gets a second name here,
        // which disposes it when the test ends.
        using var _ = site;
        module.MoneyCollected = 95;
        var built = 0;
        Storage.Actions.OnModuleBuilded += () => built++;
        var money = Storage.Saves.Money.Value;

        module.AddProgress(10);
        module.AddProgress(10);

        Assert.Equal(100.0, module.MoneyCollected);
        Assert.Equal(money + 10, Storage.Saves.Money.Value);
        Assert.Equal(5.0, Storage.Saves.Progress.Value);
        Assert.Equal(1f, module.Fill);
        Assert.Equal(1, built);
    }

    /// <summary>
    /// A build step flashes the module white at once and draws it up to its new fill where a window
    /// shows it; with none, its materials are left alone.
    /// </summary>
    [Theory]
    [InlineData(true, MaterialProperties.FullFlash, 3.5f + 0.1f * 3f)]
    [InlineData(false, 0f, 0f)]
    public void ABuildStepFlashesAndMasksTheModuleOnlyWhereTheSceneIsDrawn(bool drawn, float flash, float mask)
    {
        var (site, module) = ModuleWithShareOf100(new Vector3(3f, 5f, -4f), drawn);
        using var _ = site;

        module.AddProgress(10);
        // No frame runs between the step and this read, so the flash and the mask must both be
        // written within AddProgress. From empty, 10 of 100 gives a fill of 0.1, and 0.1 of the
        // 3-unit height above 3.5 puts the mask at 3.8.
        var material = module.GetMyRenderer().Materials[0];
        Assert.Equal((flash, mask), (material.GetFloat(MaterialProperties.BlendAlpha), material.GetFloat(MaterialProperties.MaskHeight)));
    }

    /// <summary>
    /// The marker trails the fill by one step. After the first step the fill is 0.1 but the marker
    /// stands at 3.5, the height for 0; after the second the fill is 0.2 and the marker stands at
    /// 3.8, the height for 0.1.
    /// </summary>
    [Fact]
    public void TheMarkerRidesAtTheHeightOfTheFillBeforeEachStep()
    {
        var (site, module) = ModuleWithShareOf100(new Vector3(3f, 5f, -4f));
        using var _ = site;
        site.Level._buildPartEffect = new Template("Marker", _ => { });

        module.AddProgress(10);
        Assert.Equal(0.1f, module.Fill, 5);
        Assert.Equal(3.5f, module.BuildingEffect!.Transform.Position.Y, 4);

        module.AddProgress(10);
        Assert.Equal(0.2f, module.Fill, 5);
        Assert.Equal(3.5f + 0.1f * 3f, module.BuildingEffect.Transform.Position.Y, 4);
    }

    /// <summary>
    /// One step of 100 completes the module at once. Its horizontal velocity equals its offset from
    /// the vertical axis, so at X 3 and Z -4, a distance of 5, it leaves at speed 5. Vertical
    /// velocity is not checked.
    /// </summary>
    [Fact]
    public void ACompletedModuleIsPushedAwayFromTheAxisByItsDistance()
    {
        var (site, module) = ModuleWithShareOf100(new Vector3(3f, 5f, -4f));
        using var _ = site;

        module.AddProgress(100);
        site.Scene.Frame(0.02f);

        var body = module.GetComponent<Rigidbody>()!;
        Assert.Equal(100f, body.Mass);
        Assert.Equal(3f, body.Velocity.X, 3);
        Assert.Equal(-4f, body.Velocity.Z, 3);
        Assert.True(module.GetComponent<MeshCollider>()!.Convex);
    }

    [Fact]
    public void AModuleLandingWhileTheBulldozerIsFullHidesTwoSecondsLater()
    {
        var (site, module) = ModuleWithShareOf100(new Vector3(3f, 5f, -4f));
        using var _ = site;
        var dozer = site.Scene.CreateObject("Bulldozer");
        dozer.AddComponent<Skyraise.Platform.Navigation.NavAgent>();
        // The object stays inactive until the ladle and pit point are assigned, so the bulldozer
        // does not come alive without them.
        dozer.SetActive(false);
        var bulldozer = dozer.AddComponent<Bulldozer>();
        bulldozer._ladle = site.Scene.CreateObject("Ladle", dozer.Transform).Transform;
        bulldozer._pitPoint = [site.Scene.CreateObject("Pit").Transform];
        dozer.SetActive(true);

        // The bulldozer chases one fallen module and ten more wait.
        for (var i = 0; i < 11; i++)
        {
            var debris = site.Scene.CreateObject($"Debris {i}");
            debris.Transform.Position = new Vector3(-20f, 0f, 20f);
            debris.AddComponent<MeshRenderer>().Mesh = Mesh.Box(Vector3.One);
            bulldozer.Targets.Add(debris.AddComponent<Module>());
        }

        // The box is 1 high and centred at -0.5, which puts its top at Y 0. Its layer is the one a
        // falling module counts as landing on.
        var ground = site.Scene.CreateObject("Ground");
        ground.Layer = Module.LandingLayer;
        var floorCollider = ground.AddComponent<BoxCollider>();
        floorCollider.Center = new Vector3(0f, -0.5f, 0f);
        floorCollider.Size = new Vector3(60f, 1f, 60f);
        module.AddProgress(100);
        // Steps until the module turns into debris, for at most 3 seconds; a module that never
        // lands ends the loop and fails the layer check below.
        for (var t = 0f; t < 3f && module.GameObject.Layer != Module.DebrisLayer; t += 0.02f)
        {
            site.Scene.Frame(0.02f);
        }

        // Eleven were added and one became the current target, so ten still waiting shows that the
        // landed module was not queued. It has lost its collider but remains visible until the
        // delay has passed.
        Assert.Equal(10, bulldozer.Targets.Count);
        Assert.Equal(Module.DebrisLayer, module.GameObject.Layer);
        Assert.False(module.GetComponent<MeshCollider>()!.Enabled);
        Assert.True(module.GetMyRenderer().Enabled);
        // Runs 2.1 seconds, a little past the two-second delay, so rounding in the summed steps
        // can't end the loop too early.
        for (var t = 0f; t < 2.1f; t += 0.05f)
        {
            site.Scene.Frame(0.05f);
        }

        Assert.False(module.GetMyRenderer().Enabled);
    }

    [Fact]
    public void AModuleLandingWhereNoBulldozerWorksHidesTwoSecondsLaterEvenAfterAnEarlierGame()
    {
        // An earlier game in this process had a bulldozer; this site has none, so nobody may be
        // handed the module to collect.
        using (var earlier = GameRun.Fresh())
        {
            // A second of play lets the earlier game get going; leaving the block disposes it
            // before the new site is built.
            earlier.Play(1f);
        }

        var (site, module) = ModuleWithShareOf100(new Vector3(3f, 5f, -4f));
        using var _ = site;
        var ground = site.Scene.CreateObject("Ground");
        ground.Layer = Module.LandingLayer;
        var floorCollider = ground.AddComponent<BoxCollider>();
        floorCollider.Center = new Vector3(0f, -0.5f, 0f);
        floorCollider.Size = new Vector3(60f, 1f, 60f);
        module.AddProgress(100);
        for (var t = 0f; t < 3f && module.GameObject.Layer != Module.DebrisLayer; t += 0.02f)
        {
            site.Scene.Frame(0.02f);
        }

        Assert.Equal(Module.DebrisLayer, module.GameObject.Layer);
        for (var t = 0f; t < 2.1f; t += 0.05f)
        {
            site.Scene.Frame(0.05f);
        }

        Assert.False(module.GetMyRenderer().Enabled);
    }

    /// <summary>
    /// The fill is set and redrawn while the part is inactive, as for a module restored from a
    /// save, and only then is the part switched on. The object itself stays active; its renderer,
    /// collider and obstacle are what must be off. The test adds no obstacle, so that one comes
    /// from the module.
    /// </summary>
    [Fact]
    public void AModuleSavedCompleteShowsNothingAndBlocksNothing()
    {
        var site = SiteFixture.Location(floors: Level.FloorCount, modulesPerFloor: 1);
        using var _ = site;
        var part = site.Scene.CreateObject("Wall", site.Level.Floors[Level.LastFloor].FloorObject.Transform);
        part.SetActive(false);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(Vector3.One);
        var collider = part.AddComponent<BoxCollider>();
        var module = part.AddComponent<Module>();
        module.Fill = 1f;

        module.RedrawProgress(0, true);
        part.SetActive(true);
        site.Scene.Frame(1f / 60f);

        Assert.True(part.ActiveSelf);
        Assert.False(renderer.Enabled);
        Assert.False(collider.Enabled);
        Assert.False(module._myObstacle!.Enabled);
    }
}
