using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Rendering;

/// <summary>
/// Shows a <see cref="Rendering.Mesh"/> at its object's transform with a list of materials, one
/// per sub-mesh slot. The front end draws it while <see cref="IsVisible"/>.
/// <para>
/// Materials follow one rule: <see cref="SharedMaterials"/> are the materials as assigned and
/// may be seen by many renderers; <see cref="Materials"/> are this renderer's own copies,
/// cloned from the shared ones the first time they are read and kept until a new list is
/// assigned. So writing a property through <see cref="Materials"/> changes this renderer
/// alone, and reading <see cref="SharedMaterials"/> never copies anything.
/// </para>
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] _shared = [];
    private Material[]? _instances;

    public Mesh? Mesh { get; set; }

    /// <summary>The assigned materials. Assigning copies the list and drops this renderer's own copies.</summary>
    public ReadOnlySpan<Material> SharedMaterials
    {
        get => _shared;
        set
        {
            var list = value.ToArray();
            for (var i = 0; i < list.Length; i++)
            {
                if (list[i] is null)
                {
                    throw new ArgumentException($"Material slot {i} is empty; every slot needs a material.", nameof(value));
                }
            }

            _shared = list;
            _instances = null;
        }
    }

    /// <summary>
    /// This renderer's own materials: the first read clones the shared ones, later reads return
    /// the same copies without allocating. Assigning sets the shared list, whose copies the next read makes.
    /// </summary>
    public ReadOnlySpan<Material> Materials
    {
        get
        {
            if (_instances is null)
            {
                var copies = new Material[_shared.Length];
                for (var i = 0; i < copies.Length; i++)
                {
                    copies[i] = _shared[i].Clone();
                }

                _instances = copies;
            }

            return _instances;
        }

        set => SharedMaterials = value;
    }

    public Material? SharedMaterial => _shared.Length > 0 ? _shared[0] : null;

    /// <summary>The first of this renderer's own materials (making the copies if none exist yet).</summary>
    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    /// <summary>Whether <see cref="Materials"/> has made this renderer's own copies.</summary>
    public bool HasOwnMaterials => _instances is not null;

    /// <summary>What the front end draws with: the renderer's own copies once made, else the shared materials.</summary>
    public ReadOnlySpan<Material> DrawnMaterials => _instances ?? _shared;

    public bool IsVisible => IsActiveAndEnabled && Mesh is not null;

    /// <summary>The mesh's own box in local space; a point at the origin without a mesh.</summary>
    public Bounds LocalBounds => Mesh?.Bounds ?? default;

    /// <summary>
    /// The world box around the mesh where the transform puts it now. Computed on each read
    /// from the transform's cached matrix (a dozen multiplies), so it is never stale and never
    /// allocates; without a mesh it is a point at the object's position. Disabled or inactive
    /// renderers report it too.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var localToWorld = Transform.LocalToWorld;
            return Mesh is null
                ? new Bounds(localToWorld.Translation, Vector3.Zero)
                : Mesh.Bounds.Transformed(localToWorld);
        }
    }
}
