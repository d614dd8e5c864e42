namespace Skyraise.Game;

public static partial class Storage
{
    public static class Enums
    {
        /// <summary>What a builder is doing; the names double as its animation triggers.</summary>
        public enum BuilderState
        {
            Idle = 0,
            Move = 1,
            Working = 2,
        }

        /// <summary>The three location upgrades; Builders is also the size of the permanent crew.</summary>
        public enum UpgradeType
        {
            Price = 0,
            Speed = 1,
            Builders = 2,
        }

        /// <summary>The two environment upgrades; Ornament is also the number of items shown.</summary>
        public enum EnvironmentUpgradeType
        {
            Visitors = 0,
            Ornament = 1,
        }

        public enum CameraType
        {
            Near = 0,
            Far = 1,
        }

        /// <summary>What a visitor is doing; the names double as its animation triggers.</summary>
        public enum VisitorState
        {
            Idle = 0,
            Walk = 1,
            FadeOut = 2,
            Init = 3,
        }

        /// <summary>Material kind of a building part, kept for scene data.</summary>
        public enum BuildingMatType
        {
            Normal = 0,
            Glass = 1,
        }

        /// <summary>Material style of a building part, kept for scene data.</summary>
        public enum BuildingMatStyle
        {
            Pallete = 0,
            Mask = 1,
        }
    }
}
