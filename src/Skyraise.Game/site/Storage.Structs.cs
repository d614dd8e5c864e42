using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

public static partial class Storage
{
    public static class Structs
    {
        /// <summary>One floor of a location as the building template lays it out.</summary>
        public struct FloorPreset
        {
            /// <summary>The floor's root; every module below it, inactive ones too, belongs to the floor.</summary>
            public GameObject FloorObject;

            /// <summary>World height the obstacle floor moves to while this floor is being built.</summary>
            public float ObstacleOffset;

            /// <summary>How close a builder's agent stops to its module on this floor.</summary>
            public float BuilderBuildOffset;

            /// <summary>Where the cameras look while this floor is being built.</summary>
            public Vector3 LookPosition;

            /// <summary>Where the cameras stand in the Far view while this floor is being built, to take in the tower up to it; zero keeps their start.</summary>
            public Vector3 FarPosition;
        }

        /// <summary>A building part's two materials, kept for scene data.</summary>
        public struct BuildingMaterialPreset
        {
            public Material Normal;
            public Material Glass;
        }

        /// <summary>A closed interval of world heights.</summary>
        public struct Range
        {
            public float From;
            public float To;
        }
    }
}
