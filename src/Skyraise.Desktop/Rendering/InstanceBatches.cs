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

    private readonly Dictionary<long, Batch> _byKey = new(128);
    private readonly List<Batch> _batches = new(128);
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
                Raylib.DrawMeshInstanced(batch.Mesh, instanced, batch.Transforms, batch.Count);
            }

            DrawCalls++;
            batch.Count = 0;
        }

        _frame++;
    }

    private sealed class Batch(long key, Mesh mesh, Color color)
    {
        public long Key { get; } = key;

        public Mesh Mesh { get; } = mesh;

        public Color Color { get; } = color;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[4];

        public int Count { get; set; }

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
