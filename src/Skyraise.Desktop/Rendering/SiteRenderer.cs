using System.Numerics;
using Raylib_cs;

namespace Skyraise.Desktop.Rendering;

/// <summary>The construction site's backdrop: sky, ground, the building's foundation slab and the site's fence posts.</summary>
internal sealed class SiteRenderer
{
    private static readonly Color Sky = new(176, 214, 240, 255);
    private static readonly Color Grass = new(134, 190, 112, 255);
    private static readonly Color Dirt = new(196, 170, 128, 255);
    private static readonly Color Slab = new(188, 188, 196, 255);
    private static readonly Color Post = new(236, 160, 64, 255);

    private Camera3D _camera = new()
    {
        Position = new Vector3(14f, 11f, 20f),
        Target = new Vector3(0f, 4f, 0f),
        Up = Vector3.UnitY,
        FovY = 45f,
        Projection = CameraProjection.Perspective,
    };

    public void Draw()
    {
        Raylib.ClearBackground(Sky);
        Raylib.BeginMode3D(_camera);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(600f, 600f), Grass);
        Raylib.DrawPlane(new Vector3(0f, 0.01f, 0f), new Vector2(16f, 16f), Dirt);
        Raylib.DrawCube(new Vector3(0f, 0.15f, 0f), 8f, 0.3f, 8f, Slab);
        Raylib.DrawCubeWires(new Vector3(0f, 0.15f, 0f), 8f, 0.3f, 8f, Color.Gray);
        for (var i = -3; i <= 3; i++)
        {
            DrawPost(i * 2.5f, -7.5f);
            DrawPost(i * 2.5f, 7.5f);
            DrawPost(-7.5f, i * 2.5f);
            DrawPost(7.5f, i * 2.5f);
        }

        Raylib.EndMode3D();
    }

    private static void DrawPost(float x, float z) =>
        Raylib.DrawCube(new Vector3(x, 0.5f, z), 0.2f, 1f, 0.2f, Post);
}
