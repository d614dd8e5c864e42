using System.Numerics;
using Raylib_cs;
using Skyraise.Game;
using Skyraise.Platform.Rendering;
using Camera = Skyraise.Platform.Rendering.Camera;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// Draws the map preview while one is up: over the whole window, through the map's own camera,
/// only the map's layer. The HUD's widgets, the map's badges among them, go on top afterwards.
/// </summary>
internal sealed class MapPreviewRenderer
{
    private static readonly Color SkyTop = new(104, 168, 226, 255);
    private static readonly Rgba Horizon = Rgba.FromBytes(196, 224, 242);

    // High behind the camera's left shoulder, so each house shows a lit front and a shaded side.
    private static readonly Vector3 Sun = new(-0.4f, 0.85f, -0.5f);

    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader;
    private readonly List<MeshRenderer> _renderers = new(64);
    private Raylib_cs.Material _material;

    public MapPreviewRenderer()
    {
        _shader = LitShader.Load(Sun, Horizon);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draws the map, when one is up, into what is being drawn on: <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        if (MapPreview.Instance is not { IsActiveAndEnabled: true } preview || preview.PreviewCamera is not { IsActiveAndEnabled: true } camera)
        {
            _meshes.EndFrame();
            return;
        }

        // The site's picture and its depth go, or its nearer walls would cut through the map.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToColor(Horizon));
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, ToColor(Horizon));

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = SceneSpace.CameraOf(camera);
        Raylib.BeginMode3D(view);
        _shader.SetEye(view.Position);
        preview.GameObject.GetComponentsInChildren(_renderers, includeInactive: false);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.IsVisible && camera.Shows(renderer.GameObject.Layer) && renderer.Mesh!.TriangleCount > 0)
            {
                DrawRenderer(renderer);
            }
        }

        _renderers.Clear();
        Raylib.EndMode3D();
        _meshes.EndFrame();
    }

    public void Unload()
    {
        _meshes.Unload();

        // Unloading the material unloads its shader with it.
        Raylib.UnloadMaterial(_material);
    }

    private unsafe void DrawRenderer(MeshRenderer renderer)
    {
        var materials = renderer.DrawnMaterials;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = materials.Length > 0 ? ToColor(materials[0].Color) : Color.Magenta;
        Raylib.DrawMesh(_meshes.Get(renderer.Mesh!), _material, SceneSpace.ModelMatrix(renderer.Transform.LocalToWorld));
    }

    private static Color ToColor(Rgba rgba) => new(ToByte(rgba.R), ToByte(rgba.G), ToByte(rgba.B), ToByte(rgba.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
