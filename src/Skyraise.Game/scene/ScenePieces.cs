using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The one way the scene data makes a drawn piece: a child object with a mesh in one colour.</summary>
internal static class ScenePieces
{
    public static GameObject Piece(Scene scene, Transform parent, string name, Mesh mesh, Vector3 localPosition, Rgba colour)
    {
        var piece = scene.CreateObject(name, parent);
        piece.Transform.LocalPosition = localPosition;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { new Material(name, colour) };
        return piece;
    }
}
