using System.Numerics;
using Raylib_cs;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Camera = Skyraise.Platform.Rendering.Camera;
using Material = Skyraise.Platform.Rendering.Material;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// Draws the scene model through the main camera: a sky gradient, every visible mesh renderer
/// (opaque ones first, then the see-through ones far to near), and the particles: solid specks
/// with the opaque meshes, glowing sparks over everything. Each frame walks
/// the scene afresh into reused lists, so nothing is allocated once the lists have grown.
/// </summary>
internal sealed class SiteRenderer
{
    private static readonly Color SkyTop = new(118, 178, 232, 255);
    private static readonly Rgba Horizon = Rgba.FromBytes(214, 232, 244);
    private static readonly Color Missing = new(255, 0, 255, 255);

    // Towards the sun, in the scene's axes: high and behind the camera, so the roof, the front and
    // the side of a box each take a different share of light.
    private static readonly Vector3 Sun = new(0.35f, 0.85f, -0.55f);

    private readonly Scene _scene;
    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader;
    private readonly LitShader _instancedShader;
    private readonly LitShader _plainShader;
    private readonly InstanceBatches _batches = new();
    /// <summary>After <see cref="Collect"/>, the visible opaque renderers only.</summary>
    private readonly List<MeshRenderer> _renderers = new(256);
    private readonly List<ParticleEffect> _effects = new(32);
    private MeshRenderer[] _transparent = new MeshRenderer[32];
    private float[] _depths = new float[32];
    private int _transparentCount;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _instancedMaterial;
    private Raylib_cs.Material _plainMaterial;
    private Texture2D _spark;

    public SiteRenderer(Scene scene)
    {
        _scene = scene;
        _shader = LitShader.Load(Sun, Horizon);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instancedShader = LitShader.Load(Sun, Horizon, instanced: true);
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
        _plainShader = LitShader.Load(Sun, Horizon, plain: true);
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _plainShader.Shader;

        // A white core fading to nothing at the rim, white all the way out so the filtered edge
        // never darkens: tinted, each spark is a soft round light.
        var spark = Raylib.GenImageGradientRadial(32, 32, 0.15f, Color.White, new Color(255, 255, 255, 0));
        _spark = Raylib.LoadTextureFromImage(spark);
        Raylib.UnloadImage(spark);
    }

    /// <summary>Meshes on the GPU now.</summary>
    public int UploadedMeshes => _meshes.Uploads;

    /// <summary>Draw calls of the last frame's opaque meshes, groups and single draws together.</summary>
    public int OpaqueDrawCalls { get; private set; }

    /// <summary>A shake of the view: an offset across and up it, as a fraction of the camera's distance to its target.</summary>
    public Vector2 Shake { get; set; }

    /// <summary>Draws the site into what is being drawn on: the window, or a picture of <paramref name="width"/> × <paramref name="height"/> pixels to be stretched over it.</summary>
    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(ToColor(Horizon));
        var camera = Camera.Main;
        DrawSky(camera, width, height);
        if (camera is null)
        {
            _meshes.EndFrame();
            return;
        }

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = SceneSpace.CameraOf(camera);
        if (Shake != Vector2.Zero)
        {
            var forward = view.Target - view.Position;
            var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
            var up = Vector3.Normalize(Vector3.Cross(right, forward));
            var offset = ((right * Shake.X) + (up * Shake.Y)) * forward.Length();
            view.Position += offset;
            view.Target += offset;
        }

        Raylib.BeginMode3D(view);
        _shader.SetEye(view.Position);
        _instancedShader.SetEye(view.Position);
        _plainShader.SetEye(view.Position);

        Collect(camera, new ViewFrustum(view, (float)Raylib.GetRenderWidth() / Raylib.GetRenderHeight(), camera.NearClip));
        DrawOpaque();
        DrawParticles();

        // Particles go out with raylib's batch; send them before the see-through meshes, which do not write depth.
        Rlgl.DrawRenderBatchActive();
        DrawTransparent();
        DrawSparks(view);

