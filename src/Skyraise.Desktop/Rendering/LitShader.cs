using System.Numerics;
using Raylib_cs;
using Skyraise.Platform.Rendering;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The site's one lighting model: a low sun and a sky/ground ambient, worked out per vertex (the
/// meshes carry face normals, so that is per face: the flat low-poly look, and the cheapest way on
/// a software rasteriser), then the white flash and a soft haze towards the horizon per pixel.
/// The material colour, alpha included, arrives as raylib's colDiffuse, which DrawMesh sets itself.
/// </summary>
internal sealed class LitShader
{
    /// <summary>The light both vertex shaders share: sun and sky/ground ambient on a world normal.</summary>
    private const string Lighting = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 litColor;
        out vec3 worldPosition;

        vec4 lit(vec3 normal)
        {
            float length2 = dot(normal, normal);
            normal = length2 > 0.0 ? normal * inversesqrt(length2) : vec3(0.0, 1.0, 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, normal.y * 0.5 + 0.5);
            vec3 light = ambient + sunColor * max(dot(normal, sunDirection), 0.0);
            return vec4(colDiffuse.rgb * light, colDiffuse.a);
        }

        """;

    private const string VertexSource = Lighting + """
        uniform mat4 matModel;
        uniform mat4 matNormal;

        void main()
        {
            litColor = lit(mat3(matNormal) * vertexNormal);
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The same light for many copies of one mesh in one draw: each copy's model matrix comes in
    /// as a vertex attribute, and raylib's mvp is then the view and projection alone.
    /// </summary>
    private const string InstancedVertexSource = Lighting + """
        in mat4 instanceTransform;

        void main()
        {
            litColor = lit(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            worldPosition = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(worldPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 litColor;
        in vec3 worldPosition;
        uniform float flash;
        uniform float maskHeight;
        uniform vec3 eyePosition;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;

        void main()
        {
            // A module under construction shows only up to the height it has been built to.
            if (worldPosition.y > maskHeight)
            {
                discard;
            }

            vec3 color = mix(litColor.rgb, vec3(1.0), flash);
            float haze = smoothstep(hazeRange.x, hazeRange.y, distance(worldPosition, eyePosition));
            finalColor = vec4(mix(color, hazeColor, haze), litColor.a);
        }
        """;

    /// <summary>
    /// The same picture for a mesh that neither flashes nor is cut off: with no discard, a software
    /// rasteriser such as llvmpipe tests depth before it shades, so a pixel hidden behind another
    /// costs almost nothing. Mixing towards white by 0 gave back the colour to the bit, so leaving it out changes no pixel.
    /// </summary>
    private const string PlainFragmentSource = """
        #version 330
        in vec4 litColor;
        in vec3 worldPosition;
        uniform vec3 eyePosition;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;

        void main()
        {
            float haze = smoothstep(hazeRange.x, hazeRange.y, distance(worldPosition, eyePosition));
            finalColor = vec4(mix(litColor.rgb, hazeColor, haze), litColor.a);
        }
        """;

    /// <summary>A mask this high clips nothing.</summary>
    public const float NoMask = MaterialProperties.Unmasked;

    private readonly int _flash;
    private readonly int _mask;
    private readonly int _eye;
    private float _lastFlash = float.NaN;
    private float _lastMask = float.NaN;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _flash = Raylib.GetShaderLocation(shader, "flash");
        _mask = Raylib.GetShaderLocation(shader, "maskHeight");
        _eye = Raylib.GetShaderLocation(shader, "eyePosition");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader with the sun in the scene's direction <paramref name="sceneSunDirection"/> (towards the sun) and the haze fading into <paramref name="haze"/>.</summary>
    /// <remarks>
    /// The <paramref name="instanced"/> form draws many copies at once; it never flashes or masks, and
    /// neither does a <paramref name="plain"/> one, which draws a single mesh as any copy of it would be drawn.
    /// </remarks>
    public static unsafe LitShader Load(Vector3 sceneSunDirection, Rgba haze, bool instanced = false, bool plain = false)
    {
        var shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, instanced || plain ? PlainFragmentSource : FragmentSource);
        if (instanced)
        {
            // raylib feeds each copy's matrix to the attribute found in the model matrix's slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        var lit = new LitShader(shader);
        lit.Set("sunDirection", SceneSpace.ToRaylib(Vector3.Normalize(sceneSunDirection)));
        lit.Set("sunColor", new Vector3(0.56f, 0.53f, 0.47f));
        lit.Set("skyAmbient", new Vector3(0.60f, 0.63f, 0.68f));
        lit.Set("groundAmbient", new Vector3(0.44f, 0.42f, 0.40f));
        lit.Set("hazeColor", new Vector3(haze.R, haze.G, haze.B));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "hazeRange"), new Vector2(30f, 75f), ShaderUniformDataType.Vec2);
        lit.SetFlash(0f);
        lit.SetMask(NoMask);
        return lit;
    }

    public void SetEye(Vector3 raylibPosition) =>
        Raylib.SetShaderValue(Shader, _eye, raylibPosition, ShaderUniformDataType.Vec3);

    /// <summary>How far towards white the next draws go, 0 to 1; only a change reaches the GPU.</summary>
    public void SetFlash(float amount)
    {
        if (amount == _lastFlash)
        {
            return;
        }

        _lastFlash = amount;
        Raylib.SetShaderValue(Shader, _flash, amount, ShaderUniformDataType.Float);
    }

    /// <summary>The world height above which the next draws show nothing; only a change reaches the GPU.</summary>
    public void SetMask(float worldHeight)
    {
        if (worldHeight == _lastMask)
        {
            return;
        }

        _lastMask = worldHeight;
        Raylib.SetShaderValue(Shader, _mask, worldHeight, ShaderUniformDataType.Float);
    }

    private void Set(string name, Vector3 value) =>
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, name), value, ShaderUniformDataType.Vec3);
}
