using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Turns a building template's plain mesh parts into modules: height range, layer and saved
/// materials filled in, every part hidden, and every floor but the first hidden too. It sits on
/// the parent of the floor roots and runs once each time <see cref="_launch"/> is switched on.
/// </summary>
public sealed class Tool_PrepareFloors : Component
{
    public bool _launch;
    internal Material _glassMaterial = null!;
    internal Material _palleteMaterial = null!;

    protected override void Update()
    {
        if (_launch)
        {
            PrepareModules();
            _launch = false;
        }
    }

    public void PrepareModules()
    {
        for (var f = 0; f < Transform.ChildCount; f++)
        {
            var floor = Transform.GetChild(f);
            for (var p = 0; p < floor.ChildCount; p++)
            {
                var part = floor.GetChild(p).GameObject;
                if (part.GetComponent<Module>() is null && part.GetComponent<MeshRenderer>() is not null)
                {
                    PrepareModule(part.AddComponent<Module>());
                }
            }

            if (f != 0)
            {
                floor.GameObject.SetActive(false);
            }
        }
    }

    public void PrepareModule(Module module)
    {
        var renderer = module.GetMyRenderer();
        var bounds = renderer.Bounds;
        var bottom = bounds.Center.Y - bounds.Extents.Y;
        var top = bounds.Center.Y + bounds.Extents.Y;
        module._maskOffset.From = (float)Math.Round((double)bottom, 3, MidpointRounding.ToEven) - 0.001f;
        module._maskOffset.To = (float)Math.Round((double)top, 3, MidpointRounding.ToEven) + 0.001f;
        module.GameObject.Layer = Module.PreparedLayer;

        var shared = renderer.SharedMaterials;
        var saved = new Material[shared.Length];
        for (var i = 0; i < shared.Length; i++)
        {
            saved[i] = shared[i].Name.Contains("Glass", StringComparison.Ordinal) ? _glassMaterial : _palleteMaterial;
        }

        module.MySavedMaterials = saved;
        module.GameObject.SetActive(false);
    }
}
