using Skyraise.Platform;

namespace Skyraise.Game;

public static partial class Storage
{
    /// <summary>
    /// The event hub. Handlers run synchronously inside the raising call, in the order they were
    /// added; removing takes the same handler that was added. The lists outlive every scene object,
    /// so whoever subscribes must unsubscribe when destroyed.
    /// </summary>
    public static class Actions
    {
        static Actions() => SessionState.Register(ClearAll);

        /// <summary>Money changed; true when it was earned, false for every other change.</summary>
        public static event Action<bool>? OnMoneyChanged;

        /// <summary>Level progress grew.</summary>
        public static event Action? OnProgressChanged;

        /// <summary>The player switched to another location.</summary>
        public static event Action? OnMapChanged;

        /// <summary>The crowd gained visitors.</summary>
        public static event Action? OnVisitorsCountChange;

        /// <summary>An Ornament upgrade was bought; the location shows its items.</summary>
        public static event Action<bool>? OnEnviromentCountChange;

        /// <summary>A location is to be shown in place of the current building.</summary>
        public static event Action<int>? OnConstructionCompleted;

        /// <summary>The player level rose to the given value.</summary>
        public static event Action<int>? OnLevelChanged;

        /// <summary>The player tapped the site to boost the crew.</summary>
        public static event Action? OnBoostDevelopers;

        /// <summary>The app is quitting.</summary>
        public static event Action? OnApplicationQuit;

        /// <summary>A module was filled to the top.</summary>
        public static event Action? OnModuleBuilded;

        /// <summary>Declared for the cameras; nothing raises it.</summary>
        public static event Action? OnCameraTypeChanged;

        /// <summary>The building may be turned this frame.</summary>
        public static event Action? OnBuildRotate;

        /// <summary>The floor change began; the crew walks home.</summary>
        public static event Action? OnObstacleFloorMoved;

        /// <summary>The app was paused (true) or resumed (false).</summary>
        public static event Action<bool>? OnApplicationPause;

        /// <summary>The app gained (true) or lost (false) focus.</summary>
        public static event Action<bool>? OnApplicationFocus;

        /// <summary>The store is about to be written whole: the last moment to put a value into the same write.</summary>
        public static event Action? OnStorePut;

        public static void RaiseOnMoneyChanged(bool moneyAdded) => OnMoneyChanged?.Invoke(moneyAdded);

        public static void RaiseOnProgressChanged() => OnProgressChanged?.Invoke();

        public static void RaiseOnMapChanged() => OnMapChanged?.Invoke();

        public static void RaiseOnVisitorsCountChange() => OnVisitorsCountChange?.Invoke();

        public static void RaiseOnEnviromentCountChange(bool show) => OnEnviromentCountChange?.Invoke(show);

        public static void RaiseOnConstructionCompleted(int mapIndex) => OnConstructionCompleted?.Invoke(mapIndex);

        public static void RaiseOnLevelChanged(int level) => OnLevelChanged?.Invoke(level);

        public static void RaiseOnBoostDevelopers() => OnBoostDevelopers?.Invoke();

        public static void RaiseOnApplicationQuit() => OnApplicationQuit?.Invoke();

        public static void RaiseOnModuleBuilded() => OnModuleBuilded?.Invoke();

        public static void RaiseOnStorePut() => OnStorePut?.Invoke();

        public static void RaiseOnCameraTypeChanged() => OnCameraTypeChanged?.Invoke();

        public static void RaiseOnBuildRotate() => OnBuildRotate?.Invoke();

        public static void RaiseOnObstacleFloorMoved() => OnObstacleFloorMoved?.Invoke();

        public static void RaiseOnApplicationPause(bool paused) => OnApplicationPause?.Invoke(paused);

        public static void RaiseOnApplicationFocus(bool focused) => OnApplicationFocus?.Invoke(focused);

        /// <summary>Empties every list, as a fresh process starts; only a new game session calls it.</summary>
        internal static void ClearAll()
        {
            OnMoneyChanged = null;
            OnProgressChanged = null;
            OnMapChanged = null;
            OnVisitorsCountChange = null;
            OnEnviromentCountChange = null;
            OnConstructionCompleted = null;
            OnLevelChanged = null;
            OnBoostDevelopers = null;
            OnApplicationQuit = null;
            OnModuleBuilded = null;
            OnCameraTypeChanged = null;
            OnBuildRotate = null;
            OnObstacleFloorMoved = null;
            OnApplicationPause = null;
            OnApplicationFocus = null;
            OnStorePut = null;
        }
    }
}
