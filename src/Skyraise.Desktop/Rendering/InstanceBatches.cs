using System.Numerics;
using Raylib_cs;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// Opaque renderers gathered by shape and colour, each group sent in one instanced draw: the
/// crew's boxes, the pillars and wall panels of a floor, the park's benches. A group seen once
/// goes out as a plain draw. Groups are kept from frame to frame, so once the arrays have grown
/// a frame allocates nothing; a group unused for a while is dropped.
/// </summary>
internal sealed class InstanceBatches
{
    private const int IdleFrames = 600;

    /// <summary>GL_FLOAT.</summary>
    private const int FloatType = 0x1406;

    private readonly Dictionary<long, Batch> _byKey = new(128);
    private readonly List<Batch> _batches = new(128);
    private Matrix4x4[] _copies = new Matrix4x4[256];
    private uint _buffer;
    private int _capacity;
    private int _frame;

    /// <summary>Draw calls the last <see cref="Draw"/> made.</summary>
    public int DrawCalls { get; private set; }

    public void Add(Mesh mesh, int shape, Color color, Matrix4x4 model)
    {
        var key = ((long)shape << 32) | (uint)(color.R | (color.G << 8) | (color.B << 16) | (color.A << 24));
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new Batch(key, mesh, color);
            _byKey[key] = batch;
            _batches.Add(batch);
        }

        batch.Add(model, _frame);
    }

    /// <summary>
    /// Sends every group: copies through <paramref name="instanced"/>, a lone renderer through
    /// <paramref name="single"/> (whose shader must neither flash nor mask for it).
    /// </summary>
    public unsafe void Draw(Raylib_cs.Material single, Raylib_cs.Material instanced)
    {
        DrawCalls = 0;
        Upload();
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (batch.Count == 0)
            {
                if (_frame - batch.LastFrame > IdleFrames)
                {
                    _byKey.Remove(batch.Key);
                    _batches.RemoveAt(i);
                }

                continue;
            }

            if (batch.Count == 1)
            {
                single.Maps[(int)MaterialMapIndex.Albedo].Color = batch.Color;
                Raylib.DrawMesh(batch.Mesh, single, batch.Transforms[0]);
            }
            else
            {
                instanced.Maps[(int)MaterialMapIndex.Albedo].Color = batch.Color;
                DrawInstanced(batch, instanced);
            }

            DrawCalls++;
            batch.Count = 0;
        }

        _frame++;
    }

    public void Unload()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
            _capacity = 0;
        }
    }

    /// <summary>
    /// Every copy's matrix of this frame into the one instance buffer, in the column order the
    /// shader reads; each group notes where its copies start. The buffer only grows.
    /// </summary>
    private unsafe void Upload()
    {
        var total = 0;
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count > 1)
            {
                if (total + batch.Count > _copies.Length)
                {
                    Array.Resize(ref _copies, Math.Max(_copies.Length * 2, total + batch.Count));
                }

                batch.Offset = total;
                for (var j = 0; j < batch.Count; j++)
                {
                    _copies[total + j] = Matrix4x4.Transpose(batch.Transforms[j]);
                }

                total += batch.Count;
            }
        }

        if (total == 0)
        {
            return;
        }

        fixed (Matrix4x4* copies = _copies)
        {
            var bytes = total * sizeof(Matrix4x4);
            if (total > _capacity)
            {
                Unload();
                _capacity = _copies.Length;
                _buffer = Rlgl.LoadVertexBuffer(copies, _capacity * sizeof(Matrix4x4), true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, copies, bytes, 0);
            }
        }
    }

    /// <summary>
    /// raylib's instanced draw, step for step, with the copies read from the kept instance
    /// buffer: raylib's own makes a buffer, fills it, and frees it again for every group, which
    /// on a software renderer cost more than the drawing. The lit shader reads only the diffuse
    /// colour and the mvp among raylib's uniforms.
    /// </summary>
    private unsafe void DrawInstanced(Batch batch, Raylib_cs.Material material)
    {
        var shader = material.Shader;
        var colour = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        Rlgl.EnableShader(shader.Id);
        var diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            var values = new Vector4(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
            Rlgl.SetUniform(diffuse, &values, (int)ShaderUniformDataType.Vec4, 1);
        }

        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();

        // The copies' matrices come in at the model matrix's attribute, a column a slot.
        var copies = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(batch.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        for (var column = 0u; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(copies + column);
            Rlgl.SetVertexAttribute(copies + column, 4, FloatType, false, sizeof(Matrix4x4), (batch.Offset * sizeof(Matrix4x4)) + (int)(column * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(copies + column, 1);
        }

        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();

        // raylib's own multiplication, so the mvp comes out bit for bit as its draw would make it.
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        var texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
        }

        Rlgl.EnableVertexArray(batch.Mesh.VaoId);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        if (batch.Mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, batch.Mesh.TriangleCount * 3, null, batch.Count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, batch.Mesh.VertexCount, batch.Count);
        }

        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private sealed class Batch(long key, Mesh mesh, Color color)
    {
        public long Key { get; } = key;

        public Mesh Mesh { get; } = mesh;

        public Color Color { get; } = color;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[4];

        public int Count { get; set; }

        /// <summary>Where this frame's copies start in the instance buffer.</summary>
        public int Offset { get; set; }

        public int LastFrame { get; private set; }

        public void Add(Matrix4x4 model, int frame)
        {
            if (Count == Transforms.Length)
            {
                var grown = Transforms;
                Array.Resize(ref grown, Count * 2);
                Transforms = grown;
            }

            Transforms[Count++] = model;
            LastFrame = frame;
        }
    }
}
