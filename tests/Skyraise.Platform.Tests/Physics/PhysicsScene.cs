using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.Physics;

/// <summary>A real scene stepped by the headless host, with short ways to put grounds and boxes in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const int LandingLayer = 10;
    public const int DebrisLayer = 14;

    public PhysicsScene()
    {
        Host = new HeadlessHost(Scene);
        World = Scene.Physics;
    }

    public Scene Scene { get; } = new();

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    /// <summary>A static 40 × 1 × 40 slab whose top is at height <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, int layer = 0)
    {
        var ground = Scene.CreateObject("Ground");
        ground.Layer = layer;
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(40f, 1f, 40f);
        return collider;
    }

    /// <summary>A unit cube, static, or dynamic with a Rigidbody.</summary>
    public BoxCollider Box(Vector3 position, int layer = 0, bool dynamic = true, string name = "Box", float size = 1f)
    {
        var box = Scene.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size);
        if (dynamic)
        {
            box.AddComponent<Rigidbody>();
        }

        return collider;
    }

    public void Run(float seconds) => Host.Run(TimeSpan.FromSeconds(seconds));

    /// <summary>Exactly one physics step (and one frame around it).</summary>
    public void Step() => Scene.Frame(0.02f);

    public void Dispose() => World.Dispose();
}