        Raylib.EndMode3D();
        _meshes.EndFrame();
    }

    public void Unload()
    {
        _meshes.Unload();
        _batches.Unload();

        // Unloading the material unloads its shader with it.
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMaterial(_instancedMaterial);
        Raylib.UnloadMaterial(_plainMaterial);
        Raylib.UnloadTexture(_spark);
    }

    /// <summary>
    /// Blue overhead fading to the haze colour at the horizon, so the far edge of the ground, hazed
    /// to the same colour, melts into the sky.
    /// </summary>
    private static void DrawSky(Camera? camera, int width, int height)
    {
        var horizon = height;
        if (camera is not null)
        {
            var forward = camera.Transform.Forward;
            var level = new Vector3(forward.X, 0f, forward.Z);
            if (level.LengthSquared() > 1e-6f)
            {
                var far = camera.Transform.Position + Vector3.Normalize(level) * (camera.FarClip * 0.5f);
                // The camera projects into the window's pixels; a smaller picture takes its share of them.
                var screen = camera.WorldToScreenPoint(far);
                var share = Runtime.ScreenSize.Y > 0f ? height / Runtime.ScreenSize.Y : 1f;
                horizon = Math.Clamp((int)(height - (screen.Y * share)), 1, height);
            }
        }

        Raylib.DrawRectangleGradientV(0, 0, width, horizon, SkyTop, ToColor(Horizon));
    }

    private void Collect(Camera camera, in ViewFrustum frustum)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        _renderers.Clear();
        _effects.Clear();
        var roots = _scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_renderers, includeInactive: false);
            roots[i].GetComponentsInChildren(_effects, includeInactive: false);
        }

        // One pass sorts what is to be drawn: the see-through renderers go to their own list, and
        // the visible opaque ones in the picture are kept, in order, at the front of the renderer list.
        _transparentCount = 0;
        var opaque = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (!renderer.IsVisible || !camera.Shows(renderer.GameObject.Layer))
            {
                continue;
            }

            var materials = renderer.DrawnMaterials;
            if (materials.Length > 0 && materials[0].Color.A < 1f)
            {
                AddTransparent(renderer, Vector3.Dot(renderer.Bounds.Center - eye, forward));
            }
            else if (!frustum.Excludes(renderer.Bounds))
            {
                _renderers[opaque++] = renderer;
            }
            else if (renderer.Mesh!.TriangleCount > 0)
            {
                // Out of the picture for now, but its shape stays on the GPU, ready for when the building turns.
                _meshes.Get(renderer.Mesh);
            }
        }

        _renderers.RemoveRange(opaque, _renderers.Count - opaque);
    }

    /// <summary>
    /// Plain opaque meshes go out in groups of one shape and colour; a module flashing or part
    /// built, or a renderer with no material, is drawn on its own with its own settings.
    /// </summary>
    private void DrawOpaque()
    {
        var singles = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var materials = renderer.DrawnMaterials;
            if (materials.Length > 0 && Plain(renderer, materials[0]) && renderer.Mesh!.TriangleCount > 0)
            {
                var gpu = _meshes.Get(renderer.Mesh!, out var shape);
                _batches.Add(gpu, shape, ToColor(materials[0].Color), SceneSpace.ModelMatrix(renderer.Transform.LocalToWorld));
            }
            else
            {
                DrawRenderer(renderer);
                singles++;
            }
        }

        // The groups draw with the plain and instanced shaders, which never flash or mask; every
        // single draw sets its own flash and mask on the full one.
        _batches.Draw(_plainMaterial, _instancedMaterial);
        OpaqueDrawCalls = singles + _batches.DrawCalls;
    }

    /// <summary>Neither flashing nor cut off below its top: drawn exactly as any copy of its shape and colour would be.</summary>
    private static bool Plain(MeshRenderer renderer, Material material) =>
        material.GetFloat(MaterialProperties.BlendAlpha) <= 0f
        && (!material.HasProperty(MaterialProperties.MaskHeight) || material.GetFloat(MaterialProperties.MaskHeight) >= renderer.Bounds.Max.Y);

    private void DrawTransparent()
    {
        // Insertion sort, farthest first: a handful of items, already in order from the last frame.
        for (var i = 1; i < _transparentCount; i++)
        {
            var renderer = _transparent[i];
            var depth = _depths[i];
            var j = i - 1;
            for (; j >= 0 && _depths[j] < depth; j--)
            {
                _transparent[j + 1] = _transparent[j];
                _depths[j + 1] = _depths[j];
            }

            _transparent[j + 1] = renderer;
            _depths[j + 1] = depth;
        }

        // Depth is tested but not written, so glass never hides what lies behind it.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparentCount; i++)
        {
            DrawRenderer(_transparent[i]);
        }

        Rlgl.EnableDepthMask();
        Array.Clear(_transparent, 0, _transparentCount);
    }

    private void DrawRenderer(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        if (mesh.TriangleCount == 0)
        {
            return;
        }

        var materials = renderer.DrawnMaterials;
        SetMaterial(materials.Length > 0 ? materials[0] : null);
        Raylib.DrawMesh(_meshes.Get(mesh), _material, SceneSpace.ModelMatrix(renderer.Transform.LocalToWorld));
    }

    private unsafe void SetMaterial(Material? material)
    {
        ref var albedo = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        if (material is null)
        {
            albedo.Color = Missing;
            _shader.SetFlash(0f);
            _shader.SetMask(LitShader.NoMask);
            return;
        }

        albedo.Color = ToColor(material.Color);
        _shader.SetFlash(Math.Clamp(material.GetFloat(MaterialProperties.BlendAlpha) / MaterialProperties.FullFlash, 0f, 1f));
        _shader.SetMask(material.HasProperty(MaterialProperties.MaskHeight) ? material.GetFloat(MaterialProperties.MaskHeight) : LitShader.NoMask);
    }

    private void DrawParticles()
    {
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (!effect.IsActiveAndEnabled || effect.Glow)
            {
                continue;
            }

            var particles = effect.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                // Specks shrink as they age rather than fade: opaque cubes need no sorting.
                var size = effect.Size * (1f - 0.6f * particles[p].NormalizedAge);
                Raylib.DrawCube(SceneSpace.ToRaylib(particles[p].Position), size, size, size, ToColor(particles[p].Color));
            }
        }
    }

    /// <summary>
    /// Glowing sparks, last, as soft round lights that fade out as they age. Added light washes
    /// out to white against the pale sky, so they are laid over what lies behind in their own
    /// colour; they write no depth, so overlapping sparks need no sorting, and the building still
    /// hides the ones behind it.
    /// </summary>
    private void DrawSparks(Camera3D view)
    {
        var blending = false;
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            var particles = effect.Particles;
            if (!effect.IsActiveAndEnabled || !effect.Glow || particles.Length == 0)
            {
                continue;
            }

            if (!blending)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(BlendMode.Alpha);
                blending = true;
            }

            for (var p = 0; p < particles.Length; p++)
            {
                var age = particles[p].NormalizedAge;
                var light = 1f - (age * age);
                var tint = ToColor(particles[p].Color);
                tint.A = (byte)(255f * light);

                // The sprite's solid core is a fraction of it: drawn this big, the core is the spark's size.
                var size = effect.Size * 2.2f * (1f - 0.4f * age);
                Raylib.DrawBillboard(view, _spark, SceneSpace.ToRaylib(particles[p].Position), size, tint);
            }
        }

        if (blending)
        {
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private void AddTransparent(MeshRenderer renderer, float depth)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparentCount * 2);
            Array.Resize(ref _depths, _transparentCount * 2);
        }

        _transparent[_transparentCount] = renderer;
        _depths[_transparentCount] = depth;
        _transparentCount++;
    }

    private static Color ToColor(Rgba rgba) => new(ToByte(rgba.R), ToByte(rgba.G), ToByte(rgba.B), ToByte(rgba.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
